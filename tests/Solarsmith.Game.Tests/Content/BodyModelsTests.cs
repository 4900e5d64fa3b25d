/*
 * Checks the planet and star models from the catalog's tables down to single triangles.
 * BodyCatalog says how many pieces a layer has, BodyModels turns that into resource paths and
 * shard geometry, and the resource registry hands out the finished SceneObjects. The constructor
 * registers the content first, because the path tests load through that registry. Layers count
 * from 1 in paths and piece tables, where entry 0 is the glow stage without a model, but from 0 in
 * the Layers array.
 */
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.Content;

public sealed class BodyModelsTests : GameFixture
{
    public BodyModelsTests() => GameContent.Register(Host.Runtime.Resources);

    /// <summary>
    /// Gives the theory one case per catalog body, so a failure names the galaxy and index it
    /// belongs to.
    /// </summary>
    public static TheoryData<int, int> Bodies()
    {
        var data = new TheoryData<int, int>();
        foreach (var d in BodyCatalog.All())
        {
            data.Add(d.Galaxy, d.Index);
        }

        return data;
    }

    [Fact]
    public void CatalogHoldsThirtyThreeBodiesWithTheGameTables()
    {
        var all = BodyCatalog.All().ToList();
        Assert.Equal(33, all.Count);
        Assert.Equal(9, all.Count(d => d.Galaxy == 1));
        foreach (var d in all)
        {
            // The catalog must hand out the very same array, not one with equal contents.
            Assert.Same(BodyCatalog.PiecesOf(d.Galaxy, d.Index), d.Pieces);
            Assert.Equal(d.Pieces.Length, d.MaxStage);
            Assert.Equal(d.LayerCount, BodyModels.LayersOf(d, 0).Length);
        }

        // Spot checks against the game's tables, read through the game's own accessor.
        Host.Runtime.Store.SetInt(GameData.CURRENT_GALAXY_INDEX, 3);
        Assert.Equal(GameData.GetPlanetPieces(0), BodyCatalog.Get(3, 0).Pieces);
        Assert.Equal(new[] { 10, 500, 460, 530, 460 }, BodyCatalog.Get(1, 3).Pieces);
        Assert.Equal(6, BodyCatalog.Get(1, 6).MaxStage);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void EveryLayerLoadsWithOneInactivePiecePerTableEntry(int galaxy, int index)
    {
        var d = BodyCatalog.Get(galaxy, index);
        // Starts at 1 to skip the glow stage. A table of five entries, such as 10, 500, 460, 530,
        // 460, gives layers 1 to 4.
        for (var layer = 1; layer < d.MaxStage; layer++)
        {
            var total = 0;
            for (var star = 0; star < BodyModels.StarCount(d); star++)
            {
                var path = BodyModels.ShatterPath(d, layer, star);
                var model = Host.Runtime.Resources.Load<SceneObject>(path);
                Assert.True(model != null, $"missing {path}");
                var expected = BodyModels.PieceCount(d, layer, star);
                Assert.Equal(expected, model!.Transform.ChildCount);
                var geo = model.GetComponent<ShardBatch>()!.Geometry!;
                Assert.Equal(expected, geo.Count);
                // Child i must sit where geometry piece i rests: the two lists share one order,
                // and code that uses one index for both depends on it.
                for (var i = 0; i < expected; i++)
                {
                    var piece = model.Transform.GetChild(i);
                    Assert.False(piece.SceneObject.ActiveSelf, $"{path} piece {i} is active");
                    Assert.Equal(geo.Pieces[i].Rest, piece.LocalPosition);
                }

                total += expected;
                var whole = BodyModels.WholePath(d, layer, star);
                var w = Host.Runtime.Resources.Load<SceneObject>(whole);
                Assert.True(w != null, $"missing {whole}");
                Assert.NotEmpty(w!.GetComponentsInChildren<MeshRenderer>(true));
            }

            // A multiple star spreads a layer over several models, so only the sum over its stars
            // equals the table entry.
            Assert.Equal(d.Pieces[layer], total);
        }

        // Nothing beyond the last layer, and no glow-stage model.
        Assert.False(Host.Runtime.Resources.Exists(BodyModels.ShatterPath(d, d.MaxStage)));
        Assert.False(Host.Runtime.Resources.Exists(BodyModels.WholePath(d, 0)));
        AssertNoErrors();
    }

    /// <summary>
    /// These literal paths pin the naming: the first star has no letter, and further stars put B or
    /// C before the layer number. A count of -1 marks a whole model, for which only loading is
    /// checked. The 661 and 662 pieces of the double star show the odd piece going to star B.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Planets_1/Seperate/Earth_Layer2_shatter", 460)]
    [InlineData("Prefabs/Planets_1/Whole/Earth_Layer2", -1)]
    [InlineData("Prefabs/Planets_1/Seperate/Saturn_Layer5_shatter", 492)]
    [InlineData("Prefabs/Planets_3/Seperate/3_Planet3_Layer1_shatter", 701)]
    [InlineData("Prefabs/Planets_4/Whole/4_Planet8_Layer4", -1)]
    [InlineData("Prefabs/Planets_2/Seperate/2_Planet1_Layer2_shatter", 661)]
    [InlineData("Prefabs/Planets_2/Seperate/2_Planet1_LayerB2_shatter", 662)]
    [InlineData("Prefabs/Planets_2/Whole/2_Planet1_LayerB4", -1)]
    [InlineData("Prefabs/Planets_3/Seperate/3_Planet1_LayerC3_shatter", 676)]
    [InlineData("Prefabs/Planets_3/Whole/3_Planet1_LayerC1", -1)]
    public void PathsAsTheAssemblyCodeFormatsThem(string path, int pieces)
    {
        var model = Host.Runtime.Resources.Load<SceneObject>(path);
        Assert.NotNull(model);
        if (pieces >= 0)
        {
            Assert.Equal(pieces, model!.Transform.ChildCount);
        }

        AssertNoErrors();
    }

    [Fact]
    public void ShatteredModelsLoadAsynchronouslyOverFrames()
    {
        var d = BodyCatalog.Get(1, 5);
        var req = Host.Runtime.Resources.LoadAsync<SceneObject>(BodyModels.ShatterPath(d, 2));
        var whole = Host.Runtime.Resources.LoadAsync<SceneObject>(BodyModels.WholePath(d, 2));
        Assert.False(req.IsDone);
        Host.Frame();
        // Even a full frame later the load must be unfinished, which shows the work is not done
        // inside the request or the first frame.
        Assert.False(req.IsDone);

        // The work runs beside the frames; wait for it by the clock, not by a frame count.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!(req.IsDone && whole.IsDone) && DateTime.UtcNow < deadline)
        {
            Host.Frame();
            Thread.Sleep(1);
        }

        // The loop also ends at the deadline, so completion has to be checked before the assets
        // are used.
        Assert.True(req.IsDone && whole.IsDone);
        Assert.Equal(470, ((SceneObject)req.Asset!).Transform.ChildCount);
        Assert.NotNull(whole.Asset as SceneObject);
        Assert.Equal(1f, req.Progress);
        AssertNoErrors();
    }

    [Fact]
    public void EveryListedModelPathIsRegistered()
    {
        var paths = GameContent.BodyModelPaths().Select(p => p.Path).ToList();
        // Duplicates are ruled out first, otherwise a repeated path could hide a missing one in
        // the count below.
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.All(paths, p => Assert.True(Host.Runtime.Resources.Exists(p), p));

        // Two per layer per star: 33 bodies, the double star twice and the triple star three times over.
        var expected = BodyCatalog.All().Sum(d => 2 * d.LayerCount * BodyModels.StarCount(d));
        Assert.Equal(expected, paths.Count);
    }

    [Fact]
    public void MultiStarLayersSplitAsTheDealingRuleNeeds()
    {
        var dbl = BodyCatalog.Get(2, 0);
        Assert.Equal(BodyKind.DoubleStar, dbl.Kind);
        for (var layer = 1; layer < dbl.MaxStage; layer++)
        {
            var split = dbl.StarPieces(layer);
            Assert.Equal(2, split.Length);
            // The shares are equal, or the second star has one piece more.
            Assert.InRange(split[1] - split[0], 0, 1);
            Assert.Equal(dbl.Pieces[layer], split.Sum());

            // Dealing piece i to A when even, B when odd, and to B when i / 2 runs past A: every child once.
            var seen = new HashSet<(int, int)>();
            for (var i = 0; i < dbl.Pieces[layer]; i++)
            {
                var child = i / 2;
                // With shares of 661 and 662, the last piece is i = 1322: it is even, but child
                // 661 does not exist on A, so it goes to B as its child 661. The odd pieces before
                // it filled B's children 0 to 660.
                var star = i % 2 == 0 && child < split[0] ? 0 : 1;
                Assert.True(child < split[star]);
                // Add returns false for a repeat. As many pairs as pieces, all different and all
                // in range, means that no child is left out.
                Assert.True(seen.Add((star, child)));
            }
        }

        var tri = BodyCatalog.Get(3, 0);
        Assert.Equal(BodyKind.TripleStar, tri.Kind);
        for (var layer = 1; layer < tri.MaxStage; layer++)
        {
            var split = tri.StarPieces(layer);
            Assert.Equal(3, split.Length);
            Assert.All(split, n => Assert.Equal(tri.Pieces[layer] / 3, n));
        }

        Assert.Equal(new Vector3(0, 0, 10.8f), dbl.Stars[0].Position);
        // The offsets 8.66 and 5 put this star 10 units from the centre, since 8.66² + 5² is about
        // 100.
        Assert.Equal(new Vector3(-8.66f, 0, -5f), tri.Stars[2].Position);
    }

    [Fact]
    public void ShardsAreLowPolygonOutwardFacingAndSweepFromThePole()
    {
        var d = BodyCatalog.Get(1, 3);
        var geo = BodyModels.Shards(d, 3);
        for (var i = 0; i < geo.Count; i++)
        {
            var p = geo.Pieces[i];
            Assert.InRange(p.IndexCount / 3, 8, 20);

            // The outer face looks away from the centre.
            for (var k = 0; k < p.TopIndexCount; k += 3)
            {
                // Indices count from the piece's own first vertex, and vertices are relative to
                // its rest position. Adding both offsets gives points around the body's centre,
                // which the outward test needs.
                var a = geo.Vertices[p.FirstVertex + geo.Indices[p.FirstIndex + k]] + p.Rest;
                var b = geo.Vertices[p.FirstVertex + geo.Indices[p.FirstIndex + k + 1]] + p.Rest;
                var c = geo.Vertices[p.FirstVertex + geo.Indices[p.FirstIndex + k + 2]] + p.Rest;
                // The cross product is the face normal by winding order; a positive dot product
                // with a corner means it points away from the origin.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a) > 0, $"piece {i} faces inward");
            }

            if (i > 0)
            {
                // Normalizing leaves only the direction, so Y compares latitude whatever the
                // radius. The 1e-5 absorbs rounding between pieces on the same latitude.
                Assert.True(Vector3.Normalize(p.Rest).Y <= Vector3.Normalize(geo.Pieces[i - 1].Rest).Y + 1e-5f, "placement must sweep from north to south");
            }
        }

        // The geometry is for layer 3, which is entry 2 in Layers. The sweep must begin almost at
        // the pole, not merely run southwards.
        Assert.True(geo.Pieces[0].Rest.Y > 0.99f * d.Layers[2].Radius);
    }

    [Fact]
    public void SameSeedGivesTheSameShards()
    {
        // The two shells differ only in name, so vertices and indices must follow from the sizes
        // and the seed 5.
        var a = MeshFactory.Shell("a", 300, 2f, 0.2f, _ => Engine.Mathematics.Color.White, 5);
        var b = MeshFactory.Shell("b", 300, 2f, 0.2f, _ => Engine.Mathematics.Color.White, 5);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Indices, b.Indices);
    }

    [Fact]
    public void RingLayerIsCutIntoWedgesAroundThePlanet()
    {
        var saturn = BodyCatalog.Get(1, 6);
        var geo = BodyModels.Shards(saturn, 5);
        Assert.Equal(492, geo.Count);
        // Layer 5 is the ring, entry 4; entry 3 is the outermost layer of the planet inside it.
        var planet = saturn.Layers[3].Radius;
        Assert.All(geo.Pieces, p =>
        {
            // Distance from the axis in the ring's plane: wedges must keep a gap of a fifth of the
            // planet's radius and stay within the ring's own.
            var r = new Vector2(p.Rest.X, p.Rest.Z).Length();
            Assert.InRange(r, planet * 1.2f, saturn.Layers[4].Radius);
            Assert.InRange(p.Rest.Y, -0.5f, 0.5f);
        });
    }
}
