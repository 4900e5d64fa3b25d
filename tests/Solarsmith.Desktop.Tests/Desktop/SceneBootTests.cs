/*
 * Boots each registered scene in a headless host, runs it for two seconds and gathers both thrown
 * exceptions and logged errors. One host is opened only to list the names; each scene then gets a
 * host and services of its own. Failures are asserted once after the loop, so one broken scene
 * doesn't hide the others.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Services.Host.Desktop;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>Every scene the game registers opens and plays two seconds headless without an error or exception.</summary>
public class SceneBootTests
{
    private const double Seconds = 2;

    [Fact]
    public void EveryRegisteredSceneBootsAndPlaysTwoSecondsWithoutErrors()
    {
        Log.WriteToConsole = false;
        var names = SceneNames();
        // With no names the loop would do nothing and the test would pass without booting a scene.
        Assert.NotEmpty(names);

        var failures = new List<string>();
        foreach (var name in names)
        {
            failures.AddRange(Boot(name).Select(e => $"{name}: {e}"));
        }

        Assert.True(failures.Count == 0, $"{failures.Count} error(s) while booting scenes:\n" + string.Join("\n", failures));
    }

    private static List<string> SceneNames()
    {
        using var host = new HeadlessHost();
        using var services = Program.PrepareHeadless(host.Runtime, HostAdsMode.Instant);
        return host.Runtime.Scenes.Names.Order(StringComparer.Ordinal).ToList();
    }

    private static List<string> Boot(string name)
    {
        // The log is static and outlives each host, so it is emptied to keep one scene's errors
        // from being counted against the next.
        Log.Clear();
        var errors = new List<string>();
        try
        {
            using var host = new HeadlessHost();
            using var services = Program.PrepareHeadless(host.Runtime, HostAdsMode.Instant);
            host.Load(name);
            host.Run(Seconds);
        }
        catch (Exception e)
        {
            errors.Add($"threw {e}");
        }

        // Read after the host and services are disposed, so errors logged during disposal count
        // too. They go ahead of the exception in the report.
        errors.InsertRange(0, Log.Errors.Select(e => e.Text));
        return errors;
    }
}
