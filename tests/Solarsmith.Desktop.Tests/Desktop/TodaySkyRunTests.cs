namespace Solarsmith.Desktop.Tests.Desktop;

public class TodaySkyRunTests
{
    /// <summary>
    /// The game itself, headless, on a seeded first galaxy: the telescope, its real-sky mode, the date steps and
    /// the edge, a planet's card, typed digits, another language, and back, without an error in the log.
    /// </summary>
    [Fact]
    public void TheTelescopesRealSkyPlaysThroughInTheGame()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Cli.Run(null, "--data-dir", dir.Path, "--seed", "galaxy1-eight").ExitCode);
        var script = Path.Combine(dir.Path, "sky.txt");
        File.WriteAllText(script, """
            wait 3
            key Escape
            wait 0.5
            tap Canvas/MainView/TelescopeBtn
            wait 0.5
            tap Canvas/TelescopeView/TodaySkyBtn
            wait 0.5
            tap Canvas/TelescopeView/TodaySky/Sky_YearOn
            tap Canvas/TelescopeView/TodaySky/Sky_MonthBack
            tap Canvas/TelescopeView/TodaySky/Sky_DayOn
            tap Canvas/TelescopeView/TodaySky/Chart/MarsDot
            wait 0.3
            key Alpha2
            key Alpha1
            key Alpha0
            key Alpha0
            key Alpha0
            key Alpha1
            key Alpha0
            key Alpha1
            key Enter
            wait 0.3
            language 9
            wait 0.3
            tap Canvas/TelescopeView/TodaySky/TodayBtn
            tap Canvas/TelescopeView/BackTelescopeBtn
            wait 0.3
            quit
            """);

        var run = Cli.Run(null, "--data-dir", dir.Path, "--headless", "--scene", "MyGame", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(dir.Path, "solarsmith.log"));
        Assert.Contains("Script: tap Canvas/TelescopeView/TodaySky/TodayBtn", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }
}
