namespace Solarsmith.Desktop;

/// <summary>
/// How the window's state steers the game: minimised is the phone's background (the game pauses and runs slowly),
/// unfocused keeps playing at a lower rate, as desktop idle games do.
/// </summary>
public sealed class WindowActivity
{
    public const int ForegroundFps = 60;
    public const int UnfocusedFps = 20;
    public const int MinimisedFps = 5;

    private bool minimised;

    /// <summary>Takes this frame's window state; returns the pause to send (null when it did not change) and the frame rate to run at.</summary>
    public (bool? Pause, int Fps) Update(bool isMinimised, bool isFocused)
    {
        bool? pause = null;
        if (isMinimised != minimised)
        {
            minimised = isMinimised;
            pause = minimised;
        }

        return (pause, minimised ? MinimisedFps : isFocused ? ForegroundFps : UnfocusedFps);
    }

    public bool IsMinimised => minimised;
}
