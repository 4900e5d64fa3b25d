/*
 * Checks the mode of the telescope view that shows the planets of a chosen day: its texts, chart,
 * date steps, typed dates and planet card. Each test runs on a clock fixed at 15:00 UTC on 8 April
 * 2024, so dates and sentences can be compared exactly. OpenTheMode leads from a stored game
 * through the telescope view into the mode, and the tests then work on the panel through Sky. The
 * last three tests need no scene and check the date entry, the placing of names and the scale of
 * the chart directly. Clock and language are shared by the process and are put back in Dispose.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Hud;

public sealed class TodaySkyTests : HudFixture
{
    public TodaySkyTests()
    {
        L.LoadFolder(L.DefaultFolder);
        L.SetCurrent("English", remember: false);
        // With the zone fixed as well, the date does not depend on where the machine stands.
        WallClock.TimeZone = TimeZoneInfo.Utc;
        SetClock(new DateTime(2024, 4, 8, 15, 0, 0, DateTimeKind.Utc));
    }

    public override void Dispose()
    {
        // The shared clock and language are restored before the fixture itself is taken down.
        WallClock.Reset();
        L.SetCurrent("English", remember: false);
        base.Dispose();
    }

    /// <summary>
    /// The source returns the same moment on each call, so the clock stands still however many
    /// frames run.
    /// </summary>
    private static void SetClock(DateTime utc) => WallClock.SetSource(() => utc);

    private TodaySkyPanel Sky => Hud.Telescope.todaySky!;

    /// <summary>
    /// The order matters: the record decides the galaxy, Open starts the display from it, and the
    /// mode is entered from within the telescope view. The frames at the end let the panel settle
    /// before it is read.
    /// </summary>
    private void OpenTheMode(int galaxy = 1)
    {
        StoreRecord(galaxy, 100, 1);
        Open();
        Hud.ClickUniverseBtn();
        Hud.ClickTodaySkyBtn();
        Host.Frames(2);
    }

    [Fact]
    public void TheModeShowsTodaysSkyByTheGamesClock()
    {
        OpenTheMode();

        Assert.True(Sky.SceneObject.ActiveInHierarchy);
        // The speed button gives way while the mode is on; leaving the telescope brings it back.
        Assert.False(Hud.Telescope.telescopeSpeedBtn!.ActiveSelf);
        Assert.Equal("2024-04-08", Sky.dateText!.Value);
        Assert.Equal("Tonight: Jupiter in the evening, Venus, Mars and Saturn before dawn", Sky.lines[1].SceneObject.GetComponent<Engine.UI.Text>()!.Value);
        // At 0h UTC the Moon was still 11° short of the day's new moon (18:20).
        Assert.Equal("Moon: Waning crescent", Sky.lines[2].SceneObject.GetComponent<Engine.UI.Text>()!.Value);
        AssertNoErrors();
    }

    [Fact]
    public void EachPlanetStandsAtItsLongitudeOnTheChart()
    {
        OpenTheMode();

        foreach (var planet in Sky.Sky)
        {
            var at = Sky.planets[planet.Planet].Dot.AnchoredPosition;
            var angle = Math.Atan2(at.Y, at.X) * 180 / Math.PI;
            // Atan2 gives angles from -180 to 180, so the difference may be off by a full turn:
            // -10 against a longitude of 350 gives -360, which wraps to 0.
            Assert.Equal(0, Kepler.WrapAngle(angle - planet.Heliocentric.Longitude, -180.0, 180.0), 1);
            // Seen from above the ecliptic: the distance in its plane.
            var inPlane = Math.Sqrt(planet.Heliocentric.X * planet.Heliocentric.X + planet.Heliocentric.Y * planet.Heliocentric.Y);
            // The radius is compressed first and scaled to the chart after; half a unit of
            // difference is allowed.
            Assert.Equal(SkyChart.CompressedRadius(inPlane) * TodaySkyPanel.ChartRadius, at.Length(), 0.5);
        }
    }

    [Fact]
    public void AClockOffsetMovesToday()
    {
        // The clock is moved before the mode opens. 29 February 2024 is already past, so 365 days
        // lead to the same date in 2025.
        SetClock(new DateTime(2024, 4, 8, 15, 0, 0, DateTimeKind.Utc) + TimeSpan.FromDays(365));
        OpenTheMode();

        Assert.Equal("2025-04-08", Sky.dateText!.Value);
    }

    /// <summary>
    /// A year is a step of the calendar and not of 365 days: the way back crosses 29 February 2024,
    /// so 365 days would end on 2023-04-09.
    /// </summary>
    [Theory]
    [InlineData("Sky_DayOn", "2024-04-09")]
    [InlineData("Sky_DayBack", "2024-04-07")]
    [InlineData("Sky_MonthOn", "2024-05-08")]
    [InlineData("Sky_YearBack", "2023-04-08")]
    public void TheStepButtonsMoveTheDate(string button, string expected)
    {
        OpenTheMode();

        Sky.SceneObject.Transform.Find(button)!.SceneObject.GetComponent<Engine.UI.Button>()!.Press();

        Assert.Equal(expected, Sky.dateText!.Value);
        Assert.Equal(string.Empty, Sky.noticeText!.Value);
    }

    /// <summary>
    /// From 2024, 30 years on is 2054 and 300 back is 1724. Both lie outside the table, so the date
    /// stops at its last or first day.
    /// </summary>
    [Theory]
    [InlineData(30, "2050-12-31")]
    [InlineData(-300, "1800-01-01")]
    public void ADateSteppedPastTheTableStopsAtItsEdgeAndSaysSo(int years, string edge)
    {
        OpenTheMode();

        Sky.Step(years: years);

        Assert.Equal(edge, Sky.dateText!.Value);
        Assert.Equal("The sky can be shown from 1800 to 2050", Sky.noticeText!.Value);
        // The sky is still worked out at the edge, with all eight planets, Earth among them.
        Assert.Equal(8, Sky.Sky.Count);

        // Going back to today also has to clear the notice, since the date is inside the table
        // again.
        Hud.Telescope.todaySky!.SceneObject.Transform.Find("TodayBtn")!.SceneObject.GetComponent<Engine.UI.Button>()!.Press();
        Assert.Equal("2024-04-08", Sky.dateText.Value);
        Assert.Equal(string.Empty, Sky.noticeText.Value);
    }

    [Fact]
    public void APlanetsCardSaysHowFarAndWhereToLookAndFollowsTheLanguage()
    {
        OpenTheMode();

        Sky.Select(MajorPlanet.Mars);
        Assert.True(Sky.card!.ActiveSelf);
        Assert.Equal("Mars\nDistance from Earth: 308.7\u00a0million km\nMorning sky: west of the Sun", Sky.cardText!.Value);

        L.SetCurrent("German", remember: false);
        // The open card takes up the new language on the next frame, without being selected again.
        Host.Frames(1);
        Assert.StartsWith("Mars\nAbstand zur Erde: 308.7", Sky.cardText.Value, StringComparison.Ordinal);

        // Selecting the planet whose card is open closes the card.
        Sky.Select(MajorPlanet.Mars);
        Assert.False(Sky.card.ActiveSelf);
    }

    [Fact]
    public void TheModeIsOnlyInTheFirstGalaxy()
    {
        StoreRecord(1, 100, 1);
        Open();
        Hud.ClickUniverseBtn();
        Assert.True(Hud.Telescope.todaySkyBtn!.ActiveSelf);

        Hud.ClickBackTelescopeBtn();
        // The record changes without a second Open, so the galaxy has to be looked at on each
        // entry into the telescope and not just when the display starts.
        StoreRecord(2, 100, 1);
        Hud.ClickUniverseBtn();
        Assert.False(Hud.Telescope.todaySkyBtn.ActiveSelf);
        Assert.False(Sky.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheTelescopeTurnsTheModeOffAndTheSavedGameIsUntouched()
    {
        OpenTheMode();
        // Taken after the mode has opened, so the comparison at the end covers just the browsing
        // and the way out.
        var saved = Runtime.Current.Store.GetString(GameData.ALL_GAME_DATA, string.Empty);

        Sky.Step(days: 40);
        Sky.Step(years: -100);
        Sky.Select(MajorPlanet.Venus);
        Hud.ClickBackTelescopeBtn();

        Assert.False(Sky.SceneObject.ActiveSelf);
        Assert.True(Hud.Telescope.telescopeSpeedBtn!.ActiveSelf);
        Assert.Equal(saved, Runtime.Current.Store.GetString(GameData.ALL_GAME_DATA, string.Empty));
    }

    [Fact]
    public void KeysStepTheDateAndDigitsTypeOne()
    {
        OpenTheMode();

        Press(Engine.Input.Key.Right);
        Assert.Equal("2024-04-09", Sky.dateText!.Value);
        // Down goes back one month and keeps the day: 2024-04-09 becomes 2024-03-09.
        Press(Engine.Input.Key.Down);
        Assert.Equal("2024-03-09", Sky.dateText.Value);

        foreach (var digit in "19690720")
        {
            // Relies on the digit keys following each other in the enum: '7' - '0' is 7, which
            // leads from Alpha0 to Alpha7.
            Press(Engine.Input.Key.Alpha0 + (digit - '0'));
        }

        Assert.Equal("1969-07-20", Sky.dateText.Value);
        // So far only the shown text has been compared; after Enter the day the panel really holds
        // must match it too.
        Press(Engine.Input.Key.Enter);
        Assert.Equal("1969-07-20", Sky.Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));

        Press(Engine.Input.Key.T);
        Assert.Equal("2024-04-08", Sky.dateText.Value);
    }

    /// <summary>
    /// The frame after the release lets a key count again when it comes back, as 9 does in the
    /// typed date.
    /// </summary>
    private void Press(Engine.Input.Key key)
    {
        Host.Runtime.Input.KeyEvent(key, true);
        Host.Frames(1);
        Host.Runtime.Input.KeyEvent(key, false);
        Host.Frames(1);
    }

    /// <summary>
    /// Four digits fill the year and leave the rest open. 30 February is shown as typed but does
    /// not read as a date, and a ninth digit is dropped.
    /// </summary>
    [Theory]
    [InlineData("2027", "2027-__-__", false)]
    [InlineData("20270104", "2027-01-04", true)]
    [InlineData("20270230", "2027-02-30", false)]
    [InlineData("202701049", "2027-01-04", true)]
    public void TypedDigitsFillTheDateInOrder(string typed, string shown, bool reads)
    {
        var entry = new SkyDateEntry();
        foreach (var c in typed)
        {
            entry.Type(c);
        }

        Assert.Equal(shown, entry.Display);
        Assert.Equal(reads, entry.TryRead(out _));
        entry.Backspace();
        // Only eight digits are held, so after nine typed ones a Backspace leaves 7, and after
        // four it leaves 3.
        Assert.Equal(Math.Min(typed.Length, 8) - 1, entry.Typed);
    }

    [Fact]
    public void CrowdedNamesKeepApartAndOnTheScreen()
    {
        // Four planets bunched near the Sun and one at the chart's right rim.
        var dots = new List<Vector2> { new(20, 30), new(30, 40), new(-10, 45), new(35, 20), new(465, 0) };
        var names = new List<Vector2>();
        foreach (var dot in dots)
        {
            // Each name is placed with sight of all the dots but only of the names before it, so
            // it has to be added before the next one is asked for.
            names.Add(TodaySkyPanel.PlaceName(dot, dots, names));
        }

        for (var i = 0; i < names.Count; i++)
        {
            Assert.InRange(names[i].X, -TodaySkyPanel.LabelReach, TodaySkyPanel.LabelReach);
            for (var j = 0; j < i; j++)
            {
                // The names share one size, so two of them are clear of each other as soon as
                // their positions differ by more than the width or more than the height.
                var apart = MathF.Abs(names[i].X - names[j].X) > TodaySkyPanel.NameSize.X || MathF.Abs(names[i].Y - names[j].Y) > TodaySkyPanel.NameSize.Y;
                Assert.True(apart, $"names {j} and {i} overlap at {names[j]} and {names[i]}");
            }
        }
    }

    /// <summary>
    /// Distance 31 lies on the rim at 1. A quarter of it, 7.75, is drawn at the root of 0.25, which
    /// is 0.5, and distance 1 at the root of 1 / 31, about 0.1796, on its own side of the Sun.
    /// </summary>
    [Theory]
    [InlineData(31.0, 0.0, 1.0, 0.0)]
    [InlineData(0.0, 7.75, 0.0, 0.5)]
    [InlineData(-1.0, 0.0, -0.1796, 0.0)]
    public void TheChartDrawsDistanceAsItsSquareRoot(double x, double y, float expectedX, float expectedY)
    {
        // The height of 0.3 above the plane must not count: with it the last row would come out
        // near 0.1835.
        var at = SkyChart.Map(new EclipticVector(x, y, 0.3));

        Assert.Equal(expectedX, at.X, 3);
        Assert.Equal(expectedY, at.Y, 3);
    }
}
