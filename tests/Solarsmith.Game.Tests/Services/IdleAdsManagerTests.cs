/*
 * Checks the two countdowns of IdleAdsManager, for the bonus bar and the meteor, by running
 * simulated seconds to just before and just after each one ends.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Services;

namespace Solarsmith.Game.Tests.Services;

public class IdleAdsManagerTests : GameFixture
{
    [Fact]
    public void TheMeteorMayComeAfterTwentySecondsAndTheBonusBarAfterTen()
    {
        var idle = new SceneObject("Idle").AddComponent<IdleAdsManager>();
        Host.Run(9.5);
        Assert.False(idle.ShouldShowBonusBar());
        // Brings the total to 10.5 seconds: past the bar's ten, short of the meteor's twenty.
        Host.Run(1);
        Assert.True(idle.ShouldShowBonusBar());
        Assert.False(idle.ShouldShowMeteorAds());
        Host.Run(10);
        Assert.True(idle.ShouldShowMeteorAds());

        // At zero the counters stay put.
        Host.Run(5);
        Assert.Equal(0, idle.meteorTimeSec);
        Assert.Equal(0, idle.bonusTimeSec);
    }

    [Fact]
    public void AfterAMeteorTheNextWaitsSixtySecondsAndTheBarCanBeReset()
    {
        var idle = new SceneObject("Idle").AddComponent<IdleAdsManager>();
        Host.Run(21);
        idle.EndMeteorAds();
        idle.RestBonusBarTime(-3);
        Host.Run(3.5);
        Assert.True(idle.ShouldShowBonusBar());
        Host.Run(55);
        // 3.5 + 55 = 58.5 seconds since EndMeteorAds, still under sixty; the next two make it
        // 60.5.
        Assert.False(idle.ShouldShowMeteorAds());
        Host.Run(2);
        Assert.True(idle.ShouldShowMeteorAds());
    }
}
