namespace Solarsmith.Engine.Timing;

/// <summary>
/// The one wall clock behind every date rule (offline earnings, check-in, wheel, time stamps).
/// Tests move "now" with <see cref="Offset"/> or replace the source outright.
/// </summary>
public static class WallClock
{
    private static Func<DateTime> source = () => DateTime.UtcNow;

    /// <summary>Added to the source's time: tests jump hours or days ahead with it.</summary>
    public static TimeSpan Offset { get; set; }

    public static TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    public static DateTime UtcNow => DateTime.SpecifyKind(source() + Offset, DateTimeKind.Utc);

    public static DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone), DateTimeKind.Unspecified);

    public static void SetSource(Func<DateTime> utcSource) => source = utcSource;

    public static void Reset()
    {
        source = () => DateTime.UtcNow;
        Offset = TimeSpan.Zero;
        TimeZone = TimeZoneInfo.Local;
    }
}
