using System.Diagnostics;
using System.Globalization;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.State;

namespace Solarsmith.Desktop;

/// <summary>
/// The game's save as play makes it: the saved game of a late stage turned into JSON and the whole store written
/// (temporary file, flush to disk, rename), time after time, each with one change. It seeds a game into its store:
/// run it on a throwaway data folder.
/// </summary>
internal static class SaveBench
{
    public const string Name = "save";
    public const string Stage = "galaxy3-80";
    public const string Description = "the saved game of the seed " + Stage + " to JSON and the store written (temporary file, fsync, rename)";

    public static IReadOnlyList<BenchResult> Run(DesktopHost host, int saves)
    {
        SaveSeeds.Apply(Stage);
        var store = host.Runtime.Store;
        var data = GameData.GetAllGameData();
        var json = "";
        void Save()
        {
            // A save always holds a change, as a tap's atoms are.
            data.atomNum = unchecked(data.atomNum + 1);
            json = JsonRecord.ToJson(data);
            GameData.SaveAllGameData(json);
        }

        for (var i = 0; i < Math.Max(5, saves / 10); i++)
        {
            Save();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var whole = new List<double>(saves);
        var encode = new List<double>(saves);
        var write = new List<double>(saves);
        GcCounts encoding = default, writing = default;
        var sw = new Stopwatch();
        for (var i = 0; i < saves; i++)
        {
            var start = Here();
            sw.Restart();
            data.atomNum = unchecked(data.atomNum + 1);
            json = JsonRecord.ToJson(data);
            var encoded = sw.Elapsed.TotalMilliseconds;
            var middle = Here();
            GameData.SaveAllGameData(json);
            var total = sw.Elapsed.TotalMilliseconds;
            var end = Here();
            encode.Add(encoded);
            write.Add(total - encoded);
            whole.Add(total);
            encoding = Sum(encoding, middle - start);
            writing = Sum(writing, end - middle);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {Name}: {Path.GetFileName(store.FilePath)} is {new FileInfo(store.FilePath).Length} bytes, {store.Keys.Count} keys; the saved game is {json.Length} characters of it"));
        return new[]
        {
            BenchResult.From(Name, Description, whole, "saves") with { Gc = Sum(encoding, writing) },
            BenchResult.From(Name, "the saved game to JSON", encode, "saves") with { Gc = encoding },
            BenchResult.From(Name, "the store written (serialised, fsync, rename)", write, "saves") with { Gc = writing },
        };
    }

    // This thread's allocations: cheap enough to read around a step of a few microseconds.
    private static GcCounts Here() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetAllocatedBytesForCurrentThread());

    private static GcCounts Sum(GcCounts a, GcCounts b) => new(a.Gen0 + b.Gen0, a.Gen1 + b.Gen1, a.Gen2 + b.Gen2, a.Bytes + b.Bytes);
}
