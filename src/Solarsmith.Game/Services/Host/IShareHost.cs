namespace Solarsmith.Game.Services.Host;

/// <summary>What to hand to the system's share function.</summary>
public sealed record ShareRequest(
    string Text,
    string? FilePath,
    string Url,
    string Subject,
    string MimeType,
    bool ShowChooser,
    string ChooserTitle);

/// <summary>Sharing text and pictures with other applications.</summary>
public interface IShareHost
{
    void Share(ShareRequest request);

    /// <summary>The host library's own screenshot share.</summary>
    void ShareScreenShot(string path);
}

/// <summary>Writes the current screen to a PNG file at the end of the frame (the file appears once it is complete).</summary>
public interface IScreenCapture
{
    void CaptureScreenshot(string path);
}

/// <summary>The device's vibration.</summary>
public interface IHapticHost
{
    /// <summary>Plays a haptic pulse; answers whether the device gave one.</summary>
    bool PerformHapticFeedback(int feedbackConstant);

    /// <summary>Whether the device has a vibrator to give pulses with.</summary>
    bool CanVibrate => true;
}

/// <summary>Opens a title's page in the studio's store.</summary>
public interface IStoreHost
{
    void OpenStorePage(string appId);
}
