/*
 * Hands a text or a picture of the running game to the host's share function, and logs a warning
 * when the host registered no such service. A picture takes three steps: a path in the data folder
 * is chosen, the capture is requested, and a routine polls until the file exists before passing
 * the request on. The picture methods differ in the name they pick: a fixed one, an unused one, or
 * one stamped with the current time.
 */
using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Services;

/// <summary>Shares a text or a screenshot of the game; meant for interface buttons.</summary>
public sealed class NativeShareHelper : Behaviour
{
    private const float PollSeconds = 0.05f;
    private static readonly RuntimeLocal<NativeShareHelper> Instance = new();

    public string ScreenshotName = "screenshot.png";
    public string share_url = "";
    public string share_body = "Have fun with this game!";
    public string share_subject = "Solarsmith: build a solar system, piece by piece";

    public static NativeShareHelper? GetInstance() => Instance.Value;

    protected override void Awake() => Instance.Value = this;

    protected override void OnDestroy()
    {
        // A newer helper may have taken the slot in its own Awake; only the registered one clears
        // it, so the newer one stays reachable.
        if (Instance.Value == this)
        {
            Instance.Value = null;
        }
    }

    public void ShareSimple() =>
        Share(new ShareRequest(share_body, null, share_url, share_subject, "text/html", ShowChooser: false, ChooserTitle: ""));

    public void ShareScreenshotWithText(string text)
    {
        var path = Path.Combine(Runtime.Current.DataFolder, ScreenshotName);
        // ShareWhenWritten takes the file's existence as proof that the capture is done, so a
        // picture left under this fixed name would be shared at once in place of the new one.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        if (!Capture(path))
        {
            return;
        }

        StartRoutine(ShareWhenWritten(path, new ShareRequest(text, path, "", "", "image/png", ShowChooser: true, ChooserTitle: "")));
    }

    public void Screenshot() => StartRoutine(TakeScreenshot());

    /// <summary>Shares a new screenshot under a name of its own (the time, then -1, -2 …), never over an earlier one.</summary>
    public void ShareNewScreenshot(string text)
    {
        var path = FreeScreenshotPath();
        // The file appears only at the end of the frame, so File.Exists alone would give two calls
        // in the same second the same name. Entries stay in the set for the helper's lifetime.
        askedFor.Add(path);
        if (Capture(path))
        {
            StartRoutine(ShareWhenWritten(path, new ShareRequest(text, path, "", "", "image/png", ShowChooser: true, ChooserTitle: "")));
        }
    }

    // Names asked for whose files may not be written yet.
    private readonly HashSet<string> askedFor = new(StringComparer.Ordinal);

    /// <summary>"screenshot-&lt;UTC yyyyMMdd-HHmmss&gt;.png" in the data folder, with -1, -2 … when taken (or just asked for).</summary>
    public string FreeScreenshotPath()
    {
        var stem = Path.Combine(Runtime.Current.DataFolder, "screenshot-" + WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var path = stem + ".png";
        // With stem.png and stem-1.png taken, the loop tries both, then returns stem-2.png.
        for (var n = 1; File.Exists(path) || askedFor.Contains(path); n++)
        {
            path = $"{stem}-{n}.png";
        }

        return path;
    }

    /// <summary>
    /// Goes by extension alone, so every PNG directly in the data folder is deleted, whoever wrote
    /// it; subfolders are not searched.
    /// </summary>
    public void Clear_SavedScreenShots()
    {
        foreach (var file in Directory.GetFiles(Runtime.Current.DataFolder, "*.png"))
        {
            File.Delete(file);
        }
    }

    /// <summary>The file a screenshot taken now is saved as (one name per second).</summary>
    public string ScreenshotPathNow() =>
        Path.Combine(Runtime.Current.DataFolder, SafeFileName(WallClock.Now.ToString("dd-MM-yyyy_HH:mm:ss", CultureInfo.InvariantCulture) + "_" + ScreenshotName));

    private IEnumerator TakeScreenshot()
    {
        yield return new WaitForEndOfFrame();
        var path = ScreenshotPathNow();
        if (!Capture(path))
        {
            yield break;
        }

        yield return ShareWhenWritten(path, new ShareRequest("Test text", path, "", "Test subject.", "image/png", ShowChooser: true, ChooserTitle: "Select sharing app"));
    }

    /// <summary>
    /// Has no time limit: start it only after Capture returned true, since without a capture the
    /// file would never appear and the polling would not end.
    /// </summary>
    private static IEnumerator ShareWhenWritten(string path, ShareRequest request)
    {
        while (!File.Exists(path))
        {
            yield return new WaitForSeconds(PollSeconds);
        }

        Share(request);
    }

    /// <summary>
    /// True means the capture was requested, not that the file is written. Loom's screenshot
    /// routine relies on this method too.
    /// </summary>
    internal static bool Capture(string path)
    {
        var capture = Runtime.Current.Services.Get<IScreenCapture>();
        if (capture == null)
        {
            Log.WarningOnce("share.capture", "No screen capture is available; the screenshot is not taken.");
            return false;
        }

        capture.CaptureScreenshot(path);
        return true;
    }

    private static void Share(ShareRequest request)
    {
        var host = Runtime.Current.Services.Get<IShareHost>();
        if (host == null)
        {
            Log.WarningOnce("share.host", "No share function is available; nothing is shared.");
            return;
        }

        host.Share(request);
    }

    // The time stamp's colons are not allowed in file names everywhere.
    internal static string SafeFileName(string name)
    {
        // The set depends on the platform: on Windows 23:59:58 becomes 23-59-58, while on Linux
        // colons are valid and stay.
        var invalid = Path.GetInvalidFileNameChars();
        return string.Concat(name.Select(c => Array.IndexOf(invalid, c) >= 0 ? '-' : c));
    }
}
