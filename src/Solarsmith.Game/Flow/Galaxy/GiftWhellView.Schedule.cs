using System.Globalization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>The lucky wheel of the galaxy map ("Views/GiftWhellView"); here its free spin, one every four hours on the local clock.</summary>
public partial class GiftWhellView : UI.Kit.PopupFrame
{
    public const string ResourcePath = "Views/GiftWhellView";

    public static readonly string GIFT_NEXT_FREE_TIME = "GIFT_NEXT_FREE_TIME";

    public const int FreeSpinSeconds = Economy.Tunables.FreeSpinSeconds;

    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Seconds until the next free spin; 0 when one is due. A clock turned back counts the same way.</summary>
    public static int GetFreeGiftSeconds()
    {
        var stored = Store.GetString(GIFT_NEXT_FREE_TIME, string.Empty);
        if (stored.Length == 0)
        {
            return 0;
        }

        // A stamp that does not read as a time is no reason to withhold the spin.
        if (!DateTime.TryParseExact(stored, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            return 0;
        }

        return Economy.Payouts.FreeSpinSecondsLeft(last, WallClock.Now);
    }

    public static void SaveCurrentGiftTime() =>
        Store.SetString(GIFT_NEXT_FREE_TIME, WallClock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture));
}
