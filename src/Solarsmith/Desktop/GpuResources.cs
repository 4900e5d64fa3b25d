using Raylib_cs;
using Solarsmith.Engine.Hosting;
using EngineMesh = Solarsmith.Engine.Rendering.Mesh;
using EngineTexture = Solarsmith.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Solarsmith.Desktop;

/// <summary>
/// One upload of an engine mesh: Raylib meshes hold 16-bit indices, so big meshes become several chunks. A mesh
/// small enough for one chunk is rewritten in place in its GL buffers when it changes, which is what meshes
/// rebuilt every frame (pieces in flight) need.
/// </summary>
internal sealed class GpuMesh
{
    public int Version = -1;
    public readonly List<MeshBuffer> Chunks = new();
}

/// <summary>
/// GL buffers for a mesh of up to <see cref="Vertices"/> vertices and <see cref="Indices"/> indices, with native
/// copies to write into; only the part in use is sent again and drawn.
/// </summary>
internal sealed class MeshBuffer : IDisposable
{
    public Mesh Mesh;

    private MeshBuffer(int vertices, int indices, bool dynamic)
    {
        Vertices = vertices;
        Indices = indices;
        Mesh = new Mesh(vertices, indices / 3);
        Mesh.AllocVertices();
        Mesh.AllocNormals();
        Mesh.AllocTexCoords();
        Mesh.AllocColors();
        Mesh.AllocIndices();
        Dynamic = dynamic;
    }

    /// <summary>Vertex capacity.</summary>
    public int Vertices { get; }

    /// <summary>Index capacity.</summary>
    public int Indices { get; }

    public bool Dynamic { get; }

    public bool Fits(int vertices, int indices) => vertices <= Vertices && indices <= Indices;

    /// <summary>A buffer with room for the counts; a dynamic one gets headroom, so a mesh that grows a little is not reallocated.</summary>
    public static MeshBuffer Create(int vertices, int indices, bool dynamic)
    {
        if (dynamic)
        {
            vertices = Math.Min(MeshChunks.MaxVertices, Math.Max(64, vertices + vertices / 2));
            indices = Math.Max(96, indices + indices / 2);
        }

        indices = Math.Max(3, indices - indices % 3);
        return new MeshBuffer(vertices, indices, dynamic);
    }

    // Spans over the whole capacity: the mesh's own counts say only what is drawn.
    public unsafe Span<System.Numerics.Vector3> Positions => new(Mesh.Vertices, Vertices);

    public unsafe Span<System.Numerics.Vector3> Normals => new(Mesh.Normals, Vertices);

    public unsafe Span<System.Numerics.Vector2> TexCoords => new(Mesh.TexCoords, Vertices);

    public unsafe Span<Color> Colors => new(Mesh.Colors, Vertices);

    public unsafe Span<ushort> IndexData => new(Mesh.Indices, Indices);

    private bool uploaded;

    /// <summary>Sends the first <paramref name="vertices"/> vertices and <paramref name="indices"/> indices to the GPU and draws those from now on.</summary>
    public unsafe void Commit(int vertices, int indices)
    {
        indices -= indices % 3;
        if (!uploaded)
        {
            fixed (Mesh* m = &Mesh)
            {
                Raylib.UploadMesh(m, Dynamic);
            }

            uploaded = true;
        }
        else if (vertices > 0 && indices > 0)
        {
            Raylib.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexVertices, Mesh.Vertices, vertices * 12, 0);
            Raylib.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexTexCoords, Mesh.TexCoords, vertices * 8, 0);
            Raylib.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexNormals, Mesh.Normals, vertices * 12, 0);
            Raylib.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexColors, Mesh.Colors, vertices * 4, 0);
            Raylib.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexIndices, Mesh.Indices, indices * 2, 0);
        }

        Mesh.TriangleCount = indices / 3;
    }

    public void Dispose() => Raylib.UnloadMesh(Mesh);
}

internal sealed class GpuTexture
{
    public int Version = -1;
    public RlTexture Texture;
}

