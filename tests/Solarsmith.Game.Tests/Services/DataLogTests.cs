/*
 * Checks what DataLog and DataLogScript write through the desktop analytics client, by reading
 * back the recorded JSON lines. Play-time tests start tracking by reading DataLogScript.Instance
 * and stepping a frame, then drive pause, quit or destruction with simulated time; the others call
 * DataLog directly. Events and AnalyticsLines supply parsed lines, which Param and Keys take
 * apart. The last class runs on GameFixture with no analytics client, to pin the path where events
 * are dropped with a warning.
 */
using System.Globalization;
using System.Text.Json;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host.Desktop;

namespace Solarsmith.Game.Tests.Services;

public class DataLogTests : ServicesFixture
{
    /// <summary>
    /// Names come in document order, so comparing them with an array also pins the order in which
    /// the parameters were written.
    /// </summary>
    private static string[] Keys(JsonElement line) => line.GetProperty("params").EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Throws if the key is missing or its value is a JSON number, so numeric parameters such as
    /// seconds must be written as text.
    /// </summary>
    private static string Param(JsonElement line, string key) => line.GetProperty("params").GetProperty(key).GetString()!;

    [Fact]
    public void PausingTwiceSendsThePlayTimeOnce()
    {
        // The read matters for its effect alone: it brings the script into being, and the frame
        // after it lets tracking start.
        _ = DataLogScript.Instance;
        Host.Frame();
        Host.Run(2);
        Host.Pause(true);
        Host.Pause(false);
        Host.Run(1);
        // Another second was played before this pause, so a report sent at each pause would show
        // up as a second OncePlayTime line.
        Host.Pause(true);
        Host.Pause(false);
        Assert.Single(Events("OncePlayTime"));
    }

    [Fact]
    public void PausingThenQuittingSendsThePlayTimeAtThePauseAndEndsTrackingAtTheQuit()
    {
        _ = DataLogScript.Instance;
        Host.Frame();
        Host.Run(3);
        Host.Pause(true);
        // These two seconds fall after the pause and must not reach the report: the line reads 3,
        // not 5.
        Host.Run(2);
        Host.Runtime.Quit();

        var lines = AnalyticsLines();
        var play = Assert.Single(Events("OncePlayTime"));
        Assert.Equal("3", Param(play, "seconds"));
        // The stop must be both the last line and the only one of its name, so nothing may be
        // recorded after the quit.
        var last = lines[^1];
        Assert.Equal("tracking", last.GetProperty("kind").GetString());
        Assert.Equal("stop", last.GetProperty("event").GetString());
        Assert.Single(lines, l => l.GetProperty("event").GetString() == "stop");
    }

    [Fact]
    public void ARunOf59Point9SecondsReports59()
    {
        var script = DataLogScript.Instance;
        Host.Frame();
        // Seconds are cut down, not rounded: 59.9 would round to 60.
        Host.Run(59.9);
        // Destroying the object sends the report without any pause or quit; the following frame
        // gives the destruction a chance to run.
        SceneObject.Destroy(script.SceneObject);
        Host.Frame();
        var play = Assert.Single(Events("OncePlayTime"));
        Assert.Equal("59", Param(play, "seconds"));
        Assert.Equal(new[] { "seconds", "deviceID" }, Keys(play));
    }

