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
        var expectedPieces = BodyCatalog.All().Where(d => d.Galaxy == 1).Sum(d => d.Pieces[AssemblyWorstBench.WorstLayer(d)]);
        Assert.Equal(expectedPieces, batches.Sum(b => b.PiecesAtRest + b.PiecesInFlight));
        Assert.Equal(AssemblyWorstBench.InFlight, batches.Sum(b => b.PiecesInFlight));
        var (renderers, triangles) = AssemblyWorstBench.Drawn(Host.Runtime);
        var shardTriangles = batches.Sum(b => b.TriangleCount);

        // Shards stay low in triangles: about 16 a piece.
        Assert.InRange(shardTriangles, expectedPieces * 12, expectedPieces * 20);
        Assert.True(triangles > shardTriangles);
        Assert.InRange(renderers, 9 * 2, 120);
        AssertNoErrors();
    }

    [Fact]
    public void BakedVariantDrawsTheSamePiecesAsOneMeshPerModel()
    {
        Host.Runtime.Scenes.Register(AssemblyWorstBench.BakedName, AssemblyWorstBench.BuildBaked);
        Host.Runtime.Scenes.LoadNow(AssemblyWorstBench.BakedName);
        Host.Frame();
        Assert.Empty(SceneObject.FindObjectsOfType<ShardBatch>());
        var baked = SceneObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>().Where(m => m.SceneObject.Name.EndsWith("_baked", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, baked.Count);
        var expected = BodyCatalog.All().Where(d => d.Galaxy == 1).Sum(d => BodyModels.Shards(d, AssemblyWorstBench.WorstLayer(d)).TotalTriangles);
        Assert.Equal(expected, baked.Sum(m => m.Mesh!.TriangleCount));
        AssertNoErrors();
    }
}
