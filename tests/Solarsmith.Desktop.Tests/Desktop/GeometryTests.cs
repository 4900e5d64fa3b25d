/*
 * Checks calculations behind the desktop host with small inputs whose results can be worked out by
 * hand: fitting the game area into a window, cutting meshes into chunks, and summing up frame
 * times. The tests share no state and may run in any order. The mesh tests build a mesh, split it,
 * then follow each chunk's indices back to the source vertices to prove that no triangle was lost
 * or reordered.
 */
using System.Numerics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Desktop.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// At 1920 × 1080 the height limits: 1080 × 9 / 16 = 607.5 gives 608, and (1920 - 608) / 2
    /// leaves 656 at the left. An empty window still yields a 1 × 1 area.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void KeepsNineBySixteenCentred(int w, int h, int x, int y, int gw, int gh) =>
        Assert.Equal((x, y, gw, gh), DesktopHost.Letterbox(w, h));

    [Fact]
    public void MousePointsBecomeGamePointsFromTheBottomLeft()
    {
        var area = DesktopHost.Letterbox(1920, 1080);
        Assert.Equal(new Vector2(0, 1080), DesktopHost.ToGamePoint(new Vector2(656, 0), area));
        // The area's left edge comes off x (756 - 656 = 100) and y is flipped (1080 - 1000 = 80).
        Assert.Equal(new Vector2(100, 80), DesktopHost.ToGamePoint(new Vector2(756, 1000), area));
    }
}

public class MeshChunkTests
{
    /// <summary>A strip of quads with <paramref name="quads"/> × 4 vertices.</summary>
    private static Mesh Quads(int quads)
    {
        var v = new Vector3[quads * 4];
        var t = new int[quads * 6];
        for (var i = 0; i < quads; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                // Quad number and corner make each position unique, so comparing positions later
                // also tells vertices apart.
                v[i * 4 + k] = new Vector3(i, k, 0);
            }

            var b = i * 4;
            new[] { b, b + 1, b + 2, b, b + 2, b + 3 }.CopyTo(t, i * 6);
        }

        return new Mesh { Vertices = v, Triangles = t };
    }

    /// <summary>
    /// The border lies where 16-bit indices run out: 16383 quads have 65532 vertices, 16384 have
    /// 65536.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(16383, 1)]
    [InlineData(16384, 2)]
    [InlineData(40000, 3)]
    public void BigMeshesAreCutIntoSixteenBitChunksKeepingEveryTriangle(int quads, int chunks)
    {
        var mesh = Quads(quads);
        var parts = MeshChunks.Split(mesh);
        Assert.Equal(chunks, parts.Count);
        Assert.All(parts, p => Assert.InRange(p.Vertices.Length, 1, MeshChunks.MaxVertices));

        // Every triangle comes out once, with the same corners in the same order.
        var original = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            original.Add((mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]));
        }

        var rebuilt = new List<(Vector3, Vector3, Vector3)>();
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Indices.Length; i += 3)
            {
                // Two lookups: a chunk's index picks an entry of its vertex list, and that entry
                // is a vertex number in the source mesh.
                rebuilt.Add((mesh.Vertices[p.Vertices[p.Indices[i]]], mesh.Vertices[p.Vertices[p.Indices[i + 1]]], mesh.Vertices[p.Vertices[p.Indices[i + 2]]]));
            }
        }

        Assert.Equal(original, rebuilt);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, null)]
    [InlineData(new[] { 0, 1, 3 }, "triangle index 3 outside its 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "triangle index -1 outside its 3 vertices")]
    public void BrokenTrianglesAreNamedNotDrawn(int[] triangles, string? problem)
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = triangles };
        Assert.Equal(problem, MeshChunks.Problem(mesh));
    }

    [Fact]
    public void SharedVerticesAcrossAChunkBorderAreCopied()
    {
        // A fan: every triangle shares vertex 0, so each chunk needs its own copy of it.
        const int n = 70000;
        var v = new Vector3[n + 1];
        var t = new List<int>();
        for (var i = 1; i < n; i++)
        {
            v[i] = new Vector3(i, 1, 0);
            t.AddRange(new[] { 0, i, i + 1 });
        }

        // The last triangle reaches vertex n, which the loop stops short of filling.
        v[n] = new Vector3(n, 1, 0);
        var parts = MeshChunks.Split(new Mesh { Vertices = v, Triangles = t.ToArray() }, 1000);
        Assert.True(parts.Count > 1);
        Assert.All(parts, p => Assert.Contains(0, p.Vertices));
        // Copying vertices must not add or drop triangles, so the index total stays the same.
        Assert.Equal(t.Count, parts.Sum(p => p.Indices.Length));
    }
}

public class BenchResultTests
{
    [Fact]
    public void MedianAndP99AreTakenFromTheSortedSamples()
    {
        // Reversed, so reading unsorted samples by position would give wrong figures.
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        var r = BenchResult.From("x", "y", samples);
        // With an even count the median is the lower middle sample, 50, not the average 50.5.
        Assert.Equal(50, r.MedianMs);
        Assert.Equal(99, r.P99Ms);
        Assert.Equal(50.5, r.MeanMs);
        Assert.Equal(100, r.Frames);
    }

    [Fact]
    public void EveryBenchIsListedAndFoundByName()
    {
        Assert.Contains(BenchRegistry.Definitions, d => d.Name == "empty");
        Assert.NotNull(BenchRegistry.Find("TEXT"));
        Assert.Null(BenchRegistry.Find("nothing"));
    }
}
