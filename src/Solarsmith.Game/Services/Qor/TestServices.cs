/*
 * Puts a facade in front of a replaceable bridge for rank, reward and attribution calls and for
 * banner, promotional video and exit ads. The static facades look up their bridge through a
 * BridgeSlot on each call, while an ad object creates its own bridge and hands itself over in its
 * constructor. In the other direction, a listener proxy reads the facade's handler when the host
 * reports an event and queues it through Loom, which runs it in a later Update. The bridges made
 * here do nothing and raise no events.
 */
using Solarsmith.Game.Services.Host;

namespace QOR;

// Services of the host library used only by the service test scenes. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

public delegate void ShowRankCallback(int type);

/// <summary>The ranking page.</summary>
public static class QorRank
{
    /// <summary>
    /// Read by QorRankBridgeListenerProxy when a reward arrives. While it is null, rewards are
    /// dropped rather than kept for a handler set later.
    /// </summary>
    public static ShowRankCallback? RewardedCallback;

    public static void GoToRankPage() => QorRankBridge.Instance.GoToRankPage();

    public static void ReportData(string userName, long score) => QorRankBridge.Instance.ReportData(userName, score);

    public static void ReportEntryApp() => QorRankBridge.Instance.ReportEntryApp();

    public static int GetRank() => QorRankBridge.Instance.GetRank();
}

public interface IQorRankBridge
{
    void GoToRankPage();

    void ReportData(string userName, long score);

    void ReportEntryApp();

    int GetRank();
}

public class QorRankBridge : IQorRankBridge
{
    /// <summary>
    /// The factory asks for no host service, so what it makes is the do-nothing base class.
    /// </summary>
    private static readonly BridgeSlot<IQorRankBridge> Slot = new(() => new QorRankBridge());

    public static IQorRankBridge Instance => Slot.Instance;

    public virtual void GoToRankPage()
    {
    }

    public virtual void ReportData(string userName, long score)
    {
    }

    public virtual void ReportEntryApp()
    {
    }

    /// <summary>
    /// ReportData stores nothing, so the answer stays 0 even after a score was reported.
    /// </summary>
    public virtual int GetRank() => 0;
}

public sealed class QorRankBridgeListenerProxy : IRankRewardCallback
{
    public void ReceiveReward(int type)
    {
        // Read once into a local, so the queued call uses the handler that passed the null check,
        // even if the field is cleared or replaced before the main thread gets to it.
        var handler = QorRank.RewardedCallback;
        if (handler != null)
        {
            // The closure carries the reward type across threads. Loom discards the call if no
            // dispatcher is alive, so delivery is not guaranteed during shutdown.
            Loom.QueueOnMainThread(() => handler(type));
        }
    }
}

/// <summary>The audience-reward dialog and page.</summary>
public static class QorReward
{
    public static void ShowRewardDialog() => QorRewardBridge.Instance.ShowRewardDialog();

    public static void ShowRewardPage() => QorRewardBridge.Instance.ShowRewardPage();
}

public interface IQorRewardBridge
{
    void ShowRewardDialog();

    void ShowRewardPage();
}

public class QorRewardBridge : IQorRewardBridge
{
    private static readonly BridgeSlot<IQorRewardBridge> Slot = new(() => new QorRewardBridge());

    public static IQorRewardBridge Instance => Slot.Instance;

    public virtual void ShowRewardDialog()
    {
    }

    public virtual void ShowRewardPage()
    {
    }
}

/// <summary>Attribution events.</summary>
public static class AppsFlyerLog
{
    public static void StartApp() => AppsFlyerLogBridge.Instance.StartApp();

    public static void RebornByWatchVideo() => AppsFlyerLogBridge.Instance.RebornByWatchVideo();

    public static void RebornByVirtualCurrency() => AppsFlyerLogBridge.Instance.RebornByVirtualCurrency();

    public static void LevelAchieved(int level) => AppsFlyerLogBridge.Instance.LevelAchieved(level);

    public static void ClickRewardVideo() => AppsFlyerLogBridge.Instance.ClickRewardVideo();
}

public interface IAppsFlyerLogBridge
{
    void StartApp();

    void RebornByWatchVideo();

    void RebornByVirtualCurrency();

    void LevelAchieved(int level);

    void ClickRewardVideo();
}

public class AppsFlyerLogBridge : IAppsFlyerLogBridge
{
    private static readonly BridgeSlot<IAppsFlyerLogBridge> Slot = new(() => new AppsFlyerLogBridge());

