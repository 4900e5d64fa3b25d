/*
 * Checks the main play display by starting a scene from a stored game, acting on the display and
 * reading back its state. A test stores a record (galaxy, atoms, grades of the bodies), calls
 * Open, and then calls handlers, presses keys or taps the screen. The start works from the record,
 * so the record comes first. Results that need time are read only after Host.Run or Host.Frame has
 * let the game move on, while payments for taps are read at once. Pulses collects the vibrations
 * given so far, so tests clear it just before the action they measure. The second class uses the
 * same fixture for the offer of the next galaxy.
 */
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Tests.UI.Hud;

public class MainCanvasControllerTests : HudFixture
{
    /// <summary>
    /// The pay is half the production in whole numbers, raised to at least 1, and only then
    /// multiplied: 1001 gives 500 and with the boost 1500, not the 1501 that 3003 / 2 would give.
    /// Production 0 still pays 1, or 3 with the boost.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(1001, 1, 500)]
    [InlineData(0, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 3, 6)]
    [InlineData(1001, 3, 1500)]
    public void ATapPaysHalfASecondOfProductionAtLeastOneTripledByTheBoost(int production, int multi, int paid)
    {
        // The sun alone produces its grade per second.
        StoreRecord(1, 100, production);
        Open();
        // The boost is set on the running manager after Open, so the tap has to read it at the
        // moment it pays.
        Manager.moneyBonusMulti = multi;
        // Opening the scene gives a light pulse of its own, which must not count as the tap's.
        Pulses.Clear();
        var before = Manager.nowAllPlanetData.atomNum;
        Hud.ClickTouchMoney(true);
        Assert.Equal(paid, Manager.nowAllPlanetData.atomNum - before);
        Assert.Equal(new[] { ImpactFeedback.Light }, Pulses);
        Hud.ClickTouchMoney(false);
        // The difference still starts before the first tap, so two equal payments are due. No
        // frame runs between the taps, so no production mixes in. With false the tap pays the same
        // but adds no pulse.
        Assert.Equal(2 * paid, Manager.nowAllPlanetData.atomNum - before);
        Assert.Single(Pulses);
        AssertNoErrors();
    }

    [Fact]
    public void HiddenMainViewStillPaysTapsButDrawsNoPops()
    {
        StoreRecord(1, 100, 10);
        Open();
        // The rising "+amount" labels of taps, the same for the player's taps and automatic ones.
        static int Labels() => SceneObject.FindObjectsOfType<Engine.Rendering.TextMesh>().Count(t => t.SceneObject.ActiveInHierarchy && t.Text.StartsWith('+'));
        Hud.ClickTouchMoney(false);
        Assert.Equal(1, Labels());
        Host.Run(1);
        Assert.Equal(0, Labels());

        Hud.ClickUniverseBtn();
        var before = Manager.nowAllPlanetData.atomNum;
        Host.Run(1.1);
        // Read again after the wait, since production may have added atoms during the 1.1 seconds;
        // the tap alone must add 10 / 2 = 5.
        var atStart = Manager.nowAllPlanetData.atomNum;
        Hud.ClickTouchMoney(false);
        Assert.Equal(5, Manager.nowAllPlanetData.atomNum - atStart);
        Assert.True(atStart >= before);
        Assert.Equal(0, Labels());
    }

    [Fact]
    public void EverySideButtonNamesItselfInATooltipAndEachStepShowsItsKey()
    {
        StoreRecord(1, 100, 5);
        Open();
        Assert.NotEmpty(Hud.sideButtons);
        foreach (var side in Hud.sideButtons)
        {
            var tip = side.Button.GetComponent<Tooltip>();
            Assert.True(tip != null, $"{side.Button.Name} has no tooltip");
            Assert.True(tip.Caption.Length > 0, $"{side.Button.Name}: the term {tip.TermKey} is not in the table");
        }

        // A button without a tooltip gives null here, so the comparison below fails and shows the
        // list instead of stopping on a null reference.
        var steps = new[] { Hud.x1Btn!, Hud.x10Btn!, Hud.xMaxBtn! }.Select(b => b.SceneObject.GetComponent<Tooltip>()?.KeyHint);
        Assert.Equal(["1", "2", "3"], steps);
    }

