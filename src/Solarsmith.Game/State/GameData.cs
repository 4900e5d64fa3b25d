using System.Globalization;
using System.Numerics;
using System.Text;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Economy;

namespace Solarsmith.Game.State;

/// <summary>
/// The saved game in the store, the galaxy settings that go with it, the fixed galaxy tables and the
/// per-planet economy formulas. Keeps no copy of the record: every read parses the stored text afresh.
/// </summary>
public static class GameData
{
    public const string ALL_GAME_DATA = "ALL_GAME_DATA";
    public const string CURRENT_GALAXY_INDEX = "CURRENT_GALAXY_INDEX";
    public const string MONEY_NUM_LEVEL = "MONEY_NUM_LEVEL";
    public const string GALAXY_RESET_LEVEL = "GALAXY_RESET_LEVEL";
    public const string LAST_PLANET_INDEX = "LAST_PLANET_INDEX";

    /// <summary>A saved game that could not be read is kept under this prefix plus a UTC time stamp.</summary>
    public const string CorruptRecordPrefix = "ALL_GAME_DATA_CORRUPT_";

    public const int LevelMax = Tunables.LevelMax;

    public static readonly IReadOnlyList<string> PLANETS_NAME = new[]
    {
        "Sun", "Mercury", "Venus", "Earth", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune",
    };

