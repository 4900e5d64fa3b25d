using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using EngineText = Solarsmith.Engine.UI.Text;
using Key = Solarsmith.Engine.Input.Key;

namespace Solarsmith.Desktop;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Solarsmith";

    /// <summary>Vsync and the 60 fps cap; benches turn them off to see the work a frame costs.</summary>
    public bool FrameCap { get; init; } = true;

    public bool Audio { get; init; } = true;

    public bool Hidden { get; init; }

    /// <summary>The file the window's size and place are kept in between runs; none for benches and tools.</summary>
    public string? PlacementFile { get; init; }
}

/// <summary>
/// The desktop window: steps the runtime with the real frame time, feeds mouse and keys as touches and keys,
/// and draws the scenes into a 9:16 game area letterboxed in the window.
/// </summary>
public sealed class DesktopHost : IDisposable, IScriptHost
{
    public const float Aspect = 9f / 16f;
    public const double MaxStep = 0.25;

    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();
    private readonly WindowOptions options;
    private readonly GpuResources gpu = new();
    private readonly TextTextures textTextures = new();
    private readonly SceneRenderer scene;
    private readonly AreaTexture sceneTexture = new();
    // Laid over the scene pixel for pixel: an unfiltered read is exact and cheaper.
    private readonly AreaTexture uiLayer = new(TextureFilter.Point);
    private readonly Shader edgeSmooth;
    private readonly int edgeTexel = -1;
    private readonly UiRenderer ui;
    private readonly RaylibAudio? audio;
    private bool leftDown;
    private readonly PressQueue? presses;
    private Vector2 lastMouse = new(float.NaN);
    private readonly WindowActivity activity = new();
    private int targetFps = -1;
    private readonly WindowHabits habits;
    private static readonly (int Width, int Height) MinimumSize = (180, 320);

    /// <summary>The bars beside the 9:16 picture: the backdrop's deepest navy, so a wide window never shows black.</summary>
    public static readonly Color LetterboxColour = ToRaylib(Game.UI.Kit.Palette.Night);

    private static Color ToRaylib(Engine.Mathematics.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    public DesktopHost(Runtime runtime, WindowOptions? options = null)
    {
        Runtime = runtime;
        this.options = options ?? new WindowOptions();
        // Always run: a minimised window must keep stepping (the pause and its save, a close) instead of blocking.
        // No multisampling: the scene's edges are smoothed by one pass over it (SceneTarget), far cheaper on a
        // software rasteriser and as smooth; the interface draws its own soft edges.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (this.options.FrameCap)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (this.options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(this.options.Width, this.options.Height, this.options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window (is there a display?).");
        }

        X11Errors.Install(runtime);
        Raylib.SetExitKey(KeyboardKey.Null);
        FrameCapture.TurnOffLibraryCaptureKey();
        Raylib.SetWindowMinSize(MinimumSize.Width, MinimumSize.Height);
        habits = new WindowHabits(this.options.PlacementFile, MinimumSize);
        habits.Restore();
        SetRate(this.options.FrameCap ? 60 : 0);
        Text = new TextPipeline(release: TextTextures.Release);
        EngineText.Measure = Text.Measure;
        scene = new SceneRenderer(gpu, Text, textTextures);
        ui = new UiRenderer(gpu, Text, textTextures);
        edgeSmooth = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmoothFragment);
        edgeTexel = Raylib.GetShaderLocation(edgeSmooth, "texel");
        if (this.options.Audio)
        {
            audio = RaylibAudio.Open();
            if (audio != null)
            {
                runtime.Services.Add<IAudioDevice>(audio);
            }
        }

