using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>Runs the real executable (a window under Xvfb) and reads what it drew.</summary>
public sealed class WindowTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture display;

    public WindowTests(DisplayFixture display) => this.display = display;

    private static double Luma(SKColor c) => 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;

    /// <summary>
    /// Plays a script in a window (its "{shot}" names the screenshot), asserts the run succeeded and returns the
    /// picture and the data folder.
    /// </summary>
    private Played Play(TempDir dir, string script, params string[] args)
    {
        var shot = Path.Combine(dir.Path, "shot.png");
        var data = Path.Combine(dir.Path, "data");
        var file = Path.Combine(dir.Path, "script.txt");
        File.WriteAllText(file, script.Replace("{shot}", shot, StringComparison.Ordinal));
        var run = Cli.Run(display.Environment, ["--data-dir", data, "--script", file, .. args]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), run.Output);
        return new Played(SKBitmap.Decode(shot), data, run);
    }

    private sealed record Played(SKBitmap Shot, string Data, Cli.Result Run) : IDisposable
    {
        public void Dispose() => Shot.Dispose();
    }

    [WindowFact]
    public void ShowcaseDrawsALitPlanetAndItsLabels()
    {
        using var dir = new TempDir();
        using var played = Play(dir, $"wait 1\nscreenshot {{shot}}\ntap {Showcase.ButtonPath}\nwait 0.2\nquit\n", "--scene", Showcase.SceneName);
        var (bitmap, run) = (played.Shot, played.Run);
        Assert.Equal(540, bitmap.Width);
        Assert.Equal(960, bitmap.Height);

        // Not a black frame: the background is deep navy and things are drawn on it.
        var mean = Sample(bitmap, 0, 0, 540, 960).Average(Luma);
        Assert.InRange(mean, 15, 200);

        // The planet sits at the centre, lit from the right: its day side is bright, its night side dim but not black.
        // The day side is read over its whole lit quarter: the planet turns, and how far it has turned by the
        // screenshot depends on the frame times, so a small box reads ocean one run and land the next.
        var day = Sample(bitmap, 300, 300, 440, 560).Average(Luma);
        var night = Sample(bitmap, 120, 400, 160, 460).Average(Luma);
        var space = Sample(bitmap, 20, 560, 60, 620).Average(Luma);
        Assert.True(space < 40, $"space {space:0}");
        Assert.True(day > 45, $"day side {day:0}");
        Assert.True(day > night * 2, $"day {day:0} night {night:0}");
        Assert.True(night > 10, $"night side {night:0} is black");

        // The button is action cyan with dark label pixels across its middle.
        var button = Sample(bitmap, 110, 820, 430, 880).ToArray();
        var cyan = button.Count(c => c.Blue > 200 && c.Green > 180 && c.Red < 120);
        var ink = button.Count(c => Luma(c) < 70);
        Assert.True(cyan > button.Length / 3, $"cyan {cyan} of {button.Length}");
        Assert.True(ink > 400, $"ink {ink}");

        // The title is white text on the dark sky.
        var title = Sample(bitmap, 120, 100, 420, 150).Count(c => Luma(c) > 200);
        Assert.True(title > 500, $"title {title}");

        var log = File.ReadAllText(Path.Combine(dir.Path, "data", "solarsmith.log"));
        Assert.DoesNotContain(" ERROR ", log);

        // Without a sound card the game runs silently and says so once, not every frame.
        Assert.InRange(log.Split('\n').Count(l => l.Contains("No sound device")), 0, 1);
    }

    /// <summary>The picture is neither mirrored nor upside down, and the faces kept are the ones facing the camera.</summary>
    [WindowFact]
    public void TheRendererKeepsTheEngineConventions()
    {
        using var dir = new TempDir();
        using var played = Play(dir, "wait 0.3\nscreenshot {shot}\nquit\n", "--scene", RenderCheck.SceneName);
        var b = played.Shot;

        var centre = b.GetPixel(270, 480);
        Assert.True(centre.Red > 200 && centre.Green < 60, $"near side should be red, got {centre}");

        // x = 1.6 at 10 units with a 40° vertical field in 9:16 lands near pixel 481; y = 2.2 near pixel 190.
        var right = b.GetPixel(481, 480);
        var left = b.GetPixel(59, 480);
        Assert.True(right.Blue > 200 && right.Red < 60, $"+x should be on the right, got {right}");
        Assert.True(left.Blue < 60, $"nothing on the left, got {left}");
        var up = b.GetPixel(270, 190);
        var down = b.GetPixel(270, 770);
        Assert.True(up.Red > 200 && up.Green > 200 && up.Blue < 60, $"+y should be up, got {up}");
        Assert.True(down.Red < 60 && down.Green < 60, $"nothing below, got {down}");

        // The line at y = −3 (pixel ≈ 876) shades from red on the left to blue on the right.
        var lineLeft = b.GetPixel(90, 876);
        var lineRight = b.GetPixel(450, 876);
        Assert.True(lineLeft.Red > 150 && lineLeft.Blue < 100, $"line start should be red, got {lineLeft}");
        Assert.True(lineRight.Blue > 150 && lineRight.Red < 100, $"line end should be blue, got {lineRight}");

        // The world label at y = −1.9 (pixel ≈ 730) has white letter pixels.
        var ink = Sample(b, 150, 700, 390, 760).Count(c => c.Red > 200 && c.Green > 200 && c.Blue > 200);
        Assert.True(ink > 200, $"label ink {ink}");
    }

    /// <summary>
    /// A script's first screenshot, taken before any time has passed, is of the drawn game, and the ball's rim is
    /// smoothed: the window's samples are averaged into pixels partly covered, not just red or black.
    /// </summary>
    [WindowFact]
    public void TheFirstScreenshotShowsTheGameWithSmoothedEdges()
    {
        using var dir = new TempDir();
        using var played = Play(dir, "wait 0\nscreenshot {shot}\nquit\n", "--scene", RenderCheck.SceneName);
        var b = played.Shot;
        Assert.True(b.GetPixel(270, 480).Red > 200, $"the ball should be drawn, got {b.GetPixel(270, 480)}");

        // The upper-right rim of the ball (radius ≈ 135 px about the centre) crosses pixels at a slant.
        var rim = Sample(b, 320, 340, 400, 420).ToArray();
        var partial = rim.Count(c => c.Red is > 25 and < 170 && c.Green < c.Red / 2);
        Assert.True(partial >= 20, $"{partial} partly covered rim pixels");
    }

    /// <summary>
    /// A real mouse click lands on the button (window pixels from the top-left become game points from the
    /// bottom-left), and a resized window keeps a 9:16 game area.
    /// </summary>
    [WindowFact(Needs = "xdotool")]
    public void MouseClicksReachTheButtonAndResizingLetterboxes()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "resized.png");
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, $"wait 6\nscreenshot {shot}\nquit\n");
        var title = "Solarsmith";
        var game = Task.Run(() => Cli.Run(display.Environment, "--data-dir", dir.Path, "--script", script, "--scene", Showcase.SceneName));
        var wid = Xdotool("search", "--sync", "--onlyvisible", "--name", title).Split('\n')[0].Trim();
        Assert.NotEmpty(wid);
        Cli.WaitForFirstFrame(dir.Path, Showcase.SceneName);
        Thread.Sleep(1500);
        Xdotool("mousemove", "--window", wid, "270", "848");
        Thread.Sleep(200);
        // Held for a few frames, as a hand does: the window reads the button once a frame.
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        Thread.Sleep(500);
        Xdotool("windowsize", wid, "1000", "900");
        var run = game.Result;
        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(dir.Path, "solarsmith.log"));
        Assert.Contains("Showcase: pulse 1", log);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal(900, bitmap.Height);
        Assert.Equal(506, bitmap.Width);
    }

    /// <summary>
    /// A click whose press and release reach the window inside one frame (a touchpad's tap-to-click, or
    /// xdotool's click) still presses the button: the window system's button events are queued between frames.
    /// </summary>
    [WindowFact(Needs = "xdotool")]
    public void AClickWithoutHoldStillPressesTheButton()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, "wait 5\nquit\n");
        var game = Task.Run(() => Cli.Run(display.Environment, "--data-dir", dir.Path, "--scene", Showcase.SceneName, "--script", script));
        var wid = Xdotool("search", "--sync", "--onlyvisible", "--name", "Solarsmith").Split('\n')[0].Trim();
        Assert.NotEmpty(wid);
        Cli.WaitForFirstFrame(dir.Path, Showcase.SceneName);
        Thread.Sleep(1500);
        Xdotool("mousemove", "--window", wid, "270", "848");
        Thread.Sleep(200);
        // Press and release sent back to back reach the window in the same frame; then a plain click.
        Xdotool("mousedown", "1", "mouseup", "1");
        Thread.Sleep(1000);
        Xdotool("click", "1");
        var run = game.Result;
        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(dir.Path, "solarsmith.log"));
        Assert.Contains("Mouse buttons: every press queued from the window system", log);
        Assert.Contains("Showcase: pulse 1", log);
        Assert.Contains("Showcase: pulse 2", log);
    }

    /// <summary>A script's tap at a point presses the galaxy map's settings button in a window, as a click there does.</summary>
    [WindowFact]
    public void ATapAtAPointOnTheMapPressesItsButtonInAWindow()
    {
        using var dir = new TempDir();
        var seeded = Cli.Run(null, "--seed", "galaxy1-eight", "--data-dir", Path.Combine(dir.Path, "data"));
        Assert.True(seeded.ExitCode == 0, seeded.Output);
        var before = Path.Combine(dir.Path, "before.png");

        // The settings button sits at the top right of the map (540 × 960); its solid card covers the galaxy's bright
        // core in the middle of the screen.
        using var played = Play(dir, $"wait 1\nkey Escape\nwait 1\nscene MyGalaxy\nwait 3\nscreenshot {before}\ntapat 456 61\nwait 1.5\nscreenshot {{shot}}\nquit\n", "--scene", "MyGame");

        using var map = SKBitmap.Decode(before);
        double Core(SKBitmap b) => Enumerable.Range(0, 20).SelectMany(y => Enumerable.Range(0, 20).Select(x => Luma(b.GetPixel(b.Width / 3 + x * b.Width / 60, b.Height * 2 / 5 + y * b.Height / 100)))).Average();
        Assert.True(Core(played.Shot) < Core(map) * 0.6, $"the core's mean light went from {Core(map):0.0} to {Core(played.Shot):0.0}: the settings did not open");
    }

    private string Xdotool(params string[] args) => GameProcess.Xdotool(display.Environment["DISPLAY"]!, args);

    [WindowFact]
    public void ACachedLabelIsNotRasterisedAgainInTheWindow()
    {
        using var dir = new TempDir();
        var run = Cli.Run(display.Environment, "--data-dir", dir.Path, "--bench", "text", "--frames", "60");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("bench text: cached run: 0 rasterisations", run.Output);
        Assert.Matches(@"changing run: (6[0-9]|[7-9][0-9]) rasterisations", run.Output);
    }

    /// <summary>
    /// Over the built galaxy the display draws steady frames from what it has: its draw leaves (next to) no garbage
    /// where no label was shaped, and no label is shaped again while its text stays the same. A one-off, such as a
    /// picture uploaded when its row first shows it, fits in the allowance; garbage made every frame does not.
    /// </summary>
    [WindowFact]
    public void TheDisplayOverTheBuiltGalaxyDrawsSteadyFramesWithoutGarbage()
    {
        using var dir = new TempDir();
        var run = Cli.Run(display.Environment, "--data-dir", dir.Path, "--bench", "hud", "--frames", "60");
        Assert.True(run.ExitCode == 0, run.Output);
        var steady = Regex.Match(run.Output, @"the display's draw allocated (\d+) bytes over the (\d+) timed frames that shaped no label");
        Assert.True(steady.Success, run.Output);
        var bytes = long.Parse(steady.Groups[1].Value, CultureInfo.InvariantCulture);
        var frames = int.Parse(steady.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= 20, run.Output);
        Assert.True(bytes <= 256L * frames, run.Output);
        Assert.Contains("; 0 frames shaped a label whose text had not changed", run.Output);

        // The counters ticked while it ran: the parts drawn again add up to the picture drawn whole.
        var layer = Regex.Match(run.Output, @"against drawn whole: largest difference (\d+) of 255");
        Assert.True(layer.Success, run.Output);
        Assert.InRange(int.Parse(layer.Groups[1].Value, CultureInfo.InvariantCulture), 0, 2);
    }

    [WindowFact]
    public void EmptyBenchPrintsMedianAndP99()
    {
        using var dir = new TempDir();
        var run = Cli.Run(display.Environment, "--data-dir", dir.Path, "--bench", "empty", "--frames", "60");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"bench empty: .*60 frames, median \d+\.\d+ ms, p99 \d+\.\d+ ms", run.Output);
    }

    // Every timed save reaches the disk: the atoms stored are the seed's plus one a save (five warm-up saves, then 20).
    [WindowFact]
    public void SaveBenchWritesEverySaveAndPrintsItsFiguresAndTheMemory()
    {
        using var dir = new TempDir();
        var run = Cli.Run(display.Environment, "--data-dir", dir.Path, "--bench", "save", "--frames", "20");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"bench save: settings\.json is [1-9]\d+ bytes", run.Output);
        Assert.Matches(@"bench save: the saved game of the seed galaxy3-80 .*: 20 saves, median \d+\.\d+ ms, p99 \d+\.\d+ ms", run.Output);
        Assert.Matches(@"bench save: memory at the end: working set [1-9][\d.]* MB \(peak [1-9][\d.]* MB\), managed heap [\d.]+ MB", run.Output);
        using var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "settings.json")));
        using var game = System.Text.Json.JsonDocument.Parse(store.RootElement.GetProperty("string").GetProperty("ALL_GAME_DATA").GetString()!);
        Assert.Equal(1_800_000_000 + 5 + 20, game.RootElement.GetProperty("atomNum").GetInt32());
    }

    /// <summary>
    /// A masked list row wholly outside its mask draws no pixel, a row across the mask's edge is cut at the edge
    /// (the scissor's rows are not flipped), and canvas groups fade what they hold.
    /// </summary>
    [WindowFact]
    public void MasksClipListRowsAndGroupsFade()
    {
        using var dir = new TempDir();
        using var played = Play(dir, "wait 0.3\nscreenshot {shot}\nquit\n", "--scene", RenderCheck.MaskSceneName);
        var b = played.Shot;
        var all = Sample(b, 0, 0, b.Width, b.Height).ToArray();

        static bool Magenta(SKColor c) => c.Red > 120 && c.Blue > 120 && c.Green < 80;
        static bool Blue(SKColor c) => c.Blue > 200 && c.Red < 60 && c.Green < 60;
        Assert.Equal(0, all.Count(Magenta));
        Assert.Equal(0, all.Count(c => c.Red > 120 && c.Green < 80 && c.Blue < 80));

        // The green row lies inside the mask (120–420 × 380–580) and is drawn whole.
        Assert.True(Sample(b, 150, 425, 390, 465).All(c => c.Green > 200 && c.Red < 60), "green row inside the mask");

        // The blue row spans 550–610: its upper half shows, nothing of it below the mask's edge at 580.
        Assert.True(Sample(b, 150, 553, 390, 577).All(Blue), "blue row above the edge");
        Assert.Equal(0, Sample(b, 0, 581, b.Width, 640).Count(Blue));

        // White at half alpha over black: mid grey.
        var grey = b.GetPixel(408, 790);
        Assert.InRange(grey.Red, 100, 156);
        Assert.InRange(grey.Green, 100, 156);
    }

    /// <summary>F12 shares a screenshot: the picture lands in the data folder and the player is told where.</summary>
    [WindowFact]
    public void TheScreenshotKeySavesAPictureAndSaysWhere()
    {
        using var dir = new TempDir();
        using var played = Play(dir, "wait 0.5\nkey F12\nwait 1\nscreenshot {shot}\nquit\n");
        var (b, data, run) = (played.Shot, played.Data, played.Run);
        var saved = Assert.Single(Directory.GetFiles(data, "screenshot*.png"));
        Assert.Matches(@"screenshot-\d{8}-\d{6}\.png$", saved);
        using (var picture = SKBitmap.Decode(saved))
        {
            Assert.Equal(540, picture.Width);
            Assert.Equal(960, picture.Height);
        }

        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        var log = File.ReadAllText(Path.Combine(data, "solarsmith.log"));
        Assert.Contains("Screenshot saved to " + saved, log);

        // The notice is on screen: white letters on the glass strip at the foot.
        var ink = Sample(b, 40, 880, 500, 930).Count(c => Luma(c) > 200);
        Assert.True(ink > 150, $"notice ink {ink}");
    }

    private static IEnumerable<SKColor> Sample(SKBitmap b, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                yield return b.GetPixel(x, y);
            }
        }
    }
}

