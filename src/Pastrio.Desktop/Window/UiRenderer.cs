using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.UI;
using Raylib_cs;
using EColor = Pastrio.Engine.Rendering.Color;
using Image = Pastrio.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>
/// The UI canvas over the 3D image: images (sprite or plain, rounded, filled) and text labels, back to front.
/// Engine rectangles have their origin bottom left; raylib's screen has it top left.
/// </summary>
sealed class UiRenderer : IDisposable
{
    /// <summary>Glyph size the font atlas is rasterised at; labels scale from it.</summary>
    const int FontBaseSize = 64;
    const float PressedShade = 0.78f;
    /// <summary>
    /// Distance from one line's top to the next, as a multiple of the glyph size.
    /// </summary>
    const float LineAdvance = 1.12f;

    /// <summary>A label's lines as null-terminated UTF-8; the buffers are kept and reused as the text changes.</summary>
    sealed class TextLayout
    {
        /// <summary>
        /// The string instance last laid out, compared by reference.
        /// </summary>
        public string? Source;
        /// <summary>
        /// May be longer than Count after a text loses lines; entries past Count are leftovers.
        /// </summary>
        public byte[]?[] Lines = [];
        /// <summary>
        /// Measured at the font's base size, so a change of label size needs no new layout.
        /// </summary>
        public float[] Widths = [];
        public int Count;
    }

    readonly TextureCache _textures;
    readonly Font _font;
    /// <summary>
    /// True only for an uploaded atlas. raylib's default font is its own and must not be unloaded
    /// here.
    /// </summary>
    readonly bool _ownFont;
    /// <summary>
    /// Gap between glyphs as a share of the text size; stays 0 with the uploaded font.
    /// </summary>
    readonly float _spacingRatio;
    readonly List<Graphic> _draw = new(256);
    /// <summary>
    /// Holds labels weakly, so a cached layout does not keep a discarded label alive.
    /// </summary>
    readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    /// <summary>
    /// Scratch for DrawRadial, which needs at most nine points: the start, seven keys and the end.
    /// </summary>
    readonly Vector2[] _fan = new Vector2[10];

    public UiRenderer(TextureCache textures)
    {
        _textures = textures;
        // Size and character set match those in PrepareFontAhead. A null atlas falls through to
        // the built-in font without a warning.
        var atlas = FontAtlas.Take(FontBaseSize, Codepoints());
        if (atlas != null)
        {
            if (atlas.TryUpload(out var f))
            {
                _font = f;
                _ownFont = true;
                _fontName = atlas.Path;
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Log.Warn($"could not load the font {atlas.Path}; labels use the built-in font");
            }
        }
        if (!_ownFont)
        {
            _font = Raylib.GetFontDefault();
            // The same tenth of the size that raylib's DrawText uses: 2 pixels at size 20.
            _spacingRatio = 0.1f;
        }
    }

    /// <summary>Starts rasterising the label font on a worker, so the window's start does not wait for it.</summary>
    public static void PrepareFontAhead() => FontAtlas.MakeAhead(FontBaseSize, Codepoints());

    readonly string? _fontName;

    public string FontName => _fontName ?? "built-in";

