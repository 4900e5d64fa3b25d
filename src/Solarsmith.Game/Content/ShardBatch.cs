using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// Draws the pieces of a shattered model without a draw call per piece. The model's children are the pieces
/// (empty objects at their rest positions); pieces at rest are baked into a few indexed chunk meshes
/// (at most <see cref="ChunkVertexLimit"/> vertices each, so indices stay 16-bit) and pieces in flight into one
/// small mesh rebuilt each frame. By default the batch follows the children itself: an inactive child is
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
    private readonly List<Vector3> fv = new();
    private readonly List<Vector3> fn = new();
    private readonly List<Color> fc = new();
    private readonly List<int> ft = new();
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
            for (var p = start; p < end; p++)
            {
                var piece = g.Pieces[p];
                for (var k = 0; k < piece.VertexCount; k++)
                {
                    var src = piece.FirstVertex + k;
                    v[src - firstVertex] = g.Vertices[src] + piece.Rest;
                    n[src - firstVertex] = g.Normals[src];
                    c[src - firstVertex] = g.Colors[src];
                }

                chunkOf[p] = list.Count;
            }

            var fine = new Mesh($"{g.Name}_chunk{list.Count}") { Vertices = v, Normals = n, Colors = c };
            var coarse = new Mesh($"{g.Name}_chunk{list.Count}_coarse") { Vertices = v, Normals = n, Colors = c };
            var r = SceneObject.AddComponent<MeshRenderer>();
            r.Mesh = fine;
            r.LevelsOfDetail = new[] { fine, coarse };
            r.LodScreenHeights = new[] { CoarseBelowPixels };
            r.SharedMaterial = SharedMaterial;
            list.Add(new Chunk { FirstPiece = start, PieceCount = end - start, FirstVertex = firstVertex, Fine = fine, Coarse = coarse, Renderer = r });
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

    /// <summary>Brings the meshes up to date with the pieces (called every frame; cheap when nothing moved).</summary>
    public void Sync()
    {
        Build();
        if (Geometry == null)
        {
            return;
        }

        var g = Geometry;
        var n = Math.Min(g.Count, Transform.ChildCount);
        if (FollowChildren)
        {
            for (var i = 0; i < n; i++)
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
        }

        var rest = 0;
        var flight = 0;
        foreach (var s in states)
        {
            if (s == State.Rest)
            {
                rest++;
            }
            else if (s == State.Flight)
            {
                flight++;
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
        RebuildFlight(n);
    }

    private void Rebake(Chunk c)
    {
        var g = Geometry!;
        var fine = new List<int>();
        var coarse = new List<int>();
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
                fine.Add(idx);
                if (k < piece.TopIndexCount)
                {
                    coarse.Add(idx);
                }
            }
        }

        c.Fine.Triangles = fine.ToArray();
        c.Coarse.Triangles = coarse.ToArray();
        c.Renderer.Enabled = fine.Count > 0;
        c.Dirty = false;
        c.Removal = false;
    }

    private void RebuildFlight(int n)
    {
        if (flightMesh == null || flightRenderer == null)
        {
            return;
        }

        var pending = 0;
        for (var i = 0; i < n; i++)
        {
            if (states[i] == State.Rest && !baked[i])
            {
                pending++;
            }
        }

        PendingBake = pending;
        if (PiecesInFlight + pending == 0)
        {
            if (flightMesh.TriangleCount > 0)
            {
                flightMesh.Triangles = Array.Empty<int>();
                flightMesh.Vertices = Array.Empty<Vector3>();
                flightMesh.Normals = Array.Empty<Vector3>();
                flightMesh.Colors = Array.Empty<Color>();
            }

            flightRenderer.Enabled = false;
            return;
        }

        fv.Clear();
        fn.Clear();
        fc.Clear();
        ft.Clear();
        for (var i = 0; i < n; i++)
        {
            if (states[i] != State.Flight && !(states[i] == State.Rest && !baked[i]))
            {
                continue;
            }

            var t = Transform.GetChild(i);
            var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            Geometry!.AppendPiece(i, m, t.LocalRotation, fv, fn, fc, ft);
        }

        flightMesh.Vertices = fv.ToArray();
        flightMesh.Normals = fn.ToArray();
        flightMesh.Colors = fc.ToArray();
        flightMesh.Triangles = ft.ToArray();
        flightRenderer.Enabled = true;
    }
}
