/*
 * Plays rewarded videos through a presenter inside the game and reports each stage to a listener.
 * Each Video moves from Idle through Loading and Ready to Showing and back to Idle, with its state
 * and listener guarded by its own lock because several threads touch them. Load reaches Ready at
 * once or after a delay, depending on the mode; Play then queues Present on the main thread, which
 * holds the game and starts the presenter. Listener calls are posted to the callback thread. The
 * mode is read afresh by each Load and Play, so it can differ between the two.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>
/// Rewarded videos on the desktop: the "transmission" clip stands in for the video. Listener calls
/// arrive on the host's callback thread, never on the main thread.
/// </summary>
public sealed class DesktopVideoHost : IVideoHost
{
    /// <summary>
    /// This code comes from a failed load; the other three come from an attempt to play.
    /// </summary>
    public const int ErrorLoadFailed = 1;
    public const int ErrorNotReady = 2;
    public const int ErrorNoPresenter = 3;
    public const int ErrorShowFailed = 4;

    private readonly Runtime runtime;
    private readonly DesktopServicesOptions options;
    private readonly HostThread callbacks;
    private readonly MainThreadHook main;

    internal DesktopVideoHost(Runtime runtime, DesktopServicesOptions options, HostThread callbacks, MainThreadHook main)
    {
        this.runtime = runtime;
        this.options = options;
        this.callbacks = callbacks;
        this.main = main;
    }

    /// <summary>The mode in force now: the option if set, else the stored setting, else normal.</summary>
    public HostAdsMode Mode
    {
        get
        {
            if (options.AdsMode is { } set)
            {
                return set;
            }

            var text = runtime.Store.GetString(DesktopServicesOptions.AdsModeSetting, "normal");
            // TryParse also accepts numbers, so "1" selects Instant, while "7" parses but is
            // turned down by IsDefined.
            if (Enum.TryParse<HostAdsMode>(text, ignoreCase: true, out var mode) && Enum.IsDefined(mode))
            {
                return mode;
            }

            Log.WarningOnce("host.adsmode:" + text, $"Unknown video mode \"{text}\" in \"{DesktopServicesOptions.AdsModeSetting}\" (normal, instant, unavailable or failing); normal is used.");
            return HostAdsMode.Normal;
        }
    }

    /// <summary>
    /// Each call makes a separate video with its own state and listener, even for the same
    /// placement.
    /// </summary>
    public IHostVideo GetVideo(int placementId) => new Video(this, placementId);

    private enum State
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    private sealed record Result(bool Successful, bool Clicked) : IHostVideoResult
    {
        public bool IsSuccessfulView() => Successful;

        public bool IsCallToActionClicked() => Clicked;
    }

    private sealed record Error(int Code) : IHostVideoError
    {
        public int GetErrorCode() => Code;
    }

    private sealed class Video : IHostVideo
    {
        private readonly DesktopVideoHost host;
        private readonly int placementId;
        private readonly object gate = new();
        private IHostVideoListener? listener;
        private State state;

        public Video(DesktopVideoHost host, int placementId)
        {
            this.host = host;
            this.placementId = placementId;
        }

        public void SetListener(IHostVideoListener listener)
        {
            lock (gate)
            {
                this.listener = listener;
            }
        }

        public bool IsPlayable()
        {
            lock (gate)
            {
                return state == State.Ready;
            }
        }

        public void Load()
        {
            var mode = host.Mode;
            lock (gate)
            {
                // A repeated Load while loading, ready or showing is ignored without a callback.
                // Unavailable also returns silently and leaves the state Idle, so a later Load can
                // still work if the mode changes.
                if (state != State.Idle || mode == HostAdsMode.Unavailable)
                {
                    return;
                }

                state = State.Loading;
            }

            if (mode == HostAdsMode.Instant)
            {
                Loaded();
                return;
            }

            // The clip's pictures are made while the video "loads".
            if (mode == HostAdsMode.Normal)
            {
                (host.options.TransmissionPresenter ?? host.runtime.Services.Get<ITransmissionPresenter>())?.Prepare();
            }

            // The mode read at the start of Load decides the outcome, even if the setting changes
            // during the delay.
            host.main.After(host.options.LoadDelay, () =>
            {
                if (mode == HostAdsMode.Failing)
                {
                    SetState(State.Idle);
                    Notify(l => l.OnError(new Error(ErrorLoadFailed)));
                }
                else
                {
                    Loaded();
                }
            });
        }

        private void Loaded()
        {
            // The state changes before the listener is told, so a listener that asks IsPlayable
            // from OnPlayable gets true.
            SetState(State.Ready);
            Notify(l => l.OnPlayable());
        }

        public void Play()
        {
            var mode = host.Mode;
            lock (gate)
            {
                if (state != State.Ready)
                {
                    // Playing too early only reports an error; the state stays as it was, so a
                    // running load or showing goes on.
                    host.callbacks.Post(() => Listener()?.OnError(new Error(ErrorNotReady)));
                    return;
                }

                // Claimed under the lock, so of two simultaneous Play calls only one starts a
                // showing.
                state = State.Showing;
            }

            switch (mode)
            {
                case HostAdsMode.Instant:
                    SetState(State.Idle);
                    // All four calls travel as one posted action, so no other callback work runs
                    // between them. The state is Idle by then, which lets the listener load again
                    // from OnClose.
                    Notify(l =>
                    {
                        l.OnStart();
                        l.OnCompleted();
                        l.OnEnd(new Result(true, false));
                        l.OnClose();
                    });
                    break;
                case HostAdsMode.Normal:
                    host.main.Post(Present);
                    break;
                // Reached when the mode became Failing or Unavailable after the video had loaded.
                default:
                    SetState(State.Idle);
                    Notify(l => l.OnError(new Error(ErrorShowFailed)));
                    break;
            }
        }

        // Main thread: pause the game, show the clip, and report how it ended.
        private void Present()
        {
            // Looked up before anything is held, so the early return below has no pause or clock
            // to release.
            var presenter = host.options.TransmissionPresenter ?? host.runtime.Services.Get<ITransmissionPresenter>();
            if (presenter == null)
            {
                Log.WarningOnce("host.transmission", "No transmission view is available; the rewarded video cannot be shown.");
                SetState(State.Idle);
                Notify(l => l.OnError(new Error(ErrorNoPresenter)));
                return;
            }

            // The game hears the pause a phone gives when the video covers it; the view stack, which decides for
            // everything modal, keeps the game's clock still meanwhile while the presenter runs on real time.
            host.runtime.HoldPause(this);
            ViewContextManager.Instance.HoldClock(this);
            // Undoes both holds, in reverse order and with the same owner object they were taken
            // with.
            void Resume()
            {
                ViewContextManager.Instance.ReleaseClock(this);
                host.runtime.ReleasePause(this);
            }

            // Posted before Show, so OnStart comes first even if the presenter reports its end
            // immediately.
            Notify(l => l.OnStart());
            // Shared by the presenter's callback and the catch block: whichever exchanges 0 for 1
            // first reports the ending. If the presenter calls back and then throws, the callback
            // has already taken it, so the exception is only logged.
            var done = 0;
            try
            {
                presenter.Show(new TransmissionRequest(placementId, host.options.TransmissionSeconds), watched =>
                {
                    if (Interlocked.Exchange(ref done, 1) != 0)
                    {
                        return;
                    }

                    // The callback may arrive on another thread, so the release is queued for the
                    // main thread; the catch block below already runs there and calls Resume
                    // directly.
                    host.main.Post(Resume);
                    SetState(State.Idle);
                    Notify(l =>
                    {
                        // A clip left early still gives OnEnd and OnClose, but no OnCompleted and
                        // an unsuccessful result.
                        if (watched)
                        {
                            l.OnCompleted();
                        }

                        l.OnEnd(new Result(watched, false));
                        l.OnClose();
                    });
                });
            }
            catch (Exception e)
            {
                Log.Exception(e, "transmission view");
                if (Interlocked.Exchange(ref done, 1) == 0)
                {
                    Resume();
                    SetState(State.Idle);
                    Notify(l => l.OnError(new Error(ErrorShowFailed)));
                }
            }
        }

        private void SetState(State value)
        {
            lock (gate)
            {
                state = value;
            }
        }

        private IHostVideoListener? Listener()
        {
            lock (gate)
            {
                return listener;
            }
        }

        private void Notify(Action<IHostVideoListener> call) => host.callbacks.Post(() =>
        {
            // The listener is looked up when the action runs, not when it is posted, so the latest
            // one set gets the call; with none set the event is dropped. The call itself is made
            // outside the lock.
            var l = Listener();
            if (l != null)
            {
                call(l);
            }
        });
    }
}