    /// <summary>Camera start orientation (Euler degrees) when flying to a planet, by planet index.</summary>
    public static readonly IReadOnlyList<Vector3> PLANETS_ORIGIN_ROTATION = new[]
    {
        new Vector3(12f, 90f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
        new Vector3(30f, 320f, -5.2f),
    };

    // Pieces per stage: the glow stage first, then each build layer. The sum is the planet's grade maximum.
    public static readonly int[] Sun_Pieces = { 10, 600, 464, 466 };
    public static readonly int[] Mercury_Pieces = { 10, 766, 464, 479 };
    public static readonly int[] Venus_Pieces = { 10, 646, 473, 641, 475 };
    public static readonly int[] Earth_Pieces = { 10, 500, 460, 530, 460 };
    public static readonly int[] Mars_Pieces = { 10, 600, 579, 462 };
    public static readonly int[] Jupiter_Pieces = { 10, 464, 470, 447 };
    public static readonly int[] Saturn_Pieces = { 10, 473, 464, 464, 460, 492 };
    public static readonly int[] Uranus_Pieces = { 10, 470, 466, 452 };
    public static readonly int[] Neptune_Pieces = { 10, 464, 473, 437 };

    // The double star opens with 20 glow pieces.
    public static readonly int[] _Planet2_1_Pieces = { 20, 1402, 1323, 1244, 1360 };
    public static readonly int[] _Planet2_2_Pieces = { 10, 701, 622, 628 };
    public static readonly int[] _Planet2_3_Pieces = { 10, 701, 622, 622, 692 };
    public static readonly int[] _Planet2_4_Pieces = { 10, 701, 622, 685 };
    public static readonly int[] _Planet2_5_Pieces = { 10, 701, 622, 713 };
    public static readonly int[] _Planet2_6_Pieces = { 10, 701, 622, 798 };
    public static readonly int[] _Planet2_7_Pieces = { 10, 701, 622, 777 };
    public static readonly int[] _Planet2_8_Pieces = { 10, 701, 622, 622, 755 };

    // The triple star opens with 30 glow pieces.
    public static readonly int[] _Planet3_1_Pieces = { 30, 2358, 1866, 2028 };
    public static readonly int[] _Planet3_2_Pieces = { 10, 881, 668, 659 };
    public static readonly int[] _Planet3_3_Pieces = { 10, 701, 622, 622, 692 };
    public static readonly int[] _Planet3_4_Pieces = { 10, 701, 641, 680 };
    public static readonly int[] _Planet3_5_Pieces = { 10, 713, 601, 616 };
    public static readonly int[] _Planet3_6_Pieces = { 10, 646, 622, 688 };
    public static readonly int[] _Planet3_7_Pieces = { 10, 701, 622, 777 };
    public static readonly int[] _Planet3_8_Pieces = { 10, 701, 622, 622, 648 };

    public static readonly int[] _Planet4_1_Pieces = { 10, 701, 622, 676, 718 };
    public static readonly int[] _Planet4_2_Pieces = { 10, 701, 622, 623 };
    public static readonly int[] _Planet4_3_Pieces = { 10, 701, 622, 622, 640 };
    public static readonly int[] _Planet4_4_Pieces = { 10, 701, 685, 684 };
    public static readonly int[] _Planet4_5_Pieces = { 10, 701, 622, 694 };
    public static readonly int[] _Planet4_6_Pieces = { 10, 701, 622, 656 };
    public static readonly int[] _Planet4_7_Pieces = { 10, 701, 622, 628 };
    public static readonly int[] _Planet4_8_Pieces = { 10, 701, 622, 622, 755 };

    private static readonly int[][] Galaxy1Pieces =
    {
        Sun_Pieces, Mercury_Pieces, Venus_Pieces, Earth_Pieces, Mars_Pieces,
        Jupiter_Pieces, Saturn_Pieces, Uranus_Pieces, Neptune_Pieces,
    };

    private static readonly int[][] Galaxy2Pieces =
    {
        _Planet2_1_Pieces, _Planet2_2_Pieces, _Planet2_3_Pieces, _Planet2_4_Pieces,
        _Planet2_5_Pieces, _Planet2_6_Pieces, _Planet2_7_Pieces, _Planet2_8_Pieces,
    };

    private static readonly int[][] Galaxy3Pieces =
    {
        _Planet3_1_Pieces, _Planet3_2_Pieces, _Planet3_3_Pieces, _Planet3_4_Pieces,
        _Planet3_5_Pieces, _Planet3_6_Pieces, _Planet3_7_Pieces, _Planet3_8_Pieces,
    };

    private static readonly int[][] Galaxy4Pieces =
    {
        _Planet4_1_Pieces, _Planet4_2_Pieces, _Planet4_3_Pieces, _Planet4_4_Pieces,
        _Planet4_5_Pieces, _Planet4_6_Pieces, _Planet4_7_Pieces, _Planet4_8_Pieces,
    };

    public static int GetMoneyNumLevel() => Store.GetInt(MONEY_NUM_LEVEL, 0);

    public static void SetMoneyNumLevel(int numLevel) => Store.SetInt(MONEY_NUM_LEVEL, numLevel);

    public static int GetGalaxyResetLevel() => Store.GetInt(GALAXY_RESET_LEVEL, 1);

    public static void AddGalaxyResetLevel() => Store.SetInt(GALAXY_RESET_LEVEL, GetGalaxyResetLevel() + 1);

    public static int GetCurrentGalaxyIndex() => Store.GetInt(CURRENT_GALAXY_INDEX, 1);

    public static void SetCurrentGalaxyIndex(int index) => Store.SetInt(CURRENT_GALAXY_INDEX, index);

    /// <summary>Appends planet <paramref name="planetIndex"/> to the current galaxy's list, creating the record first if there is none.</summary>
    public static void AddNewPlanet(int planetIndex)
    {
        Log.Message("AddNewPlanet " + planetIndex);
        ArgumentOutOfRangeException.ThrowIfNegative(planetIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(planetIndex, PLANETS_NAME.Count);

        var data = ReadStored();
        if (data == null)
        {
            var json = JsonRecord.ToJson(NewRecord());
            SaveAllGameData(json);
            data = JsonRecord.FromJson<AllPlanetData>(json);
        }

        var planet = new PlanetData
        {
            index = planetIndex,
            Name = PLANETS_NAME[planetIndex],
            grade = 1,
            isMaxGrade = false,
        };
        data.ListOfGalaxy(GetCurrentGalaxyIndex())?.Add(planet);
        SaveAllGameData(JsonRecord.ToJson(data));
    }

    public static void SaveAllGameData(string data) => Store.SetString(ALL_GAME_DATA, data);

    /// <summary>A new copy of the stored record on every call; starts a new game when none is stored.</summary>
    /// <summary>How many times the stored record has been parsed and checked: a full read, which screens count to read it once.</summary>
    internal static int StoredRecordReads
    {
        get => RecordReads.Value;
        set => RecordReads.Value = value;
    }

    private static readonly RuntimeLocal<int> RecordReads = new();

    public static AllPlanetData GetAllGameData()
    {
        var data = ReadStored();
        if (data != null)
        {
            return data;
        }

        AddNewPlanet(0);
        return ReadStored() ?? throw new InvalidOperationException("the new saved game could not be read back");
    }

    public static void SaveDataWhenLeave(AllPlanetData all_planet_data) => SaveAllGameData(JsonRecord.ToJson(all_planet_data));

    /// <summary>Starts the game over in the current galaxy.</summary>
    public static void ClearData()
    {
        SaveAllGameData(string.Empty);
        Store.SetInt(LAST_PLANET_INDEX, 0);
        Store.SetInt(GALAXY_RESET_LEVEL, 1);
        var galaxy = GetCurrentGalaxyIndex();
        SetMoneyNumLevel(galaxy - 1);
        SetCurrentGalaxyIndex(galaxy);
        Constants.SetDiamondCount(Tunables.ClearedGameDiamonds);
    }

    /// <summary>The universe reset: the record goes, production is multiplied from now on.</summary>
    public static void ResetAllData()
    {
        SaveAllGameData(string.Empty);
        AddGalaxyResetLevel();
        Store.SetInt(LAST_PLANET_INDEX, 0);
        SetMoneyNumLevel(0);
        SetCurrentGalaxyIndex(1);
        Log.Message("GalaxyResetLevel: " + GetGalaxyResetLevel());
    }

    public static List<PlanetData>? CurrentPlanetList() => GetAllGameData().ListOfGalaxy(GetCurrentGalaxyIndex());

    /// <summary>The pieces table of planet <paramref name="index"/> of the current galaxy (the shared table itself).</summary>
    public static int[] GetPlanetPieces(int index) => PiecesOf(GetCurrentGalaxyIndex(), index);

    public static int GetPlanetGradeMax(int index)
    {
        var sum = 0;
        foreach (var n in GetPlanetPieces(index))
        {
            sum += n;
        }

        return sum;
    }

    /// <summary>Atoms per second of one planet, in the galaxy's own unit.</summary>
    public static int GetPlanetProduct(int index, int planetGrade) => Production.OfBody(index, planetGrade);

    /// <summary>Cost of one grade at <paramref name="planetGrade"/>, in the galaxy's own unit, before the galaxy factor.</summary>
    public static int GetUpgradeMoney(int index, int planetGrade) => Prices.OfGrade(GetCurrentGalaxyIndex(), index, planetGrade);

    /// <summary>Experience needed to finish <paramref name="level"/>: 250 … 500, in single precision as the game always had it.</summary>
    public static int GetUpgradeLeveEx(int level) => Levels.ExperienceToFinish(level);

    /// <summary>The grade maximum of planet <paramref name="index"/> of galaxy <paramref name="galaxy"/>.</summary>
    public static int GradeMax(int galaxy, int index) => PiecesOf(galaxy, index).Sum();

    private static int[] PiecesOf(int galaxy, int index)
    {
        var tables = galaxy switch
        {
            1 => Galaxy1Pieces,
            2 => Galaxy2Pieces,
            3 => Galaxy3Pieces,
            4 => Galaxy4Pieces,
            _ => null,
        };
        return tables != null && index >= 0 && index < tables.Length ? tables[index] : new[] { 10 };
    }

    /// <summary>
    /// Brings the galaxy settings the economy stands on back into their ranges (galaxy 1 … 4, a money level whose
    /// unit letters exist, a reset level of at least 1, no negative diamonds), each repair said once. The economy
    /// calls it as it starts.
    /// </summary>
    public static void CheckStoredSettings()
    {
        Repair(CURRENT_GALAXY_INDEX, "the galaxy index", 1, 1, 4);
        Repair(MONEY_NUM_LEVEL, "the money level", 0, 0, Constants.MoneyLevelKey.Count - 4);
        Repair(GALAXY_RESET_LEVEL, "the galaxy reset level", 1, 1, int.MaxValue);
        Repair(Constants.DIAMOND_COUNT, "diamond count", 0, 0, int.MaxValue);
    }

    private static void Repair(string key, string what, int defaultValue, int min, int max)
    {
        var value = Store.GetInt(key, defaultValue);
        var sound = Math.Clamp(value, min, max);
        if (sound != value)
        {
            Store.SetInt(key, sound);
            Say($"The stored {what} {value} is outside {min} … {max}; the game goes on with {sound}.");
        }
    }

    private static void Say(string line)
    {
        Log.Warning(line);
        Runtime.Current.Notices.Post(line);
    }

    private static AllPlanetData NewRecord() => Levels.NewGameRecord(GetGalaxyResetLevel());

    /// <summary>
    /// The stored record, or null when none is stored. A damaged record (text that does not parse, a missing or
    /// unknown member, a value outside its range) is kept aside (a store key and a file in the data folder), the
    /// nearest sound record is stored in its place, and that is said once.
    /// </summary>
    private static AllPlanetData? ReadStored()
    {
        var text = Store.GetString(ALL_GAME_DATA, string.Empty);
        if (text.Length == 0)
        {
            return null;
        }

        StoredRecordReads++;

        var fresh = NewRecord();
        var check = SavedGameCheck.Check(text, null, fresh);
        if (check.Faults.Count == 0)
        {
            return check.Record;
        }

        // The last runs' final records, newest first: the first sound one fills what this one lost.
        string? backupFile = null;
        foreach (var (file, value) in Runtime.Current.Store.BackupStrings(ALL_GAME_DATA))
        {
            var candidate = value.Length == 0 ? null : SavedGameCheck.Check(value, null, fresh);
            if (candidate is { Faults.Count: 0 })
            {
                backupFile = file;
                check = SavedGameCheck.Check(text, candidate.Record, fresh) with { Faults = check.Faults };
                break;
            }
        }

        var data = check.Record;
        var emptied = Enumerable.Range(1, 4).All(g => data.ListOfGalaxy(g)!.Count == 0);
        if (emptied && data.ListOfGalaxy(GetCurrentGalaxyIndex()) is { } current)
        {
            current.Add(new PlanetData { index = 0, Name = PLANETS_NAME[0], grade = 1, isMaxGrade = false });
        }

        var (key, kept) = KeepAside(text);
        SaveAllGameData(JsonRecord.ToJson(data));
        var from = backupFile != null ? $"what it lost is taken from the backup \"{backupFile}\"" : emptied ? "a new game was started" : "the game goes on with the values mended";
        var faults = check.Faults.Count <= 4 ? string.Join("; ", check.Faults) : string.Join("; ", check.Faults.Take(4)) + $"; and {check.Faults.Count - 4} more";
        Log.Warning($"The saved game could not be read as stored ({faults}); it was kept {kept} and {from}.");
        Runtime.Current.Notices.Post($"The saved game was damaged: {from} (the damaged copy is kept as \"{key}\").");
        return data;
    }

    private static (string Key, string Kept) KeepAside(string text)
    {
        var stamp = WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var key = CorruptRecordPrefix + stamp;
        for (var n = 1; Store.HasKey(key); n++)
        {
            key = $"{CorruptRecordPrefix}{stamp}_{n}";
        }

        Store.SetString(key, text);
        var kept = $"under \"{key}\"";
        try
        {
            var file = Path.Combine(Runtime.Current.DataFolder, key + ".txt");
            Disk.Local.WriteNew(file, new UTF8Encoding(false).GetBytes(text));
            kept += $" and in the file \"{Path.GetFileName(file)}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept += $" (the copy in the data folder failed: {e.Message})";
        }

        return (key, kept);
    }
}
