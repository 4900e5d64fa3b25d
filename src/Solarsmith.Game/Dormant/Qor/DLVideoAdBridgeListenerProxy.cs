using Solarsmith.Game.Services.Host;

// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public sealed class DLVideoAdBridgeListenerProxy : IPromoVideoListener
{
    private readonly DLVideoAd ad;

    public DLVideoAdBridgeListenerProxy(DLVideoAd ad) => this.ad = ad;

    public void OnLoaded(object? ad) => Dispatch.Queue(this.ad.loaded);

    public void OnClicked(object? ad) => Dispatch.Queue(this.ad.clicked);

    public void OnError(object? ad, IPromoVideoError error)
    {
        var message = error.GetErrorMessage();
        Dispatch.Queue(this.ad.error, message);
    }
}
