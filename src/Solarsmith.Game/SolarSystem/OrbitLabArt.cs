using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.SolarSystem;

/// <summary>The made-in-code looks of the orbit lab: sphere, sky, soft dots and ring bands. All seeded.</summary>
internal static class OrbitLabArt
{
    public static Mesh Sphere(float radius, int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                vertices.Add(n * radius);
                normals.Add(n);
                uv.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        return new Mesh("Sphere") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
    }

    /// <summary>A round dot that fades to nothing at its edge, for stars, halos and haze.</summary>
    public static Texture2D SoftDot(int size, float sharpness = 2.2f)
    {
        var t = new Texture2D(size, size, "SoftDot");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                var a = MathF.Pow(1 - d, sharpness);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }

        return t;
    }

    /// <summary>Stars as small quads on a far sphere, each turned toward the centre, in slightly varied tints.</summary>
    public static Mesh StarField(int count, float radius, int seed)
    {
        var random = new Random(seed);
        var quads = new FacingQuads("Stars", count);
        Color[] tints = [Color.FromHex("FFFFFF"), Color.FromHex("CFE3FF"), Color.FromHex("FFE9C7"), Color.FromHex("B9D4FF")];
        for (var i = 0; i < count; i++)
        {
            var z = (float)(random.NextDouble() * 2 - 1);
            var phi = (float)(random.NextDouble() * Math.PI * 2);
            var rho = MathF.Sqrt(1 - z * z);
            var dir = new Vector3(rho * MathF.Cos(phi), z, rho * MathF.Sin(phi));
            var bright = (float)Math.Pow(random.NextDouble(), 2.5);
            var size = radius * (0.0025f + 0.006f * bright);
            quads.Add(dir, radius, size, tints[random.Next(tints.Length)] with { A = 0.25f + 0.75f * bright });
        }

        return quads.ToMesh();
    }

    /// <summary>A few large, faint coloured blobs far away: the haze of a nebula behind the system.</summary>
    public static Mesh Haze(float radius, int seed)
    {
        var random = new Random(seed);
        Color[] tints = [Color.FromHex("3B2A7A"), Color.FromHex("1E3F7A"), Color.FromHex("5A2A6E"), Color.FromHex("23306B")];
        const int count = 9;
        var quads = new FacingQuads("Haze", count);
        for (var i = 0; i < count; i++)
        {
            var yaw = (float)(random.NextDouble() * Math.PI * 2);
            var pitch = (float)(random.NextDouble() * 0.9 - 0.6);
            var dir = new Vector3(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));
            var size = radius * (0.35f + 0.35f * (float)random.NextDouble());
            quads.Add(dir, radius, size, tints[i % tints.Length] with { A = 0.22f });
        }

        return quads.ToMesh();
    }

    /// <summary>Square quads on a far sphere, each turned toward its centre, gathered into one mesh.</summary>
    private sealed class FacingQuads(string name, int capacity)
    {
        private readonly Vector3[] vertices = new Vector3[capacity * 4];
        private readonly Color[] colors = new Color[capacity * 4];
        private readonly Vector2[] uv = new Vector2[capacity * 4];
        private readonly int[] triangles = new int[capacity * 6];
        private int count;

        public void Add(Vector3 direction, float radius, float halfSize, Color tint)
        {
            var centre = direction * radius;
            var helper = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var right = Vector3.Normalize(Vector3.Cross(helper, direction));
            var up = Vector3.Cross(direction, right);
            var v = count * 4;
            vertices[v] = centre + (-right - up) * halfSize;
            vertices[v + 1] = centre + (right - up) * halfSize;
            vertices[v + 2] = centre + (right + up) * halfSize;
            vertices[v + 3] = centre + (-right + up) * halfSize;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(1, 1);
            uv[v + 3] = new Vector2(0, 1);
            colors.AsSpan(v, 4).Fill(tint);
            var t = count * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
            count++;
        }

        public Mesh ToMesh() => new(name) { Vertices = vertices, Colors = colors, Uv = uv, Triangles = triangles };
    }

    /// <summary>
    /// Ring bands across u (inner edge 0, outer edge 1): ice and dust in bands of varied density, with a dark gap,
    /// fading in and out at the edges.
    /// </summary>
    public static Texture2D RingBands(int width, int seed)
    {
        var random = new Random(seed);
        var t = new Texture2D(width, 4, "RingBands") { Smooth = true };
        var phases = Enumerable.Range(0, 5).Select(_ => random.NextDouble() * Math.PI * 2).ToArray();
        var inner = Color.FromHex("C9B79A");
        var outer = Color.FromHex("EDE3D1");
        for (var x = 0; x < width; x++)
        {
            var u = (x + 0.5f) / width;
            var density = 0.55
                + 0.20 * Math.Sin(u * 23 + phases[0])
                + 0.12 * Math.Sin(u * 57 + phases[1])
                + 0.08 * Math.Sin(u * 131 + phases[2])
                + 0.05 * (random.NextDouble() - 0.5);
            var gap = Math.Exp(-Math.Pow((u - 0.63) / 0.025, 2));
            var edge = Math.Min(1, Math.Min(u / 0.08, (1 - u) / 0.12));
            var a = (float)Math.Clamp(density * (1 - 0.92 * gap) * edge, 0, 1) * 0.85f;
            var c = Color.Lerp(inner, outer, u);
            for (var y = 0; y < 4; y++)
            {
                t.SetPixel(x, y, c with { A = a });
            }
        }

        return t;
    }
}
