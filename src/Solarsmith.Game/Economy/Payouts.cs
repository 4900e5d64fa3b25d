using T = Solarsmith.Game.Economy.Tunables;

namespace Solarsmith.Game.Economy;

/// <summary>What the reward views pay: welcome-back offers, the wheel's free spin, the calendar, meteors and conversions.</summary>
public static class Payouts
{
    /// <summary><paramref name="seconds"/> of <paramref name="production"/>: what a reward counted in seconds pays, wrapped as the 32-bit product always was.</summary>
    public static int SecondsOfProduction(int production, int seconds) => unchecked(production * seconds);

    /// <summary>
    /// What <paramref name="awaySeconds"/> away pays at <paramref name="production"/> atoms a second: the hours away
    /// within a quarter of an hour and five hours, at 300 seconds of production an hour; null below 15 minutes (or a
    /// clock set back). The minutes are the whole time away, not only what is paid.
    /// </summary>
    public static (int Money, int Minutes)? OfflineOffer(long awaySeconds, int production)
    {
        if (awaySeconds < T.OfflineMinAwaySeconds)
        {
            return null;
        }

        var hours = Math.Clamp(awaySeconds / 3600f, T.OfflineMinHours, T.OfflineMaxHours);
        var perHour = (float)unchecked(production * T.OfflineSecondsPerHour);
        var money = (int)MathF.Round(hours * perHour, MidpointRounding.ToEven);
        var minutes = Math.Max(0, (int)(awaySeconds / 60f));
        return (money, minutes);
    }

    /// <summary>Seconds until the next free spin after one at <paramref name="last"/>; 0 when one is due. A clock turned back counts the same way.</summary>
    public static int FreeSpinSecondsLeft(DateTime last, DateTime now)
    {
        var elapsed = (long)Math.Round(Math.Abs((now - last).TotalSeconds));
        return elapsed <= T.FreeSpinSeconds ? (int)(T.FreeSpinSeconds - elapsed) : 0;
    }

    /// <summary>Diamonds of day <paramref name="day"/> (1 … 7) of the calendar.</summary>
    public static int CheckInGift(int day) => T.CheckInGifts[day - 1];

    /// <summary>The day's gift, doubled by a video.</summary>
    public static int CheckInPayment(int gift, bool watchedVideo) => watchedVideo ? unchecked(gift * T.CheckInVideoMultiplier) : gift;

    /// <summary>Atoms for <paramref name="diamonds"/> diamonds: ten seconds of production each (1000 atoms each before a game exists), pinned below the 32-bit limit.</summary>
    public static int ConversionAtoms(int diamonds, int production, bool gameExists)
    {
        var perDiamond = gameExists ? (long)production * T.ConversionSecondsPerDiamond : T.ConversionAtomsWithoutGame;
        return (int)Math.Min(diamonds * perDiamond, int.MaxValue - 1);
    }

    /// <summary>Seconds of production a gift meteor of the atom kind <paramref name="kind"/> (0 or 1) pays.</summary>
    public static int MeteorSeconds(int kind) => T.MeteorSeconds[kind];

    /// <summary>A video multiplies the gift of meteor kind <paramref name="kind"/> (0 … 2) by this.</summary>
    public static int MeteorVideoMultiplier(int kind) => T.MeteorVideoMultiplier[kind];

    /// <summary>The diamond meteor's gift for a draw of 0 or 1.</summary>
    public static int MeteorDiamonds(int draw) => T.MeteorDiamonds[draw == 1 ? 1 : 0];
}
