namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>A promotional video shown in a small window at a screen position.</summary>
public sealed class DLVideoAd : IDisposable
{
    internal Action? dlVideoAdLoaded;
    internal Action? dlVideoAdClicked;
    internal Action<string>? dlVideoAdError;
    private readonly IDLVideoAdBridge bridge;

    public DLVideoAd(int x, int y)
    {
        bridge = DLVideoAdBridge.Create();
        bridge.Create(x, y, this);
    }

    public Action? DLVideoAdLoaded { set => dlVideoAdLoaded = value; }

    public Action? DLVideoAdClicked { set => dlVideoAdClicked = value; }

    public Action<string>? DLVideoAdError { set => dlVideoAdError = value; }

    public void LoadAd() => bridge.Load();

    public bool IsReadyToShow() => bridge.IsReadyToShow();

    public void Show() => bridge.Show();

    public void SetPosition(int x, int y) => bridge.SetPosition(x, y);

    public void HideAd() => bridge.Hide();

    public void Dispose() => bridge.Destroy();
}
