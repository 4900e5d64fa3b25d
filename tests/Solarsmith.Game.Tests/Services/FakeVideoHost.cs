using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Tests.Services;

/// <summary>
/// A scripted host library: UI-thread work waits until the test runs it, and the test fires
/// listener events from a thread of its own, as the real library does.
/// </summary>
public sealed class FakeVideoHost : IVideoHost, IHostActivity
{
    private readonly List<Action> uiWork = new();

    public List<FakeVideo> Videos { get; } = new();

    /// <summary>When true, UI-thread work runs at once on the caller's thread.</summary>
    public bool RunUiAtOnce { get; set; } = true;

    public FakeVideo Last => Videos[^1];

    public void RunOnUiThread(Action work)
    {
        if (RunUiAtOnce)
        {
            work();
        }
        else
        {
            uiWork.Add(work);
        }
    }

    public void RunPendingUiWork()
    {
        var work = uiWork.ToArray();
        uiWork.Clear();
        foreach (var w in work)
        {
            w();
        }
    }

    public IHostVideo GetVideo(int placementId)
    {
        var v = new FakeVideo(placementId);
        Videos.Add(v);
        return v;
    }
}

public sealed class FakeVideo : IHostVideo
{
    public FakeVideo(int placementId) => PlacementId = placementId;

    public int PlacementId { get; }

    public IHostVideoListener? Listener { get; private set; }

    public volatile bool Ready;

    public int LoadCount { get; private set; }

    public int PlayCount { get; private set; }

    public void SetListener(IHostVideoListener listener) => Listener = listener;

    public void Load() => LoadCount++;

    public void Play() => PlayCount++;

    public bool IsPlayable() => Ready;

    /// <summary>Raises events on another thread and waits until they have been delivered.</summary>
    public void Fire(params Action<IHostVideoListener>[] events) =>
        Task.Run(() =>
        {
            foreach (var e in events)
            {
                e(Listener!);
            }
        }).Wait();

    public static Action<IHostVideoListener> Start => l => l.OnStart();

    public static Action<IHostVideoListener> Completed => l => l.OnCompleted();

    public static Action<IHostVideoListener> Close => l => l.OnClose();

    public static Action<IHostVideoListener> Playable => l => l.OnPlayable();

    public static Action<IHostVideoListener> Error(int code) => l => l.OnError(new FakeError(code));

    public static Action<IHostVideoListener> End(bool successful, bool clicked) => l => l.OnEnd(new FakeResult(successful, clicked));

    private sealed record FakeError(int Code) : IHostVideoError
    {
        public int GetErrorCode() => Code;
    }

    private sealed record FakeResult(bool Successful, bool Clicked) : IHostVideoResult
    {
        public bool IsSuccessfulView() => Successful;

        public bool IsCallToActionClicked() => Clicked;
    }
}
