using System.Diagnostics;
using System.Text.Json;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>
/// The whole game killed with SIGKILL at random moments (starting up, loading its scene, upgrading, tapping, in the
/// middle of a store write) and started again on the same folder, round after round.
/// </summary>
[Collection(nameof(ProcessTimingCollection))]
public sealed class KillTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Rounds to play: 100 unless <c>SOLARSMITH_KILL_ROUNDS</c> says otherwise.</summary>
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("SOLARSMITH_KILL_ROUNDS"), out var n) && n > 0 ? n : 100;

    /// <summary>What a kill must never take back: the grades, the levels and the diamonds on disk.</summary>
    private sealed record Saved(int Diamonds, int Level, int Galaxy, IReadOnlyDictionary<string, int> Grades)
    {
        public static Saved Read(string dataFolder)
        {
            using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "settings.json")));
            var ints = store.RootElement.GetProperty("int");
            var diamonds = ints.TryGetProperty("DIAMOND_COUNT", out var d) ? d.GetInt32() : 0;
            using var game = JsonDocument.Parse(store.RootElement.GetProperty("string").GetProperty("ALL_GAME_DATA").GetString()!);
            var grades = new Dictionary<string, int>();
            for (var list = 1; list <= 4; list++)
            {
                foreach (var body in game.RootElement.GetProperty($"planetList{list}").EnumerateArray())
                {
                    grades[$"{list}/{body.GetProperty("Name").GetString()}"] = body.GetProperty("grade").GetInt32();
                }
            }

            return new Saved(diamonds, game.RootElement.GetProperty("level").GetInt32(), game.RootElement.GetProperty("galaxyLevel").GetInt32(), grades);
        }
    }

    [Fact]
    public void KilledAtRandomMomentsTheGameNeverLosesWhatItSaved()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var seeded = Cli.Run(null, "--seed", "galaxy3-80", "--data-dir", data);
        Assert.True(seeded.ExitCode == 0, seeded.Output);

        // Uranus is galaxy 3's one body still to build: every upgrade of it goes through once its layer has loaded and
        // rewrites the store; taps on the sun between them. Five game seconds apart, so a hundred rounds do not
        // finish it.
        var script = Path.Combine(dir.Path, "play.txt");
        File.WriteAllLines(script, Enumerable.Range(0, 2000).SelectMany(_ => new[] { "upgrade 7", "tapat 540 960", "wait 5" }));

        var seed = Environment.TickCount;
        var random = new Random(seed);
        var last = Saved.Read(data);
        var temp = Path.Combine(data, "settings.json.tmp");
        var log = Path.Combine(data, "solarsmith.log");
        var grew = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var context = $"seed {seed}, round {round}";
            var logged = new FileInfo(log).Length;
            using (var game = new GameProcess(null, data, "--headless", "--script", script, "--scene", "MyGame", "--ads", "instant"))
            {
                switch (round % 4)
                {
                    case 0:
                        // In a store write: the moment its temporary file exists.
                        var clock = Stopwatch.StartNew();
                        while (!File.Exists(temp) && clock.Elapsed < Patience && !game.HasExited)
                        {
                            Thread.SpinWait(100);
                        }

                        break;
                    case 1:
                        // Starting up: the store loading, the scene and its bodies being built.
                        Thread.Sleep(random.Next(0, 3000));
                        break;
                    default:
                        // Upgrading: after the first upgrade has gone through.
                        WaitForLogAfter(log, logged, "Script: upgrade 7: 1 of 1", game);
                        Thread.Sleep(random.Next(0, 2000));
                        break;
                }

                Assert.False(game.HasExited, $"{context}: the game ended by itself\n{game.Output}");
                game.Signal(GameProcess.SIGKILL);
                Assert.Equal(128 + GameProcess.SIGKILL, game.WaitForExit(Patience));
            }

            Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
            var now = Saved.Read(data);
            Assert.True(now.Diamonds == last.Diamonds, $"{context}: diamonds {last.Diamonds} -> {now.Diamonds}");
            Assert.True(now.Galaxy >= last.Galaxy && now.Level >= last.Level, $"{context}: level {last.Level} -> {now.Level}, galaxy {last.Galaxy} -> {now.Galaxy}");
            foreach (var (body, grade) in last.Grades)
            {
                Assert.True(now.Grades.TryGetValue(body, out var g) && g >= grade, $"{context}: {body} grade {grade} -> {(now.Grades.TryGetValue(body, out var x) ? x : 0)}");
            }

            grew += now.Grades.Values.Sum() > last.Grades.Values.Sum() ? 1 : 0;
            last = now;
        }

        // The last state loads as it is: no backup taken, nothing set aside, the progress kept.
        var check = Cli.Run(null, "--headless", "--seconds", "0.1", "--scene", "MyGame", "--data-dir", data);
        Assert.True(check.ExitCode == 0, check.Output);
        var text = File.ReadAllText(log);
        Assert.DoesNotContain("from the backup", text);
        Assert.DoesNotContain("starts from defaults", text);
        Assert.DoesNotContain(" ERROR", text);
        Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
        var after = Saved.Read(data);
        Assert.Equal(last.Diamonds, after.Diamonds);
        Assert.All(last.Grades, kv => Assert.True(after.Grades[kv.Key] >= kv.Value, kv.Key));

        // The kills did not all land before any progress could be made.
        Assert.True(grew > 0, $"seed {seed}: no round saved any progress");
    }

    /// <summary>Waits until the log, past <paramref name="offset"/>, holds <paramref name="text"/> (or a minute has gone).</summary>
    private static void WaitForLogAfter(string log, long offset, string text, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience && !game.HasExited)
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            stream.Seek(Math.Min(offset, stream.Length), SeekOrigin.Begin);
            if (new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal))
            {
                return;
            }

            Thread.Sleep(20);
        }
    }
}
