/*
 * Computes the showcase's meshes and textures from seeded noise and seeded random numbers, so
 * equal arguments give equal art. Hash turns a lattice point into a number, Noise blends the eight
 * corners around a position, and Fbm sums several scales of Noise. The sphere painters, the relief
 * and the nebula texture read Fbm and shape it with thresholds, mostly through Smooth. Star and
 * nebula quads draw from a Random instead, while the dot and halo depend on the distance from the
 * centre alone. The methods keep no state between calls.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.SolarSystem;

/// <summary>Procedural, seeded art for the showcase: a planet, clouds, stars, nebula and glows.</summary>
public static class ShowcaseArt
{
    /// <summary>A sphere whose vertex colours paint oceans, coasts, land, mountains and ice caps.</summary>
    public static Mesh Planet(float radius, int segments, int seed)
    {
        var deep = Color.FromHex("0A2452");
        var shallow = Color.FromHex("2379B0");
        var sand = Color.FromHex("C8B27A");
        var green = Color.FromHex("3E7F3A");
        var forest = Color.FromHex("24552B");
        var desert = Color.FromHex("B88E52");
        var rock = Color.FromHex("7B6B5D");
        var ice = Color.FromHex("EEF4FA");
        return Sphere(radius, segments, p =>
        {
            // Soft transitions: a colour step sharper than the vertex spacing would show the grid as stairs.
            var h = Fbm(p * 1.6f, seed, 4) - 0.02f;
            // The thresholds below treat p as a point on a unit sphere, so this runs from 0 at the
            // equator to 1 at the poles.
            var lat = MathF.Abs(p.Y);
            // A second noise field, moved and reseeded so that dryness does not follow the height.
            var dry = Fbm(p * 2.4f + new Vector3(9, 3, 1), seed + 1, 3);
            var sea = Color.Lerp(deep, shallow, Smooth(-0.25f, 0.01f, h));
            var land = Color.Lerp(green, forest, Smooth(0f, 0.4f, dry + 0.1f));
            // Latitude is taken off the dryness, which gathers deserts near the equator: at lat
            // 0.5 the blend starts at a dryness of 0.25 instead of 0.05.
            land = Color.Lerp(land, desert, Smooth(0.05f, 0.3f, dry - lat * 0.4f));
            land = Color.Lerp(land, rock, Smooth(0.14f, 0.32f, h));
            // The order of blends matters: sand comes after rock and vegetation so that it wins at
            // the coast, and sea and ice then cover the result. At h = 0.04 the ground is fully
            // land and half sand.
            land = Color.Lerp(sand, land, Smooth(0.01f, 0.07f, h));
            var c = Color.Lerp(sea, land, Smooth(-0.01f, 0.03f, h));
            // The noise shifts the edge of the cap by at most 0.04, so the ice does not end on a
            // straight circle of latitude.
            var cap = Smooth(0.78f, 0.9f, lat + Fbm(p * 4f, seed + 2, 2) * 0.08f);
            return Color.Lerp(c, ice, cap);
        });
    }

    /// <summary>Fine relief around 1 (grey), multiplied over the vertex colours for detail finer than the mesh.</summary>
    public static Texture2D Relief(int width, int height, int seed)
    {
        var t = new Texture2D(width, height, "Relief") { Repeat = true };
        for (var y = 0; y < height; y++)
        {
            var theta = (y + 0.5f) / height * MathF.PI;
            for (var x = 0; x < width; x++)
            {
                var phi = (x + 0.5f) / width * MathF.PI * 2;
                // Noise is sampled on the sphere and not on the flat image, so the first and last
                // columns are neighbours in space and the repeating texture shows no seam.
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var v = 0.9f + Fbm(n * 9f, seed, 4) * 0.45f + Fbm(n * 30f, seed + 5, 2) * 0.2f;
                // The sum can run from 0.575 to 1.225; it is clamped, then divided by the upper
                // limit so that the brightest texel is 1. The planet's material tint of 1.15
                // undoes the division.
                v = Math.Clamp(v, 0.6f, 1.15f) / 1.15f;
                t.SetPixel(x, y, new Color(v, v, v, 1));
            }
        }

        t.Touch();
        return t;
    }

    /// <summary>A grey, cratered-looking moon.</summary>
    public static Mesh Moon(float radius, int segments, int seed)
    {
        var dark = Color.FromHex("6E6A68");
        var light = Color.FromHex("CFCBC4");
        return Sphere(radius, segments, p => Color.Lerp(dark, light, Smooth(-0.2f, 0.25f, Fbm(p * 3f, seed, 4))));
    }

    /// <summary>A slightly larger sphere of white with alpha where clouds are.</summary>
    public static Mesh Clouds(float radius, int segments, int seed) =>
        Sphere(radius, segments, p =>
        {
            // The second, finer noise frays the cloud edges. Sums below 0.06 stay fully clear, and
            // the alpha tops out at 0.8 so that the ground shows through the thickest cloud.
            var d = Fbm(p * 3.1f + new Vector3(4, 1, 7), seed, 5) + Fbm(p * 7f, seed + 9, 3) * 0.25f;
            var a = Smooth(0.06f, 0.26f, d) * 0.8f;
            return new Color(1, 1, 1, a);
        });

    /// <summary>
    /// Passes half of segments as the second count, but at least 4: 160 gives 80, and 6 still gives
    /// 4.
    /// </summary>
    private static Mesh Sphere(float radius, int segments, Func<Vector3, Color> paint) =>
        MeshFactory.Sphere(segments, Math.Max(4, segments / 2), radius, paint);

    /// <summary>Small quads on a far sphere, facing its centre, tinted white, blue-white and warm.</summary>
    public static Mesh StarField(int count, float distance, int seed)
    {
        var rng = new Random(seed);
        var quads = new MeshFactory.FacingQuads("Stars", count);
        Color[] tints = { Color.FromHex("FFFFFF"), Color.FromHex("BFD4FF"), Color.FromHex("FFE2B8"), Color.FromHex("D9C8FF") };
        for (var i = 0; i < count; i++)
        {
            // A uniform z with a uniform angle spreads directions evenly over the sphere; picking
            // two uniform angles would crowd stars at the poles.
            var z = (float)(rng.NextDouble() * 2 - 1);
            var t = (float)(rng.NextDouble() * Math.PI * 2);
            var rr = MathF.Sqrt(1 - z * z);
            var dir = new Vector3(rr * MathF.Cos(t), rr * MathF.Sin(t), z);
            var big = rng.NextDouble() < 0.06;
            // Size scales with distance, so stars look equally large at any distance. At 600 the
            // large ones, about 6 in 100, measure 7.2 to 13.2 units and the rest 1.8 to 4.2. The
            // draws share one generator, so adding or reordering one changes the stars that
            // follow.
            var size = distance * (big ? 0.012f + (float)rng.NextDouble() * 0.01f : 0.003f + (float)rng.NextDouble() * 0.004f);
            var c = tints[rng.Next(tints.Length)].WithAlpha(big ? 1f : 0.45f + (float)rng.NextDouble() * 0.5f);
            quads.Add(dir, distance, size, c);
        }

        return quads.ToMesh();
    }

    /// <summary>A few large faint quads behind the scene, in indigo and violet.</summary>
    public static Mesh NebulaQuads(int seed)
    {
        var rng = new Random(seed);
        (Vector3 C, float S, Color Tint)[] clouds =
        {
            (new Vector3(-120, 160, 500), 420, Color.FromHex("3B2A8C").WithAlpha(0.55f)),
            (new Vector3(140, -60, 520), 380, Color.FromHex("6A2C7A").WithAlpha(0.35f)),
            (new Vector3(0, -260, 480), 460, Color.FromHex("1F3C8A").WithAlpha(0.45f)),
        };
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var tris = new List<int>();
        foreach (var (c, s, tint) in clouds)
        {
            // The index of this quad's first vertex, which its triangles are offset by: the second
            // quad has k = 4 and uses 4, 5, 6 and 4, 6, 7. S is half a side, so 420 makes a quad
            // 840 wide.
            var k = verts.Count;
            var u0 = (float)rng.NextDouble() * 0.5f;
            verts.Add(c + new Vector3(-s, -s, 0));
            verts.Add(c + new Vector3(-s, s, 0));
            verts.Add(c + new Vector3(s, s, 0));
            verts.Add(c + new Vector3(s, -s, 0));
            uvs.Add(new Vector2(u0, 1));
            uvs.Add(new Vector2(u0, 0));
            uvs.Add(new Vector2(u0 + 1, 0));
            uvs.Add(new Vector2(u0 + 1, 1));
            for (var j = 0; j < 4; j++)
            {
                colors.Add(tint);
            }

            tris.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }

        var m = new Mesh("Nebula") { Vertices = verts.ToArray(), Uv = uvs.ToArray(), Colors = colors.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A round soft dot, white with alpha falling off from the centre.</summary>
    public static Texture2D SoftDot(int size) =>
        Textures.Radial("SoftDot", size, r => r >= 1 ? 0 : MathF.Exp(-r * r * 6f) * (1 - r * r) + MathF.Exp(-r * r * 60f) * 0.6f);

    /// <summary>A ring of light around a disc of <paramref name="inner"/> of the radius: an atmosphere seen edge on.</summary>
    public static Texture2D Halo(int size, float inner) =>
        Textures.Radial("Halo", size, d =>
        {
            // Inside the disc the glow climbs steeply towards the rim: at half the inner radius it
            // is under 0.01, at the rim 0.5.
            if (d < inner)
            {
                return MathF.Pow(d / inner, 6f) * 0.5f;
            }

            var k = (d - inner) / (1 - inner);
            // Texture corners lie beyond the radius, where 1 - k is negative and a fractional
            // power would give NaN, hence the test first. Inner must be below 1, or the division
            // above fails.
            return k >= 1 ? 0 : MathF.Pow(1 - k, 2.2f) * 0.9f;
        });

    /// <summary>Cloudy alpha from layered noise, fading at the edges so the quads leave no seams.</summary>
    public static Texture2D Clouds(int size, int seed)
    {
        var t = new Texture2D(size, size, "Nebula") { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector3(x / (float)size * 4, y / (float)size * 4, 0.5f);
                var n = Fbm(p, seed, 5) * 0.5f + 0.5f;
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var edge = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                // The power thins out middling noise and the squared edge fades to nothing at the
                // inscribed circle, leaving the corners clear. Noise of 0.5 at the centre gives
                // 0.22, then about 0.30 after the gain below.
                var a = MathF.Pow(Math.Clamp(n, 0, 1), 2.2f) * edge * edge;
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(a * 1.4f, 0, 1)));
            }
        }

        t.Touch();
        return t;
    }

    /// <summary>
    /// Maps x to 0 at a and 1 at b with a flat slope at both ends, and holds those values outside.
    /// Halfway gives 0.5. The limits must differ, since their difference is the divisor.
    /// </summary>
    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Fractal value noise, roughly −0.5 … 0.5.</summary>
    public static float Fbm(Vector3 p, int seed, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            // Each octave has its own seed and is centred on zero, so dividing by the summed
            // weights keeps the result within 0.5 either side. At least one octave is needed, or
            // this ends in 0 / 0.
            sum += (Noise(p, seed + i * 31) - 0.5f) * amp;
            norm += amp;
            amp *= 0.5f;
            // Turns x and z by about 37 degrees while doubling them, so the lattices of successive
            // octaves do not line up and show as a grid. Both new values are computed from the old
            // p.
            p = new Vector3(p.X * 1.6f - p.Z * 1.2f, p.Y * 2.03f + 0.31f, p.X * 1.2f + p.Z * 1.6f);
        }

        return sum / norm;
    }

    private static float Noise(Vector3 p, int seed)
    {
        // Floor rather than a cast, because a cast rounds towards zero: -0.3 belongs to cell -1
        // with a fraction of 0.7.
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        // Smoothed fractions have zero slope at the cell borders, which hides the creases that
        // plain linear blending leaves.
        var u = f * f * (new Vector3(3) - 2 * f);
        int x = (int)i.X, y = (int)i.Y, z = (int)i.Z;
        float H(int dx, int dy, int dz) => Hash(x + dx, y + dy, z + dz, seed);
        var x00 = Lerp(H(0, 0, 0), H(1, 0, 0), u.X);
        var x10 = Lerp(H(0, 1, 0), H(1, 1, 0), u.X);
        var x01 = Lerp(H(0, 0, 1), H(1, 0, 1), u.X);
        var x11 = Lerp(H(0, 1, 1), H(1, 1, 1), u.X);
        return Lerp(Lerp(x00, x10, u.Y), Lerp(x01, x11, u.Y), u.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int z, int seed)
    {
        // The products are meant to wrap round; in a checked context they would throw on overflow.
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 144269504);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, so the result covers 0 to 1 with both ends
            // possible.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
