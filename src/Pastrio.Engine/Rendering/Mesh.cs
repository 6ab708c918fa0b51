/*
 * Builds and holds indexed triangle geometry: vertices, normals and uv run in parallel, and
 * triangles holds three vertex indices per triangle. The shape factories fill these arrays and
 * pass them to Make, which calls MarkChanged to compute the bounds and raise Version. Nothing
 * watches the arrays, so code that edits them later must call MarkChanged itself, or the bounds
 * and the host's upload stay as they were. The factories repeat vertices where one point needs
 * different normals or texture coordinates.
 */
using System.Numerics;

namespace Pastrio.Engine.Rendering;

/// <summary>Triangle mesh data. Hosts upload it once and again whenever <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    public string name { get; set; } = "mesh";
    public Vector3[] vertices { get; set; } = [];
    public Vector3[] normals { get; set; } = [];
    public Vector2[] uv { get; set; } = [];
    public int[] triangles { get; set; } = [];
    /// <summary>Local bounds: centre and half extents.</summary>
    public Vector3 boundsCenter { get; private set; }
    public Vector3 boundsExtents { get; private set; }
    public int Version { get; private set; }
    /// <summary>
    /// Drawn instead of this mesh where only its outline shape counts (an outline's mask): for a mesh that is
    /// only the visible part of a shape whose rest another mesh covers.
    /// </summary>
    public Mesh? silhouette { get; set; }

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged()
    {
        Version++;
        // Without this exit an empty mesh would take its bounds from the float.MaxValue and
        // float.MinValue starting values.
        if (vertices.Length == 0) { boundsCenter = boundsExtents = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // For example, x running from 1 to 4 gives centre 2.5 and half extent 1.5.
        boundsCenter = (min + max) * 0.5f;
        boundsExtents = (max - min) * 0.5f;
    }

    /// <summary>Ring around the Y axis: <paramref name="radius"/> to the tube centre, <paramref name="tube"/> the tube radius.</summary>
    public static Mesh Torus(float radius = 0.35f, float tube = 0.15f, int rings = 24, int sides = 12)
        => TorusBand(radius, tube, rings, sides, 0f, MathF.Tau);

    /// <summary>
    /// Part of a torus: the tube from angle <paramref name="from"/> to <paramref name="to"/> (radians; 0 is the
    /// outer equator, π/2 the top, π the inner equator), in <paramref name="sides"/> steps.
    /// </summary>
    public static Mesh TorusBand(float radius, float tube, int rings, int sides, float from, float to)
    {
        // The extra ring repeats the first one's positions so that the texture coordinate can
        // reach 1 at the seam. With 24 rings and 12 sides this makes 25 * 13 = 325 vertices. Both
        // counts must be at least 1, because 0 / 0f would give NaN positions.
        var verts = new Vector3[(rings + 1) * (sides + 1)];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        int k = 0;
        for (int i = 0; i <= rings; i++)
        {
            float u = i / (float)rings * MathF.Tau;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = from + j / (float)sides * (to - from);
                // A unit vector from the tube's centre line, so it serves as both the normal and
                // the offset: v = 0 gives dir, v = π/2 gives straight up.
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                verts[k] = dir * radius + n * tube;
                norms[k] = n;
                uvs[k] = new Vector2(i / (float)rings, j / (float)sides);
                k++;
            }
        }
        var tris = new int[rings * sides * 6];
        k = 0;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < sides; j++)
            {
                // a and b are the same side step on neighbouring rings, sides + 1 apart: with 12
                // sides, i = 1 and j = 2 give 15 and 28.
                int a = i * (sides + 1) + j, b = (i + 1) * (sides + 1) + j;
                // This order makes the cross product of the edges follow the normals only while
                // from is less than to; swapping them turns the triangles over.
                tris[k++] = a; tris[k++] = a + 1; tris[k++] = b;
                tris[k++] = b; tris[k++] = a + 1; tris[k++] = b + 1;
            }
        return Make("torus", verts, norms, uvs, tris);
    }

    /// <summary>Upright cylinder of radius 0.5 and height 1 centred on the origin.</summary>
    public static Mesh Cylinder(int segments = 32)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        // Bottom and top vertices alternate, so column i owns indices 2i and 2i + 1, which the
        // triangle loop below relies on.
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts.Add(n * 0.5f + new Vector3(0, -0.5f, 0)); norms.Add(n); uvs.Add(new(i / (float)segments, 0));
            verts.Add(n * 0.5f + new Vector3(0, 0.5f, 0)); norms.Add(n); uvs.Add(new(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            tris.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        // The caps need their own rim vertices, since the side's normals point outward, not up or
        // down.
        foreach (var (y, ny) in new[] { (0.5f, 1f), (-0.5f, -1f) })
        {
            int c = verts.Count;
            verts.Add(new(0, y, 0)); norms.Add(new(0, ny, 0)); uvs.Add(new(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                verts.Add(new(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f)); norms.Add(new(0, ny, 0));
                uvs.Add(new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                // Rim vertex i is at c + 1 + i. The top takes the rim in the opposite order to the
                // bottom, so that each cap faces away from the cylinder.
                if (ny > 0) tris.AddRange([c, c + i + 2, c + i + 1]);
                else tris.AddRange([c, c + i + 1, c + i + 2]);
            }
        }
        return Make("cylinder", verts.ToArray(), norms.ToArray(), uvs.ToArray(), tris.ToArray());
    }

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Box()
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        Vector3[] dirs = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in dirs)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse to a line; hence X for the top and bottom faces.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int b = verts.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // For n = +X, u is +Y and v is +Z, so the first corner is (0.5, -0.5, -0.5).
                verts.Add((n + u * su + v * sv) * 0.5f); norms.Add(n); uvs.Add(new((su + 1) / 2, (sv + 1) / 2));
            }
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        return Make("box", verts.ToArray(), norms.ToArray(), uvs.ToArray(), tris.ToArray());
    }

    /// <summary>Flat square of side 1 in the XZ plane facing +Y.</summary>
    public static Mesh Plane()
    {
        Vector3[] v = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        Vector3[] n = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        return Make("plane", v, n, uv, [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>
    /// Sphere of radius 0.5 around the origin: phi runs from the top pole to the bottom one, th
    /// around the Y axis.
    /// </summary>
    public static Mesh Sphere(int rings = 12, int segments = 24)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = i / (float)rings * MathF.PI;
            for (int j = 0; j <= segments; j++)
            {
                float th = j / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                verts.Add(n * 0.5f); norms.Add(n); uvs.Add(new(j / (float)segments, 1 - i / (float)rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * (segments + 1) + j, b = a + segments + 1;
                // In the first and last rows one triangle of each pair has practically no area,
                // because its two pole vertices coincide.
                tris.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        return Make("sphere", verts.ToArray(), norms.ToArray(), uvs.ToArray(), tris.ToArray());
    }

    /// <summary>
    /// Keeps the given arrays without copying them; the finished mesh starts at Version 1.
    /// </summary>
    static Mesh Make(string name, Vector3[] v, Vector3[] n, Vector2[] uv, int[] t)
    {
        var m = new Mesh { name = name, vertices = v, normals = n, uv = uv, triangles = t };
        m.MarkChanged();
        return m;
    }
}
