/*
 * Packs a colour into four bytes, as Texture2D stores its pixels.
 */
namespace Pastrio.Engine.Rendering;

public struct Color32(byte r, byte g, byte b, byte a)
{
    public byte r = r, g = g, b = b, a = a;
}
