using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>
/// A software renderer pays per triangle, and a board of donuts mostly stands still. Opaque meshes that
/// have not changed for a fifth of a second are drawn once into an image with its depth; later frames copy
/// colour and depth back in one full-screen pass and draw only what moves, correctly hidden behind the
/// still ones. The image is kept up to date in place: a cached renderer that moves or goes is erased by
/// redrawing only its screen rectangle (cleared, with the cached renderers that overlap it), and one that
/// settles is drawn into the image on top. Still renderers that start moving together by a translation
/// alone are drawn from a picture of them instead (StaticLayer.Lift.cs). Only a change of camera, light or
/// size drops the image and draws everything until the scene settles again.
/// </summary>
sealed partial class StaticLayer : IDisposable
{
    // A fifth of a second still: long enough that a run waiting its turn to jump is not cached and
    // erased again, short enough that landed donuts stop costing draws soon after.
    const int SettleFrames = 12;
    const int MinCached = 24;
    const int RebuildGap = 30;
    // A camera (or window size) that has held for this many frames is drawn into a new image: until then every
    // frame draws the whole board, which is the dearest frame there is.
    const int CameraSettleFrames = 2;
    const int JoinEvery = 10;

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

    /// <summary>Direct: draw all; Restore: copy the image; Rebuild: redraw the image whole; Update: mend it, then copy.</summary>
    public enum Mode { Direct, Restore, Rebuild, Update }

    /// <summary>Which opaque items a pass draws.</summary>
    public enum Pass { All, Uncached, Cached, Repair, Added, Capture }

    public sealed class Track
    {
        public Matrix4x4 World;
        public Vector4 Color, Uv;
        public MeshCache.Entry? Gpu;
        public int MeshVersion;
        public uint Texture;
        public int TextureVersion;
        public int Flags;
        public int Stable;
        public int Seen = -10;
        public bool Cached;
        /// <summary>Cached this frame: drawn into the image on top of what it holds.</summary>
        public bool Added;
        /// <summary>Screen rectangle the renderer covered when it was cached.</summary>
        public PixelRect Rect;
        /// <summary>In the lifted group: drawn from its picture, moved, instead of as a mesh.</summary>
        public bool Lifted;
        /// <summary>Lifted this frame: its picture is taken, at <see cref="World"/> (where the image had it).</summary>
        public bool Capture;
        /// <summary>Its item's index in this frame's list.</summary>
        public int Index;
    }

    readonly Dictionary<Renderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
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
    readonly List<Track> _added = new();

    // Rectangles to mend this frame (pixels, origin bottom left). Renderers leaving far apart (a run lifted
    // here, a box sold there) get one each, so the stacks between them are not drawn again.
    const int MaxRepairs = 4;
    readonly PixelRect[] _repairRects = new PixelRect[MaxRepairs];
    int _repairs;
    int _repair;

    public StaticLayer(string screenVs)
    {
        _restore = Raylib.LoadShaderFromMemory(screenVs, RestoreFs);
        _depthLoc = Raylib.GetShaderLocation(_restore, "depthTexture");
        _broken = !Raylib.IsShaderValid(_restore) || _restore.Id == Rlgl.GetShaderIdDefault();
        _lift = Raylib.LoadShaderFromMemory(screenVs, LiftFs);
        _liftDepthLoc = Raylib.GetShaderLocation(_lift, "depthTexture");
        _liftShiftLoc = Raylib.GetShaderLocation(_lift, "shift");
        _liftDepthShiftLoc = Raylib.GetShaderLocation(_lift, "depthShift");
        _liftBroken = !Raylib.IsShaderValid(_lift) || _lift.Id == Rlgl.GetShaderIdDefault();
    }

    public bool Enabled { get; set; } = true;
    /// <summary>Times the image was drawn whole, and mended in place.</summary>
    public int Rebuilds { get; private set; }
    public int Updates { get; private set; }
    /// <summary>Renderers in the cached image (0 when it is not in use).</summary>
    public int CachedCount => _valid ? _cachedCount : 0;

    /// <summary>Rectangles to redraw on an update (pixels, origin bottom left); none when nothing left the image.</summary>
    public int RepairCount => _repairs;
    public bool HasRepair => _repairs > 0;

    /// <summary>Pixels this frame's repair rectangles cover.</summary>
    public long RepairPixels
    {
        get
        {
            long n = 0;
            for (int i = 0; i < _repairs; i++) n += _repairRects[i].Area;
            return n;
        }
    }

