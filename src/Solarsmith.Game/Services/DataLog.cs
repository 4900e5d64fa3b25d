using System.Globalization;
using System.Text.RegularExpressions;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Services;

/// <summary>
/// Every analytics event the game sends, each name and parameter key written once here. Events go to
/// the analytics client the host registered; without one they are dropped (noted once in the log).
/// </summary>
public static partial class DataLog
{
    /// <summary>Store key of the analytics application key (32 upper-case hexadecimal digits).</summary>
    public const string AppKeySetting = "ANALYTICS_APP_KEY";

    /// <summary>Store key of the channel label sent with the application key.</summary>
    public const string ChannelSetting = "ANALYTICS_CHANNEL";

    public const string DefaultAppKey = "5E0A9C3F71B24D8E96A1C07F3B2D4E58";
    public const string DefaultChannel = "desktop";

    private const string DeviceIdKey = "deviceID";

    /// <summary>The application key from the store; a malformed value is reported and the default used.</summary>
    public static string AppKey
    {
        get
        {
            var key = Store.GetString(AppKeySetting, DefaultAppKey);
            if (AppKeyPattern().IsMatch(key))
            {
                return key;
            }

            Log.WarningOnce("DataLog.appkey", $"The analytics application key in \"{AppKeySetting}\" is not 32 upper-case hexadecimal digits; the default key is used.");
            return DefaultAppKey;
        }
    }

    public static string Channel
    {
        get
        {
            var channel = Store.GetString(ChannelSetting, DefaultChannel);
            return string.IsNullOrWhiteSpace(channel) ? DefaultChannel : channel;
        }
    }

    /// <summary>The id of a finished layer: galaxy index, body number from 1, finished layer.</summary>
    public static string FormatLayerId(int galaxyIndex, int bodyNumber, int layer) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_Planet{1}_Layer{2}", galaxyIndex, bodyNumber, layer);

    public static void StartLog()
    {
        var client = Client();
        if (client == null)
        {
            return;
        }

        client.StartTracking(AppKey, Channel);
        client.SetAccount(client.DeviceId, AnalyticsAccountType.Anonymous);
    }

    public static void StopLog() => Client()?.StopTracking();

    public static void FinishLayer(string levelID) => Send("FinishLayer", ("Layer", levelID));

    public static void FinishLevel(string levelID)
    {
        Send("FinishLevel", ("level", levelID));
        Client()?.MissionCompleted(string.Format(CultureInfo.InvariantCulture, "Level {0} Completed", levelID));
    }

    public static void LogRewardVideo() => Client()?.Event("RewardedVideo", Array.Empty<KeyValuePair<string, string>>());

    public static void LogGalaxyItemClick(string galaxyName) => Send("GalaxyClick", ("galaxyName", galaxyName));

    public static void LogOnePlayTime(int seconds) => Send("OncePlayTime", ("seconds", seconds.ToString(CultureInfo.InvariantCulture)));

    public static void LogTutorBegin() => Send("Tutor_Begin");

    public static void LogTutorFinish() => Send("Tutor_Finish");

    public static void LogOpenShopView() => Send("OpenShopView");

    // Parameters in the order given, then the device identifier as it is at this moment.
    private static void Send(string name, params (string Key, string Value)[] parameters)
    {
        var client = Client();
        if (client == null)
        {
            return;
        }

        var list = new List<KeyValuePair<string, string>>(parameters.Length + 1);
        foreach (var (k, v) in parameters)
        {
            list.Add(new KeyValuePair<string, string>(k, v));
        }

        list.Add(new KeyValuePair<string, string>(DeviceIdKey, client.DeviceId));
        client.Event(name, list);
    }

    private static IAnalyticsClient? Client()
    {
        var client = Runtime.IsRunning ? Runtime.Current.Services.Get<IAnalyticsClient>() : null;
        if (client == null)
        {
            Log.WarningOnce("DataLog.client", "No analytics client is registered; analytics events are not recorded.");
        }

        return client;
    }

    [GeneratedRegex("^[0-9A-F]{32}$")]
    private static partial Regex AppKeyPattern();
}
