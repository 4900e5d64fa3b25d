using Solarsmith.Engine.Storage;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.Services.Transmission;

namespace Solarsmith.Game.Tests.Services.Host.Desktop;

/// <summary>
/// Stepped with the game, the host plays the same however fast frames come: no test here waits on real time,
/// and each outcome lands on one exact frame.
/// </summary>
public class SteppedVideoHostTests : ServicesFixture
{
    public SteppedVideoHostTests()
        : base(new DesktopServicesOptions { StepWithGame = true })
    {
    }

    private static int FramesUntil(Func<bool> condition, int limit = 2000)
    {
        for (var n = 0; n < limit; n++)
        {
            if (condition())
            {
                return n;
            }

            Engine.Hosting.Runtime.Current.Step(Engine.Hosting.HeadlessHost.DefaultStep);
        }

        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    [Fact]
    public void AnInstantVideoIsReadyOnTheNextFrameAndPaysOnTheFrameAfterThePress()
    {
        Store.SetString(DesktopServicesOptions.AdsModeSetting, "instant");
        var ads = AdsManager.Instance;
        Assert.False(ads.IsAdsReady(2));
        Host.Frame();
        Assert.True(ads.IsAdsReady(2));

        // Over many showings: each one pays on exactly the first frame after its press, never later.
        for (var showing = 1; showing <= 40; showing++)
        {
            var paid = 0;
            ads.ShowRewardVideo(() => paid++, null);
            Assert.Equal(0, paid);
            Host.Frame();
            Assert.Equal(1, paid);
            Host.Frame();
            Assert.True(ads.IsAdsReady(2));
        }

        AssertNoErrors();
    }

    [Fact]
    public void TheLoadDelayCountsFramesNotTheWallClock()
    {
        Store.SetString(DesktopServicesOptions.AdsModeSetting, "normal");
        var ads = AdsManager.Instance;
        Assert.False(ads.IsAdsReady(2));

        // Two seconds of frames at 60 a second, however quickly they are stepped.
        var frames = FramesUntil(() => ads.IsAdsReady(2));
        Assert.InRange(frames, 120, 121);
    }

    [Fact]
    public void TheTransmissionPaysWhenClosedAfterItsSixSecondsOfFrames()
    {
        Store.SetString(DesktopServicesOptions.AdsModeSetting, "normal");
        var ads = AdsManager.Instance;
        ads.IsAdsReady(2);
        FramesUntil(() => ads.IsAdsReady(2));
        var paid = 0;
        ads.ShowRewardVideo(() => paid++, null);
        Host.Frame();
        var view = Engine.Scenes.SceneObject.FindObjectOfType<TransmissionView>();
        Assert.NotNull(view);
        Host.Run(6.1);
        Assert.True(view!.Watched);
        view.Close();
        Host.Frames(2);
        Assert.Equal(1, paid);
        AssertNoErrors();
    }
}
