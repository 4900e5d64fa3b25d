using System.Globalization;
using System.Text;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;

namespace Solarsmith.Desktop;

/// <summary>A rectangle on the desktop, in screen pixels from the top-left of the virtual screen.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The width and height of the part shared with <paramref name="other"/> (zero when apart).</summary>
    public (int Width, int Height) Overlap(ScreenRect other) =>
        (Math.Max(0, Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X)),
         Math.Max(0, Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y)));
}

/// <summary>
/// Where the window was and how large, kept in a one-line file in the data folder so the next run opens it there.
/// </summary>
public static class WindowPlacement
{
    public const string FileName = "window.txt";

    /// <summary>Pixels each way a monitor must show of the window for a saved place to count as on screen (enough to grab it).</summary>
    public const int VisibleSide = 64;

    /// <summary>
    /// Room kept above the window's drawing area for the title bar the window system adds (the place is that of
    /// the drawing area): a window whose bar no monitor shows cannot be grabbed and moved.
    /// </summary>
    public const int TitleBar = 40;

    /// <summary>
    /// The placement to open with: the saved size no smaller than <paramref name="minimum"/> nor larger than its
    /// monitor (title bar included), at the saved place if its title bar is on a monitor, moved down or up just
    /// enough if only the bar is off, else centred on the first monitor.
    /// </summary>
    public static ScreenRect Fit(ScreenRect saved, IReadOnlyList<ScreenRect> monitors, (int Width, int Height) minimum)
    {
        if (monitors.Count == 0)
        {
            return saved with { Width = Math.Max(saved.Width, minimum.Width), Height = Math.Max(saved.Height, minimum.Height) };
        }

        static long Area((int Width, int Height) o) => (long)o.Width * o.Height;
        var home = monitors.MaxBy(m => Area(m.Overlap(saved)));
        var shown = home.Overlap(saved);
        var onScreen = shown.Width >= VisibleSide && shown.Height >= VisibleSide;
        if (!onScreen)
        {
            home = monitors[0];
        }

        var width = Math.Clamp(saved.Width, minimum.Width, Math.Max(minimum.Width, home.Width));
        var height = Math.Clamp(saved.Height, minimum.Height, Math.Max(minimum.Height, home.Height - TitleBar));
        if (!onScreen)
        {
            var y = home.Y + Math.Max(TitleBar, (home.Height - height) / 2);
            return new ScreenRect(home.X + (home.Width - width) / 2, y, width, height);
        }

        var fitted = saved with { Width = width, Height = height };
        if (TitleBarShown(fitted, monitors))
        {
            return fitted;
        }

        // Only the bar is off (above the top, or the window hangs below): bring it back on the same monitor.
        return fitted with { Y = Math.Clamp(fitted.Y, home.Y + TitleBar, Math.Max(home.Y + TitleBar, home.Y + home.Height - VisibleSide)) };
    }

    /// <summary>
    /// Whether a monitor shows the title bar above <paramref name="place"/> whole in height and at least
    /// <see cref="VisibleSide"/> pixels of it across: only such a place is worth keeping.
    /// </summary>
    public static bool TitleBarShown(ScreenRect place, IReadOnlyList<ScreenRect> monitors)
    {
        var bar = new ScreenRect(place.X, place.Y - TitleBar, place.Width, TitleBar);
        return monitors.Any(m => m.Overlap(bar) is { Width: >= VisibleSide } o && o.Height == TitleBar);
    }

    public static string Format(ScreenRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X} {r.Y} {r.Width} {r.Height}");

    /// <summary>The placement written by <see cref="Format"/>, or null for anything else (then the window opens as new).</summary>
    public static ScreenRect? Parse(string? text)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 4)
        {
            return null;
        }

        var n = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }

        return n[2] > 0 && n[3] > 0 ? new ScreenRect(n[0], n[1], n[2], n[3]) : null;
    }

    public static ScreenRect? Load(string file)
    {
        try
        {
            return File.Exists(file) ? Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the window's place from {Path.GetFileName(file)}: {e.Message}");
            return null;
        }
    }

    /// <summary>Written whole (a new temporary file moved into place), so a crash never leaves half a line.</summary>
    public static void Save(string file, ScreenRect r)
    {
        try
        {
            Disk.Local.WriteWhole(file, Encoding.UTF8.GetBytes(Format(r) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the window's place in {Path.GetFileName(file)}: {e.Message}");
        }
    }
}
