namespace CelestialMechanics;

/// <summary>A point in J2000 ecliptic coordinates, in AU: x toward the equinox, z toward the ecliptic's north pole.</summary>
public readonly record struct EclipticVector(double X, double Y, double Z)
{
    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);

    /// <summary>Ecliptic longitude in degrees, 0 ≤ λ &lt; 360.</summary>
    public double Longitude => RealSky.Normalized(Math.Atan2(Y, X) * RealSky.Rad2Deg);

    /// <summary>Ecliptic latitude in degrees, −90 … 90.</summary>
    public double Latitude => Math.Atan2(Z, Math.Sqrt(X * X + Y * Y)) * RealSky.Rad2Deg;

    public static EclipticVector operator -(EclipticVector a, EclipticVector b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public double Dot(EclipticVector other) => X * other.X + Y * other.Y + Z * other.Z;
}

/// <summary>Where a planet shows in Earth's sky.</summary>
public enum SkyVisibility
{
    /// <summary>East of the Sun: it follows the Sun down, so it shows after sunset.</summary>
    EveningSky,

    /// <summary>West of the Sun: it rises before the Sun, so it shows before dawn.</summary>
    MorningSky,

    /// <summary>Within <see cref="RealSky.TooCloseDegrees"/> of the Sun: lost in its glare.</summary>
    TooCloseToSun,
}

/// <summary>One planet on one date.</summary>
/// <param name="Planet">Which planet.</param>
/// <param name="Heliocentric">Its place seen from the Sun (J2000 ecliptic, AU).</param>
/// <param name="SunDistance">Distance from the Sun, AU.</param>
/// <param name="EarthDistance">Distance from the Earth–Moon barycentre, AU; 0 for Earth.</param>
/// <param name="Elongation">
/// The Sun–Earth–planet angle in degrees, positive when the planet's geocentric ecliptic longitude is east of the
/// Sun's, negative west; 0 for Earth.
/// </param>
/// <param name="Visibility">Where to look for it; null for Earth, which is not in its own sky.</param>
public sealed record PlanetSky(
    MajorPlanet Planet,
    EclipticVector Heliocentric,
    double SunDistance,
    double EarthDistance,
    double Elongation,
    SkyVisibility? Visibility);

/// <summary>
/// The real planets' places on a date, from the approximate element table (<see cref="ApproximateElements"/>).
/// "Earth" is the table's Earth–Moon barycentre, up to 4,700 km from Earth's centre: far below the table's own error.
/// Times are UTC and used as the table's dynamical time; the minute or so between them moves nothing visibly.
/// </summary>
public static class RealSky
{
    internal const double Deg2Rad = Math.PI / 180.0;
    internal const double Rad2Deg = 180.0 / Math.PI;

    /// <summary>A planet nearer the Sun than this (in degrees of elongation) cannot be seen.</summary>
    public const double TooCloseDegrees = 12.0;

    /// <summary>The first day the table covers.</summary>
    public static readonly DateOnly FirstDay = new(ApproximateElements.FirstYear, 1, 1);

    /// <summary>The last day the table covers.</summary>
    public static readonly DateOnly LastDay = new(ApproximateElements.LastYear, 12, 31);

