/*
 * Checks DateTools.GetTimeStamp against a fixed WallClock, in whole seconds (true) or milliseconds
 * (false) since 1970. SetNow freezes the clock for each case, and Dispose resets this shared
 * static state for later tests.
 */
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.Tests.Util;

public class DateToolsTests : GameFixture
{
    private static void SetNow(DateTime utc)
    {
        WallClock.Offset = TimeSpan.Zero;
        WallClock.SetSource(() => utc);
    }

    public override void Dispose()
    {
        WallClock.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Seconds are rounded rather than cut off: .400 stays, .600 moves up, and a tie goes to the
    /// even second, so 0.5 falls to ...400 while 1.5 rises to ...402.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00.000", 0L, 0L)]
    [InlineData("2026-12-23T14:00:00.000", 1798034400L, 1798034400000L)]
    [InlineData("2026-12-23T14:00:00.400", 1798034400L, 1798034400400L)]
    [InlineData("2026-12-23T14:00:00.600", 1798034401L, 1798034400600L)]
    [InlineData("2026-12-23T14:00:00.500", 1798034400L, 1798034400500L)] // a tie goes to the even second
    [InlineData("2026-12-23T14:00:01.500", 1798034402L, 1798034401500L)]
    [InlineData("1969-12-31T23:59:59.000", -1L, -1000L)]
    public void TimeStampsCountFrom1970InSecondsOrMilliseconds(string utc, long seconds, long millis)
    {
        SetNow(DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));
        Assert.Equal(seconds, DateTools.GetTimeStamp(true));
        Assert.Equal(millis, DateTools.GetTimeStamp(false));
    }

    [Fact]
    public void StampsTaken90SecondsApartDifferBy90WhateverTheTimeZone()
    {
        SetNow(new DateTime(2026, 3, 29, 0, 59, 30, DateTimeKind.Utc));
        // Local time leaking into the stamps would shift both by 18000 seconds and leave their
        // difference intact, so the last assertion also checks the absolute value.
        WallClock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus5", TimeSpan.FromHours(5), "Plus5", "Plus5");
        var first = DateTools.GetTimeStamp(true);
        WallClock.Offset = TimeSpan.FromSeconds(90);
        Assert.Equal(90, DateTools.GetTimeStamp(true) - first);
        Assert.Equal(new DateTimeOffset(2026, 3, 29, 0, 59, 30, TimeSpan.Zero).ToUnixTimeSeconds(), first);
    }
}
