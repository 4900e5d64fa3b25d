/*
 * Drives the galaxy map from a saved game to what the player sees and can do: percentages, locks,
 * the first-play hand, the top bar, the wheel's dot and the way into a galaxy. A test stores a
 * record and flags first, then calls OpenMap, because the map takes its percentages and balances
 * from the save as it opens. Cells are then clicked and the host is run long enough for the scene
 * to change. The other tests call the progress and money-level rules directly, or compare the
 * pictures' pixels and the controls' boxes.
 */
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Flow.BigBang;
using Solarsmith.Game.Flow.Galaxy;
using Solarsmith.Game.Flow.Startup;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.Tests.Services;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Tests.Flow.Galaxy;

public class GalaxyMapTests : ServicesFixture
{
    public GalaxyMapTests()
    {
        GameBootstrap.Initialize();
        // The clicks below load scenes by name, so the map and both of its destinations, the
        // introduction and the solar system, are registered before a test runs.
        GalaxyMapScene.Register(Host.Runtime.Scenes);
        BigBangScene.Register(Host.Runtime.Scenes);
        GameScenes.RegisterMinimal(Host.Runtime.Scenes);
    }

    /// <summary>A saved game with <paramref name="bodies"/> bought in each galaxy; the last one at its maximum when asked.</summary>
    private static AllPlanetData Record(int[] bodies, bool lastMax = false)
    {
        // Reset level 1 is the state before a first reset.
        var data = new AllPlanetData { level = 1, atomNum = 100, atomNumLevel = 1, galaxyLevel = 1 };
        for (var g = 1; g <= 4; g++)
        {
            var list = data.ListOfGalaxy(g)!;
            for (var i = 0; i < bodies[g - 1]; i++)
            {
                // The flag goes on each body, so the last one carries it whatever the count is.
                list.Add(new PlanetData { index = i, Name = "Body" + i, grade = 1, isMaxGrade = lastMax });
            }
        }

        return data;
    }