    private static readonly DateTime J2000 = new(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public static bool Covers(DateOnly day) => day >= FirstDay && day <= LastDay;

    public static bool Covers(DateTime utc) => Covers(DateOnly.FromDateTime(AsUtc(utc)));

    /// <summary>The day itself when the table covers it, else the nearest day it covers.</summary>
    public static DateOnly Clamp(DateOnly day) => day < FirstDay ? FirstDay : day > LastDay ? LastDay : day;

    /// <summary>Julian centuries from J2000 (2000-01-01 12:00) to <paramref name="utc"/>.</summary>
    public static double CenturiesSinceJ2000(DateTime utc) => (AsUtc(utc) - J2000).TotalDays / 36525.0;

    /// <summary>The planet's place seen from the Sun at <paramref name="utc"/>.</summary>
    public static EclipticVector Heliocentric(MajorPlanet planet, DateTime utc)
    {
        RequireCovered(utc);
        return Heliocentric(ApproximateElements.At(planet, CenturiesSinceJ2000(utc)));
    }

    /// <summary>Every planet at <paramref name="utc"/>, in order from the Sun.</summary>
    public static IReadOnlyList<PlanetSky> At(DateTime utc)
    {
        RequireCovered(utc);
        var T = CenturiesSinceJ2000(utc);
        var planets = Enum.GetValues<MajorPlanet>();
        var places = new EclipticVector[planets.Length];
        foreach (var p in planets)
        {
            places[(int)p] = Heliocentric(ApproximateElements.At(p, T));
        }

        var earth = places[(int)MajorPlanet.Earth];
        var sky = new PlanetSky[planets.Length];
        foreach (var p in planets)
        {
            var place = places[(int)p];
            if (p == MajorPlanet.Earth)
            {
                sky[(int)p] = new PlanetSky(p, place, place.Length, 0, 0, null);
                continue;
            }

            var elongation = Elongation(earth, place);
            sky[(int)p] = new PlanetSky(p, place, place.Length, (place - earth).Length, elongation, Classify(elongation));
        }

        return sky;
    }

    /// <summary>
    /// The signed Sun–Earth–planet angle in degrees for Earth at <paramref name="earth"/> and the planet at
    /// <paramref name="planet"/> (both seen from the Sun): positive when the planet is east of the Sun.
    /// </summary>
    public static double Elongation(EclipticVector earth, EclipticVector planet)
    {
        var toPlanet = planet - earth;
        var toSun = new EclipticVector(-earth.X, -earth.Y, -earth.Z);
        var cos = toPlanet.Dot(toSun) / (toPlanet.Length * toSun.Length);
        var angle = Math.Acos(Math.Clamp(cos, -1.0, 1.0)) * Rad2Deg;
        var east = Signed(toPlanet.Longitude - toSun.Longitude);
        return east < 0 ? -angle : angle;
    }

    /// <summary>Evening (east of the Sun), morning (west) or too close to see.</summary>
    public static SkyVisibility Classify(double elongation) =>
        Math.Abs(elongation) < TooCloseDegrees ? SkyVisibility.TooCloseToSun
        : elongation > 0 ? SkyVisibility.EveningSky
        : SkyVisibility.MorningSky;

    /// <summary>The place of a body on the orbit the elements describe, seen from the Sun.</summary>
    public static EclipticVector Heliocentric(KeplerianElements elements)
    {
        var (a, e, I, L, longPeri, longNode) = elements;
        var w = (longPeri - longNode) * Deg2Rad;
        var M = Signed(L - longPeri) * Deg2Rad;
        var E = Kepler.ComputeEccentricAnomaly(M, e);

        // In the orbit plane, x toward perihelion.
        var x = a * (Math.Cos(E) - e);
        var y = a * Math.Sqrt(1 - e * e) * Math.Sin(E);

        var (sw, cw) = Math.SinCos(w);
        var (sO, cO) = Math.SinCos(longNode * Deg2Rad);
        var (sI, cI) = Math.SinCos(I * Deg2Rad);
        return new EclipticVector(
            (cw * cO - sw * sO * cI) * x + (-sw * cO - cw * sO * cI) * y,
            (cw * sO + sw * cO * cI) * x + (-sw * sO + cw * cO * cI) * y,
            sw * sI * x + cw * sI * y);
    }

    /// <summary>An angle in degrees brought into −180 … 180.</summary>
    internal static double Signed(double degrees) => Kepler.WrapAngle(degrees, -180.0, 180.0);

    /// <summary>An angle in degrees brought into 0 … 360.</summary>
    internal static double Normalized(double degrees) => Kepler.WrapAngle(degrees, 0.0, 360.0);

    internal static DateTime AsUtc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;

    private static void RequireCovered(DateTime utc)
    {
        if (!Covers(utc))
        {
            throw new ArgumentOutOfRangeException(nameof(utc), utc, $"The planet table covers {ApproximateElements.FirstYear} to {ApproximateElements.LastYear} only.");
        }
    }
}
