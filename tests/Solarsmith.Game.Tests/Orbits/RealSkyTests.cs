/*
 * Tests where the planets stand on a date: places around the Sun, distances, elongation from the
 * Sun and the visibility class drawn from it. RealSky.At is compared with independent reference
 * places, and the pieces it can be checked by are tested alone: the orbital elements, the signed
 * elongation, the class limits and the count of centuries. Further tests fix the years covered,
 * beyond which At and Heliocentric throw while Clamp moves a day to the nearest edge. Dates are
 * read as 0h UTC by the Day helper, the hour the reference places were computed for.
 */
using System.Globalization;
using CelestialMechanics;

namespace Solarsmith.Game.Tests.Orbits;

/// <summary>
/// Needs no GameFixture: the calls go to static members, and no scene or host is involved.
/// </summary>
public class RealSkyTests
{
    /// <summary>
    /// Reference places from PyEphem 4.1.4 (its own VSOP87 planetary theory, independent of the element table), run
    /// once for 0h UT of each date: heliocentric longitude and latitude precessed to the J2000 ecliptic and equinox,
    /// distances from the Sun and from Earth's centre in AU, and the signed elongation (east positive) from the
    /// Earth-to-planet and Earth-to-Sun vectors; the class is the one that elongation gives.
    /// </summary>
    [Theory]
    [InlineData("1805-03-15", MajorPlanet.Earth, 176.719, -0.000, 0.99522, 0.0, 0.0, null)]
    [InlineData("1805-03-15", MajorPlanet.Mercury, 304.910, -6.820, 0.43006, 1.30419, -15.09, SkyVisibility.MorningSky)]
    [InlineData("1805-03-15", MajorPlanet.Venus, 311.158, -2.747, 0.72829, 1.59206, -19.09, SkyVisibility.MorningSky)]
    [InlineData("1805-03-15", MajorPlanet.Mars, 151.518, 1.829, 1.66537, 0.87531, 125.71, SkyVisibility.EveningSky)]
    [InlineData("1805-03-15", MajorPlanet.Jupiter, 238.784, 0.863, 5.37875, 4.99063, -107.78, SkyVisibility.MorningSky)]
    [InlineData("1805-03-15", MajorPlanet.Saturn, 194.913, 2.449, 9.62254, 8.68359, -159.58, SkyVisibility.MorningSky)]
    [InlineData("1805-03-15", MajorPlanet.Uranus, 201.316, 0.618, 18.41833, 17.51837, -154.04, SkyVisibility.MorningSky)]
    [InlineData("1805-03-15", MajorPlanet.Neptune, 239.103, 1.689, 30.32621, 29.87809, -115.91, SkyVisibility.MorningSky)]
    [InlineData("1850-01-01", MajorPlanet.Earth, 102.391, 0.019, 0.98323, 0.0, 0.0, null)]
    [InlineData("1850-01-01", MajorPlanet.Mercury, 307.286, -6.881, 0.42699, 1.38031, 7.73, SkyVisibility.TooCloseToSun)]
    [InlineData("1850-01-01", MajorPlanet.Venus, 247.586, 0.562, 0.72548, 1.63230, -14.70, SkyVisibility.MorningSky)]
    [InlineData("1850-01-01", MajorPlanet.Mars, 95.109, 1.319, 1.58374, 0.62171, 160.86, SkyVisibility.EveningSky)]
    [InlineData("1850-01-01", MajorPlanet.Jupiter, 165.126, 1.184, 5.41966, 5.04562, -107.28, SkyVisibility.MorningSky)]
    [InlineData("1850-01-01", MajorPlanet.Saturn, 9.883, -2.409, 9.44410, 9.53781, 81.58, SkyVisibility.EveningSky)]
    [InlineData("1850-01-01", MajorPlanet.Uranus, 27.193, -0.565, 19.90269, 19.67448, 102.03, SkyVisibility.EveningSky)]
    [InlineData("1850-01-01", MajorPlanet.Neptune, 336.277, -0.734, 29.97554, 30.56533, 52.40, SkyVisibility.EveningSky)]
    [InlineData("1910-05-20", MajorPlanet.Earth, 239.358, -0.011, 1.01202, 0.0, 0.0, null)]
    [InlineData("1910-05-20", MajorPlanet.Mercury, 228.687, -0.030, 0.45238, 0.57361, 8.40, SkyVisibility.TooCloseToSun)]
    [InlineData("1910-05-20", MajorPlanet.Venus, 298.760, -2.266, 0.72815, 0.89709, -44.33, SkyVisibility.MorningSky)]
    [InlineData("1910-05-20", MajorPlanet.Mars, 127.407, 1.814, 1.64576, 2.23099, 43.18, SkyVisibility.EveningSky)]
    [InlineData("1910-05-20", MajorPlanet.Jupiter, 194.670, 1.302, 5.45353, 4.78747, 126.74, SkyVisibility.EveningSky)]
    [InlineData("1910-05-20", MajorPlanet.Saturn, 28.667, -2.477, 9.28543, 10.16807, -27.86, SkyVisibility.MorningSky)]
    [InlineData("1910-05-20", MajorPlanet.Uranus, 293.850, -0.496, 19.65586, 19.08587, -123.03, SkyVisibility.MorningSky)]
    [InlineData("1910-05-20", MajorPlanet.Neptune, 109.994, -0.657, 29.96014, 30.61197, 49.17, SkyVisibility.EveningSky)]
    [InlineData("1969-07-20", MajorPlanet.Earth, 297.534, -0.003, 1.01616, 0.0, 0.0, null)]
    [InlineData("1969-07-20", MajorPlanet.Mercury, 104.474, 5.825, 0.31345, 1.32218, -3.35, SkyVisibility.TooCloseToSun)]
    [InlineData("1969-07-20", MajorPlanet.Venus, 1.706, -3.280, 0.72646, 0.95820, -43.05, SkyVisibility.MorningSky)]
    [InlineData("1969-07-20", MajorPlanet.Mars, 278.157, -1.388, 1.43879, 0.58742, 125.46, SkyVisibility.EveningSky)]
    [InlineData("1969-07-20", MajorPlanet.Jupiter, 190.657, 1.305, 5.45324, 5.82985, 63.53, SkyVisibility.EveningSky)]
    [InlineData("1969-07-20", MajorPlanet.Saturn, 32.288, -2.459, 9.25694, 9.39580, -79.06, SkyVisibility.MorningSky)]
    [InlineData("1969-07-20", MajorPlanet.Uranus, 183.937, 0.727, 18.30947, 18.73937, 63.56, SkyVisibility.EveningSky)]
    [InlineData("1969-07-20", MajorPlanet.Neptune, 238.136, 1.698, 30.32389, 29.81966, 118.91, SkyVisibility.EveningSky)]
    [InlineData("2000-01-01", MajorPlanet.Earth, 99.869, -0.000, 0.98333, 0.0, 0.0, null)]
    [InlineData("2000-01-01", MajorPlanet.Mercury, 252.412, -2.870, 0.46626, 1.41315, -8.79, SkyVisibility.TooCloseToSun)]
    [InlineData("2000-01-01", MajorPlanet.Venus, 181.795, 3.277, 0.72016, 1.13445, -38.94, SkyVisibility.MorningSky)]
    [InlineData("2000-01-01", MajorPlanet.Mars, 359.135, -1.426, 1.39095, 1.84690, 47.73, SkyVisibility.EveningSky)]
    [InlineData("2000-01-01", MajorPlanet.Jupiter, 36.249, -1.175, 4.96532, 4.61339, 105.37, SkyVisibility.EveningSky)]
    [InlineData("2000-01-01", MajorPlanet.Saturn, 45.704, -2.303, 9.18395, 8.64558, 120.51, SkyVisibility.EveningSky)]
    [InlineData("2000-01-01", MajorPlanet.Uranus, 316.413, -0.685, 19.92400, 20.72222, 34.93, SkyVisibility.EveningSky)]
    [InlineData("2000-01-01", MajorPlanet.Neptune, 303.926, 0.242, 30.12054, 31.02104, 23.32, SkyVisibility.EveningSky)]
    [InlineData("2024-04-08", MajorPlanet.Earth, 198.317, 0.001, 1.00129, 0.0, 0.0, null)]
    [InlineData("2024-04-08", MajorPlanet.Mercury, 188.094, 4.534, 0.39934, 0.61441, 7.24, SkyVisibility.TooCloseToSun)]
    [InlineData("2024-04-08", MajorPlanet.Venus, 342.067, -3.384, 0.72754, 1.64463, -15.21, SkyVisibility.MorningSky)]
    [InlineData("2024-04-08", MajorPlanet.Mars, 316.907, -1.846, 1.38813, 2.06375, -36.21, SkyVisibility.MorningSky)]
    [InlineData("2024-04-08", MajorPlanet.Jupiter, 54.327, -0.941, 5.00585, 5.84543, 30.24, SkyVisibility.EveningSky)]
    [InlineData("2024-04-08", MajorPlanet.Saturn, 340.711, -1.823, 9.70981, 10.52044, -34.31, SkyVisibility.MorningSky)]
    [InlineData("2024-04-08", MajorPlanet.Uranus, 52.373, -0.285, 19.59768, 20.43493, 32.48, SkyVisibility.EveningSky)]
    [InlineData("2024-04-08", MajorPlanet.Neptune, 357.160, -1.260, 29.90121, 30.83691, -20.52, SkyVisibility.MorningSky)]
    [InlineData("2049-12-31", MajorPlanet.Earth, 99.033, -0.006, 0.98337, 0.0, 0.0, null)]
    [InlineData("2049-12-31", MajorPlanet.Mercury, 118.041, 6.574, 0.32069, 0.69099, -9.17, SkyVisibility.TooCloseToSun)]
    [InlineData("2049-12-31", MajorPlanet.Venus, 279.661, -1.334, 0.72749, 1.71072, 0.63, SkyVisibility.TooCloseToSun)]
    [InlineData("2049-12-31", MajorPlanet.Mars, 197.614, 0.973, 1.62441, 2.02049, -52.65, SkyVisibility.MorningSky)]
    [InlineData("2049-12-31", MajorPlanet.Jupiter, 117.060, 0.370, 5.24100, 4.31667, -157.92, SkyVisibility.MorningSky)]
    [InlineData("2049-12-31", MajorPlanet.Saturn, 298.482, -0.216, 9.98495, 10.91711, 17.73, SkyVisibility.EveningSky)]
    [InlineData("2049-12-31", MajorPlanet.Uranus, 167.119, 0.770, 18.28396, 17.94021, -109.00, SkyVisibility.MorningSky)]
    [InlineData("2049-12-31", MajorPlanet.Neptune, 54.278, -1.728, 29.81672, 29.12695, 133.86, SkyVisibility.EveningSky)]
    public void PlanetsStandWhereAnIndependentEphemerisPutsThem(
        string date, MajorPlanet planet, double longitude, double latitude, double sunDistance, double earthDistance, double elongation, SkyVisibility? visibility)
    {
        // Single throws if the planet is missing or listed twice, so a bad list fails before any
        // number is compared.
        var sky = RealSky.At(Day(date)).Single(p => p.Planet == planet);

        // Longitudes are compared around the circle. For Mars on 2000-01-01, at 359.135°, a plain
        // difference would reject a result just past 0°.
        Assert.InRange(AngleBetween(sky.Heliocentric.Longitude, longitude), 0, 0.3);
        Assert.InRange(Math.Abs(sky.Heliocentric.Latitude - latitude), 0, 0.3);
        // Distances are allowed half a percent either way, so the slack grows with the orbit:
        // about 0.002 AU for Mercury and 0.15 AU for Neptune. In the Earth rows the expected Earth
        // distance is 0, which shrinks the range below to exactly 0.
        Assert.InRange(sky.SunDistance, sunDistance * 0.995, sunDistance * 1.005);
        Assert.InRange(sky.EarthDistance, earthDistance * 0.995, earthDistance * 1.005);
        // A plain difference is enough here because no row lies within half a degree of ±180°,
        // where the sign flips; the nearest is 160.86°. A new row close to opposition would need
        // wrapping.
        Assert.InRange(Math.Abs(sky.Elongation - elongation), 0, 0.5);
        Assert.Equal(visibility, sky.Visibility);
    }