    /// <summary>
    /// In galaxy 1 a body counts 10 percent and in the others 11, so 8 bodies read 80 and 88. A
    /// full list stops at 90 or 88 until its last body is at its maximum, which makes it 100.
    /// </summary>
    public static TheoryData<int[], bool, int[]> PercentCases => new()
    {
        { new[] { 8, 0, 0, 0 }, false, new[] { 80, 0, 0, 0 } },
        { new[] { 9, 0, 0, 0 }, false, new[] { 90, 0, 0, 0 } },
        { new[] { 9, 0, 0, 0 }, true, new[] { 100, 0, 0, 0 } },
        { new[] { 9, 7, 0, 0 }, false, new[] { 90, 77, 0, 0 } },
        { new[] { 9, 8, 8, 8 }, false, new[] { 90, 88, 88, 88 } },
        { new[] { 9, 8, 8, 8 }, true, new[] { 100, 100, 100, 100 } },
        { new[] { 0, 0, 0, 0 }, false, new[] { 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(PercentCases))]
    public void PercentagesCountBoughtBodiesAndReach100WithTheLastAtItsMaximum(int[] bodies, bool lastMax, int[] expected) =>
        Assert.Equal(expected, GalaxyProgress.Percentages(Record(bodies, lastMax)));

    /// <summary>
    /// Galaxy 1 is open whatever its own percentage. Galaxy g looks at entry g - 2: 80 keeps the
    /// next one shut, 81 opens it, and so 77 in galaxy 2 locks galaxy 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 80, 0, 0, 0 }, new[] { false, true, true, true })]
    [InlineData(new[] { 90, 77, 0, 0 }, new[] { false, false, true, true })]
    [InlineData(new[] { 90, 88, 81, 0 }, new[] { false, false, false, false })]
    public void AGalaxyOpensOnceTheOneBeforeReads81(int[] percentages, bool[] locked)
    {
        for (var g = 1; g <= 4; g++)
        {
            Assert.Equal(locked[g - 1], GalaxyProgress.IsLocked(percentages, g));
        }
    }

    /// <summary>
    /// The store must be ready before this call. The frame after the load lets the view come up
    /// before it is looked up.
    /// </summary>
    private GalaxyView OpenMap()
    {
        Host.Load(FlowScenes.MyGalaxy);
        Host.Frame();
        return SceneObject.Find(GalaxyView.ObjectName)!.GetComponent<GalaxyView>()!;
    }

    /// <summary>
    /// The index is the galaxy's number, counted from 1.
    /// </summary>
    private static SystemBtnItem Cell(GalaxyView view, int index) =>
        view.uICircularScrollView!.GetCell(index)!.GetComponent<SystemBtnItem>()!;

    [Fact]
    public void TheMapsRoundButtonsNameThemselvesInTooltips()
    {
        // The captions are compared in the order of this array; a button without a tooltip gives
        // null and fails the comparison.
        var view = OpenMap();
        var names = new[] { view.settingBtn!, view.giftWheelBtn!, view.blackHoleBtn! }.Select(b => b.SceneObject.GetComponent<Tooltip>()?.Caption);
        Assert.Equal(["Settings", "Lucky Wheel", "Black Hole"], names);
    }

    [Fact]
    public void TheFirstPlayTitlesTheMapShowsTheHandAfter2SAndGalaxy1OpensTheIntroductionOnce()
    {
        var view = OpenMap();
        Assert.True(view.titleTextGo!.ActiveSelf);
        Assert.Equal("Milky Way", view.titleTextGo.GetComponent<Text>()!.Value);
        Assert.False(view.topViewGo!.ActiveSelf);
        Assert.False(view.tutorHand!.SceneObject.ActiveSelf);
        // The hand is due after 2 s; the extra tenth keeps the check off the exact frame.
        Host.Run(2.1);
        Assert.True(view.tutorHand.SceneObject.ActiveSelf);
        Assert.True(Cell(view, 2).isLock);

        // The click ends the first play, stores the galaxy and disables its own button at once,
        // before the scene changes, so a second tap cannot start the entry again.
        Cell(view, 1).ClickItemBtn();
        Assert.False(Constants.IsFirstPlay());
        Assert.False(Cell(view, 1).button!.Interactable);
        Assert.Equal(1, GameData.GetCurrentGalaxyIndex());
        // Long enough for the whole transition into the next scene.
        Host.Run(12);
        Assert.Equal(BigBangScene.SceneName, Scene.Active.Name);
        // Single also proves that the click was reported once, with the galaxy's number sent as
        // text.
        Assert.Equal("1", Assert.Single(Events("GalaxyClick")).GetProperty("params").GetProperty("galaxyName").GetString());
        AssertNoErrors();
    }

    [Fact]
    public void ALaterEntryOpensTheSolarSystemAndALockedGalaxyOnlyNamesTheOneBeforeIt()
    {
        Constants.NoFirstPlay();
        // Nine bodies read 90 percent, which opens galaxy 2; galaxy 2 itself reads 0, so galaxy 3
        // stays locked.
        GameData.SaveDataWhenLeave(Record(new[] { 9, 0, 0, 0 }));
        var view = OpenMap();
        Assert.False(view.titleTextGo!.ActiveSelf);
        Assert.False(Cell(view, 2).isLock);
        Assert.True(Cell(view, 3).isLock);

        // A locked cell still takes the click, but it only shows the tip, which is gone again
        // within 1.6 s, and the map stays the active scene.
        Cell(view, 3).ClickItemBtn();
        Assert.True(view.lockTipText!.SceneObject.ActiveSelf);
        Assert.Equal("Unlock every planet of Andromeda first!", view.lockTipText.Value);
        Host.Run(1.6);
        Assert.False(view.lockTipText.SceneObject.ActiveSelf);
        Assert.Equal(FlowScenes.MyGalaxy, Scene.Active.Name);

        Cell(view, 2).ClickItemBtn();
        Host.Run(12);
        Assert.Equal(GameScenes.MyGame, Scene.Active.Name);
        Assert.Equal(2, GameData.GetCurrentGalaxyIndex());
        AssertNoErrors();
    }

    [Fact]
    public void EnteringTheMapReadsTheSavedGameOnceForThePercentagesAndTheBalances()
    {
        Constants.NoFirstPlay();
        var record = Record(new[] { 9, 7, 0, 0 });
        record.atomNum = 4321;
        GameData.SaveDataWhenLeave(record);
        // The count is static and the set-up may already have read the record, so it starts from
        // zero just before the map opens.
        GameData.StoredRecordReads = 0;

        var view = OpenMap();

        // One read has to serve both the percentages and the balances; a second lookup anywhere in
        // the opening makes this 2.
        Assert.Equal(1, GameData.StoredRecordReads);
        Assert.Equal(new[] { 90, 77, 0, 0 }, view.percentArray);
        Assert.Equal(4321, view.nowAllPlanetData!.atomNum);
    }

    /// <summary>The top bar reads left to right without a touch: diamonds, atoms, then the gear, a gap apart; the gear's tip opens below it, off the count.</summary>
    [Fact]
    public void TheTopBarsCountersAndGearStandApartAndTheGearsTipLeavesTheCountsFree()
    {
        var view = OpenMap();
        static Engine.Mathematics.Rect Box(RectTransform rt) => TooltipView.Bounds(rt);
        // The text alone is narrower than its counter, so the box is taken from the CounterView
        // around it.
        var diamonds = Box(view.diamondText!.SceneObject.GetComponentInParent<CounterView>()!.Rect());
        var atoms = Box(view.energyText!.SceneObject.GetComponentInParent<CounterView>()!.Rect());
        var gear = Box(view.settingBtn!.Rect());

        Assert.True(atoms.X - diamonds.XMax >= Metrics.Gap, $"the counters are {atoms.X - diamonds.XMax} apart");
        Assert.True(gear.X - atoms.XMax >= Metrics.Gap, $"the atom count ends {gear.X - atoms.XMax} before the gear");

        // A tip of 300 × 90 on a canvas of 1080 × 1920, placed on the side that the gear's own
        // tooltip asks for.
        var tip = new System.Numerics.Vector2(300, 90);
        var at = TooltipView.Place(gear, tip, new System.Numerics.Vector2(1080, 1920), view.settingBtn!.SceneObject.GetComponent<Tooltip>()!.Beside);
        // Two boxes overlap only when they overlap on both axes, so clearing the count on one of
        // them is enough.
        var covers = at.X < atoms.XMax && at.X + tip.X > atoms.X && at.Y < atoms.YMax && at.Y + tip.Y > atoms.Y;
        Assert.False(covers, $"the gear's tip at {at} covers the atom count {atoms}");
    }

    [Fact]
    public void ACardsPercentageStandsBesideItsBarWithinTheCard()
    {
        Constants.NoFirstPlay();
        GameData.SaveDataWhenLeave(Record(new[] { 8, 0, 0, 0 }));
        var cell = Cell(OpenMap(), 1);
        // Takes the outermost corners on the canvas, so controls under different parents can be
        // compared.
        static (float Left, float Right) Span(Graphic g) => (g.RectTransform.CanvasCorners().Min(c => c.X), g.RectTransform.CanvasCorners().Max(c => c.X));
        // Measures the image on the progress graphic's parent, not the progress graphic itself.
        var bar = Span(cell.systemLVProgress!.SceneObject.Transform.Parent!.SceneObject.GetComponent<Image>()!);
        var percent = Span(cell.systemLvText!);
        var card = Span(cell.SceneObject.GetComponent<Image>()!);

        Assert.True(bar.Right <= percent.Left, $"the bar ends at {bar.Right}, the percentage starts at {percent.Left}");
        Assert.InRange(bar.Left, card.Left, card.Right);
        Assert.InRange(percent.Right, card.Left, card.Right);
        Assert.Equal("80%", cell.systemLvText!.Value);
    }

    [Fact]
    public void TheGalaxyPicturesHaveRoundedCornersAndTheirSourcesStaySquare()
    {
        var view = OpenMap();
        for (var g = 1; g <= GalaxyProgress.Galaxies; g++)
        {
            var tex = view.systemSprites[g - 1]!.Texture;
            // The source is loaded separately to show that the rounding went into another texture:
            // had the loaded picture been changed, its corners would be transparent too.
            var source = Assets.Load<Sprite>($"Sprites/Galaxy/Galaxy_{g}")!.Texture;
            int w = tex.Width, h = tex.Height;
            // The corner is set in the units of the picture on screen, so it is scaled by the
            // texture's height over PictureSize and cut to whole pixels.
            var radius = (int)(Metrics.Corner * h / GalaxyMapScene.PictureSize);
            // With a radius of only a pixel or so, the corner checks would pass on a picture that
            // still looks square.
            Assert.True(radius >= 4, $"a radius of {radius} pixels");
            foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
            {
                Assert.Equal(0f, tex.GetPixel(x, y).A);
                Assert.Equal(1f, source.GetPixel(x, y).A, 2);
            }

            // Past the corners the edges and the middle keep the picture as it was.
            foreach (var (x, y) in new[] { (radius + 1, 0), (0, radius + 1), (w / 2, h - 1), (w / 2, h / 2) })
            {
                // These points lie just outside the rounded corners, where the colour must match
                // exactly, without a tolerance.
                Assert.Equal(source.GetPixel(x, y), tex.GetPixel(x, y));
            }
        }
    }

    /// <summary>
    /// The money level rises to the galaxy's number less one, and the atoms are divided by 1000
    /// once however many levels that skips: from level 0 into galaxy 4, 5400321 becomes 5400, not
    /// 0. The record's own atom level then goes from 1 to 2. With the level already reached, as in
    /// the last two cases, nothing changes.
    /// </summary>
    [Theory]
    [InlineData(1, 5400321, 3, 2, 5400, 2)]
    [InlineData(0, 5400321, 4, 3, 5400, 2)]
    [InlineData(2, 5400, 3, 2, 5400, 1)]
    [InlineData(0, 999, 1, 0, 999, 1)]
    public void EnteringAHigherGalaxyTheFirstTimeDividesTheAtomsBy1000Once(int level, int atoms, int galaxy, int newLevel, int newAtoms, int newAtomLevel)
    {
        GameData.SetMoneyNumLevel(level);
        var data = Record(new[] { 1, 0, 0, 0 });
        data.atomNum = atoms;
        GameData.SaveDataWhenLeave(data);

        GalaxySystemControl.RaiseMoneyLevel(galaxy);
        Assert.Equal(newLevel, GameData.GetMoneyNumLevel());
        Assert.Equal(newAtoms, GameData.GetAllGameData().atomNum);
        Assert.Equal(newAtomLevel, GameData.GetAllGameData().atomNumLevel);
    }

    /// <summary>
    /// The wait is 14400 s less the distance to the last spin in either direction. A stored time
    /// one hour ahead leaves 10800 s like one an hour past, and one 14401 s ahead is already due.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(14400, true)]
    [InlineData(3600, false)]
    [InlineData(-3600, false)]
    [InlineData(-14401, true)]
    public void TheWheelDotShowsWhenTheFreeSpinIsDue(int secondsSinceLastSpin, bool shown)
    {
        Constants.NoFirstPlay();
        // The clock stands still at noon in UTC, so the seconds left can be compared exactly.
        WallClock.SetSource(() => new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc));
        WallClock.TimeZone = TimeZoneInfo.Utc;
        try
        {
            Store.SetString(GiftWhellView.GIFT_NEXT_FREE_TIME, new DateTime(2026, 3, 5, 12, 0, 0).AddSeconds(-secondsSinceLastSpin).ToString(GiftWhellView.TimeFormat, System.Globalization.CultureInfo.InvariantCulture));
            var view = OpenMap();
            Assert.Equal(shown, view.lotteryPoint!.ActiveSelf);
            Assert.Equal(shown ? 0 : 14400 - Math.Abs(secondsSinceLastSpin), GiftWhellView.GetFreeGiftSeconds());
        }
        finally
        {
            // The clock is static, so it is put back even when a check fails; otherwise later
            // tests would run at this fixed time.
            WallClock.Reset();
        }
    }

