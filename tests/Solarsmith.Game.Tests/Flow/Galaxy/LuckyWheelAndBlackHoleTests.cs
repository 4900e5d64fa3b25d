/*
 * Plays the two pop-ups of the galaxy map, the lucky wheel and the black hole, from the press that
 * opens them to their effect on diamonds, stored times and the reset level. OpenMap comes first,
 * then OpenWheel or OpenHole presses the map's button and returns the view found inside the map.
 * OpenWheel also fixes the starting speed, which decides where the board rests and for how long it
 * turns, so each spin has a known result. The arithmetic of a spin, the sectors and the countdown
 * texts are tested separately on static methods.
 */
using System.Globalization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow.Galaxy;
using Solarsmith.Game.Flow.Startup;
using Solarsmith.Game.State;
using Solarsmith.Game.Tests.UI.Rewards;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.Flow.Galaxy;

public class LuckyWheelAndBlackHoleTests : RewardsFixture
{
    public LuckyWheelAndBlackHoleTests()
    {
        GalaxyMapScene.Register(Host.Runtime.Scenes);
        // Without this the map would open in its first-play form.
        Constants.NoFirstPlay();
    }

    private GalaxyView OpenMap()
    {
        Host.Load(FlowScenes.MyGalaxy);
        Host.Frame();
        return SceneObject.Find(GalaxyView.ObjectName)!.GetComponent<GalaxyView>()!;
    }

    /// <summary>
    /// The default speed serves tests that do not look at the result.
    /// </summary>
    private GiftWhellView OpenWheel(GalaxyView map, int speed = 1000)
    {
        map.giftWheelBtn!.Press();
        var wheel = map.SceneObject.GetComponentInChildren<GiftWhellView>()!;
        // Replaces the draw of the speed and must be set before the spin starts. A speed v turns
        // v² / 420 degrees in v / 210 seconds.
        wheel.nextSpeed = () => speed;
        Host.Frame();
        return wheel;
    }

    /// <summary>
    /// Sectors are 60° wide and centred on multiples of 60, so the entry is (angle + 30) / 60 cut
    /// to a whole number, modulo 6. At 89.9° that gives 1, at 90° it gives 2, and from 330° the
    /// sixth step wraps to entry 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(29.9f, 0)]
    [InlineData(30f, 1)]
    [InlineData(89.9f, 1)]
    [InlineData(90f, 2)]
    [InlineData(329.9f, 5)]
    [InlineData(330f, 0)]
    [InlineData(335f, 0)]
    public void TheEntryWhoseSectorHoldsTheTopWins(float restingAngle, int entry) =>
        Assert.Equal(entry, GiftWhellView.ResultIndex(restingAngle, 60f, 6));

    [Theory]
    [InlineData(800)]
    [InlineData(1000)]
    [InlineData(1399)]
    public void ASpinTurnsTheSameAngleAndLastsAsLongAt3060And144FramesASecond(int speed)
    {
        // The speed falls by 210 a second, so the angle is v² / (2 × 210): 1000 turns about 2381°
        // in 4.76 s.
        var expected = speed * (float)speed / 420f;
        foreach (var fps in new[] { 30, 60, 144 })
        {
            var (turned, seconds) = Spin(speed, 1f / fps);
            Assert.InRange(turned, expected - 0.5f, expected + 0.5f);
            // The wheel can only stop at the end of a frame, so the time may be off by one frame;
            // the angle may not depend on the frame rate beyond half a degree.
            Assert.InRange(seconds, speed / 210f - 1f / fps, speed / 210f + 1f / fps);
        }
    }

    /// <summary>
    /// Repeats the wheel's own step until the speed is used up. Each step returns the angle of that
    /// frame and the speed left for the next one, which replaces the parameter.
    /// </summary>
    private static (float Turned, float Seconds) Spin(float speed, float frame)
    {
        float turned = 0, seconds = 0;
        while (speed > 0)
        {
            (var step, speed) = GiftWhellView.Step(speed, frame);
            turned += step;
            seconds += frame;
        }

        return (turned, seconds);
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(5400, "01:30:00")]
    [InlineData(14399, "03:59:59")]
    [InlineData(61, "00:01:01")]
    public void TheCountdownReadsHoursMinutesAndSeconds(int seconds, string shown) =>
        Assert.Equal(shown, GiftWhellView.ShowGiftFormatTime(seconds));

    [Theory]
    [InlineData(0, "Your free spin is ready!")]
    [InlineData(5400, "Next free spin in 01:30:00")]
    [InlineData(14399, "Next free spin in 03:59:59")]
    public void TheCountdownSaysWhatItCountsDownToAndNeverShowsZeros(int seconds, string shown)
    {
        // The expected texts are English, so the language is set here and not left to the default.
        L.SetCurrent("English");
        Assert.Equal(shown, GiftWhellView.CountdownLine(seconds));
    }

