using System.Numerics;

namespace Pastrio.Engine;

public struct Color32(byte r, byte g, byte b, byte a)
{
    public byte r = r, g = g, b = b, a = a;
}
