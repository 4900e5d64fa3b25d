using System.Globalization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Economy;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>
/// The welcome-back payment: atoms for the time since the last stamp, at a twelfth of the full rate,
/// for at least 15 minutes away and at most 5 hours' worth.
/// </summary>
public static class OfflineMoneyUtil
{
    public const string LAST_OPEN_TIMESTAMP = "last_open_timestamp";

    /// <summary>Shorter absences pay nothing.</summary>
    public const long MinAwaySeconds = Tunables.OfflineMinAwaySeconds;

    public const float MinHours = Tunables.OfflineMinHours;
    public const float MaxHours = Tunables.OfflineMaxHours;

    /// <summary>Seconds of production paid per hour away.</summary>
    public const int SecondsPerHour = Tunables.OfflineSecondsPerHour;

    public static long GetLastTimeStampSeconds() =>
        long.TryParse(Store.GetString(LAST_OPEN_TIMESTAMP, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Stamps now, unless the stamp already holds a later moment: time away is counted from the latest moment the
    /// game has ever seen, so a clock moved back and then forward again pays nothing twice.
    /// </summary>
    public static void SaveLastTimeStampSeconds()
    {
        var now = DateTools.GetTimeStamp(true);
        if (now > GetLastTimeStampSeconds())
        {
            Store.SetString(LAST_OPEN_TIMESTAMP, now.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Offers the time away through <paramref name="showMoneyCallback"/> (atoms, minutes) when it is long enough; stamps now in every case (never back).</summary>
    public static void CheckOfflineMoneyEarning(Action<int, int>? showMoneyCallback)
    {
        var now = DateTools.GetTimeStamp(true);
        var last = GetLastTimeStampSeconds();
        if (last != 0 && Offer(now - last, Production()) is { } offer)
        {
            showMoneyCallback?.Invoke(offer.Money, offer.Minutes);
        }

        SaveLastTimeStampSeconds();
        OfflineStampKeeper.MarkChecked();
    }

    /// <summary>What <paramref name="awaySeconds"/> away pays at <paramref name="production"/> atoms a second; null below 15 minutes (or a clock set back).</summary>
    public static (int Money, int Minutes)? Offer(long awaySeconds, int production) => Payouts.OfflineOffer(awaySeconds, production);

    /// <summary>How long the player was away ("3 h away", "2 d 3 h away"): the whole time, not only what is paid.</summary>
    public static string AwayText(int minuteCount) => MyLanguageHelper.Format(TermKeys.Rewards.Away, Duration(minuteCount));

    /// <summary>A duration in the largest two units that matter: "45 min", "3 h", "3 h 20 min", "2 d 3 h".</summary>
    public static string Duration(int minuteCount)
    {
        var m = Math.Max(0, minuteCount);
        return m switch
        {
            < 60 => MyLanguageHelper.Format(TermKeys.Rewards.DurationMinutes, m),
            < 1440 when m % 60 == 0 => MyLanguageHelper.Format(TermKeys.Rewards.DurationHours, m / 60),
            < 1440 => MyLanguageHelper.Format(TermKeys.Rewards.DurationHoursMinutes, m / 60, m % 60),
            _ => MyLanguageHelper.Format(TermKeys.Rewards.DurationDaysHours, m / 1440, m % 1440 / 60),
        };
    }

    /// <summary>What an hour away pays at <paramref name="production"/> atoms a second, and the cap: "1.15M an hour while you were away, up to 5 h".</summary>
    public static string RateText(int production) => MyLanguageHelper.Format(TermKeys.Rewards.OfflineRate,
        Constants.FormatBigMoney(unchecked(production * SecondsPerHour)).TrimEnd(), Duration((int)(MaxHours * 60)));

    /// <summary>The rate line for the economy running now.</summary>
    public static string RateText() => RateText(Production());

    private static int Production() =>
        SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>()?.GetAllAtomProduct() ?? 0;
}
