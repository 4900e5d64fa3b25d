using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;

namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>
/// Sharing on the desktop: there is no share sheet, so the player is told where the picture was
/// saved (or what text would have been shared). Notices are raised on the main thread.
/// </summary>
public sealed class DesktopShareHost : IShareHost, IStoreHost
{
    private readonly HostThread callbacks;
    private readonly MainThreadHook main;

    internal DesktopShareHost(HostThread callbacks, MainThreadHook main)
    {
        this.callbacks = callbacks;
        this.main = main;
    }

    /// <summary>A line for the player, raised on the main thread after each share.</summary>
    public event Action<string>? Notice;

    public string? LastNotice { get; private set; }

    public void Share(ShareRequest request) => callbacks.Post(() =>
    {
        if (request.FilePath == null)
        {
            Tell($"Shared: {request.Text}");
        }
        else
        {
            TellFile(request.FilePath);
        }
    });

    public void ShareScreenShot(string path) => callbacks.Post(() => TellFile(path));

    /// <summary>There is no store on the desktop: the player is told which title it was.</summary>
    public void OpenStorePage(string appId) => callbacks.Post(() => Tell($"Store page: {appId}"));

    private void TellFile(string path)
    {
        if (File.Exists(path))
        {
            Tell(ScreenshotSavedText(path));
        }
        else
        {
            Log.Warning($"The picture to share was not found: {Path.GetFileName(path)}");
        }
    }

    /// <summary>The notice in the player's language (English when the tables lack it).</summary>
    public static string ScreenshotSavedText(string path)
    {
        if (Localization.TryGetTerm(UI.Settings.TermKeys.Notices.ScreenshotSaved, out var format) && format.Contains("{0}", StringComparison.Ordinal))
        {
            return format.Replace("{0}", path, StringComparison.Ordinal);
        }

        return $"Screenshot saved to {path}";
    }

    private void Tell(string text)
    {
        Log.Message(text);
        main.Post(() =>
        {
            LastNotice = text;
            Notice?.Invoke(text);
        });
    }
}

/// <summary>The desktop has no vibrator: no pulse is given.</summary>
public sealed class DesktopHaptics : IHapticHost
{
    public bool PerformHapticFeedback(int feedbackConstant) => false;

    public bool CanVibrate => false;
}
