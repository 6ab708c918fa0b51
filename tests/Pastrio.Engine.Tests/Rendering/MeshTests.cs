/*
 * Compares a partial torus with a whole one of the same radii, vertex by vertex, so that a band
 * can replace part of a torus without a visible shift in position or shading.
 */
using System.Numerics;
using Pastrio.Engine.Rendering;

namespace Pastrio.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(6, 3)] // from three steps round (the upper inner side) to one step past a full turn
    [InlineData(4, 4)] // the bottom half
    public void A_torus_band_lies_on_the_whole_torus_own_vertices(int sides, int firstStep)
    {
        const int rings = 18, wholeSides = 8;
        float step = MathF.Tau / wholeSides;
        var whole = Mesh.Torus(0.26f, 0.11f, rings, wholeSides);
        var band = Mesh.TorusBand(0.26f, 0.11f, rings, sides, firstStep * step, (firstStep + sides) * step);

        // Each cell of the ring-by-side grid is two triangles, for example 18 * 6 * 2 = 216.
        Assert.Equal(rings * sides * 2, band.triangles.Length / 3);
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j <= sides; j++)
            {
                // Each ring stores one vertex more than it has sides, hence the + 1 in both
                // strides. The remainder wraps a band past the full turn: with firstStep 3, j = 6
                // gives 9 % 8 = 1.
                int w = i * (wholeSides + 1) + (firstStep + j) % wholeSides;
                int b = i * (sides + 1) + j;
                Assert.True(Vector3.Distance(whole.vertices[w], band.vertices[b]) < 1e-5f, $"vertex {i},{j}");
                Assert.True(Vector3.Distance(whole.normals[w], band.normals[b]) < 1e-5f, $"normal {i},{j}");
            }
    }
}