    public static IAppsFlyerLogBridge Instance => Slot.Instance;

    public virtual void StartApp()
    {
    }

    public virtual void RebornByWatchVideo()
    {
    }

    public virtual void RebornByVirtualCurrency()
    {
    }

    public virtual void LevelAchieved(int level)
    {
    }

    public virtual void ClickRewardVideo()
    {
    }
}

public enum AdPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>A banner of one placement at the top or bottom of the screen.</summary>
public sealed class BannerAd : IDisposable
{
    /// <summary>
    /// These handlers are written through the set-only properties and read by
    /// BannerAdBridgeListenerProxy at the time of an event. Replacing one therefore affects later
    /// events, not calls already queued.
    /// </summary>
    internal Action? bannerAdLoaded;
    internal Action? bannerAdClicked;
    internal Action<string>? bannerAdError;
    private readonly IBannerAdBridge bridge;

    public BannerAd(int pid, AdPosition adPosition)
    {
        // The banner passes itself, not its handlers, because the properties can be set only after
        // the constructor has run. An event that arrives before then finds a null handler and is
        // dropped.
        bridge = BannerAdBridge.Create();
        bridge.Create(pid, adPosition, this);
    }

    public Action? BannerAdLoaded { set => bannerAdLoaded = value; }

    public Action? BannerAdClicked { set => bannerAdClicked = value; }

    public Action<string>? BannerAdError { set => bannerAdError = value; }

    public void LoadAd() => bridge.Load();

    public void Show() => bridge.Show();

    public void HideAd() => bridge.Hide();

    /// <summary>
    /// Nothing here remembers an earlier call, so a bridge's Destroy has to accept being called
    /// twice.
    /// </summary>
    public void Dispose() => bridge.Destroy();
}

public interface IBannerAdBridge
{
    void Create(int pid, AdPosition position, BannerAd ad);

    void Load();

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>One bridge per banner: each holds its own host object.</summary>
public class BannerAdBridge : IBannerAdBridge
{
    /// <summary>
    /// Returns a new bridge per call instead of using a BridgeSlot: Load, Show, Hide and Destroy
    /// carry no id, so the bridge object itself tells which banner is meant.
    /// </summary>
    public static IBannerAdBridge Create() => new BannerAdBridge();

    public virtual void Create(int pid, AdPosition position, BannerAd ad)
    {
    }

    public virtual void Load()
    {
    }

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    public virtual void Destroy()
    {
    }
}

/// <summary>
/// Turns a host listener's events into calls of one banner's handlers, looking each handler up only
/// when its event fires.
/// </summary>
public sealed class BannerAdBridgeListenerProxy : IBannerListener
{
    private readonly BannerAd ad;

    public BannerAdBridgeListenerProxy(BannerAd ad) => this.ad = ad;

    public void OnLoaded() => Dispatch.Queue(ad.bannerAdLoaded);

    public void OnClick() => Dispatch.Queue(ad.bannerAdClicked);

    public void OnError(string message) => Dispatch.Queue(ad.bannerAdError, message);
}

/// <summary>A promotional video shown in a small window at a screen position.</summary>
public sealed class DLVideoAd : IDisposable
{
    /// <summary>
    /// Looked up by DLVideoAdBridgeListenerProxy when an event fires, so they can be set at any
    /// time after construction.
    /// </summary>
    internal Action? dlVideoAdLoaded;
    internal Action? dlVideoAdClicked;
    internal Action<string>? dlVideoAdError;
    private readonly IDLVideoAdBridge bridge;

