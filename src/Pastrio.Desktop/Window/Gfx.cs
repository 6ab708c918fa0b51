using System.Numerics;
using Raylib_cs;
using EColor = Pastrio.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Pastrio.Desktop.Window;

/// <summary>Small drawing helpers shared by the passes: colour conversion and explicit-UV quads.</summary>
static class Gfx
{
    public static RColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector4 ToVec(EColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Hands a System.Numerics matrix (row vectors, translation in M41..M43) to raylib, whose matrices
    /// are stored the other way round.
    /// </summary>
    public static Matrix4x4 ToRl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Starts 3D drawing with an engine camera's own matrices (flushes the batch first).</summary>
    public static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ToRl(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ToRl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Back to raylib's 2D screen space.</summary>
    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A textured quad in the current space; corners in order top-left, bottom-left, bottom-right, top-right.</summary>
    public static void Quad(uint texture, RColor c,
        Vector3 p0, Vector2 t0, Vector3 p1, Vector2 t1, Vector3 p2, Vector2 t2, Vector3 p3, Vector2 t3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned screen rectangle (raylib space, y down) with a UV rectangle (v of the top and bottom edges given).</summary>
    public static void ScreenQuad(uint texture, RColor c, float x0, float y0, float x1, float y1,
        float u0, float vTop, float u1, float vBottom)
    {
        Quad(texture, c,
            new Vector3(x0, y0, 0), new Vector2(u0, vTop),
            new Vector3(x0, y1, 0), new Vector2(u0, vBottom),
            new Vector3(x1, y1, 0), new Vector2(u1, vBottom),
            new Vector3(x1, y0, 0), new Vector2(u1, vTop));
    }

    public static void Triangle2D(uint texture, RColor c, Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 d, Vector2 td)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(ta.X, ta.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(tb.X, tb.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(td.X, td.Y); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
