/*
 * Tests the game's sound at three levels. The loop cursor is checked on plain arrays, the rendered
 * wav files are measured with sox, and a scripted run in a window plays music and taps through
 * ALSA and is judged by its log. The last two depend on the machine: the sox test is skipped where
 * the tool is missing.
 */
using System.Diagnostics;
using System.Globalization;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>A test that measures sound files with sox; skipped, with the reason shown, where sox is not installed.</summary>
public sealed class SoxFactAttribute : FactAttribute
{
    public SoxFactAttribute()
    {
        if (Display.Find("sox") == null)
        {
            // xunit reports a test as skipped when its attribute has a Skip text, so setting it in
            // the constructor decides this before the test body runs.
            Skip = "Sound measurement skipped: sox is not installed (apt-get install sox)";
        }
    }
}

public class SoundTests
{
    [Fact]
    public void ALoopIsHandedOutRoundAndRoundWithNothingLostOrDoubledAtTheSeam()
    {
        var clip = new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
        var cursor = new LoopCursor(clip, channels: 2);
        var out1 = new float[6];
        var out2 = new float[12];
        cursor.Fill(out1);
        cursor.Fill(out2);

        Assert.Equal(new float[] { 1, 2, 3, 4, 5, 6 }, out1);
        Assert.Equal(new float[] { 7, 8, 9, 10, 1, 2, 3, 4, 5, 6, 7, 8 }, out2);
        // A clip must hold whole frames, and three samples do not divide by two channels; an empty
        // clip is refused as well, having nothing to repeat.
        Assert.Throws<ArgumentException>(() => new LoopCursor(new float[3], channels: 2));
        Assert.Throws<ArgumentException>(() => new LoopCursor(Array.Empty<float>(), channels: 1));
    }

    /// <summary>What sox says of a file: its length and its loudest and mean sample, full scale being 1.</summary>
    private static Dictionary<string, double> SoxStat(string file)
    {
        var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // With -n sox writes no sound file, and its stat effect prints the figures to standard
        // error.
        foreach (var a in new[] { file, "-n", "stat" })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Read to the end before waiting, since sox could block on a full pipe and never exit.
        var text = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, text);
        // Splits each line at its first colon and keeps those with a number after it. Only the
        // ends of a key are trimmed, so runs of blanks inside it stay and must be written the same
        // way in lookups.
        return text.Split('\n')
            .Select(l => l.Split(':', 2))
            .Where(kv => kv.Length == 2 && double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            .ToDictionary(kv => kv[0].Trim(), kv => double.Parse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    [SoxFact]
    public void EveryRenderedSoundMeasuresBelowFullScaleWithNoOffset()
    {
        using var dir = new TempDir();
        var run = Cli.Run(null, "--render-sounds", dir.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var files = Directory.GetFiles(dir.Path, "*.wav");
        // The number of sounds the game renders; adding or removing one means changing it here.
        Assert.Equal(11, files.Length);
        foreach (var file in files)
        {
            var stat = SoxStat(file);
            var name = Path.GetFileName(file);
            Assert.True(stat["Maximum amplitude"] < 0.99 && stat["Minimum amplitude"] > -0.99, $"{name} reaches full scale");
            // A mean away from zero means that the whole wave is shifted to one side.
            Assert.True(Math.Abs(stat["Mean    amplitude"]) < 1e-3, $"{name} has an offset of {stat["Mean    amplitude"]}");
            Assert.InRange(stat["Length (seconds)"], 0.2, 20);
        }
    }
}

/// <summary>The game's sound through a real (if silent) ALSA device: ALSA's null output, chosen by a home folder of its own.</summary>
public sealed class SoundDeviceTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture display;

    public SoundDeviceTests(DisplayFixture display) => this.display = display;

    [WindowFact]
    public void MusicAndABurstOfTapsPlayThroughTheSoundDeviceWithoutAFault()
    {
        using var dir = new TempDir();
        var home = Path.Combine(dir.Path, "home");
        Directory.CreateDirectory(home);
        // ALSA reads this file from the home folder; the null type accepts the sound and discards
        // it, so no sound card is needed.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        // Thirty taps with only 0.02 seconds of waiting after each, so that their sounds come
        // close together.
        var taps = string.Concat(Enumerable.Repeat($"tap {Game.SolarSystem.Showcase.ButtonPath}\nwait 0.02\n", 30));
        var script = Path.Combine(dir.Path, "script.txt");
        File.WriteAllText(script, $"wait 1\n{taps}wait 1.5\nquit\n");
        // A copy, so that the changed home folder does not leak into the environment the fixture
        // shares.
        var environment = new Dictionary<string, string?>(display.Environment) { ["HOME"] = home };

        var run = Cli.Run(environment, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", Game.SolarSystem.Showcase.SceneName, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(dir.Path, "data", "solarsmith.log"));
        // A run that found no device could also end with exit code 0, so the log has to show that
        // one was used.
        Assert.DoesNotContain("No sound device", log);
        Assert.DoesNotContain(" ERROR ", log);
        Assert.Contains("Sound: at most", log);
    }
}
