using System.Numerics;
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and colour. The engine only describes it;
/// the host uploads it and re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[]? normals;
    private Vector2[]? uv;
    private Color[]? colors;
    private int[] triangles = Array.Empty<int>();
    private int vertexCount;
    private int indexCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>The host's upload of this mesh, if any (owned by the host).</summary>
    public object? HostHandle { get; set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value;
            vertexCount = value.Length;
            RecalculateBounds();
            Touch();
        }
    }

    public Vector3[]? Normals
    {
        get => normals;
        set
        {
            normals = value;
            Touch();
        }
    }

    public Vector2[]? Uv
    {
        get => uv;
        set
        {
            uv = value;
            Touch();
        }
    }

    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            Touch();
        }
    }

    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value;
            indexCount = value.Length;
            Touch();
        }
    }

    /// <summary>Vertices in use: all of <see cref="Vertices"/> unless <see cref="SetCounts"/> says fewer.</summary>
    public int VertexCount => vertexCount;

    /// <summary>Indices in use: all of <see cref="Triangles"/> unless <see cref="SetCounts"/> says fewer.</summary>
    public int IndexCount => indexCount;

    public int TriangleCount => indexCount / 3;

    /// <summary>
    /// Uses only the first vertices and indices of the arrays, so a mesh rebuilt every frame keeps its arrays
    /// instead of allocating new ones of the exact length.
    /// </summary>
    public void SetCounts(int vertices, int indices)
    {
        if ((uint)vertices > (uint)this.vertices.Length || (uint)indices > (uint)triangles.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(vertices), $"{vertices} vertices and {indices} indices do not fit arrays of {this.vertices.Length} and {triangles.Length}.");
        }

        vertexCount = vertices;
        indexCount = indices;
        RecalculateBounds();
        Touch();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void Touch() => Version++;

    public void RecalculateBounds()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices.AsSpan(0, vertexCount))
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        Normals = n;
    }
}