    /// <summary>
    /// Every frame of a spin, and where it comes to rest, each entry's diamond stands straight above its number,
    /// clear of it: no label is ever upside down or on its side.
    /// </summary>
    [Theory]
    [InlineData(800)]
    [InlineData(1117)]
    [InlineData(1399)]
    public void EveryEntryStaysUprightWithItsDiamondAboveItsNumberWhereverTheWheelStops(int speed)
    {
        var wheel = OpenWheel(OpenMap(), speed);
        // Lets the opening finish, so its movement is not measured as part of the spin.
        Host.Run(0.5);
        var entries = Entries(wheel);
        // Five entries pay and have a number; the sixth is the miss and has only its icon.
        Assert.Equal(5, entries.Count(e => e.Amount != null));
        var angles = new HashSet<int>();
        wheel.StartLotteryClick();
        // The limit of 1000 frames makes a wheel that does not stop fail below instead of hanging
        // the run.
        for (var frame = 0; !wheel.isRollStopped && frame < 1000; frame++)
        {
            Host.Frame();
            // Sorts the board's angle into steps of 10°. All 36 must turn up, which shows that the
            // labels were checked right round the board; even 800 turns it more than four times.
            angles.Add((int)(wheel.BoardAngle / 10));
            AssertUpright(wheel, entries);
        }

        Assert.True(wheel.isRollStopped);
        Assert.Equal(36, angles.Count);
        AssertUpright(wheel, entries);
    }

    private sealed record Entry(RectTransform Icon, RectTransform? Amount);

    private static List<Entry> Entries(GiftWhellView wheel)
    {
        var found = new List<Entry>();
        for (var i = 0; i < wheel.boardTrans!.ChildCount; i++)
        {
            var child = wheel.boardTrans.GetChild(i);
            // Entries are the children named with a number; other children of the board are passed
            // over.
            if (int.TryParse(child.SceneObject.Name, out _))
            {
                found.Add(new Entry(child.Find("Icon")!.SceneObject.Rect(), child.Find("Amount")?.SceneObject.Rect()));
            }
        }

        return found;
    }

    // Corners of a control on the canvas (y up): the lowest and highest y, and the centre.
    private static (float Bottom, float Top, System.Numerics.Vector2 Centre) OnCanvas(RectTransform rt)
    {
        var r = rt.Rect;
        var m = rt.LocalToCanvas;
        // All four corners are transformed, because on a turned control the lowest and highest
        // point can be any of them.
        var ys = new[] { new System.Numerics.Vector2(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax) }
            .Select(c => System.Numerics.Vector2.Transform(c, m).Y).ToArray();
        return (ys.Min(), ys.Max(), System.Numerics.Vector2.Transform(r.Center, m));
    }

    /// <summary>
    /// Works on canvas positions, so the board's turn and the entry's own turn are both included.
    /// </summary>
    private static void AssertUpright(GiftWhellView wheel, List<Entry> entries)
    {
        foreach (var e in entries)
        {
            var icon = OnCanvas(e.Icon);

            // Upright: the box is level (its corners share two heights), whatever the board's angle.
            Assert.InRange(icon.Top - icon.Bottom, e.Icon.Rect.Height - 0.5f, e.Icon.Rect.Height + 0.5f);
            // The miss has no number to stand above.
            if (e.Amount == null)
            {
                continue;
            }

            var amount = OnCanvas(e.Amount);
            Assert.InRange(amount.Top - amount.Bottom, e.Amount.Rect.Height - 0.5f, e.Amount.Rect.Height + 0.5f);
            Assert.True(Math.Abs(icon.Centre.X - amount.Centre.X) < 0.5f, $"at {wheel.BoardAngle:0.0}° a diamond is beside its number");
            // A level box could still be turned over; a whole entry upside down would have its
            // diamond below its number and fail here.
            Assert.True(icon.Bottom >= amount.Top, $"at {wheel.BoardAngle:0.0}° a diamond ({icon.Bottom:0.0}) is not above its number ({amount.Top:0.0})");
        }
    }

