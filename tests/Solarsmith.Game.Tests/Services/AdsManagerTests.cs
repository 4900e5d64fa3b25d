/*
 * Checks the rewarded-video facade against a scripted host library: when a video counts as ready,
 * which stored action a showing calls, and when the video is replaced. The usual path is a
 * readiness query that makes the video, a second one once it is playable, a showing, and then
 * listener events raised from another thread. Their effects are checked after one more frame,
 * because the events reach the game through the dispatcher. The last class runs the same facade
 * with no host library registered.
 */
using QOR;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Tests.Services;

public class AdsManagerTests : GameFixture
{
    private readonly FakeVideoHost host = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so both counters start at zero
    /// and a value of 1 means exactly one call within that case.
    /// </summary>
    private int paid;
    private int failed;

    public AdsManagerTests()
    {
        // One fake stands for both the video library and the activity that runs UI-thread work. It
        // runs that work at once by default, so the video already exists when the query that asked
        // for it returns.
        Host.Runtime.Services.Add<IVideoHost>(host);
        Host.Runtime.Services.Add<IHostActivity>(host);
        Assert.NotNull(Loom.Current);
    }

    private static AdsManager Ads => AdsManager.Instance;

    private void Suc() => paid++;

    private void Fail() => failed++;

    /// <summary>Makes a video, lets the host say it is playable and starts a showing.</summary>
    private FakeVideo ShowReady(Action? suc, Action? fail)
    {
        // This query must come before host.Last is read, since it is what adds the video to the
        // list. The positive query must come before the showing, because a query erases stored
        // actions.
        Assert.False(Ads.IsAdsReady(2));
        host.Last.Ready = true;
        Assert.True(Ads.IsAdsReady(2));
        Ads.ShowRewardVideo(suc, fail);
        return host.Last;
    }

    private void Deliver(FakeVideo video, params Action<IHostVideoListener>[] events)
    {
        // Fire blocks until the other thread has raised the events in order, so the one frame
        // after it finds them waiting. They go to the listener of the given video, even if that
        // video has been replaced.
        video.Fire(events);
        Host.Frame();
    }

    [Fact]
    public void ReadinessMakesOneVideoAndAsksItToLoadOnEveryNegativeAnswerUntilItIsPlayable()
    {
        Assert.False(Ads.IsAdsReady(2));
        var video = Assert.Single(host.Videos);
        Assert.Equal(AdsManager.REWARD_PID, video.PlacementId);
        Assert.Equal(171176, video.PlacementId);
        Assert.NotNull(video.Listener);
        Assert.Equal(1, video.LoadCount);

        Assert.False(Ads.IsAdsReady(2));
        Assert.Single(host.Videos);
        Assert.Equal(2, video.LoadCount);

        video.Ready = true;
        Assert.True(Ads.IsAdsReady(2));
        Assert.True(Ads.IsAdsReady(2));
        Assert.Equal(2, video.LoadCount);
        AssertNoErrors();
    }

    /// <summary>
    /// The video is playable in all four cases, so the answer depends on the kind alone: 1 and 2
    /// give true, 0 and 3 give false. A query that answers false still drops the actions, so code
    /// that wants its reward must not query during a showing.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void EveryReadinessQueryErasesTheStoredActionsSoTheShowingPaysNothing(int kind, bool answer)
    {
        var video = ShowReady(Suc, Fail);
        Assert.True(Ads.HasStoredActions);

        Assert.Equal(answer, Ads.IsAdsReady(kind));
        Assert.False(Ads.HasStoredActions);

        Deliver(video, FakeVideo.Start, FakeVideo.Completed, FakeVideo.Close);
        Assert.Equal(0, paid);
        Assert.Equal(0, failed);
    }

    [Fact]
    public void StartCompletedClosePaysOnceThenReplacesTheVideoAndLoadsTheNewOne()
    {
        Time.TimeScale = 0.25f;
        var video = ShowReady(Suc, Fail);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(1, video.PlayCount);

        // Completed and a successful End both report a full view, yet the payment must come once,
        // not twice. Close then makes the second video and loads it.
        Deliver(video, FakeVideo.Start, FakeVideo.Completed, FakeVideo.End(true, false), FakeVideo.Close);
        Assert.Equal(1, paid);
        Assert.Equal(0, failed);
        Assert.Equal(2, host.Videos.Count);
        Assert.Equal(1, host.Last.LoadCount);
        Assert.NotSame(video, host.Last);

        // Late events of the replaced video neither pay again nor replace the new one.
        Deliver(video, FakeVideo.Start, FakeVideo.Completed, FakeVideo.Close, FakeVideo.Error(1));
        Assert.Equal(1, paid);
        Assert.Equal(0, failed);
        Assert.Equal(2, host.Videos.Count);
        Assert.NotNull(Ads.RewardAd);

        var lines = Log.Entries.Select(e => e.Text).ToList();
        // End logs no line starting with "VideoAd" between the other two, and Take(3) keeps lines
        // of the late events out of the comparison.
        Assert.Equal(new[] { "VideoAdStart", "VideoAdCompleted", "VideoAdClose" }, lines.Where(l => l.StartsWith("VideoAd", StringComparison.Ordinal)).Take(3));
        AssertNoErrors();
    }

