using System.Diagnostics;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>The executable keeps the player's progress through damaged files, a second instance, a full disk and signals.</summary>
[Collection(nameof(ProcessTimingCollection))]
public sealed class DurabilityTests
{
    /// <summary>
    /// An upper limit for waiting, not a delay: a wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The longest run the command line takes: far longer than any test waits, so it ends only when signalled.</summary>
    public const string Forever = "1000000";

    /// <summary>Logged once two seconds of game time have run (the first video is ready): the game is in its loop.</summary>
    public const string Playing = "VideoAdPlayable";

    /// <summary>
    /// "   at " is how .NET begins a stack frame line. The whole output is passed as the failure
    /// message.
    /// </summary>
    private static void AssertNoStackTrace(string output) =>
        Assert.False(output.Contains("   at ", StringComparison.Ordinal) || output.Contains("Unhandled exception", StringComparison.Ordinal), output);

    /// <summary>What the folder is given before the start: the run is refused with one clear line and nothing is changed.</summary>
    public static TheoryData<string, string[], int, string> Refusals => new()
    {
        { "unknown scene", ["--headless", "--seconds", "1", "--scene", "Nowhere"], 2, "Unknown scene \"Nowhere\"" },
        { "store is a directory", ["--headless", "--seconds", "1"], 1, "is not a regular file" },
        { "store is a FIFO", ["--headless", "--seconds", "1"], 1, "is not a regular file" },
        { "store from a newer version", ["--headless", "--seconds", "1"], 1, "was written by a newer Solarsmith" },
        { "store of a version it does not know", ["--headless", "--seconds", "1"], 1, "has a store version this Solarsmith does not know" },
        { "unknown seed stage", ["--seed", "galaxy9"], 2, "Unknown stage \"galaxy9\"" },
        { "lock file is a folder", ["--headless", "--seconds", "1"], 1, "solarsmith.lock\" cannot be opened (Is a directory)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AStartThatCannotUseTheFolderSaysSoOnceAndChangesNothing(string what, string[] args, int exit, string message)
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var store = Path.Combine(data, "settings.json");
        const string newer = "{\"version\":2,\"int\":{\"DIAMOND_COUNT\":5}}";
        const string unknown = "{\"version\":1.0,\"int\":{\"DIAMOND_COUNT\":5}}";
        switch (what)
        {
            case "store is a directory":
                Directory.CreateDirectory(store);
                break;
            case "store is a FIFO":
                Directory.CreateDirectory(data);
                using (var mkfifo = Process.Start("mkfifo", store))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "store from a newer version":
                Directory.CreateDirectory(data);
                File.WriteAllText(store, newer);
                break;
            case "store of a version it does not know":
                Directory.CreateDirectory(data);
                File.WriteAllText(store, unknown);
                break;
            case "lock file is a folder":
                Directory.CreateDirectory(Path.Combine(data, "solarsmith.lock"));
                break;
        }

        var before = Directory.Exists(data) ? Directory.GetFileSystemEntries(data).Order(StringComparer.Ordinal).ToArray() : null;
        var run = Cli.Run(null, ["--data-dir", data, .. args]);

        Assert.True(run.ExitCode == exit, $"{what}: exit {run.ExitCode}\n{run.Output}");
        Assert.Single(run.Output.Split('\n'), l => l.Contains(message, StringComparison.Ordinal));
        AssertNoStackTrace(run.Output);
        if (before == null)
        {
            Assert.False(Directory.Exists(data), $"{what}: the data folder was made");
        }
        else
        {
            var after = Directory.GetFileSystemEntries(data).Where(f => before.Contains(f) || !(f.EndsWith(".log", StringComparison.Ordinal) || f.EndsWith(".lock", StringComparison.Ordinal)));
            Assert.Equal(before, after.Order(StringComparer.Ordinal));
        }

        if (what == "store from a newer version")
        {
            Assert.Equal(newer, File.ReadAllText(store));
        }

        if (what == "store of a version it does not know")
        {
            Assert.Equal(unknown, File.ReadAllText(store));
        }

        Assert.DoesNotContain("already running", run.Output);
    }

    /// <summary>Input no run should take: refused at once with one clear line (exit 2), never run until killed or out of memory.</summary>
    public static TheoryData<string, string[], string> BoundlessInput => new()
    {
        { "a device as script", ["--headless", "--script", "/dev/zero"], "is not a regular file" },
        { "a FIFO as script", ["--headless", "--script", "{fifo}"], "is not a regular file" },
        { "a huge script", ["--headless", "--script", "{huge}"], "a script may have at most" },
        { "seconds beyond any run", ["--headless", "--seconds", "1e20"], "--seconds takes at most" },
        { "a wait beyond any run", ["--headless", "--script", "{wait}"], "a wait is at most" },
        { "a drag beyond any run", ["--headless", "--script", "{drag}"], "a drag takes at most" },
        { "upgrades beyond any body", ["--headless", "--script", "{upgrade}"], "at most 10000 upgrades a line" },
        { "a clock ten thousand years on", ["--headless", "--seconds", "1", "--clock-offset", "3652500d"], "--clock-offset moves the clock by at most" },
    };

    [Theory]
    [MemberData(nameof(BoundlessInput))]
    public void InputWithoutBoundsIsRefusedAtOnceWithOneClearLine(string what, string[] args, string message)
    {
        using var dir = new TempDir();
        var fifo = Path.Combine(dir.Path, "script.fifo");
        using (var mkfifo = Process.Start("mkfifo", fifo))
        {
            mkfifo.WaitForExit();
        }

        var huge = Path.Combine(dir.Path, "huge.txt");
        File.WriteAllText(huge, string.Concat(Enumerable.Repeat("wait 0\n", 800_000)));
        string Script(string name, string line)
        {
            var path = Path.Combine(dir.Path, name + ".txt");
            File.WriteAllText(path, line + "\nquit\n");
            return path;
        }

        var files = new Dictionary<string, string>
        {
            ["{fifo}"] = fifo,
            ["{huge}"] = huge,
            ["{wait}"] = Script("wait", "wait 1e30"),
            ["{drag}"] = Script("drag", "drag 0 0 10 10 1e30"),
            ["{upgrade}"] = Script("upgrade", "upgrade 0 2147483647"),
        };
        var clock = Stopwatch.StartNew();

        var run = Cli.Run(null, ["--data-dir", Path.Combine(dir.Path, "data"), .. args.Select(a => files.GetValueOrDefault(a, a))]);

        Assert.True(run.ExitCode == 2, $"{what}: exit {run.ExitCode}\n{run.Output}");
        Assert.Single(run.Output.Split('\n'), l => l.Contains(message, StringComparison.Ordinal));
        AssertNoStackTrace(run.Output);
        Assert.True(clock.Elapsed < Patience, $"{what}: took {clock.Elapsed}");
    }

    [Fact]
    public void AFolderNameIsEchoedWithItsControlCharactersEscaped()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "one\ntwo\u001b[31m");

