using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Timing;

/// <summary>
/// The one wall clock behind every date rule (offline earnings, check-in, wheel, time stamps).
/// Tests move "now" with <see cref="Offset"/> or replace the source outright.
/// </summary>
public static class WallClock
{
    private static WallClockSource State => EngineState.Current.WallClock;

    /// <summary>Added to the source's time: tests jump hours or days ahead with it.</summary>
    public static TimeSpan Offset
    {
        get => State.Offset;
        set => State.Offset = value;
    }

    public static TimeZoneInfo TimeZone
    {
        get => State.TimeZone;
        set => State.TimeZone = value;
    }

    public static DateTime UtcNow
    {
        get
        {
            var state = State;
            return DateTime.SpecifyKind(state.Source() + state.Offset, DateTimeKind.Utc);
        }
    }

    public static DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone), DateTimeKind.Unspecified);

    public static void SetSource(Func<DateTime> utcSource) => State.Source = utcSource;

    public static void Reset() => State.Reset();
}

/// <summary>Where the wall clock reads "now", one per engine state.</summary>
internal sealed class WallClockSource
{
    public Func<DateTime> Source { get; set; } = SystemUtc;

    public TimeSpan Offset { get; set; }

    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    public void Reset()
    {
        Source = SystemUtc;
        Offset = TimeSpan.Zero;
        TimeZone = TimeZoneInfo.Local;
    }

    private static DateTime SystemUtc() => DateTime.UtcNow;
}
