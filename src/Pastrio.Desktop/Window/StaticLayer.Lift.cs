using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>
/// The lifted group: still renderers that start moving together by a pure translation (a plate shaking with its
/// whole stack) leave the image once, their picture with its depth is taken, and while they keep moving by one
/// shared offset that picture is drawn moved instead of their meshes. Under an orthographic camera a translation
/// moves every pixel and depth by the same amount, so only the rounding to whole pixels differs. Anything else
/// (one of them turning, moving apart, hiding, the camera changing) puts them all back to plain drawing; once
/// the offset has held for the settle time they join the image where they stand.
/// </summary>
sealed partial class StaticLayer
{
    // Below this many a picture costs more than the meshes it stands for.
    const int MinLifted = 12;
    // Translations closer than this (world units) are one and the same offset.
    const float SameOffset = 1e-4f;

    const string LiftFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec2 shift;
        uniform float depthShift;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy - shift);
            vec4 c = texelFetch(texture0, p, 0);
            if (c.a < 0.5) discard;
            finalColor = vec4(c.rgb, 1.0);
            gl_FragDepth = texelFetch(depthTexture, p, 0).r + depthShift;
        }
        """;

    readonly Shader _lift;
    readonly int _liftDepthLoc, _liftShiftLoc, _liftDepthShiftLoc;
    readonly bool _liftBroken;
    readonly RectTarget _liftPicture = new(depth: true);
    readonly List<Track> _lifted = new();
    bool _ortho, _forming, _capture, _landing, _landed, _liftOff;
    Vector3 _offset, _frameOffset;
    bool _frameOffsetSet;
    int _liftStable, _liftSeen;
    PixelRect _liftRect;
    Matrix4x4 _liftViewProj;

    /// <summary>Frames drawn with a lifted group (tests and the benchmark trace).</summary>
    public int LiftedFrames { get; private set; }
    /// <summary>Renderers in the lifted group this frame.</summary>
    public int LiftedCount => _lifted.Count;
    /// <summary>The group's picture is taken this frame (before the image is copied).</summary>
    public bool NeedsCapture => _capture;
    /// <summary>The picture: the group's rectangle (<see cref="LiftRect"/>) from its bottom left corner.</summary>
    public RectTarget LiftPicture => _liftPicture;
    public (int x, int y, int w, int h) LiftRect => (_liftRect.X0, _liftRect.Y0, _liftRect.Width, _liftRect.Height);

    void BeginLift(in Matrix4x4 viewProj)
    {
        // An affine projection (no perspective divide) moves all depths alike.
        _ortho = viewProj.M14 == 0 && viewProj.M24 == 0 && viewProj.M34 == 0 && viewProj.M44 != 0;
        _liftViewProj = viewProj;
        _capture = false;
        _landed = false;
        _forming = false;
        _frameOffsetSet = false;
        _liftSeen = 0;
        _liftOff = false;
        _landing = _lifted.Count > 0 && _liftStable >= SettleFrames;
        for (int i = 0; i < _lifted.Count; i++) _lifted[i].Capture = false;
    }

    static bool SameLook(Track t, in OpaqueItem it) =>
        t.Color == it.Data.Color && t.Uv == it.Data.Uv && t.Gpu == it.Gpu && t.MeshVersion == it.MeshVersion &&
        t.Texture == it.Texture && t.Flags == it.Flags && it.TextureVersion >= 0 && t.TextureVersion == it.TextureVersion;

    /// <summary>The move from <paramref name="from"/> to <paramref name="to"/> when it is a translation alone.</summary>
    static bool Translation(in Matrix4x4 from, in Matrix4x4 to, out Vector3 offset)
    {
        offset = to.Translation - from.Translation;
        return from.M11 == to.M11 && from.M12 == to.M12 && from.M13 == to.M13 &&
               from.M21 == to.M21 && from.M22 == to.M22 && from.M23 == to.M23 &&
               from.M31 == to.M31 && from.M32 == to.M32 && from.M33 == to.M33 &&
               from.M14 == to.M14 && from.M24 == to.M24 && from.M34 == to.M34 && from.M44 == to.M44;
    }

    bool SharesOffset(Vector3 offset)
    {
        if (!_frameOffsetSet)
        {
            _frameOffset = offset;
            _frameOffsetSet = true;
            return true;
        }
        return Vector3.DistanceSquared(offset, _frameOffset) <= SameOffset * SameOffset;
    }

    /// <summary>A member of the group this frame: seen, looking the same, moved by the group's offset.</summary>
    bool StaysLifted(Track t, in OpaqueItem it)
    {
        _liftSeen++;
        if (_landing || t.Seen != _frame - 1 || !SameLook(t, it) || !Translation(t.World, it.Data.World, out var offset) || !SharesOffset(offset))
        {
            // Landing (the offset has held) or breaking up: every member goes back to the plain path in EndLift.
            _liftOff = true;
            return false;
        }
        return true;
    }

    /// <summary>Lifts a cached renderer that has just moved by a translation alone (a group forms in one frame).</summary>
    bool TryLift(Track t, in OpaqueItem it)
    {
        if (_liftBroken || !_ortho || !_valid || (_lifted.Count > 0 && !_forming)) return false;
        if (t.World == it.Data.World || !SameLook(t, it) || !Translation(t.World, it.Data.World, out var offset) || !SharesOffset(offset))
            return false;
        if (!_forming)
        {
            _forming = true;
            _liftRect = PixelRect.None;
        }
        Uncache(t);
        t.Lifted = true;
        t.Capture = true;
        t.Stable = 0;
        _liftRect = _liftRect.Union(t.Rect);
        _lifted.Add(t);
        return true;
    }

    void EndLift(Span<OpaqueItem> items, int w, int h)
    {
        if (_lifted.Count == 0) return;
        if (_forming)
        {
            // Too few to be worth a picture, or reaching past the window's edge (the picture has nothing of what
            // lies beyond, which a move could bring in): they move as meshes (they have left the image already).
            if (_lifted.Count < MinLifted || !_liftRect.Inside(w, h) || !_liftPicture.Ensure(_liftRect.Width, _liftRect.Height))
            {
                LetGo(items, settled: false);
                return;
            }
            _offset = _frameOffset;
            _liftStable = 0;
            _capture = true;
            LiftedFrames++;
            return;
        }
        if (_liftOff || _liftSeen != _lifted.Count)
        {
            LetGo(items, settled: _landing);
            return;
        }
        _liftStable = Vector3.DistanceSquared(_frameOffset, _offset) <= SameOffset * SameOffset ? _liftStable + 1 : 0;
        _offset = _frameOffset;
        LiftedFrames++;
    }

    /// <summary>The group ends: its members are plain renderers again, where they stand now.</summary>
    void LetGo(Span<OpaqueItem> items, bool settled)
    {
        foreach (var t in _lifted)
        {
            t.Lifted = false;
            t.Capture = false;
            if (t.Seen == _frame && t.Index < items.Length && items[t.Index].Track == t)
            {
                ref var it = ref items[t.Index];
                t.World = it.Data.World;
                // A settled group joins the image this frame; one that broke up starts settling again.
                t.Stable = settled ? SettleFrames : 0;
            }
            else t.Stable = 0;
        }
        _landed = settled;
        _lifted.Clear();
        _liftStable = 0;
    }

    void DropLift()
    {
        foreach (var t in _lifted) { t.Lifted = false; t.Capture = false; t.Stable = 0; }
        _lifted.Clear();
        _liftStable = 0;
        _capture = false;
    }

    /// <summary>Draws the group's picture moved by this frame's offset, with its depth (after the image's copy).</summary>
    public void DrawLifted(int w, int h)
    {
        if (_lifted.Count == 0 || _liftPicture.Target.Id == 0) return;
        var clip = Vector4.Transform(new Vector4(_offset, 0), _liftViewProj);
        // Whole pixels: the picture is read texel for texel.
        float dx = MathF.Round(clip.X * 0.5f * w), dy = MathF.Round(clip.Y * 0.5f * h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Raylib.BeginShaderMode(_lift);
        Raylib.SetShaderValueTexture(_lift, _liftDepthLoc, _liftPicture.Target.Depth);
        // The picture holds the rectangle from its corner: screen pixel minus the move minus the corner.
        var r = _liftRect;
        Raylib.SetShaderValue(_lift, _liftShiftLoc, new Vector2(dx + r.X0, dy + r.Y0), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lift, _liftDepthShiftLoc, clip.Z * 0.5f, ShaderUniformDataType.Float);
        // Screen rows run top down here; the rectangle is kept bottom up.
        Gfx.ScreenQuad(_liftPicture.Target.Texture.Id, RColor.White, r.X0 + dx, h - r.Y1 - dy, r.X1 + dx, h - r.Y0 - dy, 0, 1, 1, 0);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }
}