        var run = Cli.Run(null, "--headless", "--seconds", "0.1", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain('\u001b', run.Output);
        Assert.Contains("Solarsmith headless in " + Path.Combine(dir.Path, "one\\x0Atwo\\x1B[31m"), run.Output);
        Assert.DoesNotContain(run.Output.Split('\n'), l => l.StartsWith("two", StringComparison.Ordinal));
    }

    [Fact]
    public void LinksPlantedInTheDataFolderAreNeverWrittenThroughAndALogThatCannotBeOpenedIsSaidOnce()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        Assert.Equal(0, Cli.Run(null, "--headless", "--seconds", "1", "--scene", "MyGame", "--data-dir", data).ExitCode);
        var victims = Path.Combine(dir.Path, "victims");
        Directory.CreateDirectory(victims);
        var names = new[] { "settings.json.tmp", "settings.json.bak1.tmp", "solarsmith.log", "analytics.jsonl" };
        var planted = names.ToDictionary(n => n, n => Plant(data, victims, n));

        var run = Cli.Run(null, "--headless", "--seconds", "2", "--scene", "MyGame", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.All(planted.Values, v => Assert.Equal(VictimText, File.ReadAllText(v)));
        Assert.Single(run.Output.Split('\n'), l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("symbolic link", StringComparison.Ordinal));
        Assert.True(GameProcess.StoredAtoms(data) > 100, run.Output);

        // The lock refuses its link, saying so, and the game does not start.
        File.Delete(Path.Combine(data, "solarsmith.lock"));
        var lockVictim = Plant(data, victims, "solarsmith.lock");
        var locked = Cli.Run(null, "--headless", "--seconds", "1", "--data-dir", data);
        Assert.Equal(1, locked.ExitCode);
        Assert.Contains("symbolic link", locked.Output);
        Assert.DoesNotContain("already running", locked.Output);
        Assert.Equal(VictimText, File.ReadAllText(lockVictim));
    }