/// <summary>Uploads engine meshes and textures once and again only when their version changes.</summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<(WeakReference<EngineMesh> Owner, GpuMesh Gpu)> meshes = new();
    private readonly List<(WeakReference<EngineTexture> Owner, GpuTexture Gpu)> textures = new();
    private int frame;

    /// <summary>Meshes given new GL buffers.</summary>
    public int MeshUploads { get; private set; }

    /// <summary>Changed meshes written into the GL buffers they had.</summary>
    public int MeshUpdates { get; private set; }

    public int TextureUploads { get; private set; }

    public GpuMesh? Mesh(EngineMesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.IndexCount < 3)
        {
            return null;
        }

        if (mesh.HostHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.HostHandle = gpu;
            meshes.Add((new WeakReference<EngineMesh>(mesh), gpu));
        }

        if (gpu.Version != mesh.Version)
        {
            var changed = gpu.Version >= 0;
            gpu.Version = mesh.Version;
            if (MeshChunks.Problem(mesh) is { } problem)
            {
                // Drawn as nothing until it changes again; said once, not every frame.
                Release(gpu);
                Log.WarningOnce($"mesh:{mesh.Name}:{problem}", $"Mesh \"{mesh.Name}\" not drawn: {problem}.");
                return gpu;
            }

            if (mesh.VertexCount <= MeshChunks.MaxVertices)
            {
                // One chunk: written over the buffers it has when they are big enough, else new ones with room to grow.
                if (gpu.Chunks.Count != 1 || !gpu.Chunks[0].Fits(mesh.VertexCount, mesh.IndexCount))
                {
                    Release(gpu);
                    gpu.Chunks.Add(MeshBuffer.Create(mesh.VertexCount, mesh.IndexCount, dynamic: changed));
                    MeshUploads++;
                }
                else
                {
                    MeshUpdates++;
                }

                MeshChunks.Fill(gpu.Chunks[0], mesh, null, mesh.Triangles.AsSpan(0, mesh.IndexCount));
            }
            else
            {
                Release(gpu);
                foreach (var chunk in MeshChunks.Split(mesh))
                {
                    var buffer = MeshBuffer.Create(chunk.Vertices.Length, chunk.Indices.Length, dynamic: false);
                    MeshChunks.Fill(buffer, mesh, chunk.Vertices, chunk.Indices);
                    gpu.Chunks.Add(buffer);
                }

                MeshUploads++;
            }
        }

        return gpu;
    }

    public RlTexture Texture(EngineTexture texture)
    {
        if (texture.HostHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.HostHandle = gpu;
            textures.Add((new WeakReference<EngineTexture>(texture), gpu));
        }

        if (gpu.Version != texture.Version)
        {
            if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                unsafe
                {
                    fixed (byte* p = texture.Pixels)
                    {
                        Raylib.UpdateTexture(gpu.Texture, p);
                    }
                }
            }
            else
            {
                if (gpu.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(gpu.Texture);
                }

                gpu.Texture = UploadPixels(texture.Pixels, texture.Width, texture.Height, texture.Smooth, texture.Repeat);
            }

            gpu.Version = texture.Version;
            TextureUploads++;
        }

        return gpu.Texture;
    }

    public static RlTexture UploadPixels(byte[] rgba, int width, int height, bool smooth = true, bool repeat = false)
    {
        RlTexture t;
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(image);
            }
        }

        Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    /// <summary>Frees uploads whose engine object is gone (fragment meshes come and go).</summary>
    public void Collect()
    {
        if (++frame % 120 != 0)
        {
            return;
        }

        for (var i = meshes.Count - 1; i >= 0; i--)
        {
            if (!meshes[i].Owner.TryGetTarget(out _))
            {
                Release(meshes[i].Gpu);
                meshes.RemoveAt(i);
            }
        }

        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (!textures[i].Owner.TryGetTarget(out _))
            {
                if (textures[i].Gpu.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(textures[i].Gpu.Texture);
                }

                textures.RemoveAt(i);
            }
        }
    }

    private static void Release(GpuMesh gpu)
    {
        foreach (var m in gpu.Chunks)
        {
            m.Dispose();
        }

        gpu.Chunks.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, g) in meshes)
        {
            Release(g);
        }

        foreach (var (_, g) in textures)
        {
            if (g.Texture.Id != 0)
            {
                Raylib.UnloadTexture(g.Texture);
            }
        }

        meshes.Clear();
        textures.Clear();
    }
}

/// <summary>A part of a mesh small enough for 16-bit indices: which source vertices it holds, and its triangles.</summary>
internal readonly record struct MeshChunk(int[] Vertices, ushort[] Indices);

