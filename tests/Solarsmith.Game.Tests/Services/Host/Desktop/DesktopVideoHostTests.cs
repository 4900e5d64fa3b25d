/*
 * Checks the desktop video host from two sides: raw IHostVideo calls watched by RecordingListener,
 * and the AdsManager facade with its readiness query, showing and payout. The ads mode comes from
 * the options or from the store. Callbacks arrive on host threads, so tests pump until an expected
 * call, log entry or count appears. In normal mode a showing goes through an
 * ITransmissionPresenter; ManualPresenter holds its finish callback while PauseProbe records the
 * pauses around it.
 */
using System.Collections.Concurrent;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.Services.Host.Desktop;

namespace Solarsmith.Game.Tests.Services.Host.Desktop;

/// <summary>Notes every listener call with the thread it came on.</summary>
internal sealed class RecordingListener : IHostVideoListener
{
    /// <summary>
    /// Host threads add entries while the test thread counts and reads them, hence the concurrent
    /// queue.
    /// </summary>
    public ConcurrentQueue<(string Event, int Thread)> Calls { get; } = new();

    public string[] Events => Calls.Select(c => c.Event).ToArray();

    private void Note(string e) => Calls.Enqueue((e, Environment.CurrentManagedThreadId));

    public void OnStart() => Note("start");

    public void OnPlayable() => Note("playable");

    public void OnClick() => Note("click");

    public void OnCompleted() => Note("completed");

    public void OnClose() => Note("close");

    /// <summary>
    /// The outcome becomes part of the text, for example "end True", so comparing the sequence of
    /// events also checks the result.
    /// </summary>
    public void OnEnd(IHostVideoResult result) => Note($"end {result.IsSuccessfulView()}");

    public void OnError(IHostVideoError error) => Note($"error {error.GetErrorCode()}");
}

/// <summary>Counts the application pauses the game hears.</summary>
internal sealed class PauseProbe : Behaviour
{
    public List<bool> Heard { get; } = new();

    /// <summary>
    /// Keeps each value in order, so a doubled pause or resume shows up as an extra entry.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
}

/// <summary>A transmission view the test finishes by hand.</summary>
internal sealed class ManualPresenter : ITransmissionPresenter
{
    public TransmissionRequest? Request { get; private set; }

    public int ShowThread { get; private set; }

    public Action<bool>? Finish { get; private set; }

    /// <summary>
    /// Does not call finished itself: the transmission stays open until the test invokes Finish
    /// with true for watched or false for closed early.
    /// </summary>
    public void Show(TransmissionRequest request, Action<bool> finished)
    {
        Request = request;
        ShowThread = Environment.CurrentManagedThreadId;
        Finish = finished;
    }
}

public class InstantVideoHostTests : ServicesFixture
{
    [Fact]
    public void InstantModeLoadsAndPlaysAtOnceWithEveryCallbackOnAHostThread()
    {
        var main = Environment.CurrentManagedThreadId;
        var listener = new RecordingListener();
        IHostVideo? video = null;
        Desktop.RunOnUiThread(() =>
        {
            video = Desktop.Video.GetVideo(171176);
            video.SetListener(listener);
            video.Load();
        });
        // The work above may not have run yet, leaving video null. The first listener call proves
        // that it was assigned and loaded.
        PumpUntil(() => listener.Calls.Count == 1);
        Assert.True(video!.IsPlayable());
        Desktop.RunOnUiThread(video.Play);
        // Five calls in total: the earlier "playable" plus start, completed, end and close.
        PumpUntil(() => listener.Calls.Count == 5);
        Assert.Equal(new[] { "playable", "start", "completed", "end True", "close" }, listener.Events);
        Assert.All(listener.Calls, c => Assert.NotEqual(main, c.Thread));
        // Playing uses up the load, so the same video is no longer playable afterwards.
        Assert.False(video.IsPlayable());
    }

    [Fact]
    public void TheAdFacadePaysOnceThroughTheWholeHostPath()
    {
        var paid = 0;
        // IsAdsReady is more than a query: calling it also gets an ad loading, so this polling is
        // what makes the ad ready.
        PumpUntil(() => AdsManager.Instance.IsAdsReady(2));
        AdsManager.Instance.ShowRewardVideo(() => paid++, null);
        PumpUntil(() => paid == 1);
        // Leaves time for a second payout to arrive before the count is checked.
        PumpFor(0.1);
        Assert.Equal(1, paid);
        Assert.Single(Events("RewardedVideo"));
        Assert.Contains(Log.Entries, e => e.Text == "VideoAdClose");
        AssertNoErrors();
    }
}