    /// <summary>
    /// Earth stays in the list with zeros and no class. Null keeps it apart from a planet whose
    /// elongation is also near 0° and which is classed TooCloseToSun.
    /// </summary>
    [Fact]
    public void EarthIsNotInItsOwnSky()
    {
        var earth = RealSky.At(Day("2024-04-08")).Single(p => p.Planet == MajorPlanet.Earth);

        Assert.Equal(0, earth.EarthDistance);
        Assert.Equal(0, earth.Elongation);
        Assert.Null(earth.Visibility);
    }

    [Fact]
    public void EveryPlanetComesOnceInOrderFromTheSun()
    {
        var sky = RealSky.At(Day("1900-06-01"));

        // Enum.GetValues returns members by their numeric value, so the enum's numbering must
        // itself run outward from the Sun. Comparing whole sequences catches a missing, repeated
        // or misplaced planet.
        Assert.Equal(Enum.GetValues<MajorPlanet>(), sky.Select(p => p.Planet));
        // Zipping the list with itself shifted by one gives seven neighbouring pairs. The
        // distances are those of the day, not averages, but the order holds on other dates too,
        // because the orbits of these eight planets don't overlap in distance.
        Assert.True(sky.Zip(sky.Skip(1)).All(pair => pair.First.SunDistance < pair.Second.SunDistance));
    }

