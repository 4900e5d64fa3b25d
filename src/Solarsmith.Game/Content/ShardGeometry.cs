using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.Content;

/// <summary>
/// The shards of one shattered layer: per piece its rest position and a few triangles around it. Vertices are
/// relative to the piece's rest position so a piece in flight is drawn with its own transform. The first
/// <see cref="Piece.TopIndexCount"/> indices of a piece are its outer face (the coarse level of detail).
/// </summary>
public sealed class ShardGeometry
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<Piece> pieces = new();

    public readonly record struct Piece(Vector3 Rest, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, int TopIndexCount);

    public ShardGeometry(string name) => Name = name;

    public string Name { get; }

    public int Count => pieces.Count;

    public IReadOnlyList<Piece> Pieces => pieces;

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Color> Colors => colors;

    public IReadOnlyList<int> Indices => indices;

    public int TotalTriangles => indices.Count / 3;

    /// <summary>Largest vertex count of one piece (chunks are cut on piece boundaries).</summary>
    public int MaxPieceVertices { get; private set; }

    /// <summary>Adds one piece: vertices in body space, indices local to the piece, the outer face first.</summary>
    public void Add(Vector3 rest, IReadOnlyList<Vector3> v, IReadOnlyList<Vector3> n, IReadOnlyList<Color> c, IReadOnlyList<int> tri, int topIndexCount)
    {
        var first = vertices.Count;
        var firstIndex = indices.Count;
        for (var i = 0; i < v.Count; i++)
        {
            vertices.Add(v[i] - rest);
            normals.Add(n[i]);
            colors.Add(c[i]);
        }

        foreach (var t in tri)
        {
            indices.Add(t);
        }

        pieces.Add(new Piece(rest, first, v.Count, firstIndex, tri.Count, topIndexCount));
        MaxPieceVertices = Math.Max(MaxPieceVertices, v.Count);
    }

    /// <summary>One mesh of the chosen pieces at rest (icons, pictures, the bench's fully baked case).</summary>
    public Mesh BuildMesh(IEnumerable<int> which, bool topOnly = false)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        foreach (var i in which)
        {
            AppendPiece(i, Matrix4x4.CreateTranslation(pieces[i].Rest), Quaternion.Identity, v, n, c, t, topOnly);
        }

        return new Mesh(Name) { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
    }

    /// <summary>
    /// Writes piece i transformed by <paramref name="m"/> (normals by <paramref name="rot"/>) into arrays with room for
    /// it, after the <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices already there.
    /// </summary>
    public void WritePiece(int i, Matrix4x4 m, Quaternion rot, Vector3[] v, Vector3[] n, Color[] c, int[] t, ref int vertexCount, ref int indexCount)
    {
        var p = pieces[i];
        var baseIndex = vertexCount;
        for (var k = 0; k < p.VertexCount; k++)
        {
            v[baseIndex + k] = Vector3.Transform(vertices[p.FirstVertex + k], m);
            n[baseIndex + k] = Vector3.Transform(normals[p.FirstVertex + k], rot);
            c[baseIndex + k] = colors[p.FirstVertex + k];
        }

        for (var k = 0; k < p.IndexCount; k++)
        {
            t[indexCount + k] = baseIndex + indices[p.FirstIndex + k];
        }

        vertexCount += p.VertexCount;
        indexCount += p.IndexCount;
    }

    /// <summary>Appends piece i transformed by <paramref name="m"/> (normals by <paramref name="rot"/>).</summary>
    public void AppendPiece(int i, Matrix4x4 m, Quaternion rot, List<Vector3> v, List<Vector3> n, List<Color> c, List<int> t, bool topOnly = false)
    {
        var p = pieces[i];
        var baseIndex = v.Count;
        for (var k = 0; k < p.VertexCount; k++)
        {
            v.Add(Vector3.Transform(vertices[p.FirstVertex + k], m));
            n.Add(Vector3.Transform(normals[p.FirstVertex + k], rot));
            c.Add(colors[p.FirstVertex + k]);
        }

        var count = topOnly ? p.TopIndexCount : p.IndexCount;
        for (var k = 0; k < count; k++)
        {
            t.Add(baseIndex + indices[p.FirstIndex + k]);
        }
    }
}
