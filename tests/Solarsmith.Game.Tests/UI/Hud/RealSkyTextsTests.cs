/*
 * Checks the lines of text that describe the real sky: the summary of tonight's planets, the card
 * of a single planet and the phase of the Moon. Some tests build an artificial sky from a short
 * string of places, others compute the sky of a known day with RealSky.At, and both hand it to
 * RealSkyTexts and compare whole sentences. The texts come from the language tables, so the
 * constructor loads these and chooses English before each test. The chosen language is shared by
 * the whole process, which is why Dispose puts English back.
 */
using CelestialMechanics;
using Solarsmith.Game.Tests.Orbits;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Hud;

public sealed class RealSkyTextsTests : IDisposable
{
    public RealSkyTextsTests()
    {
        L.LoadFolder(L.DefaultFolder);
        L.SetCurrent("English", remember: false);
    }

    public void Dispose() => L.SetCurrent("English", remember: false);

    /// <summary>A sky where the named planets stand east (E), west (W) or by the Sun (S); the rest far west.</summary>
    private static List<PlanetSky> Sky(string places)
    {
        var sky = new List<PlanetSky>();
        foreach (var planet in Enum.GetValues<MajorPlanet>())
        {
            // An entry such as "E:Venus" is compared from its third character on, which must equal
            // the enum name. A misspelt name matches no planet and is passed over silently.
            var place = places.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(p => p[2..] == planet.ToString());
            // Degrees from the Sun, positive to the east. A planet that is not listed has no place
            // and falls into the same default as W, 60 degrees west.
            var elongation = place?[0] switch { 'E' => 60.0, 'S' => 5.0, _ => -60.0 };
            if (planet == MajorPlanet.Earth)
            {
                // Earth has no place in its own sky, so it takes no class and the elongation
                // worked out above goes unused.
                sky.Add(new PlanetSky(planet, new EclipticVector(1, 0, 0), 1, 0, 0, null));
                continue;
            }

            // The list is given out of order on purpose: the summary sorts from the Sun out.
            sky.Insert(0, new PlanetSky(planet, new EclipticVector(2, 0, 0), 2, 1.5, elongation, RealSky.Classify(elongation)));
        }

        return sky;
    }

    /// <summary>
    /// Evening comes before dawn, and a part without planets is left out. Uranus and Neptune are
    /// not named: in the second row both stand far west by default, yet no "before dawn" appears,
    /// and in the last they stand east and the line still finds nothing to see.
    /// </summary>
    [Theory]
    [InlineData("E:Venus E:Jupiter W:Mercury S:Mars S:Saturn", "Tonight: Venus and Jupiter in the evening, Mercury before dawn")]
    [InlineData("E:Mercury E:Venus E:Saturn S:Mars S:Jupiter", "Tonight: Mercury, Venus and Saturn in the evening")]
    [InlineData("E:Mercury E:Venus E:Mars E:Jupiter E:Saturn", "Tonight: Mercury, Venus, Mars, Jupiter and Saturn in the evening")]
    [InlineData("W:Mars S:Mercury S:Venus S:Jupiter S:Saturn", "Tonight: Mars before dawn")]
    [InlineData("S:Mercury S:Venus S:Mars S:Jupiter S:Saturn E:Uranus E:Neptune", "Tonight the bright planets are all too close to the Sun to see")]
    public void TonightNamesTheBrightPlanetsByWhereTheyStand(string places, string expected) =>
        Assert.Equal(expected, RealSkyTexts.Tonight(Sky(places)));

    /// <summary>
    /// The same sky as the first English case, so only the wording differs: the word for "and", the
    /// comma and the order of the words come from each language.
    /// </summary>
    [Theory]
    [InlineData("German", "Heute Nacht: Venus und Jupiter am Abend, Merkur vor Sonnenaufgang")]
    [InlineData("Japanese", "今夜：金星と木星は日の入り後、水星は日の出前")]
    [InlineData("Arabic", "الليلة: الزهرة والمشتري في المساء، عطارد قبل الفجر")]
    [InlineData("Chinese(Simplified)", "今晚：金星和木星在黄昏，水星在黎明前")]
    public void EachLanguageJoinsTheLineItsOwnWay(string language, string expected)
    {
        L.SetCurrent(language, remember: false);

        Assert.Equal(expected, RealSkyTexts.Tonight(Sky("E:Venus E:Jupiter W:Mercury S:Mars S:Saturn")));
    }