internal static class MeshChunks
{
    public const int MaxVertices = 65535;

    /// <summary>What makes a mesh undrawable (a triangle pointing past the vertices, arrays of the wrong length), or null.</summary>
    public static string? Problem(EngineMesh mesh)
    {
        var n = mesh.VertexCount;
        foreach (var i in mesh.Triangles.AsSpan(0, mesh.IndexCount))
        {
            if ((uint)i >= (uint)n)
            {
                return $"triangle index {i} outside its {n} vertices";
            }
        }

        return null;
    }

    /// <summary>Cuts a mesh into chunks of at most <paramref name="maxVertices"/> vertices, keeping every triangle whole.</summary>
    public static List<MeshChunk> Split(EngineMesh mesh, int maxVertices = MaxVertices)
    {
        var tris = mesh.Triangles;
        var count = mesh.IndexCount - mesh.IndexCount % 3;
        var result = new List<MeshChunk>();
        if (mesh.VertexCount <= maxVertices)
        {
            var verts = new int[mesh.VertexCount];
            for (var i = 0; i < verts.Length; i++)
            {
                verts[i] = i;
            }

            var idx = new ushort[count];
            for (var i = 0; i < count; i++)
            {
                idx[i] = (ushort)tris[i];
            }

            result.Add(new MeshChunk(verts, idx));
            return result;
        }

        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        var chunkVerts = new List<int>();
        var chunkIdx = new List<ushort>();
        for (var t = 0; t < count; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (map[tris[t + k]] < 0)
                {
                    fresh++;
                }
            }

            if (chunkVerts.Count + fresh > maxVertices)
            {
                Flush();
            }

            for (var k = 0; k < 3; k++)
            {
                var v = tris[t + k];
                if (map[v] < 0)
                {
                    map[v] = chunkVerts.Count;
                    chunkVerts.Add(v);
                }

                chunkIdx.Add((ushort)map[v]);
            }
        }

        Flush();
        return result;

        void Flush()
        {
            if (chunkIdx.Count == 0)
            {
                return;
            }

            result.Add(new MeshChunk(chunkVerts.ToArray(), chunkIdx.ToArray()));
            foreach (var v in chunkVerts)
            {
                map[v] = -1;
            }

            chunkVerts.Clear();
            chunkIdx.Clear();
        }
    }

    /// <summary>
    /// Writes a mesh's vertices (all of them, or those <paramref name="map"/> names) and triangles into a buffer and
    /// commits them. Missing normals are computed, missing colours are white.
    /// </summary>
    public static void Fill<TIndex>(MeshBuffer buffer, EngineMesh source, int[]? map, ReadOnlySpan<TIndex> indices)
        where TIndex : System.Numerics.IBinaryInteger<TIndex>
    {
        var count = map?.Length ?? source.VertexCount;
        var pos = buffer.Positions;
        var nor = buffer.Normals;
        var uv = buffer.TexCoords;
        var col = buffer.Colors;
        var normals = source.Normals is { } n && n.Length >= source.VertexCount ? n : FlatNormals(source);
        var uvs = source.Uv is { } u && u.Length >= source.VertexCount ? u : null;
        var colours = source.Colors is { } c && c.Length >= source.VertexCount ? c : null;
        var vertices = source.Vertices;
        for (var i = 0; i < count; i++)
        {
            var v = map?[i] ?? i;
            pos[i] = vertices[v];
            nor[i] = normals[v];
            uv[i] = uvs?[v] ?? default;
            if (colours != null)
            {
                var (r, g, b, a) = colours[v].ToBytes();
                col[i] = new Color(r, g, b, a);
            }
            else
            {
                col[i] = Color.White;
            }
        }

        var idx = buffer.IndexData;
        var whole = indices.Length - indices.Length % 3;
        for (var i = 0; i < whole; i++)
        {
            idx[i] = ushort.CreateTruncating(indices[i]);
        }

        buffer.Commit(count, whole);
    }

    /// <summary>Normals for a mesh that has none (area-weighted, as the engine computes them).</summary>
    public static System.Numerics.Vector3[] FlatNormals(EngineMesh mesh)
    {
        var copy = new EngineMesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        copy.SetCounts(mesh.VertexCount, mesh.IndexCount);
        copy.RecalculateNormals();
        return copy.Normals!;
    }
}
