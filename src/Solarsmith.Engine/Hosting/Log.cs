using System.Text;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// The one log of the process: console, a file in the data folder and an in-memory list tests can read.
/// Safe to call from any thread (service callbacks log from their own threads).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogEntry> Recent = new();
    private static readonly HashSet<string> Once = new();
    private static StreamWriter? file;
    private const int RecentLimit = 20000;

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static event Action<LogEntry>? Written;

    public static string? FilePath { get; private set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    public static void Message(string text) => Write(LogLevel.Message, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context == null ? $"Exception: {e}" : $"Exception in {context}: {e}");

    /// <summary>Writes a warning only the first time this key is seen (missing resources, absent devices).</summary>
    public static void WarningOnce(string key, string text)
    {
        lock (Gate)
        {
            if (!Once.Add(key))
            {
                return;
            }
        }

        Write(LogLevel.Warning, text);
    }

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, text);
        lock (Gate)
        {
            if (Recent.Count >= RecentLimit)
            {
                Recent.RemoveRange(0, RecentLimit / 2);
            }

            Recent.Add(entry);
            var line = Format(entry);
            file?.WriteLine(line);
            if (WriteToConsole)
            {
                if (level == LogLevel.Message)
                {
                    Console.Out.WriteLine(line);
                }
                else
                {
                    Console.Error.WriteLine(line);
                }
            }
        }

        Written?.Invoke(entry);
    }

    public static string Format(LogEntry e)
    {
        var tag = e.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"{e.UtcTime:yyyy-MM-dd HH:mm:ss.fff} {tag} {e.Text}";
    }

    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (Gate)
            {
                return Recent.ToArray();
            }
        }
    }

    public static IReadOnlyList<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error).ToArray();

    /// <summary>Forgets the in-memory entries and the once-keys (a new test, a new run).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Recent.Clear();
            Once.Clear();
        }
    }
}
