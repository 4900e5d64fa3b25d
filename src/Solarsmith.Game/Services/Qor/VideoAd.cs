/*
 * Wraps a rewarded video as an object whose work is all done by VideoAdBridge.Instance.
 * Constructing it registers the placement with the bridge; a caller then assigns handlers, loads,
 * checks that the video is playable and plays it. Each handler property stores the delegate in its
 * field and passes the same delegate to the bridge.
 */
namespace QOR;

public delegate void VideoAdNormalCallback();

public delegate void VideoAdEndCallback(bool isSuccessfulView, bool isCallToActionClicked);

public delegate void VideoAdErrorCallback(int errorCode);

/// <summary>One rewarded video of one placement; the handlers run on the main thread.</summary>
public sealed class VideoAd : IDisposable
{
    internal VideoAdNormalCallback? videoAdStart;
    internal VideoAdNormalCallback? videoAdClick;
    internal VideoAdNormalCallback? videoAdClose;
    internal VideoAdNormalCallback? videoAdCompleted;
    internal VideoAdErrorCallback? videoAdError;
    internal VideoAdEndCallback? videoAdEnd;
    internal VideoAdNormalCallback? videoAdPlayable;

    public VideoAd(int pid)
    {
        Pid = pid;
        var bridge = VideoAdBridge.Instance;
        // Without a host nothing is registered, yet Pid is set and the setters still store their
        // handlers and call the bridge.
        if (!VideoAdBridge.HasHost)
        {
            return;
        }

        bridge.Create(pid, this);
        // Callers can assign handlers only once the constructor has returned, so theirs are not in
        // these fields yet; the setters pass them on later.
        bridge.OnAdStart(videoAdStart);
        bridge.OnAdError(videoAdError);
        bridge.OnAdEnd(videoAdEnd);
        bridge.OnAdPlayable(videoAdPlayable);
    }

    public int Pid { get; }

    public VideoAdNormalCallback? VideoAdStart { set => VideoAdBridge.Instance.OnAdStart(videoAdStart = value); }

    public VideoAdNormalCallback? VideoAdClick { set => VideoAdBridge.Instance.OnAdClick(videoAdClick = value); }

    public VideoAdNormalCallback? VideoAdClose { set => VideoAdBridge.Instance.OnAdClose(videoAdClose = value); }

    public VideoAdNormalCallback? VideoCompleted { set => VideoAdBridge.Instance.OnVideoCompleted(videoAdCompleted = value); }

    public VideoAdErrorCallback? VideoAdError { set => VideoAdBridge.Instance.OnAdError(videoAdError = value); }

    public VideoAdEndCallback? VideoAdEnd { set => VideoAdBridge.Instance.OnAdEnd(videoAdEnd = value); }

    public VideoAdNormalCallback? VideoAdPlayable { set => VideoAdBridge.Instance.OnAdPlayable(videoAdPlayable = value); }

    /// <summary>
    /// Takes no placement: the identifier reaches the bridge only through Create in the
    /// constructor.
    /// </summary>
    public void LoadAd() => VideoAdBridge.Instance.Load();

    public void PlayAdVideo() => VideoAdBridge.Instance.PlayAd();

    public bool IsAdPlayable() => VideoAdBridge.Instance.IsAdPlayable();

    // The host keeps its own video objects; nothing to release on this side.
    public void Dispose() => GC.SuppressFinalize(this);
}
