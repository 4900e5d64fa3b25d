/*
 * Computes the colour of a point on a body or ring from layered noise, a palette and a seed.
 * Sample takes a direction, picks a recipe by surface kind and shapes noise values with S into
 * weights that Mix uses to blend the palette colours A, B and C. Rocky kinds pass their colour on
 * through Crater, while Ring works from a single distance across the band. The methods keep no
 * state, and Textures calls Sample from several threads at once, so they must stay that way.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Game.Content;

/// <summary>Procedural surface colours by direction from a body's centre; alpha is coverage for clouds and rings.</summary>
public static class Surfaces
{
    /// <summary>
    /// Smooth step from 0 at e0 to 1 at e1. The edges may be given in falling order to reverse it:
    /// S(0.35, 0.2, x) is 1 at 0.2 and below, and 0 from 0.35 up. Equal edges would divide by zero.
    /// </summary>
    private static float S(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Clamps the weight because some callers add several terms that can pass 1.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// The direction must not have zero length. Offsets added to the seed give each noise layer its
    /// own pattern, so changing one redraws that feature.
    /// </summary>
    public static Color Sample(LayerDesign d, Vector3 n, int seed)
    {
        n = Vector3.Normalize(n);
        switch (d.Kind)
        {
            case SurfaceKind.Core:
                {
                    var t = Noise.Fbm(n * 3.2f, seed, 4);
                    return Mix(d.B, d.A, S(0.3f, 0.75f, t)) with { A = 1 };
                }

            case SurfaceKind.Mantle:
                {
                    // Shifting the lookup position by other noise bends the ridges so they do not
                    // look regular.
                    var warp = new Vector3(Noise.Fbm(n * 2f, seed + 5, 3), Noise.Fbm(n * 2f, seed + 6, 3), 0) * 1.5f;
                    var r = Noise.Ridged(n * 2.6f + warp, seed, 4);
                    var c = Mix(d.A, d.B, S(0.45f, 0.85f, r));
                    // C appears only on the highest ridge crests, over a blend that has already
                    // reached B at 0.85.
                    return Mix(c, d.C, S(0.8f, 0.97f, r));
                }

            case SurfaceKind.Cratered:
                {
                    var b = Noise.Fbm(n * 2.5f, seed, 5);
                    var c = Mix(d.B, d.A, S(0.3f, 0.7f, b));
                    // The factor on n sets how many cells fit on the body: 4 gives few large
                    // craters and 9 many small ones, each with its own seed.
                    c = Crater(c, n * 4f, seed + 40, d);
                    c = Crater(c, n * 9f, seed + 80, d);
                    return c with { A = 1 };
                }

            case SurfaceKind.Terra:
            case SurfaceKind.Ocean:
                {
                    var warp = new Vector3(Noise.Fbm(n * 1.7f, seed + 9, 3) - 0.5f, Noise.Fbm(n * 1.7f, seed + 10, 3) - 0.5f, 0);
                    var h = Noise.Fbm(n * 1.6f + warp, seed, 6);
                    // Sea level on the height noise; a higher level leaves less land.
                    var sea = d.Kind == SurfaceKind.Ocean ? 0.6f : 0.47f;
                    var lat = MathF.Abs(n.Y);
                    Color c;
                    if (h < sea)
                    {
                        // Reaches B exactly at the shore and A at 0.16 below it, so for Terra the
                        // deep colour starts at a height of 0.31.
                        c = Mix(d.A, d.B, S(sea - 0.16f, sea, h));
                    }
                    else
                    {
                        var land = S(sea, sea + 0.2f, h);
                        var dry = Noise.Fbm(n * 4f, seed + 21, 3);
                        var green = Mix(d.C, Color.FromHex("#A08552"), S(0.45f, 0.7f, dry) * 0.8f);
                        c = Mix(Mix(d.Kind == SurfaceKind.Ocean ? d.C : green, green * 0.75f, land), Color.FromHex("#8A7A66"), S(0.78f, 0.9f, h));
                    }

                    // n.Y is the sine of latitude, so the caps begin near 53 degrees and are solid
                    // from about 59. The noise shifts that border to make it ragged.
                    var ice = S(0.80f, 0.86f, lat + (Noise.Fbm(n * 5f, seed + 33, 3) - 0.5f) * 0.12f);
                    return Mix(c, new Color(0.93f, 0.96f, 1f), ice) with { A = 1 };
                }

            case SurfaceKind.Desert:
                {
                    var h = Noise.Fbm(n * 2.2f, seed, 6);
                    var c = Mix(d.A, d.B, S(0.55f, 0.75f, h));
                    // The edges run downwards, so low ground takes on C, by at most 80 percent.
                    c = Mix(c, d.C, S(0.35f, 0.2f, h) * 0.8f);
                    c = Crater(c, n * 6f, seed + 50, d);
                    var ice = S(0.9f, 0.94f, MathF.Abs(n.Y) + (Noise.Value(n * 6f, seed + 3) - 0.5f) * 0.06f);
                    return Mix(c, new Color(0.95f, 0.93f, 0.9f), ice) with { A = 1 };
                }

            case SurfaceKind.Volcanic:
            case SurfaceKind.Lava:
                {
                    var r = Noise.Ridged(n * 3f + new Vector3(Noise.Fbm(n * 2f, seed + 1, 3)), seed, 5);
                    var b = Noise.Fbm(n * 5f, seed + 2, 4);
                    var crust = Mix(d.A, d.A * 1.6f, b);
                    // Lava glows over wide areas and volcanic ground only in thin cracks: at r =
                    // 0.74 the first gives 0.5 and the second 0.
                    var hot = d.Kind == SurfaceKind.Lava ? S(0.62f, 0.86f, r) : S(0.8f, 0.95f, r) * 0.7f;
                    return Mix(Mix(crust, d.B, hot), d.C, S(0.9f, 1f, r) * (d.Kind == SurfaceKind.Lava ? 1 : 0.3f)) with { A = 1 };
                }

            case SurfaceKind.Clouds:
                {
                    var warp = new Vector3(Noise.Fbm(n * 2f, seed + 4, 3), Noise.Fbm(n * 2f + Vector3.One, seed + 5, 3), 0) * 1.3f;
                    var v = Noise.Fbm(n * 3.2f + warp, seed, 6);
                    var band = 0.08f * MathF.Sin(n.Y * 9f);
                    var wisp = Noise.Fbm(n * 9f + warp * 2f, seed + 3, 4);
                    // Coverage goes to alpha while the colour follows v alone, so thin cloud edges
                    // fade out instead of darkening. The sine term favours some latitudes.
                    var a = S(0.5f, 0.7f, v + band + (wisp - 0.5f) * 0.25f);
                    return Mix(d.B, d.A, S(0.55f, 0.8f, v)) with { A = a * 0.82f };
                }

            case SurfaceKind.Gas:
                {
                    var turb = Noise.Fbm(n * new Vector3(3, 1.2f, 3), seed + 7, 4) - 0.5f;
                    var y = n.Y + turb * 0.18f;
                    var bands = 0.5f + 0.5f * MathF.Sin(y * 17f + 1.3f * MathF.Sin(y * 5.3f));
                    // Y is stretched far more than X and Z, which draws the noise out into thin
                    // streaks along the bands.
                    var fine = Noise.Fbm(new Vector3(n.X * 2, y * 40f, n.Z * 2), seed + 8, 3);
                    var c = Mix(d.A, d.B, S(0.35f, 0.9f, bands) * 0.85f);
                    c = Mix(c, d.C, S(0.55f, 0.8f, fine) * 0.45f);

                    // One great storm, a little south of the equator.
                    var storm = Vector3.Normalize(new Vector3(0.8f, -0.33f, 0.5f));
                    // Scaling Y by 1.9 makes the storm wider than it is tall; it is full within
                    // 0.12 and gone at 0.2.
                    var s = Vector3.Distance(n * new Vector3(1, 1.9f, 1), storm * new Vector3(1, 1.9f, 1));
                    c = Mix(c, d.B * 1.15f, S(0.2f, 0.12f, s) * 0.8f);
                    return c with { A = 1 };
                }

            case SurfaceKind.Ice:
                {
                    var turb = Noise.Fbm(n * 2.5f, seed + 7, 4) - 0.5f;
                    var bands = 0.5f + 0.5f * MathF.Sin((n.Y + turb * 0.1f) * 11f);
                    var c = Mix(d.A, d.B, bands * 0.35f);
                    var cracks = Noise.Ridged(n * 5f, seed + 3, 3);
                    c = Mix(c, d.C, S(0.7f, 0.92f, cracks) * 0.55f + S(0.75f, 0.95f, MathF.Abs(n.Y)) * 0.25f);
                    return c with { A = 1 };
                }

            case SurfaceKind.Crystal:
                {
                    var dist = Noise.Cells(n * 4.5f, seed, out var id);
                    var c = Mix(d.A, d.B, id);
                    // Compares the cell value here with one at a shifted point: a difference of
                    // 0.15 or more leaves the facet colour, and -0.07 or less gives the most C.
                    var edge = S(0.28f, 0.5f, Noise.Cells(n * 4.5f + new Vector3(0.37f), seed, out _) - dist + 0.35f);
                    return Mix(c, d.C, (1 - edge) * 0.55f) with { A = 1 };
                }

            case SurfaceKind.Star:
                {
                    var gran = Noise.Cells(n * 14f, seed, out var id);
                    var big = Noise.Fbm(n * 3f, seed + 1, 4);
                    // The three terms can add up to more than 1; Mix clamps them.
                    var c = Mix(d.B, d.A, S(0.2f, 0.8f, big) * 0.7f + (1 - S(0f, 0.7f, gran)) * 0.3f + id * 0.1f);
                    var spot = S(0.78f, 0.84f, Noise.Fbm(n * 2.2f, seed + 9, 3));
                    return Mix(c, d.B * 0.55f, spot * 0.6f) with { A = 1 };
                }

            default:
                return d.A;
        }
    }

    private static Color Crater(Color c, Vector3 p, int seed, LayerDesign d)
    {
        var dist = Noise.Cells(p, seed, out var id);
        var size = 0.18f + 0.2f * id;
        // Cells with a low id stay without a crater, which breaks up the even spacing.
        if (id < 0.45f)
        {
            return c;
        }

        // For id 0.5 the size is 0.28: the floor is fully dark within 0.168 of the centre and
        // fades out at 0.28.
        var floor = S(size, size * 0.6f, dist);
        // A rising and a falling step multiplied together peak where dist equals size, and vanish
        // inside 0.7 and beyond 1.35 times that.
        var rim = S(size * 0.7f, size, dist) * S(size * 1.35f, size, dist);
        return Mix(Mix(c, c * 0.62f, floor * 0.8f), d.C, rim * 0.5f);
    }

    /// <summary>Ring colour and opacity across the ring, 0 at the inner edge and 1 at the outer.</summary>
    public static Color Ring(LayerDesign d, float t, int seed)
    {
        // Only t varies, so the noise is read along a line and forms clean concentric bands.
        var bands = Noise.Fbm(new Vector3(t * 40f, 0.5f, 0.5f), seed, 4);
        // Is 1 from 0.6 to 0.64 and 0 outside 0.585 to 0.655; the next line uses it to cut opacity
        // there to 8 percent.
        var gap = S(0.585f, 0.6f, t) * S(0.655f, 0.64f, t);
        var a = (0.25f + 0.75f * S(0.3f, 0.7f, bands)) * (1 - gap * 0.92f) * S(0f, 0.06f, t) * S(1f, 0.9f, t);
        var c = Color.Lerp(d.B, d.A, S(0.2f, 0.8f, bands));
        c = Color.Lerp(c, d.C, S(0.7f, 0.95f, bands) * 0.5f);
        return c with { A = a * 0.95f };
    }
}