    /// <summary>Rectangle <paramref name="i"/>; it also becomes the one <see cref="Pass.Repair"/> selects.</summary>
    public (int x, int y, int w, int h) SelectRepair(int i)
    {
        _repair = i;
        var r = _repairRects[i];
        return (r.X0, r.Y0, r.Width, r.Height);
    }

    /// <summary>Whether an item belongs to a pass of this frame.</summary>
    public bool InPass(in OpaqueItem it, Pass pass)
    {
        var t = it.Track;
        bool cached = t is { Cached: true };
        return pass switch
        {
            Pass.All => true,
            Pass.Uncached => !cached && t is not { Lifted: true },
            Pass.Cached => cached,
            Pass.Repair => cached && t!.Rect.Overlaps(_repairRects[_repair]),
            Pass.Added => cached && t!.Added,
            Pass.Capture => t is { Lifted: true, Capture: true },
            _ => false,
        };
    }

    /// <summary>Decides this frame's mode and marks the items the cached image covers.</summary>
    public Mode Plan(Span<OpaqueItem> items, in Matrix4x4 view, in Matrix4x4 proj, in LightState light, Vector4 background, int w, int h)
    {
        _frame++;
        if (!Enabled || _broken) { Drop(); return Mode.Direct; }
        if (w != _w || h != _h || view != _view || proj != _proj || light != _light || background != _background)
        {
            Drop();
            _camStable = 0;
            _view = view; _proj = proj; _light = light; _background = background;
            if (w != _w || h != _h) Resize(w, h);
        }
        else _camStable++;

        for (int i = 0; i < _added.Count; i++) _added[i].Added = false;
        _added.Clear();
        _repairs = 0;
        var viewProj = view * proj;
        BeginLift(viewProj);

        int cachedSeen = 0, eligible = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (!_tracks.TryGetValue(it.Renderer, out var t))
            {
                t = new Track();
                _tracks[it.Renderer] = t;
            }
            t.Index = i;
            if (t.Lifted && StaysLifted(t, it))
            {
                t.Seen = _frame;
                it.Track = t;
                continue;
            }
            if (t.Cached && t.Seen == _frame - 1 && TryLift(t, it))
            {
                t.Seen = _frame;
                it.Track = t;
                continue;
            }
            bool same = t.Seen == _frame - 1 && t.World == it.Data.World && t.Color == it.Data.Color && t.Uv == it.Data.Uv && t.Gpu == it.Gpu &&
                t.MeshVersion == it.MeshVersion && t.Texture == it.Texture && t.Flags == it.Flags &&
                it.TextureVersion >= 0 && t.TextureVersion == it.TextureVersion;
            if (!same)
            {
                if (t.Cached) Uncache(t);
                t.Stable = 0;
                t.World = it.Data.World; t.Color = it.Data.Color; t.Uv = it.Data.Uv; t.Gpu = it.Gpu;
                t.MeshVersion = it.MeshVersion; t.Texture = it.Texture; t.Flags = it.Flags; t.TextureVersion = it.TextureVersion;
            }
            else t.Stable++;
            t.Seen = _frame;
            it.Track = t;
            if (t.Cached) cachedSeen++;
            if (t.Stable >= SettleFrames) eligible++;
        }
        EndLift(items, w, h);
        // Cached renderers that were not drawn this frame (hidden or gone) leave the image too.
        if (cachedSeen != _cachedCount)
        {
            foreach (var kv in _tracks)
                if (kv.Value.Cached && kv.Value.Seen != _frame) Uncache(kv.Value);
        }

        if (_frame % 600 == 0) Prune();

        if (!_valid)
        {
            bool rebuild = _camStable >= CameraSettleFrames && eligible >= MinCached && _frame - _lastRebuild >= RebuildGap;
            if (!rebuild) return Mode.Direct;
            foreach (var kv in _tracks) kv.Value.Cached = false;
            _cachedCount = 0;
            for (int i = 0; i < items.Length; i++)
            {
                var t = items[i].Track!;
                if (t.Stable < SettleFrames) continue;
                Cache(t, items[i].Mesh, viewProj, w, h);
            }
            _valid = true;
            _lastRebuild = _frame;
            Rebuilds++;
            _repairs = 0;
            return Mode.Rebuild;
        }

