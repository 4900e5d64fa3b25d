using System.Text.Json;
using QOR;
using Solarsmith.Game.Services.Host.Desktop;

namespace Solarsmith.Game.Tests.Services;

/// <summary>A headless game with the desktop host services installed.</summary>
public abstract class ServicesFixture : GameFixture
{
    protected ServicesFixture(DesktopServicesOptions? options = null)
    {
        Desktop = DesktopServices.Install(Host.Runtime, options ?? new DesktopServicesOptions { AdsMode = HostAdsMode.Instant });
        Assert.NotNull(Loom.Current);
    }

    protected DesktopServices Desktop { get; }

    /// <summary>
    /// Steps frames (with a little real time for the host's threads) until the condition holds. The time limit only
    /// says when to give up: a busy machine (tests side by side) can take seconds to run the host's threads.
    /// </summary>
    protected void PumpUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the host");
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a while of real time, for things that must not happen.</summary>
    protected void PumpFor(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    protected List<JsonElement> AnalyticsLines()
    {
        var path = Desktop.Analytics.FilePath;
        if (!File.Exists(path))
        {
            return new List<JsonElement>();
        }

        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    protected List<JsonElement> Events(string name) =>
        AnalyticsLines().Where(l => l.GetProperty("kind").GetString() == "event" && l.GetProperty("event").GetString() == name).ToList();

    public override void Dispose()
    {
        Desktop.Dispose();
        base.Dispose();
    }
}