    [Fact]
    public void TheSceneStartsOnX1WithOneLightPulseAndPricesForOneGrade()
    {
        StoreRecord(1, 100, 5);
        Pulses.Clear();
        Open();
        Assert.Equal(0, Hud.lastXBtnIndex);
        Assert.Equal(1, Controller.panelIncreaseNum);
        Assert.Equal(new[] { ImpactFeedback.Light }, Pulses);
        Assert.Equal(GameData.GetUpgradeMoney(0, 5), List.Data![0].upgradeMoney);
    }

    [Fact]
    public void WithVibrationOffTheStartGivesNoPulse()
    {
        // The setting goes first because the pulse it must silence is given while the scene
        // starts.
        Constants.SetUseViber(false);
        StoreRecord(1, 100, 5);
        Open();
        Assert.Empty(Pulses);
    }

    [Theory]
    [InlineData(0, 1, ImpactFeedback.Light, Key.Alpha1)]
    [InlineData(1, 10, ImpactFeedback.Medium, Key.Alpha2)]
    [InlineData(2, 100, ImpactFeedback.Heavy, Key.Alpha3)]
    public void AStepButtonOrItsKeySetsTheStepTintsTheButtonsAndRepricesTheList(int index, int step, ImpactFeedback pulse, Key key)
    {
        StoreRecord(1, 100, 5);
        Open();
        // The button and its key run through the same checks, so both have to end in the same
        // state.
        foreach (var press in new Action[] { () => new[] { Hud.x1Btn, Hud.x10Btn, Hud.xMaxBtn }[index]!.Press(), () => PressKey(key) })
        {
            Hud.Clickx1Btn();
            // The press has to change something. Steps 10 and 100 start from x1, but x1 would then
            // be chosen already, so its own case starts from x10.
            if (index == 0)
            {
                Hud.Clickx10Btn();
            }

            Pulses.Clear();
            press();
            Assert.Equal(index, Hud.lastXBtnIndex);
            Assert.Equal(step, Controller.panelIncreaseNum);
            Assert.Equal(new[] { pulse }, Pulses);
            var faces = new[] { Hud.x1Btn, Hud.x10Btn, Hud.xMaxBtn }.Select(b => ((Image)b!.TargetGraphic!).Color).ToArray();
            for (var i = 0; i < faces.Length; i++)
            {
                Assert.Equal(i == index ? Color.White : Color.FromHex("FFFFFF88"), faces[i]);
            }

            // The listed price is checked against the manager and then against a sum worked out in
            // StepPrice, so a mistake shared by list and manager still shows.
            Assert.Equal(Manager.GetUpgradeMoneyAtIndex(0), List.Data![0].upgradeMoney);
            Assert.Equal(StepPrice(step, 5), List.Data![0].upgradeMoney);
        }
    }

    [Fact]
    public void SpaceTapsAndKeysWaitWhileAPopupIsOpen()
    {
        StoreRecord(1, 100, 10);
        Open();
        var before = Manager.nowAllPlanetData.atomNum;
        PressKey(Key.Space);
        // One tap at production 10 pays 5. The two frames PressKey runs must be too short for
        // production to add to that.
        Assert.Equal(5, Manager.nowAllPlanetData.atomNum - before);

        Hud.ClickSatelliteBtn();
        Host.Frames(2);
        PressKey(Key.Space);
        PressKey(Key.Alpha2);
        // The total is still the 5 from before the popup, so neither the second Space paid nor, as
        // the next line checks, did the key change the step.
        Assert.Equal(5, Manager.nowAllPlanetData.atomNum - before);
        Assert.Equal(1, Controller.panelIncreaseNum);
    }

