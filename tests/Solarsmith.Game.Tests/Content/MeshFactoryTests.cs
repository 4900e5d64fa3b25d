/*
 * Checks generated meshes and textures by their geometry instead of stored samples. FaceNormals
 * and Centroid turn a mesh's index triples into a normal and a middle point per triangle, and the
 * tests compare them with the outward direction. Spheres and quads are built around the origin, so
 * a position doubles as that direction.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public class MeshFactoryTests
{
    /// <summary>
    /// Cross products of two edges, left unnormalised: the length is twice the triangle's area, so
    /// zero means a degenerate one, and the sign follows the winding order.
    /// </summary>
    private static IEnumerable<Vector3> FaceNormals(Mesh m)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            yield return Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
        }
    }

    private static Vector3 Centroid(Mesh m, int triangle)
    {
        var t = m.Triangles;
        return (m.Vertices[t[triangle * 3]] + m.Vertices[t[triangle * 3 + 1]] + m.Vertices[t[triangle * 3 + 2]]) / 3;
    }

    [Theory]
    [InlineData(16, 8, 1f)]
    [InlineData(48, 24, 0.38f)]
    [InlineData(160, 80, 1.6f)]
    public void SpheresFaceOutwardAtTheirRadiusWithNoDegenerateTriangles(int segments, int rings, float radius)
    {
        var m = MeshFactory.Sphere(segments, rings, radius, n => new Color(n.X, n.Y, n.Z));
        var faces = FaceNormals(m).ToArray();
        Assert.All(faces, f => Assert.True(f.LengthSquared() > 0, "degenerate triangle"));
        for (var i = 0; i < faces.Length; i++)
        {
            Assert.True(Vector3.Dot(faces[i], Centroid(m, i)) > 0, $"triangle {i} faces inward");
        }

        Assert.All(m.Vertices, p => Assert.Equal(radius, p.Length(), 4));
        for (var i = 0; i < m.VertexCount; i++)
        {
            var n = m.Normals![i];
            Assert.Equal(new Color(n.X, n.Y, n.Z), m.Colors![i]);
            Assert.True(Vector3.Distance(n * radius, m.Vertices[i]) < 1e-4f);
        }
    }

    [Fact]
    public void AScaledSphereIsACopyAndLeavesTheSharedUnitSphereAlone()
    {
        var unit = MeshFactory.Sphere(24, 12);
        var big = MeshFactory.Sphere(24, 12, 3f);
        // Writing through the scaled mesh must not reach the cached unit sphere, which a later
        // call with the same counts hands out again.
        big.Vertices[0] = Vector3.Zero;
        big.Triangles[0] = 5;
        Assert.Equal(1f, unit.Vertices[0].Length(), 4);
        Assert.NotEqual(5, unit.Triangles[0]);
        Assert.Same(unit, MeshFactory.Sphere(24, 12));
    }

    [Fact]
    public void FacingQuadsSitAtTheRadiusAndFaceAwayFromTheCentre()
    {
        var quads = new MeshFactory.FacingQuads("Stars", 3);
        var dirs = new[] { Vector3.UnitY, Vector3.Normalize(new Vector3(1, 2, 3)), -Vector3.UnitZ };
        foreach (var d in dirs)
        {
            quads.Add(d, 100f, 2f, Color.White);
        }

        var m = quads.ToMesh();
        Assert.Equal(12, m.VertexCount);
        Assert.Equal(6, m.TriangleCount);
        var faces = FaceNormals(m).ToArray();
        for (var q = 0; q < dirs.Length; q++)
        {
            // Vertices 0 and 2 of a quad are opposite corners, so their midpoint is its centre.
            var centre = (m.Vertices[q * 4] + m.Vertices[q * 4 + 2]) / 2;
            Assert.True(Vector3.Distance(dirs[q] * 100f, centre) < 1e-3f);
            // The size passed in is half a side: 2 gives edges of 4.
            Assert.Equal(4f, Vector3.Distance(m.Vertices[q * 4], m.Vertices[q * 4 + 1]), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(faces[q * 2]), dirs[q]) > 0.999f);
            Assert.True(Vector3.Dot(Vector3.Normalize(faces[q * 2 + 1]), dirs[q]) > 0.999f);
        }
    }

    [Fact]
    public void RadialTexturesDependOnTheDistanceFromTheCentreOnly()
    {
        var t = Textures.Radial("Dot", 32, r => 1 - r);
        // Pixel centres lie at half steps: 3.5 and 28.5 are both 12.5 from the middle at 16, and
        // 16.5 and 15.5 both 0.5, so the paired pixels are equally far out.
        Assert.Equal(t.GetPixel(3, 16).A, t.GetPixel(28, 15).A, 2);
        Assert.Equal(t.GetPixel(16, 3).A, t.GetPixel(15, 28).A, 2);
        Assert.True(t.GetPixel(16, 16).A > 0.9f);
        // The corner lies beyond radius 1, where 1 - r is negative, and must come out fully clear.
        Assert.Equal(0f, t.GetPixel(0, 0).A);
    }
}
