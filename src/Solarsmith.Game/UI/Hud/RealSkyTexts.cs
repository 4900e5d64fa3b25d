using System.Globalization;
using CelestialMechanics;
using Solarsmith.Engine.Localization;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The words of the telescope's real-sky mode in the current language: where to look for a planet, how far it is,
/// the line that sums up tonight, and the Moon's phase. Each line is one format text per language.
/// </summary>
public static class RealSkyTexts
{
    /// <summary>The planets tonight's line names: the five bright enough to find without a telescope, from the Sun out.</summary>
    public static readonly IReadOnlyList<MajorPlanet> BrightPlanets =
        [MajorPlanet.Mercury, MajorPlanet.Venus, MajorPlanet.Mars, MajorPlanet.Jupiter, MajorPlanet.Saturn];

    /// <summary>The astronomical unit in kilometres.</summary>
    public const double KilometresPerAu = 149_597_870.7;

    /// <summary>The term that says where to look for a planet of this class.</summary>
    public static string WhereToLookKey(SkyVisibility visibility) => visibility switch
    {
        SkyVisibility.EveningSky => TermKeys.RealSky.Evening,
        SkyVisibility.MorningSky => TermKeys.RealSky.Morning,
        _ => TermKeys.RealSky.TooClose,
    };

    /// <summary>Where to look for the planet; empty for Earth.</summary>
    public static string WhereToLook(PlanetSky planet) =>
        planet.Visibility is { } visibility ? MyLanguageHelper.GetTermText(WhereToLookKey(visibility)) : string.Empty;

    /// <summary>The planet's distance from Earth in millions of kilometres, one decimal (a point, as every amount in the game).</summary>
    public static string DistanceLine(PlanetSky planet) =>
        Format(TermKeys.RealSky.DistanceFormat, (planet.EarthDistance * KilometresPerAu / 1e6).ToString("F1", CultureInfo.InvariantCulture));

    /// <summary>
    /// "Tonight: Venus and Jupiter in the evening, Mars before dawn": the bright planets east of the Sun, then those
    /// west of it, each list from the Sun out; the ones too close to the Sun are left out.
    /// </summary>
    public static string Tonight(IEnumerable<PlanetSky> sky)
    {
        var bright = sky.Where(p => BrightPlanets.Contains(p.Planet)).OrderBy(p => p.Planet).ToList();
        var evening = NamesIn(bright, SkyVisibility.EveningSky);
        var morning = NamesIn(bright, SkyVisibility.MorningSky);
        if (evening.Count == 0 && morning.Count == 0)
        {
            return MyLanguageHelper.GetTermText(TermKeys.RealSky.TonightNone);
        }

        var eveningPart = evening.Count > 0 ? Format(TermKeys.RealSky.TonightEveningFormat, List(evening)) : null;
        var morningPart = morning.Count > 0 ? Format(TermKeys.RealSky.TonightMorningFormat, List(morning)) : null;
        var parts = eveningPart != null && morningPart != null
            ? Format(TermKeys.RealSky.TonightBothFormat, eveningPart, morningPart)
            : eveningPart ?? morningPart!;
        return Format(TermKeys.RealSky.TonightFormat, parts);
    }

    /// <summary>"Moon: Waxing crescent".</summary>
    public static string MoonLine(MoonPhase moon) => Format(TermKeys.RealSky.MoonPhaseFormat, MyLanguageHelper.GetTermText(PhaseKey(moon.Name)));

    public static string PhaseKey(MoonPhaseName name) => TermKeys.RealSky.MoonPhases[(int)name];

    /// <summary>The planet's name: the term of galaxy 1's body of the same name ("Planet_Mars").</summary>
    public static string NameOf(MajorPlanet planet) => Localization.GetTerm("Planet_" + planet);

    /// <summary>Names joined as the language lists them: "Venus", "Venus and Mars", "Mercury, Venus and Mars".</summary>
    internal static string List(IReadOnlyList<string> names)
    {
        if (names.Count == 1)
        {
            return names[0];
        }

        var before = names[0];
        for (var i = 1; i < names.Count - 1; i++)
        {
            before = Format(TermKeys.RealSky.ListSeriesFormat, before, names[i]);
        }

        return Format(TermKeys.RealSky.ListPairFormat, before, names[^1]);
    }

    private static List<string> NamesIn(IEnumerable<PlanetSky> planets, SkyVisibility visibility) =>
        planets.Where(p => p.Visibility == visibility).Select(p => NameOf(p.Planet)).ToList();

    // A missing or broken term still shows the values rather than nothing.
    private static string Format(string key, params object[] values) =>
        MyLanguageHelper.FormatTerm(key, values) ?? string.Join(", ", values);
}
