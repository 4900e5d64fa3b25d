using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.SolarSystem;

/// <summary>The made-in-code looks of the orbit lab: sky and ring bands. All seeded.</summary>
internal static class OrbitLabArt
{
    /// <summary>Stars as small quads on a far sphere, each turned toward the centre, in slightly varied tints.</summary>
    public static Mesh StarField(int count, float radius, int seed)
    {
        var random = new Random(seed);
        var quads = new MeshFactory.FacingQuads("Stars", count);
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
        var quads = new MeshFactory.FacingQuads("Haze", count);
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