    /// <summary>
    /// Kepler's third law ties each row's semi-major axis to its mean motion (the rate of L): a period of
    /// a^1.5 years. A slip of a digit in either breaks it; Jupiter's and Saturn's pull on each other and on the Sun
    /// keeps the table's values a few tenths of a percent off the bare law.
    /// </summary>
    [Theory]
    [InlineData(MajorPlanet.Mercury)]
    [InlineData(MajorPlanet.Venus)]
    [InlineData(MajorPlanet.Earth)]
    [InlineData(MajorPlanet.Mars)]
    [InlineData(MajorPlanet.Jupiter)]
    [InlineData(MajorPlanet.Saturn)]
    [InlineData(MajorPlanet.Uranus)]
    [InlineData(MajorPlanet.Neptune)]
    public void EachRowKeepsKeplersThirdLaw(MajorPlanet planet)
    {
        // The second argument counts centuries from J2000, so the two calls are exactly 100 years
        // apart.
        var now = ApproximateElements.At(planet, 0);
        var inACentury = ApproximateElements.At(planet, 1);
        // Years times degrees per turn, divided by the degrees gained in a century. Earth gains
        // about 36,000°, which gives a period of about 1 year. L must come back with its full
        // turns: wrapped to 0–360° it would lose them, and the period would be far too long.
        var periodFromMotion = 100 * 360 / (inACentury.L - now.L);
        // With the axis in AU the period comes out in years: Mars, at about 1.524, gives about
        // 1.88.
        var periodFromAxis = Math.Pow(now.a, 1.5);

        Assert.InRange(periodFromMotion / periodFromAxis, 0.995, 1.005);
    }

