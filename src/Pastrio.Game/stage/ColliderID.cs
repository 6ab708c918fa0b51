using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine;

public enum ColliderID
{
    undefined = 0,
    stackPos = 1,
    donut = 2,
}
