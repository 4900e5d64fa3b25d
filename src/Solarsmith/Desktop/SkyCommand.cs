using System.Globalization;
using CelestialMechanics;

namespace Solarsmith.Desktop;

/// <summary>
/// <c>--sky YYYY-MM-DD</c>: the real planets' places at 0h UTC of a date, one line each, for testers and for anyone
/// who wants the numbers. Needs no window and no data folder.
/// </summary>
public static class SkyCommand
{
    /// <summary>Prints the table for <paramref name="date"/>, or one line saying why it cannot; the exit code.</summary>
    public static int Run(string date, TextWriter output, TextWriter error)
    {
        if (!TryReadDay(date, out var day, out var why))
        {
            error.WriteLine(why);
            return Program.ExitFailed;
        }

        foreach (var planet in RealSky.At(day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc)))
        {
            output.WriteLine(FormatLine(planet));
        }

        return Program.ExitOk;
    }

    /// <summary>A day the table covers, written YYYY-MM-DD; otherwise false and a sentence for the user.</summary>
    public static bool TryReadDay(string text, out DateOnly day, out string why)
    {
        if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
        {
            why = $"--sky wants a date written YYYY-MM-DD, such as 2027-01-04, not \"{Shortened(text)}\".";
            return false;
        }

        if (!RealSky.Covers(day))
        {
            why = $"--sky covers {Day(RealSky.FirstDay)} to {Day(RealSky.LastDay)}, the years its planet table is made for; {Day(day)} is outside them.";
            return false;
        }

        why = string.Empty;
        return true;
    }

    /// <summary>
    /// Name, heliocentric ecliptic longitude and latitude (degrees), distance from the Sun and from Earth (AU) and
    /// the signed elongation (degrees), with a point as the decimal sign.
    /// </summary>
    public static string FormatLine(PlanetSky planet) => string.Join(
        ' ',
        planet.Planet.ToString(),
        Fixed(planet.Heliocentric.Longitude, 3),
        Fixed(planet.Heliocentric.Latitude, 3),
        Fixed(planet.SunDistance, 4),
        Fixed(planet.EarthDistance, 4),
        Fixed(planet.Elongation, 2));

    private static string Fixed(double value, int decimals)
    {
        // Adding zero turns a −0 left by rounding into 0, so a tiny negative latitude prints as 0.000, not -0.000.
        var rounded = Math.Round(value, decimals, MidpointRounding.AwayFromZero) + 0.0;
        return rounded.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Shortened(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