    [Theory]
    [InlineData(MajorPlanet.Mercury)]
    [InlineData(MajorPlanet.Mars)]
    [InlineData(MajorPlanet.Neptune)]
    public void APlanetStaysBetweenItsPerihelionAndAphelion(MajorPlanet planet)
    {
        // The elements of 2000 serve as limits for the whole span, and the 0.1 percent of slack
        // below takes up their slow drift.
        var elements = ApproximateElements.At(planet, 0);
        // 60,000 days from 1880 end in 2044, inside the years the table covers; a longer span
        // could make Heliocentric throw. It is also almost one full orbit of Neptune, about 165
        // years. The step of 97 days is about 9 more than Mercury's year, so its samples move
        // around the orbit instead of returning to one spot.
        for (var day = 0; day < 60000; day += 97)
        {
            var r = RealSky.Heliocentric(planet, new DateTime(1880, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(day)).Length;

            Assert.InRange(r, elements.a * (1 - elements.e) * 0.999, elements.a * (1 + elements.e) * 1.001);
        }
    }

    /// <summary>Earth at (1, 0, 0) sees the Sun at longitude 180°; longitudes grow counter-clockwise seen from the north.</summary>
    [Theory]
    [InlineData(0.0, 1.0, -45.0)] // longitude 135°, west of the Sun
    [InlineData(0.0, -1.0, 45.0)] // longitude 225°, east of the Sun
    [InlineData(-0.5, 0.0, 0.0)] // in front of the Sun
    [InlineData(1.0, 1.0, -90.0)] // due north of Earth: west quadrature
    [InlineData(2.0, -0.01, 179.43)] // just past opposition, on the east side
    public void ElongationIsTheSunEarthPlanetAngleSignedEastPositive(double x, double y, double expected)
    {
        // Both arguments are places seen from the Sun, so Earth's has to be subtracted first. In
        // the last row (2, -0.01) becomes (1, -0.01), at longitude 359.43°, which is 179.43° east
        // of the Sun at 180°.
        var elongation = RealSky.Elongation(new EclipticVector(1, 0, 0), new EclipticVector(x, y, 0));

        // Two decimals, because the expected 179.43 is itself rounded.
        Assert.Equal(expected, elongation, 2);
    }

    [Fact]
    public void ElongationCountsLatitudeInTheAngle()
    {
        // A planet straight above the Sun as seen from Earth: 90° from the Sun but on neither side of it.
        var elongation = RealSky.Elongation(new EclipticVector(1, 0, 0), new EclipticVector(0, 0, 1));

        // From Earth the planet lies along (-1, 0, 1) and the Sun along (-1, 0, 0), so the cosine
        // is 1 / √2 and the angle 45°. The difference in longitude alone would give 0°. Neither
        // east nor west applies here, so the sign is left out of the check.
        Assert.Equal(45, Math.Abs(elongation), 6);
    }

    /// <summary>
    /// The limit is 12° and belongs to the visible side: 11.99° is too close, 12.0° is not. Beyond
    /// it only the sign decides. A planet east of the Sun, with a positive elongation, sets after
    /// it and is seen in the evening; one to the west rises before it.
    /// </summary>
    [Theory]
    [InlineData(0.0, SkyVisibility.TooCloseToSun)]
    [InlineData(11.99, SkyVisibility.TooCloseToSun)]
    [InlineData(-11.99, SkyVisibility.TooCloseToSun)]
    [InlineData(12.0, SkyVisibility.EveningSky)]
    [InlineData(-12.0, SkyVisibility.MorningSky)]
    [InlineData(47.0, SkyVisibility.EveningSky)]
    [InlineData(-179.0, SkyVisibility.MorningSky)]
    public void TheClassFollowsTheElongation(double elongation, SkyVisibility expected) =>
        Assert.Equal(expected, RealSky.Classify(elongation));

    /// <summary>
    /// Each edge is tested with the last day on one side and the first on the other, so a limit
    /// that is off by a day fails.
    /// </summary>
    [Theory]
    [InlineData("1799-12-31", false)]
    [InlineData("1800-01-01", true)]
    [InlineData("2050-12-31", true)]
    [InlineData("2051-01-01", false)]
    public void TheTableCoversItsYearsAndNoMore(string date, bool covered)
    {
        Assert.Equal(covered, RealSky.Covers(Day(date)));
        if (covered)
        {
            // Eight, because Earth is counted along with the other seven.
            Assert.Equal(8, RealSky.At(Day(date)).Count);
        }
        else
        {
            // Dates outside the table are refused, not extrapolated, both for the whole sky and
            // for a single planet. The message must name the years, so a change to the covered
            // range has to change that text too.
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => RealSky.At(Day(date)));
            Assert.Contains("1800 to 2050", e.Message, StringComparison.Ordinal);
            Assert.Throws<ArgumentOutOfRangeException>(() => RealSky.Heliocentric(MajorPlanet.Mars, Day(date)));
        }
    }