    internal const string VictimText = "a file outside the data folder\n";

    /// <summary>A file outside the data folder and a link to it planted at <paramref name="name"/> (over what is there).</summary>
    internal static string Plant(string data, string victims, string name)
    {
        var victim = Path.Combine(victims, name + ".victim");
        File.WriteAllText(victim, VictimText);
        var at = Path.Combine(data, name);
        if (File.Exists(at))
        {
            File.Delete(at);
        }

        File.CreateSymbolicLink(at, victim);
        return victim;
    }

    [Fact]
    public void AnEmptyDataFolderIsRefusedRatherThanTheRealOne()
    {
        var run = Cli.Run(null, "--headless", "--seconds", "1", "--data-dir", "");
        // Exit code 2 also answers an unknown scene and an unreadable script, while 1 stands for a
        // data folder that cannot be used.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir needs a folder", run.Output);
    }

    [Fact]
    public void ASecondGameOnTheSameFolderSaysSoAndLeavesTheStoreAlone()
    {
        using var dir = new TempDir();
        using var first = new GameProcess(null, dir.Path, "--headless", "--seconds", Forever, "--scene", "MyGame");
        Assert.True(first.WaitForLog(Playing, Patience), first.Output);

        // Stopped, the first still holds its lock but writes nothing, so any change would be the second's.
        first.Signal(GameProcess.SIGSTOP);
        var path = Path.Combine(dir.Path, "settings.json");
        var store = File.ReadAllBytes(path);
        var entries = Directory.GetFileSystemEntries(dir.Path).Order(StringComparer.Ordinal).ToArray();

        var second = Cli.Run(null, "--headless", "--seconds", "1", "--scene", "MyGame", "--data-dir", dir.Path);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running on the data folder", second.Output);
        AssertNoStackTrace(second.Output);
        Assert.Equal(store, File.ReadAllBytes(path));
        Assert.Equal(entries, Directory.GetFileSystemEntries(dir.Path).Order(StringComparer.Ordinal));

        first.Signal(GameProcess.SIGCONT);

        // A tool that plays nothing is not a second game.
        var sounds = Cli.Run(null, "--render-sounds", Path.Combine(dir.Path, "sounds"), "--data-dir", dir.Path);
        Assert.True(sounds.ExitCode == 0, sounds.Output);

        // The first goes on and keeps its own progress; once it has quit, the folder is free again.
        Assert.False(first.HasExited);
        first.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, first.WaitForExit(Patience));
        Assert.True(GameProcess.StoredAtoms(dir.Path) > 100);
        Assert.Equal(0, Cli.Run(null, "--headless", "--seconds", "0.1", "--data-dir", dir.Path).ExitCode);
    }

    [Theory]
    [InlineData(GameProcess.SIGTERM, "SIGTERM", 1)]
    [InlineData(GameProcess.SIGINT, "SIGINT", 1)]
    [InlineData(GameProcess.SIGHUP, "SIGHUP", 1)]
    [InlineData(GameProcess.SIGQUIT, "SIGQUIT", 1)]
    [InlineData(GameProcess.SIGUSR1, "SIGUSR1", 1)]
    [InlineData(GameProcess.SIGTERM, "SIGTERM", 2)]
    [InlineData(GameProcess.SIGINT, "SIGINT", 3)]
    public void ASignalToAHeadlessRunSavesTheLastTicksAtoms(int signal, string name, int times)
    {
        using var dir = new TempDir();
        using var game = new GameProcess(null, dir.Path, "--headless", "--seconds", Forever, "--scene", "MyGame");
        Assert.True(game.WaitForLog(Playing, Patience), game.Output);
        Thread.Sleep(1500);

        // As `timeout` does (the process, then its group): the signals within a millisecond.
        for (var i = 0; i < times; i++)
        {
            game.Signal(signal);
        }

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains($"{name} received", game.Log);
        var frames = long.Parse(System.Text.RegularExpressions.Regex.Match(game.Log, @"headless ran (\d+) frames").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        // A new game makes one atom a second at 60 steps a second, from 100. Its tick starts with the scene, a frame
        // or two into the run, so the run's last second may be a tick short; nothing but the quit's save stores more
        // than the new game's 100.
        Assert.True(frames > 120, $"only {frames} frames ran");
        Assert.InRange(GameProcess.StoredAtoms(dir.Path) ?? 0, 100 + (int)((frames - 60) / 60), 100 + (int)(frames / 60));
    }

    [Fact]
    public void ADamagedStoreStartsFromTheLastRunsBackupAndSaysSo()
    {
        using var dir = new TempDir();
        // 3.5 seconds bring three atoms, 100 + 3 = 103. The run of 0.1 seconds after it is too
        // short to earn one, so the store still holds 103.
        Assert.Equal(0, Cli.Run(null, "--headless", "--seconds", "3.5", "--scene", "MyGame", "--data-dir", dir.Path).ExitCode);
        Assert.Equal(0, Cli.Run(null, "--headless", "--seconds", "0.1", "--scene", "MyGame", "--data-dir", dir.Path).ExitCode);
        var store = Path.Combine(dir.Path, "settings.json");
        Assert.Equal(103, GameProcess.StoredAtoms(dir.Path));
        // The JSON breaks off inside an object, so it cannot be parsed.
        File.WriteAllText(store, "{\"version\":1,\"int\":{");

        var run = Cli.Run(null, "--headless", "--seconds", "1.5", "--scene", "MyGame", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("The game goes on from the backup \"settings.json.bak1\"", StringComparison.Ordinal));
        // The backup's 103 and one atom for 1.5 seconds make 104; a game begun anew would have
        // ended at 101.
        Assert.Equal(104, GameProcess.StoredAtoms(dir.Path));
        // The damaged text must be kept unchanged, in exactly one file set aside next to the
        // store.
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"), f => File.ReadAllText(f) == "{\"version\":1,\"int\":{");
    }

    [Fact]
    public void AMistakenBinaryScriptIsListedPrintablyAndBriefly()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "s.bin");
        var bytes = new byte[40000];
        // The fixed seed gives the same bytes on each run of the test, so a failure can be
        // repeated.
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(script, bytes);

        var run = Cli.Run(null, "--headless", "--script", script, "--data-dir", Path.Combine(dir.Path, "data"));

        Assert.Equal(2, run.ExitCode);
        // Control characters from the script must not reach the terminal raw; only line breaks are
        // allowed.
        Assert.DoesNotContain(run.Output, c => char.IsControl(c) && c is not '\n' and not '\r');
        Assert.Contains("more mistakes", run.Output);
        var lines = run.Output.Split('\n');
        // 40000 random bytes hold far more mistakes than this, so the upper bound proves that the
        // list is cut short, and the length check below does the same for single lines.
        Assert.InRange(lines.Length, 20, 60);
        Assert.All(lines, l => Assert.True(l.Length < 1200, $"a line of {l.Length} characters"));
    }

    [SmallDiskFact]
    public void OnAFullDiskTheGameRunsOnAndSavesOnceThereIsRoom()
    {
        using var disk = SmallDisk.Mount(kilobytes: 2048);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        var filler = disk.Fill();

        using var game = new GameProcess(null, data, "--headless", "--seconds", Forever, "--scene", "MyGame");

        // The log file cannot be written either: the game is watched through its console.
        var clock = Stopwatch.StartNew();
        while (!game.Output.Contains(Playing, StringComparison.Ordinal) && !game.HasExited && clock.Elapsed < Patience)
        {
            Thread.Sleep(50);
        }

        Thread.Sleep(1500);
        Assert.False(game.HasExited, game.Output);
        Assert.Null(GameProcess.StoredAtoms(data));

        File.Delete(filler);
        game.Signal(GameProcess.SIGTERM);

        Assert.Equal(0, game.WaitForExit(Patience));
        var output = game.Output;
        AssertNoStackTrace(output);
        Assert.Single(output.Split('\n'), l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Single(output.Split('\n'), l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains("The game is saved again", output);
        Assert.True(GameProcess.StoredAtoms(data) > 100, output);
    }
}

/// <summary>The window quits as a player would however it ends, and a minimised window pauses and saves at once.</summary>
public sealed class WindowDurabilityTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private GameProcess StartWindow(TempDir dir) => new(display.Environment, dir.Path, "--scene", "MyGame");

    private string Xdotool(params string[] args) => GameProcess.Xdotool(display.Environment["DISPLAY"]!, args).Trim();

    private string WindowOf(GameProcess game)
    {
        Assert.True(game.WaitForLog(DurabilityTests.Playing, Patience), game.Output);
        var wid = Xdotool("search", "--sync", "--onlyvisible", "--name", "^Solarsmith$").Split('\n')[0];
        Assert.NotEmpty(wid);
        return wid;
    }

    [WindowFact]
    public void SigtermToARunningWindowSavesAndQuits()
    {
        using var dir = new TempDir();
        using var game = StartWindow(dir);
        Assert.True(game.WaitForLog(DurabilityTests.Playing, Patience), game.Output);
        Thread.Sleep(1500);

        game.Signal(GameProcess.SIGTERM);

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains("SIGTERM received", game.Log);
        // Nothing else saves in this run: more than the new game's 100 atoms can only come from the quit's save.
        Assert.InRange(GameProcess.StoredAtoms(dir.Path) ?? 0, 101, 110);
    }

    [WindowFact]
    public void ThePauseMenusQuitEndsTheWindowAndSaves()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "quit.txt");
        // Escape closes the new game's check-in, the next opens the pause menu; the long wait is never reached.
        File.WriteAllText(script, "wait 2\nkey Escape\nwait 1\nkey Escape\nwait 1\ntap Canvas/PauseMenuView/Card/Body/QuitButton\nwait 120\n");
        using var game = new GameProcess(display.Environment, dir.Path, "--scene", "MyGame", "--script", script);

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains("Quit from the pause menu", game.Log);
        Assert.Contains("Window closed", game.Log);
        Assert.True(GameProcess.StoredAtoms(dir.Path) > 100, game.Output);
    }

    [WindowFact(Needs = "xdotool")]
    public void AWindowDestroyedOrCutOffFromOutsideSavesFirst()
    {
        foreach (var (how, said, exit) in new[]
        {
            ("windowclose", "The display reported an error", 0),
            ("windowkill", "The connection to the display was lost", 1),
        })
        {
            using var dir = new TempDir();
            using var game = StartWindow(dir);
            var wid = WindowOf(game);
            Thread.Sleep(1500);

            Xdotool(how, wid);

            Assert.True(game.WaitForExit(Patience) == exit, $"{how}: {game.Output}");
            Assert.Contains(said, game.Log);
            Assert.True(GameProcess.StoredAtoms(dir.Path) > 100, $"{how}: {game.Output}");
        }
    }

    /// <summary>
    /// F12 pressed at the window: only the game's own screenshots are made, in the data folder, each under a new
    /// name (the window library's capture into the working folder is off); links planted where the window writes
    /// (its place, its temporary files, the old screenshot names) are never written through.
    /// </summary>
    [WindowFact(Needs = "xdotool")]
    public void TheScreenshotKeyMakesOnlyTheGamesOwnNewPicturesAndNoLinkIsWrittenThrough()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        Assert.Equal(0, Cli.Run(null, "--headless", "--seconds", "0.5", "--scene", "MyGame", "--data-dir", data).ExitCode);
        var victims = Path.Combine(dir.Path, "victims");
        Directory.CreateDirectory(victims);
        var names = new[] { "window.txt", "window.txt.tmp", ".screenshot.part.png", "screenshot.png", "settings.json.tmp", "settings.json.bak1.tmp" };
        var planted = names.Select(n => DurabilityTests.Plant(data, victims, n)).ToArray();
        var cwd = Path.Combine(dir.Path, "cwd");
        Directory.CreateDirectory(cwd);

        using var game = GameProcess.In(cwd, display.Environment, data, "--scene", "MyGame");
        var wid = WindowOf(game);
        Xdotool("windowfocus", wid);
        for (var press = 1; press <= 3; press++)
        {
            // Held for a few frames and waited for; on a busy display an event can go astray, so a press the game
            // never saw is sent again (each one it saw must make exactly one new picture).
            for (var attempt = 0; attempt < 3 && Directory.GetFiles(data, "screenshot-*.png").Length < press; attempt++)
            {
                Xdotool("keydown", "--window", wid, "F12");
                Thread.Sleep(600);
                Xdotool("keyup", "--window", wid, "F12");
                var clock = Stopwatch.StartNew();
                while (Directory.GetFiles(data, "screenshot-*.png").Length < press && clock.Elapsed < TimeSpan.FromSeconds(8))
                {
                    Thread.Sleep(50);
                }
            }
        }

        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit(Patience));

        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        var shots = Directory.GetFiles(data, "screenshot-*.png");
        Assert.True(shots.Length == 3, $"{shots.Length} screenshots\n{game.Output}");
        Assert.All(planted, v => Assert.Equal(DurabilityTests.VictimText, File.ReadAllText(v)));

        // The place is written only when the window moved; when it was, it replaced the link with a file of its own.
        var place = new FileInfo(Path.Combine(data, "window.txt"));
        if (place.LinkTarget == null)
        {
            Assert.NotNull(WindowPlacement.Parse(File.ReadAllText(place.FullName)));
        }
    }

    /// <summary>Under a window manager: minimising sends the pause, whose save lands within a second, and the minimised window still closes.</summary>
    [WindowFact(Needs = "openbox")]
    public void MinimisingPausesAndSavesWithinASecondAndTheWindowStillCloses()
    {
        Assert.NotNull(Display.Find("xdotool"));
        using var wm = StartWindowManager();
        using var dir = new TempDir();
        using var game = StartWindow(dir);
        var wid = WindowOf(game);
        Thread.Sleep(1000);
        Assert.Equal(100, GameProcess.StoredAtoms(dir.Path));

        Xdotool("windowminimize", "--sync", wid);
        var clock = Stopwatch.StartNew();
        while ((GameProcess.StoredAtoms(dir.Path) ?? 0) <= 100 && clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            Thread.Sleep(20);
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"the pause save came after {clock.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(GameProcess.StoredAtoms(dir.Path) > 100, game.Output);

        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private WindowManager StartWindowManager()
    {
        var psi = new ProcessStartInfo(Display.Find("openbox")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--sm-disable");
        psi.Environment["DISPLAY"] = display.Environment["DISPLAY"];
        // Where the display has a window manager already, openbox leaves at once and that one minimises.
        var wm = new WindowManager(Process.Start(psi)!);
        Thread.Sleep(1000);
        return wm;
    }

    /// <summary>The window manager this test started, ended with it.</summary>
    private sealed class WindowManager : IDisposable
    {
        public WindowManager(Process process)
        {
            Process = process;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public Process Process { get; }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill();
                Process.WaitForExit(5000);
            }

            Process.Dispose();
        }
    }
}
