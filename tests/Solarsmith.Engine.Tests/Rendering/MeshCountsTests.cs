/*
 * Checks that a mesh can use just the front part of its vertex and index arrays, and that its
 * counts, bounds and normals follow the part in use.
 */
using System.Numerics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Engine.Tests.Rendering;

public class MeshCountsTests
{
    /// <summary>
    /// Four corners of a unit square plus a far vertex, used only by a last triangle without area,
    /// so that counting it by mistake shows in the bounds.
    /// </summary>
    private static Mesh Quad() => new()
    {
        Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), new Vector3(50, 50, 50) },
        Triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 4, 4 },
    };

    [Fact]
    public void CountsBoundWhatIsUsedAndSettingAnArrayUsesAllOfItAgain()
    {
        var mesh = Quad();
        Assert.Equal(5, mesh.VertexCount);
        Assert.Equal(3, mesh.TriangleCount);
        var version = mesh.Version;

        mesh.SetCounts(4, 6);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.True(mesh.Version > version, "the host sees the change");
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Max);

        mesh.Triangles = new[] { 0, 1, 2 };
        Assert.Equal(1, mesh.TriangleCount);
        mesh.Vertices = new Vector3[7];
        Assert.Equal(7, mesh.VertexCount);
    }

    /// <summary>
    /// Each case breaks one limit: 6 of 5 vertices, 10 of 9 indices, or a negative count. A refusal
    /// leaves both counts unchanged.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(4, 10)]
    [InlineData(-1, 0)]
    public void CountsBeyondTheArraysAreRefused(int vertices, int indices)
    {
        var mesh = Quad();
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetCounts(vertices, indices));
        Assert.Equal(5, mesh.VertexCount);
        Assert.Equal(9, mesh.IndexCount);
    }

    [Fact]
    public void NormalsComeFromTheTrianglesInUseOnly()
    {
        var mesh = Quad();
        mesh.SetCounts(4, 3);
        mesh.RecalculateNormals();
        Assert.Equal(Vector3.UnitZ, mesh.Normals![0]);
        // Normals cover the whole vertex array; this vertex belongs to no triangle in use and gets
        // straight up as its default.
        Assert.Equal(Vector3.UnitY, mesh.Normals[4]);
    }
}
