using Solarsmith.Game.Services.Host;

// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public sealed class BannerAdBridgeListenerProxy : IBannerListener
{
    private readonly BannerAd ad;

    public BannerAdBridgeListenerProxy(BannerAd ad) => this.ad = ad;

    public void OnLoaded() => Dispatch.Queue(ad.loaded);

    public void OnClick() => Dispatch.Queue(ad.clicked);

    public void OnError(string message) => Dispatch.Queue(ad.error, message);
}
