/*
 * Runs the program's command line with --seed against a temporary data folder and inspects the
 * files it leaves. One test seeds a folder twice, first refused and then with --replace, and
 * follows the old store into the copy kept aside. The other starts from a store that holds only a
 * setting, which must survive the seeding.
 */
using System.Text.Json;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>--seed writes a later stage into a data folder, and never drops a player's game there without being told to.</summary>
public sealed class SeedTests
{
    private const string Store = "settings.json";

    /// <summary>The folder's files and their bytes, the log left out (every run writes it).</summary>
    private static Dictionary<string, byte[]> Files(string folder) => Directory.GetFiles(folder)
        .Where(f => Path.GetFileName(f) != "solarsmith.log")
        .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// Reads the galaxy number from the store's "int" section. It throws if the section or the key
    /// is missing, so a store without a game fails the test here.
    /// </summary>
    private static int Galaxy(byte[] store)
    {
        using var json = JsonDocument.Parse(store);
        return json.RootElement.GetProperty("int").GetProperty("CURRENT_GALAXY_INDEX").GetInt32();
    }

    [Fact]
    public void ASeedIntoAFolderThatHoldsAGameIsRefusedUnlessToldToReplaceItAndThenTheOldStoreIsKeptAside()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        // The folder doesn't exist yet, so this run needs no --replace. It makes the saved game
        // that the later runs find.
        var first = Cli.Run(null, "--seed", "galaxy1-eight", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Output);
        var player = File.ReadAllBytes(Path.Combine(data, Store));
        var before = Files(data);

        // A different seed from the first, so an overwrite would show up in the store's bytes.
        var refused = Cli.Run(null, "--seed", "galaxy3-80", "--data-dir", data);

        Assert.True(refused.ExitCode == 1, refused.Output);
        Assert.Contains("already holds a saved game", refused.Output);
        Assert.Contains("--replace", refused.Output);
        // Names and contents must both be unchanged: a refused run may neither touch the store nor
        // leave an extra file behind, apart from the log.
        Assert.Equal(before, Files(data));

        var replaced = Cli.Run(null, "--seed", "galaxy3-80", "--replace", "--data-dir", data);

        Assert.True(replaced.ExitCode == 0, replaced.Output);
        Assert.Equal(3, Galaxy(File.ReadAllBytes(Path.Combine(data, Store))));
        // The end of the name varies, so it is matched by pattern, and there must be exactly one
        // such copy. Its bytes are then compared with the store read before the replacement.
        var aside = Assert.Single(Directory.GetFiles(data, Store + ".before-seed-*"));
        Assert.Equal(player, File.ReadAllBytes(aside));
        // The old store was in galaxy 1, which shows that the 3 read above came from the second
        // seed.
        Assert.Equal(1, Galaxy(player));
        Assert.Contains(Path.GetFileName(aside), replaced.Output);
    }

    [Fact]
    public void AFolderWithSettingsButNoGameIsSeededWithoutAsking()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // Holds a language choice but no ALL_GAME_DATA, so the folder counts as having no game to
        // protect.
        File.WriteAllText(Path.Combine(data, Store), "{\"version\":1,\"int\":{\"PREF_LANGUAGE_INDEX\":3},\"float\":{},\"string\":{}}");

        var seeded = Cli.Run(null, "--seed", "galaxy1-complete", "--data-dir", data);

        Assert.True(seeded.ExitCode == 0, seeded.Output);
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, Store)));
        Assert.Equal(3, json.RootElement.GetProperty("int").GetProperty("PREF_LANGUAGE_INDEX").GetInt32());
        // The game data is JSON kept as text inside a JSON string, so it is searched as text for a
        // planet list.
        Assert.Contains("\"planetList1\"", json.RootElement.GetProperty("string").GetProperty("ALL_GAME_DATA").GetString());
        // No game was replaced, so no copy is put aside.
        Assert.Empty(Directory.GetFiles(data, Store + ".before-seed-*"));
    }
}
