/*
 * Checks the timetable of the bonus bar, the payout of the time machine and the welcome-back offer
 * for time away. Two clocks are in play: Host.Run moves game time, which drives the bar and the
 * wait for a video, while Now is the calendar time behind the stored time stamp. StartGame and
 * LeaveGame enter and leave the scene. Leaving writes the stamp, and the next start measures the
 * time away from it, unless the day's calendar is still waiting to be collected.
 */
using System.Globalization;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class BonusAndOfflineTests : RewardsFixture
{
    private bool BarShowing => Hud.bonusBarBtn!.SceneObject.ActiveSelf;

    /// <summary>Seconds from now until the bar shows (or hides, with <paramref name="shown"/> false).</summary>
    private double Until(bool shown, double limit = 200)
    {
        // Counts in steps of 0.05 seconds, so the result can be a step late, which is why the
        // callers' ranges have a margin of 0.1. It is 0 if the bar is already in the wanted state,
        // and the limit ends a wait that would never finish.
        var t = 0.0;
        while (BarShowing != shown)
        {
            Host.Run(0.05);
            t += 0.05;
            Assert.True(t < limit, "the bar never changed");
        }

        return t;
    }

    [Fact]
    public void TheBarFirstShowsTenToFifteenSecondsInForFiveSecondsThenPausesSeventy()
    {
        StartGame();
        var first = Until(shown: true);
        Assert.InRange(first, 9.9, 15.1);
        Assert.True(Hud.isShowBonusBar);
        Assert.InRange(Until(shown: false), 4.9, 5.1);
        Assert.Equal(MainCanvasController.BonusPauseAfterBar, Hud.idleAdsManager!.bonusTimeSec);
        // The pause of 70 seconds runs from the moment the bar hides, and up to five more may pass
        // before the next one.
        Assert.InRange(Until(shown: true), 69.9, 75.1);
    }

    [Fact]
    public void ClosingTheTimeMachineAfterTheBarHasGoneBringsTheNextBarThirtyToThirtyFiveSecondsLater()
    {
        StartGame();
        Until(shown: true);
        Hud.ClickBonusBtn();
        // Waiting for the bar to go first sets the long pause. Closing the view must then replace
        // it with the shorter one, counted from the close.
        Until(shown: false);
        Find<BonusAdsView>()!.ClickCloseBtn();
        Assert.Equal(MainCanvasController.BonusPauseAfterClaim, Hud.idleAdsManager!.bonusTimeSec);
        Assert.InRange(Until(shown: true), 29.9, 35.1);
    }

    [Fact]
    public void TheTimeMachinePaysTenMinutesOfProduction()
    {
        StartGame(production: 7);
        // With a free claim left, the button pays at once and no video is played.
        Constants.SetTodayFreeRewardNum(1);
        var view = Open<BonusAdsView>(BonusAdsView.ResourcePath);
        // Ten minutes are 600 seconds, and 600 x 7 atoms a second makes 4200.
        Assert.Equal(Constants.FormatBigMoney(4200), view.bonusNumText!.Value);
        var before = Atoms;
        Press(view.adsBtn);
        Host.Frame();
        Assert.Equal(4200, Atoms - before);
        Assert.Equal(MainCanvasController.BonusPauseAfterClaim, Hud.idleAdsManager!.bonusTimeSec);
        Assert.False(BarShowing);
    }

    [Fact]
    public void TheVideoButtonSetsSeventyAndTheWatchedVideoThirty()
    {
        StartGame(production: 7);
        var view = Open<BonusAdsView>(BonusAdsView.ResourcePath);
        Host.Run(0.35);
        Press(view.adsBtn);
        // Pressing for a video sets the long pause straight away. The reward arrives within the
        // next two frames and shortens it.
        Assert.Equal(MainCanvasController.BonusPauseAfterBar, Hud.idleAdsManager!.bonusTimeSec);
        var before = Atoms;
        Host.Frames(2);
        Assert.Equal(4200, Atoms - before);
        Assert.Equal(MainCanvasController.BonusPauseAfterClaim, Hud.idleAdsManager.bonusTimeSec);
    }

    public enum WayOut
    {
        Plain,
        Video,
        Cross,
    }

    [Theory]
    [InlineData(WayOut.Plain, 750)]
    [InlineData(WayOut.Video, 2250)]
    [InlineData(WayOut.Cross, 750)]
    public void WelcomeBackShowsTheTimeAwayAndPaysOncePlainlyOrTripled(WayOut way, int paid)
    {
        StartGame(production: 10);
        // Time away pays a twelfth of production: 15 minutes at 10 a second would make 9000, so
        // 750 is paid. The hourly rate shown is 36000 / 12 = 3000, and a video triples 750 to
        // 2250.
        Hud.ShowMoneyDialog(750, 15);
        var view = Find<OfflineMoneyView>()!;
        Assert.Equal("+" + Constants.FormatBigMoney(750), view.moneyText!.Value);
        Assert.Equal("15\u00a0min away", view.awayMinuteText!.Value);
        Assert.Equal("3000 an hour while you were away, up to 5\u00a0h", view.rateText!.Value);
        Host.Frame();
        Assert.Equal(Engine.Localization.Localization.GetTerm("Welcome_Back"), view.titleText!.Value);
        // The video button starts disabled and becomes usable once a video is available, here
        // within 0.35 seconds.
        Assert.False(view.getAdsBtn!.Interactable);
        Host.Run(0.35);
        Assert.True(view.isAdsAvailable);
        var before = Atoms;
        switch (way)
        {
            case WayOut.Plain:
                Press(view.closeBtn);
                break;
            case WayOut.Video:
                Press(view.getAdsBtn);
                break;
            default:
                // Closing the view without either button still pays the plain amount, so the
                // player cannot lose it.
                view.Close();
                break;
        }

        Host.Run(0.3);
        Assert.Equal(paid, Atoms - before);
        Assert.True(view.IsDestroyed);
        AssertNoErrors();
    }

    /// <summary>
    /// The offer starts at exactly 15 minutes: 899 seconds give nothing and 900 give 750. Three
    /// hours give 10800 x 10 / 12 = 9000.
    /// </summary>
    [Theory]
    [InlineData(899, false, 0, "")]
    [InlineData(900, true, 750, "15\u00a0min away")]
    [InlineData(3 * 3600, true, 9000, "3\u00a0h away")]
    public void ASceneStartTheSameDayOffersTheTimeAway(int away, bool offered, int money, string text)
    {
        StartGame(production: 10);
        LeaveGame();
        Now = Now.AddSeconds(away);
        StartGame(production: 10);
        var view = Find<OfflineMoneyView>();
        Assert.Equal(offered, view != null);
        if (view != null)
        {
            Assert.Equal(money, view.moneyCount);
            Assert.Equal(text, view.awayMinuteText!.Value);
        }

        Assert.Null(Find<CheckInView>());
        // The start writes a new stamp whether or not it made an offer, so the same time away is
        // not counted twice.
        Assert.Equal(new DateTimeOffset(Now).ToUnixTimeSeconds(), OfflineMoneyUtil.GetLastTimeStampSeconds());
    }

    public enum Leaving
    {
        Pause,
        SceneLeft,
        Quit,
    }

    private long Unix => new DateTimeOffset(Now).ToUnixTimeSeconds();

    [Theory]
    [InlineData(Leaving.Pause)]
    [InlineData(Leaving.SceneLeft)]
    [InlineData(Leaving.Quit)]
    public void StoppingPlayStampsTheTimeOnceTheScenesCheckHasRun(Leaving how)
    {
        StartGame(production: 10);
        // Moves the clock on from the stamp written at the start, so that an old stamp cannot pass
        // for a new one.
        Now = Now.AddHours(2);
        switch (how)
        {
            case Leaving.Pause:
                Host.Pause(true);
                break;
            case Leaving.SceneLeft:
                LeaveGame();
                break;
            default:
                Host.Runtime.Quit();
                // After Quit the stamp is read from the file itself, and the return skips the
                // check made through the running game.
                var stored = KeyValueStore.Open(Path.Combine(Host.DataFolder, KeyValueStore.FileName));
                Assert.Equal(Unix.ToString(CultureInfo.InvariantCulture), stored.GetString(OfflineMoneyUtil.LAST_OPEN_TIMESTAMP));
                return;
        }

        Assert.Equal(Unix, OfflineMoneyUtil.GetLastTimeStampSeconds());
    }

    [Fact]
    public void TimeSpentPlayingIsNotPaidAgainAsTimeAway()
    {
        StartGame(production: 10);
        Now = Now.AddHours(2);
        LeaveGame();
        Now = Now.AddMinutes(20);
        StartGame(production: 10);
        // Only the 20 minutes after leaving count. Measured from the start of play it would be 2
        // hours and 20 minutes.
        Assert.Equal("20\u00a0min away", Find<OfflineMoneyView>()!.awayMinuteText!.Value);
    }

    [Fact]
    public void WhileTheDaysCalendarWaitsTheLastTimeAwayIsKept()
    {
        OfflineMoneyUtil.SaveLastTimeStampSeconds();
        var stamp = OfflineMoneyUtil.GetLastTimeStampSeconds();
        // Clearing the login day makes the calendar due at the next start, which holds back the
        // welcome-back check.
        MyAchievementHelper.ClearLoginDay();
        Now = Now.AddHours(3);
        StartGame(production: 10);
        Assert.NotNull(Find<CheckInView>());
        Now = Now.AddMinutes(5);
        Host.Pause(true);
        Host.Pause(false);
        LeaveGame();
        // Pausing and leaving would normally write a new stamp. Doing so here would wipe out the
        // three hours away before they were offered to the player.
        Assert.Equal(stamp, OfflineMoneyUtil.GetLastTimeStampSeconds());
    }
}
