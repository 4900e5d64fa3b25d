/*
 * Paints textures texel by texel and keeps most of them in a shared cache under a text key.
 * Surface and Sky turn each texel into a direction on a sphere and read noise there, which makes
 * the left and right edges meet; Ring runs across a band, and the glow shapes depend on position
 * around the centre. Callers with the same key share one texture, so they should not paint on it.
 * Radial itself is not cached; Glow and Soft wrap it.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.Content;

/// <summary>Generated pictures: layer surfaces, rings, glows, star fields and nebulae.</summary>
public static class Textures
{
    private static readonly BoundedCache<string, Texture2D> Cache = new(96);

    /// <summary>
    /// The key must name everything that changes the picture, because on a hit make is not run and
    /// its captured arguments are ignored.
    /// </summary>
    private static Texture2D Cached(string key, Func<Texture2D> make) => Cache.GetOrAdd(key, make);

    /// <summary>Direction for a texel of a latitude-longitude texture (matches <see cref="MeshFactory.Sphere(int, int)"/>).</summary>
    public static Vector3 Direction(float u, float v)
    {
        // v = 0 is the +Y pole and v = 1 the -Y pole; on the equator u = 0 points along +X and u =
        // 0.25 along +Z. The result has unit length.
        var th = MathF.PI * v;
        var ph = 2 * MathF.PI * u;
        return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
    }

    public static Texture2D Surface(string key, LayerDesign layer, int seed, int width = 512, int height = 256) => Cached("surface:" + key, () =>
    {
        // The cache knows only the key, so a caller must vary it along with layer, seed or size to
        // get a new picture.
        var tex = new Texture2D(width, height, key);
        // Each row is written by one worker alone, so the rows need no lock; Surfaces.Sample must
        // not write shared state.
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                // The half-texel offset samples at texel centres and keeps the first and last rows
                // off the exact poles.
                var d = Direction((x + 0.5f) / width, (y + 0.5f) / height);
                tex.SetPixel(x, y, Surfaces.Sample(layer, d, seed));
            }
        });
        return tex;
    });

    public static Texture2D Ring(string key, LayerDesign layer, int seed) => Cached("ring:" + key, () =>
    {
        var tex = new Texture2D(256, 4, key);
        // X runs from the inner to the outer edge; the four rows are equal, so the other
        // coordinate has no effect.
        for (var x = 0; x < 256; x++)
        {
            var c = Surfaces.Ring(layer, (x + 0.5f) / 256f, seed);
            for (var y = 0; y < 4; y++)
            {
                tex.SetPixel(x, y, c);
            }
        }

        return tex;
    });

    /// <summary>
    /// A white square texture whose alpha depends only on the distance from its centre (0 there, 1 at the edge's
    /// midpoints): glows, dots and halos. Alpha is clamped to 0 … 1.
    /// </summary>
    public static Texture2D Radial(string name, int size, Func<float, float> alphaAtRadius)
    {
        var tex = new Texture2D(size, size, name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps texel centres to -1 to 1. In the corners the radius nears 1.41, so
                // alphaAtRadius must cope with values above 1.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                // The clamp lets a shape overshoot, as Glow does with 0.8 + 0.6 in the middle. It
                // does not catch NaN, so a function that raises 1 - r to a fractional power must
                // clamp the base itself.
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy)), 0, 1)));
            }
        }

        tex.Touch();
        return tex;
    }

    /// <summary>A soft round glow, white, brightest in the middle (tinted by the renderer's colour).</summary>
    public static Texture2D Glow(int size = 128, float falloff = 2.2f) => Cached($"glow:{size}:{falloff}", () =>
        Radial("Glow", size, r => MathF.Pow(Math.Clamp(1 - r, 0, 1), falloff) * 0.8f + MathF.Pow(Math.Clamp(1 - r * 2.5f, 0, 1), 2) * 0.6f));

    /// <summary>A plain soft puff with no bright middle, for flames and smoke that pile up.</summary>
    public static Texture2D Soft(int size = 64) => Cached($"soft:{size}", () =>
        Radial("Soft", size, r =>
        {
            // Needed for the corners: at r = 1.41 the squared term would climb again and give
            // about 0.8 instead of 0.
            r = Math.Clamp(r, 0, 1);
            return (1 - r * r) * (1 - r * r) * 0.8f;
        }));

    /// <summary>A four-pointed sparkle for little stars and flashes.</summary>
    public static Texture2D Sparkle(int size = 128) => Cached($"sparkle:{size}", () =>
    {
        var tex = new Texture2D(size, size, "Sparkle");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs((x + 0.5f) / size * 2 - 1);
                var dy = MathF.Abs((y + 0.5f) / size * 2 - 1);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Each ray is 1/12 wide to either side of its axis and fades towards the edge. At
                // dx = 0 and dy = 0.5 the ray is 0.5, and with the glow the alpha comes to about
                // 0.51.
                var rays = MathF.Max(MathF.Pow(Math.Clamp(1 - dx * 12, 0, 1), 2) * (1 - dy), MathF.Pow(Math.Clamp(1 - dy * 12, 0, 1), 2) * (1 - dx));
                var glow = MathF.Pow(Math.Clamp(1 - r, 0, 1), 4);
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(rays * 0.9f + glow, 0, 1)));
            }
        }

        return tex;
    });

    /// <summary>A thin bright ring, for the completion burst and the wormhole.</summary>
    public static Texture2D RingGlow(int size = 256) => Cached($"ringglow:{size}", () =>
    {
        var tex = new Texture2D(size, size, "RingGlow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // A narrow line and a wide halo at a quarter of its strength share the radius 0.8.
                // Their peak of 1.25 is clamped to 1; at r = 0.6 only about 0.09 of halo remains.
                var a = MathF.Exp(-MathF.Pow((r - 0.8f) / 0.06f, 2)) + 0.25f * MathF.Exp(-MathF.Pow((r - 0.8f) / 0.2f, 2));
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(a, 0, 1)));
            }
        }

        return tex;
    });

    /// <summary>The sky of a galaxy: navy to indigo, faint nebulae in the galaxy's colours, and stars.</summary>
    public static Texture2D Sky(int galaxy, int width = 1024, int height = 512) => Cached($"sky:{galaxy}:{width}", () =>
    {
        // The last arm takes every other number, so an unlisted galaxy still gets a sky.
        var (n1, n2, deep, top) = galaxy switch
        {
            1 => (Color.FromHex("#3A4FB8"), Color.FromHex("#8A3FA8"), Color.FromHex("#050818"), Color.FromHex("#141A48")),
            2 => (Color.FromHex("#C0503A"), Color.FromHex("#D89A3A"), Color.FromHex("#0A0612"), Color.FromHex("#2A1434")),
            3 => (Color.FromHex("#2FA8B8"), Color.FromHex("#3A5FD8"), Color.FromHex("#03101A"), Color.FromHex("#0C2440")),
            _ => (Color.FromHex("#C04FA8"), Color.FromHex("#5AD08A"), Color.FromHex("#0A0416"), Color.FromHex("#281046")),
        };
        // Galaxies lie 97 seeds apart, more than the largest offset used below (17), so two skies
        // do not share a noise layer.
        var seed = 7000 + galaxy * 97;
        var tex = new Texture2D(width, height, $"Sky{galaxy}");
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var d = Direction((x + 0.5f) / width, (y + 0.5f) / height);
                var grad = 0.5f + 0.5f * d.Y;
                var c = Color.Lerp(deep, top, grad * 0.8f);
                var warp = new Vector3(Noise.Fbm(d * 1.5f, seed + 1, 3), Noise.Fbm(d * 1.5f, seed + 2, 3), Noise.Fbm(d * 1.5f, seed + 3, 3)) * 1.6f;
                var cloud = Noise.Fbm(d * 2.2f + warp, seed, 6);
                var dust = Noise.Fbm(d * 5f + warp, seed + 9, 4);
                // Strongest where the bracket is zero, a tilted belt around the sky whose course
                // the warp bends.
                var band = MathF.Exp(-MathF.Pow((d.Y * 0.9f + 0.35f * d.X + (warp.X - 0.8f) * 0.4f) / 0.45f, 2));
                // Cloud values below 0.42 give no nebula, and full strength comes near 0.84. The
                // clamp also keeps a negative base out of the fractional power. Away from the belt
                // 35 percent remains.
                var neb = MathF.Pow(Math.Clamp((cloud - 0.42f) * 2.4f, 0, 1), 1.6f) * (0.35f + 0.65f * band);
                var tint = Color.Lerp(n1, n2, Math.Clamp(dust * 1.6f - 0.3f, 0, 1));
                c = new Color(c.R + tint.R * neb * 0.8f, c.G + tint.G * neb * 0.8f, c.B + tint.B * neb * 0.8f, 1);
                // Dark lanes start at a noise value of 0.55, follow the belt and take away at most
                // half of the light.
                var dark = Math.Clamp((Noise.Fbm(d * 6f + warp, seed + 17, 4) - 0.55f) * 3f, 0, 1) * band;
                c = (c * (1 - dark * 0.5f)) with { A = 1 };
                tex.SetPixel(x, y, c);
            }
        });

        // Faint star dust only; the brighter stars are quads of their own so they stay sharp.
        var rnd = new Random(seed);
        // The number of attempts, 2621 at 1024 by 512; the test below discards some.
        var stars = width * height / 200;
        for (var i = 0; i < stars; i++)
        {
            var x = rnd.Next(width);
            var y = rnd.Next(height);
            var lat = MathF.Cos(MathF.PI * (y + 0.5f) / height);
            // Rows near the poles cover less sky, so their stars would crowd together. The chance
            // to keep one falls from 1 at the equator to about 0.3 at the poles.
            if (rnd.NextDouble() > 0.3 + 0.7 * MathF.Sqrt(1 - lat * lat))
            {
                continue;
            }

            // The sixth power makes most stars dim: 0.5 becomes about 0.016 and 0.9 about 0.53.
            var bright = MathF.Pow((float)rnd.NextDouble(), 6);
            var hue = (float)rnd.NextDouble();
            var sc = hue < 0.2f ? new Color(1f, 0.85f, 0.7f) : hue > 0.8f ? new Color(0.75f, 0.85f, 1f) : Color.White;
            Splat(tex, x, y, sc * (0.12f + bright * 0.25f), 0);
        }

        return tex;
    });

    /// <summary>
    /// Adds light to what is there and caps it at 1. It reads before it writes, so overlapping
    /// splats must not run in parallel.
    /// </summary>
    private static void Splat(Texture2D tex, int cx, int cy, Color c, int radius)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                // Columns wrap around the sky, while rows beyond a pole are skipped. Adding the
                // width once is enough as long as cx + dx is not below -Width.
                int x = (cx + dx + tex.Width) % tex.Width, y = cy + dy;
                if (y < 0 || y >= tex.Height)
                {
                    continue;
                }

                // Radius 0 is handled apart because the formula would divide zero by zero. With
                // radius 2 a direct neighbour gets about 0.33 of the centre's light.
                var f = radius == 0 ? 1 : MathF.Exp(-(dx * dx + dy * dy) / (0.6f * radius * radius)) * (dx == 0 && dy == 0 ? 1 : 0.5f);
                var o = tex.GetPixel(x, y);
                tex.SetPixel(x, y, new Color(Math.Min(1, o.R + c.R * f), Math.Min(1, o.G + c.G * f), Math.Min(1, o.B + c.B * f), 1));
            }
        }
    }
}
