/*
 * Checks the bench scenes that AssemblyWorstBench builds from the nine bodies of galaxy 1, with
 * one ShardBatch per body. The first test covers the moving variant, the second the baked one, and
 * the third a scene holding both with only the first active. Each test registers a builder, loads
 * it at once and steps some frames before counting pieces, triangles or renderers.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public sealed class AssemblyWorstBenchTests : GameFixture
{
    [Fact]
    public void EveryBodyShowsAFullLayerWithAHundredPiecesInFlight()
    {
        Host.Runtime.Scenes.Register(AssemblyWorstBench.Name, AssemblyWorstBench.Build);
        Host.Runtime.Scenes.LoadNow(AssemblyWorstBench.Name);
        Host.Frames(30);
        var batches = SceneObject.FindObjectsOfType<ShardBatch>();
        Assert.Equal(9, batches.Count);
        // Takes one layer per body, the one WorstLayer picks, and adds up their table entries;
        // resting and flying pieces together must reach that sum.
        var expectedPieces = BodyCatalog.All().Where(d => d.Galaxy == 1).Sum(d => d.Pieces[AssemblyWorstBench.WorstLayer(d)]);
        Assert.Equal(expectedPieces, batches.Sum(b => b.PiecesAtRest + b.PiecesInFlight));
        Assert.Equal(AssemblyWorstBench.InFlight, batches.Sum(b => b.PiecesInFlight));
        var (renderers, triangles) = AssemblyWorstBench.Drawn(Host.Runtime);
        var shardTriangles = batches.Sum(b => b.TriangleCount);

        // Shards stay low in triangles: about 16 a piece.
        Assert.InRange(shardTriangles, expectedPieces * 12, expectedPieces * 20);
        Assert.True(triangles > shardTriangles);
        // The lower bound allows for at least two renderers on each of the nine bodies.
        Assert.InRange(renderers, 9 * 2, 120);
        AssertNoErrors();
    }

    [Fact]
    public void BakedVariantHasEveryPieceInTheSameChunksAndLevelsOfDetailAndDoesNoWorkPerFrame()
    {
        Host.Runtime.Scenes.Register(AssemblyWorstBench.BakedName, AssemblyWorstBench.BuildBaked);
        Host.Runtime.Scenes.LoadNow(AssemblyWorstBench.BakedName);
        Host.Frame();
        var batches = SceneObject.FindObjectsOfType<ShardBatch>();
        Assert.Equal(9, batches.Count);
        Assert.All(batches, b =>
        {
            Assert.False(b.Enabled);
            Assert.Equal(0, b.PiecesInFlight);
            Assert.Equal(0, b.PendingBake);
            Assert.Equal(b.Geometry!.TotalTriangles, b.TriangleCount);
            // Only the first ChunkCount renderers are checked for their two levels of detail.
            Assert.All(b.Renderers.Take(b.ChunkCount), r => Assert.Equal(2, r.LevelsOfDetail!.Length));
        });

        // Left alone: no mesh changes from frame to frame.
        var meshes = batches.SelectMany(b => b.Renderers).SelectMany(r => r.LevelsOfDetail ?? new[] { r.Mesh! }).ToList();
        // ToList reads the versions now; a lazy query would run after the frames and compare the
        // later versions with themselves.
        var versions = meshes.Select(m => m.Version).ToList();
        Host.Frames(10);
        Assert.Equal(versions, meshes.Select(m => m.Version));
        AssertNoErrors();
    }

    [Fact]
    public void ThePairHoldsBothVariantsWithOnlyTheWorstShowing()
    {
        SceneObject worst = null!, baked = null!;
        // The builder runs during LoadNow, and only then are the two outer variables filled.
        Host.Runtime.Scenes.Register("Pair", scene => (worst, baked) = AssemblyWorstBench.BuildPair(scene));
        Host.Runtime.Scenes.LoadNow("Pair");
        Host.Frames(3);
        Assert.True(worst.ActiveSelf);
        Assert.False(baked.ActiveSelf);
        Assert.Single(worst.GetComponentsInChildren<Engine.Rendering.Camera>());
        Assert.Single(baked.GetComponentsInChildren<Engine.Rendering.Camera>(includeInactive: true));
        Assert.Equal(AssemblyWorstBench.InFlight, worst.GetComponentsInChildren<ShardBatch>().Sum(b => b.PiecesInFlight));
        // The baked half is inactive, so its batches are found only when inactive objects are
        // included.
        Assert.Equal(9, baked.GetComponentsInChildren<ShardBatch>(includeInactive: true).Count(b => !b.Enabled));
        AssertNoErrors();
    }
}
