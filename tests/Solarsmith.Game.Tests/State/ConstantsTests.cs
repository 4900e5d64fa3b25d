/*
 * Checks the settings, diamond count, money text and region test that Constants offers, going
 * through the store that GameFixture sets up for a test. Most tests follow one path: put a value
 * into the store through GameData or Constants, call one Constants method, and compare the result.
 * The money tests depend on two stored settings, the money number level for one notation and the
 * current galaxy for the other. Culture, clock zone and device language lie outside the store, so
 * Dispose puts them back before the fixture is torn down.
 */
using System.Globalization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.State;

public class ConstantsTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for a test case, so this holds the culture as it was before the
    /// test body could change it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public override void Dispose()
    {
        // These three are reached through static members and would outlive the test; a zone or
        // culture left behind could change the outcome of later ones.
        WallClock.Reset();
        DeviceLanguage.Override = null;
        CultureInfo.CurrentCulture = culture;
        base.Dispose();
    }

    [Fact]
    public void AFreshInstallHasSoundVibrationFirstPlayAndNothingToSpend()
    {
        // Nothing is stored beforehand, so these are the values the getters fall back on when
        // their keys are missing.
        Assert.True(Constants.IsUseAudio());
        Assert.True(Constants.IsUseViber());
        Assert.True(Constants.IsFirstPlay());
        Assert.Equal(0, Constants.GetDiamondCount());
        Assert.Equal(0, Constants.GetTodayFreeRewardNum());
    }

    /// <summary>Diamonds at the top or bottom of their range stay there instead of wrapping round.</summary>
    [Theory]
    [InlineData(2147483600, 150, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -20, int.MaxValue - 20)]
    [InlineData(10, -15, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(300, 150, 450)]
    public void DiamondsSaturateAtTheirRange(int stored, int add, int after)
    {
        Constants.SetDiamondCount(stored);
        // 2147483600 + 150 would pass int.MaxValue by 103, so it stops there, and 10 - 15 stops at
        // 0. The upper limit does not stick: taking 20 from int.MaxValue gives exactly 20 less.
        Constants.AddDiamondCount(add);
        Assert.Equal(after, Constants.GetDiamondCount());
    }

    [Fact]
    public void SettingsAreWrittenUnderTheirKeys()
    {
        // The setter hands back the value it was given, not whether the write succeeded.
        Assert.False(Constants.SetUseAudio(false));
        Assert.True(Constants.SetUseViber(true));
        Constants.NoFirstPlay();
        Constants.SetDiamondCount(10);
        Constants.AddDiamondCount(-15);
        Constants.SetTodayFreeRewardNum(3);

        // The default of -1 tells a stored 0 from a key that was not written at all.
        Assert.Equal(0, Store.GetInt("PREF_USE_AUDIO", -1));
        Assert.Equal(1, Store.GetInt("PREF_USE_VIBER", -1));
        // This flag is stored the other way round from its name: 1 is what NoFirstPlay writes, and
        // IsFirstPlay then answers false.
        Assert.Equal(1, Store.GetInt("PREF_IS_FIRST_PLAY", -1));
        Assert.Equal(0, Store.GetInt("DIAMOND_COUNT", -1));
        Assert.Equal(3, Store.GetInt("PREF_TODAY_FREE_REWARD_COUNT", -1));
        Assert.False(Constants.IsUseAudio());

        // Each switch goes both ways.
        Assert.True(Constants.SetUseAudio(true));
        Assert.False(Constants.SetUseViber(false));
        Assert.Equal((1, 0), (Store.GetInt("PREF_USE_AUDIO", -1), Store.GetInt("PREF_USE_VIBER", -1)));
        Assert.True(Constants.IsUseAudio());
        Assert.False(Constants.IsUseViber());
        Constants.SetUseAudio(false);
        Constants.SetUseViber(true);
        Assert.False(Constants.IsFirstPlay());
        // The 10 - 15 above left the count at 0, so this also shows that having exactly the price
        // is enough.
        Assert.True(Constants.CheckDiamondEnough(0));
        Assert.False(Constants.CheckDiamondEnough(1));
        Constants.SetDiamondCount(7);
        Assert.True(Constants.CheckDiamondEnough(7));
        Assert.False(Constants.CheckDiamondEnough(8));
    }

    /// <summary>
    /// Up to 9999 the amount prints whole; from 10000 it is divided by a thousand, a million or a
    /// billion, and the letter moves on by one, two or three. The division is chosen before
    /// rounding, which is why 999999 prints as "1000K" and not "1M". Each money level shifts the
    /// letter one further: 2147483646 is "2.15B" at level 0 and "2.15H" at level 6.
    /// </summary>
    public static TheoryData<int, int, string> MoneyCases => new()
    {
        // money number level, amount, text
        { 0, 0, "0 " },
        { 0, 100, "100 " },
        { 0, 9999, "9999 " },
        { 0, 10000, "10K" },
        { 0, 12345, "12.35K" }, // the single-precision quotient sits just above the tie
        { 0, 10035, "10.03K" }, // ... and here just below it
        { 0, 12125, "12.12K" }, // 12.125 is exact in binary: a true tie goes to the even digit
        { 0, 12375, "12.38K" },
        { 0, 1125000, "1.12M" },
        { 0, 999999, "1000K" },
        { 0, 1000000, "1M" },
        { 0, 1234567, "1.23M" },
        { 0, 999999999, "1B" }, // rounds up to 1e9 in single precision
        { 0, 2147483646, "2.15B" },
        { 0, -42, "-42 " },
        { 1, 0, "0K" },
        { 1, 500, "500K" },
        { 1, 9999, "9999K" },
        { 1, 10000, "10M" },
        { 1, 12345, "12.35M" },
        { 1, 999999, "1000M" },
        { 1, 1000000, "1B" },
        { 1, 1234567, "1.23B" },
        { 1, 2147483646, "2.15C" },
        { 2, 0, "0M" },
        { 2, 1500, "1500M" },
        { 2, 9999, "9999M" },
        { 2, 10000, "10B" },
        { 2, 12345, "12.35B" },
        { 2, 999999, "1000B" },
        { 2, 1000000, "1C" },
        { 2, 1234567, "1.23C" },
        { 2, 2147483646, "2.15D" },
        { 3, 0, "0B" },
        { 3, 9999, "9999B" },
        { 3, 10000, "10C" },
        { 3, 12345, "12.35C" },
        { 3, 999999, "1000C" },
        { 3, 1000000, "1D" },
        { 3, 1234567, "1.23D" },
        { 3, 2147483646, "2.15E" },
        { 6, 2147483646, "2.15H" },
    };

    [Theory]
    [MemberData(nameof(MoneyCases))]
    public void AmountsPrintWithFourPlacesAndTheUnitOfTheMoneyLevel(int moneyLevel, int amount, string expected)
    {
        GameData.SetMoneyNumLevel(moneyLevel);
        Assert.Equal(expected, Constants.FormatBigMoney(amount));
    }

    /// <summary>
    /// The starting letter is the galaxy number less one, and the money level has no say: galaxy 1
    /// prints 1500 without a letter even at money level 2. Scaling then moves it on as usual, so
    /// galaxy 2 turns 12345 from K into "12.35M".
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1500, "1500 ")]
    [InlineData(3, 2, 1500, "1500M")]
    [InlineData(2, 0, 12345, "12.35M")]
    [InlineData(4, 3, 2147483646, "2.15E")]
    [InlineData(4, 0, 9999, "9999B")]
    public void ListAmountsPrintInTheUnitOfTheCurrentGalaxy(int galaxy, int moneyLevel, int amount, string expected)
    {
        GameData.SetCurrentGalaxyIndex(galaxy);
        GameData.SetMoneyNumLevel(moneyLevel);
        Assert.Equal(expected, Constants.FormatBigMoneyListItem(amount));
    }

    [Fact]
    public void InGalaxyThreeAtMoneyLevelTwoBothNotationsAgree()
    {
        // Galaxy 3 starts at letter 3 - 1 = 2, the same place as money level 2, so both give M.
        GameData.SetCurrentGalaxyIndex(3);
        GameData.SetMoneyNumLevel(2);
        Assert.Equal("1500M", Constants.FormatBigMoney(1500));
        Assert.Equal("1500M", Constants.FormatBigMoneyListItem(1500));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void TheDecimalSeparatorIsAPointOnEveryLocale(string culture)
    {
        // The parameter hides the field of the same name here; Dispose still restores from the
        // field.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        Assert.Equal("12.35K", Constants.FormatBigMoney(12345));
        Assert.Equal("1.23M", Constants.FormatBigMoneyListItem(1234567));
    }

    /// <summary>
    /// The limit applies to the final letter position, not to the level. Level -3 plus one step for
    /// the thousands is -2, which becomes 0, the space; raising the level to 0 first would have
    /// printed K.
    /// </summary>
    [Theory]
    [InlineData(10, 2147483646, "2.15H")]
    [InlineData(-3, 12345, "12.35 ")]
    public void ADamagedMoneyLevelKeepsToTheKnownUnitLetters(int moneyLevel, int amount, string expected)
    {
        GameData.SetMoneyNumLevel(moneyLevel);
        Assert.Equal(expected, Constants.FormatBigMoney(amount));
    }

    [Fact]
    public void TheUnitLettersAreASpaceThenKToH()
    {
        Assert.Equal(new[] { " ", "K", "M", "B", "C", "D", "E", "F", "G", "H" }, Constants.MoneyLevelKey);
    }

    /// <summary>
    /// The script decides, not the region: "zh-SG" and "zh-Hans-HK" pass, while "zh-TW" and a bare
    /// "zh" fail.
    /// </summary>
    [Theory]
    [InlineData(480, "zh-CN", true)]
    [InlineData(480, "zh-Hans", true)]
    [InlineData(480, "zh-SG", true)]
    [InlineData(480, "zh-Hans-HK", true)]
    [InlineData(525, "zh-CN", true)] // +8:45 also prints as "+8"
    [InlineData(480, "en-US", false)]
    [InlineData(480, "zh-TW", false)]
    [InlineData(480, "zh-HK", false)]
    [InlineData(480, "zh", false)]
    [InlineData(540, "zh-CN", false)]
    [InlineData(420, "zh-CN", false)]
    [InlineData(-480, "zh-CN", false)]
    [InlineData(0, "zh-CN", false)]
    public void MainlandChinaNeedsThePlusEightOffsetAndSimplifiedChinese(int offsetMinutes, string language, bool expected)
    {
        Assert.Equal(expected, Constants.IsChinaMainland(TimeSpan.FromMinutes(offsetMinutes), new CultureInfo(language)));
    }

    [Fact]
    public void MainlandChinaReadsTheWallClockZoneAndTheDeviceLanguage()
    {
        // A custom zone without adjustment rules keeps +8 all year, so the result does not depend
        // on the day the test runs or on the zones installed.
        WallClock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");
        DeviceLanguage.Override = new CultureInfo("zh-CN");
        Assert.True(Constants.IsChinaMainland());

        DeviceLanguage.Override = new CultureInfo("en-GB");
        Assert.False(Constants.IsChinaMainland());

        DeviceLanguage.Override = new CultureInfo("zh-CN");
        WallClock.TimeZone = TimeZoneInfo.Utc;
        Assert.False(Constants.IsChinaMainland());
    }

    /// <summary>
    /// Minutes are dropped, so 330 (+5:30) prints "+5", and zero carries a plus sign.
    /// </summary>
    [Theory]
    [InlineData(480, "+8")]
    [InlineData(-300, "-5")]
    [InlineData(0, "+0")]
    [InlineData(330, "+5")]
    public void TheHourOffsetPrintsSignAndWholeHours(int minutes, string expected)
    {
        Assert.Equal(expected, Constants.HourOffsetText(TimeSpan.FromMinutes(minutes)));
    }
}
