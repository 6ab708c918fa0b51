using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Raylib_cs;
using Camera = Pastrio.Engine.Rendering.Camera;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>
/// Selection outlines: the pass's renderers go into a mask as flat shapes, then a small shader draws the
/// ring of pixels within the outline width around the mask over the camera image. Only the screen
/// rectangle around the shapes is drawn and shaded (the mask is that rectangle's size), which keeps a
/// software renderer fast.
/// </summary>
sealed class OutlinePassRenderer(Shaders shaders, SceneRenderer scene) : IDisposable
{
    readonly RectTarget _mask = new(depth: false);
    bool _broken;
    // Clear colours: its outline changes no pixel.
    readonly OutlinePass _warm = new() { Color = Pastrio.Engine.Rendering.Color.clear, EdgeColor = Pastrio.Engine.Rendering.Color.clear };

    /// <summary>
    /// Draws one outline that changes no pixel around <paramref name="r"/>: the software rasterizer builds the
    /// pass's pipelines and the mask while the game loads, not on the first selection in play (8–13 ms, once).
    /// </summary>
    public void Prewarm(Camera cam, Renderer r, int screenW, int screenH)
    {
        _warm.Renderers.Add(r);
        _warm.Camera = cam;
        Draw(_warm, cam, screenW, screenH);
        _warm.Renderers.Clear();
        _warm.Camera = null;
    }

    public void Draw(OutlinePass pass, Camera? main, int screenW, int screenH)
    {
        var cam = pass.Camera ?? main;
        if (cam == null || !cam.IsAlive || pass.Renderers.Count == 0 || screenW <= 0 || screenH <= 0) return;
        if (!ScreenBounds(cam, pass, out var min, out var max)) return;

        bool twoTone = pass.EdgeColor.a > 0;
        // Two bands need a few pixels to read as two, even in a small window.
        float radius = MathF.Max(twoTone ? 3f : 1f, pass.Width * screenH / 960f);
        float inner = twoTone ? radius * (1f - Math.Clamp(pass.EdgeShare, 0f, 1f)) : radius;
        min -= new Vector2(radius + 2);
        max += new Vector2(radius + 2);
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(screenW, screenH));
        if (max.X <= min.X || max.Y <= min.Y) return;

        // Only the shaded rectangle and the samples' reach around it are read back: the mask holds just that,
        // drawn through the window's view moved so the rectangle's corner lands on the mask's.
        int pad = (int)MathF.Ceiling(radius) + 2;
        int x0 = Math.Max(0, (int)min.X - pad), y0 = Math.Max(0, (int)min.Y - pad);
        int x1 = Math.Min(screenW, (int)MathF.Ceiling(max.X) + pad), y1 = Math.Min(screenH, (int)MathF.Ceiling(max.Y) + pad);
        int w = x1 - x0, h = y1 - y0;
        if (!EnsureMask(w, h)) return;
        _mask.Begin(x0, y0, w, h, screenW, screenH);
        scene.DrawSilhouettes(cam, pass.Renderers);
        RectTarget.End();

        var sh = shaders.Outline;
        Raylib.SetShaderValue(sh, shaders.OutlineTexel, new Vector2(1f / _mask.Width, 1f / _mask.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, shaders.OutlineRadius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, shaders.OutlineInner, inner, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, shaders.OutlineColor, Gfx.ToVec(pass.Color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, shaders.OutlineEdgeColor, Gfx.ToVec(pass.EdgeColor), ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(sh);
        // Engine pixels have their origin bottom left, like the mask's texture coordinates.
        Gfx.ScreenQuad(_mask.Target.Texture.Id, RColor.White,
            min.X, screenH - max.Y, max.X, screenH - min.Y,
            (min.X - x0) / _mask.Width, (max.Y - y0) / _mask.Height, (max.X - x0) / _mask.Width, (min.Y - y0) / _mask.Height);
        Raylib.EndShaderMode();
    }

    /// <summary>Screen rectangle (engine pixels) covering the pass's renderers; false when none is drawable.</summary>
    static bool ScreenBounds(Camera cam, OutlinePass pass, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = 0; i < pass.Renderers.Count; i++)
        {
            var r = pass.Renderers[i];
            if (r == null || !r.IsAlive || !r.isVisible) continue;
            if (r is MeshRenderer { mesh: { } drawn } mr)
            {
                // The mask draws the silhouette a mesh names, which may reach past the mesh itself.
                var mesh = drawn.silhouette ?? drawn;
                var m = mr.transform.localToWorldMatrix;
                var c = mesh.boundsCenter;
                var e = mesh.boundsExtents;
                for (int k = 0; k < 8; k++)
                {
                    var corner = c + new Vector3((k & 1) == 0 ? -e.X : e.X, (k & 2) == 0 ? -e.Y : e.Y, (k & 4) == 0 ? -e.Z : e.Z);
                    var s = cam.WorldToScreenPoint(Vector3.Transform(corner, m));
                    var p = new Vector2(s.X, s.Y);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                any = true;
            }
            else if (r is SpriteRenderer { sprite: not null })
            {
                // Sprites are rare here: shade the whole screen rather than bound them.
                min = Vector2.Zero;
                max = new Vector2(cam.pixelWidth, cam.pixelHeight);
                any = true;
            }
        }
        return any;
    }

    // Colour only: silhouettes are drawn without the depth test.
    bool EnsureMask(int w, int h)
    {
        if (_broken) return false;
        if (_mask.Target.Id != 0 && _mask.Width >= w && _mask.Height >= h) return true;
        if (!_mask.Ensure(w, h))
        {
            Log.Warn("outline mask target unavailable; outlines do not show");
            _broken = true;
            return false;
        }
        Raylib.SetTextureFilter(_mask.Target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_mask.Target.Texture, TextureWrap.Clamp);
        return true;
    }

    public void Dispose() => _mask.Dispose();
}
