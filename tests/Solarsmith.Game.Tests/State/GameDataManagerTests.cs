using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.State;

public class GameDataManagerTests : GameFixture
{
    /// <summary>
    /// Takes the scene controller's place and notes calls as text in the order they arrive, so one
    /// comparison covers which calls were made, their arguments and their sequence.
    /// </summary>
    private sealed class SceneControllerStandIn : Behaviour, IPlanetSceneController
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Indexes put here are reported as still loading, which makes the manager refuse upgrades
        /// for them.
        /// </summary>
        public readonly HashSet<int> Loading = new();

        /// <summary>
        /// The upgrade step the manager works with, both for the price and for the number of grades
        /// gained.
        /// </summary>
        public int PanelIncreaseNum { get; set; } = 1;

        public void InitGalaxy() => Calls.Add("InitGalaxy");

        public void InitPlanetModels(List<PlanetData> list) => Calls.Add($"InitPlanetModels({list.Count})");

        public void RefreshListData() => Calls.Add("RefreshListData");

        public void AddPieceAtIndex(int index, int increaseNum) => Calls.Add($"AddPieceAtIndex({index},{increaseNum})");

        public void AddNewPlane(int index) => Calls.Add($"AddNewPlane({index})");

        public bool IsPlanetWaitingLoad(int index) => Loading.Contains(index);
    }

    /// <summary>
    /// Keeps the latest atom count and fill but the whole list of speed texts, so a test can tell
    /// one production update from several.
    /// </summary>
    private sealed class DisplayStandIn : Behaviour, IEconomyDisplay
    {
        public readonly List<int> SpeedTexts = new();
        /// <summary>
        /// Starting at -1 keeps a display that was not touched distinct from one that was told to
        /// show zero.
        /// </summary>
        public long AtomText = -1;
        public float Fill = -1f;
        public bool LevelUpShown;

        public void ChangeAtomText(long atomNum) => AtomText = atomNum;

        public void ChangeProductSpeedText(int product) => SpeedTexts.Add(product);

        public void SetLevelProgress(float fill) => Fill = fill;

        public void ShowLevelUpButton() => LevelUpShown = true;
    }

    private sealed class HapticsStandIn : IUpgradeHaptics
    {
        public int Pulses;

        public void UpgradePulse() => Pulses++;
    }

    /// <summary>
    /// Filled while LoadWithStandIns loads the scene and left null by LoadMinimal, so only tests
    /// using the former may read them.
    /// </summary>
    private SceneControllerStandIn? controller;
    private DisplayStandIn? display;

    /// <summary>
    /// Looked up afresh on each use, because a new load builds a new manager and a kept reference
    /// would point at the old one.
    /// </summary>
    private static GameDataManager Manager => SceneObject.Find("MainContainer")!.GetComponent<GameDataManager>()!;

    private static string StoredRecord => Store.GetString(GameData.ALL_GAME_DATA);

    /// <summary>"MyGame" with the display on "Canvas" and the scene controller on "MainContainer", made before the manager.</summary>
    private GameDataManager LoadWithStandIns(int step = 1)
    {
        // The callback runs while Host.Load builds the scene, so both fields and the step are set
        // by the time this method returns.
        GameScenes.RegisterMinimal(Host.Runtime.Scenes, container =>
        {
            display = new SceneObject("Canvas").AddComponent<DisplayStandIn>();
            controller = container.AddComponent<SceneControllerStandIn>();
            controller.PanelIncreaseNum = step;
        });
        Host.Load("MyGame");
        return Manager;
    }

    private GameDataManager LoadMinimal()
    {
        GameScenes.RegisterMinimal(Host.Runtime.Scenes);
        Host.Load("MyGame");
        return Manager;
    }

    /// <summary>A stored record whose galaxy <paramref name="galaxy"/> owns planets 0 … n−1 at the given grades.</summary>
    private static void StoreRecord(int galaxy, int atoms, params int[] grades)
    {
        var data = new AllPlanetData { level = 1, atomNum = atoms, atomNumLevel = 1, galaxyLevel = 1 };
        var list = data.ListOfGalaxy(galaxy)!;
        for (var i = 0; i < grades.Length; i++)
        {
            // The index equals the list position, and the manager's production and price depend on
            // it. The name comes from the same position in PLANETS_NAME, so there can be no more
            // grades than names.
            list.Add(new PlanetData { index = i, Name = GameData.PLANETS_NAME[i], grade = grades[i] });
        }

        GameData.SaveDataWhenLeave(data);
        // Makes the stored galaxy the current one. A test that wants to enter a different galaxy
        // must set it after this call.
        GameData.SetCurrentGalaxyIndex(galaxy);
    }

    /// <summary>
    /// A new game owns one planet at grade 1, which yields 1 atom a second on top of the starting
    /// 100.
    /// </summary>
    [Fact]
    public void ANewGameMakesOneAtomAndFiveExperienceASecond()
    {
        var manager = LoadMinimal();
        Assert.Equal(100, manager.nowAllPlanetData.atomNum);
        Assert.Equal(1, manager.GetAllAtomProduct());

        // The tick starts on the first frame; a second of game time later it has run five times.
        Host.Frame();
        Host.Run(1.0);

        Assert.Equal(101, manager.nowAllPlanetData.atomNum);
        Assert.Equal(5, manager.nowAllPlanetData.ex);
        AssertNoErrors();
    }

    [Fact]
    public void AtomsComeEveryFifthTickAndExperienceEveryTick()
    {
        var manager = LoadWithStandIns();
        Host.Frame();
        var seen = new List<(int Ex, long Atoms)>();
        for (var i = 0; i < 10; i++)
        {
            // Twelve frames span one tick: the host runs sixty frames a second and the economy
            // ticks five times in it.
            Host.Frames(12);
            seen.Add((manager.nowAllPlanetData.ex, manager.nowAllPlanetData.atomNum));
        }

        Assert.Equal(
            new (int, long)[] { (1, 100), (2, 100), (3, 100), (4, 100), (5, 101), (6, 101), (7, 101), (8, 101), (9, 101), (10, 102) },
            seen);
        Assert.Equal(102, display!.AtomText);
        // Level 1 needs 252 experience, so ten ticks fill 10/252 of the bar.
        Assert.Equal(10f / 252f, display.Fill);
        // The list is refreshed when atoms come in, here on ticks 5 and 10, and not on the ticks
        // that bring experience alone.
        Assert.Equal(2, controller!.Calls.Count(c => c == "RefreshListData"));
        AssertNoErrors();
    }

    [Fact]
    public void OpeningTheSceneBringsADamagedGalaxySettingBackFirst()
    {
        // Written straight to the store to get an out-of-range value in; 9 comes back as 4, the
        // last galaxy, which then receives its star.
        Store.SetInt(GameData.CURRENT_GALAXY_INDEX, 9);

        var manager = LoadMinimal();

        Assert.Equal(4, GameData.GetCurrentGalaxyIndex());
        Assert.Equal(4, manager.galaxyIndex);
        Assert.Single(manager.CurrentPlanetList()!);
    }

    [Fact]
    public void WhenTheDisplayAndTheControllerAreGoneTheEconomyRunsOnWithoutThem()
    {
        var manager = LoadWithStandIns();
        Host.Frame();
        Host.Run(1.0);
        Assert.Equal(101, display!.AtomText);

        // Only the scene components are destroyed. The C# objects remain readable, so their last
        // values show whether the manager still called them.
        SceneObject.Destroy(display);
        SceneObject.Destroy(controller);
        Host.Frame();
        // Counted after the destruction and one more frame, so refreshes from before do not blur
        // the comparison below.
        var refreshes = controller!.Calls.Count(c => c == "RefreshListData");
        Host.Run(2.0);

        // One atom from the first second and two from the next two: 100 + 3.
        Assert.Equal(103, manager.nowAllPlanetData.atomNum);
        Assert.Equal(101, display.AtomText);
        Assert.Equal(refreshes, controller.Calls.Count(c => c == "RefreshListData"));
        Assert.True(manager.UpdatePlanetGradeAt(0));
        Assert.DoesNotContain(controller.Calls, c => c.StartsWith("AddPieceAtIndex", StringComparison.Ordinal));
        AssertNoErrors();
    }

    [Fact]
    public void StartUpShowsProductionThenPutsTheGalaxyAndItsPlanetsIntoTheScene()
    {
        StoreRecord(1, 500, 10, 1, 1);

        LoadWithStandIns();
        // A planet's share is its grade times its place counted from one: 10 × 1 + 1 × 2 + 1 × 3 =
        // 15. It is shown once during the load, while the controller hears nothing until the first
        // frame.
        Assert.Equal(new[] { 10 + 2 + 3 }, display!.SpeedTexts);
        Assert.Empty(controller!.Calls);

        Host.Frame();
        Assert.Equal(new[] { "InitGalaxy", "InitPlanetModels(3)" }, controller.Calls);
        AssertNoErrors();
    }

    [Fact]
    public void EnteringGalaxyThreeForTheFirstTimeAddsItsStarOnly()
    {
        StoreRecord(1, 500, 5, 3);
        // Must follow StoreRecord, which has just set the current galaxy to 1.
        GameData.SetCurrentGalaxyIndex(3);

        var manager = LoadMinimal();

        Assert.Single(manager.nowAllPlanetData.planetList3);
        Assert.Equal(2, manager.nowAllPlanetData.planetList1.Count);
        // The new star is already in the store here, without any pause or scene change.
        Assert.Single(GameData.GetAllGameData().planetList3);
        Assert.Equal(3, manager.galaxyIndex);
        Assert.Equal(1, manager.GetGradeAtIndex(0));
    }

    [Fact]
    public void AFullLevelWaitsForTheLevelUp()
    {
        StoreRecord(1, 100, 1);
        var data = GameData.GetAllGameData();
        // One short of the 252 that level 1 needs, so the next tick fills the level.
        data.ex = 251;
        GameData.SaveDataWhenLeave(data);
        var manager = LoadWithStandIns();
        Host.Frame();

        Host.Frames(12);
        // The tick that would reach 252 shows a full bar and the button but leaves the stored
        // experience at 251. Further ticks change nothing until UpgradeLevel clears it.
        Assert.Equal(251, manager.nowAllPlanetData.ex);
        Assert.Equal(1f, display!.Fill);
        Assert.True(display.LevelUpShown);
        Host.Frames(24);
        Assert.Equal(251, manager.nowAllPlanetData.ex);

        manager.UpgradeLevel();
        Assert.Equal((2, 0), (manager.nowAllPlanetData.level, manager.nowAllPlanetData.ex));

        Host.Frames(12);
        Assert.Equal(1, manager.nowAllPlanetData.ex);
        // Level 2 needs 255, three more than level 1.
        Assert.Equal(1f / 255f, display.Fill);
        AssertNoErrors();
    }

    /// <summary>
    /// Equal before and after values mark the refused case, in which the experience of 40 is kept
    /// and a line is logged; an accepted level-up clears it to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(997, 998)]
    [InlineData(998, 998)]
    public void TheLevelStopsAt998(int level, int after)
    {
        var manager = LoadMinimal();
        manager.nowAllPlanetData.level = level;
        manager.nowAllPlanetData.ex = 40;

        manager.UpgradeLevel();

        Assert.Equal(after, manager.nowAllPlanetData.level);
        Assert.Equal(level == after ? 40 : 0, manager.nowAllPlanetData.ex);
        Assert.Equal(level == after, Log.Entries.Any(e => e.Text == "Level up refused: the last level is reached"));
    }

    /// <summary>
    /// The count is a 64-bit number although gains are 32-bit. A sum that would overflow is set to
    /// 9223372036854775806, one below the largest value, whereas a sum that just reaches the
    /// largest value is kept.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 1000, 2147484000)]
    [InlineData(2147483647, 1, 2147483648)]
    [InlineData(1, 2147483647, 2147483648)]
    [InlineData(9223372036854775800, 2147483647, 9223372036854775806)]
    [InlineData(9223372036854775806, 1, 9223372036854775807)] // a sum that fits is kept, even the largest value
    [InlineData(100, 5, 105)]
    [InlineData(-5, 3, -2)]
    public void AtomGainsCarryPastThe32BitRangeAndStopBelowThe64BitLimit(long atoms, int add, long expected)
    {
        var manager = LoadWithStandIns();
        manager.nowAllPlanetData.atomNum = atoms;

        manager.AddAtom(add);

        Assert.Equal(expected, manager.nowAllPlanetData.atomNum);
        Assert.Equal(expected, display!.AtomText);
    }

    [Fact]
    public void SpendingChecksFirstAndThenReducesWithoutAFloor()
    {
        var manager = LoadWithStandIns();
        Assert.True(manager.CheckAtomEnough(100));
        Assert.False(manager.CheckAtomEnough(101));

        // Reducing does not check the balance: 100 - 130 gives -30. Callers have to ask
        // CheckAtomEnough first, which accepts a price equal to the balance.
        manager.ReduceAtomCount(130);

        Assert.Equal(-30, manager.nowAllPlanetData.atomNum);
        Assert.Equal(-30, display!.AtomText);
    }

    [Fact]
    public void ATripleBoostTriplesEachSecond()
    {
        StoreRecord(1, 0, 10);
        var manager = LoadMinimal();
        Host.Frame();
        // Grade 10 on the first planet makes 10 a second, and the boost turns the one payment in
        // this second into 30.
        manager.moneyBonusMulti = 3;

        Host.Run(1.0);

        Assert.Equal(30, manager.nowAllPlanetData.atomNum);
    }

    /// <summary>
    /// Half the production is rounded down and raised to at least 1 before tripling. So 5 at boost
    /// 3 goes 2.5, 2, 6 and not 7, and 1 goes 0.5, 0, 1, 3. A multiplier of 2 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(5, 1, 2)]
    [InlineData(5, 3, 6)]
    [InlineData(1, 3, 3)]
    [InlineData(5, 2, 2)]
    [InlineData(33554431, 1, 16777216)] // the halving is in single precision
    [InlineData(int.MaxValue, 1, 1073741824)]
    [InlineData(int.MaxValue, 3, int.MaxValue)] // tripled, it stops at the 32-bit limit instead of wrapping
    public void ATapBringsHalfASecondOfProduction(int production, int multi, int expected)
    {
        Assert.Equal(expected, GameDataManager.TapIncome(production, multi));
    }

    [Fact]
    public void TheLiveTapIncomeReadsProductionAndBoost()
    {
        StoreRecord(1, 0, 10);
        var manager = LoadMinimal();
        Assert.Equal(5, manager.GetTapIncome());
        manager.moneyBonusMulti = 3;
        Assert.Equal(15, manager.GetTapIncome());
    }

    /// <summary>
    /// A step of 10 or 100 costs the average of the single prices at its first and last grade,
    /// times the step. For the first planet of galaxy 1 the single price is 600 at grade 600 and
    /// 2440 at grade 610, where it jumps to four times the grade, so ten steps cost (600 + 2440) /
    /// 2 × 10 = 15200.
    /// </summary>
    public static TheoryData<int, int, int, int, int> StepPriceCases => new()
    {
        // galaxy, planet index, grade, upgrade step, price
        { 1, 0, 1, 1, 1 },
        { 1, 0, 1, 10, 60 },
        { 1, 0, 1, 100, 5100 },
        { 1, 0, 600, 10, 15200 },
        { 1, 0, 609, 1, 609 },
        { 1, 0, 610, 1, 2440 },
        { 1, 0, 550, 100, 157500 },
        { 1, 1, 1, 1, 10 },
        { 2, 0, 1, 1, 5 },
        { 2, 0, 1, 10, 60 * 5 },
        { 3, 2, 5, 1, 240 },
        { 3, 2, 5, 10, 4800 },
        { 3, 2, 5, 5, 120 },
        { 4, 7, 2000, 100, 65600000 },
        { 4, 0, 1, 1, 20 },
    };

    [Theory]
    [MemberData(nameof(StepPriceCases))]
    public void StepPricesFollowTheStepAndTheGalaxyFactor(int galaxy, int index, int grade, int step, int expected)
    {
        // The planets before the tested one are filled in at grade 1, since a planet can only be
        // reached when the list is long enough.
        var grades = Enumerable.Repeat(1, index + 1).ToArray();
        grades[index] = grade;
        StoreRecord(galaxy, 0, grades);

        var manager = LoadWithStandIns(step);

        Assert.Equal(expected, manager.GetUpgradeMoneyAtIndex(index));
    }

    [Fact]
    public void WithoutASceneControllerTheStepIsOne()
    {
        // The step is normally read from the controller; without one the price is that of a single
        // grade, 600 here.
        StoreRecord(1, 0, 600);
        Assert.Equal(600, LoadMinimal().GetUpgradeMoneyAtIndex(0));
    }

    /// <summary>
    /// Grades are weighted by place, as in 10 + 40 + 90. The sum is divided by a thousand for each
    /// money level beyond the galaxy's own starting unit, which is why galaxy 2 at level 1 is not
    /// scaled. The reset bonus of 2, 4 or 6 for reset levels 2, 3 and 4 comes after rounding: 12345
    /// becomes 12, then 48. In the last row the weighted sum 76335 times 39998 is over three
    /// billion, so it stops at int.MaxValue.
    /// </summary>
    public static TheoryData<int, int, int, int[], int> ProductionCases => new()
    {
        // galaxy, money number level, reset level, grades, production
        { 1, 0, 1, new[] { 1 }, 1 },
        { 1, 0, 1, new[] { 1, 1 }, 3 },
        { 1, 0, 1, new[] { 10, 20, 30 }, 10 + 40 + 90 },
        { 1, 1, 1, new[] { 12345 }, 12 },
        { 1, 1, 1, new[] { 16777999 }, 16778 }, // the float quotient rounds up to the next whole number
        { 1, 2, 1, new[] { 12345678 }, 12 },
        { 2, 1, 1, new[] { 12345 }, 12345 },
        { 2, 2, 1, new[] { 12345 }, 12 },
        { 1, 0, 2, new[] { 100 }, 200 },
        { 1, 0, 3, new[] { 100 }, 400 },
        { 1, 0, 4, new[] { 100 }, 600 },
        { 1, 1, 3, new[] { 12345 }, 48 },
        { 1, 0, 20000, new[] { 1540, 1719, 2245, 1960, 1651, 1391, 2363, 1398, 1384 }, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(ProductionCases))]
    public void ProductionSumsThePlanetsInTheStoredUnitWithTheResetBonus(int galaxy, int moneyLevel, int resetLevel, int[] grades, int expected)
    {
        // Only the number of planets matters here; their real grades are set on the live record
        // below.
        StoreRecord(galaxy, 0, grades.Select(_ => 1).ToArray());
        GameData.SetMoneyNumLevel(moneyLevel);
        Store.SetInt(GameData.GALAXY_RESET_LEVEL, resetLevel);
        var manager = LoadMinimal();

        // Grades past a planet's maximum never load from the store; the formula is tried on the live record.
        var list = manager.nowAllPlanetData.ListOfGalaxy(galaxy)!;
        for (var i = 0; i < grades.Length; i++)
        {
            list[i].grade = grades[i];
        }

        Assert.Equal(expected, manager.GetAllAtomProduct());
    }

    [Fact]
    public void AnUpgradeIsSavedAtOnceAndItsPriceAtTheNextSavePoint()
    {
        var haptics = new HapticsStandIn();
        Host.Runtime.Services.Add<IUpgradeHaptics>(haptics);
        var manager = LoadWithStandIns();

        Assert.True(manager.UpdatePlanetGradeAt(0));
        manager.ReduceAtomCount(1);

        // The upgrade wrote the record at grade 2, before the price was taken, so it still holds
        // 100 atoms. The exact text also pins field names and order, which existing saves depend
        // on.
        Assert.Equal(
            "{\"level\":1,\"ex\":0,\"atomNum\":100,\"atomNumLevel\":1,\"galaxyLevel\":1," +
            "\"planetList1\":[{\"index\":0,\"Name\":\"Sun\",\"grade\":2,\"isMaxGrade\":false}]," +
            "\"planetList2\":[],\"planetList3\":[],\"planetList4\":[]}",
            StoredRecord);
        // No frame has run, so the scene set-up calls are not in the list.
        Assert.Equal(new[] { "AddPieceAtIndex(0,1)" }, controller!.Calls);
        Assert.Equal(1, haptics.Pulses);
        Assert.Equal(2, GameData.GetAllGameData().planetList1[0].grade);

        Host.Pause(true);
        // Pausing writes the live record, and with it the price paid: 100 - 1 = 99.
        Assert.Equal(99, GameData.GetAllGameData().atomNum);
        AssertNoErrors();
    }

    /// <summary>
    /// The first planet's maximum is 1540. From 1537 a step of 10 would give 1547, so only 3 pieces
    /// are added, and the controller is told 3 and not 10.
    /// </summary>
    [Theory]
    [InlineData(1537, 3)] // a step past the maximum is cut to it
    [InlineData(1530, 10)] // a step that lands exactly on it
    public void AStepReachingTheMaximumMarksItAndTheNextOneIsRefused(int grade, int piecesAdded)
    {
        var haptics = new HapticsStandIn();
        Host.Runtime.Services.Add<IUpgradeHaptics>(haptics);
        StoreRecord(1, 0, grade);
        var manager = LoadWithStandIns(step: 10);

        Assert.True(manager.UpdatePlanetGradeAt(0));
        var sun = manager.nowAllPlanetData.planetList1[0];
        Assert.Equal((1540, true), (sun.grade, sun.isMaxGrade));
        Assert.Equal(new[] { $"AddPieceAtIndex(0,{piecesAdded})" }, controller!.Calls);
        var saved = StoredRecord;
        Assert.Contains("\"grade\":1540,\"isMaxGrade\":true", saved);

        // The refusal leaves no trace: no further controller call, no second pulse and no write to
        // the store.
        Assert.False(manager.UpdatePlanetGradeAt(0));
        Assert.Equal(1540, sun.grade);
        Assert.Single(controller.Calls);
        Assert.Equal(saved, StoredRecord);
        Assert.Equal(1, haptics.Pulses);
    }

    [Fact]
    public void AGradeAlreadyPastItsMaximumIsNeverLowered()
    {
        StoreRecord(1, 0, 1);
        var manager = LoadWithStandIns(step: 10);
        // Set on the live record, because a grade past the maximum does not survive loading.
        // Cutting 1600 down to 1540 would take grades away, so the upgrade is refused and only the
        // flag is set.
        manager.nowAllPlanetData.planetList1[0].grade = 1600;

        Assert.False(manager.UpdatePlanetGradeAt(0));

        Assert.Equal(1600, manager.nowAllPlanetData.planetList1[0].grade);
        Assert.True(manager.nowAllPlanetData.planetList1[0].isMaxGrade);
        Assert.Empty(controller!.Calls);
    }

    [Fact]
    public void AnUpgradeWhileThePlanetLoadsIsRefusedWithoutChange()
    {
        StoreRecord(1, 0, 5, 7);
        var manager = LoadWithStandIns(step: 100);
        controller!.Loading.Add(1);
        // Kept as raw text, so any write that altered the record would show, not just a changed
        // grade.
        var before = StoredRecord;

        Assert.False(manager.UpdatePlanetGradeAt(1));
        Assert.Equal(7, manager.GetGradeAtIndex(1));
        Assert.Equal(before, StoredRecord);

        controller.Loading.Clear();
        Assert.True(manager.UpdatePlanetGradeAt(1));
        Assert.Equal(107, manager.GetGradeAtIndex(1));
        Assert.Equal(new[] { "AddPieceAtIndex(1,100)" }, controller.Calls);
    }

    /// <summary>
    /// A new game owns only planet 0, so index 1 is the first one out of range.
    /// </summary>
    [Fact]
    public void AskingPastTheOwnedPlanetsIsAnArgumentError()
    {
        var manager = LoadMinimal();
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetGradeAtIndex(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetUpgradeMoneyAtIndex(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.UpdatePlanetGradeAt(1));
    }

    [Fact]
    public void TheNextPlanetJoinsInMemoryAndIsStoredAtTheNextSavePoint()
    {
        StoreRecord(2, 0, 1, 1, 1);
        var manager = LoadWithStandIns();

        // A planet is accepted only if its index equals the current count. With three owned, the
        // first 3 fits; the repeated 3 and the 2 are already owned, and 5 would leave a gap.
        manager.AddNewPlanetData(3);
        manager.AddNewPlanetData(3);
        manager.AddNewPlanetData(5);
        manager.AddNewPlanetData(2);

        var list = manager.nowAllPlanetData.planetList2;
        Assert.Equal(4, list.Count);
        Assert.Equal((3, "Earth", 1, false), (list[3].index, list[3].Name, list[3].grade, list[3].isMaxGrade));
        Assert.Equal(new[] { "AddNewPlane(3)" }, controller!.Calls);
        Assert.Single(Log.Entries, e => e.Text == "nowAllPlanetData  Count:  4");
        // Unlike an upgrade, a new planet is not saved at once; the store has three until the
        // pause.
        Assert.Equal(3, GameData.GetAllGameData().planetList2.Count);

        Host.Pause(true);
        Assert.Equal(4, GameData.GetAllGameData().planetList2.Count);
    }

    /// <summary>
    /// Galaxy 1 holds nine planets, galaxies 2 and 4 eight. The index passed is the next free one,
    /// so it is the size limit that refuses it.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(2, 8)]
    [InlineData(4, 8)]
    public void AFullGalaxyTakesNoMorePlanets(int galaxy, int count)
    {
        StoreRecord(galaxy, 0, Enumerable.Repeat(1, count).ToArray());
        var manager = LoadWithStandIns();

        manager.AddNewPlanetData(count);

        Assert.Equal(count, manager.CurrentPlanetList()!.Count);
        Assert.Empty(controller!.Calls);
    }

    [Fact]
    public void GalaxyOneTakesItsNinthPlanet()
    {
        StoreRecord(1, 0, Enumerable.Repeat(1, 8).ToArray());
        var manager = LoadWithStandIns();

        // Index 8 is the ninth place, the last one that galaxy 1 accepts.
        manager.AddNewPlanetData(8);

        Assert.Equal("Neptune", manager.CurrentPlanetList()![8].Name);
    }

    [Fact]
    public void LeavingTheSceneAndPausingSaveTheLiveRecord()
    {
        var manager = LoadMinimal();
        manager.nowAllPlanetData.atomNum = 777;
        Host.Pause(true);
        Assert.Equal(777, GameData.GetAllGameData().atomNum);

        manager.nowAllPlanetData.atomNum = 888;
        // Resuming does not save: 888 stays in memory and the store keeps 777 until the scene is
        // left.
        Host.Pause(false);
        Assert.Equal(777, GameData.GetAllGameData().atomNum);

        Host.Runtime.Scenes.Register("Elsewhere", _ => { });
        Host.Load("Elsewhere");
        Assert.Equal(888, GameData.GetAllGameData().atomNum);
        AssertNoErrors();
    }

    [Fact]
    public void QuittingSavesTheLiveRecord()
    {
        var manager = LoadMinimal();
        manager.nowAllPlanetData.atomNum = 4321;
        // Taken before quitting, so the test can still read the store and its path once the
        // runtime has shut down.
        var store = Host.Runtime.Store;

        Host.Runtime.Quit();

        Assert.Contains("\"atomNum\":4321", store.GetString(GameData.ALL_GAME_DATA));
        // Opening the file again proves that the record reached the disk and not just the store's
        // memory.
        var reopened = KeyValueStore.Open(store.FilePath);
        Assert.Contains("\"atomNum\":4321", reopened.GetString(GameData.ALL_GAME_DATA));
    }

    /// <summary>
    /// The manager still holds 5000 atoms after the record is emptied, and its usual save on pause
    /// or quit would bring the old game back.
    /// </summary>
    [Theory]
    [InlineData("reset")]
    [InlineData("clear")]
    public void AnEmptiedRecordIsNotWrittenBackOnLeavingPausingOrQuitting(string how)
    {
        var manager = LoadMinimal();
        manager.nowAllPlanetData.atomNum = 5000;
        if (how == "reset")
        {
            GameData.ResetAllData();
        }
        else
        {
            manager.TestClearData();
        }

        Host.Pause(true);
        Assert.Equal(string.Empty, StoredRecord);
        var store = Host.Runtime.Store;
        Host.Runtime.Quit();
        // The fallback text shows that the key is still there with an empty value, and was not
        // removed.
        Assert.Equal(string.Empty, store.GetString(GameData.ALL_GAME_DATA, "absent"));
    }

    [Fact]
    public void AfterAResetTheNextSceneStartsANewGameWithTheBonus()
    {
        StoreRecord(1, 9000, 50, 20);
        var manager = LoadMinimal();
        GameData.ResetAllData();
        Host.Runtime.Scenes.Register("MyGalaxy", _ => { });
        // Leaving for another scene is a save point for the old manager, so this is where the old
        // game could slip back into the store.
        Host.Load("MyGalaxy");
        Assert.Equal(string.Empty, StoredRecord);

        manager = LoadMinimal();

        Assert.Equal(100, manager.nowAllPlanetData.atomNum);
        Assert.Equal(2, manager.nowAllPlanetData.galaxyLevel);
        // The reset raised the galaxy level to 2, which doubles the single grade 1 star's
        // production from 1 to 2.
        Assert.Equal(2, manager.GetAllAtomProduct());
    }

    [Fact]
    public void ADamagedSavedGameStartsANewGameAndIsKeptAndReportedOnce()
    {
        // The text breaks off before the closing brace, so it cannot be parsed, and its level 12
        // and 99 atoms must not show up in the new game.
        const string damaged = "{\"level\":12,\"ex\":3,\"atomNum\":99";
        GameData.SaveAllGameData(damaged);

        var manager = LoadWithStandIns();
        Host.Frame();
        Host.Run(2.0);
        Host.Pause(true);

        // A new game's 100 atoms plus two seconds at 1 each.
        Assert.Equal(102, manager.nowAllPlanetData.atomNum);
        Assert.Equal(1, manager.nowAllPlanetData.level);
        var copies = Host.Runtime.Store.Keys.Where(k => k.StartsWith(GameData.CorruptRecordPrefix, StringComparison.Ordinal)).ToArray();
        // The unreadable text is kept word for word, under one prefixed key and in a file named
        // after that key, so it is not lost when the pause writes the new record over it.
        Assert.Equal(damaged, Store.GetString(Assert.Single(copies)));
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(Host.DataFolder, copies[0] + ".txt")));
        // Exactly one warning, although the game went on through ticks and a save after the failed
        // read.
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("could not be read", warning.Text);
        Assert.Contains("\"atomNum\":102", StoredRecord);
        AssertNoErrors();
    }
}