        UpdateGameArea(force: true);
        // The picture is drawn inside the step, after LateUpdate, so end-of-frame routines run on a drawn frame.
        Runtime.Render += DrawFrame;
        presses = PressQueue.Open();
        Log.Message(presses != null ? "Mouse buttons: every press queued from the window system" : "Mouse buttons: sampled once a frame");
    }

    public Runtime Runtime { get; }

    public TextPipeline Text { get; }

    /// <summary>The game area inside the window, in window pixels.</summary>
    public (int X, int Y, int Width, int Height) GameArea { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>Whether the hand cursor is showing (the pointer rests on something clickable).</summary>
    public bool HandCursorShown => habits.HandShown;

    public bool IsFullScreen => habits.IsFullScreen;

    public int LastDrawCalls => scene.DrawCalls;

    /// <summary>Triangles the 3D pass sent in the last frame, at the levels of detail chosen.</summary>
    public int LastTriangles => scene.TrianglesDrawn;

    /// <summary>Mesh renderers the 3D pass drew in the last frame.</summary>
    public int LastMeshesDrawn => scene.MeshesDrawn;

    /// <summary>
    /// Frames whose interface shaped no label, and the bytes the interface's draw allocated on them (0 when it
    /// reuses what it has; a label whose text changed is shaped anew, which allocates).
    /// </summary>
    public (long Frames, long Bytes) SteadyUiDraws => (steadyUiFrames, steadyUiBytes);

    private long steadyUiFrames;
    private long steadyUiBytes;

    /// <summary>Label textures made, and label textures rewritten in place with a new text.</summary>
    public (int Uploads, int Refills) LabelUploads => (textTextures.Uploads, textTextures.Refills);

    /// <summary>The GPU copy of a rasterised label (uploaded on first use).</summary>
    public Texture2D LabelTexture(TextImage image) => textTextures.Texture(image);

    /// <summary>Letterboxes a 9:16 area into a window: as large as fits, centred.</summary>
    public static (int X, int Y, int Width, int Height) Letterbox(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if (windowWidth / (float)windowHeight > Aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * Aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w / Aspect));
        }

        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel (top-left origin) as a game screen point (bottom-left origin of the game area).</summary>
    public static Vector2 ToGamePoint(Vector2 window, (int X, int Y, int Width, int Height) area) =>
        new(window.X - area.X, area.Height - (window.Y - area.Y));

    private void UpdateGameArea(bool force = false)
    {
        var area = Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!force && area == GameArea)
        {
            return;
        }

        GameArea = area;
        Screen.Resize(area.Width, area.Height);
    }

    private void SetRate(int fps)
    {
        if (fps != targetFps)
        {
            targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    /// <summary>Runs until the window closes or the game asks to quit; then quits the runtime as a player would.</summary>
    public void Run(ScriptPlayer? script = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = Math.Min(MaxStep, now - last);
            last = now;
            if (Raylib.WindowShouldClose() || Runtime.QuitRequested)
            {
                break;
            }

            try
            {
                // A script starts once there is a picture, so its first screenshot is of the game.
                if (FramesDrawn > 0)
                {
                    script?.Update(Runtime, this, dt);
                }

                var stop = script is { QuitRequested: true } || script?.Failure != null;
                if (stop && !CapturePending)
                {
                    break;
                }

                Frame(dt);
                if (stop)
                {
                    break;
                }
            }
            catch (Exception e)
            {
                ReportFrameError(e);
            }
        }

        Log.Message(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window closed: {FramesDrawn} frames drawn in {clock.Elapsed.TotalSeconds:0.0} s"));
        Runtime.Quit();
    }

    private readonly Dictionary<string, int> frameErrors = new();

    /// <summary>A failing frame is logged and the game goes on; the same failure every frame is logged a few times, not forever.</summary>
    private void ReportFrameError(Exception e)
    {
        const int Repeats = 5;
        var key = e.GetType().FullName + ": " + e.Message + " @ " + e.TargetSite;
        frameErrors.TryGetValue(key, out var seen);
        frameErrors[key] = ++seen;
        if (seen <= Repeats)
        {
            Log.Exception(e, "frame");
        }

        if (seen == Repeats)
        {
            Log.Error($"The same frame error happened {Repeats} times; further repeats are not logged.");
        }
    }

    /// <summary>One frame: window state, input, a step of <paramref name="dt"/> seconds and the picture.</summary>
    public void Frame(double dt)
    {
        frameStart = Stopwatch.GetTimestamp();
        var active = inputSeen || Runtime.IsAnimating;
        var (pause, fps) = activity.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), Engine.Timing.Time.RealtimePrecise,
            active, FullRate(), Game.UI.DisplaySettings.PowerSaving);
        if (pause is { } paused)
        {
            Runtime.SetPaused(paused);
        }

        var minimised = activity.IsMinimised;
        if (options.FrameCap)
        {
            SetRate(fps);
        }

        if (Raylib.IsWindowResized())
        {
            UpdateGameArea();
        }

        inputSeen = !minimised && FeedInput();

        AudioMixer.Current.Silenced = Game.UI.DisplaySettings.SilentFor(Raylib.IsWindowFocused(), minimised);
        audio?.Update();
        ShowNotices();
        Runtime.Step(Math.Clamp(dt, 0, MaxStep));
        habits.Update(Runtime.Ui.IsPointerOverInteractable, fullScreenKey && !minimised, Engine.Timing.Time.RealtimePrecise);
        gpu.Collect();
    }

    private long frameStart;
    private bool inputSeen;

    // F11 pressed this frame, read from the key queue with the game's keys.
    private bool fullScreenKey;

    /// <summary>Whether the window runs at the power-saving rate (left alone, nothing animating).</summary>
    public bool IsPowerSaving => activity.IsSaving;

    /// <summary>The frame rate of a focused window: the player's choice, the display's own rate when that is the choice.</summary>
    private static int FullRate()
    {
        var rate = Game.UI.DisplaySettings.FrameRate;
        if (rate != Game.UI.DisplaySettings.DisplayRate)
        {
            return rate;
        }

        var display = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return display > 0 ? display : WindowActivity.ForegroundFps;
    }

    private double noticeFreeAt;

    /// <summary>The runtime's lines for the player, one toast at a time.</summary>
    private void ShowNotices()
    {
        if (Engine.Timing.Time.RealtimePrecise >= noticeFreeAt && Runtime.Notices.TryTake(out var line))
        {
            NoticeToast.Show(line);
            noticeFreeAt = Engine.Timing.Time.RealtimePrecise + NoticeToast.Seconds;
        }
    }

    private readonly List<string> captures = new();

    /// <summary>Frames drawn with the scenes (not minimised) since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    private bool CapturePending
    {
        get
        {
            lock (captures)
            {
                return captures.Count > 0;
            }
        }
    }

    /// <summary>Asks for the game area to be written to a PNG once the frame in progress is drawn.</summary>
    public void RequestCapture(string path)
    {
        lock (captures)
        {
            captures.Add(path);
        }
    }

    // Written whole (a new temporary file moved into place), so whoever waits for the file never reads half of it
    // and a link planted at its name is replaced, never written through.
    private void WriteCaptures()
    {
        string[] paths;
        lock (captures)
        {
            if (captures.Count == 0)
            {
                return;
            }

            paths = captures.ToArray();
            captures.Clear();
        }

        foreach (var path in paths)
        {
            var full = Path.GetFullPath(path);
            try
            {
                WriteFrame(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not write screenshot {Path.GetFileName(full)}: {e.Message}");
            }
        }
    }

    private void DrawFrame() => Draw(!activity.IsMinimised);

    /// <summary>
    /// Draws the scenes (smoothed on their way into the window) and lays the interface's layer over them in the game
    /// area, and presents it; pictures asked for are read from the finished frame before it is shown.
    /// </summary>
    public void Draw(bool scenes = true)
    {
        if (!scenes)
        {
            // Minimised: nothing is drawn or presented; the window's events are still read and the frame rate kept.
            Raylib.PollInputEvents();
            var spent = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (targetFps > 0 && spent < 1.0 / targetFps)
            {
                Raylib.WaitTime((1.0 / targetFps) - spent);
            }

            return;
        }

        Raylib.BeginDrawing();
        var area = GameArea;
        DrawPicture(area);
        FramesDrawn++;
        WriteCaptures();
        Raylib.EndDrawing();
        NoteFirstFrame();
    }

    /// <summary>The scene, smoothed, and the interface's layer over it, in the window's back buffer.</summary>
    private void DrawPicture((int X, int Y, int Width, int Height) area, bool wholeInterface = false)
    {
        Raylib.ClearBackground(LetterboxColour);
        sceneTexture.Ensure(area.Width, area.Height);
        sceneTexture.Begin();
        scene.Draw(Runtime, 0, 0, area.Width, area.Height);
        sceneTexture.End();
        // The picture as it is, then the smoothing pass over the meshes' outlines only (lines and sprites are soft already).
        sceneTexture.CopyInto(area);
        sceneTexture.DrawParts(area, scene.Outlines, edgeSmooth, edgeTexel);

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var shaped = Text.Rasterisations;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        DrawInterface(area, wholeInterface);
        if (Text.Rasterisations == shaped)
        {
            steadyUiFrames++;
            steadyUiBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Draws the frame as it stands twice, without stepping: with the interface's layer as the frames before left it
    /// (only what changed drawn again), then with the layer drawn whole; returns the largest difference of a colour
    /// channel between the two pictures (0 … 255). A part the layer failed to draw again shows up here.
    /// </summary>
    public int InterfaceLayerAgainstWholeDraw()
    {
        var area = GameArea;
        Raylib.BeginDrawing();
        DrawPicture(area);
        var parts = FrameCapture.Read(area);
        DrawPicture(area, wholeInterface: true);
        var whole = FrameCapture.Read(area);
        Raylib.EndDrawing();
        try
        {
            return FrameCapture.LargestDifference(parts, whole);
        }
        finally
        {
            Raylib.UnloadImage(parts);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>Interface pixels drawn again since the window opened (a frame that changed nothing draws none).</summary>
    public long UiPixelsRedrawn { get; private set; }

    /// <summary>
    /// The interface keeps its picture in a layer: only the part that changed since the last frame is drawn again
    /// (a ticking counter redraws its own rectangle), then the layer is laid over the scene.
    /// </summary>
    private void DrawInterface((int X, int Y, int Width, int Height) area, bool whole = false)
    {
        var fresh = uiLayer.Ensure(area.Width, area.Height);
        if (ui.Changes(area, fresh || whole) is { } part)
        {
            uiLayer.Begin();
            uiLayer.Clear(part);
            ui.Draw((0, 0, area.Width, area.Height), area.Height, part, intoLayer: true);
            uiLayer.End();
            UiPixelsRedrawn += (long)part.Width * part.Height;
        }

        uiLayer.DrawParts(area, ui.Covered, premultiplied: true);
    }

    private string? lastDrawnScene;

    /// <summary>Logs the first presented frame of each scene with the time since the process started (tools/startup-time.sh reads it).</summary>
    private void NoteFirstFrame()
    {
        var name = Engine.Scenes.Scene.Active?.Name;
        if (name == null || name == lastDrawnScene)
        {
            return;
        }

        lastDrawnScene = name;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Message($"First frame of {name} at {since.TotalMilliseconds:0} ms after the process started");
    }

    /// <summary>Hands the window's mouse and keys to the runtime; true when the player did anything. F11, the window's own key, is noted for the window's habits.</summary>
    private bool FeedInput()
    {
        var any = false;
        var input = Runtime.Input;
        var mouse = Raylib.GetMousePosition();
        var p = ToGamePoint(mouse, GameArea);
        var inside = p.X >= 0 && p.Y >= 0 && p.X < GameArea.Width && p.Y < GameArea.Height;
        if (mouse != lastMouse)
        {
            any = !float.IsNaN(lastMouse.X);
            lastMouse = mouse;
            input.HoverTo(p);
            if (leftDown)
            {
                input.PointerMove(0, p);
            }
        }

        if (presses != null)
        {
            // Every transition since the last frame, so a press and release inside one frame still tap.
            foreach (var t in presses.Drain())
            {
                var at = ToGamePoint(new Vector2(t.X, t.Y), GameArea);
                var within = t.Inside && at.X >= 0 && at.Y >= 0 && at.X < GameArea.Width && at.Y < GameArea.Height;
                if (t.Down && within && !leftDown)
                {
                    leftDown = true;
                    input.PointerDown(0, at);
                    any = true;
                }
                else if (!t.Down && leftDown)
                {
                    leftDown = false;
                    input.PointerUp(0, at);
                    any = true;
                }
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && inside)
            {
                leftDown = true;
                input.PointerDown(0, p);
                any = true;
            }

            if (leftDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                leftDown = false;
                input.PointerUp(0, p);
                any = true;
            }
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.Scroll(wheel);
            any = true;
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            if (d != Vector2.Zero)
            {
                input.Drag(new Vector2(d.X, -d.Y));
                any = true;
            }
        }

        // Presses come from the window library's queue, not from the key state, which a key pressed and
        // released between two frames never changes; such a press is passed on with its release.
        fullScreenKey = false;
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            fullScreenKey |= (KeyboardKey)code == KeyboardKey.F11;
            if (EngineKey((KeyboardKey)code) is { } ek)
            {
                input.KeyEvent(ek, true);
                any = true;
                if (!Raylib.IsKeyDown((KeyboardKey)code))
                {
                    input.KeyEvent(ek, false);
                }
            }
        }

        foreach (var (rk, ek) in KeyMap)
        {
            if (Raylib.IsKeyReleased(rk))
            {
                input.KeyEvent(ek, false);
            }
        }


        return any;
    }

    private static Key? EngineKey(KeyboardKey key)
    {
        foreach (var (rk, ek) in KeyMap)
        {
            if (rk == key)
            {
                return ek;
            }
        }

        return null;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11),
            (KeyboardKey.F12, Key.F12), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl),
        };
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }

        return map.ToArray();
    }

    /// <summary>Asks for the game area of the frame in progress to be written to a PNG file when it is drawn.</summary>
    public bool Screenshot(string path)
    {
        RequestCapture(path);
        return true;
    }

    /// <summary>Writes the game area of the frame just drawn (not yet shown) to a PNG file.</summary>
    private void WriteFrame(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = FrameCapture.Read(GameArea);
        byte[] png;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            png = FrameCapture.EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Disk.Local.WriteWhole(path, png);
    }

    public void Dispose()
    {
        Runtime.Render -= DrawFrame;
        habits.SaveIfChanged();
        EngineText.Measure = _ => Vector2.Zero;
        ui.Dispose();
        uiLayer.Dispose();
        sceneTexture.Dispose();
        Raylib.UnloadShader(edgeSmooth);
        scene.Dispose();
        Text.Dispose();
        gpu.Dispose();
        audio?.Dispose();
        presses?.Dispose();
        Raylib.CloseWindow();
    }
}
