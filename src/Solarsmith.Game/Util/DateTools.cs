using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Util;

public static class DateTools
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Unix time now, in seconds or milliseconds, rounded to the nearest whole unit (ties to even).</summary>
    public static long GetTimeStamp(bool isSeconds)
    {
        var since = WallClock.UtcNow - Epoch;
        var total = isSeconds ? since.TotalSeconds : since.TotalMilliseconds;
        return Convert.ToInt64(Math.Round(total, MidpointRounding.ToEven));
    }
}
