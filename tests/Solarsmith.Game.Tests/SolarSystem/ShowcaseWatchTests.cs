using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.Services.Transmission;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.Tests.Services;

namespace Solarsmith.Game.Tests.SolarSystem;

/// <summary>The showcase's Watch button with the real transmission in the normal video mode, on a short clip.</summary>
public class ShowcaseWatchTests : ServicesFixture
{
    private const float Clip = 0.4f;

    public ShowcaseWatchTests()
        : base(new DesktopServicesOptions { AdsMode = HostAdsMode.Normal, LoadDelay = TimeSpan.FromMilliseconds(30), TransmissionSeconds = Clip })
    {
        Showcase.Register(Host.Runtime.Scenes);
        Host.Load(Showcase.SceneName);
        Host.Frame();
    }

    private static ShowcaseCounter Counter => SceneObject.FindObjectOfType<ShowcaseCounter>()!;

    private static ShowcaseWatch Offer => SceneObject.FindObjectOfType<ShowcaseWatch>()!;

    private static Quaternion PlanetTurn => SceneObject.Find("Planet/Surface")!.Transform.LocalRotation;

    private static TransmissionView? View => SceneObject.Find("TransmissionView")?.GetComponent<TransmissionView>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameStandsStillWhileTheClipPlaysAndPaysOnlyWhenItWasWatchedToTheEnd(bool watchToTheEnd)
    {
        PumpUntil(() => AdsManager.Instance.RewardAd?.IsAdPlayable() == true);
        var shown = AdsManager.Instance.RewardAd;
        var button = SceneObject.Find(Showcase.WatchPath)!;
        Host.Tap(button.GetComponent<Engine.UI.RectTransform>()!.ScreenCenter);
        PumpUntil(() => View != null);
        Host.Frame();
        var atoms = Counter.Value;
        var turn = PlanetTurn;

        // The clip plays on real time; the scene's own clock is frozen meanwhile.
        var view = View!;
        if (watchToTheEnd)
        {
            PumpUntil(() => view.Watched);
        }
        else
        {
            Host.Frames(5);
            Assert.False(view.Watched);
        }

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(atoms, Counter.Value);
        Assert.Equal(turn, PlanetTurn);

        var closedAt = Time.GameSecondsPrecise;
        view.CloseButton!.Press();
        // The close is the last event of a showing: the used video is dropped and the next one loads.
        PumpUntil(() => AdsManager.Instance.RewardAd is { } next && !ReferenceEquals(next, shown) && next.IsAdPlayable());

        // What the counter made on its own meanwhile: the frames that wait for the next video run the scene on.
        var grown = (Time.GameSecondsPrecise - closedAt) * ShowcaseCounter.PerSecond;
        Assert.Equal(watchToTheEnd ? 1 : 0, Offer.Rewards);
        Assert.Equal(1f, Time.TimeScale);
        if (watchToTheEnd)
        {
            Assert.True(Counter.Value >= atoms + ShowcaseWatch.Reward, $"{Counter.Value} after {atoms}");
        }
        else
        {
            Assert.True(Counter.Value - grown < atoms + ShowcaseWatch.Reward && Counter.Value > atoms, $"{Counter.Value} after {atoms}, {grown:0} of it made meanwhile");
        }

        // The scene runs on.
        Assert.NotEqual(turn, PlanetTurn);
        AssertNoErrors();
    }
}
