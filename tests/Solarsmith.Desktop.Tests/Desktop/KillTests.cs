using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;
using Xunit.Abstractions;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>
/// The whole game killed with SIGKILL at random moments (starting up, loading a scene, upgrading, tapping, collecting the
/// daily check-in, in the middle of a store write) and started again on the same folder, round after round.
/// </summary>
[Collection(nameof(ProcessTimingCollection))]
public sealed class KillTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Rounds to play: 100 unless <c>SOLARSMITH_KILL_ROUNDS</c> says otherwise.</summary>
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("SOLARSMITH_KILL_ROUNDS"), out var n) && n > 0 ? n : 100;

    /// <summary>The check-in view's two ways to collect: plainly, and doubled by a video (instant with --ads instant).</summary>
    private const string PlainClaim = "Canvas/CheckInView/Card/Body/CheckBtn";
    private const string VideoClaim = "Canvas/CheckInView/Card/Body/AdsBtn";

    private const int CheckInCalendarDays = MyAchievementHelper.CycleDays;

    /// <summary>The moment a round kills the game in.</summary>
    private enum Moment
    {
        StoreWrite,
        StartUp,
        Upgrade,
        Claim,
        SceneLoad,
    }

    private const int Uranus = 7;

    private const string UranusKey = "3/Uranus";

    // More than a round lets through: a start-up round runs up to three seconds of fast headless play.
    private const int UpgradesPerRound = 600;

    /// <summary>What a kill must never take back: the grades, the levels, the diamonds and the check-in calendar on disk.</summary>
    private sealed record Saved(int Diamonds, int Level, int Galaxy, IReadOnlyDictionary<string, int> Grades, int? CheckInDays, string LastCheckIn)
    {
        public static Saved Read(string dataFolder)
        {
            using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "settings.json")));
            var ints = store.RootElement.GetProperty("int");
            var diamonds = ints.TryGetProperty("DIAMOND_COUNT", out var d) ? d.GetInt32() : 0;
            int? days = ints.TryGetProperty(MyAchievementHelper.PREF_KEEP_LOGIN_DAYS, out var k) ? k.GetInt32() : null;
            var strings = store.RootElement.GetProperty("string");
            var lastCheckIn = strings.TryGetProperty(MyAchievementHelper.PREF_LAST_LOGIN_DATE, out var l) ? l.GetString()! : "";
            using var game = JsonDocument.Parse(strings.GetProperty("ALL_GAME_DATA").GetString()!);
            var grades = new Dictionary<string, int>();
            for (var list = 1; list <= 4; list++)
            {
                foreach (var body in game.RootElement.GetProperty($"planetList{list}").EnumerateArray())
                {
                    grades[$"{list}/{body.GetProperty("Name").GetString()}"] = body.GetProperty("grade").GetInt32();
                }
            }

            return new Saved(diamonds, game.RootElement.GetProperty("level").GetInt32(), game.RootElement.GetProperty("galaxyLevel").GetInt32(), grades, days, lastCheckIn);
        }
    }

    /// <summary>
    /// A check-in collection as the store must show it after a kill: all of it (the gift, doubled by a video, the
    /// daily bonus, the calendar one day on and dated today) or none of it. Null when the kill kept it whole.
    /// </summary>
    private static string? BrokenClaim(Saved before, Saved after, bool video, DateTime today)
    {
        // A due day restarts a finished cycle first; read with default 0 to show the day, 1 to advance it.
        var shown = before.CheckInDays is > CheckInCalendarDays - 1 ? 0 : before.CheckInDays ?? 0;
        var counted = before.CheckInDays is > CheckInCalendarDays - 1 ? 0 : before.CheckInDays ?? 1;
        var advanced = counted >= CheckInCalendarDays ? 0 : counted + 1;
        var paid = (CheckInCalendar.Days[shown].Reward * (video ? 2 : 1)) + CheckInView.DailyBonus;
        var untouched = after.Diamonds == before.Diamonds && after.LastCheckIn == before.LastCheckIn
            && (after.CheckInDays == before.CheckInDays || (before.CheckInDays is > CheckInCalendarDays - 1 && after.CheckInDays == 0));
        var collected = after.Diamonds == before.Diamonds + paid && after.CheckInDays == advanced
            && DateTime.TryParseExact(after.LastCheckIn, MyAchievementHelper.LoginDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var on)
            && on.Date >= today;
        return untouched || collected
            ? null
            : $"diamonds {before.Diamonds} -> {after.Diamonds} (a claim pays {paid}), check-in days {before.CheckInDays} -> {after.CheckInDays} (collected: {advanced}), last collected \"{before.LastCheckIn}\" -> \"{after.LastCheckIn}\"";
    }

    [Fact]
    public void KilledAtRandomMomentsTheGameNeverLosesWhatItSaved()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var seeded = Cli.Run(null, "--seed", "galaxy3-80", "--data-dir", data);
        Assert.True(seeded.ExitCode == 0, seeded.Output);

        // Uranus is galaxy 3's one body still to build: every upgrade of it goes through once its layer has loaded and
        // rewrites the store; taps on the sun between them. Headless game time runs fast, so rounds that run for
        // seconds can finish it; the stage is seeded again before it gets close (below).
        var playLines = Enumerable.Range(0, 2000).SelectMany(_ => new[] { "upgrade 7", "tapat 540 960", "wait 5" }).ToArray();
        var play = Write(dir, "play.txt", playLines);

        // The check-in view opens on the scene's first frame of a new day; the claim, then the same play.
        var plain = Write(dir, "plain-claim.txt", ["wait 1", "tap " + PlainClaim, .. playLines]);
        var video = Write(dir, "video-claim.txt", ["wait 1", "tap " + VideoClaim, .. playLines]);

        // The galaxy map and the solar system in turn, each load cut short by the next.
        var scenes = Write(dir, "scenes.txt", Enumerable.Range(0, 2000).SelectMany(_ => new[] { "wait 0.3", "scene MyGalaxy", "wait 0.3", "scene MyGame", "wait 1" }));

        var seed = Environment.TickCount;
        var random = new Random(seed);
        var last = Saved.Read(data);
        // Each store write makes a temporary file of a random name beside the store.
        bool Writing() => Directory.EnumerateFiles(data, "settings.json.*.tmp").Any();
        var log = Path.Combine(data, "solarsmith.log");
        var grew = 0;
        var claims = 0;
        var clock = Stopwatch.StartNew();

        // Each claim round is a day later than the last, so the check-in is due; the clock never goes back.
        var day = 0;
        var reseeds = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // A finished Uranus would refuse every upgrade, so no write would come to kill in.
            if (last.Grades[UranusKey] > GameData.GradeMax(3, Uranus) - UpgradesPerRound)
            {
                var again = Cli.Run(null, "--seed", "galaxy3-80", "--replace", "--data-dir", data);
                Assert.True(again.ExitCode == 0, again.Output);
                last = Saved.Read(data);
                reseeds++;
            }

            var moment = (Moment)(round % 5);
            var byVideo = moment == Moment.Claim && (round / 5) % 2 == 1;
            day += moment == Moment.Claim ? 1 : 0;
            var context = $"seed {seed}, round {round} ({moment}{(byVideo ? " by video" : "")}, day {day})";
            var today = DateTime.Now.AddDays(day).Date;
            var logged = new FileInfo(log).Length;
            var script = moment switch
            {
                Moment.Claim => byVideo ? video : plain,
                Moment.SceneLoad => scenes,
                _ => play,
            };
            using (var game = new GameProcess(null, data, "--headless", "--script", script, "--scene", "MyGame", "--ads", "instant",
                "--clock-offset", $"{day}d"))
            {
                switch (moment)
                {
                    case Moment.StoreWrite:
                        // In a store write: the moment its temporary file exists.
                        KillAtWrite(Writing, 1, game);
                        break;
                    case Moment.StartUp:
                        // Starting up: the store loading, the scene and its bodies being built.
                        Thread.Sleep(random.Next(0, 3000));
                        break;
                    case Moment.Upgrade:
                        // Upgrading: after the first upgrade has gone through.
                        WaitForLogAfter(log, logged, "Script: upgrade 7: 1 of 1", game);
                        Thread.Sleep(random.Next(0, 2000));
                        break;
                    case Moment.Claim:
                        // In the first to fourth store write from the press of the claim on.
                        WaitForLogAfter(log, logged, "Script: tap " + (byVideo ? VideoClaim : PlainClaim), game, spin: true);
                        KillAtWrite(Writing, random.Next(1, 5), game);
                        break;
                    case Moment.SceneLoad:
                        WaitForLogAfter(log, logged, "Script: scene", game);
                        Thread.Sleep(random.Next(0, 1500));
                        break;
                }

                Assert.False(game.HasExited, $"{context}: the game ended by itself\n{game.Output}");
                game.Signal(GameProcess.SIGKILL);
                Assert.Equal(128 + GameProcess.SIGKILL, game.WaitForExit(Patience));
            }

            Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
            var now = Saved.Read(data);
            if (moment == Moment.Claim)
            {
                var broken = BrokenClaim(last, now, byVideo, today);
                Assert.True(broken == null, $"{context}: {broken}");
                claims += now.Diamonds != last.Diamonds ? 1 : 0;
            }
            else
            {
                Assert.True(now.Diamonds == last.Diamonds, $"{context}: diamonds {last.Diamonds} -> {now.Diamonds}");
            }

            Assert.True(now.Galaxy >= last.Galaxy && now.Level >= last.Level, $"{context}: level {last.Level} -> {now.Level}, galaxy {last.Galaxy} -> {now.Galaxy}");
            foreach (var (body, grade) in last.Grades)
            {
                Assert.True(now.Grades.TryGetValue(body, out var g) && g >= grade, $"{context}: {body} grade {grade} -> {(now.Grades.TryGetValue(body, out var x) ? x : 0)}");
            }

            grew += now.Grades.Values.Sum() > last.Grades.Values.Sum() ? 1 : 0;
            last = now;
        }

        // The last state loads as it is: no backup taken, nothing set aside, the progress kept; no claim failed to
        // find its button.
        var check = Cli.Run(null, "--headless", "--seconds", "0.1", "--scene", "MyGame", "--data-dir", data, "--clock-offset", $"{day}d");
        Assert.True(check.ExitCode == 0, check.Output);
        var text = File.ReadAllText(log);
        Assert.DoesNotContain("from the backup", text);
        Assert.DoesNotContain("starts from defaults", text);
        Assert.DoesNotContain(" ERROR", text);
        Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
        var after = Saved.Read(data);
        Assert.Equal(last.Diamonds, after.Diamonds);
        Assert.All(last.Grades, kv => Assert.True(after.Grades[kv.Key] >= kv.Value, kv.Key));

        output.WriteLine($"seed {seed}: {Rounds} rounds in {clock.Elapsed.TotalSeconds:0} s; {grew} saved progress, {claims} of {(Rounds + 1) / 5} claim rounds paid their claim; the stage seeded again {reseeds} times");

        // The kills did not all land before any progress could be made, nor before any claim was paid.
        Assert.True(grew > 0, $"seed {seed}: no round saved any progress");
        Assert.True(Rounds < 5 * 4 || claims > 0, $"seed {seed}: no claim round paid a claim");
    }

    private static string Write(TempDir dir, string name, IEnumerable<string> lines)
    {
        var path = Path.Combine(dir.Path, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Returns while the <paramref name="count"/>-th store write from now is under way (its temporary file exists), or after two seconds.</summary>
    private static void KillAtWrite(Func<bool> writing, int count, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        var seen = 0;
        var wasWriting = false;
        var limit = count == 1 ? Patience : TimeSpan.FromSeconds(2);
        while (clock.Elapsed < limit && !game.HasExited)
        {
            var now = writing();
            seen += now && !wasWriting ? 1 : 0;
            wasWriting = now;
            if (seen >= count)
            {
                return;
            }

            Thread.SpinWait(100);
        }
    }

    /// <summary>
    /// Waits until the log, past <paramref name="offset"/>, holds <paramref name="text"/> (or a minute has gone);
    /// with <paramref name="spin"/> it looks again at once, to catch what follows the line within a millisecond.
    /// </summary>
    private static void WaitForLogAfter(string log, long offset, string text, GameProcess game, bool spin = false)
    {
        var clock = Stopwatch.StartNew();
        var read = new StringBuilder();
        var position = offset;
        while (clock.Elapsed < Patience && !game.HasExited)
        {
            if (new FileInfo(log).Length > position)
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                stream.Seek(Math.Min(position, stream.Length), SeekOrigin.Begin);
                read.Append(new StreamReader(stream).ReadToEnd());
                position = stream.Length;
                if (read.ToString().Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }

            if (spin)
            {
                Thread.SpinWait(100);
            }
            else
            {
                Thread.Sleep(20);
            }
        }
    }
}
