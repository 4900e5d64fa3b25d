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
    private static bool fileFailing;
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
            file = OpenWriter(path);
            FilePath = path;
            fileFailing = false;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
            }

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
            WriteFileLocked(line);
            if (WriteToConsole)
            {
                try
                {
                    (level == LogLevel.Message ? Console.Out : Console.Error).WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed terminal must not stop the game.
                }
            }
        }

        Written?.Invoke(entry);
    }

    // A full disk or a vanished folder must never turn a report into a crash: the line still reaches the
    // console and the in-memory list, the first failure says so there, and the file is opened again later.
    private static void WriteFileLocked(string line)
    {
        if (FilePath == null)
        {
            return;
        }

        try
        {
            file ??= OpenWriter(FilePath);
            file.WriteLine(line);
            fileFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                file?.Dispose();
            }
            catch (Exception dispose) when (dispose is IOException or UnauthorizedAccessException)
            {
            }

            file = null;
            if (!fileFailing)
            {
                fileFailing = true;
                var note = $"The log file {FilePath} cannot be written ({e.Message}); lines go to the console only until it can.";
                Recent.Add(new LogEntry(DateTime.UtcNow, LogLevel.Warning, note));
                try
                {
                    Console.Error.WriteLine(note);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static StreamWriter OpenWriter(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };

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
