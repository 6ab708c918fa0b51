using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>
/// Runs queued texture work (copies, blits through a material, stamp quads through the stamp shader) and draws
/// height-lit surfaces. Indents are kept with max blending: a stamp or a composited layer never makes a groove
/// shallower.
/// </summary>
sealed class TextureOpsRenderer(TextureCache textures) : IDisposable
{
    const int GlMax = 0x8008;

    BrushShaders? _shaders;
    bool _shadersRefused;

    /// <summary>
    /// The brush programs, made the first time a brush pass draws: most runs never open the brush screen, and each
    /// program holds about a megabyte of the software GL's memory. Null (logged once) when the driver refuses them.
    /// </summary>
    BrushShaders? Shaders
    {
        get
        {
            if (_shaders != null || _shadersRefused) return _shaders;
            try { _shaders = new BrushShaders(); }
            catch (InvalidOperationException e)
            {
                _shadersRefused = true;
                Log.Warn($"{e.Message}; brush strokes and indented surfaces are not drawn");
            }
            return _shaders;
        }
    }

    public void Draw(TextureOpsPass pass)
    {
        var ops = pass.Pending;
        for (int i = 0; i < ops.Count; i++) Run(ops[i]);
        pass.Clear();
    }

    void Run(in TextureOpsPass.Op op)
    {
        // Resolve textures before entering texture mode: a first use may create or clear a target.
        var target = textures.Target(op.Target);
        uint source = op.Source != null ? textures.Get(op.Source).Id : textures.White;
        float w = op.Target.width, h = op.Target.height;
        Raylib.BeginTextureMode(target);
        switch (op.Kind)
        {
            case TextureOpsPass.Kind.Copy:
                if (op.Source == null)
                {
                    Raylib.ClearBackground(Gfx.ToRl(op.Target.ClearColor));
                    break;
                }
                Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
                Raylib.BeginBlendMode(BlendMode.Custom);
                FullQuad(source, w, h);
                Raylib.EndBlendMode();
                break;
            case TextureOpsPass.Kind.Blit:
                Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE, GlMax);
                Raylib.BeginBlendMode(BlendMode.Custom);
                FullQuad(source, w, h);
                Raylib.EndBlendMode();
                break;
            case TextureOpsPass.Kind.Quad:
                Stamp(op, source);
                break;
        }
        Raylib.EndTextureMode();
    }

    /// <summary>The whole target; texture mode has y down from the top row, which is v = 1.</summary>
    static void FullQuad(uint texture, float w, float h) =>
        Gfx.ScreenQuad(texture, RColor.White, 0, 0, w, h, 0, 1, 1, 0);

    void Stamp(in TextureOpsPass.Op op, uint brush)
    {
        if (Shaders is not { } shaders) return;
        var sh = shaders.Stamp;
        Raylib.SetShaderValue(sh, shaders.StampAngle, op.Angle, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, shaders.StampScale, op.P1, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, shaders.StampSource, op.P0, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, shaders.StampColor, Gfx.ToVec(op.Color), ShaderUniformDataType.Vec4);
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE, GlMax);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(sh);
        var r = op.Rect;
        // Quad texture coordinates run 0..1 with v up; the rectangle is in target pixels from the top left.
        Gfx.ScreenQuad(brush, RColor.White, r.x, r.y, r.x + r.width, r.y + r.height, 0, 1, 1, 0);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    public void DrawSurface(HeightLitQuadPass pass, Camera? main, int screenW, int screenH)
    {
        var cam = pass.Camera ?? main;
        var surface = pass.Surface;
        if (cam == null || !cam.IsAlive || surface == null || !surface.IsAlive || pass.HeightMap == null) return;
        if (!surface.sceneObject.activeInHierarchy || Shaders is not { } shaders) return;
        uint height = textures.Get(pass.HeightMap).Id;

        var right = Vector3.Normalize(surface.right);
        var fwd = Vector3.Normalize(surface.forward);
        var up = Vector3.Normalize(surface.up);
        var l = Vector3.Normalize(pass.LightDirection);
        var lightTangent = new Vector3(Vector3.Dot(l, right), Vector3.Dot(l, fwd), Vector3.Dot(l, up));

        var sh = shaders.Surface;
        Raylib.SetShaderValue(sh, shaders.SurfaceTexel, new Vector2(1f / pass.HeightMap.width, 1f / pass.HeightMap.height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, shaders.SurfaceLight, lightTangent, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, shaders.SurfaceRelief, pass.Relief, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, shaders.SurfaceBase, Gfx.ToVec(pass.BaseColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, shaders.SurfaceDeep, Gfx.ToVec(pass.DeepColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, shaders.SurfaceOutlineThreshold, pass.OutlineThreshold, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, shaders.SurfaceOutlineColor, Gfx.ToVec(pass.OutlineColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, shaders.SurfaceOutlineThick, pass.OutlineThick, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, shaders.SurfaceOutlineOn, pass.Outline ? 1f : 0f, ShaderUniformDataType.Float);

        Vector3 P(float x, float z)
        {
            var s = cam.WorldToScreenPoint(surface.TransformPoint(new Vector3(x, 0, z)));
            return new Vector3(s.X, screenH - s.Y, 0);
        }
        Raylib.BeginShaderMode(sh);
        Gfx.Quad(height, RColor.White,
            P(-0.5f, 0.5f), new Vector2(0, 1),
            P(-0.5f, -0.5f), new Vector2(0, 0),
            P(0.5f, -0.5f), new Vector2(1, 0),
            P(0.5f, 0.5f), new Vector2(1, 1));
        Raylib.EndShaderMode();
    }

    public void Dispose() => _shaders?.Dispose();
}