    [Fact]
    public void WithTheFourthGalaxyCompleteTheBlackHoleHandShowsFor3S()
    {
        Constants.NoFirstPlay();
        // With the bodies at their maximum, all four galaxies read 100 percent.
        GameData.SaveDataWhenLeave(Record(new[] { 9, 8, 8, 8 }, lastMax: true));
        var view = OpenMap();
        Assert.True(view.tutorHandHole!.SceneObject.ActiveSelf);
        Assert.True(view.IfOrionGalaxyUnlocked());
        // The hand is there as soon as the map opens and has left after its 3 s.
        Host.Run(3.1);
        Assert.False(view.tutorHandHole.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheNextGalaxyButtonMovesOnInTheNextUnitAndReloadsTheSolarSystem()
    {
        Constants.NoFirstPlay();
        // The player stands in galaxy 2 with money level 1, the level that belongs to it, so
        // moving on must raise both by one.
        GameData.SetCurrentGalaxyIndex(2);
        GameData.SetMoneyNumLevel(1);
        var data = Record(new[] { 9, 8, 0, 0 });
        data.atomNum = 7654321;
        GameData.SaveDataWhenLeave(data);
        Host.Load(GameScenes.MyGame);
        Host.Frame();
        // The button is made from its own resource, so the test does not depend on the scene
        // showing it.
        var button = SceneObject.Instantiate(Host.Runtime.Resources.Load<SceneObject>(NextGalaxyBtn.ResourcePath)!).GetComponent<NextGalaxyBtn>()!;
        Assert.Equal("Next Galaxy", button.nextText!.Value);

        button.ClickNext();
        // These are checked before another frame runs: the click itself stores the new level,
        // galaxy and amount, 7654321 / 1000 cut to 7654.
        Assert.Equal(2, GameData.GetMoneyNumLevel());
        Assert.Equal(3, GameData.GetCurrentGalaxyIndex());
        Assert.Equal(7654, GameData.GetAllGameData().atomNum);
        Host.Frames(3);
        Assert.Equal(GameScenes.MyGame, Scene.Active.Name);
        // The scene has the same name before and after, so the manager's amount is what tells: a
        // stale record carried through the reload would show 7654321.
        Assert.Equal(7654, SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<GameDataManager>()!.nowAllPlanetData.atomNum);
    }
}