    /// <summary>
    /// Days inside the range come back unchanged, the first day included; others move to the
    /// nearest edge. The two edges are days that Covers accepts, so a clamped day can be handed to
    /// At.
    /// </summary>
    [Theory]
    [InlineData("1650-07-01", "1800-01-01")]
    [InlineData("1800-01-01", "1800-01-01")]
    [InlineData("1969-07-20", "1969-07-20")]
    [InlineData("2051-01-01", "2050-12-31")]
    public void ADayPastTheTableStopsAtItsEdge(string day, string expected) =>
        Assert.Equal(DateOnly.Parse(expected, CultureInfo.InvariantCulture), RealSky.Clamp(DateOnly.Parse(day, CultureInfo.InvariantCulture)));

    /// <summary>
    /// The count starts at noon, while the dates elsewhere in these tests are at 0h. Midnight of
    /// the same day is therefore half a day before zero, -0.5 / 36525, or about -0.0000137
    /// centuries. A century here is 100 years of 365.25 days, which makes 36,525 days.
    /// </summary>
    [Fact]
    public void CenturiesCountFromNoonOfTheFirstDayOf2000()
    {
        Assert.Equal(0, RealSky.CenturiesSinceJ2000(new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(1, RealSky.CenturiesSinceJ2000(new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddDays(36525)), 12);
        Assert.Equal(-0.5 / 36525, RealSky.CenturiesSinceJ2000(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 12);
    }

    /// <summary>
    /// Gives 0h UTC with the kind set to UTC. Without AdjustToUniversal the parsed time would be
    /// converted to local time, and the day could shift near the edges of the table.
    /// </summary>
    internal static DateTime Day(string date) =>
        DateTime.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// The shorter way round between two longitudes, from 0 to 180°, whichever comes first: 359.9°
    /// and 0.2° are 0.3° apart.
    /// </summary>
    private static double AngleBetween(double a, double b) => Math.Abs(Kepler.WrapAngle(a - b, -180.0, 180.0));
}
