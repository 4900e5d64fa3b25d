using System.Diagnostics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>The desktop window's habits in a real window: the cursor, F11 and the window's place between runs.</summary>
public sealed class WindowHabitsTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture display;

    public WindowHabitsTests(DisplayFixture display) => this.display = display;

    private string DisplayName => display.Environment["DISPLAY"]!;

    private string Xdotool(params string[] args) => GameProcess.Xdotool(DisplayName, args);

    /// <summary>
    /// With --sync, xdotool blocks until a visible window matches, so no polling is needed. The
    /// first id is taken if several match; no output gives an empty string, which fails the
    /// callers' NotEmpty checks.
    /// </summary>
    private string OpenWindow() => Xdotool("search", "--sync", "--onlyvisible", "--name", "Solarsmith").Split('\n')[0].Trim();

    /// <summary>The window's place and size as the window system has it.</summary>
    private ScreenRect Geometry(string window) =>
        TryGeometry(window) ?? throw new InvalidOperationException($"xdotool gives no geometry for window {window}");

    /// <summary>The window's place and size, or null while the window system has none to give (it is being remapped).</summary>
    private ScreenRect? TryGeometry(string window)
    {
        var lines = Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        return lines.TryGetValue("X", out var x) && lines.TryGetValue("Y", out var y) && lines.TryGetValue("WIDTH", out var w) && lines.TryGetValue("HEIGHT", out var h)
            ? new ScreenRect(x, y, w, h)
            : null;
    }

    /// <summary>The window's geometry once it is <paramref name="expected"/>, or as it is after ten seconds.</summary>
    private ScreenRect GeometryOnceItIs(string window, ScreenRect expected)
    {
        var clock = Stopwatch.StartNew();
        var now = TryGeometry(window);
        while (now != expected && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(100);
            now = TryGeometry(window);
        }

        return now ?? Geometry(window);
    }

    // A key held for a few frames, as a finger does: the window reads the keys once a frame.
    private void Press(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(150);
        Xdotool("keyup", key);
    }

    [WindowFact(Needs = "xdotool")]
    public void TheCursorIsAHandOverTheButtonAndTheArrowBesideIt()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, "wait 12\nquit\n");
        var game = Task.Run(() => Cli.Run(display.Environment, "--data-dir", dir.Path, "--script", script, "--scene", Showcase.SceneName));
        var wid = OpenWindow();
        Assert.NotEmpty(wid);
        Cli.WaitForFirstFrame(dir.Path, Showcase.SceneName);
        Thread.Sleep(1500);

        // The cursor changes on the first frame that sees the pointer there: on a busy machine that can take a
        // while, so each reading waits (up to two seconds) for the cursor the place should give.
        XCursor Over(int x, int y, Func<XCursor, bool> settled)
        {
            Xdotool("mousemove", "--window", wid, $"{x}", $"{y}");
            var clock = Stopwatch.StartNew();
            Thread.Sleep(400);
            var cursor = XCursor.Current(DisplayName);
            while (!settled(cursor) && clock.Elapsed < TimeSpan.FromSeconds(2))
            {
                Thread.Sleep(100);
                cursor = XCursor.Current(DisplayName);
            }

            return cursor;
        }

        var beside = Over(270, 300, _ => true);
        var onButton = Over(270, 848, c => c != beside);
        var backBeside = Over(60, 500, c => c == beside);
        var onAgain = Over(200, 850, c => c == onButton);
        var run = game.Result;
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(onButton != beside, $"the same cursor over the button and beside it: {onButton}");
        Assert.Equal(beside, backBeside);
        Assert.Equal(onButton, onAgain);
    }

    [WindowFact(Needs = "xdotool")]
    public void F11FillsTheScreenWithTheLetterboxedPictureAndTheWindowOpensNextTimeWhereItWasLeft()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var shot = Path.Combine(dir.Path, "full.png");
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, $"wait 6\nscreenshot {shot}\nwait 6\nquit\n");
        var screen = Xdotool("getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        var game = Task.Run(() => Cli.Run(display.Environment, "--data-dir", data, "--script", script, "--scene", Showcase.SceneName));
        var wid = OpenWindow();
        Assert.NotEmpty(wid);
        Cli.WaitForFirstFrame(data, Showcase.SceneName);
        Thread.Sleep(1000);
        Xdotool("windowsize", wid, "400", "720");
        Xdotool("windowmove", wid, "120", "80");
        Thread.Sleep(1500);
        Xdotool("mousemove", "--window", wid, "200", "300");
        var fullScreen = new ScreenRect(0, 0, screen[0], screen[1]);
        Press("F11");
        var full = GeometryOnceItIs(wid, fullScreen);
        // Back only once the picture of the full screen is taken (a busy machine draws its frames late).
        var taken = Stopwatch.StartNew();
        while (!File.Exists(shot) && taken.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(100);
        }

        Thread.Sleep(500);
        // Back with a tap of the key, down and up at once: a press released before the next frame still counts.
        Xdotool("key", "F11");
        var back = GeometryOnceItIs(wid, new ScreenRect(120, 80, 400, 720));
        var run = game.Result;
        Assert.True(run.ExitCode == 0, run.Output);

        Assert.Equal(fullScreen, full);
        using (var picture = SKBitmap.Decode(shot))
        {
            var area = DesktopHost.Letterbox(screen[0], screen[1]);
            Assert.Equal((area.Width, area.Height), (picture.Width, picture.Height));
        }

        Assert.Equal(new ScreenRect(120, 80, 400, 720), back);
        Assert.Equal("120 80 400 720", File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)).Trim());

        // The next run opens the window where this one left it.
        File.WriteAllText(script, "wait 3\nquit\n");
        var again = Task.Run(() => Cli.Run(display.Environment, "--data-dir", data, "--script", script, "--scene", Showcase.SceneName));
        var reopened = OpenWindow();
        Cli.WaitForFirstFrame(data, Showcase.SceneName, times: 2);
        Thread.Sleep(1500);
        var placed = Geometry(reopened);
        Assert.True(again.Result.ExitCode == 0, again.Result.Output);
        Assert.Equal(new ScreenRect(120, 80, 400, 720), placed);
    }

    /// <summary>The pointer's cursor as the X server shows it (read through XFixes, as a screenshot does not show it).</summary>
    private readonly record struct XCursor(string Name, int Width, int Height, int HotX, int HotY)
    {
        public static XCursor Current(string displayName)
        {
            var d = XOpenDisplay(displayName);
            Assert.NotEqual(IntPtr.Zero, d);
            try
            {
                // On a 64-bit system the six shorts fill 12 bytes and alignment puts the serial at
                // 16. Serial, pixels and atom take 8 bytes each, so the name pointer is at 16 + 3
                // × 8 = 40. The casts to ushort keep values above 32767 from turning negative.
                var image = XFixesGetCursorImage(d);
                Assert.NotEqual(IntPtr.Zero, image);
                // XFixesCursorImage: short x, y; unsigned short width, height, xhot, yhot; then the serial, pixels, atom and name.
                var cursor = new XCursor(
                    Marshal.PtrToStringAnsi(Marshal.ReadIntPtr(image, 16 + 3 * IntPtr.Size)) ?? "",
                    (ushort)Marshal.ReadInt16(image, 4),
                    (ushort)Marshal.ReadInt16(image, 6),
                    (ushort)Marshal.ReadInt16(image, 8),
                    (ushort)Marshal.ReadInt16(image, 10));
                // Freed only now, since the name pointer leads into memory that goes with the
                // image; the record holds copies.
                _ = XFree(image);
                return cursor;
            }
            finally
            {
                _ = XCloseDisplay(d);
            }
        }

        [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
        private static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XFree(IntPtr data);

        [DllImport("libXfixes.so.3")]
        private static extern IntPtr XFixesGetCursorImage(IntPtr display);
    }
}
