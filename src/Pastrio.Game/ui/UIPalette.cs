using Pastrio.Engine;

/// <summary>The colours the screens share, so that every panel, caption and button agrees.</summary>
public static class UIPalette
{
    public static readonly Color Ink = UIBuilder.Rgb(107, 62, 58);
    public static readonly Color Cream = UIBuilder.Rgb(255, 253, 248);
    public static readonly Color Pink = UIBuilder.Rgb(255, 133, 170);
    public static readonly Color PinkDark = UIBuilder.Rgb(214, 86, 128);
    public static readonly Color Sky = UIBuilder.Rgb(140, 200, 234);
    public static readonly Color Lilac = UIBuilder.Rgb(186, 160, 226);
    /// <summary>The veil behind a popup.</summary>
    public static readonly Color Dim = new(0.25f, 0.12f, 0.18f, 0.55f);
}