public class StoredVideoModeTests : ServicesFixture
{
    /// <summary>
    /// Leaves the mode out of the options, so the tests can choose it through the store.
    /// </summary>
    public StoredVideoModeTests()
        : base(new DesktopServicesOptions { LoadDelay = TimeSpan.FromMilliseconds(10) })
    {
    }

    /// <summary>
    /// Names match whatever their case. An unknown word and the number 7 both fall back to Normal
    /// with a warning; a plain enum parse would have accepted the number.
    /// </summary>
    [Theory]
    [InlineData("instant", HostAdsMode.Instant)]
    [InlineData("Unavailable", HostAdsMode.Unavailable)]
    [InlineData("FAILING", HostAdsMode.Failing)]
    [InlineData("normal", HostAdsMode.Normal)]
    [InlineData("sometimes", HostAdsMode.Normal)]
    [InlineData("7", HostAdsMode.Normal)]
    public void TheModeComesFromTheStoreAndAnUnknownValueIsReported(string stored, HostAdsMode expected)
    {
        Store.SetString(DesktopServicesOptions.AdsModeSetting, stored);
        Assert.Equal(expected, Desktop.Video.Mode);
        // Worked out from the enum's names because the expected mode cannot tell: "normal" and
        // "sometimes" both give Normal, but only the second is reported.
        var known = Enum.GetNames<HostAdsMode>().Any(n => n.Equals(stored, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(!known, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains(stored)));
    }

    [Fact]
    public void UnavailableNeverLoadsAndPlayingAnywayReportsNotReady()
    {
        Store.SetString(DesktopServicesOptions.AdsModeSetting, "unavailable");
        var listener = new RecordingListener();
        var video = Desktop.Video.GetVideo(1);
        video.SetListener(listener);
        video.Load();
        // 0.2 seconds is well past the 10 ms load delay, so a load that was going to finish would
        // have been heard by now.
        PumpFor(0.2);
        Assert.False(video.IsPlayable());
        Assert.Empty(listener.Calls);
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        PumpFor(0.1);
        Assert.False(AdsManager.Instance.IsAdsReady(2));

        // Playing without a loaded video does not throw; the refusal arrives through the listener
        // as an error.
        video.Play();
        PumpUntil(() => listener.Calls.Count == 1);
        Assert.Equal(new[] { $"error {DesktopVideoHost.ErrorNotReady}" }, listener.Events);
    }

    [Fact]
    public void FailingReportsALoadErrorAndTheFacadeStartsOverOnTheNextQuery()
    {
        Store.SetString(DesktopServicesOptions.AdsModeSetting, "failing");
        var listener = new RecordingListener();
        var video = Desktop.Video.GetVideo(1);
        video.SetListener(listener);
        video.Load();
        PumpUntil(() => listener.Calls.Count == 1);
        Assert.Equal(new[] { $"error {DesktopVideoHost.ErrorLoadFailed}" }, listener.Events);
        Assert.False(video.IsPlayable());

        // This query starts the facade's own load. When the failure is logged, RewardAd is
        // dropped, and the next query still answers false but creates a new ad, which is how the
        // facade recovers.
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        PumpUntil(() => Log.Entries.Any(e => e.Text == "errorMessage : 1"));
        Assert.Null(AdsManager.Instance.RewardAd);
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        Assert.NotNull(AdsManager.Instance.RewardAd);
    }
}

public class NormalVideoHostTests : ServicesFixture
{
    private readonly ManualPresenter presenter;
    private readonly PauseProbe probe;

    public NormalVideoHostTests()
        : base(new DesktopServicesOptions { AdsMode = HostAdsMode.Normal, LoadDelay = TimeSpan.FromMilliseconds(30) })
    {
        presenter = new ManualPresenter();
        Host.Runtime.Services.Add<ITransmissionPresenter>(presenter);
        probe = new SceneObject("probe").AddComponent<PauseProbe>();
    }

