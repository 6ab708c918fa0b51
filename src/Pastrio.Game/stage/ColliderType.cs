using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine;

public enum ColliderType
{
    undefined = 0,
}
