namespace Pastrio.Desktop.Window;

/// <summary>A screen rectangle in pixels, origin bottom left, the far edges outside it.</summary>
readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    /// <summary>Nothing: the union with it is the other rectangle.</summary>
    public static readonly PixelRect None = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool Overlaps(in PixelRect o) => X0 < o.X1 && X1 > o.X0 && Y0 < o.Y1 && Y1 > o.Y0;
    /// <summary>Overlapping or sharing an edge.</summary>
    public bool Touches(in PixelRect o) => X0 <= o.X1 && X1 >= o.X0 && Y0 <= o.Y1 && Y1 >= o.Y0;
    public PixelRect Union(in PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public PixelRect Clip(int w, int h) => new(Math.Max(X0, 0), Math.Max(Y0, 0), Math.Min(X1, w), Math.Min(Y1, h));
    public bool Inside(int w, int h) => X0 >= 0 && Y0 >= 0 && X1 <= w && Y1 <= h;
}
