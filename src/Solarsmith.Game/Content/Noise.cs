/*
 * Turns integer lattice coordinates and a seed into repeatable pseudo-random numbers, and builds
 * smooth noise patterns from them. Hash mixes the bits and Hash01 scales them to a float; Value
 * blends the hashes at the eight corners around a point, and Fbm and Ridged add up several scales
 * of Value. Cells uses the hashes to place points instead. There is no stored state, so equal
 * arguments give equal results on any thread.
 */
using System.Numerics;

namespace Solarsmith.Game.Content;

/// <summary>Seeded value noise in three dimensions; every surface, star field and nebula comes from it.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int z, int seed)
    {
        // Overflow is intended: the products wrap at 32 bits. The rotations between x, y and z
        // make the result depend on which coordinate holds which number.
        unchecked
        {
            var h = (uint)seed * 0x27d4eb2du;
            h ^= (uint)x * 0x85ebca6bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xc2b2ae35u;
            h = (h << 11) | (h >> 21);
            h ^= (uint)z * 0x165667b1u;
            h ^= h >> 15;
            h *= 0x2c1b3c6du;
            h ^= h >> 12;
            h *= 0x297a2d39u;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>A hash as a float 0 … 1.</summary>
    public static float Hash01(int x, int y, int z, int seed) => (Hash(x, y, z, seed) & 0xFFFFFF) / 16777215f;

    /// <summary>
    /// Eases t with zero slope at 0 and 1, so that Value shows no creases at cell borders; 0.25
    /// becomes about 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Value noise, 0 … 1.</summary>
    public static float Value(Vector3 p, int seed)
    {
        // Floor keeps the fraction between 0 and 1 for negative input too: -0.3 gives cell -1 and
        // fraction 0.7.
        var fx = MathF.Floor(p.X);
        var fy = MathF.Floor(p.Y);
        var fz = MathF.Floor(p.Z);
        int x = (int)fx, y = (int)fy, z = (int)fz;
        float tx = Smooth(p.X - fx), ty = Smooth(p.Y - fy), tz = Smooth(p.Z - fz);
        static float L(float a, float b, float t) => a + (b - a) * t;
        var c00 = L(Hash01(x, y, z, seed), Hash01(x + 1, y, z, seed), tx);
        var c10 = L(Hash01(x, y + 1, z, seed), Hash01(x + 1, y + 1, z, seed), tx);
        var c01 = L(Hash01(x, y, z + 1, seed), Hash01(x + 1, y, z + 1, seed), tx);
        var c11 = L(Hash01(x, y + 1, z + 1, seed), Hash01(x + 1, y + 1, z + 1, seed), tx);
        return L(L(c00, c10, ty), L(c01, c11, ty), tz);
    }

    /// <summary>Fractal sum of octaves, 0 … 1.</summary>
    public static float Fbm(Vector3 p, int seed, int octaves = 5, float lacunarity = 2.03f, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + i * 131) * amp;
            norm += amp;
            amp *= gain;
            p = p * lacunarity + new Vector3(17.1f, 3.7f, 9.3f);
        }

        // Dividing by the summed weights keeps the range at 0 to 1 for any gain above zero. At
        // least one octave is needed, since 0 / 0 gives NaN.
        return sum / norm;
    }

    /// <summary>Ridged fractal: sharp crests, for cracks and mountain chains.</summary>
    public static float Ridged(Vector3 p, int seed, int octaves = 4)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            // Folds the noise so that 0.5 becomes the crest at 1 and both ends fall to 0. Squaring
            // then narrows the crest: 0.25 folds to 0.5 and ends as 0.25.
            var v = 1 - MathF.Abs(Value(p, seed + i * 71) * 2 - 1);
            sum += v * v * amp;
            norm += amp;
            amp *= 0.5f;
            p = p * 2.1f + new Vector3(5.3f, 11.9f, 1.7f);
        }

        return sum / norm;
    }

    /// <summary>Distance to the nearest of a jittered lattice of points (0 at a point): craters and cells.</summary>
    public static float Cells(Vector3 p, int seed, out float id)
    {
        // A squared distance. The point in p's own cell is at most √3 away, squared 3, so 9 is
        // always beaten and id gets set.
        var best = 9f;
        id = 0;
        int bx = (int)MathF.Floor(p.X), by = (int)MathF.Floor(p.Y), bz = (int)MathF.Floor(p.Z);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int cx = bx + dx, cy = by + dy, cz = bz + dz;
                    // Uses seed to seed + 2 for the position and seed + 3 for id, so calls with
                    // seeds less than 4 apart share some hashes.
                    var c = new Vector3(cx + Hash01(cx, cy, cz, seed), cy + Hash01(cx, cy, cz, seed + 1), cz + Hash01(cx, cy, cz, seed + 2));
                    var d = Vector3.DistanceSquared(p, c);
                    if (d < best)
                    {
                        best = d;
                        id = Hash01(cx, cy, cz, seed + 3);
                    }
                }
            }
        }

        return MathF.Sqrt(best);
    }
}
