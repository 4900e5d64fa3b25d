/*
 * Follows a video ad from the main thread to the host's UI thread and back. The fake host holds UI
 * work until RunPendingUiWork is called, because RunUiAtOnce is false, so the tests can look at an
 * ad before and after its video exists. Events fired on the fake video go the other way: they are
 * queued on Loom and reach the ad's handlers in the next Host.Frame.
 */
using QOR;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Tests.Services.Qor;

public class VideoAdBridgeTests : GameFixture
{
    private readonly FakeVideoHost host = new() { RunUiAtOnce = false };

    public VideoAdBridgeTests()
    {
        Host.Runtime.Services.Add<IVideoHost>(host);
        Host.Runtime.Services.Add<IHostActivity>(host);
        Assert.NotNull(Loom.Current);
    }

    [Fact]
    public void BeforeTheUiThreadHasMadeTheVideoItIsNotPlayableAndPlayingDoesNothing()
    {
        // This bridge has not been asked to make a video, so play and load have nothing to act on.
        // Running the pending UI work afterwards shows that they did not create one either.
        var bridge = new VideoAdBridgeDesktop(host, host);
        Assert.False(bridge.IsAdPlayable());
        bridge.PlayAd();
        bridge.Load();
        host.RunPendingUiWork();
        Assert.Empty(host.Videos);
        Assert.False(bridge.IsAdPlayable());

        var ad = new VideoAd(5);
        Assert.True(VideoAdBridge.HasHost);
        Assert.Empty(host.Videos);
        // The ad exists but its video is still waiting for the UI thread, so the answer must be no
        // rather than an exception.
        Assert.False(ad.IsAdPlayable());
        host.RunPendingUiWork();

        var video = Assert.Single(host.Videos);
        Assert.Equal(5, video.PlacementId);
        // A video that has been made is still not playable until it reports itself ready.
        Assert.False(ad.IsAdPlayable());
        video.Ready = true;
        Assert.True(ad.IsAdPlayable());

        // Load and play wait for the UI thread, in the order they were asked for.
        ad.LoadAd();
        ad.PlayAdVideo();
        Assert.Equal(0, video.LoadCount);
        Assert.Equal(0, video.PlayCount);
        host.RunPendingUiWork();
        Assert.Equal(1, video.LoadCount);
        Assert.Equal(1, video.PlayCount);
    }

    [Fact]
    public void EventsWithoutAHandlerQueueNothingAndEventsWithOneRunOnTheMainThreadWithTheirValues()
    {
        var ad = new VideoAd(1);
        host.RunPendingUiWork();
        var video = host.Last;
        // All seven events are fired before any handler is set. Calling a missing handler in the
        // next frame would be logged as an error, which the check after that frame would catch.
        video.Fire(FakeVideo.Start, FakeVideo.Playable, FakeVideo.Completed, FakeVideo.Close, FakeVideo.End(true, true), FakeVideo.Error(9), l => l.OnClick());
        Host.Frame();
        AssertNoErrors();

        var main = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        void Note(string what)
        {
            Assert.Equal(main, Environment.CurrentManagedThreadId);
            seen.Add(what);
        }

        // Set after the first batch had its frame, so the exact list at the end also shows that
        // none of the earlier events is delivered late.
        ad.VideoAdStart = () => Note("start");
        ad.VideoAdPlayable = () => Note("playable");
        ad.VideoAdClick = () => Note("click");
        ad.VideoCompleted = () => Note("completed");
        ad.VideoAdClose = () => Note("close");
        ad.VideoAdEnd = (s, c) => Note($"end {s} {c}");
        ad.VideoAdError = code => Note($"error {code}");
        // The two flags of the end event differ here, so swapped arguments would show.
        video.Fire(FakeVideo.Start, FakeVideo.Playable, l => l.OnClick(), FakeVideo.Completed, FakeVideo.End(true, false), FakeVideo.Close, FakeVideo.Error(9));
        Assert.Empty(seen);
        Host.Frame();
        Assert.Equal(new[] { "start", "playable", "click", "completed", "end True False", "close", "error 9" }, seen);
    }

    [Fact]
    public void CallbacksFromTwoThreadsInOneFrameBothRunInThatFrame()
    {
        var ad = new VideoAd(1);
        host.RunPendingUiWork();
        var seen = new List<string>();
        ad.VideoAdStart = () => seen.Add("start");
        ad.VideoAdClick = () => seen.Add("click");
        // Both events arrive before a frame is stepped; the second must neither replace the first
        // nor push it into a later frame.
        host.Last.Fire(FakeVideo.Start);
        host.Last.Fire(l => l.OnClick());
        Host.Frame();
        Assert.Equal(new[] { "start", "click" }, seen);
    }
}
