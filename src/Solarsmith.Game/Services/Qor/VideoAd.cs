/*
 * Offers a rewarded video as an object with settable handlers and load, play and readiness calls.
 * The calls go to the shared VideoAdBridge, and the constructor creates the host video only when a
 * host exists. Events come back through VideoAdBridgeListenerProxy, which reads the handler fields
 * here and queues them on Loom.
 */
namespace QOR;

public delegate void VideoAdNormalCallback();

public delegate void VideoAdEndCallback(bool isSuccessfulView, bool isCallToActionClicked);

public delegate void VideoAdErrorCallback(int errorCode);

/// <summary>One rewarded video of one placement; the handlers run on the main thread.</summary>
public sealed class VideoAd : IDisposable
{
    /// <summary>
    /// The listener proxy reads these fields when an event arrives; a null one means the event is
    /// skipped.
    /// </summary>
    internal VideoAdNormalCallback? videoAdStart;
    internal VideoAdNormalCallback? videoAdClick;
    internal VideoAdNormalCallback? videoAdClose;
    internal VideoAdNormalCallback? videoAdCompleted;
    internal VideoAdErrorCallback? videoAdError;
    internal VideoAdEndCallback? videoAdEnd;
    internal VideoAdNormalCallback? videoAdPlayable;

    public VideoAd(int pid)
    {
        // Set before the host check, so Pid is readable even when no host video is made.
        Pid = pid;
        var bridge = VideoAdBridge.Instance;
        if (!VideoAdBridge.HasHost)
        {
            return;
        }

        bridge.Create(pid, this);
        // The setters repeat this registration whenever a handler is assigned.
        bridge.OnAdStart(videoAdStart);
        bridge.OnAdError(videoAdError);
        bridge.OnAdEnd(videoAdEnd);
        bridge.OnAdPlayable(videoAdPlayable);
    }

    public int Pid { get; }

    public VideoAdNormalCallback? VideoAdStart
    {
        set
        {
            // The field is what the listener proxy reads, so this assignment alone makes the
            // handler effective with the desktop bridge. The bridge call serves implementations
            // that keep callbacks themselves; null removes the handler.
            videoAdStart = value;
            VideoAdBridge.Instance.OnAdStart(value);
        }
    }

    public VideoAdNormalCallback? VideoAdClick
    {
        set
        {
            videoAdClick = value;
            VideoAdBridge.Instance.OnAdClick(value);
        }
    }

    public VideoAdNormalCallback? VideoAdClose
    {
        set
        {
            videoAdClose = value;
            VideoAdBridge.Instance.OnAdClose(value);
        }
    }

    public VideoAdNormalCallback? VideoCompleted
    {
        set
        {
            videoAdCompleted = value;
            VideoAdBridge.Instance.OnVideoCompleted(value);
        }
    }

    public VideoAdErrorCallback? VideoAdError
    {
        set
        {
            videoAdError = value;
            VideoAdBridge.Instance.OnAdError(value);
        }
    }

    public VideoAdEndCallback? VideoAdEnd
    {
        set
        {
            videoAdEnd = value;
            VideoAdBridge.Instance.OnAdEnd(value);
        }
    }

    public VideoAdNormalCallback? VideoAdPlayable
    {
        set
        {
            videoAdPlayable = value;
            VideoAdBridge.Instance.OnAdPlayable(value);
        }
    }

    public void LoadAd() => VideoAdBridge.Instance.Load();

    public void PlayAdVideo() => VideoAdBridge.Instance.PlayAd();

    /// <summary>
    /// False without a host, and also while the host video has not been created yet.
    /// </summary>
    public bool IsAdPlayable() => VideoAdBridge.Instance.IsAdPlayable();

    // The host keeps its own video objects; nothing to release on this side.
    public void Dispose() => GC.SuppressFinalize(this);
}
