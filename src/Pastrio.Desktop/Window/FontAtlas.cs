using Pastrio.Engine.Core;
using Raylib_cs;

namespace Pastrio.Desktop.Window;

/// <summary>
/// The label font rasterised and packed into one atlas image with its mip levels, all on the CPU: a worker makes it
/// while the window opens, and the window thread only uploads it (GL is never touched off that thread).
/// </summary>
sealed unsafe class FontAtlas
{
    /// <summary>Space around each glyph in the atlas, as raylib's own TrueType loader leaves it.</summary>
    const int Padding = 4;

    static readonly Lock Gate = new();
    static Task<FontAtlas?>? _ahead;

    public string Path { get; }
    readonly int _size;
    readonly int[] _codepoints;
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Raylib_cs.Image _image;

    FontAtlas(string path, int size, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image image)
    {
        Path = path;
        _size = size;
        _codepoints = codepoints;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    /// <summary>Starts making the atlas on a worker (the font look-up included).</summary>
    public static void MakeAhead(int size, int[] codepoints)
    {
        lock (Gate)
        {
            if (_ahead != null) return;
            var made = new TaskCompletionSource<FontAtlas?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _ahead = made.Task;
            // A thread of its own: the pool's start would be paid on the caller's thread.
            new Thread(() => made.SetResult(Make(size, codepoints))) { IsBackground = true, Name = "font atlas" }.Start();
        }
    }

    /// <summary>The atlas made ahead when it is the one asked for, else one made now; null when no font file is usable.</summary>
    public static FontAtlas? Take(int size, int[] codepoints)
    {
        Task<FontAtlas?>? ahead;
        lock (Gate)
        {
            ahead = _ahead;
            _ahead = null;
        }
        var made = ahead?.Result;
        if (made != null && made._size == size && made._codepoints.AsSpan().SequenceEqual(codepoints)) return made;
        made?.Free();
        return Make(size, codepoints);
    }

    /// <summary>Uploads the atlas (window thread) and hands glyphs and rectangles to the font, which frees them on unload.</summary>
    public bool TryUpload(out Font font)
    {
        font = default;
        var texture = Raylib.LoadTextureFromImage(_image);
        // The GPU has its copy: the CPU one is not kept.
        Raylib.UnloadImage(_image);
        _image = default;
        if (texture.Id == 0)
        {
            Free();
            return false;
        }
        font = new Font
        {
            BaseSize = _size, GlyphCount = _codepoints.Length, GlyphPadding = Padding,
            Texture = texture, Recs = _recs, Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return true;
    }

    void Free()
    {
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _image = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _codepoints.Length);
        _glyphs = null;
        if (_recs != null) Raylib.MemFree(_recs);
        _recs = null;
    }

    static FontAtlas? Make(int size, int[] codepoints)
    {
        var path = FontLocator.Find();
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Unusable(path); }
        int n = codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, n, FontType.Default);
        if (glyphs == null) return Unusable(path);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, n, size, Padding, 0);
        // Each glyph's own image only serves drawing text into CPU images, which nothing here does.
        for (int i = 0; i < n; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, n);
            if (recs != null) Raylib.MemFree(recs);
            return Unusable(path);
        }
        return new FontAtlas(path, size, codepoints, glyphs, recs, WithMipLevels(atlas));
    }

    static FontAtlas? Unusable(string path)
    {
        Log.Warn($"could not load the font {path}; labels use the built-in font");
        return null;
    }

    /// <summary>
    /// The atlas with its mip levels by 2×2 averages, as the driver would make them: a software GL's first mipmap
    /// generation compiles a blit program, which costs more than the whole atlas takes here. Takes the image.
    /// </summary>
    static Raylib_cs.Image WithMipLevels(Raylib_cs.Image atlas)
    {
        int bpp = atlas.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayscale => 1,
            _ => 0,
        };
        // Another layout keeps one level: the text is then only less smooth when drawn small.
        if (bpp == 0 || atlas.Mipmaps != 1) return atlas;
        int w = atlas.Width, h = atlas.Height, levels = 1;
        long total = (long)w * h * bpp;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * bpp;
        }
        byte* buf = (byte*)Raylib.MemAlloc((uint)total);
        if (buf == null) return atlas;
        Buffer.MemoryCopy(atlas.Data, buf, total, (long)w * h * bpp);
        byte* src = buf;
        for (int sw = w, sh = h; sw > 1 || sh > 1;)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * bpp;
            for (int y = 0; y < dh; y++)
            {
                byte* r0 = src + (long)Math.Min(2 * y, sh - 1) * sw * bpp;
                byte* r1 = src + (long)Math.Min(2 * y + 1, sh - 1) * sw * bpp;
                byte* d = dst + (long)y * dw * bpp;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * bpp, x1 = Math.Min(2 * x + 1, sw - 1) * bpp;
                    for (int c = 0; c < bpp; c++)
                        d[x * bpp + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        var mipped = new Raylib_cs.Image { Data = buf, Width = w, Height = h, Mipmaps = levels, Format = atlas.Format };
        Raylib.UnloadImage(atlas);
        return mipped;
    }
}
