using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// Draws the pieces of a shattered model without a draw call per piece. The model's children are the pieces
/// (empty objects at their rest positions); pieces at rest are baked into a few indexed chunk meshes
/// (at most <see cref="ChunkVertexLimit"/> vertices each, so indices stay 16-bit) and pieces in flight into one
/// small mesh rebuilt each frame into arrays it keeps. By default the batch follows the children itself: an inactive child is
/// hidden, an active one at its rest position is baked, any other active one is in flight. The assembly code
/// can also drive it directly with <see cref="SetPieceAtRest"/>, <see cref="SetPieceInFlight"/> and
/// <see cref="HidePiece"/>.
/// </summary>
public sealed class ShardBatch : Behaviour
{
    public const int ChunkVertexLimit = 8000;

    private enum State : byte
    {
        Hidden,
        Rest,
        Flight,
    }

    private State[] states = Array.Empty<State>();
    private bool[] baked = Array.Empty<bool>();
    private long frame;
    private Chunk[] chunks = Array.Empty<Chunk>();
    private int[] chunkOf = Array.Empty<int>();
    private MeshRenderer? flightRenderer;
    private Mesh? flightMesh;
    private Vector3[] fv = Array.Empty<Vector3>();
    private Vector3[] fn = Array.Empty<Vector3>();
    private Color[] fc = Array.Empty<Color>();
    private int[] ft = Array.Empty<int>();
    private int[] moving = Array.Empty<int>();
    private bool built;

    public ShardGeometry? Geometry { get; set; }

    public Material? SharedMaterial { get; set; }

    /// <summary>Screen height in pixels below which chunks drop the side walls of their shards.</summary>
    public float CoarseBelowPixels { get; set; } = 260f;

    /// <summary>When true (the default) the batch reads its children's active flags and transforms every frame.</summary>
    public bool FollowChildren { get; set; } = true;

    public int ChunkCount => chunks.Length;

    public int PiecesAtRest { get; private set; }

    public int PiecesInFlight { get; private set; }

    /// <summary>Pieces at rest still drawn with the pieces in flight until their chunk is baked again.</summary>
    public int PendingBake { get; private set; }

    /// <summary>Triangles drawn now at full detail (chunks plus pieces in flight).</summary>
    public int TriangleCount
    {
        get
        {
            var n = flightMesh?.TriangleCount ?? 0;
            foreach (var c in chunks)
            {
                n += c.Fine.TriangleCount;
            }

            return n;
        }
    }

    public IEnumerable<MeshRenderer> Renderers
    {
        get
        {
            foreach (var c in chunks)
            {
                yield return c.Renderer;
            }

            if (flightRenderer != null)
            {
                yield return flightRenderer;
            }
        }
    }

    private sealed class Chunk
    {
        public required int FirstPiece;
        public required int PieceCount;
        public required int FirstVertex;
        public required Mesh Fine;
        public required Mesh Coarse;
        public required int[] FineIndices;
        public required int[] CoarseIndices;
        public required MeshRenderer Renderer;
        public bool Dirty = true;
        public long DirtySince;
        public bool Removal;
    }

    protected override void Awake() => Build();

    protected override void OnCloned(CloneMap map)
    {
        // Each copy bakes its own chunks.
        built = false;
        states = Array.Empty<State>();
        baked = Array.Empty<bool>();
        chunks = Array.Empty<Chunk>();
        chunkOf = Array.Empty<int>();
        flightRenderer = null;
        flightMesh = null;
        fv = Array.Empty<Vector3>();
        fn = Array.Empty<Vector3>();
        fc = Array.Empty<Color>();
        ft = Array.Empty<int>();
        moving = Array.Empty<int>();
    }

