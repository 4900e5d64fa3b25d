using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Solarsmith.Desktop.Tests;

/// <summary>The built executable running in the background, to be signalled, watched through its log and ended.</summary>
public sealed class GameProcess : IDisposable
{
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGQUIT = 3;
    public const int SIGKILL = 9;
    public const int SIGUSR1 = 10;
    public const int SIGTERM = 15;
    public const int SIGCONT = 18;
    public const int SIGSTOP = 19;

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly int logStart;

    public GameProcess(IReadOnlyDictionary<string, string?>? environment, string dataFolder, params string[] args)
        : this(environment, dataFolder, null, args)
    {
    }

    private GameProcess(IReadOnlyDictionary<string, string?>? environment, string dataFolder, string? workingDirectory, string[] args)
    {
        DataFolder = dataFolder;
        logStart = Log.Length;
        process = new Process { StartInfo = Cli.StartInfo(environment, ["--data-dir", dataFolder, .. args]) };
        if (workingDirectory != null)
        {
            process.StartInfo.WorkingDirectory = workingDirectory;
        }

        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the game with <paramref name="workingDirectory"/> as its current folder.</summary>
    public static GameProcess In(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, string dataFolder, params string[] args) =>
        new(environment, dataFolder, workingDirectory, args);

    public string DataFolder { get; }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : string.Empty;

    /// <summary>What this run added to the log (a folder played before keeps the earlier runs' lines).</summary>
    public string RunLog
    {
        get
        {
            var log = Log;
            return log.Length >= logStart ? log[logStart..] : log;
        }
    }

    private string LogPath => Path.Combine(DataFolder, "solarsmith.log");

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    private void Append(string? line)
    {
        if (line != null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    /// <summary>
    /// Waits until the log (or only this run's part of it) holds <paramref name="text"/>; false when the time runs
    /// out or the game ended first.
    /// </summary>
    public bool WaitForLog(string text, TimeSpan timeout, bool thisRun = false)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if ((thisRun ? RunLog : Log).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (process.HasExited)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    public void Signal(int signal) => Assert.Equal(0, Kill(process.Id, signal));

    /// <summary>The exit code, or fails the test when the game does not end in time (and ends it).</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end in time\n" + Output);
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    /// <summary>The saved game's atoms as the store file holds them (null when there is no saved game yet).</summary>
    public static int? StoredAtoms(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "settings.json");
        if (!File.Exists(path))
        {
            return null;
        }

        using var store = JsonDocument.Parse(File.ReadAllText(path));
        if (!store.RootElement.GetProperty("string").TryGetProperty("ALL_GAME_DATA", out var record) || record.GetString() is not { Length: > 0 } text)
        {
            return null;
        }

        using var game = JsonDocument.Parse(text);
        return game.RootElement.GetProperty("atomNum").GetInt32();
    }

    /// <summary>Runs xdotool on the display and gives what it printed.</summary>
    public static string Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Display.Find("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
        }

        return output.Result;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
