using System.Diagnostics;
using System.Text;

namespace Solarsmith.Desktop.Tests;

public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "solarsmith-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Runs the built executable as the player would, with a time limit.</summary>
public static class Cli
{
    public sealed record Result(int ExitCode, string Output);

    public const int RasteriserThreads = 3;

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "solarsmith.dll");

    /// <summary>How to start the executable with these arguments, output redirected, the user's data folder left out.</summary>
    public static ProcessStartInfo StartInfo(IReadOnlyDictionary<string, string?>? environment, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (QuitSignalsIgnoredHere())
        {
            // Run under nohup or as a background job, this process ignores SIGHUP or SIGINT, and a child inherits
            // that (the game rightly keeps it). The tests send those signals as a desktop would: give them back.
            psi.FileName = "python3";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("import os, signal, sys\nfor s in (signal.SIGHUP, signal.SIGINT, signal.SIGTERM):\n    signal.signal(s, signal.SIG_DFL)\nos.execvp(sys.argv[1], sys.argv[1:])");
            psi.ArgumentList.Add("dotnet");
        }

        psi.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("SOLARSMITH_DATA_DIR");
        // The software rasteriser takes a thread per core by default; with windows side by side that starves the
        // timing tests, and a few threads draw a 540 x 960 frame well within its time.
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS"))
        {
            psi.Environment["LP_NUM_THREADS"] = RasteriserThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            psi.Environment[k] = v;
        }

        return psi;
    }

    private static bool QuitSignalsIgnoredHere()
    {
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        if (line == null || !ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var ignored))
        {
            return false;
        }

        // Bit n-1 stands for signal n: SIGHUP 1, SIGINT 2, SIGTERM 15.
        return (ignored & ((1UL << 0) | (1UL << 1) | (1UL << 14))) != 0;
    }

    /// <summary>
    /// Waits until the games on this data folder have drawn the scene's first frame <paramref name="times"/> times in
    /// all: a busy machine maps the window seconds before the game draws in it, so a test that drives the window
    /// by the clock starts counting here. Fails the test when it does not happen within a minute.
    /// </summary>
    public static void WaitForFirstFrame(string dataFolder, string scene, int times = 1)
    {
        var log = Path.Combine(dataFolder, "solarsmith.log");
        var line = $"First frame of {scene} at ";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            if (File.Exists(log) && File.ReadLines(log).Count(l => l.Contains(line, StringComparison.Ordinal)) >= times)
            {
                return;
            }

            Thread.Sleep(50);
        }

        Assert.Fail($"the game in {dataFolder} drew no first frame of {scene} within a minute");
    }

    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = StartInfo(environment, args);

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        p.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            return new Result(-1, "timed out\n" + output);
        }

        p.WaitForExit();
        lock (output)
        {
            return new Result(p.ExitCode, output.ToString());
        }
    }
}

/// <summary>
/// An X display of its own for one test class: an Xvfb started on a display number the server picks itself
/// (-displayfd), so classes run side by side without seeing each other's windows, focus or pointer. Only where
/// Xvfb is not installed is $DISPLAY used, shared by every class.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(30);
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        var exe = Display.FindXvfb();
        if (exe == null)
        {
            var existing = System.Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing))
            {
                Environment_ = new Dictionary<string, string?> { ["DISPLAY"] = existing };
            }

            return;
        }

        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        // The server writes its display number on the descriptor once it accepts clients.
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(StartPatience) && int.TryParse(number.Result, out var n) && !p.HasExited)
        {
            xvfb = p;
            Environment_ = new Dictionary<string, string?> { ["DISPLAY"] = $":{n}" };
        }
        else
        {
            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }
    }

    private Dictionary<string, string?>? Environment_ { get; }

    public IReadOnlyDictionary<string, string?> Environment =>
        Environment_ ?? throw new InvalidOperationException("No X display could be started (Xvfb failed).");

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }

        xvfb?.Dispose();
    }
}

public static class Display
{
    public static string? FindXvfb() => Find("Xvfb");

    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':')
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>Why a window cannot be had here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
                ? "no display on this system"
                : null;
        }

        if (FindXvfb() != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return "no X display: Xvfb is not installed (apt-get install xvfb) and DISPLAY is unset";
    }
}

/// <summary>A test that needs a window; skipped, with the reason shown, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = Display.Unavailable();
        if (why != null)
        {
            Skip = "Window test skipped: " + why;
        }
    }

    /// <summary>A program the test drives the window with; the test is skipped where it is not installed.</summary>
    public string? Needs
    {
        get => needs;
        set
        {
            needs = value;
            if (Skip == null && value != null && Display.Find(value) == null)
            {
                Skip = $"Window test skipped: {value} is not installed";
            }
        }
    }

    private string? needs;
}

/// <summary>A table of window tests: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = Display.Unavailable();
        if (why != null)
        {
            Skip = "Window test skipped: " + why;
        }
    }
}

/// <summary>
/// Tests that time real game processes against signals and kills: they run one after another, since a hundred
/// kills beside a signal test's few seconds of play would be timing the machine rather than the game.
/// </summary>
[CollectionDefinition(nameof(ProcessTimingCollection))]
public sealed class ProcessTimingCollection;

