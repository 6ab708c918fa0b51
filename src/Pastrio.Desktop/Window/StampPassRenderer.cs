using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Raylib_cs;

namespace Pastrio.Desktop.Window;

/// <summary>Presses a stamp pass's queued stamps into its target texture, then empties the queue.</summary>
sealed class StampPassRenderer(TextureCache textures)
{
    public void Draw(StampPass pass)
    {
        if (pass.Target == null || pass.Pending.Count == 0)
        {
            pass.Pending.Clear();
            return;
        }
        var target = textures.Target(pass.Target);
        uint brush = pass.Brush != null ? textures.Get(pass.Brush).Id : textures.SoftCircle.Id;
        float w = pass.Target.width, h = pass.Target.height;

        Raylib.BeginTextureMode(target);
        // Colour blends over the surface; alpha accumulates, so paint on a clear surface stays opaque.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < pass.Pending.Count; i++)
        {
            var s = pass.Pending[i];
            // Stamp geometry in texture pixels with v up, turned by the stamp's rotation (degrees).
            float cx = s.uv.X * w, cy = s.uv.Y * h;
            float hx = s.size.X * w * 0.5f, hy = s.size.Y * h * 0.5f;
            float rad = s.rotation * MathUtil.Deg2Rad;
            float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            var c = Gfx.ToRl(s.color);
            Gfx.Quad(brush, c,
                Corner(-hx, hy), new Vector2(0, 1),
                Corner(-hx, -hy), new Vector2(0, 0),
                Corner(hx, -hy), new Vector2(1, 0),
                Corner(hx, hy), new Vector2(1, 1));

            // raylib's texture mode has y down from the top row (v = 1).
            Vector3 Corner(float dx, float dy)
            {
                float x = cx + dx * cs - dy * sn;
                float y = cy + dx * sn + dy * cs;
                return new Vector3(x, h - y, 0);
            }
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        pass.Pending.Clear();
    }
}
