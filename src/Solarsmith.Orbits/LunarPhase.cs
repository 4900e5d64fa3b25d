namespace CelestialMechanics;

/// <summary>The Moon's phase, by its elongation east of the Sun.</summary>
public enum MoonPhaseName
{
    NewMoon,
    WaxingCrescent,
    FirstQuarter,
    WaxingGibbous,
    FullMoon,
    WaningGibbous,
    LastQuarter,
    WaningCrescent,
}

/// <summary>The Moon on one date.</summary>
/// <param name="Elongation">Degrees east of the Sun along the ecliptic, 0 ≤ x &lt; 360: 0 new, 90 first quarter, 180 full.</param>
/// <param name="IlluminatedFraction">The lit part of the disc, 0 … 1.</param>
/// <param name="Name">The phase's name; the four main phases are named only within half a day of their moment.</param>
public readonly record struct MoonPhase(double Elongation, double IlluminatedFraction, MoonPhaseName Name)
{
    /// <summary>Days since the last new moon, at the Moon's mean pace.</summary>
    public double AgeDays => Elongation / LunarPhase.DegreesPerDay;
}

/// <summary>
/// The Moon's phase from a short lunar theory: the mean elements of the Moon and the Sun and the largest periodic
/// terms of the Moon's longitude (after J. Meeus, "Astronomical Algorithms", chapters 25 and 47, truncated to the ten
/// largest terms). Its elongation is good to a few tenths of a degree, so a phase's moment comes out within an hour
/// or so: far inside the day a phase is shown for.
/// </summary>
public static class LunarPhase
{
    /// <summary>How far the Moon gains on the Sun in a day, on average (360° per synodic month of 29.53 days).</summary>
    public const double DegreesPerDay = 360.0 / 29.530589;

    /// <summary>A main phase is named while the Moon is within this of it: half a day either side.</summary>
    public const double MainPhaseHalfWidth = DegreesPerDay / 2;

    public static MoonPhase At(DateTime utc)
    {
        var elongation = Elongation(RealSky.CenturiesSinceJ2000(utc));
        var lit = (1 - Math.Cos(elongation * RealSky.Deg2Rad)) / 2;
        return new MoonPhase(elongation, lit, NameOf(elongation));
    }

    /// <summary>The phase named for an elongation east of the Sun in degrees.</summary>
    public static MoonPhaseName NameOf(double elongation)
    {
        var x = RealSky.Normalized(elongation);
        // Distance to the nearest main phase (0, 90, 180, 270) and which one it is.
        var quarter = (int)Math.Round(x / 90.0) % 4;
        if (Math.Abs(x - Math.Round(x / 90.0) * 90.0) < MainPhaseHalfWidth)
        {
            return (MoonPhaseName)(quarter * 2);
        }

        // Between two main phases: the one in between (crescent or gibbous, waxing or waning).
        return (MoonPhaseName)((int)(x / 90.0) * 2 + 1);
    }

    /// <summary>The Moon's geocentric longitude minus the Sun's, degrees 0 … 360, T Julian centuries from J2000.</summary>
    internal static double Elongation(double T)
    {
        // Mean elements, degrees: the Moon's mean longitude, mean elongation D, the Sun's and the Moon's mean
        // anomalies M and M', and the Moon's argument of latitude F.
        var moonL = 218.3164477 + 481267.88123421 * T;
        var D = 297.8501921 + 445267.1114034 * T;
        var M = 357.5291092 + 35999.0502909 * T;
        var Mm = 134.9633964 + 477198.8675055 * T;
        var F = 93.2720950 + 483202.0175233 * T;

        static double S(double degrees) => Math.Sin(degrees * RealSky.Deg2Rad);

        var moon = moonL
            + 6.288774 * S(Mm)
            + 1.274027 * S(2 * D - Mm)
            + 0.658314 * S(2 * D)
            + 0.213618 * S(2 * Mm)
            - 0.185116 * S(M)
            - 0.114332 * S(2 * F)
            + 0.058793 * S(2 * D - 2 * Mm)
            + 0.057066 * S(2 * D - M - Mm)
            + 0.053322 * S(2 * D + Mm)
            + 0.045758 * S(2 * D - M);

        // The Sun: its mean longitude plus the equation of the centre.
        var sun = 280.46646 + 36000.76983 * T
            + (1.914602 - 0.004817 * T) * S(M)
            + 0.019993 * S(2 * M)
            + 0.000289 * S(3 * M);

        return RealSky.Normalized(moon - sun);
    }
}