    /// <summary>A win is said on a banner, then its diamonds fly into the map's counter, which rolls up as they land.</summary>
    [Fact]
    public void AWinShowsItsBannerThenFliesTheDiamondsIntoTheMapsCounter()
    {
        L.SetCurrent("English");
        var map = OpenMap();
        var before = Constants.GetDiamondCount();
        var wheel = OpenWheel(map, 840);
        wheel.StartLotteryClick();
        // At 840 the wheel turns for 4 s, so this is just after it comes to rest.
        Host.Run(4.1);

        Assert.True(wheel.winBanner!.ActiveInHierarchy);
        Assert.Contains(wheel.winBanner.GetComponentsInChildren<Text>(), t => t.Value == "You won!");
        Assert.Equal("+20", wheel.winAmountText!.Value);
        var counter = map.diamondText!.SceneObject.GetComponentInParent<CounterView>()!;
        var feedback = map.SceneObject.GetComponentInParent<Canvas>()!.Transform.Find(RewardFeedback.LayerName);
        // The layer is absent as long as the banner has its moment; the flight must not start
        // under it.
        Assert.Null(feedback);

        Host.Run(GiftWhellView.WinBeatSeconds + 0.1);
        var flight = map.SceneObject.GetComponentInParent<Canvas>()!.Transform.Find(RewardFeedback.LayerName)!.SceneObject.GetComponent<RewardFeedback>()!;
        Assert.Equal(GiftWhellView.WinFlightIcons, flight.FlyersOnScreen);
        Assert.True(map.systemBoxObj!.ActiveSelf);
        // The diamonds were paid when the wheel stopped, but the map's counter keeps the old
        // figure until the icons land.
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), map.diamondText.Value);

        // After the flight both the counter's value and its text must have arrived at the new
        // balance.
        Host.Run(2);
        Assert.Equal(0, flight.FlyersOnScreen);
        Assert.Equal(before + 20, counter.Value);
        Assert.Equal((before + 20).ToString(CultureInfo.InvariantCulture), map.diamondText.Value);
        Assert.True(wheel.IsDestroyed);
        AssertNoErrors();
    }

    [Fact]
    public void TheFirstOpeningOffersAFreeSpinThatPaysItsDiamondsStoresTheTimeAndCloses()
    {
        var map = OpenMap();
        Assert.True(map.lotteryPoint!.ActiveSelf);
        var diamonds = Constants.GetDiamondCount();

        // 840 turns 1680°: the board rests at 120°, on entry 2.
        var wheel = OpenWheel(map, 840);
        Assert.True(wheel.isFreeStart);
        Assert.Equal(L.GetTerm(TermKeys.Rewards.WheelFreeReady), wheel.nextTimeText!.Value);
        Assert.True(wheel.startLotteryBtn!.Interactable);
        Assert.True(wheel.NoAdText!.ActiveSelf);
        Assert.False(wheel.ADText!.ActiveSelf);
        Assert.Equal(6, CountEntries(wheel));

        wheel.StartLotteryClick();
        Assert.False(wheel.isRollStopped);
        Assert.False(wheel.startLotteryBtn.SceneObject.ActiveSelf);
        // The time is stored on the click and not at rest, so leaving in mid-spin does not give
        // the free spin back.
        Assert.Equal(Now.ToString(GiftWhellView.TimeFormat, CultureInfo.InvariantCulture), Store.GetString(GiftWhellView.GIFT_NEXT_FREE_TIME, string.Empty));

        // The free spin is spent: the line under the wheel counts down to the next one at once.
        Assert.Equal(GiftWhellView.CountdownLine(GiftWhellView.GetFreeGiftSeconds()), wheel.nextTimeText.Value);
        Assert.NotEqual(L.GetTerm(TermKeys.Rewards.WheelFreeReady), wheel.nextTimeText.Value);
        // Closing is refused while the wheel turns, so the win cannot be cut off.
        wheel.Close();
        Assert.False(wheel.IsClosing);

        // The spin of 840 lasts 4 s: at rest it has paid and says so before it closes.
        Host.Run(4.1);
        Assert.True(wheel.isRollStopped);
        Assert.Equal(2, wheel.LastResult);
        Assert.InRange(wheel.BoardAngle, 119f, 121f);
        // Paid at rest, before the banner ends and the view starts to close.
        Assert.Equal(diamonds + 20, Constants.GetDiamondCount());
        Assert.True(wheel.winBanner!.ActiveInHierarchy);
        Assert.Equal("+20", wheel.winAmountText!.Value);
        Assert.False(wheel.nextTimeText.SceneObject.ActiveSelf);
        Assert.False(wheel.IsClosing);
        Host.Run(GiftWhellView.WinBeatSeconds + 0.05);
        Assert.True(wheel.IsClosing);
        Host.Run(3);
        Assert.True(wheel.IsDestroyed);
        Assert.Equal((diamonds + 20).ToString(CultureInfo.InvariantCulture), map.diamondText!.Value);
        // The dot goes out without reopening the map, since the next free spin is now four hours
        // away.
        Assert.False(map.lotteryPoint.ActiveSelf);
        AssertNoErrors();
    }

    // The wheel is the map's own pop-up, inside it: the map stays lit and the wheel's buttons take taps.
    [Fact]
    public void TheWheelOpensOverTheMapWithoutDimmingItAndTakesTapsThroughTheInput()
    {
        var map = OpenMap();
        var wheel = OpenWheel(map);
        Host.Run(0.5);

        // A map without a CanvasGroup is not dimmed by one, so a missing group counts as full.
        Assert.Equal(1f, map.GetComponent<CanvasGroup>()?.Alpha ?? 1f, 3);
        Assert.False(map.IsPaused);
        Assert.Same(wheel, ViewContextManager.Instance.TopView);
        // A real tap on the screen point, not a call to Close, so anything lying over the button
        // would make this fail.
        Host.Tap(wheel.closeBtn!.SceneObject.Rect().ScreenCenter);
        Host.Run(0.5);
        Assert.True(wheel.IsDestroyed);
        AssertNoErrors();
    }

    private static int CountEntries(GiftWhellView wheel)
    {
        var n = 0;
        for (var i = 0; i < wheel.boardTrans!.ChildCount; i++)
        {
            n += int.TryParse(wheel.boardTrans.GetChild(i).SceneObject.Name, out _) ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void AMissPaysNothingSaysSoWithTheWaitAndOffersTheVideoSpin()
    {
        L.SetCurrent("English");
        var map = OpenMap();
        var diamonds = Constants.GetDiamondCount();

        // 830 turns 1640.2°: the board rests at 159.8°, on the miss (entry 3).
        var wheel = OpenWheel(map, 830);
        wheel.StartLotteryClick();
        // At 830 the wheel rests after about 3.95 s, which leaves a second for the miss to be
        // shown.
        Host.Run(5);
        Assert.Equal(3, wheel.LastResult);
        Assert.Equal(diamonds, Constants.GetDiamondCount());
        Assert.False(wheel.IsClosing);

        // The free spin is spent: the line says the miss and counts down to the next one, and the video spin is offered.
        Assert.True(wheel.resultText!.SceneObject.ActiveInHierarchy);
        // Four hours were left at the click and a few seconds have passed, so the pattern accepts
        // 04:00:00 as well as 03:59 and its seconds.
        Assert.Matches(@"^No luck this time\. Next free spin in 0[34]:\d\d:\d\d$", wheel.resultText.Value);
        Assert.True(wheel.startLotteryBtn!.SceneObject.ActiveSelf);
        Assert.True(wheel.ADText!.ActiveSelf);
        // The button is visible before it can be pressed, so the test waits for it.
        PumpUntil(() => wheel.startLotteryBtn.Interactable);
        var shown = wheel.resultText.Value;
        Host.Run(2);
        // The line must go on counting after the miss, not stay as it was first written.
        Assert.NotEqual(shown, wheel.resultText.Value);

        wheel.Close();
        Host.Run(1);
        Assert.True(wheel.IsDestroyed);
        // A miss leaves the wheel open until it is closed, and closing must not leave a second one
        // behind.
        Assert.Equal(0, WheelsOpen(map));
    }

    private static int WheelsOpen(GalaxyView map) => map.SceneObject.GetComponentsInChildren<GiftWhellView>().Count;

    [Fact]
    public void TwoAndAHalfHoursAfterAFreeSpinTheWheelCountsDownAndWaitsForAVideo()
    {
        // From 10:00 to 12:30 is 9000 s, and 14400 - 9000 leaves 5400 s, shown as 01:30:00.
        Now = new DateTime(2027, 3, 5, 12, 30, 0, DateTimeKind.Utc);
        Store.SetString(GiftWhellView.GIFT_NEXT_FREE_TIME, "2027-03-05 10:00:00");
        var map = OpenMap();
        Assert.False(map.lotteryPoint!.ActiveSelf);

        var wheel = OpenWheel(map, 840);
        Assert.False(wheel.isFreeStart);
        Assert.Equal(GiftWhellView.CountdownLine(5400), wheel.nextTimeText!.Value);
        Assert.Contains("01:30:00", wheel.nextTimeText.Value);
        Assert.True(wheel.ADText!.ActiveSelf);
        Host.Run(2.05);
        Assert.Contains("01:29:58", wheel.nextTimeText.Value);

        var diamonds = Constants.GetDiamondCount();
        wheel.StartLotteryClick();
        // Covers the video and the 4 s of the spin.
        Host.Run(6);
        Assert.Equal(2, wheel.LastResult);
        Assert.Equal(diamonds + 20, Constants.GetDiamondCount());
        // A spin paid for with a video leaves the stored time alone, so the wait for the free one
        // does not start again.
        Assert.Equal("2027-03-05 10:00:00", Store.GetString(GiftWhellView.GIFT_NEXT_FREE_TIME, string.Empty));
    }

    private HoleAdsView OpenHole(GalaxyView map, int thirdGalaxyPercent)
    {
        // Index 2 is the third galaxy. It is set before the press, so the black hole already opens
        // with it, and no save with that progress is needed.
        map.percentArray[2] = thirdGalaxyPercent;
        map.blackHoleBtn!.Press();
        Host.Frame();
        return map.SceneObject.GetComponentInChildren<HoleAdsView>()!;
    }

    /// <summary>
    /// The limit is the same 81 that opens the next galaxy on the map: 80 stays locked.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(80, false)]
    [InlineData(81, true)]
    [InlineData(100, true)]
    public void TheBlackHoleOpensAbove80PercentOfTheThirdGalaxy(int percent, bool open)
    {
        var hole = OpenHole(OpenMap(), percent);
        Host.Run(0.5);
        Assert.Equal(open, hole.ResetOffered);
        // The two captions share the button, and exactly one of them shows.
        Assert.Equal(!open, hole.btnTexts[0]!.SceneObject.ActiveSelf);
        Assert.Equal(open, hole.btnTexts[1]!.SceneObject.ActiveSelf);
        Assert.Equal(open, hole.adsBtn!.Interactable);
        Assert.Equal("Orion\nRequired to unlock", hole.unlockText!.Value);
        Assert.Equal("Black Hole", hole.title!.Value);
    }

    [Fact]
    public void ClosingTheBlackHoleBringsTheMapsCountersBack()
    {
        var map = OpenMap();
        var hole = OpenHole(map, 50);
        // The counters are hidden while the black hole is open, so closing has to bring them back.
        Assert.False(map.systemBoxObj!.ActiveSelf);
        hole.ClickCloseBtn();
        Host.Run(1);
        Assert.True(hole.IsDestroyed);
        Assert.True(map.systemBoxObj.ActiveSelf);
        Assert.True(map.diamondText!.SceneObject.ActiveInHierarchy);
        Assert.True(map.energyText!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheResetEndsTheGalaxiesReturnsToTheMapAndDoublesTheNextRun()
    {
        StartGame(production: 10);
        // Measured before the reset, as the figure that the next run is compared with.
        var before = Economy.GetAllAtomProduct();
        Assert.Equal(10, before);

        // Moves the galaxy and the money level off their starting values, so that the checks for 1
        // and 0 below prove that the reset put them back.
        GameData.SetCurrentGalaxyIndex(3);
        GameData.SetMoneyNumLevel(2);
        var hole = OpenHole(OpenMap(), 88);
        Host.Run(0.5);
        hole.adsBtn!.OnClick.Invoke();
        Host.Run(1);
        Assert.Equal(FlowScenes.MyGalaxy, Scene.Active.Name);
        Assert.Equal(2, GameData.GetGalaxyResetLevel());
        Assert.Equal(1, GameData.GetCurrentGalaxyIndex());
        Assert.Equal(0, GameData.GetMoneyNumLevel());

        // The map starts a fresh record: the first galaxy's sun again, under the new reset level.
        var fresh = GameData.GetAllGameData();
        Assert.Single(fresh.planetList1);
        Assert.Equal(2, fresh.galaxyLevel);

        StartGame(production: 10);
        // The same production of 10 under reset level 2 counts twice and gives 20.
        Assert.Equal(2 * before, Economy.GetAllAtomProduct());
        AssertNoErrors();
    }

    [Fact]
    public void AwayFromTheMapTheBlackHoleStaysLocked()
    {
        StartGame();
        // Made without a map around it, the view has no percentage of the third galaxy to go by
        // and offers no reset.
        var hole = SceneObject.Instantiate(Host.Runtime.Resources.Load<SceneObject>(HoleAdsView.ResourcePath)!).GetComponent<HoleAdsView>()!;
        Host.Run(0.5);
        Assert.False(hole.ResetOffered);
        Assert.False(hole.adsBtn!.Interactable);
        Assert.False(hole.btnTexts[1]!.SceneObject.ActiveSelf);
        // Calls the handler directly, past the disabled button: the refusal must be in the handler
        // too, and the reset level stays at 1.
        hole.ClickAdsBtn();
        Assert.Equal(1, GameData.GetGalaxyResetLevel());
    }
}
