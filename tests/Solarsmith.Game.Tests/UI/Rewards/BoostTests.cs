/*
 * Covers the HUD's two timed boosts, triple income and automatic tapping, and the view that sells
 * longer tapping for diamonds. Boost tests start one through Hud, run the host's clock and compare
 * the countdown text with the effect on income. Leaving the game stores the seconds left and the
 * next StartGame resumes from them, whatever Now says. The purchase tests follow AutoTapView's
 * tiers, whose price and bar depend only on the current duration.
 */
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class BoostTests : RewardsFixture
{
    /// <summary>
    /// Looked up again at each read, so it follows the HUD of the present scene after a restart. It
    /// also finds the label while it is hidden, which the end of the boost relies on.
    /// </summary>
    private Text BoostCountdown => Hud.boostBtn!.Transform.Find(MainCanvasController.TimeTextName)!.SceneObject.GetComponent<Text>()!;

    [Theory]
    [InlineData(300, "05:00")]
    [InlineData(90, "01:30")]
    [InlineData(59, "00:59")]
    [InlineData(0, "00:00")]
    public void CountdownsReadMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, MainCanvasController.CountdownText(seconds));

    [Fact]
    public void ATripleBoostCountsDownFromFiveMinutesAndTriplesForThreeHundredAndOneSeconds()
    {
        StartGame(production: 50);
        Hud.BoostAdsSucc();
        Host.Frame();
        Assert.Equal("05:00", BoostCountdown.Value);
        Assert.True(BoostCountdown.SceneObject.ActiveSelf);
        Assert.False(Hud.boostBtn!.Interactable);
        Assert.Equal(3, Economy.moneyBonusMulti);
        // A tap earns half the production, 25 of 50, and the boost makes it 75.
        Assert.Equal(75, Economy.GetTapIncome());
        Host.Run(1);
        Assert.Equal("04:59", BoostCountdown.Value);

        // About 300.9 s in, the label already reads 00:00 but the income is still tripled. The
        // second at zero counts too, which makes 301 s in all.
        Host.Run(299.9);
        Assert.Equal("00:00", BoostCountdown.Value);
        Assert.Equal(3, Economy.moneyBonusMulti);
        Host.Run(0.2);
        Assert.Equal(1, Economy.moneyBonusMulti);
        Assert.Equal(25, Economy.GetTapIncome());
        Assert.False(BoostCountdown.SceneObject.ActiveSelf);
        Assert.True(Hud.boostBtn.Interactable);

        // An ended boost leaves -1, which does not resume.
        Hud.SaveBuffLeft();
        Assert.Equal(-1, MainCanvasController.GetBoostLeftTime());
        AssertNoErrors();
    }

    [Fact]
    public void ABoostLeftTwoMinutesInResumesWithThreeMinutesLeftEvenDaysLater()
    {
        StartGame(production: 50);
        Hud.BoostAdsSucc();
        // The extra 0.05 s puts the clock safely past the 120th tick, so 300 - 120 = 180 s are
        // stored.
        Host.Run(120.05);
        LeaveGame();
        Assert.Equal(180, MainCanvasController.GetBoostLeftTime());

        // Only play uses up the boost, so three days away must leave the three minutes untouched.
        Now = Now.AddDays(3);
        StartGame(production: 50);
        Assert.Equal("03:00", BoostCountdown.Value);
        Assert.Equal(3, Economy.moneyBonusMulti);
        Assert.False(Hud.boostBtn!.Interactable);
    }

    [Fact]
    public void AutomaticTappingTaps360TimesInNinetySecondsAtTheTapAmount()
    {
        // With the production tick stopped and 1 atom a tap, the balance counts the taps.
        StartGame(production: 1);
        StopProduction();
        var before = Atoms;
        Hud.StartAutoTap();
        Host.Frame();
        Assert.False(Hud.clickFireBtn!.SceneObject.ActiveSelf);
        Assert.True(Hud.clickTouchTrans!.SceneObject.ActiveSelf);
        Assert.False(Hud.autoTouchBar!.Enabled);
        var countdown = Hud.clickTouchTrans.Find(MainCanvasController.TimeTextName)!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("01:30", countdown.Value);

        // Four taps a second: 45 s give 180 taps and 90 s give 360. The further ten seconds show
        // that tapping really stops.
        Host.Run(45);
        Assert.Equal(180, Atoms - before);
        Host.Run(45.1);
        Assert.Equal(360, Atoms - before);
        Host.Run(10);
        Assert.Equal(360, Atoms - before);
        Assert.True(Hud.clickFireBtn.SceneObject.ActiveSelf);
        Assert.False(Hud.clickTouchTrans.SceneObject.ActiveSelf);
        Assert.True(Hud.autoTouchBar.Enabled);
        Assert.Equal(0, Hud._autoLeftTime);
    }

    [Fact]
    public void AStoredLongerDurationIsUsedByTheNextClaimAndResumes()
    {
        StartGame(production: 1);
        // Must be stored before the claim, which takes its length from this setting instead of the
        // 90 s a new player has.
        Store.SetInt(AutoTapView.PREFS_AUTO_TIME, 130);
        Hud.StartAutoTap();
        Host.Run(100.05);
        LeaveGame();
        Assert.Equal(30, MainCanvasController.GetAutoLeftTime());
        StartGame(production: 1);
        // Needed again here, because the new scene starts its own production routine, whose atoms
        // would be counted as taps.
        StopProduction();
        var before = Atoms;
        Host.Run(40);
        // The 30 s left give 30 × 4 = 120 taps; the run lasts 40 s so that the end is included.
        Assert.Equal(120, Atoms - before);
    }

    /// <summary>
    /// Ends the routine that adds the produced atoms, leaving taps as the only income in the
    /// balance.
    /// </summary>
    private void StopProduction() => Economy.StopRoutine(Economy.addAtomCorou);

    /// <summary>
    /// Tiers begin at 90, 130, 170 and 210 s. The bar starts at 0.2 and gains 0.2 for each 10 s
    /// above the base, so 160 gives 0.2 + 3 × 0.2 = 0.8. The top duration, 250, has no tier of its
    /// own: it stays in the last one and fills the bar.
    /// </summary>
    [Theory]
    [InlineData(90, 90, 30, 0.2f)]
    [InlineData(120, 90, 30, 0.8f)]
    [InlineData(130, 130, 40, 0.2f)]
    [InlineData(160, 130, 40, 0.8f)]
    [InlineData(170, 170, 50, 0.2f)]
    [InlineData(210, 210, 60, 0.2f)]
    [InlineData(240, 210, 60, 0.8f)]
    [InlineData(250, 210, 60, 1f)]
    public void DurationTiersSetTheBaseThePriceAndTheFill(int t, int tierBase, int price, float fill)
    {
        Assert.Equal((tierBase, price), AutoTapView.Tier(t));
        Assert.Equal(fill, AutoTapView.Fill(t), 4);
    }

    /// <summary>
    /// Sixteen steps of 10 s lead from 90 to 250, four in each tier: 4 × (30 + 40 + 50 + 60) = 720.
    /// </summary>
    [Fact]
    public void BuyingEveryStepFrom90To250Costs720DiamondsAndRelabelsTheBarAtEachTier()
    {
        StartGame();
        Constants.SetDiamondCount(1000);
        var view = Open<AutoTapView>(AutoTapView.ResourcePath);
        Assert.Equal(new[] { "90s", "100s", "110s", "120s", "130s" }, view.autoTimeTexts.Select(t => t.Value));
        Assert.Equal(0.2f, view.progressImg!.FillAmount, 3);
        Assert.Equal("30", view.upMonetyText!.Value);

        // Pressed again while the bar moves: ignored.
        view.ClickUpAutoTime();
        view.ClickUpAutoTime();
        // Two clicks but one price of 30, so the second was dropped.
        Assert.Equal(970, Constants.GetDiamondCount());
        Host.Run(0.6);
        Assert.Equal(0.4f, view.progressImg.FillAmount, 3);

        for (var t = 100; t < 120; t += 10)
        {
            view.ClickUpAutoTime();
            Host.Run(0.6);
        }

        Assert.Equal(120, AutoTapView.GetAutoTime());
        Assert.Equal(0.8f, view.progressImg.FillAmount, 3);

        // 120 → 130: fills to the end, then the next tier's bar starts at 0.2 and the price rises to 40.
        view.ClickUpAutoTime();
        Host.Run(0.55);
        Assert.Equal(1f, view.progressImg.FillAmount, 3);
        Host.Run(0.6);
        Assert.Equal(0.2f, view.progressImg.FillAmount, 3);
        Assert.Equal(new[] { "130s", "140s", "150s", "160s", "170s" }, view.autoTimeTexts.Select(t => t.Value));
        Assert.Equal("40", view.upMonetyText.Value);
        // Four steps at 30 have been paid, 1000 - 120 = 880. The step that reaches 130 still costs
        // the old tier's price.
        Assert.Equal(880, Constants.GetDiamondCount());
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Engine.Localization.Localization.GetTerm("Tip_4"), 130), view.tipText!.Value);

        while (AutoTapView.GetAutoTime() < 250)
        {
            view.ClickUpAutoTime();
            // Long enough for the fill and the change of tier together. A shorter wait could have
            // the next click ignored as one made while the bar moves.
            Host.Run(1.2);
        }

        Assert.Equal(1000 - 720, Constants.GetDiamondCount());
        Assert.Equal(1f, view.progressImg.FillAmount, 3);
        // At the maximum a further click must neither charge nor lengthen.
        view.ClickUpAutoTime();
        Host.Run(1.2);
        Assert.Equal(280, Constants.GetDiamondCount());
        Assert.Equal(250, AutoTapView.GetAutoTime());
        Assert.Equal(1f, view.progressImg.FillAmount, 3);
        AssertNoErrors();
    }

    [Fact]
    public void TooFewDiamondsBuyNothing()
    {
        StartGame();
        // One diamond short of the first price. The method is then called directly, past the
        // disabled button, to show that it checks the balance itself.
        Constants.SetDiamondCount(29);
        var view = Open<AutoTapView>(AutoTapView.ResourcePath);
        Assert.False(view.diamondBtn!.Interactable);
        view.ClickUpAutoTime();
        Host.Run(1);
        Assert.Equal(29, Constants.GetDiamondCount());
        Assert.Equal(90, AutoTapView.GetAutoTime());
    }
}
