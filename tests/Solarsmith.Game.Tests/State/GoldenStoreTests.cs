/*
 * Opens stored save files in a headless game and compares three things in turn: the raw stored
 * values, the live objects after one frame, and the record text once it is saved again. Each
 * theory case gets its own test instance, so the temporary folder and the host belong to one case
 * and Dispose clears them. Open copies the fixture and starts the host, and must run before any
 * static game class is asked for a value. The raw reads must come before the scene loads, because
 * the first frame may add a body.
 */
using System.Text.Json;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Flow;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.SolarSystem.Moons;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.State;

/// <summary>
/// Stores as earlier builds wrote them (every seed stage, and a short game played in a window by
/// GoldenStores/galaxy1-midgame.script), kept byte for byte. A player's file must open as the same game whatever
/// the code behind it becomes: each store is opened into "MyGame" and the live game compared member by member with
/// what the file says, read here with a plain JSON reader rather than the game's own.
/// </summary>
public sealed class GoldenStoreTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each instance an empty folder of its own. Open relies on this, since
    /// its File.Copy throws if the target already exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "solarsmith-golden-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null until Open runs. The seed-stage test never calls Open, so Dispose must cope with
    /// null.
    /// </summary>
    private HeadlessHost? host;

    public GoldenStoreTests()
    {
        // The log is static, so entries left by another test would fail the later check for
        // warnings and errors.
        Log.WriteToConsole = false;
        Log.Clear();
    }

    /// <summary>
    /// Each name is both a theory case and a fixture's file name without its extension.
    /// </summary>
    private static readonly string[] StoreNames =
    {
        "galaxy1-eight", "galaxy1-complete", "galaxy3-80", "second-reset", "galaxy1-midgame",
    };

    public static TheoryData<string> Stores => new(StoreNames);

    [Fact]
    public void EverySeedStageHasAGoldenStore()
    {
        foreach (var stage in SaveSeeds.Stages.Keys)
        {
            // Both checks are needed: a fixture on disk that is missing from StoreNames would
            // never be opened by the theory.
            Assert.True(File.Exists(FixturePath(stage)), $"no golden store for the stage \"{stage}\"");
            Assert.Contains(stage, StoreNames);
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AStoreOfAnEarlierBuildOpensAsTheSameGame(string name)
    {
        // The elements taken below are views into this document, so it must stay undisposed until
        // the last comparison.
        using var file = JsonDocument.Parse(File.ReadAllText(FixturePath(name)));
        var ints = file.RootElement.GetProperty("int");
        var strings = file.RootElement.GetProperty("string");
        // The record is JSON text held inside a JSON string, so it is parsed a second time further
        // down.
        var recordText = strings.GetProperty(GameData.ALL_GAME_DATA).GetString()!;

        var store = Open(name);

        // Every stored value reads back as written, before the game touches anything.
        foreach (var entry in ints.EnumerateObject())
        {
            // The unlikely fallback makes a lost key fail; a fallback of 0 would pass wherever the
            // file holds 0.
            Assert.Equal(entry.Value.GetInt32(), store.GetInt(entry.Name, int.MinValue));
        }

        foreach (var entry in strings.EnumerateObject())
        {
            Assert.Equal(entry.Value.GetString(), store.GetString(entry.Name, "absent"));
        }

        host!.Load(GameScenes.MyGame);
        host.Frame();
        var manager = SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<GameDataManager>()!;

        // A key the file lacks is expected to read as the default given here, for example galaxy 1
        // or 0 diamonds.
        var galaxy = IntOr(ints, GameData.CURRENT_GALAXY_INDEX, 1);
        Assert.Equal(galaxy, GameData.GetCurrentGalaxyIndex());
        Assert.Equal(galaxy, manager.galaxyIndex);
        Assert.Equal(IntOr(ints, GameData.MONEY_NUM_LEVEL, 0), GameData.GetMoneyNumLevel());
        Assert.Equal(IntOr(ints, GameData.GALAXY_RESET_LEVEL, 1), GameData.GetGalaxyResetLevel());
        Assert.Equal(IntOr(ints, Constants.DIAMOND_COUNT, 0), Constants.GetDiamondCount());
        // The stored flag is inverted: absent or 0 means first play, and any other value means the
        // game has been played.
        Assert.Equal(IntOr(ints, Constants.PREF_IS_FIRST_PLAY, 0) == 0, Constants.IsFirstPlay());

        // A store whose last body is finished opens the next one on the first frame, as play would: that body
        // is the one difference from the file, at grade 1.
        var opened = Unlocking.NextToOpen(JsonRecord.FromJson<AllPlanetData>(recordText)!.ListOfGalaxy(galaxy), galaxy);
        var live = manager.CurrentPlanetList()!;
        if (opened >= 0)
        {
            Assert.Equal((opened, GameData.PLANETS_NAME[opened], 1, false), (live[^1].index, live[^1].Name, live[^1].grade, live[^1].isMaxGrade));
            // This is the manager's own list, not a copy, so the removal also changes the record
            // compared and saved below. Without it the body count and the saved text would both
            // differ from the file.
            live.RemoveAt(live.Count - 1);
        }

        using var record = JsonDocument.Parse(recordText);
        AssertSameRecord(record.RootElement, manager.nowAllPlanetData);
        Assert.Same(manager.nowAllPlanetData.ListOfGalaxy(galaxy), manager.CurrentPlanetList());

        // A store without satellite data skips this block.
        if (strings.TryGetProperty(SatelliteData.PREF_SATELLITE_DATA, out var satellites))
        {
            using var stored = JsonDocument.Parse(satellites.GetString()!);
            for (var g = 1; g <= 4; g++)
            {
                AssertSameSatellites(stored.RootElement.GetProperty($"sateDataList{g}"), SatelliteData.GetSateData(g)!);
            }
        }

        // Opened without a repair: nothing kept aside, nothing said, and the record goes back out as it came in.
        Assert.Null(store.QuarantinedFile);
        Assert.DoesNotContain(store.Keys, k => k.StartsWith(GameData.CorruptRecordPrefix, StringComparison.Ordinal));
        Assert.Equal(0, host.Runtime.Notices.Count);
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error);
        manager.TestSaveData();
        // The comparison is of exact text, so member order and number formatting must match as
        // well as the values.
        Assert.Equal(recordText, store.GetString(GameData.ALL_GAME_DATA));
    }

    private static void AssertSameRecord(JsonElement expected, AllPlanetData actual)
    {
        Assert.Equal(
            (Int(expected, "level"), Int(expected, "ex"), Int(expected, "atomNum"), Int(expected, "atomNumLevel"), Int(expected, "galaxyLevel")),
            (actual.level, actual.ex, actual.atomNum, actual.atomNumLevel, actual.galaxyLevel));
        for (var g = 1; g <= 4; g++)
        {
            var planets = expected.GetProperty($"planetList{g}").EnumerateArray().ToList();
            var list = actual.ListOfGalaxy(g)!;
            // Comparing counts first catches extra bodies and keeps the indexing below in range.
            Assert.Equal(planets.Count, list.Count);
            for (var i = 0; i < planets.Count; i++)
            {
                var p = planets[i];
                Assert.Equal(
                    (Int(p, "index"), p.GetProperty("Name").GetString(), Int(p, "grade"), p.GetProperty("isMaxGrade").GetBoolean()),
                    (list[i].index, list[i].Name, list[i].grade, list[i].isMaxGrade));
            }
        }
    }

    private static void AssertSameSatellites(JsonElement expected, List<SateData> actual)
    {
        var rows = expected.EnumerateArray().ToList();
        Assert.Equal(rows.Count, actual.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var s = rows[i];
            var a = actual[i];
            Assert.Equal(
                (Int(s, "id"), s.GetProperty("name").GetString(), s.GetProperty("unlockPlanetName").GetString(), Int(s, "level"), Int(s, "maxLevel")),
                (a.id, a.name, a.unlockPlanetName, a.level, a.maxLevel));
            Assert.Equal(
                (Int(s, "gain"), Int(s, "upgradeMoney"), Int(s, "planetIndex"), s.GetProperty("unlock").GetBoolean(), s.GetProperty("isGet").GetBoolean()),
                (a.gain, a.upgradeMoney, a.planetIndex, a.unlock, a.isGet));
        }
    }

    /// <summary>
    /// Throws when the member is missing, so a field absent from the file fails the test, whereas
    /// IntOr falls back to a default.
    /// </summary>
    private static int Int(JsonElement e, string member) => e.GetProperty(member).GetInt32();

    private static int IntOr(JsonElement ints, string key, int absent) =>
        ints.TryGetProperty(key, out var v) ? v.GetInt32() : absent;

    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "State", "GoldenStores", name + ".json");

    /// <summary>
    /// The fixture is copied in as settings.json before the host is built on the folder, and the
    /// scenes are registered last because they need the host's runtime.
    /// </summary>
    private KeyValueStore Open(string name)
    {
        Directory.CreateDirectory(folder);
        File.Copy(FixturePath(name), Path.Combine(folder, "settings.json"));
        host = new HeadlessHost(folder);
        GameBootstrap.Initialize();
        GameScenes.Register(host.Runtime.Scenes);
        return host.Runtime.Store;
    }

    public void Dispose()
    {
        host?.Dispose();
        // If Open never ran, the folder does not exist and Delete throws
        // DirectoryNotFoundException, which is an IOException and so is ignored here.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