    private void Build()
    {
        if (built || Geometry == null)
        {
            return;
        }

        built = true;
        var g = Geometry;
        states = new State[g.Count];
        baked = new bool[g.Count];
        chunkOf = new int[g.Count];
        moving = new int[g.Count];
        var list = new List<Chunk>();
        var start = 0;
        while (start < g.Count)
        {
            var end = start;
            var verts = 0;
            while (end < g.Count && verts + g.Pieces[end].VertexCount <= ChunkVertexLimit)
            {
                verts += g.Pieces[end].VertexCount;
                end++;
            }

            end = Math.Max(end, start + 1);
            var firstVertex = g.Pieces[start].FirstVertex;
            var vertexCount = g.Pieces[end - 1].FirstVertex + g.Pieces[end - 1].VertexCount - firstVertex;
            var v = new Vector3[vertexCount];
            var n = new Vector3[vertexCount];
            var c = new Color[vertexCount];
            int fineCount = 0, coarseCount = 0;
            for (var p = start; p < end; p++)
            {
                var piece = g.Pieces[p];
                fineCount += piece.IndexCount;
                coarseCount += piece.TopIndexCount;
                for (var k = 0; k < piece.VertexCount; k++)
                {
                    var src = piece.FirstVertex + k;
                    v[src - firstVertex] = g.Vertices[src] + piece.Rest;
                    n[src - firstVertex] = g.Normals[src];
                    c[src - firstVertex] = g.Colors[src];
                }

                chunkOf[p] = list.Count;
            }

            // Indices of every piece fit; baking writes the ones at rest into them and sets the count.
            var fineIndices = new int[fineCount];
            var coarseIndices = new int[coarseCount];
            var fine = new Mesh($"{g.Name}_chunk{list.Count}") { Vertices = v, Normals = n, Colors = c, Triangles = fineIndices };
            var coarse = new Mesh($"{g.Name}_chunk{list.Count}_coarse") { Vertices = v, Normals = n, Colors = c, Triangles = coarseIndices };
            fine.SetCounts(vertexCount, 0);
            coarse.SetCounts(vertexCount, 0);
            var r = SceneObject.AddComponent<MeshRenderer>();
            r.Mesh = fine;
            r.LevelsOfDetail = new[] { fine, coarse };
            r.LodScreenHeights = new[] { CoarseBelowPixels };
            r.SharedMaterial = SharedMaterial;
            list.Add(new Chunk { FirstPiece = start, PieceCount = end - start, FirstVertex = firstVertex, Fine = fine, Coarse = coarse, FineIndices = fineIndices, CoarseIndices = coarseIndices, Renderer = r });
            start = end;
        }

        chunks = list.ToArray();
        flightMesh = new Mesh($"{g.Name}_flight");
        flightRenderer = SceneObject.AddComponent<MeshRenderer>();
        flightRenderer.Mesh = flightMesh;
        flightRenderer.SharedMaterial = SharedMaterial;
        Sync();
    }

    /// <summary>Shows piece i baked at its rest position.</summary>
    public void SetPieceAtRest(int i)
    {
        Build();
        var t = Transform.GetChild(i);
        t.LocalPosition = Geometry!.Pieces[i].Rest;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        t.SceneObject.SetActive(true);
        SetState(i, State.Rest);
    }

    /// <summary>Shows piece i away from its rest position (model space of the shattered model).</summary>
    public void SetPieceInFlight(int i, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Build();
        var t = Transform.GetChild(i);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;
        t.SceneObject.SetActive(true);
        SetState(i, State.Flight);
    }

    public void HidePiece(int i)
    {
        Build();
        Transform.GetChild(i).SceneObject.SetActive(false);
        SetState(i, State.Hidden);
    }

    private void SetState(int i, State s)
    {
        if (states[i] == s)
        {
            return;
        }

        if (states[i] == State.Rest || s == State.Rest)
        {
            var c = chunks[chunkOf[i]];
            if (!c.Dirty)
            {
                c.Dirty = true;
                c.DirtySince = frame;
            }

            // A baked piece that leaves its place must go from the chunk soon; a landing one can wait in the flight mesh.
            c.Removal |= baked[i] && s != State.Rest;
        }

        states[i] = s;
    }

    protected override void LateUpdate() => Sync();