public sealed class HeadlessCliTests
{
    [Fact]
    public void HeadlessRunsItsSecondsAndQuitsCleanly()
    {
        using var dir = new TempDir();
        var run = Cli.Run(null, "--headless", "--seconds", "2", "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(dir.Path, "solarsmith.log"));
        Assert.Contains("headless ran 120 frames", log);
        Assert.DoesNotContain(" ERROR ", log);
    }

    [Theory]
    [InlineData(new[] { "--ads", "unavailable" }, "Rewarded videos: unavailable")]
    [InlineData(new string[0], "Rewarded videos: normal")]
    public void HeadlessRunsInstallTheHostServicesWithTheVideoModeOfTheCommandLine(string[] ads, string line)
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, "key F12\nwait 0.5\nquit\n");
        var run = Cli.Run(null, new[] { "--headless", "--script", script, "--data-dir", dir.Path }.Concat(ads).ToArray());
        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(dir.Path, "solarsmith.log"));
        Assert.Contains(line, log);

        // Headless there is no picture: the share says so once and the run goes on.
        Assert.Single(log.Split('\n'), l => l.Contains("No screen capture is available"));
        Assert.DoesNotContain(" ERROR ", log);
    }

    [Fact]
    public void TheDataFolderComesFromTheEnvironmentWithoutAnOption()
    {
        using var dir = new TempDir();
        var env = new Dictionary<string, string?> { ["SOLARSMITH_DATA_DIR"] = dir.Path };
        var run = Cli.Run(env, "--headless", "--seconds", "0.1");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(dir.Path, "solarsmith.log")));
    }

    [Theory]
    [InlineData("--headless", "--seconds")]
    [InlineData("--scene", "needs a value")]
    [InlineData("--bogus", "Unknown option")]
    public void BadArgumentsExitWithUsage(string arg, string message)
    {
        using var dir = new TempDir();
        var run = Cli.Run(null, arg, "--data-dir", dir.Path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
    }

    [Fact]
    public void UnknownSceneIsNamedWithTheKnownOnes()
    {
        using var dir = new TempDir();
        var run = Cli.Run(null, "--headless", "--seconds", "1", "--scene", "Nowhere", "--data-dir", dir.Path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown scene \"Nowhere\"", run.Output);
        Assert.Contains(Showcase.SceneName, run.Output);
    }

    [Fact]
    public void AHeadlessScriptThatTapsAMissingControlFails()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, "wait 0.2\ntap Canvas/Nothing/Here\nquit\n");
        var run = Cli.Run(null, "--headless", "--script", script, "--data-dir", dir.Path);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Script line 2", File.ReadAllText(Path.Combine(dir.Path, "solarsmith.log")));
    }

    [Fact]
    public void AHeadlessScriptPlaysToQuit()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, $"wait 0.5\ntap {Showcase.ButtonPath}\nscreenshot x.png\nwait 0.5\nquit\n");
        var run = Cli.Run(null, "--headless", "--script", script, "--data-dir", dir.Path, "--scene", Showcase.SceneName);
        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(dir.Path, "solarsmith.log"));
        Assert.Contains("Script: tap " + Showcase.ButtonPath, log);
        Assert.Contains("screenshots skipped", log);
        Assert.DoesNotContain(" ERROR ", log);
    }
}
