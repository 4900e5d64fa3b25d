using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: integers, floats and strings under string keys.
/// Every change is written at once with an atomic replace (temporary file, flush, rename) and the
/// previous copy is kept as a backup. A file that does not parse is moved aside and replaced by defaults.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;

    private readonly object gate = new();
    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private int batchDepth;
    private bool dirty;

    private KeyValueStore(string path) => FilePath = path;

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    /// <summary>Set when the store on disk could not be read at start; names the file it was moved to.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>Raised after every change, with the key (null when everything was deleted).</summary>
    public event Action<string?>? Changed;

    public static KeyValueStore Open(string path)
    {
        var store = new KeyValueStore(path);
        store.Load();
        return store;
    }

    private void Load()
    {
        string? text = null;
        var source = FilePath;
        if (File.Exists(FilePath))
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        else if (File.Exists(BackupPath))
        {
            // A write can only lose the main file between its steps if something else removed it: fall back.
            text = File.ReadAllText(BackupPath, Encoding.UTF8);
            source = BackupPath;
        }

        if (text == null)
        {
            return;
        }

        try
        {
            Parse(text);
        }
        // ArgumentException: a key given twice.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidCastException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{FilePath}.corrupt-{stamp}";
            for (var n = 1; File.Exists(aside); n++)
            {
                aside = $"{FilePath}.corrupt-{stamp}-{n}";
            }

            File.Move(source, aside);
            QuarantinedFile = aside;
            Log.Warning($"Settings store \"{Path.GetFileName(source)}\" could not be read ({e.Message}); it was moved to \"{Path.GetFileName(aside)}\" and defaults are used.");
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
        foreach (var (k, v) in Section(root, "int"))
        {
            ints[k] = v.GetValue<int>();
        }

        foreach (var (k, v) in Section(root, "float"))
        {
            var f = v.GetValue<float>();
            if (!float.IsFinite(f))
            {
                // Could never be written back: every later save would fail.
                throw new FormatException($"float \"{k}\" is out of range");
            }

            floats[k] = f;
        }

        foreach (var (k, v) in Section(root, "string"))
        {
            strings[k] = v.GetValue<string>();
        }
    }

    /// <summary>The entries of one section; a section or entry of the wrong shape makes the whole file unreadable.</summary>
    private static IEnumerable<(string Key, JsonValue Value)> Section(JsonObject root, string name)
    {
        var node = root[name];
        if (node == null)
        {
            yield break;
        }

        if (node is not JsonObject section)
        {
            throw new FormatException($"\"{name}\" is not an object");
        }

        foreach (var (k, v) in section)
        {
            yield return (k, v as JsonValue ?? throw new FormatException($"{name} \"{k}\" is not a single value"));
        }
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

    /// <summary>Writes the store if anything changed since the last write.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            WriteLocked();
            dirty = false;
        }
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
        var tmp = FilePath + ".tmp";
        var bytes = new UTF8Encoding(false).GetBytes(Serialize());
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath))
        {
            // The backup is a copy, so the main file is never absent: rename(2) replaces it in one step.
            File.Copy(FilePath, BackupPath, overwrite: true);
        }

        File.Move(tmp, FilePath, overwrite: true);
    }
}
