namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>A promotional video shown in a small window at a screen position.</summary>
public sealed class DLVideoAd : PlacedAd<IDLVideoAdBridge>
{
    public DLVideoAd(int x, int y)
        : base(DLVideoAdBridge.Create()) => Bridge.Create(x, y, this);

    public Action? DLVideoAdLoaded { set => loaded = value; }

    public Action? DLVideoAdClicked { set => clicked = value; }

    public Action<string>? DLVideoAdError { set => error = value; }

    public bool IsReadyToShow() => Bridge.IsReadyToShow();

    public void SetPosition(int x, int y) => Bridge.SetPosition(x, y);
}
