/*
 * Describes a rectangle by one corner and its size; the maxima, centre and size are computed on
 * each read.
 */
using System.Numerics;

namespace Pastrio.Engine.Rendering;

public struct Rect(float x, float y, float width, float height)
{
    public float x = x, y = y, width = width, height = height;
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    /// <summary>
    /// Edges count as inside, so neighbouring rectangles both contain a point on their shared edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {width}, {height})");
}
