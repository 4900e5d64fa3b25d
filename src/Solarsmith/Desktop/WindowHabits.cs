using Raylib_cs;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Desktop;

/// <summary>
/// What a desktop window is expected to do beyond drawing the game: a hand over what can be clicked, F11 for full
/// screen, and the same size and place as last time.
/// </summary>
internal sealed class WindowHabits
{
    /// <summary>Seconds a moved or resized window waits before its place is written, so a drag writes once.</summary>
    public const double SaveDelay = 1.0;

    private readonly string? placementFile;
    private readonly (int Width, int Height) minimum;
    private bool handShown;
    private ScreenRect? windowed;
    private ScreenRect? saved;
    private double changedAt = double.NaN;

    // The full-screen choice the window last followed; a window opens windowed.
    private bool followed;

    public WindowHabits(string? placementFile, (int Width, int Height) minimum)
    {
        this.placementFile = placementFile;
        this.minimum = minimum;
    }

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts a newly opened window where the last run left it (or centred, if that place is off every monitor).</summary>
    public void Restore()
    {
        if (placementFile == null || WindowPlacement.Load(placementFile) is not { } last)
        {
            return;
        }

        var fit = WindowPlacement.Fit(last, Monitors(), minimum);
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        saved = fit;
        Log.Message($"Window opened where it was left: {WindowPlacement.Format(fit)}");
    }

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }

    /// <summary>Once a frame, after the step: the cursor for what the pointer is over, the full-screen key (pressed this frame), the window's place.</summary>
    public void Update(bool overInteractable, bool fullScreenKey, double now)
    {
        if (overInteractable != handShown)
        {
            handShown = overInteractable;
            Raylib.SetMouseCursor(overInteractable ? MouseCursor.PointingHand : MouseCursor.Default);
        }

        // From the window library's queue: a press released before the next frame (a slow frame) still counts.
        // F11 records the choice as the settings' row does; the window follows the stored choice, once per change,
        // so a window manager that refuses does not make it flicker.
        if (fullScreenKey)
        {
            Game.UI.DisplaySettings.SetFullScreen(!Game.UI.DisplaySettings.FullScreen);
        }

        var wanted = Game.UI.DisplaySettings.FullScreen;
        if (wanted != followed)
        {
            followed = wanted;
            if (wanted != IsFullScreen)
            {
                // Borderless: the desktop keeps its resolution and the picture is letterboxed into the monitor.
                Raylib.ToggleBorderlessWindowed();
                Log.Message(IsFullScreen ? "Full screen" : "Windowed");
            }
        }

        TrackPlacement(now);
    }

    private void TrackPlacement(double now)
    {
        if (placementFile == null || IsFullScreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var p = Raylib.GetWindowPosition();
        var current = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (current != windowed)
        {
            windowed = current;
            changedAt = now;
        }

        if (now - changedAt >= SaveDelay)
        {
            SaveIfChanged();
        }
    }

    /// <summary>Writes the last windowed place if it differs from the file's (at quit, and a second after a move).</summary>
    public void SaveIfChanged()
    {
        // A place no monitor shows the title bar of (a window closed while hidden or iconified reports such
        // places) is not kept: the last good one stays.
        if (placementFile != null && windowed is { } w && w != saved && WindowPlacement.TitleBarShown(w, Monitors()))
        {
            WindowPlacement.Save(placementFile, w);
            saved = w;
        }

        changedAt = double.NaN;
    }

    public bool HandShown => handShown;
}
