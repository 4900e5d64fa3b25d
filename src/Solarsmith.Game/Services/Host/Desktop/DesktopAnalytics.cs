/*
 * Appends analytics records to a local file as JSON lines, with one object serving two host
 * interfaces. The public reporting methods only choose a kind, a name and string parameters; Write
 * turns these into a line and appends it. The device identifier takes another path: it is read
 * from the key-value store on first use, created there if blank, then kept in memory. One lock
 * guards both that cached identifier and the append, so callers on different threads neither
 * create two identifiers nor interleave lines.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>
/// Analytics on the desktop: every record is one JSON line in a file of the data folder, with an ISO
/// time stamp (UTC), a kind, a name and the parameters in their order.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsClient, IGameAnalyticsHost
{
    /// <summary>Store key of the random device identifier made on the first run.</summary>
    public const string DeviceIdSetting = "HOST_DEVICE_ID";

    private readonly object gate = new();
    private readonly KeyValueStore store;
    private string? deviceId;

    public DesktopAnalytics(KeyValueStore store, string filePath)
    {
        this.store = store;
        FilePath = filePath;
    }

    public string FilePath { get; }

    public string DeviceId
    {
        get
        {
            // The lock covers read, creation and store together, so two first callers get the same
            // identifier.
            lock (gate)
            {
                if (deviceId == null)
                {
                    var stored = store.GetString(DeviceIdSetting, "");
                    // A missing or blank entry counts as a first run; the new value is written
                    // back so that later runs find it.
                    if (string.IsNullOrWhiteSpace(stored))
                    {
                        stored = Guid.NewGuid().ToString("N");
                        store.SetString(DeviceIdSetting, stored);
                    }

                    deviceId = stored;
                }

                return deviceId;
            }
        }
    }

    // The key itself stays out of the file; only the channel is recorded.
    public void StartTracking(string appKey, string channel) => Write("tracking", "start", ("channel", channel));

    public void StopTracking() => Write("tracking", "stop");

    public void SetAccount(string accountId, AnalyticsAccountType type) =>
        Write("tracking", "account", ("id", accountId), ("type", type.ToString()));

    public void Event(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Write("event", name, parameters.Select(p => (p.Key, p.Value)).ToArray());

    public void MissionCompleted(string mission) => Write("mission", "completed", ("mission", mission));

    public void Init() => Write("ga", "init");

    public void HighestScore(float score) => Write("ga", "highestScore", ("score", F(score)));

    public void HighestLevel(int level) => Write("ga", "highestLevel", ("level", I(level)));

    public void LevelStart(int level) => Write("ga", "levelStart", ("level", I(level)));

    public void LevelFail(int level, float score) => Write("ga", "levelFail", ("level", I(level)), ("score", F(score)));

    public void LevelComplete(int level, float score) => Write("ga", "levelComplete", ("level", I(level)), ("score", F(score)));

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" keeps enough digits to read the same float back, and the invariant culture keeps the
    /// decimal point a dot.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Parameter values are written as JSON strings, numbers included: HighestLevel(3) ends in
    /// "params":{"level":"3"}.
    /// </summary>
    private void Write(string kind, string name, params (string Key, string Value)[] parameters)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; the buffer must not be read
        // before that.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // The quoted Z is literal text and converts nothing, so the time passed in has to be
            // UTC already.
            json.WriteString("time", WallClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (k, v) in parameters)
            {
                json.WriteString(k, v);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        // The line is complete before the lock is taken, so the lock is held only for the append.
        lock (gate)
        {
            try
            {
                // Never through a link planted in the data folder.
                using var file = Disk.OpenAppend(FilePath);
                file.Write(Encoding.UTF8.GetBytes(line));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An I/O or access failure loses this record but does not reach the game; other
                // exceptions do.
                Log.WarningOnce("host.analytics.write", $"Analytics could not be written to \"{Path.GetFileName(FilePath)}\": {e.Message}");
            }
        }
    }
}
