using System.Globalization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class OfflineMoneyUtilTests : GameFixture
{
    /// <summary>
    /// A money value of -1 stands for no offer. 5400 s at 7 a second pay 5400 × 7 / 12 = 3150.
    /// Beyond 18000 s the pay stays at 15000 for production 10, while the minutes still count the
    /// whole absence: 2 days, 3 h and 4 min are 3064.
    /// </summary>
    [Theory]
    [InlineData(899, 10, -1, -1)]
    [InlineData(-86400, 10, -1, -1)]
    [InlineData(900, 10, 750, 15)]
    [InlineData(3 * 3600, 10, 9000, 180)]
    [InlineData((2 * 86400) + (3 * 3600) + (4 * 60), 10, 15000, 3064)]
    [InlineData(365L * 86400, 10, 15000, 525600)]
    [InlineData(5400, 7, 3150, 90)]
    public void TimeAwayPaysATwelfthOfTheRateBetweenAQuarterHourAndFiveHours(long away, int production, int money, int minutes)
    {
        var offer = OfflineMoneyUtil.Offer(away, production);
        if (money < 0)
        {
            Assert.Null(offer);
        }
        else
        {
            Assert.Equal((money, minutes), offer);
        }
    }

    // The units are joined to their numbers by a no-break space, so a line never breaks between them.
    [Theory]
    [InlineData("English", 0, "0\u00a0min away")]
    [InlineData("English", 15, "15\u00a0min away")]
    [InlineData("English", 180, "3\u00a0h away")]
    [InlineData("English", 200, "3\u00a0h 20\u00a0min away")]
    [InlineData("English", 1439, "23\u00a0h 59\u00a0min away")]
    [InlineData("English", 1440, "1\u00a0d 0\u00a0h away")]
    [InlineData("English", 3064, "2\u00a0d 3\u00a0h away")]
    [InlineData("German", 180, "Du warst 3\u00a0Std. weg")]
    [InlineData("Japanese", 200, "離れていた時間：3時間20分")]
    public void TheAwayTextSaysTheWholeTimeInShortUnits(string language, int minutes, string text)
    {
        Speak(language);
        Assert.Equal(text, OfflineMoneyUtil.AwayText(minutes));
    }

    [Theory]
    [InlineData(10, "3000 an hour while you were away, up to 5\u00a0h")]
    [InlineData(63890, "19.17M an hour while you were away, up to 5\u00a0h")]
    public void TheRateLineSaysWhatAnHourPaysAndTheFiveHourCap(int production, string text)
    {
        Speak("English");
        Assert.Equal(text, OfflineMoneyUtil.RateText(production));
    }

    private static void Speak(string language)
    {
        Game.Flow.GameBootstrap.Initialize();
        Assert.True(Engine.Localization.Localization.SetCurrent(language));
    }

    [Fact]
    public void EveryCheckStampsNowAndAClockMovedEitherWayPaysOnceAndNeverNegative()
    {
        var now = new DateTime(2027, 3, 5, 12, 0, 0, DateTimeKind.Utc);
        WallClock.SetSource(() => now);
        try
        {
            var offers = new List<(int, int)>();
            void Check() => OfflineMoneyUtil.CheckOfflineMoneyEarning((m, min) => offers.Add((m, min)));

            Check();
            Assert.Empty(offers);
            Assert.Equal(new DateTimeOffset(now).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), Store.GetString(OfflineMoneyUtil.LAST_OPEN_TIMESTAMP));

            now = now.AddDays(-1);
            Check();
            Check();
            Assert.Empty(offers);

            now = now.AddYears(1);
            Check();
            Check();

            // No economy in this scene: production 0 pays 0 atoms. The time away is counted from the latest moment
            // seen (the first check), not from the day the clock was set back to.
            Assert.Equal(new[] { (0, 365 * 1440) }, offers);
        }
        finally
        {
            WallClock.Reset();
        }
    }

    /// <summary>Checks at clock offsets (hours) with <paramref name="realMinutes"/> of real time between them; what they may pay in all, in minutes away.</summary>
    [Theory]
    [InlineData(new[] { 0, -24, 0, -48, 0, -24, 0 }, 1, 0)]
    [InlineData(new[] { 0, -120, 0 }, 30, 60)]
    [InlineData(new[] { 0, 24, 0, 24, 0 }, 1, 24 * 60)]
    [InlineData(new[] { 0, 24, -24, 48 }, 1, 48 * 60)]
    public void AClockMovedBackAndForthPaysNoMoreThanTheFurthestTimeItReached(int[] offsetHours, int realMinutes, int paidMinutes)
    {
        var real = new DateTime(2027, 3, 5, 12, 0, 0, DateTimeKind.Utc);
        WallClock.SetSource(() => real);
        try
        {
            var away = 0;
            foreach (var hours in offsetHours)
            {
                WallClock.Offset = TimeSpan.FromHours(hours);
                OfflineMoneyUtil.CheckOfflineMoneyEarning((_, minutes) => away += minutes);
                real = real.AddMinutes(realMinutes);
            }

            // Only the real time since the first check, or the furthest the clock was set ahead, was ever away.
            Assert.InRange(away, 0, paidMinutes + (offsetHours.Length * realMinutes));
            Assert.True(away >= paidMinutes - realMinutes, $"{away} minutes paid");
        }
        finally
        {
            WallClock.Reset();
        }
    }
}
