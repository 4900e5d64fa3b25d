/*
 * Tests the transmission view, a countdown shown with a science fact, first alone and then as the
 * reward video of the ads manager. The view reports one boolean when it goes away: true if its
 * countdown had run out, false if it was closed or destroyed earlier. The tests of the view alone
 * step frames and read the collected reports. The reward test also needs real time for the host's
 * threads, so it pumps frames until the ad is ready, shown or closed.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.Services.Transmission;

namespace Solarsmith.Game.Tests.Services.Transmission;

public class TransmissionViewTests : GameFixture
{
    private readonly List<bool> results = new();

    /// <summary>
    /// Reports are added to a list, so a missing one and a second one both make a comparison fail.
    /// </summary>
    private TransmissionView Open(float seconds = 6f) =>
        TransmissionView.Open(new TransmissionRequest(171176, seconds), results.Add, seed: 1);

    [Fact]
    public void TheCountdownRunsOnRealTimeEvenWithTheGameClockFrozen()
    {
        Time.TimeScale = 0f;
        var view = Open();
        Host.Frame();
        Assert.Equal(6, view.SecondsLeft);
        var countdown = view.SceneObject.Transform.Find("Countdown")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("6", countdown.Value);
        // After 2.5 of 6 seconds 3.5 are left and the text says 4, so the display rounds up. The
        // next 3.6 seconds pass the end, and the text becomes empty.
        Host.Run(2.5);
        Assert.Equal("4", countdown.Value);
        Assert.False(view.Watched);
        Host.Run(3.6);
        Assert.True(view.Watched);
        Assert.Equal("", countdown.Value);
        // Running out does not report anything by itself; the result waits until the view is
        // closed.
        Assert.Empty(results);
        Assert.Equal(Localization.GetTerm(view.FactKey), view.Fact!.Value);
        Assert.StartsWith("science_", view.FactKey);
        AssertNoErrors();
    }

    [Fact]
    public void ClosingBeforeTheEndReportsUnwatchedOnceAndRemovesTheView()
    {
        var view = Open();
        Host.Run(2);
        view.CloseButton!.Press();
        // The second press comes before a frame has removed the view and must not report again.
        view.CloseButton.Press();
        Host.Frame();
        Assert.Equal(new[] { false }, results);
        Assert.True(view.IsDestroyed);
        Assert.Null(SceneObject.Find("TransmissionView"));
    }

    [Fact]
    public void TappingCloseAfterTheEndReportsWatched()
    {
        var view = Open(1f);
        Host.Run(1.2);
        // Sends a pointer tap to the button's place on the screen instead of calling Press, so the
        // hit test is covered too.
        Host.Tap(view.CloseButton!.Rect().ScreenCenter);
        Host.Frame();
        Assert.Equal(new[] { true }, results);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void AViewDestroyedFromOutsideReportsUnwatched()
    {
        var view = Open();
        Host.Run(1);
        // Skips the close button altogether; whoever opened the view must still get an answer.
        SceneObject.Destroy(view.SceneObject);
        Host.Frame();
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void TheViewSurvivesASceneLoad()
    {
        Host.Runtime.Scenes.Register("Next", _ => new SceneObject("Next root"));
        var view = Open();
        Host.Load("Next");
        Host.Frame();
        Assert.False(view.IsDestroyed);
        Assert.Empty(results);
    }
}

public class TransmissionRewardTests : ServicesFixture
{
    /// <summary>
    /// Replaces the fixture's default instant mode with the one that opens the view, and keeps the
    /// load short.
    /// </summary>
    public TransmissionRewardTests()
        : base(new DesktopServicesOptions { AdsMode = HostAdsMode.Normal, LoadDelay = TimeSpan.FromMilliseconds(10) })
    {
    }

    private TransmissionView StartShowing(Action suc)
    {
        // An ad is used up by its showing: the second call in the test must find none ready and
        // wait for a new load.
        Assert.False(AdsManager.Instance.IsAdsReady(2));
        PumpUntil(() => AdsManager.Instance.IsAdsReady(2));
        AdsManager.Instance.ShowRewardVideo(suc, null);
        PumpUntil(() => SceneObject.FindObjectOfType<TransmissionView>() != null);
        return SceneObject.FindObjectOfType<TransmissionView>()!;
    }

    [Fact]
    public void OnlyATransmissionWatchedToItsEndPaysAndTheSceneStaysStillMeanwhile()
    {
        var paid = 0;
        var view = StartShowing(() => paid++);
        Assert.True(Host.Runtime.Paused);
        var frozen = Time.GameSeconds;
        // Three of the six seconds, so the close that follows comes too early to pay, while the
        // game time must not have moved.
        Host.Run(3);
        Assert.Equal(frozen, Time.GameSeconds);
        view.CloseButton!.Press();
        // Waits for the close event and the end of the pause, so that the zero is checked after
        // the ad has finished, not before a payment could arrive.
        PumpUntil(() => !Host.Runtime.Paused && Log.Entries.Any(e => e.Text == "VideoAdClose"));
        Assert.Equal(0, paid);

        view = StartShowing(() => paid++);
        Host.Run(6.1);
        view.CloseButton!.Press();
        PumpUntil(() => paid == 1 && !Host.Runtime.Paused);
        Assert.Equal(1, Time.TimeScale);
        AssertNoErrors();
    }
}
