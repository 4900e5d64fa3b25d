using System.Text;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// The log: console, a file in the data folder and an in-memory list tests can read. A game process has one;
/// each test has its own (see <see cref="EngineState"/>).
/// Safe to call from any thread (service callbacks log from their own threads).
/// </summary>
public static class Log
{
    /// <summary>The log file grows to this many bytes, then it becomes "&lt;name&gt;.1" (the one older file kept) and a new one starts.</summary>
    public const long FileLimit = 1024 * 1024;

    private static LogBook Book => EngineState.Current.Log;

    /// <summary>Echo to the console (off in tests to keep their output readable).</summary>
    public static bool WriteToConsole
    {
        get => Book.WriteToConsole;
        set => Book.WriteToConsole = value;
    }

    public static event Action<LogEntry>? Written
    {
        add => Book.Written += value;
        remove => Book.Written -= value;
    }

    public static string? FilePath => Book.FilePath;

    /// <summary>
    /// Logs to <paramref name="path"/> from now on. A file that cannot be opened never stops the game: that is said
    /// once on the console and lines go there (and to the in-memory list) until it can.
    /// </summary>
    public static void OpenFile(string path) => Book.OpenFile(path);

    public static void CloseFile() => Book.CloseFile();

    public static void Message(string text) => Write(LogLevel.Message, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context == null ? $"Exception: {e}" : $"Exception in {context}: {e}");

    /// <summary>Writes a warning only the first time this key is seen (missing resources, absent devices).</summary>
    public static void WarningOnce(string key, string text) => Book.WarningOnce(key, text);

    public static void Write(LogLevel level, string text) => Book.Write(level, text);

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

    public static IReadOnlyList<LogEntry> Entries => Book.Entries;

    public static IReadOnlyList<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error).ToArray();

    /// <summary>Forgets the in-memory entries and the once-keys (a new test, a new run).</summary>
    public static void Clear() => Book.Clear();
}

/// <summary>One log's lines, file and console switch, kept per engine state.</summary>
internal sealed class LogBook : IDisposable
{
    private const int RecentLimit = 20000;
    private readonly object gate = new();
    private readonly List<LogEntry> recent = new();
    private readonly HashSet<string> once = new();
    private StreamWriter? file;
    private long fileBytes;
    private bool fileFailing;

    public bool WriteToConsole { get; set; } = true;

    public event Action<LogEntry>? Written;

    public string? FilePath { get; private set; }

    public void OpenFile(string path)
    {
        lock (gate)
        {
            CloseWriterLocked();
            FilePath = path;
            fileFailing = false;
            WriteFileLocked(null);
        }
    }

    public void CloseFile()
    {
        lock (gate)
        {
            CloseWriterLocked();
            FilePath = null;
        }
    }

    public void Dispose() => CloseFile();

    public void WarningOnce(string key, string text)
    {
        lock (gate)
        {
            if (!once.Add(key))
            {
                return;
            }
        }

        Write(LogLevel.Warning, text);
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, text);
        lock (gate)
        {
            if (recent.Count >= RecentLimit)
            {
                recent.RemoveRange(0, RecentLimit / 2);
            }

            recent.Add(entry);
            var line = Log.Format(entry);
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

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            recent.Clear();
            once.Clear();
        }
    }

    private void CloseWriterLocked()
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

    // A full disk or a vanished folder must never turn a report into a crash: the line still reaches the
    // console and the in-memory list, the first failure says so there, and the file is opened again later.
    private void WriteFileLocked(string? line)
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
            if (fileBytes > 0 && fileBytes + bytes > Log.FileLimit)
            {
                // A log must never fill the disk by itself: the full file is kept as the one older copy. The move is
                // rename(2): a link planted at ".1" is replaced, never written through, and a failure is said below.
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
                recent.Add(new LogEntry(DateTime.UtcNow, LogLevel.Warning, note));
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

    private void OpenWriterLocked()
    {
        var stream = Storage.Disk.OpenAppend(FilePath!);
        fileBytes = stream.Length;
        file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }
}
