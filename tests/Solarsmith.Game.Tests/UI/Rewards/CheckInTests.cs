using System.Text.Json;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class CheckInTests : RewardsFixture
{
    // A new player: the calendar was cleared when the galaxy map was first entered.
    public CheckInTests() => MyAchievementHelper.ClearLoginDay();

    /// <summary>The calendar the scene's start opened.</summary>
    private CheckInView OpenedAtStart()
    {
        Host.Frame();
        var view = Find<CheckInView>();
        Assert.NotNull(view);
        return view!;
    }

    private void NextDay()
    {
        // The game is left before the clock moves, so anything saved on leaving still belongs to
        // the old day.
        LeaveGame();
        Now = Now.AddDays(1);
        StartGame();
    }

    [Fact]
    public void ANewPlayerCollectsDayOneAndThenWelcomeBackRunsAndTheFreeClaimsRefill()
    {
        StartGame();
        // The free claims are still empty while the calendar is open; they are refilled to 5 only
        // once it has closed.
        Assert.Equal(0, Constants.GetTodayFreeRewardNum());
        var view = OpenedAtStart();
        Assert.Same(view.checkInItems[0], view.nowCanCheck);
        // Only the item that is due may be pressed, so later days can't be collected early.
        Assert.All(view.checkInItems.Skip(1), i => Assert.False(i.thisButton!.Interactable));
        Assert.Equal("DAY 1", view.checkInItems[0].dayText!.Value);
        // The claim row shows what the claim pays: the day's gift and the bonus.
        Assert.Equal("160", view.vipNumText!.Value);
        Press(view.checkBtn);
        Host.Run(1.3);
        Assert.Equal(10 + 150, Constants.GetDiamondCount());
        Assert.True(view.IsDestroyed);
        Assert.Equal(5, Constants.GetTodayFreeRewardNum());
        Assert.Equal(1, MyAchievementHelper.KeepLoginDays());
        // A stamp exists now, which shows that the welcome-back check ran after the calendar.
        Assert.NotEqual(0, OfflineMoneyUtil.GetLastTimeStampSeconds());

        // The same day again: no calendar, the welcome-back check at once.
        LeaveGame();
        StartGame();
        Host.Frame();
        Assert.Null(Find<CheckInView>());
        AssertNoErrors();
    }

    /// <summary>The "+160" of a collection rises over its day and its letters never reach the calendar's title.</summary>
    [Fact]
    public void TheCollectedAmountRisesClearOfTheTitle()
    {
        StartGame();
        var view = OpenedAtStart();
        Host.Run(0.5);
        Press(view.checkBtn);
        var titleBottom = InkBottom(view.title!);
        var highest = float.MinValue;
        for (var frame = 0; frame < 60; frame++)
        {
            Host.Frame();
            foreach (var rising in SceneObject.FindObjectsOfType<Text>().Where(t => t.SceneObject.Name == "Rising" && t.SceneObject.ActiveInHierarchy))
            {
                Assert.Equal("+160", rising.Value);
                highest = Math.Max(highest, InkTop(rising));
            }
        }

        Assert.NotEqual(float.MinValue, highest);
        Assert.True(highest < titleBottom, $"the amount rose to {highest:0}, the title starts at {titleBottom:0}");
    }

    // The letters of a one-line label: a type size high, round the middle of its box.
    private static float InkBottom(Text t) => RewardFeedback.CanvasCentre(t.Rect()).Y - t.FontSize / 2f;

    private static float InkTop(Text t) => RewardFeedback.CanvasCentre(t.Rect()).Y + t.FontSize / 2f;

    /// <summary>The diamonds, the day count and the date of the last collection as the file on disk holds them.</summary>
    private (int Diamonds, int Days, string Date) OnDisk()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Host.Runtime.Store.FilePath));
        var ints = file.RootElement.GetProperty("int");
        var strings = file.RootElement.GetProperty("string");
        // Missing keys get defaults: no diamonds, an empty date, and -1 for the days, so that an
        // absent count differs from a stored 0.
        return (ints.TryGetProperty(Constants.DIAMOND_COUNT, out var d) ? d.GetInt32() : 0,
            ints.TryGetProperty(MyAchievementHelper.PREF_KEEP_LOGIN_DAYS, out var k) ? k.GetInt32() : -1,
            strings.TryGetProperty(MyAchievementHelper.PREF_LAST_LOGIN_DATE, out var l) ? l.GetString()! : "");
    }

    // A crash may come between any two writes of the store: the file must never hold part of a collection, such as
    // the bonus paid with the day still open, or the day closed without its gift.
    [Theory]
    [InlineData(false, 10 + 150)]
    [InlineData(true, 20 + 150)]
    public void ACollectionReachesTheDiskWholeOrNotAtAll(bool byVideo, int paid)
    {
        StartGame();
        var view = OpenedAtStart();
        // Gives the video time to become available; the plain case waits too, so both take the
        // same path.
        Host.Run(0.35);
        var before = OnDisk();
        var seen = new List<(int Diamonds, int Days, string Date)>();
        // Reads the file, not the store's memory, at each change the store reports. A collection
        // written in several steps would leave a snapshot that matches neither the old state nor
        // the new one.
        void Look(string? key) => seen.Add(OnDisk());
        Host.Runtime.Store.Changed += Look;
        Press(byVideo ? view.adsBtn : view.checkBtn);
        Host.Frames(3);
        Host.Runtime.Store.Changed -= Look;

        var after = OnDisk();
        Assert.Equal(before.Diamonds + paid, after.Diamonds);
        Assert.Equal(before.Days + 1, after.Days);
        Assert.NotEqual(before.Date, after.Date);
        // Without this, a store that reported no change would make the check of the snapshots pass
        // with nothing to check.
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.True(s == before || s == after, $"{s} on disk between {before} and {after}"));
    }

    [Fact]
    public void DayThreeByVideoPaysSixtyAndTheBonusAndTicksDaysOneToThree()
    {
        StartGame();
        for (var day = 0; day < 2; day++)
        {
            Press(OpenedAtStart().checkBtn);
            Host.Run(1.3);
            NextDay();
        }

        // Clears the first two days' payments so that the balance shows day three alone.
        Constants.SetDiamondCount(0);
        var view = OpenedAtStart();
        Assert.Same(view.checkInItems[2], view.nowCanCheck);
        Assert.Equal(30, view.checkInItems[2].rewardNumber);
        // The row shows the plain claim, 30 + 150. The video doubles only the gift, so the payment
        // below is 60 + 150.
        Assert.Equal("180", view.vipNumText!.Value);
        Host.Run(0.35);
        Press(view.adsBtn);
        Host.Frames(3);
        Assert.Equal(60 + 150, Constants.GetDiamondCount());
        Assert.All(view.checkInItems.Take(3), i => Assert.True(i.checkedImage!.ActiveSelf));
        Assert.All(view.checkInItems.Skip(3), i => Assert.False(i.checkedImage!.ActiveSelf));
        Host.Run(1.3);

        NextDay();
        Assert.Same(OpenedAtStart().checkInItems[3], Find<CheckInView>()!.nowCanCheck);
    }

    [Fact]
    public void AfterTheSeventhDayTheCalendarStartsAgainAtDayOneWithNoTicks()
    {
        StartGame();
        var paid = 0;
        for (var day = 0; day < 7; day++)
        {
            // The balance is not reset between days, so each payment is measured as a difference
            // and compared with the row read before the press.
            var before = Constants.GetDiamondCount();
            var opened = OpenedAtStart();
            var shown = opened.vipNumText!.Value;
            Press(opened.checkBtn);
            Host.Run(1.3);
            var got = Constants.GetDiamondCount() - before;
            Assert.True(shown == got.ToString(System.Globalization.CultureInfo.InvariantCulture), $"day {day + 1}: the claim row said {shown}, the claim paid {got}");
            paid += got;
            NextDay();
        }

        // The gifts add up to 310 and seven bonuses to 1050, 1360 in all.
        Assert.Equal(10 + 20 + 30 + 40 + 50 + 60 + 100 + (7 * 150), paid);
        // The seventh day must pay more than each of the others.
        Assert.True(CheckInCalendar.Days.All(d => d.Reward < CheckInCalendar.Days[^1].Reward || d.Day == 7));
        var view = OpenedAtStart();
        Assert.Same(view.checkInItems[0], view.nowCanCheck);
        Assert.All(view.checkInItems, i => Assert.False(i.checkedImage!.ActiveSelf));
    }

    [Theory]
    [InlineData(31, true)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    [InlineData(365, true)]
    public void CollectingOnMarchFifthMakesAnyLaterDateDueAndAnEarlierOneNot(int days, bool due)
    {
        // March 5 to April 5 is 31 days: the same day of the month, a new date.
        StartGame();
        // Collecting records the date that the later start is compared with. A clock set back by a
        // day must not open the calendar again.
        Press(OpenedAtStart().checkBtn);
        Host.Run(1.3);
        var diamonds = Constants.GetDiamondCount();
        LeaveGame();
        Now = Now.AddDays(days);
        StartGame();
        Host.Frame();
        Assert.Equal(due, Find<CheckInView>() != null);
        // An opened calendar pays nothing until it is collected.
        Assert.Equal(diamonds, Constants.GetDiamondCount());
    }

    [Fact]
    public void TwoDaysAwayTheCalendarComesFirstAndThenTheCappedWelcomeBack()
    {
        StartGame(production: 10);
        Press(OpenedAtStart().checkBtn);
        Host.Run(1.3);
        Find<OfflineMoneyView>()?.Close();
        Host.Run(1.3);

        LeaveGame();
        Now = Now.AddDays(2).AddHours(3).AddMinutes(4);
        StartGame(production: 10);
        Press(OpenedAtStart().checkBtn);
        Host.Run(1.3);
        var welcome = Find<OfflineMoneyView>();
        Assert.NotNull(welcome);
        Assert.Equal(15000, welcome!.moneyCount);
        Assert.Equal("2\u00a0d 3\u00a0h away", welcome.awayMinuteText!.Value);
    }

    [Fact]
    public void ACalendarClosedUncollectedPaysNothingRefillsNothingAndOpensAgainThatDay()
    {
        StartGame();
        Constants.SetTodayFreeRewardNum(2);
        for (var start = 0; start < 3; start++)
        {
            // The calendar opens at every start of the day until it is collected; closing it is no way to claims.
            var view = OpenedAtStart();
            Assert.Same(view.checkInItems[0], view.nowCanCheck);
            view.Close();
            Host.Run(1.3);
            Assert.Equal(0, Constants.GetDiamondCount());
            Assert.Equal(2, Constants.GetTodayFreeRewardNum());
            LeaveGame();
            StartGame();
        }

        // The day's collection refills them, once.
        var calendar = OpenedAtStart();
        Press(calendar.checkBtn);
        Host.Run(1.3);
        Assert.Equal(5, Constants.GetTodayFreeRewardNum());
        Constants.SetTodayFreeRewardNum(1);
        LeaveGame();
        StartGame();
        Host.Frame();
        Assert.Null(Find<CheckInView>());
        Assert.Equal(1, Constants.GetTodayFreeRewardNum());
    }
}