    [Fact]
    public void AVideoClosedBeforeItsEndCountsAsDecliningAndStillReplacesTheVideo()
    {
        var video = ShowReady(Suc, Fail);
        // Without Completed, and with an unsuccessful End, Close has no success to pay for and
        // runs the failure action instead.
        Deliver(video, FakeVideo.Start, FakeVideo.End(false, false), FakeVideo.Close);
        Assert.Equal(0, paid);
        Assert.Equal(1, failed);
        Assert.Equal(2, host.Videos.Count);
        Assert.Equal(1, host.Last.LoadCount);
    }

    [Fact]
    public void ACompletionOfOneShowingDoesNotPayForTheNextShowing()
    {
        var first = ShowReady(Suc, null);
        // The error ends this showing after its completion, so the success flag is still set when
        // the next one begins. The second showing closes without completing, and would pay if that
        // flag were carried over.
        Deliver(first, FakeVideo.Start, FakeVideo.Completed, FakeVideo.Error(7));
        Assert.Equal(0, paid);
        Assert.True(Ads.RewardAdSucc);

        var second = ShowReady(Suc, null);
        Assert.NotSame(first, second);
        Deliver(second, FakeVideo.Start, FakeVideo.Close);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void AnErrorWithoutAFailureActionCallsNothingAndTheNextQueryStartsOver()
    {
        var video = ShowReady(Suc, null);
        Deliver(video, FakeVideo.Start, FakeVideo.Error(42));
        Assert.Equal(0, paid);
        // Unlike a close, an error leaves no video behind. The replacement is made only by the
        // next query, which is why the count reaches 2 below.
        Assert.Null(Ads.RewardAd);
        Assert.Contains(Log.Entries, e => e.Text == "errorMessage : 42");

        Assert.False(Ads.IsAdsReady(2));
        Assert.Equal(2, host.Videos.Count);
        Assert.Equal(1, host.Last.LoadCount);
        AssertNoErrors();
    }

    [Fact]
    public void AnErrorRunsOnlyTheFailureAction()
    {
        Time.TimeScale = 0.5f;
        var video = ShowReady(Suc, Fail);
        // Starting the showing has already set the scale back to 1, so it is lowered again here to
        // prove that the error path restores it too.
        Time.TimeScale = 0.5f;
        Deliver(video, FakeVideo.Start, FakeVideo.Completed, FakeVideo.Error(3));
        Assert.Equal(0, paid);
        Assert.Equal(1, failed);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void AShowingWithBothActionsNullPlaysAndCallsNothingBack()
    {
        var video = ShowReady(null, null);
        Assert.Equal(1, video.PlayCount);
        Deliver(video, FakeVideo.Start, FakeVideo.Completed, FakeVideo.Close);
        Assert.Equal(2, host.Videos.Count);
        AssertNoErrors();
    }

    [Fact]
    public void ShowingWhenNoVideoIsPlayableDoesNothing()
    {
        // Two cases are covered: no video made yet, where showing must not make one, and a video
        // that exists but is not playable. In the second case the actions must not stay stored
        // either.
        Ads.ShowRewardVideo(Suc, Fail);
        Assert.Empty(host.Videos);
        Assert.False(Ads.IsAdsReady(2));
        Ads.ShowRewardVideo(Suc, Fail);
        Assert.Equal(0, host.Last.PlayCount);
        Assert.False(Ads.HasStoredActions);
    }

    [Fact]
    public void TheFacadeIsOneInstanceThatSurvivesSceneLoads()
    {
        Host.Runtime.Scenes.Register("Other", _ => new SceneObject("Other root"));
        var first = Ads;
        Host.Load("Other");
        Host.Frame();
        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.IsDestroyed);
    }
}

public class AdsManagerWithoutHostTests : GameFixture
{
    [Fact]
    public void TheFacadeMakesTheDispatcherItsEventsNeed()
    {
        // This has to be checked before the first use of Instance, which is what brings the
        // dispatcher into the scene.
        Assert.Null(SceneObject.Find("Loom"));
        _ = AdsManager.Instance;
        Assert.NotNull(SceneObject.Find("Loom"));
        Assert.NotNull(Loom.Live);
    }

    [Fact]
    public void WithoutAHostLibraryNoVideoIsEverReadyAndNothingFails()
    {
        Assert.False(VideoAdBridge.HasHost);
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        // The success action throws instead of counting, so a payment here would raise an
        // exception rather than pass unseen.
        AdsManager.Instance.ShowRewardVideo(() => throw new InvalidOperationException("paid"), null);
        Host.Frames(3);
        AssertNoErrors();
    }
}
