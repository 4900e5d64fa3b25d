/*
 * Gives static access to the frame clock of whichever engine state is current. Time holds no
 * readings itself: its accessors look up EngineState.Current.Clock and read or write the
 * FrameClock found there, so separate states keep separate times. Nothing here advances or scales
 * a reading; values come back as they were stored, apart from casts to float and the choice made
 * in DeltaTime.
 */
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Timing;

/// <summary>
/// The frame clock. The host advances it; everything reads it.
/// Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// </summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access rather than cached, so a change of the current engine state takes
    /// effect at once.
    /// </summary>
    private static FrameClock Clock => EngineState.Current.Clock;

    internal static double GameTime
    {
        get => Clock.GameTime;
        set => Clock.GameTime = value;
    }

    internal static double RealTime
    {
        get => Clock.RealTime;
        set => Clock.RealTime = value;
    }

    internal static double FixedTime
    {
        get => Clock.FixedTime;
        set => Clock.FixedTime = value;
    }

    internal static float Delta
    {
        get => Clock.Delta;
        set => Clock.Delta = value;
    }

    internal static float UnscaledDelta
    {
        get => Clock.UnscaledDelta;
        set => Clock.UnscaledDelta = value;
    }

    internal static bool InFixedStep
    {
        get => Clock.InFixedStep;
        set => Clock.InFixedStep = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Seconds of game time this frame (scaled).</summary>
    public static float DeltaTime
    {
        get
        {
            // Inside a fixed step the step length stands in for the frame's delta: with the
            // default 0.02, code run there sees 0.02 even if the frame took 0.05.
            // UnscaledDeltaTime makes no such switch.
            var clock = Clock;
            return clock.InFixedStep ? clock.FixedDeltaTime : clock.Delta;
        }
    }

    public static float UnscaledDeltaTime => Clock.UnscaledDelta;

    /// <summary>Game time since start-up (scaled).</summary>
    public static float GameSeconds => (float)Clock.GameTime;

    /// <summary>
    /// Keeps the double: from 131072 seconds (about 36 hours) neighbouring floats lie 1/64 second
    /// apart, about one frame at 60 a second.
    /// </summary>
    public static double GameSecondsPrecise => Clock.GameTime;

    /// <summary>Real time since start-up, unaffected by the time scale.</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealTime;

    public static double RealtimePrecise => Clock.RealTime;

    public static float UnscaledTime => (float)Clock.RealTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static int FrameCount
    {
        get => Clock.FrameCount;
        internal set => Clock.FrameCount = value;
    }

    internal static void Reset() => EngineState.Current.Clock.Reset();
}

/// <summary>The frame clock's readings, one set per engine state.</summary>
internal sealed class FrameClock
{
    public double GameTime;
    public double RealTime;
    public double FixedTime;
    public float Delta;
    public float UnscaledDelta;
    public bool InFixedStep;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public int FrameCount;

    /// <summary>
    /// Repeats the field initialisers, so a new field or changed default must be entered here too,
    /// or a reset clock will differ from a new one.
    /// </summary>
    public void Reset()
    {
        GameTime = 0;
        RealTime = 0;
        FixedTime = 0;
        Delta = 0;
        UnscaledDelta = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
