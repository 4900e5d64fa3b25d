using System.Globalization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.State;

/// <summary>The login-day record behind the daily check-in calendar.</summary>
public static partial class MyAchievementHelper
{
    public const string PREF_KEEP_LOGIN_DAYS = "PREF_KEEP_LOGIN_DAYS";
    public const string PREF_LAST_LOGIN_DATE = "PREF_LAST_LOGIN_DATE";

    /// <summary>How the last collection is written: local time, culture-independent.</summary>
    public const string LoginDateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Days in one calendar cycle.</summary>
    public const int CycleDays = 7;

    /// <summary>
    /// True when today's gift is still to collect; a finished cycle starts over first. Whole local dates are
    /// compared, and only a later one counts: a return one month later to the day is a new day, and a clock
    /// set back behind the last collection does not open the calendar again; that collection then counts as today's.
    /// </summary>
    public static bool IsKeepLoginDay()
    {
        var stored = Store.GetString(PREF_LAST_LOGIN_DATE, string.Empty);
        if (stored.Length != 0)
        {
            if (!DateTime.TryParseExact(stored, LoginDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            {
                // Only this class writes the date; a damaged one must not lock the calendar for good.
                Store.SetString(PREF_LAST_LOGIN_DATE, string.Empty);
            }
            else if (WallClock.Now.Date < last.Date)
            {
                // A collection dated ahead (a clock that was set forward) counts as today's, or it would lock
                // the calendar until that date comes round.
                Store.SetString(PREF_LAST_LOGIN_DATE, WallClock.Now.ToString(LoginDateFormat, CultureInfo.InvariantCulture));
                return false;
            }
            else if (WallClock.Now.Date == last.Date)
            {
                return false;
            }
        }

        if (Store.GetInt(PREF_KEEP_LOGIN_DAYS, 1) > CycleDays - 1)
        {
            Store.SetInt(PREF_KEEP_LOGIN_DAYS, 0);
        }

        return true;
    }

    /// <summary>Gifts collected in the current cycle, 0 … 7: the index of the next day to collect.</summary>
    public static int KeepLoginDays() => Store.GetInt(PREF_KEEP_LOGIN_DAYS, 0);

    /// <summary>One more day collected, now.</summary>
    public static void SaveKeepLoginDay()
    {
        var days = Store.GetInt(PREF_KEEP_LOGIN_DAYS, 1);
        Store.SetInt(PREF_KEEP_LOGIN_DAYS, days >= CycleDays ? 0 : days + 1);
        Store.SetString(PREF_LAST_LOGIN_DATE, WallClock.Now.ToString(LoginDateFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>A calendar that has never been collected: day 1 due at once.</summary>
    public static void ClearLoginDay()
    {
        Store.SetString(PREF_LAST_LOGIN_DATE, string.Empty);
        Store.SetInt(PREF_KEEP_LOGIN_DAYS, 0);
    }

    public static bool AchieveKeepLogin3Days() => KeepLoginDays() > 2;

    public static bool AchieveKeepLogin7Days() => KeepLoginDays() > CycleDays - 1;
}
