using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The map of the real solar system seen from above the ecliptic's north pole: longitude 0 (the equinox) to the
/// right, longitudes growing counter-clockwise. Distances from the Sun are drawn as their square root, so Neptune
/// and Mercury fit on one screen; the orbits go through the same mapping.
/// </summary>
public static class SkyChart
{
    /// <summary>The distance, in AU, drawn at the chart's rim (just beyond Neptune's aphelion).</summary>
    public const double RimAu = 31.0;

    /// <summary>Where a place seen from the Sun lands on a chart of radius 1 (the rim); the Sun is at the centre.</summary>
    public static Vector2 Map(EclipticVector place)
    {
        var scale = CompressedRadius(Math.Sqrt(place.X * place.X + place.Y * place.Y));
        var angle = Math.Atan2(place.Y, place.X);
        return new Vector2((float)(scale * Math.Cos(angle)), (float)(scale * Math.Sin(angle)));
    }

    /// <summary>The drawn radius (rim = 1) of a distance from the Sun in AU.</summary>
    public static double CompressedRadius(double au) => Math.Sqrt(Math.Max(0, au) / RimAu);

    /// <summary>Points around the planet's orbit on the chart, from the elements of <paramref name="T"/> centuries after J2000.</summary>
    public static Vector2[] Orbit(MajorPlanet planet, double T, int points)
    {
        var elements = ApproximateElements.At(planet, T);
        var path = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // Stepping the mean longitude walks the planet once round its orbit.
            var L = elements.longPeri + 360.0 * i / points;
            path[i] = Map(RealSky.Heliocentric(elements with { L = L }));
        }

        return path;
    }

    /// <summary>
    /// A square picture of every orbit (transparent elsewhere), <paramref name="size"/> pixels wide, the rim touching
    /// its edges; Earth's orbit in <paramref name="earthColor"/>, the others in <paramref name="color"/>.
    /// </summary>
    public static Texture2D PaintOrbits(int size, double T, Color color, Color earthColor)
    {
        var texture = new Texture2D(size, size, "SkyChartOrbits");
        var half = size / 2f;
        const float lineHalfWidth = 1.1f;
        foreach (var planet in Enum.GetValues<MajorPlanet>())
        {
            var ink = planet == MajorPlanet.Earth ? earthColor : color;
            // Dense enough that the stamps overlap into a line even on Neptune's orbit.
            var path = Orbit(planet, T, (int)(size * 4 * CompressedRadius(40)));
            foreach (var p in path)
            {
                Stamp(texture, half + p.X * (half - 2), half + p.Y * (half - 2), lineHalfWidth, ink);
            }
        }

        texture.Touch();
        return texture;
    }

    // An anti-aliased dot, kept at the stronger of what is there and what is drawn.
    private static void Stamp(Texture2D texture, float cx, float cy, float radius, Color ink)
    {
        var reach = (int)MathF.Ceiling(radius + 1);
        for (var y = (int)cy - reach; y <= (int)cy + reach; y++)
        {
            for (var x = (int)cx - reach; x <= (int)cx + reach; x++)
            {
                if (x < 0 || y < 0 || x >= texture.Width || y >= texture.Height)
                {
                    continue;
                }

                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                var cover = Math.Clamp(radius + 0.5f - d, 0f, 1f) * ink.A;
                if (cover > texture.GetPixel(x, y).A)
                {
                    texture.SetPixel(x, y, ink.WithAlpha(cover));
                }
            }
        }
    }
}
