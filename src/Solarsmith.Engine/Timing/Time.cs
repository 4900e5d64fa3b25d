namespace Solarsmith.Engine.Timing;

/// <summary>
/// The one frame clock. The host advances it; everything reads it.
/// Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// </summary>
public static class Time
{
    internal static double GameTime;
    internal static double RealTime;
    internal static double FixedTime;
    internal static float Delta;
    internal static float UnscaledDelta;
    internal static bool InFixedStep;

    public static float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of game time this frame (scaled).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : Delta;

    public static float UnscaledDeltaTime => UnscaledDelta;

    /// <summary>Game time since start-up (scaled).</summary>
    public static float GameSeconds => (float)GameTime;

    public static double GameSecondsPrecise => GameTime;

    /// <summary>Real time since start-up, unaffected by the time scale.</summary>
    public static float RealtimeSinceStartup => (float)RealTime;

    public static double RealtimePrecise => RealTime;

    public static float UnscaledTime => (float)RealTime;

    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static int FrameCount { get; internal set; }

    internal static void Reset()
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
