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
    private static long fileBytes;
    private static bool fileFailing;
    private const int RecentLimit = 20000;

    /// <summary>The log file grows to this many bytes, then it becomes "&lt;name&gt;.1" (the one older file kept) and a new one starts.</summary>
    public const long FileLimit = 1024 * 1024;

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static event Action<LogEntry>? Written;

    public static string? FilePath { get; private set; }

    /// <summary>
    /// Logs to <paramref name="path"/> from now on. A file that cannot be opened never stops the game: that is said
    /// once on the console and lines go there (and to the in-memory list) until it can.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseWriterLocked();
            FilePath = path;
            fileFailing = false;
            WriteFileLocked(null);
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseWriterLocked();
            FilePath = null;
        }
    }

    private static void CloseWriterLocked()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        file = null;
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
    private static void WriteFileLocked(string? line)
    {
        if (FilePath == null)
        {
            return;
        }

        try
        {
            if (file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
                OpenWriterLocked();
            }

            if (line == null)
            {
                return;
            }

            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes > 0 && fileBytes + bytes > FileLimit)
            {
                // A log must never fill the disk by itself: the full file is kept as the one older copy.
                CloseWriterLocked();
                File.Move(FilePath, FilePath + ".1", overwrite: true);
                OpenWriterLocked();
            }

            file!.WriteLine(line);
            fileBytes += bytes;
            fileFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseWriterLocked();
            if (!fileFailing)
            {
                fileFailing = true;
                var note = $"The log file {Printable.Of(FilePath)} cannot be written ({e.Message}); lines go to the console only until it can.";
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

    private static void OpenWriterLocked()
    {
        var stream = Storage.Disk.OpenAppend(FilePath!);
        fileBytes = stream.Length;
        file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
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
