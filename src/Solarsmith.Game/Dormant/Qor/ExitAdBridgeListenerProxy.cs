using Solarsmith.Game.Services.Host;

// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public sealed class ExitAdBridgeListenerProxy : IExitSceneListener
{
    private readonly ExitAd ad;

    public ExitAdBridgeListenerProxy(ExitAd ad) => this.ad = ad;

    public void OnLoaded() => Dispatch.Queue(ad.exitAdReceived);

    public void OnClicked() => Dispatch.Queue(ad.exitAdClicked);

    public void OnDismissed() => Dispatch.Queue(ad.exitAdDismissed);

    public void OnPresent() => Dispatch.Queue(ad.exitAdPresent);

    public void OnExit() => Dispatch.Queue(ad.exitAdExit);

    public void OnCancel() => Dispatch.Queue(ad.exitAdCanceled);

    public void OnFail(int errorCode) => Dispatch.Queue(ad.exitAdError, errorCode);
}
