/*
 * Walks the seven-day login calendar through days, clock changes and damaged data, using a clock
 * the tests set by assigning a field. SaveKeepLoginDay records a collection, KeepLoginDays counts
 * them, and IsKeepLoginDay tells whether the next is due. That last check can also rewrite the
 * stored date, so the order of calls matters in these tests.
 */
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class LoginDayTests : GameFixture
{
    private DateTime now = new(2027, 3, 5, 9, 30, 0);

    public LoginDayTests()
    {
        WallClock.TimeZone = TimeZoneInfo.Utc;
        // The lambda reads the field on each call, so assigning now moves the game's clock at
        // once.
        WallClock.SetSource(() => now);
        MyAchievementHelper.ClearLoginDay();
    }

    public override void Dispose()
    {
        // The clock is static. Without the reset, later tests would go on reading this instance's
        // time.
        WallClock.Reset();
        base.Dispose();
    }

    [Fact]
    public void ANewCalendarIsDueAtOnceAtDayOne()
    {
        Assert.True(MyAchievementHelper.IsKeepLoginDay());
        Assert.Equal(0, MyAchievementHelper.KeepLoginDays());
        MyAchievementHelper.SaveKeepLoginDay();
        Assert.Equal(1, MyAchievementHelper.KeepLoginDays());
        Assert.Equal("2027-03-05 09:30:00", Store.GetString(MyAchievementHelper.PREF_LAST_LOGIN_DATE));
        Assert.False(MyAchievementHelper.IsKeepLoginDay());
    }

    [Fact]
    public void SevenCollectionsOnSevenDaysThenTheCycleStartsOver()
    {
        for (var day = 0; day < 7; day++)
        {
            Assert.True(MyAchievementHelper.IsKeepLoginDay());
            Assert.Equal(day, MyAchievementHelper.KeepLoginDays());
            MyAchievementHelper.SaveKeepLoginDay();
            Assert.False(MyAchievementHelper.IsKeepLoginDay());
            now = now.AddDays(1);
        }

        // On the eighth day the count still reads 7, and it is 0 only after the two calls below,
        // so these asserts cannot be reordered.
        Assert.Equal(7, MyAchievementHelper.KeepLoginDays());
        Assert.True(MyAchievementHelper.AchieveKeepLogin7Days());
        Assert.True(MyAchievementHelper.IsKeepLoginDay());
        Assert.Equal(0, MyAchievementHelper.KeepLoginDays());
    }

    /// <summary>
    /// Calendar dates decide, not 24 hours: after a claim at 09:30, 23:59 is too early and 00:00 is
    /// due. The rows for April 5 and for 2028 keep the same day number, so comparing that alone
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(2027, 3, 5, 23, 59, false)]
    [InlineData(2027, 3, 6, 0, 0, true)]
    [InlineData(2027, 4, 5, 12, 0, true)]
    [InlineData(2028, 3, 5, 9, 30, true)]
    [InlineData(2027, 3, 4, 9, 30, false)]
    [InlineData(2026, 3, 5, 9, 30, false)]
    public void ALaterLocalDateIsANewDayAndAClockSetBackIsNot(int y, int m, int d, int h, int min, bool due)
    {
        MyAchievementHelper.SaveKeepLoginDay();
        now = new DateTime(y, m, d, h, min, 0);
        Assert.Equal(due, MyAchievementHelper.IsKeepLoginDay());
    }

    [Fact]
    public void MissedDaysDoNotResetTheCycle()
    {
        MyAchievementHelper.SaveKeepLoginDay();
        // A second save on the same day counts as well, giving 2. Saving does not check whether a
        // day is due, so callers must ask IsKeepLoginDay first.
        MyAchievementHelper.SaveKeepLoginDay();
        now = now.AddDays(40);
        Assert.True(MyAchievementHelper.IsKeepLoginDay());
        Assert.Equal(2, MyAchievementHelper.KeepLoginDays());
    }

    [Fact]
    public void ADamagedDateOpensTheCalendarInsteadOfLockingIt()
    {
        // This is not the stored year-first form. The check treats it as due and empties it.
        Store.SetString(MyAchievementHelper.PREF_LAST_LOGIN_DATE, "5/3/2027");
        Assert.True(MyAchievementHelper.IsKeepLoginDay());
        Assert.Equal("", Store.GetString(MyAchievementHelper.PREF_LAST_LOGIN_DATE));
    }

    [Fact]
    public void ACollectionDatedAheadCountsAsTodaysAndTheNextDayIsDue()
    {
        // A claim made with the clock ten years ahead.
        var real = now;
        now = now.AddYears(10);
        MyAchievementHelper.SaveKeepLoginDay();
        now = real;

        // Checking replaces the date in 2037 with the present moment. Left in place, it would hold
        // the calendar shut for ten years.
        Assert.False(MyAchievementHelper.IsKeepLoginDay());
        Assert.Equal("2027-03-05 09:30:00", Store.GetString(MyAchievementHelper.PREF_LAST_LOGIN_DATE));
        now = now.AddDays(1);
        Assert.True(MyAchievementHelper.IsKeepLoginDay());
        Assert.Equal(1, MyAchievementHelper.KeepLoginDays());
    }
}
