using System.Collections;
using System.Numerics;
using Pastrio.Engine;

public enum EffLayer
{
    World = 0,
    UI = 1,
    UIBack = 2,
}
