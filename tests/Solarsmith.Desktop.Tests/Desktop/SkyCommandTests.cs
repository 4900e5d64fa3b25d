/*
 * Tests the --sky command, which prints one line per planet for a given day. Some tests run the
 * program itself and check its exit code, its output and that no data folder appears; the others
 * call the date reader, the line formatter or the command line parser directly. Both ways rely on
 * the same rules: a day is written YYYY-MM-DD and lies between 1800-01-01 and 2050-12-31.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CelestialMechanics;

namespace Solarsmith.Desktop.Tests.Desktop;

public partial class SkyCommandTests
{
    private static readonly string[] PlanetOrder = ["Mercury", "Venus", "Earth", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune"];

    /// <summary>
    /// A name and five numbers with single blanks between them, with decimals fixed at 3, 3, 4, 4
    /// and 2. The third and fourth numbers may not carry a minus.
    /// </summary>
    [GeneratedRegex(@"^(?<name>[A-Z][a-z]+) -?\d{1,3}\.\d{3} -?\d{1,2}\.\d{3} \d+\.\d{4} \d+\.\d{4} -?\d{1,3}\.\d{2}$")]
    private static partial Regex SkyLine();

    [Fact]
    public void PrintsOneLinePerPlanetAndMakesNoDataFolder()
    {
        using var dir = new TempDir();
        // Only a path, not created here, so that its existence after the run can be blamed on the
        // command.
        var xdg = Path.Combine(dir.Path, "xdg");
        var run = Cli.Run(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg }, "--sky", "2024-04-08");

        Assert.Equal(0, run.ExitCode);
        var lines = Lines(run.Output);
        Assert.Equal(PlanetOrder.Length, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var match = SkyLine().Match(lines[i]);
            Assert.True(match.Success, $"line \"{lines[i]}\" is not name, 3 + 3 + 4 + 4 + 2 decimals");
            Assert.Equal(PlanetOrder[i], match.Groups["name"].Value);
        }

        Assert.Equal("Earth", lines[2].Split(' ')[0]);
        Assert.EndsWith(" 0.0000 0.00", lines[2], StringComparison.Ordinal);
        Assert.False(Directory.Exists(xdg), "--sky made the data folder");
    }

    [Fact]
    public void AGermanLocaleStillPrintsPoints()
    {
        // The environment only tests something if this runtime really writes commas for German.
        Assert.Equal("1,5", 1.5.ToString(new CultureInfo("de-DE")));
        var german = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" };

        var inGerman = Cli.Run(german, "--sky", "1969-07-20");
        // The reference run sets both variables too, so the machine's own locale cannot affect the
        // comparison.
        var plain = Cli.Run(new Dictionary<string, string?> { ["LANG"] = "C.UTF-8", ["LC_ALL"] = "C.UTF-8" }, "--sky", "1969-07-20");

        Assert.Equal(0, inGerman.ExitCode);
        Assert.Equal(Lines(plain.Output), Lines(inGerman.Output));
        Assert.All(Lines(inGerman.Output), line => Assert.Matches(SkyLine(), line));
        Assert.DoesNotContain(",", inGerman.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two rows have the wrong shape, the third names a day that 2023 did not have, the
    /// fourth must be quoted back, and the last two fall one day outside the range at either end.
    /// </summary>
    [Theory]
    [InlineData("2024-4-8", "YYYY-MM-DD")]
    [InlineData("08.04.2024", "YYYY-MM-DD")]
    [InlineData("2023-02-29", "YYYY-MM-DD")]
    [InlineData("tomorrow", "not \"tomorrow\"")]
    [InlineData("1799-12-31", "1800-01-01 to 2050-12-31")]
    [InlineData("2051-01-01", "2051-01-01 is outside")]
    public void ADateItCannotUseIsRefusedInOneLine(string date, string reason)
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var run = Cli.Run(null, "--sky", date, "--data-dir", data);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(Lines(run.Output));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "a refused --sky made the data folder");
    }

    [Theory]
    [InlineData("1800-01-01", true)]
    [InlineData("2050-12-31", true)]
    [InlineData("2024-02-29", true)]
    [InlineData("2024-02-30", false)]
    [InlineData(" 2024-04-08", false)]
    [InlineData("", false)]
    public void OnlyAWholeDayInTheTablesYearsIsRead(string text, bool read)
    {
        Assert.Equal(read, SkyCommand.TryReadDay(text, out _, out var why));
        // The reason is empty exactly when the day was read. Both end days count as inside, and a
        // leading blank is not trimmed away.
        Assert.Equal(read, why.Length == 0);
    }

    [Fact]
    public void AVeryLongDateIsShortenedInTheMessage()
    {
        SkyCommand.TryReadDay(new string('9', 5000), out _, out var why);

        // The 5000 digits must not be echoed in full: the whole message stays within 200
        // characters.
        Assert.InRange(why.Length, 1, 200);
    }

    [Fact]
    public void ATinyNegativeValueIsNotPrintedWithAMinus()
    {
        // The tiny negative height gives an angle of about -0.00006 degrees, which rounds to zero
        // at three decimals and would otherwise keep its sign as "-0.000".
        var earth = new PlanetSky(MajorPlanet.Earth, new EclipticVector(-1, 0, -0.000001), 1, 0, 0, null);

        Assert.Equal("Earth 180.000 0.000 1.0000 0.0000 0.00", SkyCommand.FormatLine(earth));
    }

    [Fact]
    public void TheModeIsSky() => Assert.Equal(RunMode.Sky, CommandLine.Parse(["--sky", "2000-01-01"]).Mode);

    /// <summary>
    /// Drops empty lines and trims the ends, so the final newline adds no entry to the count.
    /// </summary>
    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
