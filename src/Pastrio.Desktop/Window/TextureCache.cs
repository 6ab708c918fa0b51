using Pastrio.Engine.Rendering;
using Raylib_cs;
using ERenderTexture = Pastrio.Engine.Rendering.RenderTexture;
using ETexture2D = Pastrio.Engine.Rendering.Texture2D;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Pastrio.Desktop.Window;

/// <summary>
/// GPU copies of engine textures by reference: CPU images are uploaded again when their version changes;
/// render textures get a framebuffer, cleared when the engine asks.
/// </summary>
sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public RTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = -1;
        public int LastUsed;
    }

    readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _frame;

    /// <summary>raylib's 1×1 white texture: untextured surfaces.</summary>
    public uint White { get; } = Rlgl.GetTextureIdDefault();

    /// <summary>A soft round spot for particles and default brush stamps.</summary>
    public RTexture SoftCircle { get; }

    public TextureCache()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        SoftCircle = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(SoftCircle, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(SoftCircle, TextureWrap.Clamp);
    }

    /// <summary>GPU texture for an engine texture (null: white). Call outside 3D and texture modes: may create or clear targets.</summary>
    public RTexture Get(Texture? t)
    {
        if (t == null) return new RTexture { Id = White, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!_entries.TryGetValue(t, out var e))
        {
            e = new Entry();
            _entries[t] = e;
        }
        e.LastUsed = _frame;
        switch (t)
        {
            case ETexture2D cpu when e.Version != cpu.Version:
                Upload(e, cpu);
                break;
            case ERenderTexture rt:
                if (!e.IsTarget)
                {
                    e.Target = Raylib.LoadRenderTexture(rt.width, rt.height);
                    e.Texture = e.Target.Texture;
                    e.IsTarget = true;
                    Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
                    rt.ClearRequested = true;
                }
                if (rt.ClearRequested)
                {
                    Raylib.BeginTextureMode(e.Target);
                    Raylib.ClearBackground(Gfx.ToRl(rt.ClearColor));
                    Raylib.EndTextureMode();
                    rt.ClearRequested = false;
                }
                break;
        }
        return e.Texture;
    }

    /// <summary>The framebuffer behind an engine render texture (created on first use).</summary>
    public RenderTexture2D Target(ERenderTexture rt)
    {
        Get(rt);
        return _entries[rt].Target;
    }

    static unsafe void Upload(Entry e, ETexture2D cpu)
    {
        fixed (Color32* p = cpu.Pixels)
        {
            if (e.Texture.Id == 0)
            {
                // Rows go up bottom first, which is how GL addresses them: texture v = 0 is the bottom row.
                uint id = Rlgl.LoadTexture(p, cpu.width, cpu.height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new RTexture { Id = id, Width = cpu.width, Height = cpu.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            }
            else
            {
                Rlgl.UpdateTexture(e.Texture.Id, 0, 0, cpu.width, cpu.height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        Raylib.SetTextureFilter(e.Texture, cpu.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Texture, cpu.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Version = cpu.Version;
    }

    /// <summary>Called once per frame: frees images nothing used for ten seconds (render targets keep their content).</summary>
    public void EndFrame()
    {
        if (++_frame % 600 != 0) return;
        // Removing while enumerating is allowed for Dictionary and needs no list that would grow here.
        foreach (var kv in _entries)
        {
            if (kv.Value.IsTarget || _frame - kv.Value.LastUsed <= 600) continue;
            Release(kv.Value);
            _entries.Remove(kv.Key);
        }
    }

    static void Release(Entry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        e.Texture = default;
        e.IsTarget = false;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
        Raylib.UnloadTexture(SoftCircle);
    }
}
