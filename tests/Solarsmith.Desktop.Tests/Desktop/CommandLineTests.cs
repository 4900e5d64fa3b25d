/*
 * Pins down how the desktop build reads its arguments and picks its data folder. CommandLine.Parse
 * turns an array of strings into a result holding the mode and the option values, and throws an
 * ArgumentException whose message names the mistake. DataFolder.Resolve is given its inputs as
 * arguments, so the folder rules are checked without touching the real environment or disk. The
 * tests share no state and need no order.
 */
using Solarsmith.Game.Services.Host.Desktop;

namespace Solarsmith.Desktop.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], RunMode.Window)]
    [InlineData(new[] { "--headless", "--seconds", "2" }, RunMode.Headless)]
    [InlineData(new[] { "--headless", "--script", "s.txt" }, RunMode.Headless)]
    [InlineData(new[] { "--script", "s.txt" }, RunMode.Window)]
    [InlineData(new[] { "--bench", "empty" }, RunMode.Bench)]
    [InlineData(new[] { "--help" }, RunMode.Help)]
    [InlineData(new[] { "--gallery", "pictures" }, RunMode.Gallery)]
    [InlineData(new[] { "--render-sounds", "sounds" }, RunMode.RenderSounds)]
    [InlineData(new[] { "--seed", "galaxy1-eight" }, RunMode.Seed)]
    [InlineData(new[] { "--seed", "galaxy1-eight", "--replace" }, RunMode.Seed)]
    public void Modes(string[] args, RunMode mode) => Assert.Equal(mode, CommandLine.Parse(args).Mode);

    /// <summary>
    /// The values are mixed with the mode switch on purpose: an option's value must be taken
    /// wherever it stands, and 1.5 shows that seconds may be fractional.
    /// </summary>
    [Fact]
    public void ValuesAreTaken()
    {
        var c = CommandLine.Parse(new[] { "--data-dir", "d", "--headless", "--seconds", "1.5", "--scene", "MyGame" });
        Assert.Equal("d", c.DataDir);
        Assert.Equal(1.5, c.Seconds);
        Assert.Equal("MyGame", c.Scene);
    }

    /// <summary>
    /// The second column is a fragment the message must contain, not the whole text. The rows cover
    /// missing, malformed and conflicting options. In the "--scene", "--headless" row the next
    /// option must not be swallowed as the scene's name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "--seconds")]
    [InlineData(new[] { "--headless", "--seconds", "-1" }, "--seconds")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, "--seconds")]
    [InlineData(new[] { "--headless", "--seconds", "two" }, "two")]
    [InlineData(new[] { "--seconds", "2" }, "--headless")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--bench", "empty", "--headless" }, "--bench")]
    [InlineData(new[] { "--bench", "text", "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option")]
    [InlineData(new[] { "--ads", "sometimes" }, "--ads wants normal, instant, unavailable or failing")]
    [InlineData(new[] { "--ads", "2" }, "not \"2\"")]
    [InlineData(new[] { "--ads" }, "--ads needs a value")]
    [InlineData(new[] { "--gallery" }, "--gallery needs a value")]
    [InlineData(new[] { "--clock-offset", "soon" }, "--clock-offset wants a time")]
    [InlineData(new[] { "--clock-offset", "3w" }, "not \"3w\"")]
    [InlineData(new[] { "--render-sounds" }, "--render-sounds needs a value")]
    [InlineData(new[] { "--replace" }, "--replace only applies with --seed")]
    [InlineData(new[] { "--headless", "--seconds", "2", "--replace" }, "--replace only applies with --seed")]
    public void MistakesAreExplained(string[] args, string message)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheClockOffsetTakesSecondsOrAUnit()
    {
        // A bare number counts as seconds, so "1200" and "20m" are the same offset. "-1d" must be
        // read as a value although it begins with a dash.
        foreach (var (text, expected) in new[] { ("1200", TimeSpan.FromSeconds(1200)), ("20m", TimeSpan.FromMinutes(20)), ("3h", TimeSpan.FromHours(3)), ("-1d", TimeSpan.FromDays(-1)), ("365d", TimeSpan.FromDays(365)) })
        {
            Assert.Equal(expected, CommandLine.Parse(new[] { "--clock-offset", text }).ClockOffset);
        }

        Assert.Equal(TimeSpan.Zero, CommandLine.Parse(Array.Empty<string>()).ClockOffset);
    }

    [Theory]
    [InlineData("normal", HostAdsMode.Normal)]
    [InlineData("Instant", HostAdsMode.Instant)]
    [InlineData("unavailable", HostAdsMode.Unavailable)]
    [InlineData("FAILING", HostAdsMode.Failing)]
    public void TheVideoModeIsTakenInAnyCase(string text, HostAdsMode mode)
    {
        Assert.Equal(mode, CommandLine.Parse(new[] { "--ads", text }).Ads);
        // Without the option the mode is null rather than Normal, so callers can tell "not given"
        // from "normal".
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Ads);
    }

    /// <summary>
    /// The rows run from the strongest source to the weakest: option, own variable, XDG folder,
    /// home. The blank variable and the relative XDG path in the fifth row are both passed over,
    /// which leads to the home default. Off Linux the last row expects the application data folder
    /// and a capital S.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool, string> Folders => new()
    {
        // option, $SOLARSMITH_DATA_DIR, $XDG_DATA_HOME, Linux, expected
        { "/opt/a", "/opt/b", "/opt/x", true, "/opt/a" },
        { null, "/opt/b", "/opt/x", true, "/opt/b" },
        { null, null, "/opt/x", true, "/opt/x/solarsmith" },
        { null, null, null, true, "/home/p/.local/share/solarsmith" },
        { null, "  ", "relative/dir", true, "/home/p/.local/share/solarsmith" },
        { null, null, null, false, "/appdata/Solarsmith" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void DataFolderOrder(string? option, string? env, string? xdg, bool linux, string expected)
    {
        // Answers in place of the process environment; a name the rows do not cover reads as
        // unset.
        string? Env(string name) => name switch
        {
            DataFolder.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.Resolve(option, Env, linux, "/home/p", "/appdata"));
    }
}
