using System.Globalization;
using Pastrio.Engine;

public enum ProgressState
{
    Undefined = 0,
    None = 1,
    Next = 2,
    Cleared = 3,
}
