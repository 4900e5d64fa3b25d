/*
 * Checks what the level-up view pays and that leaving it raises the level, whether by video, free
 * claim or close button. The fixture starts the game with a chosen production and level, the view
 * is opened and left, and the differences in atoms and level are compared. The bonus is 180
 * seconds of production, and the video or free claim pays five times that.
 */
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class LevelUpTests : RewardsFixture
{
    /// <summary>
    /// Video and Free press the same button; a free claim set before the view opens is what turns
    /// the one into the other.
    /// </summary>
    public enum Exit
    {
        Video,
        Free,
        Close,
    }

    [Theory]
    [InlineData(Exit.Video, 90000)]
    [InlineData(Exit.Free, 90000)]
    [InlineData(Exit.Close, 18000)]
    public void AtProductionHundredTheViewOffersEighteenThousandAndEveryExitRaisesTheLevel(Exit exit, int paid)
    {
        StartGame(production: 100, level: 4);
        if (exit == Exit.Free)
        {
            Constants.SetTodayFreeRewardNum(2);
        }

        var view = Open<LevelUpView>(LevelUpView.ResourcePath);
        // 100 atoms a second × 180 = 18000, shown shortened; five times that is the 90000 of the
        // button's two cases.
        Assert.Equal("+18K", view.bonusNumText!.Value);
        Host.Run(0.35);
        var before = Atoms;
        switch (exit)
        {
            case Exit.Close:
                view.ClickCloseBtn();
                break;
            default:
                Press(view.adsBtn);
                break;
        }

        Host.Frames(3);
        Assert.Equal(paid, Atoms - before);
        Assert.Equal(5, Economy.nowAllPlanetData.level);
        Assert.InRange(Economy.nowAllPlanetData.ex, 0, 1);
        Assert.Equal(exit == Exit.Free ? 1 : 0, Constants.GetTodayFreeRewardNum());
        AssertNoErrors();
    }

    [Fact]
    public void ThePaymentFollowsProductionAtTheMomentOfLeaving()
    {
        StartGame(production: 100);
        var view = Open<LevelUpView>(LevelUpView.ResourcePath);
        Assert.Equal("+18K", view.bonusNumText!.Value);
        // Changed after the text was drawn: the view still said 18K, but closing pays 200 × 180 =
        // 36000.
        SetProduction(200);
        var before = Atoms;
        view.ClickCloseBtn();
        Host.Frame();
        Assert.Equal(36000, Atoms - before);
    }

    [Fact]
    public void AtLevel998TheBonusIsPaidAndTheLevelStays()
    {
        StartGame(production: 10, level: 998);
        var view = Open<LevelUpView>(LevelUpView.ResourcePath);
        var before = Atoms;
        // Pays 10 × 180 = 1800 as usual, but 998 is not raised to 999.
        view.ClickCloseBtn();
        Host.Frame();
        Assert.Equal(1800, Atoms - before);
        Assert.Equal(998, Economy.nowAllPlanetData.level);
    }
}
