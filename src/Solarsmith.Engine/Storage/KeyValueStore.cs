using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: integers, floats and strings under string keys.
/// Every change is written at once with an atomic replace (temporary file, flush, rename). Each start keeps the
/// last run's final copy as a backup generation. A file that does not load is moved aside and the newest backup
/// that loads is used; an entry that cannot be held is dropped alone. A failed write is reported once and retried
/// at the next change.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;

    /// <summary>Final copies of this many earlier runs are kept (.bak1 is the newest).</summary>
    public const int BackupGenerations = 3;

    // Far beyond any real store; a device file must not be read for ever.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly object gate = new();
    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly List<string> startNotices = new();
    private int batchDepth;
    private bool dirty;
    private int failedWrites;

    private readonly Disk disk;

    private KeyValueStore(string path, Disk disk)
    {
        FilePath = path;
        this.disk = disk;
    }

    public string FilePath { get; }

    /// <summary>Backup generation 1 … <see cref="BackupGenerations"/>, newest first.</summary>
    public string BackupPath(int generation) => $"{FilePath}.bak{generation}";

    /// <summary>The single backup earlier versions rewrote on every change; still read as a last resort.</summary>
    public string LegacyBackupPath => FilePath + ".bak";

    /// <summary>Set when a file could not be loaded whole at start; names the first copy kept aside.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>The file the store was loaded from; null when it started from defaults.</summary>
    public string? LoadedFrom { get; private set; }

    /// <summary>What went wrong while loading, one line each, as the player should hear it (already logged).</summary>
    public IReadOnlyList<string> StartNotices => startNotices;

    /// <summary>True while the last write failed and the change waits for the next one.</summary>
    public bool SaveFailing
    {
        get
        {
            lock (gate)
            {
                return failedWrites > 0;
            }
        }
    }

    /// <summary>Raised after every change, with the key (null when everything was deleted).</summary>
    public event Action<string?>? Changed;

    /// <summary>Raised with a line for the player when saving starts failing and when it works again.</summary>
    public event Action<string>? Notice;

    /// <summary>
    /// The line for the player in their language; the log keeps the English one. Unset, the player reads the
    /// English line too.
    /// </summary>
    public Func<SaveNotice, string>? NoticeWords { get; set; }

    /// <summary>Loads the store; throws <see cref="StoreUnavailableException"/> when the file is there but cannot be used.</summary>
    public static KeyValueStore Open(string path, Disk? disk = null)
    {
        var store = new KeyValueStore(path, disk ?? Disk.Local);
        Disk.RemoveTemporaries(path);
        for (var g = 1; g <= BackupGenerations; g++)
        {
            Disk.RemoveTemporaries(store.BackupPath(g));
        }

        store.Load();
        return store;
    }

    private IEnumerable<string> Candidates()
    {
        yield return FilePath;
        for (var g = 1; g <= BackupGenerations; g++)
        {
            yield return BackupPath(g);
        }

        yield return LegacyBackupPath;
    }

    private void Load()
    {
        string? firstAside = null;
        foreach (var candidate in Candidates())
        {
            var isMain = candidate == FilePath;
            var file = Path.GetFileName(candidate);
            StoreContent content;
            try
            {
                content = ReadFile(candidate);
            }
            catch (StoreUnavailableException) when (!isMain)
            {
                // A backup that cannot be read is no worse than no backup.
                Log.Warning($"The backup \"{file}\" cannot be read; it is left alone.");
                continue;
            }

            if (content.Missing)
            {
                continue;
            }

            if (content.Damage != null)
            {
                var aside = KeepAside(candidate, move: true);
                firstAside ??= aside;
                Log.Warning($"The store \"{file}\" could not be read ({content.Damage}); it was moved to \"{aside}\".");
                continue;
            }

            Apply(content);
            LoadedFrom = candidate;
            if (content.Dropped.Count > 0)
            {
                var aside = KeepAside(candidate, move: false);
                var mended = MendFromBackups(content, isMain);
                var from = mended.Count > 0
                    ? $"they were dropped, and {string.Join(", ", mended.Take(4).Select(m => $"\"{m.Key}\""))}{(mended.Count > 4 ? " …" : "")} taken from the backup \"{mended[0].File}\""
                    : "they were dropped";
                Log.Warning($"{content.Dropped.Count} stored setting(s) in \"{file}\" could not be kept ({string.Join("; ", content.Dropped)}); " +
                    $"{from}, and the file was copied to \"{aside}\".");
                startNotices.Add($"{content.Dropped.Count} saved setting(s) could not be kept: {from}; the file as it was is kept as \"{aside}\".");
            }

            if (isMain)
            {
                // A run that had to mend its store keeps every backup: they may hold what was lost.
                if (content.Dropped.Count == 0)
                {
                    RotateBackups();
                }
            }
            else
            {
                Log.Warning($"The game goes on from the backup \"{file}\".");
                startNotices.Add($"The saved settings could not be read: the game goes on from the backup \"{file}\" (the damaged file is kept as \"{firstAside}\").");
                dirty = true;
                Flush();
            }

            return;
        }

        if (firstAside != null)
        {
            Log.Warning("No backup could be read: the game starts from defaults.");
            startNotices.Add($"The saved settings could not be read and no backup could: the game starts from defaults (the damaged file is kept as \"{firstAside}\").");
        }
    }

    private void Apply(StoreContent content)
    {
        foreach (var (k, v) in content.Ints)
        {
            ints[k] = v;
        }

        foreach (var (k, v) in content.Floats)
        {
            floats[k] = v;
        }

        foreach (var (k, v) in content.Strings)
        {
            strings[k] = v;
        }
    }

    /// <summary>The string stored under <paramref name="key"/> in each backup that loads, newest first (nothing is changed).</summary>
    public IReadOnlyList<(string File, string Value)> BackupStrings(string key)
    {
        var found = new List<(string, string)>();
        foreach (var candidate in Candidates().Skip(1))
        {
            try
            {
                var content = ReadFile(candidate);
                if (content is { Missing: false, Damage: null } && content.Strings.TryGetValue(key, out var v))
                {
                    found.Add((Path.GetFileName(candidate), v));
                }
            }
            catch (StoreUnavailableException)
            {
            }
        }

        return found;
    }

    /// <summary>
    /// The first of the store's files at <paramref name="path"/> (the store, then its backups) that holds a string
    /// under <paramref name="key"/>, or null when none does; read without changing anything. A backup that cannot be
    /// read counts as none; a store file that cannot be used throws <see cref="StoreUnavailableException"/>.
    /// </summary>
    public static string? FileHoldingString(string path, string key)
    {
        foreach (var candidate in new KeyValueStore(path, Disk.Local).Candidates())
        {
            StoreContent content;
            try
            {
                content = ReadFile(candidate);
            }
            catch (StoreUnavailableException) when (candidate != path)
            {
                continue;
            }

            if (content is { Missing: false, Damage: null } && content.Strings.ContainsKey(key))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Copies the store file aside as .&lt;label&gt;-&lt;UTC time&gt;, never over another file; gives the copy's path, or null when there is no store file.</summary>
    public static string? CopyAside(string path, string label)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var aside = FreeAsideName(path, label);
        Disk.Local.CopyNew(path, aside);
        return aside;
    }

    /// <summary>Reads and parses one store file without changing anything.</summary>
    private static StoreContent ReadFile(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return StoreContent.None;
        }

        if (!FileKind.IsRegularFile(path))
        {
            throw new StoreUnavailableException($"\"{Printable.Of(path)}\" is not a regular file, so it cannot be read as the store. Nothing was changed.");
        }

        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > MaxFileBytes)
            {
                throw new StoreUnavailableException($"\"{Printable.Of(path)}\" is {fs.Length} bytes, far too large to be the store. Nothing was changed.");
            }

            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"\"{Printable.Of(path)}\" cannot be read ({e.Message}). Nothing was changed.");
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Replacing the bad bytes and writing them back would lose them for good.
            return StoreContent.Damaged("it is not valid UTF-8");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
        }
        catch (JsonException e)
        {
            return StoreContent.Damaged(e.Message);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return StoreContent.Damaged("the top level is not an object");
            }

            if (root.TryGetProperty("version", out var version))
            {
                // Only the format this game writes is read: anything else may mean something else, so it is left as it is.
                if (version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var v) && v > FormatVersion)
                {
                    throw new StoreUnavailableException(
                        $"\"{Printable.Of(path)}\" was written by a newer Solarsmith (store format {v}; this one reads format {FormatVersion}). Nothing was changed.");
                }

                if (version.ValueKind != JsonValueKind.Number || version.GetRawText() != FormatVersion.ToString(CultureInfo.InvariantCulture))
                {
                    throw new StoreUnavailableException(
                        $"\"{Printable.Of(path)}\" has a store version this Solarsmith does not know ({Printable.Of(version.GetRawText())}; it reads format {FormatVersion}). Nothing was changed.");
                }
            }

            var content = new StoreContent();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not ("int" or "float" or "string"))
                {
                    continue;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    content.Dropped.Add($"\"{section.Name}\" is not an object");
                    continue;
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    var why = content.Take(section.Name, entry.Name, entry.Value, seen);
                    if (why != null)
                    {
                        content.Dropped.Add($"{section.Name} \"{entry.Name}\" {why}");
                    }
                }
            }

            return content;
        }
    }

    /// <summary>&lt;path&gt;.&lt;label&gt;-&lt;UTC yyyyMMdd-HHmmss&gt;, with -1, -2 … after it when that name is taken.</summary>
    private static string FreeAsideName(string path, string label)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{label}-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.{label}-{stamp}-{n}";
        }

        return aside;
    }

    /// <summary>Moves (or copies) a file aside as .corrupt-&lt;UTC time&gt;; gives the name it got, or says why it stayed.</summary>
    private string KeepAside(string source, bool move)
    {
        var aside = FreeAsideName(FilePath, "corrupt");

        try
        {
            if (move)
            {
                File.Move(source, aside);
            }
            else
            {
                disk.CopyNew(source, aside);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"\"{Printable.Of(source)}\" could not be kept aside as \"{Path.GetFileName(aside)}\" ({e.Message}). Nothing else was changed.");
        }

        QuarantinedFile ??= aside;
        return Path.GetFileName(aside);
    }

    /// <summary>
    /// The main file as the previous run left it becomes backup 1; older generations move down one. The new copy is
    /// made first and the generations move only once it is whole, so a full disk never thins them out.
    /// </summary>
    private void RotateBackups()
    {
        string copy;
        try
        {
            copy = disk.WriteTemporary(BackupPath(1), File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The store's backup could not be made ({e.Message}); the older backups are kept as they are and the game goes on.");
            return;
        }

        try
        {
            for (var g = BackupGenerations - 1; g >= 1; g--)
            {
                if (File.Exists(BackupPath(g)))
                {
                    disk.Replace(BackupPath(g), BackupPath(g + 1));
                }
            }

            disk.Replace(copy, BackupPath(1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Disk.Discard(copy);
            Log.Warning($"The store's backups could not be rotated ({e.Message}); the game goes on.");
        }
    }

    /// <summary>
    /// Takes each entry the loaded file lost (dropped, or given twice) from the newest backup that holds it; gives the
    /// keys taken and where from.
    /// </summary>
    private List<(string Key, string File)> MendFromBackups(StoreContent damaged, bool isMain)
    {
        var mended = new List<(string, string)>();
        if (!isMain || damaged.DamagedKeys.Count == 0)
        {
            return mended;
        }

        var open = new HashSet<string>(damaged.DamagedKeys, StringComparer.Ordinal);
        foreach (var candidate in Candidates().Skip(1))
        {
            StoreContent backup;
            try
            {
                backup = ReadFile(candidate);
            }
            catch (StoreUnavailableException)
            {
                continue;
            }

            if (backup.Missing || backup.Damage != null)
            {
                continue;
            }

            foreach (var key in open.ToArray())
            {
                if (backup.TakeInto(key, ints, floats, strings))
                {
                    open.Remove(key);
                    mended.Add((key, Path.GetFileName(candidate)));
                }
            }
        }

        return mended;
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return ints.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return floats.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Change(key, () =>
    {
        RemoveLocked(key);
        ints[key] = value;
    });

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused before anything changes.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The store keeps finite floats only (key \"{key}\").");
        }

        Change(key, () =>
        {
            RemoveLocked(key);
            floats[key] = value;
        });
    }

    public void SetString(string key, string value) => Change(key, () =>
    {
        RemoveLocked(key);
        strings[key] = value ?? string.Empty;
    });

    public void DeleteKey(string key) => Change(key, () => RemoveLocked(key));

    public void DeleteAll() => Change(null, () =>
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    });

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                return ints.Keys.Concat(floats.Keys).Concat(strings.Keys).OrderBy(k => k, StringComparer.Ordinal).ToArray();
            }
        }
    }

    /// <summary>Groups several changes into one write (the store is still written before this returns).</summary>
    public IDisposable Batch()
    {
        lock (gate)
        {
            batchDepth++;
        }

        return new BatchScope(this);
    }

    private sealed class BatchScope(KeyValueStore store) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
            {
                return;
            }

            done = true;
            bool write;
            lock (store.gate)
            {
                store.batchDepth--;
                write = store.batchDepth == 0 && store.dirty;
            }

            if (write)
            {
                store.Flush();
            }
        }
    }

    private void RemoveLocked(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    private void Change(string? key, Action mutate)
    {
        bool write;
        lock (gate)
        {
            mutate();
            dirty = true;
            write = batchDepth == 0;
        }

        if (write)
        {
            Flush();
        }

        Changed?.Invoke(key);
    }

    /// <summary>
    /// Writes the store if anything changed since the last write. A failed write (disk full, permissions) is
    /// reported once, keeps the change and is tried again at the next change or flush; false while it fails.
    /// </summary>
    public bool Flush()
    {
        string? notice = null;
        bool ok;
        lock (gate)
        {
            if (!dirty)
            {
                return true;
            }

            try
            {
                WriteLocked();
                dirty = false;
                ok = true;
                if (failedWrites > 0)
                {
                    Log.Message($"The game is saved again (after {failedWrites} failed attempt(s)).");
                    notice = Words(new SaveNotice(false, false, string.Empty, failedWrites));
                    failedWrites = 0;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ok = false;
                if (failedWrites++ == 0)
                {
                    var said = new SaveNotice(true, e.HResult == DiskFull, ShortReason(e.Message), 1);
                    Log.Warning($"The game could not be saved ({said.Reason}); it goes on and tries again at the next save.");
                    notice = Words(said);
                }
            }
        }

        if (notice != null)
        {
            Notice?.Invoke(notice);
        }

        return ok;
    }

    private const int DiskFull = 28;

    private string Words(SaveNotice said) => NoticeWords?.Invoke(said) ?? (said.Failing
        ? $"The game could not be saved ({said.Reason}); it goes on and tries again at the next save."
        : $"The game is saved again (after {said.FailedAttempts} failed attempt(s)).");

    /// <summary>The error's words with the data folder left out of every path in them, and nothing unprintable.</summary>
    private string ShortReason(string message)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        return Printable.Of(message.Replace(folder + Path.DirectorySeparatorChar, string.Empty, StringComparison.Ordinal).Replace(folder, ".", StringComparison.Ordinal));
    }

    public string ToJson()
    {
        lock (gate)
        {
            return Serialize();
        }
    }

    private string Serialize()
    {
        var root = new JsonObject { ["version"] = FormatVersion };
        var i = new JsonObject();
        foreach (var (k, v) in ints)
        {
            i[k] = v;
        }

        var f = new JsonObject();
        foreach (var (k, v) in floats)
        {
            f[k] = v;
        }

        var s = new JsonObject();
        foreach (var (k, v) in strings)
        {
            s[k] = v;
        }

        root["int"] = i;
        root["float"] = f;
        root["string"] = s;
        return root.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }

    private void WriteLocked()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        disk.WriteWhole(FilePath, new UTF8Encoding(false).GetBytes(Serialize()));
    }
}

/// <summary>A save that started failing (with why, the data folder left out of it), or that works again.</summary>
public sealed record SaveNotice(bool Failing, bool DiskFull, string Reason, int FailedAttempts);
