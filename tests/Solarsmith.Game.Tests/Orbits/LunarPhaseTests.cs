/*
 * Tests the Moon's phase at a given moment: its elongation from the Sun, the phase name, the lit
 * fraction and the age. LunarPhase.At is compared with reference moments and sampled hour by hour,
 * while NameOf is tested alone on elongations at and around its limits. Moments are read as UTC
 * through one helper, so results don't depend on the machine's time zone.
 */
using System.Globalization;
using CelestialMechanics;

namespace Solarsmith.Game.Tests.Orbits;

public class LunarPhaseTests
{
    /// <summary>
    /// Moments of the main phases from PyEphem 4.1.4 (its next_new_moon, next_first_quarter_moon, next_full_moon and
    /// next_last_quarter_moon), UT. The Moon gains about 12° a day on the Sun; within half a degree is within an hour.
    /// </summary>
    [Theory]
    [InlineData("1801-06-11T08:32", MoonPhaseName.NewMoon)]
    [InlineData("1801-06-19T11:47", MoonPhaseName.FirstQuarter)]
    [InlineData("1801-06-26T07:55", MoonPhaseName.FullMoon)]
    [InlineData("1801-06-03T15:04", MoonPhaseName.LastQuarter)]
    [InlineData("1850-01-13T11:19", MoonPhaseName.NewMoon)]
    [InlineData("1850-01-21T09:40", MoonPhaseName.FirstQuarter)]
    [InlineData("1850-01-28T00:51", MoonPhaseName.FullMoon)]
    [InlineData("1850-01-05T08:37", MoonPhaseName.LastQuarter)]
    [InlineData("1910-06-07T13:16", MoonPhaseName.NewMoon)]
    [InlineData("1910-06-14T16:19", MoonPhaseName.FirstQuarter)]
    [InlineData("1910-05-24T05:38", MoonPhaseName.FullMoon)]
    [InlineData("1910-05-31T22:24", MoonPhaseName.LastQuarter)]
    [InlineData("1969-08-13T05:16", MoonPhaseName.NewMoon)]
    [InlineData("1969-07-22T12:09", MoonPhaseName.FirstQuarter)]
    [InlineData("1969-07-29T02:44", MoonPhaseName.FullMoon)]
    [InlineData("1969-08-05T01:38", MoonPhaseName.LastQuarter)]
    [InlineData("2000-01-06T18:13", MoonPhaseName.NewMoon)]
    [InlineData("2000-01-14T13:34", MoonPhaseName.FirstQuarter)]
    [InlineData("2000-01-21T04:40", MoonPhaseName.FullMoon)]
    [InlineData("2000-01-28T07:56", MoonPhaseName.LastQuarter)]
    [InlineData("2024-04-08T18:20", MoonPhaseName.NewMoon)]
    [InlineData("2024-04-15T19:13", MoonPhaseName.FirstQuarter)]
    [InlineData("2024-04-23T23:48", MoonPhaseName.FullMoon)]
    [InlineData("2024-05-01T11:27", MoonPhaseName.LastQuarter)]
    [InlineData("2050-06-19T08:21", MoonPhaseName.NewMoon)]
    [InlineData("2050-06-27T09:16", MoonPhaseName.FirstQuarter)]
    [InlineData("2050-06-05T09:50", MoonPhaseName.FullMoon)]
    [InlineData("2050-06-12T04:38", MoonPhaseName.LastQuarter)]
    public void MainPhasesFallWhenAnIndependentEphemerisPutsThem(string moment, MoonPhaseName phase)
    {
        var utc = Moment(moment);
        // Relies on the phases being numbered in order from new moon, with the main ones at 0, 2,
        // 4 and 6. LastQuarter gives 6 / 2 × 90 = 270°.
        var target = (int)phase / 2 * 90.0;

        var moon = LunarPhase.At(utc);

        // Wrapping matters at new moon: an elongation of 359.8° against a target of 0° is 0.2°
        // off, not 359.8°.
        Assert.InRange(Math.Abs(Kepler.WrapAngle(moon.Elongation - target, -180.0, 180.0)), 0, 0.5);
        Assert.Equal(phase, moon.Name);
    }