    public DLVideoAd(int x, int y)
    {
        // The bridge is private to this video, so SetPosition and Show need no id to find their
        // target.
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

public interface IDLVideoAdBridge
{
    void Create(int x, int y, DLVideoAd ad);

    void Load();

    bool IsReadyToShow();

    void Show();

    void SetPosition(int x, int y);

    void Hide();

    void Destroy();
}

public class DLVideoAdBridge : IDLVideoAdBridge
{
    public static IDLVideoAdBridge Create() => new DLVideoAdBridge();

    public virtual void Create(int x, int y, DLVideoAd ad)
    {
    }

    public virtual void Load()
    {
    }

    /// <summary>
    /// With this bridge a caller that waits for readiness before Show never gets there, as the
    /// answer is a constant.
    /// </summary>
    public virtual bool IsReadyToShow() => false;

    public virtual void Show()
    {
    }

    public virtual void SetPosition(int x, int y)
    {
    }

    public virtual void Hide()
    {
    }

    public virtual void Destroy()
    {
    }
}

public sealed class DLVideoAdBridgeListenerProxy : IPromoVideoListener
{
    private readonly DLVideoAd ad;

    public DLVideoAdBridgeListenerProxy(DLVideoAd ad) => this.ad = ad;

    /// <summary>
    /// The parameter hides the field of the same name, so this.ad is required: the argument is
    /// ignored, and the field is the facade that holds the handlers.
    /// </summary>
    public void OnLoaded(object? ad) => Dispatch.Queue(this.ad.dlVideoAdLoaded);

    public void OnClicked(object? ad) => Dispatch.Queue(this.ad.dlVideoAdClicked);

    public void OnError(object? ad, IPromoVideoError error)
    {
        // The text is fetched on the calling thread, before queueing, so the main thread receives
        // a plain string and does not touch the host's error object.
        var message = error.GetErrorMessage();
        Dispatch.Queue(this.ad.dlVideoAdError, message);
    }
}

/// <summary>The exit scene shown when the player leaves the game.</summary>
public sealed class ExitAd
{
    /// <summary>
    /// Each of these is optional. ExitAdBridgeListenerProxy reads the one that matches the event
    /// and skips it when null.
    /// </summary>
    internal Action? exitAdReceived;
    internal Action? exitAdClicked;
    internal Action? exitAdDismissed;
    internal Action? exitAdPresent;
    internal Action? exitAdExit;
    internal Action? exitAdCanceled;
    internal Action<int>? exitAdError;
    private readonly IExitAdBridge bridge;

    public ExitAd(int pid)
    {
        // Create gets this object while its handlers are still null; a bridge should keep the
        // reference and not copy the handlers here.
        bridge = ExitAdBridge.Create();
        bridge.Create(pid, this);
    }

    public Action? ExitAdReceived { set => exitAdReceived = value; }

    public Action? ExitAdClicked { set => exitAdClicked = value; }

    public Action? ExitAdDismissed { set => exitAdDismissed = value; }

    public Action? ExitAdPresent { set => exitAdPresent = value; }

    public Action? ExitAdExit { set => exitAdExit = value; }

    public Action? ExitAdCanceled { set => exitAdCanceled = value; }

    public Action<int>? ExitAdError { set => exitAdError = value; }

    public void Load() => bridge.Load();

    public void Fill() => bridge.Fill();

    public void Show() => bridge.Show();

    public void Close() => bridge.Close();

    public void AppExit() => bridge.AppExit();
}

public interface IExitAdBridge
{
    void Create(int pid, ExitAd ad);

    void Load();

    void Fill();

    void Show();

    void Close();

    void AppExit();
}

public class ExitAdBridge : IExitAdBridge
{
    /// <summary>
    /// One bridge per ExitAd, since Load, Fill, Show and Close do not say which ad they concern.
    /// </summary>
    public static IExitAdBridge Create() => new ExitAdBridge();

    public virtual void Create(int pid, ExitAd ad)
    {
    }

    public virtual void Load()
    {
    }

    public virtual void Fill()
    {
    }

    public virtual void Show()
    {
    }

    public virtual void Close()
    {
    }

    public virtual void AppExit()
    {
    }
}

/// <summary>
/// Maps the exit scene's events to the handlers of one ExitAd. Two names differ between the sides:
/// OnLoaded feeds exitAdReceived and OnFail feeds exitAdError.
/// </summary>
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

    /// <summary>
    /// For example, OnFail(3) with a handler set queues handler(3); with none set, the code is
    /// lost.
    /// </summary>
    public void OnFail(int errorCode) => Dispatch.Queue(ad.exitAdError, errorCode);
}

/// <summary>Proxies queue a handler only when one is set.</summary>
internal static class Dispatch
{
    /// <summary>
    /// The handler arrives by value, already read from the facade, so a later change of the
    /// property leaves the queued call as it was. Handlers queued by one thread run in the order
    /// they were queued, because Loom runs its immediate list from front to back.
    /// </summary>
    public static void Queue(Action? handler)
    {
        if (handler != null)
        {
            Loom.QueueOnMainThread(handler);
        }
    }

    public static void Queue<T>(Action<T>? handler, T value)
    {
        if (handler != null)
        {
            // Loom accepts only parameterless actions, so the value is bound into a closure here.
            // It is fixed at queue time: two errors "a" and "b" give two separate calls, each with
            // its own text.
            Loom.QueueOnMainThread(() => handler(value));
        }
    }
}
