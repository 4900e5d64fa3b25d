/*
 * Connects VideoAd to the host's video library, or to nothing when there is none. CreateInstance
 * picks the implementation for the shared slot, and HasHost recognises a real one by its type. The
 * desktop bridge creates the host video on the UI thread and attaches a listener proxy. That proxy
 * turns host events into handler calls queued on Loom, so Create has to come before Load, PlayAd
 * or IsAdPlayable can have any effect.
 */
using Solarsmith.Game.Services.Host;

namespace QOR;

public interface IVideoAdBridge
{
    void Create(int pid, VideoAd videoAd);

    void Load();

    void PlayAd();

    bool IsAdPlayable();

    void OnAdEnd(VideoAdEndCallback? callback);

    void OnAdStart(VideoAdNormalCallback? callback);

    void OnAdClick(VideoAdNormalCallback? callback);

    void OnAdClose(VideoAdNormalCallback? callback);

    void OnVideoCompleted(VideoAdNormalCallback? callback);

    void OnAdError(VideoAdErrorCallback? callback);

    void OnAdPlayable(VideoAdNormalCallback? callback);
}

/// <summary>The video bridge where there is no host library: every operation does nothing.</summary>
public class VideoAdBridge : IVideoAdBridge
{
    private static readonly BridgeSlot<IVideoAdBridge> Slot = new(CreateInstance);

    public static IVideoAdBridge Instance => Slot.Instance;

    /// <summary>Whether a host library stands behind the bridge.</summary>
    public static bool HasHost => Instance.GetType() != typeof(VideoAdBridge);

    private static IVideoAdBridge CreateInstance()
    {
        // The desktop bridge needs the videos and a UI thread to use them on. If either service is
        // null, the base class itself is returned, which is also what makes HasHost false.
        var activity = BridgeSlot<IVideoAdBridge>.Host<IHostActivity>();
        var videos = BridgeSlot<IVideoAdBridge>.Host<IVideoHost>();
        return activity != null && videos != null ? new VideoAdBridgeDesktop(activity, videos) : new VideoAdBridge();
    }

    public virtual void Create(int pid, VideoAd videoAd)
    {
    }

    public virtual void Load()
    {
    }

    public virtual void PlayAd()
    {
    }

    public virtual bool IsAdPlayable() => false;

    public virtual void OnAdEnd(VideoAdEndCallback? callback)
    {
    }

    public virtual void OnAdStart(VideoAdNormalCallback? callback)
    {
    }

    public virtual void OnAdClick(VideoAdNormalCallback? callback)
    {
    }

    public virtual void OnAdClose(VideoAdNormalCallback? callback)
    {
    }

    public virtual void OnVideoCompleted(VideoAdNormalCallback? callback)
    {
    }

    public virtual void OnAdError(VideoAdErrorCallback? callback)
    {
    }

    public virtual void OnAdPlayable(VideoAdNormalCallback? callback)
    {
    }
}

/// <summary>
/// The video bridge over the desktop host. Create, load and play go to the host's UI thread; the
/// readiness query runs on the caller's thread. Events reach the facade through the listener proxy,
/// so the registration operations stay empty.
/// </summary>
public sealed class VideoAdBridgeDesktop : VideoAdBridge
{
    private readonly IVideoHost videos;
    /// <summary>
    /// Written by the action posted to the UI thread and read on the caller's thread by
    /// IsAdPlayable, hence volatile. Null until that action has run.
    /// </summary>
    private volatile IHostVideo? objVideoAdBridge;
    private readonly IHostActivity currentActivity;
    private VideoAd? mVideoAd;

    public VideoAdBridgeDesktop(IHostActivity activity, IVideoHost videos)
    {
        currentActivity = activity;
        this.videos = videos;
    }

    internal VideoAd? Facade => mVideoAd;

    public override void Create(int pid, VideoAd videoAd)
    {
        // Set at once on the caller's thread, so Facade can be non-null while the host video is
        // still missing.
        mVideoAd = videoAd;
        currentActivity.RunOnUiThread(() =>
        {
            var video = videos.GetVideo(pid);
            // The listener is attached before the field is published, so a video that Load or
            // PlayAd can reach already reports its events.
            video.SetListener(new VideoAdBridgeListenerProxy(videoAd));
            objVideoAdBridge = video;
        });
    }

    /// <summary>
    /// The field is read inside the action, not when Load is called. A Load posted right after
    /// Create therefore finds the video, provided the host runs its actions in order; with no video
    /// it does nothing.
    /// </summary>
    public override void Load() => currentActivity.RunOnUiThread(() => objVideoAdBridge?.Load());

    public override void PlayAd() => currentActivity.RunOnUiThread(() => objVideoAdBridge?.Play());

    /// <summary>
    /// A missing video counts as not playable, so polling may start straight after Create.
    /// </summary>
    public override bool IsAdPlayable() => objVideoAdBridge?.IsPlayable() ?? false;
}

/// <summary>Receives one video's events on the host's threads and queues its facade's handlers to the main thread.</summary>
public sealed class VideoAdBridgeListenerProxy : IHostVideoListener
{
    /// <summary>
    /// Keeps the facade rather than its handlers, so handlers assigned after Create are still
    /// found.
    /// </summary>
    private readonly VideoAd videoAd;

    public VideoAdBridgeListenerProxy(VideoAd videoAd) => this.videoAd = videoAd;

    public void OnStart() => Queue(videoAd.videoAdStart);

    public void OnPlayable() => Queue(videoAd.videoAdPlayable);

    public void OnClick() => Queue(videoAd.videoAdClick);

    public void OnCompleted() => Queue(videoAd.videoAdCompleted);

    public void OnClose() => Queue(videoAd.videoAdClose);

    public void OnEnd(IHostVideoResult result)
    {
        // Both flags are read before queueing, so the host's result object is not used after this
        // callback returns. A full view without a click, for example, ends as handler(true,
        // false).
        var successful = result.IsSuccessfulView();
        var clicked = result.IsCallToActionClicked();
        var handler = videoAd.videoAdEnd;
        if (handler != null)
        {
            Loom.QueueOnMainThread(() => handler(successful, clicked));
        }
    }

    public void OnError(IHostVideoError error)
    {
        var code = error.GetErrorCode();
        var handler = videoAd.videoAdError;
        if (handler != null)
        {
            Loom.QueueOnMainThread(() => handler(code));
        }
    }

    private static void Queue(VideoAdNormalCallback? handler)
    {
        if (handler != null)
        {
            // The lambda is needed because VideoAdNormalCallback and Action are distinct delegate
            // types with no implicit conversion, although their signatures match.
            Loom.QueueOnMainThread(() => handler());
        }
    }
}