    /// <summary>
    /// Returns with the transmission open. The first query answers false and starts the load,
    /// polling outlasts the 30 ms delay, and a non-null Finish shows that the presenter was
    /// reached. Finish is never cleared, so a second call in the same test would not wait for a new
    /// showing.
    /// </summary>
    private void StartShowing(Action suc, Action? fail = null)
    {
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        PumpUntil(() => AdsManager.Instance.IsAdsReady(2));
        AdsManager.Instance.ShowRewardVideo(suc, fail);
        PumpUntil(() => presenter.Finish != null);
    }

    [Fact]
    public void TheVideoIsReadyOnlyAfterTheLoadDelay()
    {
        var video = Desktop.Video.GetVideo(1);
        var listener = new RecordingListener();
        video.SetListener(listener);
        video.Load();
        Assert.False(video.IsPlayable());
        PumpUntil(video.IsPlayable);
        // The playable state and the callback are waited for separately, as one may be seen before
        // the other. The extra pumping then catches a repeated callback.
        PumpUntil(() => listener.Calls.Count == 1);
        PumpFor(0.05);
        Assert.Equal(new[] { "playable" }, listener.Events);
    }

    [Fact]
    public void WatchingToTheEndPaysOnceWhileTheGameIsPausedForTheTransmission()
    {
        var paid = 0;
        var main = Environment.CurrentManagedThreadId;
        StartShowing(() => paid++);
        Assert.Equal(main, presenter.ShowThread);
        Assert.Equal(6f, presenter.Request!.DurationSeconds);
        Assert.Equal(AdsManager.REWARD_PID, presenter.Request.PlacementId);
        Assert.True(Host.Runtime.Paused);
        Assert.Equal(new[] { true }, probe.Heard);

        // Frames still run while paused, but game time must stand still; it moves on only with the
        // frame after the resume.
        var frozenAt = Time.GameSeconds;
        PumpFor(0.05);
        Assert.Equal(0, paid);
        Assert.Equal(frozenAt, Time.GameSeconds);
        presenter.Finish!(true);
        // A repeated finish must change nothing: paid stays at 1 and the probe hears a single
        // resume.
        presenter.Finish(true);
        PumpUntil(() => paid == 1 && !Host.Runtime.Paused);
        PumpFor(0.05);
        Assert.Equal(1, paid);
        Assert.Equal(new[] { true, false }, probe.Heard);
        Host.Frame();
        Assert.True(Time.GameSeconds > frozenAt);
        AssertNoErrors();
    }

    [Fact]
    public void ClosingTheTransmissionEarlyPaysNothingAndResumes()
    {
        var paid = 0;
        StartShowing(() => paid++);
        presenter.Finish!(false);
        // Waits for both the close and the resume, since zero payouts would prove nothing while
        // the ending was still under way.
        PumpUntil(() => Log.Entries.Any(e => e.Text == "VideoAdClose") && !Host.Runtime.Paused);
        Assert.Equal(0, paid);
        Assert.Equal(new[] { true, false }, probe.Heard);
    }
}

public class NormalVideoHostWithoutViewTests : ServicesFixture
{
    /// <summary>
    /// With the built-in views off and no presenter registered, a video can load but has nothing to
    /// show it.
    /// </summary>
    public NormalVideoHostWithoutViewTests()
        : base(new DesktopServicesOptions { AdsMode = HostAdsMode.Normal, LoadDelay = TimeSpan.FromMilliseconds(10), UseBuiltInViews = false })
    {
    }

    [Fact]
    public void WithoutATransmissionViewTheShowingFailsOnceAndTheGameIsNotPaused()
    {
        var failed = 0;
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        PumpUntil(() => AdsManager.Instance.IsAdsReady(2));
        // A wrong payout throws here instead of being counted; the expected path is the failure
        // callback, run once.
        AdsManager.Instance.ShowRewardVideo(() => throw new InvalidOperationException("paid"), () => failed++);
        PumpUntil(() => failed == 1);
        // The missing view must not leave the game paused, because no transmission would ever
        // finish and resume it.
        Assert.False(Host.Runtime.Paused);
        Assert.Contains(Log.Entries, e => e.Text == "errorMessage : " + DesktopVideoHost.ErrorNoPresenter);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("transmission"));
        AssertNoErrors();
    }
}