        // Settled renderers join the image in groups (landings settle a few frames apart, and each mend of
        // the image costs a pass of its own); the ones that left it are erased by the repair at once.
        bool join = HasRepair || _landed || _frame % JoinEvery == 0;
        for (int i = 0; join && i < items.Length; i++)
        {
            var t = items[i].Track!;
            if (t.Cached || t.Stable < SettleFrames) continue;
            Cache(t, items[i].Mesh, viewProj, w, h);
            t.Added = true;
            _added.Add(t);
        }
        ClipRepairs(w, h);
        if (_added.Count == 0 && !HasRepair) return Mode.Restore;
        Updates++;
        return Mode.Update;
    }

    /// <summary>Forgets the image: everything draws directly until a rebuild.</summary>
    void Drop()
    {
        DropLift();
        if (!_valid && _cachedCount == 0) return;
        _valid = false;
        foreach (var kv in _tracks) kv.Value.Cached = false;
        _cachedCount = 0;
    }

    void Cache(Track t, Pastrio.Engine.Rendering.Mesh mesh, in Matrix4x4 viewProj, int w, int h)
    {
        t.Cached = true;
        _cachedCount++;
        t.Rect = ScreenRect(mesh, t.World * viewProj, w, h);
    }

    void Uncache(Track t)
    {
        t.Cached = false;
        _cachedCount--;
        AddRepair(t.Rect);
    }

    /// <summary>Adds a rectangle to mend: merged into one it touches, else a new one, else into the one that grows least.</summary>
    void AddRepair(PixelRect r)
    {
        if (r.IsEmpty) return;
        int into = -1;
        for (int i = 0; i < _repairs; i++)
            if (_repairRects[i].Touches(r)) { into = i; break; }
        if (into < 0 && _repairs < MaxRepairs)
        {
            _repairRects[_repairs++] = r;
            return;
        }
        if (into < 0)
        {
            long best = long.MaxValue;
            for (int i = 0; i < _repairs; i++)
            {
                long grown = _repairRects[i].Union(r).Area - _repairRects[i].Area;
                if (grown < best) { best = grown; into = i; }
            }
        }
        // The grown rectangle may now touch others: it takes them in.
        var merged = r.Union(_repairRects[into]);
        RemoveRepair(into);
        AddRepair(merged);
    }

    void RemoveRepair(int i) => _repairRects[i] = _repairRects[--_repairs];

    /// <summary>Keeps the rectangles on screen; one left empty is dropped.</summary>
    void ClipRepairs(int w, int h)
    {
        for (int i = _repairs - 1; i >= 0; i--)
        {
            _repairRects[i] = _repairRects[i].Clip(w, h);
            if (_repairRects[i].IsEmpty) RemoveRepair(i);
        }
    }

    /// <summary>Pixels a mesh may touch: its projected bounds, widened for rasterisation; the whole screen when it reaches behind the eye.</summary>
    static PixelRect ScreenRect(Pastrio.Engine.Rendering.Mesh mesh, in Matrix4x4 worldViewProj, int w, int h)
    {
        var c = mesh.boundsCenter;
        var e = mesh.boundsExtents;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = c + new Vector3((k & 1) == 0 ? -e.X : e.X, (k & 2) == 0 ? -e.Y : e.Y, (k & 4) == 0 ? -e.Z : e.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1), worldViewProj);
            if (clip.W <= 1e-5f) return new PixelRect(0, 0, w, h);
            float px = (clip.X / clip.W * 0.5f + 0.5f) * w, py = (clip.Y / clip.W * 0.5f + 0.5f) * h;
            minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py);
        }
        return new PixelRect(
            (int)MathF.Floor(Math.Clamp(minX, -1, w + 1)) - 2, (int)MathF.Floor(Math.Clamp(minY, -1, h + 1)) - 2,
            (int)MathF.Ceiling(Math.Clamp(maxX, -1, w + 1)) + 2, (int)MathF.Ceiling(Math.Clamp(maxY, -1, h + 1)) + 2);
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

    void Resize(int w, int h)
    {
        Release();
        _w = w;
        _h = h;
        if (!RectTarget.Load(w, h, depth: true, out _target))
        {
            Log.Warn("static scene cache unavailable; every frame draws all meshes");
            _broken = true;
            Release();
        }
    }

    void Release()
    {
        if (_target.Id == 0) return;
        RectTarget.Unload(ref _target);
        Drop();
    }

    void Prune()
    {
        foreach (var kv in _tracks)
            if (_frame - kv.Value.Seen > 600) _tracks.Remove(kv.Key);
    }

    public void Dispose()
    {
        Release();
        _liftPicture.Dispose();
        Raylib.UnloadShader(_restore);
        Raylib.UnloadShader(_lift);
    }
}
