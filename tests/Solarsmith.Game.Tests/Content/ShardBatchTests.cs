/*
 * Drives the shard batch of a shattered body, which draws many pieces through a few shared meshes.
 * Spawn instantiates a model whose children are the pieces, inactive at first; the tests activate
 * or move them, or call the batch directly, and a frame or Sync carries the change into the
 * meshes. Pieces at rest are baked into chunk renderers, while pieces in flight and those waiting
 * for their bake are drawn by the last renderer. Baking is spread over frames, so the meshes can
 * need several frames to settle.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public sealed class ShardBatchTests : GameFixture
{
    /// <summary>
    /// Content has to be registered before the template can be loaded, and the empty scene gives
    /// the copy a place with nothing else in it.
    /// </summary>
    private SceneObject Spawn(int galaxy, int index, int layer, int star = 0)
    {
        GameContent.Register(Host.Runtime.Resources);
        Host.Runtime.Scenes.Register("Test", _ => { });
        Host.Runtime.Scenes.LoadNow("Test");
        var d = BodyCatalog.Get(galaxy, index);
        var template = Host.Runtime.Resources.Load<SceneObject>(BodyModels.ShatterPath(d, layer, star))!;
        return SceneObject.Instantiate(template);
    }

    private static int RestTriangles(ShardBatch b, IEnumerable<int> pieces) => pieces.Sum(i => b.Geometry!.Pieces[i].IndexCount / 3);

    [Fact]
    public void ChunksKeepIndicesSixteenBitAndBakeOnlyPiecesAtRest()
    {
        // The triple star's first layer is the largest: 786 pieces a star.
        var model = Spawn(3, 0, 1);
        Host.Frame();
        var batch = model.GetComponent<ShardBatch>()!;
        Assert.True(batch.ChunkCount >= 2);
        Assert.All(batch.Renderers, r => Assert.True(r.Mesh!.VertexCount <= ShardBatch.ChunkVertexLimit));
        Assert.Equal(0, batch.TriangleCount);

        for (var i = 0; i < 300; i++)
        {
            model.Transform.GetChild(i).SceneObject.SetActive(true);
        }

        Host.Frame();
        Assert.Equal(300, batch.PiecesAtRest);
        Assert.Equal(0, batch.PiecesInFlight);
        Assert.Equal(RestTriangles(batch, Enumerable.Range(0, 300)), batch.TriangleCount);
        AssertNoErrors();
    }

    [Fact]
    public void AtMostOneChunkIsBakedAgainPerFrameAndWaitingPiecesStayVisible()
    {
        var model = Spawn(3, 0, 1);
        Host.Frame();
        var batch = model.GetComponent<ShardBatch>()!;
        Assert.True(batch.ChunkCount >= 3);
        var all = Enumerable.Range(0, batch.Geometry!.Count).ToList();
        foreach (var i in all)
        {
            model.Transform.GetChild(i).SceneObject.SetActive(true);
        }

        var expected = RestTriangles(batch, all);
        Host.Frame();
        Assert.True(batch.PendingBake > 0);
        // The first ChunkCount renderers are the chunks; the last one, left out here, is the
        // flight mesh.
        Assert.Equal(1, batch.Renderers.Take(batch.ChunkCount).Count(r => r.Mesh!.TriangleCount > 0));
        // One chunk is baked and the rest still wait, yet the total is already complete because
        // waiting pieces stay in the flight mesh.
        Assert.Equal(expected, batch.TriangleCount);

        // At one chunk a frame, this many frames is enough to bake the remaining ones.
        Host.Frames(batch.ChunkCount);
        Assert.Equal(0, batch.PendingBake);
        Assert.Equal(0, batch.Renderers.Last().Mesh!.TriangleCount);
        Assert.Equal(expected, batch.TriangleCount);

        // Taking a baked piece away is handled before any waiting landing.
        model.Transform.GetChild(5).SceneObject.SetActive(false);
        // A single frame must suffice, or the hidden piece would still be seen in its old bake.
        Host.Frame();
        Assert.Equal(expected - (batch.Geometry.Pieces[5].IndexCount / 3), batch.TriangleCount);
    }

    [Fact]
    public void APieceAwayFromRestIsDrawnInFlightThenBakedWhenItLands()
    {
        var model = Spawn(1, 3, 2);
        var batch = model.GetComponent<ShardBatch>()!;
        var piece = model.Transform.GetChild(7);
        var rest = piece.LocalPosition;

        // As the assembly does it: move out, activate, tween back to rest over 0.6 s.
        piece.LocalPosition = new Vector3(0, 200, 0);
        piece.SceneObject.SetActive(true);
        Engine.Tweens.Tweening.LocalMoveTo(piece, rest, 0.6f);
        Host.Frame();
        Assert.Equal(1, batch.PiecesInFlight);
        Assert.Equal(0, batch.PiecesAtRest);
        var flight = batch.Renderers.Last();
        Assert.Equal(batch.Geometry!.Pieces[7].IndexCount / 3, flight.Mesh!.TriangleCount);
        Assert.True(flight.Mesh.Bounds.Max.Y > 100, "the flight mesh follows the piece");

        // Longer than the 0.6 s tween, so the landing and the bake after it are both over.
        Host.Run(0.8);
        Assert.Equal(0, batch.PiecesInFlight);
        Assert.Equal(1, batch.PiecesAtRest);
        Assert.Equal(0, flight.Mesh.TriangleCount);
        Assert.False(flight.Enabled);
        AssertNoErrors();
    }

    [Fact]
    public void DirectCallsDriveThePiecesToo()
    {
        var model = Spawn(1, 0, 1);
        Host.Frame();
        var batch = model.GetComponent<ShardBatch>()!;
        batch.SetPieceInFlight(0, new Vector3(5, 0, 0), Quaternion.CreateFromYawPitchRoll(1, 0, 0), new Vector3(0.5f));
        batch.SetPieceAtRest(1);
        // Sync applies the calls at once, without a frame passing.
        batch.Sync();
        Assert.Equal(1, batch.PiecesInFlight);
        Assert.Equal(1, batch.PiecesAtRest);
        // The direct calls also switch the piece's own object, so its active state agrees with the
        // batch.
        Assert.True(model.Transform.GetChild(0).SceneObject.ActiveSelf);
        batch.HidePiece(0);
        batch.HidePiece(1);
        batch.Sync();
        Assert.Equal(0, batch.TriangleCount);
        Assert.False(model.Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void CopiesBakeTheirOwnMeshes()
    {
        var a = Spawn(1, 1, 1);
        // Copied before piece 0 is activated, so only the first model may show it afterwards.
        var b = SceneObject.Instantiate(a);
        a.Transform.GetChild(0).SceneObject.SetActive(true);
        Host.Frame();
        Assert.Equal(1, a.GetComponent<ShardBatch>()!.PiecesAtRest);
        Assert.Equal(0, b.GetComponent<ShardBatch>()!.PiecesAtRest);
        Assert.Equal(0, b.GetComponent<ShardBatch>()!.TriangleCount);
    }

    [Fact]
    public void PiecesInFlightAreWrittenIntoKeptArraysWithoutAllocating()
    {
        var model = Spawn(3, 0, 1);
        Host.Frame();
        var batch = model.GetComponent<ShardBatch>()!;
        var flight = batch.Renderers.Last().Mesh!;
        var count = batch.Geometry!.Count;
        void Fly(int frame)
        {
            // Forty pieces on the way in, a different forty landing each frame.
            for (var i = 0; i < count; i++)
            {
                // The window of forty slides by one piece a frame: frame 0 flies pieces 0 to 39,
                // frame 1 lands piece 39 and launches the last piece.
                var k = (i + frame) % count;
                if (k < 40)
                {
                    batch.SetPieceInFlight(i, batch.Geometry.Pieces[i].Rest * (1.1f + k * 0.1f), Quaternion.Identity, Vector3.One);
                }
                else
                {
                    batch.SetPieceAtRest(i);
                }
            }

            batch.Sync();
        }

        // Warm-up: the arrays reach their working size here, so that the measured frames can be
        // held to zero allocated bytes.
        for (var frame = 0; frame < batch.ChunkCount * 3; frame++)
        {
            Fly(frame);
        }

        var vertices = flight.Vertices;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++)
        {
            Fly(frame);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(vertices, flight.Vertices);
        Assert.Equal(40, batch.PiecesInFlight);
        // Frame 29 was the last one flown, hence the 29. The flight mesh may hold more than these
        // forty, since landed pieces stay in it until their chunk is baked.
        Assert.True(flight.TriangleCount >= Enumerable.Range(0, count).Where(i => (i + 29) % count < 40).Sum(i => batch.Geometry.Pieces[i].IndexCount / 3));
        Assert.Equal(count - 40, batch.PiecesAtRest);
    }
}
