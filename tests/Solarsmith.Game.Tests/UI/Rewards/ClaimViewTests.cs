/*
 * Checks how a reward view is paid for: with a shared free claim, a rewarded video or diamonds,
 * plus the growth of its panel on opening. Each test starts the game, puts the counts it needs
 * into Constants, opens a view and reads its texts and buttons. A press is followed by stepping
 * the host, since effects are checked on later frames. The multiplier in the economy, the counts
 * in Constants and the recorded events then show which way of paying was used.
 */
using Solarsmith.Engine.Localization;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class ClaimViewTests : RewardsFixture
{
    [Fact]
    public void FreeClaimsAreSharedByEveryViewAndUsedUpOneAtATime()
    {
        StartGame();
        // Set before the view opens. The first number in "Free(5/5)" is what is left and falls to
        // 4 after one claim; the second stays 5.
        Constants.SetTodayFreeRewardNum(5);

        var boost = Open<BoostAdsView>(BoostAdsView.ResourcePath);
        Assert.Equal("Free(5/5)", boost.adsFreeNumText!.Value);
        Assert.True(boost.adsFreeNumText.SceneObject.ActiveSelf);

        // Nothing plays for a free claim: the button says so.
        Assert.Equal(Localization.GetTerm("Claim"), UiKit.Caption(boost.adsBtn!)!.Value);
        Assert.False(boost.adsBtn!.Transform.Find("Play")!.SceneObject.ActiveSelf);
        Press(boost.adsBtn);
        Host.Frame();
        Assert.Equal(3, Economy.moneyBonusMulti);
        // The multiplier is already 3 one frame after the press, while the view gets another 0.2 s
        // to go away.
        Host.Run(0.2);
        Assert.True(boost.IsDestroyed);
        Assert.Equal(4, Constants.GetTodayFreeRewardNum());
        Assert.Empty(Events("RewardedVideo"));

        // Two other view types read 4, so the count lives in Constants and not in the view that
        // spent it.
        var tap = Open<AutoTapView>(AutoTapView.ResourcePath);
        Assert.Equal("Free(4/5)", tap.adsFreeNumText!.Value);
        var level = Open<LevelUpView>(LevelUpView.ResourcePath);
        Assert.Equal("Free(4/5)", level.adsFreeNumText!.Value);
        AssertNoErrors();
    }

    [Fact]
    public void WithoutFreeClaimsTheCounterHidesAndTheButtonWaitsForAVideo()
    {
        StartGame();
        var boost = Open<BoostAdsView>(BoostAdsView.ResourcePath);
        Assert.False(boost.adsFreeNumText!.SceneObject.ActiveSelf);
        Assert.False(boost.adsBtn!.Interactable);
        Assert.Equal(Localization.GetTerm("Watch"), UiKit.Caption(boost.adsBtn)!.Value);
        Assert.True(boost.adsBtn.Transform.Find("Play")!.SceneObject.ActiveSelf);

        // The first poll starts loading; the next one, 0.3 s later, finds the video ready.
        Host.Run(0.35);
        // Press fails on a button that is not interactable, so this line also proves the video
        // became ready.
        Press(boost.adsBtn);
        Host.Frames(3);
        Assert.Equal(3, Economy.moneyBonusMulti);
        Assert.Single(Events("RewardedVideo"));
        Assert.Equal(0, Constants.GetTodayFreeRewardNum());
        AssertNoErrors();
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void TheDiamondButtonTakesTwentyDiamonds(int diamonds, bool enabled)
    {
        StartGame();
        Constants.SetDiamondCount(diamonds);
        var boost = Open<BoostAdsView>(BoostAdsView.ResourcePath);
        Assert.Equal("20", boost.diamondNumText!.Value);
        Assert.Equal(enabled, boost.diamondBtn!.Interactable);
        // Pressed directly, because the Press helper would fail on the disabled button of the 19
        // case. There the press must change nothing: 19 diamonds and multiplier 1 remain.
        boost.diamondBtn.Press();
        Host.Frame();
        Assert.Equal(enabled ? 0 : 19, Constants.GetDiamondCount());
        Assert.Equal(enabled ? 3 : 1, Economy.moneyBonusMulti);
    }

    [Fact]
    public void DiamondsSpentElsewhereWhileTheViewIsOpenAreNotSpentTwice()
    {
        StartGame();
        Constants.SetDiamondCount(20);
        var bonus = Open<BonusAdsView>(BonusAdsView.ResourcePath);
        // The button was set up for a balance of 20. The press has to look at the balance again,
        // find 5, keep the view open and disable the button.
        Constants.SetDiamondCount(5);
        bonus.diamondBtn!.Press();
        Host.Frame();
        Assert.Equal(5, Constants.GetDiamondCount());
        Assert.False(bonus.IsDestroyed);
        Assert.False(bonus.diamondBtn.Interactable);
    }

    [Fact]
    public void ThePanelPopsInFromAQuarterOverThreeTenths()
    {
        StartGame();
        var boost = Open<BoostAdsView>(BoostAdsView.ResourcePath);
        // Open has already run one frame, so the scale may have grown a little past 0.25.
        Assert.InRange(boost.panelView!.LocalScale.X, 0.25f, 0.4f);
        Host.Run(0.35);
        Assert.Equal(1f, boost.panelView.LocalScale.X, 3);
    }
}
