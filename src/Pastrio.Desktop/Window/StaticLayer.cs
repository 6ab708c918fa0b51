using System.Numerics;
using Pastrio.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Pastrio.Desktop.Window;

/// <summary>Light and view a cached image depends on.</summary>
readonly record struct LightState(Vector3 Direction, Vector3 Color, float Ambient);

/// <summary>
/// A software renderer pays per triangle, and a board of donuts mostly stands still. Opaque meshes that
/// have not changed for half a second are drawn once into an image with its depth; later frames copy
/// colour and depth back in one full-screen pass and draw only what moves, correctly hidden behind the
/// still ones. Any change to a cached renderer, the camera or the light falls back to drawing everything
/// until the scene settles again.
/// </summary>
sealed class StaticLayer : IDisposable
{
    const int SettleFrames = 30;
    const int MinCached = 24;
    const int RebuildGap = 30;

    const string RestoreFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = texelFetch(depthTexture, p, 0).r;
        }
        """;

    public enum Mode { Direct, Restore, Rebuild }

    public sealed class Track
    {
        public Matrix4x4 World;
        public Vector4 Color;
        public MeshCache.Entry? Gpu;
        public int MeshVersion;
        public uint Texture;
        public int TextureVersion;
        public int Flags;
        public int Stable;
        public int Seen = -10;
        public bool Cached;
    }

    readonly Dictionary<Renderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> _dead = new();
    readonly Shader _restore;
    readonly int _depthLoc;
    RenderTexture2D _target;
    int _w, _h;
    Matrix4x4 _view, _proj;
    LightState _light;
    Vector4 _background;
    bool _valid;
    bool _broken;
    int _cachedCount;
    int _frame;
    int _lastRebuild = -1000;
    int _camStable;

    public StaticLayer(string screenVs)
    {
        _restore = Raylib.LoadShaderFromMemory(screenVs, RestoreFs);
        _depthLoc = Raylib.GetShaderLocation(_restore, "depthTexture");
        _broken = !Raylib.IsShaderValid(_restore) || _restore.Id == Rlgl.GetShaderIdDefault();
    }

    public bool Enabled { get; set; } = true;
    /// <summary>Renderers in the cached image (0 when it is not in use).</summary>
    public int CachedCount => _valid ? _cachedCount : 0;

    /// <summary>Decides this frame's mode and marks the items the cached image covers.</summary>
    public Mode Plan(Span<OpaqueItem> items, in Matrix4x4 view, in Matrix4x4 proj, in LightState light, Vector4 background, int w, int h)
    {
        _frame++;
        if (!Enabled || _broken) { _valid = false; return Mode.Direct; }
        if (w != _w || h != _h || view != _view || proj != _proj || light != _light || background != _background)
        {
            _valid = false;
            _camStable = 0;
            _view = view; _proj = proj; _light = light; _background = background;
            if (w != _w || h != _h) Resize(w, h);
        }
        else _camStable++;

        int cachedSeen = 0, eligible = 0, eligibleUncached = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (!_tracks.TryGetValue(it.Renderer, out var t))
            {
                t = new Track();
                _tracks[it.Renderer] = t;
            }
            bool same = t.Seen == _frame - 1 && t.World == it.Data.World && t.Color == it.Data.Color && t.Gpu == it.Gpu &&
                t.MeshVersion == it.MeshVersion && t.Texture == it.Texture && t.Flags == it.Flags &&
                it.TextureVersion >= 0 && t.TextureVersion == it.TextureVersion;
            if (!same)
            {
                if (t.Cached) _valid = false;
                t.Cached = false;
                t.Stable = 0;
                t.World = it.Data.World; t.Color = it.Data.Color; t.Gpu = it.Gpu;
                t.MeshVersion = it.MeshVersion; t.Texture = it.Texture; t.Flags = it.Flags; t.TextureVersion = it.TextureVersion;
            }
            else t.Stable++;
            t.Seen = _frame;
            it.Track = t;
            if (t.Cached) cachedSeen++;
            if (t.Stable >= SettleFrames) { eligible++; if (!t.Cached) eligibleUncached++; }
        }
        // A cached renderer that was not drawn this frame is gone from the image's truth.
        if (cachedSeen != _cachedCount) _valid = false;

        if (_frame % 600 == 0) Prune();

        bool rebuild = _camStable >= SettleFrames && eligible >= MinCached && (!_valid || eligibleUncached > 0) &&
            _frame - _lastRebuild >= RebuildGap;
        if (rebuild)
        {
            foreach (var kv in _tracks) kv.Value.Cached = false;
            for (int i = 0; i < items.Length; i++) items[i].Track!.Cached = items[i].Track!.Stable >= SettleFrames;
            _cachedCount = eligible;
            _valid = true;
            _lastRebuild = _frame;
            return Mode.Rebuild;
        }
        return _valid ? Mode.Restore : Mode.Direct;
    }

    /// <summary>The image the cached renderers are drawn into on a rebuild.</summary>
    public RenderTexture2D Target => _target;

    /// <summary>Copies the cached colour and depth onto the current framebuffer.</summary>
    public void Restore(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Raylib.BeginShaderMode(_restore);
        Raylib.SetShaderValueTexture(_restore, _depthLoc, _target.Depth);
        Gfx.ScreenQuad(_target.Texture.Id, RColor.White, 0, 0, w, h, 0, 1, 1, 0);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    unsafe void Resize(int w, int h)
    {
        Release();
        _w = w;
        _h = h;
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 },
        };
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Log.Warn("static scene cache unavailable; every frame draws all meshes");
            _broken = true;
            Release();
        }
    }

    unsafe void Release()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        _target = default;
        _valid = false;
    }

    void Prune()
    {
        _dead.Clear();
        foreach (var kv in _tracks)
            if (_frame - kv.Value.Seen > 600) _dead.Add(kv.Key);
        foreach (var r in _dead) _tracks.Remove(r);
        _dead.Clear();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_restore);
    }
}