    [Fact]
    public void TheLevelBarFillsWithExperienceAndGivesWayToTheLevelUpButtonWhenFull()
    {
        StoreRecord(1, 100, 1);
        Open();
        Assert.Equal("Lv.1", Hud.levelText!.Value);
        Assert.False(Hud.levelUpBtn!.SceneObject.ActiveSelf);
        Host.Run(2.05);
        var need = GameData.GetUpgradeLeveEx(1);
        // Compared with the experience held now and not with a fixed number, so the test need not
        // know how much 2.05 seconds bring.
        Assert.Equal((float)Manager.nowAllPlanetData.ex / need, Hud.levelProgress!.FillAmount, 4);

        Manager.nowAllPlanetData.ex = need - 1;
        Host.Run(0.25);
        Assert.True(Hud.levelUpBtn.SceneObject.ActiveSelf);
        // Read on the parent of the fill, since that is the object switched off to make room for
        // the button.
        Assert.False(Hud.levelProgress.Transform.Parent!.SceneObject.ActiveSelf);

        // A level already full when the display starts shows the bar first; the next tick brings the button back.
        Hud.ShowLevelView();
        Assert.False(Hud.levelUpBtn.SceneObject.ActiveSelf);
        Host.Run(0.25);
        Assert.True(Hud.levelUpBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CountersShowAtomsInTheMoneyNotationDiamondsPlainlyAndProductionPerSecond()
    {
        StoreRecord(1, 12345, 1001);
        Constants.SetDiamondCount(42);
        Open();
        // 12345 is 12.345 thousand, rounded to two decimals. Production is not shortened this way:
        // 1001 stays 1001/s.
        Assert.Equal("12.35K", Hud.atomText!.Value);
        Assert.Equal("42", Hud.diamondText!.Value);
        Assert.Equal("1001/s", Hud.productSpeedText!.Value);
        Manager.moneyBonusMulti = 3;
        // The method takes the plain production and applies the boost itself: 1001 * 3 = 3003.
        Hud.ChangeProductSpeedText(1001);
        Assert.Equal("3003/s", Hud.productSpeedText.Value);

        Hud.AddDiamond(8);
        // The count is stored at once, while the label gets half a second to reach it.
        Assert.Equal(50, Constants.GetDiamondCount());
        Host.Run(0.5);
        Assert.Equal("50", Hud.diamondText.Value);
    }

    [Fact]
    public void TheLayerBannerFadesInToYellowHoldsAndGoesAndANewOneGetsItsFullTime()
    {
        StoreRecord(1, 100, 1);
        Open();
        var banner = Hud.doneLayerText!;
        Hud.ShowDoneLayerTip("Sun: layer 1 complete", false);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("Sun: layer 1 complete", banner.Value);
        Assert.Equal(0f, banner.Color.A, 3);
        Host.Run(1.05);
        Assert.Equal(MainCanvasController.BannerColor, banner.Color);
        Host.Run(1.5);
        // The second text comes 2.55 seconds after the first. A banner lasts more than 2.5 and
        // less than 3.2 seconds, so an end still pending from the first would fall at most 0.65
        // seconds into the second and fail the check made after 1.0.
        Hud.ShowDoneLayerTip("Sun: layer 2 complete", false);
        Host.Run(1.0);
        Assert.True(banner.SceneObject.ActiveSelf);
        Host.Run(1.5);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("Sun: layer 2 complete", banner.Value);
        // This makes 1.0 + 1.5 + 0.7 = 3.2 seconds since the second text.
        Host.Run(0.7);
        Assert.False(banner.SceneObject.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void TheTelescopeSpeedCyclesAndLeavingRestoresTheNormalView()
    {
        StoreRecord(1, 100, 1);
        Open();
        Hud.ClickUniverseBtn();
        Assert.False(Hud.bottomContainer!.ActiveSelf);
        Assert.False(Hud.mainView!.ActiveSelf);
        Assert.True(Hud.telescopeView!.ActiveSelf);
        Assert.True(Hud.overlookCam!.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, Hud.telescopeSpeedText!.Value);
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Hud.ClickTelescopeSpeedBtn();
            shown.Add(Hud.telescopeSpeedText.Value);
        }

        // Speed 1 shows as an empty text, so from 1 the clicks lead to 2, 3, 1 and 2; the fourth
        // shows that the cycle goes on after it wraps.
        Assert.Equal(new[] { "X2", "X3", string.Empty, "X2" }, shown);
        Hud.ClickBackTelescopeBtn();
        Assert.True(Hud.bottomContainer.ActiveSelf);
        Assert.True(Hud.mainView.ActiveSelf);
        Assert.False(Hud.telescopeView.ActiveSelf);
        Assert.False(Hud.overlookCam.SceneObject.ActiveSelf);

        // Every entry starts again at the first speed.
        Hud.ClickUniverseBtn();
        Assert.Equal(1, Hud.telescopeSpeed);
        Assert.Equal(string.Empty, Hud.telescopeSpeedText.Value);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    public void TheSatelliteButtonIsThereInTheFirstGalaxyOnly(int galaxy, bool shown)
    {
        StoreRecord(galaxy, 100, 1);
        Open();
        Assert.Equal(shown, Hud.satelliteBtn!.ActiveSelf);
    }

    [Fact]
    public void FeatureButtonsShowOnlyForViewsThatExistAndDebugToolsOnlyForTheDeveloper()
    {
        StoreRecord(1, 100, 1);
        Open();
        var resources = Host.Runtime.Resources;
        // The expected value is looked up in the resources, so the test follows when a view is
        // added or removed.
        Assert.Equal(resources.Exists("Views/BoostAdsView"), Hud.boostBtn!.SceneObject.ActiveSelf);
        Assert.Equal(resources.Exists("Views/ShopCanvas"), Hud.shopBtn!.ActiveSelf);
        // Looked up through the display: a hidden button is not found by path.
        bool Shown(string name) => Hud.sideButtons.Single(b => b.Button.Name == name).Button.ActiveSelf;
        Assert.Equal(Host.Runtime.Scenes.Exists(MainCanvasController.TriviaScene), Shown("GalaxyMapBtn"));
        Assert.True(Shown("SettingsBtn"));
        Assert.False(Hud.debugPanel!.ActiveSelf);
        Assert.Null(SceneObject.Find("ShowFPS"));

        Game.UI.DeveloperSettings.Set(true);
        // The scene is loaded again after the setting is turned on, so that the display starts
        // under it.
        Host.Load(LabScene);
        Host.Frames(2);
        Assert.True(Hud.debugPanel!.ActiveSelf);
        Assert.NotNull(SceneObject.Find("ShowFPS"));
    }

    // Each button is wired to its handler itself: a renamed handler renames the wiring or breaks the build, and a
    // press on screen has to open what the button names.
    [Theory]
    [InlineData("LevelUpBtn", "LevelUpView")]
    [InlineData("DiamondAddBtn", "ShopCanvasController")]
    [InlineData("SettingsBtn", "SettingView")]
    [InlineData("BoostBtn", "BoostAdsView")]
    [InlineData("ClickFireBtn", "AutoTapView")]
    [InlineData("SatelliteBtn", "UpSatelliteView")]
    [InlineData("ConversionBtn", "ConversionView")]
    [InlineData("ShopBtn", "ShopCanvasController")]
    [InlineData("BonusBarBtn", "BonusAdsView")]
    public void EveryHudButtonPressedOnScreenOpensTheViewItNames(string button, string view)
    {
        StoreRecord(1, 100, 5);
        Open();
        // The level-up button stays hidden until the level is full, so it is switched on by hand
        // to be tapped; the bonus button is treated alike.
        Hud.levelUpBtn!.SceneObject.SetActive(true);
        Hud.bonusBarBtn!.SceneObject.SetActive(true);
        Host.Frame();
        // Views are matched by the name of their class, so a row must spell it exactly, and
        // renaming a view class means changing its row too.
        bool IsOpen() => SceneObject.FindObjectsOfType<Behaviour>().Any(b => b.GetType().Name == view);
        // Nothing of that type may be open yet, or the check after the tap would prove nothing.
        Assert.False(IsOpen());

        var control = Hud.Transform.Find("MainView/" + button) ?? Hud.Transform.Find("MainView/DiamondView/" + button);
        Assert.NotNull(control);
        Assert.True(control.SceneObject.ActiveInHierarchy, button + " shows");
        // The tap lands on a point of the screen instead of calling the handler, so the button's
        // place and its wiring are tested along with what it opens.
        Host.Tap(control.SceneObject.Rect().ScreenCenter);
        Host.Frames(2);

        Assert.True(IsOpen(), button + " opened " + view);
        AssertNoErrors();
    }

    [Fact]
    public void TheTelescopeButtonPressedOnScreenTurnsToTheTelescopeView()
    {
        StoreRecord(1, 100, 5);
        Open();

        Host.Tap(Hud.Transform.Find("MainView/TelescopeBtn")!.SceneObject.Rect().ScreenCenter);
        Host.Frames(2);

        Assert.True(Hud.telescopeView!.ActiveSelf);
        Assert.False(Hud.mainView!.ActiveSelf);
        AssertNoErrors();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the game sees both the press and
    /// the release, and the same key can be pressed again afterwards.
    /// </summary>
    private void PressKey(Key key)
    {
        Host.Runtime.Input.KeyEvent(key, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(key, false);
        Host.Frame();
    }

    /// <summary>
    /// Prices a step of several grades as the mean of the price at the current grade and the price
    /// at the grade reached, times the step: from 5 by 10 it is (price(5) + price(15)) * 10 / 2.
    /// Multiplying before halving keeps the whole-number result exact for the even steps. A single
    /// grade costs just its own price, which the mean would miss.
    /// </summary>
    private static int StepPrice(int step, int grade) => step == 1
        ? GameData.GetUpgradeMoney(0, grade)
        : (GameData.GetUpgradeMoney(0, grade) + GameData.GetUpgradeMoney(0, grade + step)) * step / 2;
}

/// <summary>
/// Covers when the button to the next galaxy appears: at the start of a finished galaxy, once only,
/// and not while a grade is missing.
/// </summary>
public class NextGalaxyOfferTests : HudFixture
{
    /// <summary>
    /// Gives one grade per body, each at the maximum for its index, so the result can be stored as
    /// a finished galaxy.
    /// </summary>
    private static int[] AllAtMax(int bodies) => Enumerable.Range(0, bodies).Select(GameData.GetPlanetGradeMax).ToArray();

    private static int NextGalaxyButtons() =>
        SceneObject.Find("Canvas")!.GetComponentsInChildren<Game.Flow.Galaxy.NextGalaxyBtn>().Count;

    /// <summary>
    /// Galaxy 1 is stored with nine bodies and the others with eight. Galaxy 4 offers nothing at
    /// the start even when finished.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 1)]
    [InlineData(2, 8, 1)]
    [InlineData(3, 8, 1)]
    [InlineData(4, 8, 0)]
    public void AGalaxyFinishedInAnEarlierRunOffersTheNextOneFromTheFirstFrame(int galaxy, int bodies, int buttons)
    {
        GameData.SetCurrentGalaxyIndex(galaxy);
        StoreRecord(galaxy, 100, AllAtMax(bodies));
        Open();
        Assert.Equal(buttons, NextGalaxyButtons());

        // A finish sequence asking again adds no second button.
        Hud.CreateNextGalaxyView();
        // In galaxies 1 to 3 the button from the start is still the only one; in galaxy 4, which
        // began with none, the direct call has made the first.
        Assert.Equal(1, NextGalaxyButtons());
        AssertNoErrors();
    }

    [Fact]
    public void AnUnfinishedGalaxyOffersNoNextOne()
    {
        var grades = AllAtMax(9);
        // One grade short on the last of the nine bodies is enough to hold the offer back.
        grades[8] -= 1;
        StoreRecord(1, 100, grades);
        Open();
        Assert.Equal(0, NextGalaxyButtons());
    }
}
