namespace Solarsmith.Desktop;

/// <summary>
/// How the window's state steers the game: minimised is the phone's background (the game pauses, ticks slowly and
/// draws nothing), unfocused keeps playing at a lower rate, as desktop idle games do, and a focused window left
/// alone with nothing animating steps down to save power until the next input or effect.
/// </summary>
public sealed class WindowActivity
{
    public const int ForegroundFps = 60;
    public const int UnfocusedFps = 20;
    public const int MinimisedFps = 5;

    /// <summary>The rate of a window left alone: orbits still turn smoothly, at a third of the work.</summary>
    public const int PowerSavingFps = 20;

    /// <summary>Seconds without input or animation before power saving steps down.</summary>
    public const double IdleSeconds = 5;

    private bool minimised;
    private double lastActive = double.NaN;

    /// <summary>
    /// Takes this frame's window state; returns the pause to send (null when it did not change) and the frame rate
    /// to run at. <paramref name="now"/> is real time in seconds, <paramref name="active"/> whether the player gave
    /// input or anything animated, <paramref name="fullFps"/> the rate chosen for a focused window.
    /// </summary>
    public (bool? Pause, int Fps) Update(bool isMinimised, bool isFocused, double now = 0, bool active = true,
        int fullFps = ForegroundFps, bool powerSaving = false)
    {
        bool? pause = null;
        if (isMinimised != minimised)
        {
            minimised = isMinimised;
            pause = minimised;
        }

        if (active || double.IsNaN(lastActive) || !isFocused || minimised)
        {
            lastActive = now;
        }

        IsSaving = powerSaving && isFocused && !minimised && now - lastActive >= IdleSeconds && fullFps > PowerSavingFps;
        var fps = minimised ? MinimisedFps : !isFocused ? UnfocusedFps : IsSaving ? PowerSavingFps : fullFps;
        return (pause, fps);
    }

    public bool IsMinimised => minimised;

    /// <summary>Whether the last frame ran at the power-saving rate.</summary>
    public bool IsSaving { get; private set; }
}
