using System.Globalization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.State;

/// <summary>
/// Not constants, despite the name the callers know it by: the stored player settings (sound, vibration, first
/// play), the diamond balance and the day's free claims, each read from and written to the store on every call;
/// also the atom notation and the mainland-China check.
/// </summary>
public static class Constants
{
    public const string PREF_USE_AUDIO = "PREF_USE_AUDIO";
    public const string PREF_USE_VIBER = "PREF_USE_VIBER";
    public const string PREF_IS_FIRST_PLAY = "PREF_IS_FIRST_PLAY";
    public const string DIAMOND_COUNT = "DIAMOND_COUNT";
    public const string PREF_TODAY_FREE_REWARD_COUNT = "PREF_TODAY_FREE_REWARD_COUNT";
    public const string PREF_RANK_VALUE = "PREF_RANK_VALUE";
    public const string PREF_BEST_SCORE_COUNT = "PREF_BEST_SCORE_COUNT";

    /// <summary>Unit letters by power of 1000; the first is a single space.</summary>
    public static readonly IReadOnlyList<string> MoneyLevelKey = new[] { " ", "K", "M", "B", "C", "D", "E", "F", "G", "H" };

    public static bool IsUseAudio() => Store.GetInt(PREF_USE_AUDIO, 1) == 1;

    public static bool SetUseAudio(bool use)
    {
        Store.SetInt(PREF_USE_AUDIO, use ? 1 : 0);
        return use;
    }

    public static bool IsUseViber() => Store.GetInt(PREF_USE_VIBER, 1) == 1;

    public static bool SetUseViber(bool use)
    {
        Store.SetInt(PREF_USE_VIBER, use ? 1 : 0);
        return use;
    }

    public static bool IsFirstPlay() => Store.GetInt(PREF_IS_FIRST_PLAY, 0) == 0;

    public static void NoFirstPlay() => Store.SetInt(PREF_IS_FIRST_PLAY, 1);

    public static int GetDiamondCount() => Store.GetInt(DIAMOND_COUNT, 0);

    /// <summary>A negative number spends; callers check <see cref="CheckDiamondEnough"/> first. The count saturates instead of wrapping round.</summary>
    public static void AddDiamondCount(int number) => Store.SetInt(DIAMOND_COUNT, Economy.Production.AddDiamonds(GetDiamondCount(), number));

    public static bool CheckDiamondEnough(int number) => GetDiamondCount() >= number;

    public static void SetDiamondCount(int count) => Store.SetInt(DIAMOND_COUNT, count);

    public static int GetTodayFreeRewardNum() => Store.GetInt(PREF_TODAY_FREE_REWARD_COUNT, 0);

    public static void SetTodayFreeRewardNum(int freeCount) => Store.SetInt(PREF_TODAY_FREE_REWARD_COUNT, freeCount);

    /// <summary>An atom amount in stored units (1000 to the money number level), abbreviated.</summary>
    public static string FormatBigMoney(long num) => Format(num, GameData.GetMoneyNumLevel());

    /// <summary>An amount in the current galaxy's own unit (upgrade prices, planet production), abbreviated.</summary>
    public static string FormatBigMoneyListItem(int num) => Format(num, GameData.GetCurrentGalaxyIndex() - 1);

    /// <summary>
    /// Four significant places and a unit letter. The scaling is done in single precision on purpose:
    /// 12345 prints as 12.35K (the float quotient lies just above the tie), as it always has.
    /// The decimal separator is a point on every locale.
    /// </summary>
    internal static string Format(long num, int firstUnit)
    {
        float value;
        int step;
        if (num < 10000)
        {
            value = num;
            step = 0;
        }
        else if (num < 1000000)
        {
            value = (float)(num / 1000f);
            step = 1;
        }
        else if (num < 1e9f)
        {
            value = (float)(num / 1e6f);
            step = 2;
        }
        else
        {
            value = (float)(num / 1e9f);
            step = 3;
        }

        var rounded = Math.Round((double)value * 100.0, MidpointRounding.ToEven) / 100.0;
        return rounded.ToString("G15", CultureInfo.InvariantCulture) + UnitLetter(firstUnit + step);
    }

    // A damaged level or galaxy setting must not take every counter down with it: keep to the known letters.
    private static string UnitLetter(int power) => MoneyLevelKey[Math.Clamp(power, 0, MoneyLevelKey.Count - 1)];

    /// <summary>True when the local offset prints as "+8" in the hour-offset format and the system language is Chinese (Simplified).</summary>
    public static bool IsChinaMainland() =>
        IsChinaMainland(WallClock.TimeZone.GetUtcOffset(WallClock.UtcNow), DeviceLanguage.Current);

    internal static bool IsChinaMainland(TimeSpan utcOffset, CultureInfo systemLanguage) =>
        HourOffsetText(utcOffset) == "+8" && DeviceLanguage.IsChineseSimplified(systemLanguage);

    /// <summary>The offset as the one-digit hour format prints it: sign and whole hours, no leading zero.</summary>
    internal static string HourOffsetText(TimeSpan utcOffset) =>
        new DateTimeOffset(2000, 1, 1, 12, 0, 0, utcOffset).ToString("%z", CultureInfo.InvariantCulture);
}
