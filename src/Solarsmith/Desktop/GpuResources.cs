using Raylib_cs;
using Solarsmith.Engine.Hosting;
using EngineMesh = Solarsmith.Engine.Rendering.Mesh;
using EngineTexture = Solarsmith.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Solarsmith.Desktop;

/// <summary>One upload of an engine mesh: Raylib meshes hold 16-bit indices, so big meshes become several chunks.</summary>
internal sealed class GpuMesh
{
    public int Version = -1;
    public readonly List<Mesh> Chunks = new();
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

    public int MeshUploads { get; private set; }

    public int TextureUploads { get; private set; }

    public GpuMesh? Mesh(EngineMesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.Triangles.Length < 3)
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
            Release(gpu);
            gpu.Version = mesh.Version;
            if (MeshChunks.Problem(mesh) is { } problem)
            {
                // Drawn as nothing until it changes again; said once, not every frame.
                Log.WarningOnce($"mesh:{mesh.Name}:{problem}", $"Mesh \"{mesh.Name}\" not drawn: {problem}.");
                return gpu;
            }

            foreach (var chunk in MeshChunks.Split(mesh))
            {
                gpu.Chunks.Add(Upload(mesh, chunk));
            }

            MeshUploads++;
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
            Raylib.UnloadMesh(m);
        }

        gpu.Chunks.Clear();
    }

    private static Mesh Upload(EngineMesh source, MeshChunk chunk)
    {
        var m = new Mesh(chunk.Vertices.Length, chunk.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<System.Numerics.Vector3>();
        var nor = m.NormalsAs<System.Numerics.Vector3>();
        var uv = m.TexCoordsAs<System.Numerics.Vector2>();
        var col = m.ColorsAs<Color>();
        var idx = m.IndicesAs<ushort>();
        var normals = source.Normals is { } n && n.Length == source.VertexCount ? n : MeshChunks.FlatNormals(source);
        var uvs = source.Uv is { } u && u.Length == source.VertexCount ? u : null;
        var colours = source.Colors is { } c && c.Length == source.VertexCount ? c : null;
        for (var i = 0; i < chunk.Vertices.Length; i++)
        {
            var v = chunk.Vertices[i];
            pos[i] = source.Vertices[v];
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

        chunk.Indices.CopyTo(idx);
        unsafe
        {
            Raylib.UploadMesh(&m, false);
        }

        return m;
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
        foreach (var i in mesh.Triangles)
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
        var count = tris.Length - tris.Length % 3;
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

    /// <summary>Normals for a mesh that has none (area-weighted, as the engine computes them).</summary>
    public static System.Numerics.Vector3[] FlatNormals(EngineMesh mesh)
    {
        var copy = new EngineMesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        copy.RecalculateNormals();
        return copy.Normals!;
    }
}
