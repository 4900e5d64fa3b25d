/*
 * Passes banner events to the BannerAd's handlers on the main thread; the handler is read when the
 * event arrives, not when it runs.
 */
using Solarsmith.Game.Services.Host;

namespace QOR;

public sealed class BannerAdBridgeListenerProxy : IBannerListener
{
    private readonly BannerAd ad;

    public BannerAdBridgeListenerProxy(BannerAd ad) => this.ad = ad;

    public void OnLoaded() => Dispatch.Queue(ad.bannerAdLoaded);

    public void OnClick() => Dispatch.Queue(ad.bannerAdClicked);

    public void OnError(string message) => Dispatch.Queue(ad.bannerAdError, message);
}
