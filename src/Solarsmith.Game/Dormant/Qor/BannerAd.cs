namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>A banner of one placement at the top or bottom of the screen.</summary>
public sealed class BannerAd : PlacedAd<IBannerAdBridge>
{
    public BannerAd(int pid, AdPosition adPosition)
        : base(BannerAdBridge.Create()) => Bridge.Create(pid, adPosition, this);

    public Action? BannerAdLoaded { set => loaded = value; }

    public Action? BannerAdClicked { set => clicked = value; }

    public Action<string>? BannerAdError { set => error = value; }
}
