using System.Globalization;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Solarsmith.Desktop.Tests;

/// <summary>
/// A player at the game's window: the mouse and the keys through xdotool (the X test extension, as a real device
/// would send them), and the eyes on the window's pixels as the X server holds them.
/// </summary>
public sealed class WindowPlayer
{
    private readonly string display;

    private WindowPlayer(string display, string window)
    {
        this.display = display;
        Window = window;
    }

    public string Window { get; }

    /// <summary>The game's visible window, once it is mapped; fails when none shows in time.</summary>
    public static WindowPlayer Find(string display, GameProcess game, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var found = GameProcess.Xdotool(display, "search", "--onlyvisible", "--pid", I(game.Id), "--name", "Solarsmith")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                var player = new WindowPlayer(display, found[0].Trim());
                // No window manager runs on the test display: the keyboard goes where the focus is put.
                player.Xdotool("windowfocus", player.Window);
                return player;
            }

            Thread.Sleep(200);
        }

        Assert.Fail($"no window of the game showed on {display}\n{game.Output}");
        return null!;
    }

    /// <summary>
    /// Left clicks at window pixel (<paramref name="x"/>, <paramref name="y"/>) from the top-left, each held for a
    /// few frames as a hand does.
    /// </summary>
    public void Click(int x, int y, int times = 1)
    {
        var args = new List<string> { "mousemove", "--window", Window, I(x), I(y), "sleep", "0.05" };
        for (var i = 0; i < times; i++)
        {
            args.AddRange(["mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.05"]);
        }

        Xdotool([.. args]);
    }

    /// <summary>Presses and releases <paramref name="key"/> (an X key name), held long enough for a slow frame to see it.</summary>
    public void Press(string key, int times = 1)
    {
        var args = new List<string> { "windowfocus", Window };
        for (var i = 0; i < times; i++)
        {
            args.AddRange(["keydown", key, "sleep", "0.05", "keyup", key, "sleep", "0.03"]);
        }

        Xdotool([.. args]);
    }

    /// <summary>The window's picture now, or null when it cannot be read (the window gone).</summary>
    public SKBitmap? Look() => XCapture.Window(display, Window);

    private void Xdotool(params string[] args) => GameProcess.Xdotool(display, args);

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Reads a window's pixels straight from the X server (what a screenshot tool would save).</summary>
public static class XCapture
{
    private const string LibX11 = "libX11.so.6";
    private const int ZPixmap = 2;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    // A window that went away between finding and reading it is an error reply, not a reason to end the test run.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;
    private static readonly object Gate = new();
    private static bool handlerSet;

    public static SKBitmap? Window(string displayName, string window)
    {
        if (!ulong.TryParse(window, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }

        lock (Gate)
        {
            if (!handlerSet)
            {
                XSetErrorHandler(IgnoreErrors);
                handlerSet = true;
            }

            var d = XOpenDisplay(displayName);
            if (d == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                if (XGetGeometry(d, (IntPtr)id, out _, out _, out _, out var width, out var height, out _, out _) == 0 || width == 0 || height == 0)
                {
                    return null;
                }

                var image = XGetImage(d, (IntPtr)id, 0, 0, width, height, ulong.MaxValue, ZPixmap);
                if (image == IntPtr.Zero)
                {
                    return null;
                }

                try
                {
                    return ToBitmap(Marshal.PtrToStructure<XImage>(image));
                }
                finally
                {
                    XDestroyImage(image);
                }
            }
            finally
            {
                XCloseDisplay(d);
            }
        }
    }

    // A 24-bit visual keeps pixels as 32-bit words, blue in the lowest byte.
    private static SKBitmap? ToBitmap(XImage x)
    {
        if (x.bits_per_pixel != 32 || x.byte_order != 0)
        {
            return null;
        }

        var bitmap = new SKBitmap(new SKImageInfo(x.width, x.height, SKColorType.Bgra8888, SKAlphaType.Opaque));
        var row = new byte[x.width * 4];
        var target = bitmap.GetPixels();
        for (var y = 0; y < x.height; y++)
        {
            Marshal.Copy(x.data + (y * x.bytes_per_line), row, 0, row.Length);
            for (var i = 3; i < row.Length; i += 4)
            {
                row[i] = 255;
            }

            Marshal.Copy(row, 0, target + (y * bitmap.RowBytes), row.Length);
        }

        return bitmap;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width;
        public int height;
        public int xoffset;
        public int format;
        public IntPtr data;
        public int byte_order;
        public int bitmap_unit;
        public int bitmap_bit_order;
        public int bitmap_pad;
        public int depth;
        public int bytes_per_line;
        public int bits_per_pixel;
    }

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(LibX11)]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport(LibX11)]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(LibX11)]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(LibX11)]
    private static extern int XDestroyImage(IntPtr image);
}
