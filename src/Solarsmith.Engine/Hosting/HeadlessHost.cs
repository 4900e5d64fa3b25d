using System.Numerics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// Runs the game without a window on a manual clock: tests and the --headless mode step exactly the time they ask for.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultStep = 1.0 / 60.0;

    public HeadlessHost(string? dataFolder = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        OwnsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "solarsmith-headless-" + Guid.NewGuid().ToString("N"));
        Runtime = Runtime.Start(DataFolder);
        Screen.Resize(screenWidth, screenHeight);
    }

    public string DataFolder { get; }

    private bool OwnsFolder { get; }

    public Runtime Runtime { get; }

    public double StepSeconds { get; set; } = DefaultStep;

    public void Frame() => Runtime.Step(StepSeconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Step(StepSeconds);
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds)
    {
        var n = (int)Math.Round(seconds / StepSeconds);
        Frames(n);
    }

    public Scene Load(string scene) => Runtime.Scenes.LoadNow(scene);

    /// <summary>A tap at a screen point (pixels from the bottom-left), held for one frame.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Runtime.Input.PointerDown(0, screenPoint);
        Frame();
        Runtime.Input.PointerUp(0, screenPoint);
        Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Runtime.Input.PointerDown(0, from);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Runtime.Input.PointerMove(0, Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }

        Runtime.Input.PointerUp(0, to);
        Frame();
    }

    public void Pause(bool paused) => Runtime.SetPaused(paused);

    public void Dispose()
    {
        if (Runtime.IsRunning && ReferenceEquals(Runtime.Current, Runtime))
        {
            Runtime.Quit();
        }

        if (OwnsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