    /// <summary>
    /// Brings the meshes up to date with the pieces (called every frame; cheap when nothing moved): one walk over
    /// the pieces settles their states and notes the moving ones, then one chunk is baked again if any changed,
    /// and the pieces in flight (and those landed but not yet baked) are written into the flight mesh.
    /// </summary>
    public void Sync()
    {
        Build();
        if (Geometry == null)
        {
            return;
        }

        var g = Geometry;
        var n = Math.Min(g.Count, Transform.ChildCount);
        var rest = 0;
        var flight = 0;
        var movingCount = 0;
        for (var i = 0; i < states.Length; i++)
        {
            if (FollowChildren && i < n)
            {
                var t = Transform.GetChild(i);
                State s;
                if (!t.SceneObject.ActiveSelf)
                {
                    s = State.Hidden;
                }
                else if (Vector3.DistanceSquared(t.LocalPosition, g.Pieces[i].Rest) < 1e-8f && t.LocalScale == Vector3.One && MathF.Abs(t.LocalRotation.W) > 0.99999f)
                {
                    s = State.Rest;
                }
                else
                {
                    s = State.Flight;
                }

                SetState(i, s);
            }

            switch (states[i])
            {
                case State.Rest:
                    rest++;
                    if (!baked[i] && i < n)
                    {
                        moving[movingCount++] = i;
                    }

                    break;
                case State.Flight:
                    flight++;
                    if (i < n)
                    {
                        moving[movingCount++] = i;
                    }

                    break;
            }
        }

        PiecesAtRest = rest;
        PiecesInFlight = flight;
        // Re-baking a chunk means uploading it again, so at most one a frame: chunks that lost a piece first,
        // then the one waiting longest. Landed pieces not yet baked are drawn with the pieces in flight.
        Chunk? next = null;
        foreach (var c in chunks)
        {
            if (c.Dirty && (next == null || (c.Removal && !next.Removal) || (c.Removal == next.Removal && c.DirtySince < next.DirtySince)))
            {
                next = c;
            }
        }

        if (next != null)
        {
            Rebake(next);
        }

        frame++;
        RebuildFlight(movingCount);
    }

    private void Rebake(Chunk c)
    {
        var g = Geometry!;
        var fine = 0;
        var coarse = 0;
        for (var p = c.FirstPiece; p < c.FirstPiece + c.PieceCount; p++)
        {
            baked[p] = states[p] == State.Rest;
            if (!baked[p])
            {
                continue;
            }

            var piece = g.Pieces[p];
            var b = piece.FirstVertex - c.FirstVertex;
            for (var k = 0; k < piece.IndexCount; k++)
            {
                var idx = b + g.Indices[piece.FirstIndex + k];
                c.FineIndices[fine++] = idx;
                if (k < piece.TopIndexCount)
                {
                    c.CoarseIndices[coarse++] = idx;
                }
            }
        }

        c.Fine.SetCounts(c.Fine.Vertices.Length, fine);
        c.Coarse.SetCounts(c.Coarse.Vertices.Length, coarse);
        c.Renderer.Enabled = fine > 0;
        c.Dirty = false;
        c.Removal = false;
    }

    /// <summary>Writes the moving pieces (noted by the walk) that are still not baked into the flight mesh.</summary>
    private void RebuildFlight(int movingCount)
    {
        if (flightMesh == null || flightRenderer == null)
        {
            return;
        }

        var g = Geometry!;
        var pending = 0;
        int vertices = 0, indices = 0;
        for (var k = 0; k < movingCount; k++)
        {
            var i = moving[k];
            if (states[i] == State.Rest)
            {
                if (baked[i])
                {
                    // Baked by this frame's chunk.
                    continue;
                }

                pending++;
            }

            var piece = g.Pieces[i];
            Reserve(vertices + piece.VertexCount, indices + piece.IndexCount);
            var t = Transform.GetChild(i);
            var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            g.WritePiece(i, m, t.LocalRotation, fv, fn, fc, ft, ref vertices, ref indices);
        }

        PendingBake = pending;
        if (indices == 0)
        {
            if (flightMesh.IndexCount > 0)
            {
                flightMesh.SetCounts(0, 0);
            }

            flightRenderer.Enabled = false;
            return;
        }

        flightMesh.SetCounts(vertices, indices);
        flightRenderer.Enabled = true;
    }

    /// <summary>Grows the flight arrays (keeping what is written) so that they hold the counts.</summary>
    private void Reserve(int vertices, int indices)
    {
        if (vertices <= fv.Length && indices <= ft.Length)
        {
            return;
        }

        var vc = Math.Max(vertices, fv.Length * 2);
        var ic = Math.Max(indices, ft.Length * 2);
        Array.Resize(ref fv, vc);
        Array.Resize(ref fn, vc);
        Array.Resize(ref fc, vc);
        Array.Resize(ref ft, ic);
        flightMesh!.Vertices = fv;
        flightMesh.Normals = fn;
        flightMesh.Colors = fc;
        flightMesh.Triangles = ft;
    }
}
