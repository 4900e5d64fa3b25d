/*
 * Exercises GameData's saved record, fixed tables and galaxy settings against the store, log, data
 * folder and notices that GameFixture supplies. GameData is called statically and reads the
 * current galaxy from the store, so a test sets the galaxy before it asks for a list, table,
 * production or cost. The damage tests build JSON by hand with Record, Planet and Sun40, save it
 * raw through SaveAllGameData, then load it with GetAllGameData, which keeps the damaged text
 * aside, mends the record and writes it back. Tests that check the name of the kept copy pin
 * WallClock before that load, because the name carries the time.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.State;

public class GameDataTests : GameFixture
{
    /// <summary>
    /// Compared as exact text with both the stored record and JsonRecord.ToJson, so member order,
    /// spelling and the absence of spaces all count. Adding a member to the record or moving one
    /// breaks these comparisons until this text follows.
    /// </summary>
    private const string NewGameJson =
        "{\"level\":1,\"ex\":0,\"atomNum\":100,\"atomNumLevel\":1,\"galaxyLevel\":1," +
        "\"planetList1\":[{\"index\":0,\"Name\":\"Sun\",\"grade\":1,\"isMaxGrade\":false}]," +
        "\"planetList2\":[],\"planetList3\":[],\"planetList4\":[]}";

    public override void Dispose()
    {
        // SetSource replaces a static clock, so a pinned time would leak into later tests if it
        // were not put back here. The reset does nothing harmful for tests that never pinned it.
        WallClock.Reset();
        base.Dispose();
    }

    [Fact]
    public void FirstStartCreatesTheNewGameRecordExactlyAndParsesItBack()
    {
        // Loading is not a pure read: on an empty store it builds the new game and saves it, which
        // is why the store already holds the JSON on the next line.
        var data = GameData.GetAllGameData();

        Assert.Equal(NewGameJson, Store.GetString(GameData.ALL_GAME_DATA));
        Assert.Equal(NewGameJson, JsonRecord.ToJson(data));
        Assert.Equal((1, 0, 100, 1, 1), (data.level, data.ex, data.atomNum, data.atomNumLevel, data.galaxyLevel));
        var sun = Assert.Single(data.planetList1);
        Assert.Equal((0, "Sun", 1, false), (sun.index, sun.Name, sun.grade, sun.isMaxGrade));
        Assert.Empty(data.planetList2);
        Assert.Contains(Log.Entries, e => e.Text == "AddNewPlanet 0");
        // Two loads give two separate objects, so code that holds one record can't expect to see
        // changes made to another; they meet only through the store.
        Assert.NotSame(data, GameData.GetAllGameData());
        AssertNoErrors();
    }

    [Fact]
    public void ANewRecordRemembersTheResetLevelItWasMadeUnder()
    {
        // The reset level counts from 1 when absent, so two resets take it to 2 and then 3. The
        // record is created only by the load afterwards, and copies that 3 into its galaxyLevel.
        GameData.ResetAllData();
        GameData.ResetAllData();

        Assert.Equal(3, GameData.GetAllGameData().galaxyLevel);
    }

    [Fact]
    public void AddingPlanetZeroInGalaxyThreeTouchesOnlyItsList()
    {
        // This load must come before the galaxy changes: it creates the record while the galaxy is
        // still the default 1, so the starting Sun lands in planetList1. The later AddNewPlanet
        // then has to leave that list at one entry.
        GameData.GetAllGameData();
        GameData.SetCurrentGalaxyIndex(3);

        GameData.AddNewPlanet(0);

        var data = GameData.GetAllGameData();
        Assert.Single(data.planetList1);
        Assert.Empty(data.planetList2);
        Assert.Equal("Sun", Assert.Single(data.planetList3).Name);
        Assert.Single(GameData.CurrentPlanetList()!);
    }

    [Fact]
    public void AGalaxyOutsideOneToFourHasNoListAndOneTenPieceTable()
    {
        // The setter takes 5 as it is; only CheckStoredSettings brings such a value back into
        // range. Until then the list lookup gives null, adding a planet changes no list and does
        // not throw, and the pieces lookup falls back to a single 10.
        GameData.SetCurrentGalaxyIndex(5);

        GameData.AddNewPlanet(0);

        Assert.Null(GameData.CurrentPlanetList());
        Assert.Equal(new[] { 10 }, GameData.GetPlanetPieces(0));
        var data = GameData.GetAllGameData();
        Assert.Empty(data.planetList1.Concat(data.planetList2).Concat(data.planetList3).Concat(data.planetList4));
    }

    [Fact]
    public void AnIndexOutsideTheNamesIsRefusedWithoutTouchingTheStore()
    {
        // There are nine names, so 0 to 8 are valid and 9 and -1 are the nearest values outside.
        // The index has to be checked before the record is loaded, since a load would create the
        // record and HasKey would then be true.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameData.AddNewPlanet(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameData.AddNewPlanet(-1));
        Assert.False(Store.HasKey(GameData.ALL_GAME_DATA));
    }

    /// <summary>
    /// The grade maximum is the sum of the pieces table: for galaxy 1, index 0, 10 + 600 + 464 +
    /// 466 = 1540. Galaxy 1 has nine bodies and the other three have eight, so index 8 in galaxy 2
    /// is already outside and gets the fallback table of one 10, with maximum 10. Changing one
    /// piece therefore moves the maximum, and with it the limit that a loaded grade is mended to.
    /// </summary>
    public static TheoryData<int, int, int[], int> PiecesCases => new()
    {
        // galaxy, planet index, table, grade maximum
        { 1, 0, new[] { 10, 600, 464, 466 }, 1540 },
        { 1, 1, new[] { 10, 766, 464, 479 }, 1719 },
        { 1, 2, new[] { 10, 646, 473, 641, 475 }, 2245 },
        { 1, 3, new[] { 10, 500, 460, 530, 460 }, 1960 },
        { 1, 4, new[] { 10, 600, 579, 462 }, 1651 },
        { 1, 5, new[] { 10, 464, 470, 447 }, 1391 },
        { 1, 6, new[] { 10, 473, 464, 464, 460, 492 }, 2363 },
        { 1, 7, new[] { 10, 470, 466, 452 }, 1398 },
        { 1, 8, new[] { 10, 464, 473, 437 }, 1384 },
        { 2, 0, new[] { 20, 1402, 1323, 1244, 1360 }, 5349 },
        { 2, 1, new[] { 10, 701, 622, 628 }, 1961 },
        { 2, 2, new[] { 10, 701, 622, 622, 692 }, 2647 },
        { 2, 3, new[] { 10, 701, 622, 685 }, 2018 },
        { 2, 4, new[] { 10, 701, 622, 713 }, 2046 },
        { 2, 5, new[] { 10, 701, 622, 798 }, 2131 },
        { 2, 6, new[] { 10, 701, 622, 777 }, 2110 },
        { 2, 7, new[] { 10, 701, 622, 622, 755 }, 2710 },
        { 3, 0, new[] { 30, 2358, 1866, 2028 }, 6282 },
        { 3, 1, new[] { 10, 881, 668, 659 }, 2218 },
        { 3, 2, new[] { 10, 701, 622, 622, 692 }, 2647 },
        { 3, 3, new[] { 10, 701, 641, 680 }, 2032 },
        { 3, 4, new[] { 10, 713, 601, 616 }, 1940 },
        { 3, 5, new[] { 10, 646, 622, 688 }, 1966 },
        { 3, 6, new[] { 10, 701, 622, 777 }, 2110 },
        { 3, 7, new[] { 10, 701, 622, 622, 648 }, 2603 },
        { 4, 0, new[] { 10, 701, 622, 676, 718 }, 2727 },
        { 4, 1, new[] { 10, 701, 622, 623 }, 1956 },
        { 4, 2, new[] { 10, 701, 622, 622, 640 }, 2595 },
        { 4, 3, new[] { 10, 701, 685, 684 }, 2080 },
        { 4, 4, new[] { 10, 701, 622, 694 }, 2027 },
        { 4, 5, new[] { 10, 701, 622, 656 }, 1989 },
        { 4, 6, new[] { 10, 701, 622, 628 }, 1961 },
        { 4, 7, new[] { 10, 701, 622, 622, 755 }, 2710 },
        { 2, 8, new[] { 10 }, 10 },
        { 1, 9, new[] { 10 }, 10 },
        { 1, -1, new[] { 10 }, 10 },
    };

    [Theory]
    [MemberData(nameof(PiecesCases))]
    public void EveryBodyHasItsPiecesTableAndGradeMaximum(int galaxy, int index, int[] table, int max)
    {
        // Both lookups take only the planet index and find the galaxy in the store, so without
        // this line each row would be checked against galaxy 1.
        GameData.SetCurrentGalaxyIndex(galaxy);

        Assert.Equal(table, GameData.GetPlanetPieces(index));
        Assert.Equal(max, GameData.GetPlanetGradeMax(index));
    }

    [Fact]
    public void TablesAreSharedNotCopied()
    {
        // The caller receives the table itself. Writing to the returned array would change the
        // pieces, and the grade maximum summed from them, for later callers too.
        Assert.Same(GameData.Sun_Pieces, GameData.GetPlanetPieces(0));
        GameData.SetCurrentGalaxyIndex(3);
        Assert.Same(GameData._Planet3_8_Pieces, GameData.GetPlanetPieces(7));
    }

    [Fact]
    public void FixedTablesHoldTheNamesRotationsAndLevelCap()
    {
        Assert.Equal(new[] { "Sun", "Mercury", "Venus", "Earth", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune" }, GameData.PLANETS_NAME);
        Assert.Equal(new System.Numerics.Vector3(12f, 90f, -5.2f), GameData.PLANETS_ORIGIN_ROTATION[0]);
        Assert.All(GameData.PLANETS_ORIGIN_ROTATION.Skip(1), r => Assert.Equal(new System.Numerics.Vector3(30f, 320f, -5.2f), r));
        Assert.Equal(9, GameData.PLANETS_ORIGIN_ROTATION.Count);
        // LevelMax is one above the highest level a saved record may hold: a stored level of 5000
        // is mended to 998, and 998 loads without a warning.
        Assert.Equal(999, GameData.LevelMax);
    }

    /// <summary>
    /// Production is (index + 1) × grade, for example 9 × 100 = 900 for index 8 and 4 × 7 = 28 for
    /// index 3 in galaxy 2. An index outside the names gives 1 whatever the grade, so 500 has no
    /// effect there.
    /// </summary>
    public static TheoryData<int, int, int, int> ProductCases => new()
    {
        // galaxy, index, grade, production
        { 1, 0, 1, 1 },
        { 1, 1, 1, 2 },
        { 1, 8, 100, 900 },
        { 2, 3, 7, 28 },
        { 1, 9, 500, 1 },
        { 1, -1, 500, 1 },
    };

    [Theory]
    [MemberData(nameof(ProductCases))]
    public void PlanetProductionIsIndexPlusOneTimesGrade(int galaxy, int index, int grade, int expected)
    {
        GameData.SetCurrentGalaxyIndex(galaxy);
        Assert.Equal(expected, GameData.GetPlanetProduct(index, grade));
    }

    /// <summary>
    /// Cost is the grade times a rate chosen by index. In galaxy 1 the Sun's rate is 1 up to grade
    /// 609 and 4 from 610, so the cost jumps from 609 to 4 × 610 = 2440. In galaxies 2 and 4 the
    /// rate is 5 on both sides of that step: 5 × 609 = 3045 and 5 × 610 = 3050. Indexes 1 to 8 use
    /// 10, 24, 40, 50, 60, 70, 80 and 90, and an index outside the names costs 0.
    /// </summary>
    public static TheoryData<int, int, int, int> GradeCostCases => new()
    {
        // galaxy, index, grade, cost of one grade
        { 1, 0, 1, 1 },
        { 1, 0, 609, 609 },
        { 1, 0, 610, 2440 },
        { 1, 0, 611, 2444 },
        { 2, 0, 1, 5 },
        { 2, 0, 609, 3045 },
        { 4, 0, 610, 3050 },
        { 1, 1, 3, 30 },
        { 1, 2, 5, 120 },
        { 1, 3, 5, 200 },
        { 1, 4, 5, 250 },
        { 1, 5, 5, 300 },
        { 1, 6, 5, 350 },
        { 1, 7, 2000, 160000 },
        { 1, 8, 5, 450 },
        { 1, 9, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(GradeCostCases))]
    public void OneGradeCostsByIndexWithTheFirstSunAtFourTimesItsGradeFrom610(int galaxy, int index, int grade, int expected)
    {
        GameData.SetCurrentGalaxyIndex(galaxy);
        Assert.Equal(expected, GameData.GetUpgradeMoney(index, grade));
    }

    /// <summary>
    /// The expected values follow 250 + 2.5 × level with the fraction cut off: level 1 gives 252.5,
    /// so 252, and level 57 gives 392.5, so 392. Rounding to nearest would break the odd levels.
    /// From level 100 the result stays at 500, and a negative level counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 250)]
    [InlineData(1, 252)]
    [InlineData(2, 255)]
    [InlineData(3, 257)]
    [InlineData(4, 260)]
    [InlineData(10, 275)]
    [InlineData(50, 375)]
    [InlineData(57, 392)]
    [InlineData(99, 497)]
    [InlineData(100, 500)]
    [InlineData(998, 500)]
    [InlineData(-5, 250)]
    public void ExperiencePerLevelRisesFrom250To500(int level, int expected)
    {
        Assert.Equal(expected, GameData.GetUpgradeLeveEx(level));
    }

    [Fact]
    public void SettingsReadTheirDefaultsWhenAbsent()
    {
        Assert.Equal(1, GameData.GetCurrentGalaxyIndex());
        Assert.Equal(0, GameData.GetMoneyNumLevel());
        Assert.Equal(1, GameData.GetGalaxyResetLevel());
        // Raising the level while its key is absent starts from the default 1, so 2 is written,
        // not 1.
        GameData.AddGalaxyResetLevel();
        Assert.Equal(2, Store.GetInt(GameData.GALAXY_RESET_LEVEL));
    }

    [Fact]
    public void ClearingInGalaxyThreeKeepsTheGalaxyAndItsMoneyUnit()
    {
        GameData.GetAllGameData();
        GameData.SetCurrentGalaxyIndex(3);
        GameData.AddGalaxyResetLevel();
        // The reset level has been raised to 2 and the diamonds set to 12 so that the values
        // ClearData writes, 1 and 300, can be told apart from what was there before.
        Constants.SetDiamondCount(12);

        GameData.ClearData();

        // The fallbacks passed here differ from the expected values, so these checks also prove
        // that the keys still exist. The record is emptied rather than removed. The money level
        // ends at 2, one below galaxy 3, whereas ResetAllData takes it back to 0.
        Assert.Equal(string.Empty, Store.GetString(GameData.ALL_GAME_DATA, "absent"));
        Assert.Equal(0, Store.GetInt(GameData.LAST_PLANET_INDEX, -1));
        Assert.Equal(1, Store.GetInt(GameData.GALAXY_RESET_LEVEL, -1));
        Assert.Equal(2, Store.GetInt(GameData.MONEY_NUM_LEVEL, -1));
        Assert.Equal(3, Store.GetInt(GameData.CURRENT_GALAXY_INDEX, -1));
        Assert.Equal(300, Constants.GetDiamondCount());
    }

    [Fact]
    public void AUniverseResetRaisesTheResetLevelAndKeepsDiamonds()
    {
        GameData.GetAllGameData();
        GameData.SetCurrentGalaxyIndex(2);
        GameData.SetMoneyNumLevel(1);
        // 42 is neither the 12 nor the 300 of the clearing test, so it would show if a universe
        // reset also set the diamonds. The audio setting is switched off for the same purpose: it
        // must survive.
        Constants.SetDiamondCount(42);
        Constants.SetUseAudio(false);

        GameData.ResetAllData();

        Assert.Equal(string.Empty, Store.GetString(GameData.ALL_GAME_DATA, "absent"));
        Assert.Equal(2, Store.GetInt(GameData.GALAXY_RESET_LEVEL, -1));
        Assert.Equal(0, Store.GetInt(GameData.LAST_PLANET_INDEX, -1));
        Assert.Equal(0, Store.GetInt(GameData.MONEY_NUM_LEVEL, -1));
        Assert.Equal(1, Store.GetInt(GameData.CURRENT_GALAXY_INDEX, -1));
        Assert.Equal(42, Constants.GetDiamondCount());
        Assert.False(Constants.IsUseAudio());
        // The index from the end requires this to be the last line logged by the reset, and it
        // carries the level after the raise.
        Assert.Equal("GalaxyResetLevel: 2", Log.Entries[^1].Text);
    }

    /// <summary>
    /// None of these texts leaves anything worth keeping, so each must end as exactly the new game.
    /// They cover a record cut off midway, text that does not parse, valid JSON of the wrong kind,
    /// a level of the wrong type or past 32 bits, a list holding only null, and blanks.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        "{\"level\":1,\"ex\":0,\"atomNum\":12",
        "not json at all",
        "null",
        "[1,2,3]",
        "{\"level\":\"high\"}",
        "{\"level\":99999999999}",
        "{\"planetList1\":[null]}",
        "   ",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ADamagedRecordIsKeptAsideOnceAndANewGameStarts(string damaged)
    {
        // The pinned time becomes the end of the key, year to second without separators: 5:06:07
        // on 4 March 2026 gives 20260304050607. It has to be set before the load, which is when
        // the copy is made.
        WallClock.SetSource(() => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        GameData.SaveAllGameData(damaged);

        var data = GameData.GetAllGameData();
        // The first load has already replaced the damaged text with a sound record, so these
        // further reads find nothing to mend. A mend that was not written back would log again and
        // fail the single-warning check.
        GameData.GetAllGameData();
        GameData.CurrentPlanetList();

        Assert.Equal(100, data.atomNum);
        Assert.Equal(NewGameJson, Store.GetString(GameData.ALL_GAME_DATA));
        const string key = "ALL_GAME_DATA_CORRUPT_20260304050607";
        Assert.Equal(damaged, Store.GetString(key));
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(Host.DataFolder, key + ".txt")));
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(key, warning.Text);
        AssertNoErrors();
    }

    [Fact]
    public void ADamagedRecordWhoseFileCopyFailsIsStillKeptInTheStoreAndTheGameGoesOn()
    {
        WallClock.SetSource(() => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        const string key = "ALL_GAME_DATA_CORRUPT_20260304050607";
        // A directory with the name of the copy makes writing that file fail, with no need for
        // special permissions. The copy in the store must not depend on the file.
        Directory.CreateDirectory(Path.Combine(Host.DataFolder, key + ".txt"));
        GameData.SaveAllGameData("not json");

        var data = GameData.GetAllGameData();

        Assert.Equal(100, data.atomNum);
        Assert.Equal("not json", Store.GetString(key));
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Text;
        Assert.Contains("the copy in the data folder failed", warning);
        // The warning must not send the player to a file that was never written.
        Assert.DoesNotContain("in the file", warning);
        AssertNoErrors();
    }

    [Fact]
    public void ADamagedRecordWithNoPlanetsLeftRestartsTheSunInTheCurrentGalaxy()
    {
        // The text parses and its level 5 is sound, so that is kept, but no planet is left in it.
        // The replacement Sun goes to the list of the galaxy being played, 3, not to planetList1.
        GameData.SetCurrentGalaxyIndex(3);
        GameData.SaveAllGameData("{\"level\":5}");

        var data = GameData.GetAllGameData();

        Assert.Equal(5, data.level);
        Assert.Empty(data.planetList1);
        Assert.Equal("Sun", Assert.Single(data.planetList3).Name);
        Assert.Contains("a new game was started", Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Text);
    }

    [Fact]
    public void ASecondDamagedRecordInTheSameSecondDoesNotOverwriteTheFirstCopy()
    {
        // The clock stands still, so both copies ask for the same key. The second takes the suffix
        // _1, since reusing the key would destroy the first copy.
        WallClock.SetSource(() => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        GameData.SaveAllGameData("first");
        GameData.GetAllGameData();
        GameData.SaveAllGameData("second");
        GameData.GetAllGameData();

        Assert.Equal("first", Store.GetString("ALL_GAME_DATA_CORRUPT_20260304050607"));
        Assert.Equal("second", Store.GetString("ALL_GAME_DATA_CORRUPT_20260304050607_1"));
    }

    /// <summary>
    /// Contains "40" once and a closing brace once, so the Replace calls below change only the
    /// grade or append a member at the end. Another 40 in this text would make them damage more
    /// than intended.
    /// </summary>
    private const string Sun40 = "{\"index\":0,\"Name\":\"Sun\",\"grade\":40,\"isMaxGrade\":false}";

    /// <summary>
    /// The arguments are raw JSON fragments, not values, which lets a case pass quoted text or a
    /// number too large for any integer type. The extra text is placed after the last list and must
    /// begin with its own comma. Left alone, the defaults form a sound record.
    /// </summary>
    private static string Record(string level = "7", string ex = "3", string atoms = "5000", string list1 = "[" + Sun40 + "]", string extra = "") =>
        $"{{\"level\":{level},\"ex\":{ex},\"atomNum\":{atoms},\"atomNumLevel\":1,\"galaxyLevel\":1,\"planetList1\":{list1}," +
        $"\"planetList2\":[],\"planetList3\":[],\"planetList4\":[]{extra}}}";

    /// <summary>Damaged records: what loads (level, atoms, grades of galaxy 1) and a word of what is said.</summary>
    public static TheoryData<string, string, int, int, int[], string> MendedRecords => new()
    {
        { "a member spelt in another case", Record().Replace("atomNum", "atomNuM", StringComparison.Ordinal), 7, 5000, [40], "spelt \"atomNuM\"" },
        { "a list spelt in another case", Record().Replace("planetList1", "planetLisT1", StringComparison.Ordinal), 7, 5000, [40], "spelt \"planetLisT1\"" },
        { "an unknown member", Record(extra: ",\"bonus\":9"), 7, 5000, [40], "unknown member \"bonus\"" },
        { "a missing member", Record().Replace("\"ex\":3,", "", StringComparison.Ordinal), 7, 5000, [40], "\"ex\" is missing" },
        { "a list that is null", Record().Replace("\"planetList3\":[]", "\"planetList3\":null", StringComparison.Ordinal), 7, 5000, [40], "\"planetList3\" is missing" },
        { "a negative grade", Record(list1: "[" + Sun40.Replace("40", "-5", StringComparison.Ordinal) + "]"), 7, 5000, [1], "grade of planetList1[0] -5" },
        { "a grade above the maximum", Record(list1: "[" + Sun40.Replace("40", "99999", StringComparison.Ordinal) + "]"), 7, 5000, [1540], "99999 is outside 1 … 1540" },
        { "negative atoms", Record(atoms: "-7"), 7, 0, [40], "atom count -7" },
        { "level 0", Record(level: "0"), 1, 5000, [40], "level 0" },
        { "a level past the last", Record(level: "5000"), 998, 5000, [40], "level 5000" },
        { "a negative experience", Record(ex: "-1"), 7, 5000, [40], "experience -1" },
        { "a level given as text", Record(level: "\"high\""), 1, 5000, [40], "\"level\" is not a whole number" },
        { "an atom count past 64 bits", Record(atoms: "99999999999999999999"), 7, 100, [40], "\"atomNum\" is not a whole number" },
        { "a planet at the wrong index", Record(list1: "[" + Sun40.Replace("\"index\":0", "\"index\":3", StringComparison.Ordinal) + "]"), 7, 5000, [40], "has the index 3" },
        { "an empty planet entry", Record(list1: "[" + Sun40 + ",null]"), 7, 5000, [40], "the list ends before it" },
        { "ten planets in galaxy 1", Record(list1: "[" + string.Join(",", Enumerable.Range(0, 10).Select(i => $"{{\"index\":{i},\"Name\":\"P\",\"grade\":2,\"isMaxGrade\":false}}")) + "]"), 7, 5000, [2, 2, 2, 2, 2, 2, 2, 2, 2], "more than 9" },
        { "a member given twice", Record(extra: ",\"level\":900"), 7, 5000, [40], "\"level\" is given more than once" },
        { "a planet member given twice", Record(list1: "[" + Sun40.Replace("}", ",\"grade\":9}", StringComparison.Ordinal) + "]"), 7, 5000, [40], "\"grade\" is given more than once" },
        { "atom rescalings past the galaxies", Record().Replace("\"atomNumLevel\":1", "\"atomNumLevel\":99", StringComparison.Ordinal), 7, 5000, [40], "atom rescalings 99" },
        { "a record reset level of 0", Record().Replace("\"galaxyLevel\":1", "\"galaxyLevel\":0", StringComparison.Ordinal), 7, 5000, [40], "reset level 0" },
        { "planets out of order", Record(list1: "[" + Planet(1, 500) + "," + Planet(0, 1200) + "]"), 7, 5000, [1200, 500], "out of order" },
        { "an empty record", "{}", 1, 100, [1], "\"level\" is missing" },
        { "text that is not a record", "not json at all", 1, 100, [1], "does not parse" },
    };

    /// <summary>
    /// With no backup present, a number outside its range goes to the nearest bound: level 0
    /// becomes 1, level 5000 becomes 998, atoms -7 become 0. A value that is missing or unreadable
    /// takes the new-game value instead, so an atom count past 64 bits becomes 100, not 0. A member
    /// given twice keeps its first value, planets out of order are sorted by index, a lone planet
    /// with a wrong index keeps its grade and is renumbered, and a tenth planet in galaxy 1 is
    /// dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(MendedRecords))]
    public void ADamagedRecordIsKeptAsideMendedToTheNearestSoundStateAndSaidOnce(string what, string stored, int level, int atoms, int[] grades, string said)
    {
        WallClock.SetSource(() => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        GameData.SaveAllGameData(stored);

        var data = GameData.GetAllGameData();
        var again = GameData.GetAllGameData();

        // The case name is used only in this message, to tell which row failed.
        Assert.True((level, atoms) == (data.level, data.atomNum), $"{what}: level {data.level}, atoms {data.atomNum}");
        Assert.Equal(grades, data.planetList1.Select(p => p.grade));
        // A planet's index must equal its place in the list after mending, whatever order or
        // numbering the stored text had.
        Assert.Equal(Enumerable.Range(0, grades.Length), data.planetList1.Select(p => p.index));

        // A grade mended up or down to its maximum counts as finished.
        Assert.All(data.planetList1, p => Assert.Equal(p.grade == GameData.GradeMax(1, p.index), p.isMaxGrade));
        // The second load must give the same state as the first, and the store must hold that
        // state; otherwise each start of the game could mend the record anew and leave another
        // copy.
        Assert.Equal(JsonRecord.ToJson(data), JsonRecord.ToJson(again));
        Assert.Equal(JsonRecord.ToJson(data), Store.GetString(GameData.ALL_GAME_DATA));
        const string key = "ALL_GAME_DATA_CORRUPT_20260304050607";
        Assert.Equal(stored, Store.GetString(key));
        Assert.Equal(stored, File.ReadAllText(Path.Combine(Host.DataFolder, key + ".txt")));
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(said, warning.Text);
        Assert.Contains(key, warning.Text);
        // The notice is the message for the player, apart from the log. Taking one and then
        // finding none proves that the two loads produced it just once.
        Assert.True(Host.Runtime.Notices.TryTake(out var notice));
        Assert.Contains(key, notice);
        Assert.False(Host.Runtime.Notices.TryTake(out _));
        AssertNoErrors();
    }

    [Fact]
    public void AnAtomCountPastThe32BitRangeLoadsAsStored()
    {
        // 99999999999 is beyond a 32-bit integer but fits the 64-bit count, so it is a legitimate
        // value and must not be mended. The 20-digit count among the damaged records is the one
        // that no longer fits.
        GameData.SaveAllGameData(Record(atoms: "99999999999"));

        Assert.Equal(99999999999, GameData.GetAllGameData().atomNum);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The name is looked up by index, so only 0 to 8 work here. The finished flag is always false,
    /// so a grade below the body's maximum is needed for a consistent entry.
    /// </summary>
    private static string Planet(int index, int grade) =>
        $"{{\"index\":{index},\"Name\":\"{GameData.PLANETS_NAME[index]}\",\"grade\":{grade},\"isMaxGrade\":false}}";

    /// <summary>Damage a backup can mend: the backup's values are taken, as the message says, not guessed or cut.</summary>
    public static TheoryData<string, string, int, int[]> MendedFromTheBackup => new()
    {
        { "a member given twice", Record(level: "1", list1: "[" + Planet(0, 1500) + "," + Planet(1, 700) + "]", extra: ",\"level\":420"), 420, [1500, 700] },
        { "a planet at the wrong place", Record(level: "420", list1: "[" + Planet(0, 1500) + "," + Planet(5, 700) + "]"), 420, [1500, 690] },
        { "a grade past the maximum", Record(level: "420", list1: "[" + Planet(0, 1500) + "," + Planet(1, 9000) + "]"), 420, [1500, 690] },
        { "a planet member given twice", Record(level: "420", list1: "[" + Planet(0, 1500) + "," + Planet(1, 700).Replace("}", ",\"grade\":1}", StringComparison.Ordinal) + "]"), 420, [1500, 690] },
    };

    /// <summary>
    /// The backup holds level 420 and grades 1400 and 690, chosen to differ from the sound grades
    /// in the damaged record. The Sun therefore stays at 1500 in each row, which shows that sound
    /// values are not overwritten. Planet 1 falls to 690 only where its own entry is damaged, for
    /// instance by grade 9000 over its maximum of 1719; in the first row its 700 is sound and
    /// stays, and only the level is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(MendedFromTheBackup))]
    public void ADamagedRecordTakesTheBackupsValuesWhereTheBackupHoldsThem(string what, string stored, int level, int[] grades)
    {
        var backup = Record(level: "420", list1: "[" + Planet(0, 1400) + "," + Planet(1, 690) + "]");
        // The backup keeps the record as a string inside its own JSON, so the record is serialized
        // a second time to escape its quotes. The file must be in place before the load that looks
        // for it.
        File.WriteAllText(Path.Combine(Host.DataFolder, "settings.json.bak1"),
            "{\"version\":1,\"string\":{\"ALL_GAME_DATA\":" + System.Text.Json.JsonSerializer.Serialize(backup) + "}}");
        GameData.SaveAllGameData(stored);

        var data = GameData.GetAllGameData();

        Assert.True(level == data.level, $"{what}: level {data.level}");
        Assert.True(grades.SequenceEqual(data.planetList1.Select(p => p.grade)), $"{what}: grades {string.Join(", ", data.planetList1.Select(p => p.grade))}");
        Assert.Contains("taken from the backup \"settings.json.bak1\"", Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Text);
    }

    [Fact]
    public void WhatADamagedRecordLostIsTakenFromTheNewestSoundBackup()
    {
        var backup = Record(level: "6", atoms: "4000");
        // The search has to pass over this backup, whose record is empty and offers no atom count,
        // and stop at bak2 with 4000. The 3000 in bak3 would reveal a search that went on to an
        // older one.
        File.WriteAllText(Path.Combine(Host.DataFolder, "settings.json.bak1"), "{\"string\":{\"ALL_GAME_DATA\":\"{}\"}}");
        File.WriteAllText(Path.Combine(Host.DataFolder, "settings.json.bak2"),
            "{\"version\":1,\"string\":{\"ALL_GAME_DATA\":" + System.Text.Json.JsonSerializer.Serialize(backup) + "}}");
        File.WriteAllText(Path.Combine(Host.DataFolder, "settings.json.bak3"),
            "{\"version\":1,\"string\":{\"ALL_GAME_DATA\":" + System.Text.Json.JsonSerializer.Serialize(Record(atoms: "3000")) + "}}");
        GameData.SaveAllGameData(Record().Replace("\"atomNum\":5000,", "", StringComparison.Ordinal));

        var data = GameData.GetAllGameData();

        // The level is this record's own; only the lost atoms come from the backup.
        Assert.Equal((7, 4000), (data.level, data.atomNum));
        Assert.Contains("settings.json.bak2", Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Text);
    }

    /// <summary>
    /// Each row lies outside a bound and names the nearest allowed value: the galaxy runs from 1 to
    /// 4, the money level from 0 to 6, the reset level starts at 1 and the diamonds at 0.
    /// </summary>
    public static TheoryData<string, int, int> StoredSettings => new()
    {
        { GameData.CURRENT_GALAXY_INDEX, 0, 1 },
        { GameData.CURRENT_GALAXY_INDEX, 5, 4 },
        { GameData.MONEY_NUM_LEVEL, -1, 0 },
        { GameData.MONEY_NUM_LEVEL, 7, 6 },
        { GameData.GALAXY_RESET_LEVEL, 0, 1 },
        { GameData.GALAXY_RESET_LEVEL, -3, 1 },
        { Constants.DIAMOND_COUNT, -5, 0 },
        { Constants.DIAMOND_COUNT, int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredSettings))]
    public void AGalaxySettingOutsideItsRangeIsBroughtBackAndSaidOnce(string key, int stored, int sound)
    {
        Store.SetInt(key, stored);

        // The first check writes the corrected value back, so the second finds a sound setting and
        // must stay silent in both the log and the notices.
        GameData.CheckStoredSettings();
        GameData.CheckStoredSettings();

        Assert.Equal(sound, Store.GetInt(key));
        Assert.Contains($"{stored} is outside", Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Text);

        // The player is told too, once.
        Assert.True(Host.Runtime.Notices.TryTake(out var notice));
        Assert.Contains($"{stored} is outside", notice);
        Assert.False(Host.Runtime.Notices.TryTake(out _));
    }

    [Fact]
    public void AGradePastItsMaximumIsMendedInEveryGalaxy()
    {
        var data = new AllPlanetData { level = 9, atomNum = 5, atomNumLevel = 4, galaxyLevel = 1 };
        for (var galaxy = 1; galaxy <= 4; galaxy++)
        {
            data.ListOfGalaxy(galaxy)!.Add(new PlanetData { index = 0, Name = "Sun", grade = 99999 });
        }

        GameData.SaveDataWhenLeave(data);

        var mended = GameData.GetAllGameData();
        // GradeMax takes the galaxy as an argument, so the four limits can be compared without
        // switching the current galaxy. For the Suns they are 1540, 5349, 6282 and 2727, so using
        // galaxy 1's limit throughout would fail.
        Assert.Equal(
            Enumerable.Range(1, 4).Select(g => GameData.GradeMax(g, 0)),
            Enumerable.Range(1, 4).Select(g => mended.ListOfGalaxy(g)![0].grade));
        Assert.All(Enumerable.Range(1, 4), g => Assert.True(mended.ListOfGalaxy(g)![0].isMaxGrade));
    }

    [Fact]
    public void FinishedGalaxiesHoldingEveryPlanetLoadWithoutAWord()
    {
        // Both lists are as long as their galaxies allow, nine and eight, and each grade equals
        // its maximum. This guards the limits themselves: a check that refused the last permitted
        // value would damage finished games.
        var full = new AllPlanetData { level = 300, atomNum = 5, atomNumLevel = 2, galaxyLevel = 1 };
        foreach (var (galaxy, count) in new[] { (1, 9), (2, 8) })
        {
            full.ListOfGalaxy(galaxy)!.AddRange(Enumerable.Range(0, count).Select(i =>
                new PlanetData { index = i, Name = GameData.PLANETS_NAME[i], grade = GameData.GradeMax(galaxy, i), isMaxGrade = true }));
        }

        GameData.SaveDataWhenLeave(full);

        var data = GameData.GetAllGameData();
        Assert.Equal((9, 8), (data.planetList1.Count, data.planetList2.Count));
        // The stored text must be unchanged after the load, so a sound record is not rewritten in
        // another form.
        Assert.Equal(JsonRecord.ToJson(full), Store.GetString(GameData.ALL_GAME_DATA));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ASoundRecordAndSoundSettingsLoadWithoutAWord()
    {
        // The values sit on the edge of what is allowed: galaxy 4, money level 6, level 998, no
        // experience, no atoms and the Sun at 1540. The finished flag is still false at that
        // maximum grade, and this alone must not count as damage or raise a warning.
        GameData.SetCurrentGalaxyIndex(4);
        GameData.SetMoneyNumLevel(6);
        GameData.SaveAllGameData(Record(level: "998", ex: "0", atoms: "0", list1: "[" + Sun40.Replace("40", "1540", StringComparison.Ordinal) + "]"));

        GameData.CheckStoredSettings();
        var data = GameData.GetAllGameData();

        Assert.Equal(1540, data.planetList1[0].grade);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(0, Host.Runtime.Notices.Count);
    }
}