    [Fact]
    public void StartingTrackingRecordsTheChannelTheAnonymousDeviceAccountAndTheWrapperStart()
    {
        // The channel has to be stored before Instance is read, because it goes into the start
        // line written when tracking begins.
        Store.SetString(DataLog.ChannelSetting, "store-build");
        _ = DataLogScript.Instance;
        Host.Frame();
        var lines = AnalyticsLines();
        Assert.Equal(new[] { "start", "account", "init" }, lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("store-build", Param(lines[0], "channel"));
        Assert.Equal(Desktop.Analytics.DeviceId, Param(lines[1], "id"));
        Assert.Equal("Anonymous", Param(lines[1], "type"));
        // The raw text is searched rather than the parsed lines, so the key would be found under
        // whatever property it was written.
        Assert.DoesNotContain(DataLog.DefaultAppKey, File.ReadAllText(Desktop.Analytics.FilePath));
    }

    [Fact]
    public void AFinishedLayerIsSentWithTheGalaxyBodyAndLayerInItsId()
    {
        DataLog.FinishLayer(DataLog.FormatLayerId(2, 5, 3));
        var e = Assert.Single(Events("FinishLayer"));
        Assert.Equal("2_Planet5_Layer3", Param(e, "Layer"));
        Assert.Equal(new[] { "Layer", "deviceID" }, Keys(e));
        Assert.Equal(Desktop.Analytics.DeviceId, Param(e, "deviceID"));
    }

    /// <summary>
    /// Each row gives the operation, the event name, the exact keys in order and the leading
    /// values. The values may be fewer than the keys, since deviceID is generated and has no fixed
    /// text to list. The RewardedVideo row expects no keys at all, not even deviceID.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> EventTable => new()
    {
        { "FinishLevel", "FinishLevel", new[] { "level", "deviceID" }, new[] { "Earth" } },
        { "LogRewardVideo", "RewardedVideo", Array.Empty<string>(), Array.Empty<string>() },
        { "LogGalaxyItemClick", "GalaxyClick", new[] { "galaxyName", "deviceID" }, new[] { "Galaxy_2" } },
        { "LogOnePlayTime", "OncePlayTime", new[] { "seconds", "deviceID" }, new[] { "125" } },
        { "LogTutorBegin", "Tutor_Begin", new[] { "deviceID" }, Array.Empty<string>() },
        { "LogTutorFinish", "Tutor_Finish", new[] { "deviceID" }, Array.Empty<string>() },
        { "LogOpenShopView", "OpenShopView", new[] { "deviceID" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(EventTable))]
    public void EveryEventGoesOutUnderItsNameWithItsParametersInOrder(string operation, string eventName, string[] keys, string[] values)
    {
        // The table names operations as strings, so a new row also needs an arm here; a name
        // without one throws instead of passing unnoticed.
        Action send = operation switch
        {
            "FinishLevel" => () => DataLog.FinishLevel("Earth"),
            "LogRewardVideo" => DataLog.LogRewardVideo,
            "LogGalaxyItemClick" => () => DataLog.LogGalaxyItemClick("Galaxy_2"),
            "LogOnePlayTime" => () => DataLog.LogOnePlayTime(125),
            "LogTutorBegin" => DataLog.LogTutorBegin,
            "LogTutorFinish" => DataLog.LogTutorFinish,
            "LogOpenShopView" => DataLog.LogOpenShopView,
            _ => throw new ArgumentException(operation),
        };
        send();
        var e = Assert.Single(Events(eventName));
        Assert.Equal(keys, Keys(e));
        // Runs over the values, not the keys: for FinishLevel, "level" is compared with "Earth"
        // while deviceID is checked by name alone.
        for (var i = 0; i < values.Length; i++)
        {
            Assert.Equal(values[i], Param(e, keys[i]));
        }

        var stamp = e.GetProperty("time").GetString()!;
        // The quoted Z is a mere literal to the parser, so the styles must say that the text is
        // UTC and keep it so. With AssumeUniversal alone the result would be turned into local
        // time and the difference below would be off by the zone offset.
        var when = DateTime.ParseExact(stamp, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(WallClock.UtcNow - when, TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void AFinishedLevelAlsoRecordsItsMission()
    {
        DataLog.FinishLevel("Earth");
        // One FinishLevel call writes both an event line and a line of kind "mission", so the
        // lines are filtered by kind.
        var mission = Assert.Single(AnalyticsLines(), l => l.GetProperty("kind").GetString() == "mission");
        Assert.Equal("Level Earth Completed", Param(mission, "mission"));
    }

    [Fact]
    public void TheDeviceIdIsMadeOnceAndKeptInTheStore()
    {
        var id = Desktop.Analytics.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, Store.GetString(DesktopAnalytics.DeviceIdSetting));
        // The second client shares the store but writes to another file, so an equal id must come
        // from the store and not from the log.
        var again = new DesktopAnalytics(Host.Runtime.Store, Path.Combine(Host.DataFolder, "other.jsonl"));
        Assert.Equal(id, again.DeviceId);
    }

    /// <summary>
    /// With nothing stored the default key is used silently. A key of 32 uppercase hex digits is
    /// accepted, while the same digits in lowercase, or a key of five characters, fall back to the
    /// default with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, DataLog.DefaultAppKey, false)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", "0123456789ABCDEF0123456789ABCDEF", false)]
    [InlineData("0123456789abcdef0123456789abcdef", DataLog.DefaultAppKey, true)]
    [InlineData("12345", DataLog.DefaultAppKey, true)]
    public void TheApplicationKeyIsASettingAndAMalformedOneIsReported(string? stored, string expected, bool warned)
    {
        if (stored != null)
        {
            Store.SetString(DataLog.AppKeySetting, stored);
        }

        Assert.Equal(expected, DataLog.AppKey);
        Assert.Equal(warned, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains(DataLog.AppKeySetting)));
    }
}

public class DataLogWithoutClientTests : GameFixture
{
    [Fact]
    public void WithoutAnAnalyticsClientEventsAreDroppedWithOneWarning()
    {
        DataLog.StartLog();
        DataLog.FinishLayer("1_Planet1_Layer1");
        DataLog.LogTutorBegin();
        // Three calls went through without a client, so a warning for each of them would fail
        // here.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("analytics"));
        AssertNoErrors();
    }
}