    /// <summary>
    /// A main phase reaches a little over 6° to each side of its exact angle: 6.0° is still new
    /// moon and 6.2° is a crescent, and likewise 354.0° and 353.8° on the way in. At about 12.2° a
    /// day that makes a stretch of about one day.
    /// </summary>
    [Theory]
    [InlineData(0.0, MoonPhaseName.NewMoon)]
    [InlineData(354.0, MoonPhaseName.NewMoon)]
    [InlineData(6.0, MoonPhaseName.NewMoon)]
    [InlineData(6.2, MoonPhaseName.WaxingCrescent)]
    [InlineData(45.0, MoonPhaseName.WaxingCrescent)]
    [InlineData(90.0, MoonPhaseName.FirstQuarter)]
    [InlineData(135.0, MoonPhaseName.WaxingGibbous)]
    [InlineData(175.0, MoonPhaseName.FullMoon)]
    [InlineData(186.0, MoonPhaseName.FullMoon)]
    [InlineData(200.0, MoonPhaseName.WaningGibbous)]
    [InlineData(270.0, MoonPhaseName.LastQuarter)]
    [InlineData(300.0, MoonPhaseName.WaningCrescent)]
    [InlineData(353.8, MoonPhaseName.WaningCrescent)]
    public void EachElongationHasItsPhase(double elongation, MoonPhaseName expected) =>
        Assert.Equal(expected, LunarPhase.NameOf(elongation));

    [Fact]
    public void AMainPhaseIsNamedForAboutADay()
    {
        // Hour by hour through April 2024 (last quarter on the 2nd, full moon on the 23rd): each main phase is named
        // for one stretch of about 24 hours.
        var start = new DateTime(2024, 4, 1, 0, 0, 0, DateTimeKind.Utc);
        // 29 days are 696 hourly samples, a little less than one lunation of about 29.53 days, so
        // a main phase can't come round a second time and spoil the count.
        var names = Enumerable.Range(0, 29 * 24).Select(h => LunarPhase.At(start.AddHours(h)).Name).ToList();

        foreach (var main in new[] { MoonPhaseName.NewMoon, MoonPhaseName.FirstQuarter, MoonPhaseName.FullMoon, MoonPhaseName.LastQuarter })
        {
            var hours = names.Count(n => n == main);
            // The band around 24 hours leaves room for the Moon's uneven speed.
            Assert.InRange(hours, 20, 28);
            var first = names.IndexOf(main);
            // The unbroken run from the first hit must be as long as the total count, so a name
            // that flickers off and on again fails. The range check above has already ruled out a
            // name that never occurs, for which IndexOf would give -1.
            Assert.Equal(hours, names.Skip(first).TakeWhile(n => n == main).Count());
        }
    }

    [Theory]
    [InlineData("2024-04-08T18:20", 0.0)]
    [InlineData("2024-04-23T23:48", 1.0)]
    [InlineData("2024-04-15T19:13", 0.5)]
    public void TheLitFractionGoesFromDarkToFull(string moment, double expected)
    {
        var utc = Moment(moment);

        var moon = LunarPhase.At(utc);

        // At a quarter the fraction changes fastest, yet half a degree moves it by only about
        // 0.004, well inside the tolerance of 0.01.
        Assert.Equal(expected, moon.IlluminatedFraction, 0.01);
        // The upper limit is the mean length of a lunation, about 29.53 days, rounded up.
        Assert.InRange(moon.AgeDays, 0, 29.54);
    }

    /// <summary>
    /// Both styles are needed: AssumeUniversal reads the text as UTC but alone would return local
    /// time, and AdjustToUniversal keeps the result in UTC. Text in another format throws.
    /// </summary>
    private static DateTime Moment(string text) =>
        DateTime.ParseExact(text, "yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