    [Fact]
    public void TheRealSkyOfAnEclipseDayIsSummedUp()
    {
        // 8 April 2024: Mercury 7° east of the Sun, Jupiter 30° east; Venus, Mars and Saturn west.
        var sky = RealSky.At(RealSkyTests.Day("2024-04-08"));

        // Mercury is missing from the line because 7° counts as too close to the Sun.
        Assert.Equal("Tonight: Jupiter in the evening, Venus, Mars and Saturn before dawn", RealSkyTexts.Tonight(sky));
    }

    [Fact]
    public void TheCardSaysHowFarAndWhereToLook()
    {
        var sky = RealSky.At(RealSkyTests.Day("2024-04-08"));
        // Single also fails if a planet is absent from the sky or listed twice.
        string Of(MajorPlanet p, Func<PlanetSky, string> line) => line(sky.Single(s => s.Planet == p));

        // The no-break space keeps the number and its unit on one line.
        Assert.Equal("Distance from Earth: 308.7\u00a0million km", Of(MajorPlanet.Mars, RealSkyTexts.DistanceLine));
        Assert.Equal("Morning sky: west of the Sun", Of(MajorPlanet.Mars, RealSkyTexts.WhereToLook));
        Assert.Equal("Evening sky: east of the Sun", Of(MajorPlanet.Jupiter, RealSkyTexts.WhereToLook));
        Assert.Equal("Too close to the Sun to see", Of(MajorPlanet.Mercury, RealSkyTexts.WhereToLook));
        // Earth has no class to look up, so the line is empty and not an error.
        Assert.Equal(string.Empty, Of(MajorPlanet.Earth, RealSkyTexts.WhereToLook));

        L.SetCurrent("German", remember: false);
        // Only the words follow the language; the number keeps its decimal point.
        Assert.Equal("Abstand zur Erde: 308.7\u00a0Mio. km", Of(MajorPlanet.Mars, RealSkyTexts.DistanceLine));
    }

    [Theory]
    [InlineData("2024-04-08T18:20", "Moon: New moon")]
    [InlineData("2024-04-15T19:13", "Moon: First quarter")]
    [InlineData("2024-04-20T00:00", "Moon: Waxing gibbous")]
    [InlineData("2024-04-23T23:48", "Moon: Full moon")]
    [InlineData("2024-05-05T00:00", "Moon: Waning crescent")]
    public void TheMoonLineNamesThePhase(string moment, string expected)
    {
        // The added Z marks the moment as UTC, and AdjustToUniversal keeps it so; without that the
        // parse would turn it into the local time of the machine.
        var utc = DateTime.Parse(moment + "Z", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);

        Assert.Equal(expected, RealSkyTexts.MoonLine(LunarPhase.At(utc)));
    }

    [Fact]
    public void EveryPhaseAndClassHasItsTermInEveryTable()
    {
        // The keys are gathered from the enums themselves, so a phase or class added later is
        // checked without a change here.
        var keys = Enum.GetValues<MoonPhaseName>().Select(RealSkyTexts.PhaseKey)
            .Concat(Enum.GetValues<SkyVisibility>().Select(RealSkyTexts.WhereToLookKey))
            .ToList();

        // Two values that share a key would show the same text, so each needs its own.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        foreach (var table in L.Languages)
        {
            // The missing keys are turned into messages, so a failure names the language and the
            // term.
            Assert.Empty(keys.Where(k => !table.Terms.ContainsKey(k)).Select(k => $"{table.Code} lacks {k}"));
        }

        Assert.Equal("Moon_FullMoon", RealSkyTexts.PhaseKey(MoonPhaseName.FullMoon));
        Assert.Contains("Sky_Mode", TermKeys.All);
    }
}
