/*
 * Forwards static calls to the ScreenSize of the current engine state, so size, DPI and Resized
 * subscribers belong to whichever state is current at the call.
 */
namespace Solarsmith.Engine.Hosting;

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    private static ScreenSize State => EngineState.Current.Screen;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static float Dpi
    {
        get => State.Dpi;
        set => State.Dpi = value;
    }

    public static event Action? Resized
    {
        add => State.Resized += value;
        remove => State.Resized -= value;
    }

    public static void Resize(int width, int height)
    {
        var state = State;
        // Each side is at least 1, so 0 by 600 is stored as 1 by 600; both are set before handlers
        // run, even if neither changed.
        state.Width = Math.Max(1, width);
        state.Height = Math.Max(1, height);
        state.Resized?.Invoke();
    }
}

/// <summary>The drawing surface's size, one per engine state.</summary>
internal sealed class ScreenSize
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public float Dpi { get; set; } = 96f;

    public Action? Resized { get; set; }
}