    /// <summary>
    /// Printable ASCII and Latin-1 without the control ranges, plus the symbols below. A character
    /// outside the set has no glyph in the atlas.
    /// </summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols casual texts use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715, 0x221E, 0x00D7]);
        return list.ToArray();
    }

    public void Draw(int screenW, int screenH)
    {
        Ui.CollectDrawList(_draw);
        for (int i = 0; i < _draw.Count; i++)
        {
            switch (_draw[i])
            {
                case Image img: DrawImage(img, screenH); break;
                case Text txt: DrawText(txt, screenH); break;
            }
        }
        // Lets go of the graphics while keeping the list's capacity for the next frame.
        _draw.Clear();
    }

    /// <summary>The smallest text the window draws at rest, in pixels: a small window's labels stay legible.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>A label's drawn size: its canvas size on this window, at least <see cref="MinTextPixels"/>, times
    /// the scale its transforms animate (a pop-in from nothing still starts from nothing).</summary>
    internal static float TextPixels(float fontSize, RectTransform rt)
    {
        rt.GetCanvasTransform(out var s, out _);
        float k = rt.canvas?.scaleFactor ?? 1f;
        return MathF.Max(fontSize * k, MinTextPixels) * MathF.Abs(s.Y);
    }

    /// <summary>
    /// Screen pixels per canvas unit, taken from the vertical scale alone: a scale of 1.5 under a
    /// canvas factor of 2 gives 3. The absolute value keeps sizes positive for flipped elements.
    /// </summary>
    static float PixelScale(RectTransform rt)
    {
        rt.GetCanvasTransform(out var s, out _);
        float k = rt.canvas?.scaleFactor ?? 1f;
        return MathF.Abs(s.Y) * k;
    }

    void DrawImage(Image img, int screenH)
    {
        var r = img.rectTransform.ScreenRect;
        if (r.width <= 0 || r.height <= 0) return;
        var color = img.EffectiveColor;
        if (img.GetComponent<Button>() is { } button)
        {
            if (button.IsPressed) color = Shade(color);
            else if (button.IsHovered && color.a > 0.002f)
            {
                // A hovered button stands in a soft light halo of its own shape, a few pixels wide.
                float pad = MathF.Max(3f, MathF.Min(r.width, r.height) * 0.07f);
                DrawShape(img, screenH, Gfx.ToRl(HoverHalo), pad);
            }
        }
        if (color.a <= 0.002f) return;
        DrawShape(img, screenH, Gfx.ToRl(color), 0);
    }

    static readonly EColor HoverHalo = new(1f, 1f, 1f, 0.85f);

    /// <summary>The image's shape (sprite, fill, rounded rectangle) in one colour, grown by <paramref name="pad"/> pixels each side.</summary>
    void DrawShape(Image img, int screenH, RColor c, float pad)
    {
        var rt = img.rectTransform;
        var r = rt.ScreenRect;

        // Rectangle in raylib space and its texture coordinates.
        float x0 = r.x - pad, x1 = r.xMax + pad, yTop = screenH - r.yMax - pad, yBottom = screenH - r.y + pad;
        float u0 = 0, u1 = 1, vBottom = 0, vTop = 1;
        uint tex = _textures.White;
        var sprite = img.sprite;
        if (sprite != null)
        {
            tex = _textures.Get(sprite.texture).Id;
            float tw = Math.Max(1, sprite.texture.width), th = Math.Max(1, sprite.texture.height);
            var sr = sprite.rect;
            u0 = sr.xMin / tw; u1 = sr.xMax / tw;
            vBottom = sr.yMin / th; vTop = sr.yMax / th;
            if (img.preserveAspect && sr.height > 0 && sr.width > 0)
            {
                float aspect = sr.width / sr.height;
                float w = x1 - x0, h = yBottom - yTop;
                if (w / h > aspect) { float nw = h * aspect; x0 += (w - nw) / 2; x1 = x0 + nw; }
                else { float nh = w / aspect; yTop += (h - nh) / 2; yBottom = yTop + nh; }
            }
        }

        if (img.type == ImageType.Filled && img.fillAmount < 1f)
        {
            float f = img.fillAmount;
            if (f <= 0) return;
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                    x1 = x0 + (x1 - x0) * f;
                    u1 = u0 + (u1 - u0) * f;
                    break;
                case FillMethod.Vertical:
                    yTop = yBottom - (yBottom - yTop) * f;
                    vTop = vBottom + (vTop - vBottom) * f;
                    break;
                default:
                    DrawRadial(tex, c, x0, yTop, x1, yBottom, u0, vTop, u1, vBottom, f, img.fillClockwise);
                    return;
            }
        }

        if (sprite == null && img.cornerRadius > 0)
        {
            float w = x1 - x0, h = yBottom - yTop;
            float radius = img.cornerRadius * PixelScale(rt) + pad;
            float roundness = Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(w, h)), 0, 1);
            Raylib.DrawRectangleRounded(new Rectangle(x0, yTop, w, h), roundness, 8, c);
            return;
        }
        Gfx.ScreenQuad(tex, c, x0, yTop, x1, yBottom, u0, vTop, u1, vBottom);
    }

    /// <summary>A pie of the rectangle from 12 o'clock: one fan triangle per straight stretch of the border.</summary>
    void DrawRadial(uint tex, RColor c, float x0, float yTop, float x1, float yBottom,
        float u0, float vTop, float u1, float vBottom, float fill, bool clockwise)
    {
        float hw = (x1 - x0) / 2, hh = (yBottom - yTop) / 2;
        if (hw <= 0 || hh <= 0) return;
        float cx = x0 + hw, cy = yTop + hh;
        float end = fill * MathF.Tau;
        // Angle from 12 o'clock to the top corner, 45 degrees for a square.
        float corner = MathF.Atan2(hw, hh);
        int n = 0;
        _fan[n++] = Border(0);
        // Border corners and edge middles between 12 o'clock and the end angle.
        ReadOnlySpan<float> keys = [corner, MathF.PI / 2, MathF.PI - corner, MathF.PI, MathF.PI + corner, 1.5f * MathF.PI, MathF.Tau - corner];
        // Keys ascend, so the fan stays in order. The strict test avoids a doubled point: a square
        // filled to 0.25 ends at 90 degrees and gets the points 0, 45 and 90, hence two triangles.
        foreach (var k in keys)
            if (k < end) _fan[n++] = Border(k);
        _fan[n++] = Border(end);
        var centre = new Vector2(cx, cy);
        var tc = Uv(Vector2.Zero);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = _fan[i];
            var b = _fan[i + 1];
            Gfx.Triangle2D(tex, c, centre, tc, new Vector2(cx + a.X, cy - a.Y), Uv(a), new Vector2(cx + b.X, cy - b.Y), Uv(b));
        }

        // Point on the border in the direction of the angle (y up, relative to the centre).
        Vector2 Border(float angle)
        {
            // Counterclockwise only mirrors x; the border is symmetric, so the same keys serve
            // both directions.
            float dx = MathF.Sin(angle) * (clockwise ? 1 : -1), dy = MathF.Cos(angle);
            // The nearer edge along the direction decides. With half sizes of 50, 45 degrees gives
            // 50 / 0.707 = 70.7 and lands on the corner (50, 50). A component near zero never
            // reaches its edge and is left out of the division.
            float t = MathF.Min(MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx), MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy));
            return new Vector2(dx * t, dy * t);
        }

        // Maps the centre-relative point, y up, onto the sprite's part of the texture; the centre
        // itself gets the middle.
        Vector2 Uv(Vector2 p) => new(u0 + (u1 - u0) * (p.X + hw) / (2 * hw), vBottom + (vTop - vBottom) * (p.Y + hh) / (2 * hh));
    }

    unsafe void DrawText(Text t, int screenH)
    {
        var s = t.text;
        if (string.IsNullOrEmpty(s)) return;
        var color = t.EffectiveColor;
        if (color.a <= 0.002f) return;
        var layout = Layout(t, s);
        if (layout.Count == 0) return;

        var rt = t.rectTransform;
        var r = rt.ScreenRect;
        if (!Fit(t, layout, screenH, out float px, out _, out float y, out float total)) return;
        float k = px / _font.BaseSize;
        int n = layout.Count;
        float spacing = px * _spacingRatio;
        var c = Gfx.ToRl(color);
        var oc = t.outlineColor;
        bool outline = oc.a > 0.002f;
        var ocRl = outline ? Gfx.ToRl(oc.WithAlpha(oc.a * (t.color.a > 0 ? color.a / t.color.a : 1))) : default;
        float thick = MathF.Max(1f, px / 16f);

        for (int i = 0; i < n; i++, y += px * LineAdvance)
        {
            float w = layout.Widths[i] * k;
            float x = t.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - w,
                _ => r.x + (r.width - w) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (byte* p = layout.Lines[i])
            {
                if (outline)
                {
                    for (int d = 0; d < 8; d++)
                    {
                        float a = d * MathF.PI / 4;
                        Raylib.DrawTextEx(_font, (sbyte*)p, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thick, px, spacing, ocRl);
                    }
                }
                Raylib.DrawTextEx(_font, (sbyte*)p, pos, px, spacing, c);
            }
        }
    }

    /// <summary>The size a label is drawn at and where its lines start: its <see cref="TextPixels"/>, made smaller
    /// when its widest line would overrun the box, as measured with the font at hand (the built-in pixel font runs
    /// wider than the shipped one): text never spills over what sits beside it.</summary>
    bool Fit(Text t, TextLayout layout, int screenH, out float px, out float widest, out float y, out float total)
    {
        var rt = t.rectTransform;
        var r = rt.ScreenRect;
        px = TextPixels(t.fontSize, rt);
        widest = 0;
        y = total = 0;
        if (px < 1f) return false;
        float k = px / _font.BaseSize;
        int n = layout.Count;
        for (int i = 0; i < n; i++) widest = MathF.Max(widest, layout.Widths[i]);
        if (r.width > 0 && widest * k > r.width) px *= r.width / (widest * k);
        widest *= px / _font.BaseSize;
        total = px + (n - 1) * px * LineAdvance;
        float top = screenH - r.yMax, bottom = screenH - r.y;
        y = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => top,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => bottom - total,
            _ => top + (bottom - top - total) / 2,
        };
        return true;
    }

    /// <summary>One drawn label as the window lays it out: its path, its box and the text's extent, window pixels
    /// from the top left, and the size its glyphs are drawn at.</summary>
    internal readonly record struct LabelExtent(string Path, Rect Box, Rect TextRect, float Pixels);

    /// <summary>Every label the next frame draws (visible, not empty), laid out as <see cref="DrawText"/> lays it out.</summary>
    internal List<LabelExtent> MeasureLabels(int screenH)
    {
        var list = new List<LabelExtent>();
        var draw = new List<Graphic>();
        Ui.CollectDrawList(draw);
        foreach (var g in draw)
        {
            if (g is not Text t || string.IsNullOrEmpty(t.text) || t.EffectiveColor.a <= 0.002f) continue;
            var layout = Layout(t, t.text);
            if (layout.Count == 0 || !Fit(t, layout, screenH, out float px, out float widest, out float y, out float total)) continue;
            var r = t.rectTransform.ScreenRect;
            float x = t.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - widest,
                _ => r.x + (r.width - widest) / 2,
            };
            var box = new Rect(r.x, screenH - r.yMax, r.width, r.height);
            list.Add(new LabelExtent(PathOf(t.transform), box, new Rect(x, y, widest, total), px));
        }
        return list;
    }

    static string PathOf(Pastrio.Engine.Scene.Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p.sceneObject.GetComponent<Canvas>() == null; p = p.parent) parts.Add(p.sceneObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Lines of a label as UTF-8 with their widths at the base size; rebuilt only when the string changes.</summary>
    unsafe TextLayout Layout(Text t, string s)
    {
        if (!_layouts.TryGetValue(t, out var layout))
        {
            layout = new TextLayout();
            _layouts.AddOrUpdate(t, layout);
        }
        // Strings are immutable, so the same instance means the same text. An equal text in a new
        // instance is laid out again.
        if (ReferenceEquals(layout.Source, s)) return layout;
        layout.Source = s;
        // Counting texts change every frame: lay them out into the label's kept buffers.
        var text = StripMarkup(s).AsSpan();
        // A trailing newline counts as a further, empty line, which affects vertical alignment.
        int count = text.Count('\n') + 1;
        if (layout.Lines.Length < count)
        {
            Array.Resize(ref layout.Lines, count);
            Array.Resize(ref layout.Widths, count);
        }
        layout.Count = count;
        for (int i = 0; i < count; i++)
        {
            int nl = text.IndexOf('\n');
            var line = (nl < 0 ? text : text[..nl]).TrimEnd('\r');
            text = nl < 0 ? ReadOnlySpan<char>.Empty : text[(nl + 1)..];
            int size = Encoding.UTF8.GetByteCount(line) + 1;
            var bytes = layout.Lines[i];
            // The 32 byte minimum lets short texts grow a little without a new buffer.
            if (bytes == null || bytes.Length < size) layout.Lines[i] = bytes = new byte[Math.Max(size, 32)];
            int written = Encoding.UTF8.GetBytes(line, bytes);
            // The buffer may still hold a longer earlier text, which would show without this
            // terminator.
            bytes[written] = 0;
            fixed (byte* p = bytes)
                layout.Widths[i] = Raylib.MeasureTextEx(_font, (sbyte*)p, _font.BaseSize, _font.BaseSize * _spacingRatio).X;
        }
        return layout;
    }

    /// <summary>Drops simple rich-text tags (colour, size, bold, italic); their styling is not drawn.</summary>
    static string StripMarkup(string s)
    {
        // Texts without tags, and without any '<', skip the copy.
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    // Dropping the slash lets closing tags match as well: "<color=red>Hi</color>"
                    // becomes "Hi". Unknown tags such as "<br>", and a '<' with no '>' after it,
                    // stay in the text.
                    var tag = s.AsSpan(i + 1, close - i - 1).TrimStart('/');
                    if (tag.StartsWith("color", StringComparison.OrdinalIgnoreCase) || tag.StartsWith("size", StringComparison.OrdinalIgnoreCase) ||
                        tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("i", StringComparison.OrdinalIgnoreCase))
                    {
                        // The loop's increment then steps past the '>'.
                        i = close;
                        continue;
                    }
                }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Alpha is left alone, so a pressed button darkens without becoming more transparent.
    /// </summary>
    static EColor Shade(EColor c) => new(c.r * PressedShade, c.g * PressedShade, c.b * PressedShade, c.a);

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
