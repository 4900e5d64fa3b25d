using System.Text.Json;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Localization;

/// <summary>One language's terms.</summary>
public sealed class TermTable
{
    public TermTable(string language, string code, IReadOnlyDictionary<string, string> terms, bool enabled = true, bool rightToLeft = false,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? plurals = null)
    {
        Language = language;
        Code = code;
        Terms = terms;
        Enabled = enabled;
        RightToLeft = rightToLeft;
        Plurals = plurals ?? new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
    }

    /// <summary>The language name games ask for ("English", "Chinese(Simplified)").</summary>
    public string Language { get; }

    /// <summary>The language code ("en", "zh-Hans").</summary>
    public string Code { get; }

    public IReadOnlyDictionary<string, string> Terms { get; }

    /// <summary>Counted texts: key → plural category ("one", "few", "other"…) → form; <see cref="Terms"/> holds the "other" form.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Plurals { get; }

    public bool Enabled { get; }

    public bool RightToLeft { get; }

    /// <summary>
    /// Reads a table file: {"language": "...", "code": "...", "rightToLeft": false, "enabled": true, "terms": {"Key": "Text"}};
    /// a counted text is an object of its forms by plural category: "Key": {"one": "…", "other": "…"}.
    /// </summary>
    public static TermTable FromJson(string json, string fallbackCode)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var language = root.GetProperty("language").GetString() ?? throw new FormatException("language is missing");
        var code = root.TryGetProperty("code", out var c) ? c.GetString() ?? fallbackCode : fallbackCode;
        var enabled = !root.TryGetProperty("enabled", out var e) || e.GetBoolean();
        var rtl = root.TryGetProperty("rightToLeft", out var r) ? r.GetBoolean() : code.StartsWith("ar", StringComparison.Ordinal);
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        var plurals = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var p in root.GetProperty("terms").EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Object)
            {
                var forms = p.Value.EnumerateObject().ToDictionary(f => f.Name, f => f.Value.GetString() ?? string.Empty, StringComparer.Ordinal);
                plurals[p.Name] = forms;
                terms[p.Name] = forms.TryGetValue(PluralRules.Other, out var other) ? other : forms.Values.FirstOrDefault() ?? string.Empty;
                continue;
            }

            terms[p.Name] = p.Value.GetString() ?? string.Empty;
        }

        return new TermTable(language, code, terms, enabled, rtl, plurals);
    }
}

/// <summary>
/// The localised-term facility: term tables per language, lookup by key, "does this language exist",
/// and the current language, which is remembered in the store across restarts.
/// </summary>
public static class Localization
{
    public const string StoreKey = "LOCALIZATION_LANGUAGE";

    private static LanguageTables State => EngineState.Current.Languages;

    private static List<TermTable> Tables => State.Tables;

    public static event Action? LanguageChanged
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }

    /// <summary>Counts language changes, so a label can tell whether its text is from an older language.</summary>
    public static int Version => State.Version;

    public static IReadOnlyList<TermTable> Languages => Tables;

    public static TermTable? Current => State.Current;

    public static string CurrentLanguage => State.Current?.Language ?? string.Empty;

    public static string CurrentCode => State.Current?.Code ?? "en";

    public static bool IsRightToLeft => State.Current?.RightToLeft ?? false;

    /// <summary>Where the shipped tables live: "assets/Localization" beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Localization");

    /// <summary>Loads every "*.json" table of a folder; a table that does not parse is reported and skipped.</summary>
    public static int LoadFolder(string folder)
    {
        Tables.Clear();
        State.Current = null;
        if (!Directory.Exists(folder))
        {
            Log.WarningOnce("localization-folder", $"Localization folder \"{folder}\" does not exist: texts show their keys.");
            return 0;
        }

        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                Tables.Add(TermTable.FromJson(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file)));
            }
            catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning($"Localization table \"{Path.GetFileName(file)}\" could not be read: {e.Message}");
            }
        }

        return Tables.Count;
    }

    /// <summary>Adds a table made at run time (the pseudo-locale), replacing one of the same language.</summary>
    public static void AddTable(TermTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Tables.RemoveAll(t => string.Equals(t.Language, table.Language, StringComparison.OrdinalIgnoreCase));
        Tables.Add(table);
    }

    public static void SetTables(IEnumerable<TermTable> tables)
    {
        Tables.Clear();
        Tables.AddRange(tables);
        State.Current = null;
        Changed();
    }

    /// <summary>Makes the remembered language current, else the first table (English when present).</summary>
    public static void RestoreRemembered()
    {
        var remembered = Runtime.IsRunning ? Runtime.Current.Store.GetString(StoreKey, string.Empty) : string.Empty;
        State.Current = Find(remembered) ?? Tables.FirstOrDefault(t => t.Code == "en" && t.Enabled) ?? Tables.FirstOrDefault(t => t.Enabled);
        Changed();
    }

    /// <summary>Whether a language of that name exists and is enabled (a region suffix such as "English (UK)" is allowed).</summary>
    public static bool HasLanguage(string name) => Find(name) != null;

    /// <summary>
    /// Makes a language current if it exists; otherwise nothing changes. Returns whether it changed to it.
    /// Without <paramref name="remember"/> the next start does not restore it (a guess, not a choice).
    /// </summary>
    public static bool SetCurrent(string name, bool remember = true)
    {
        var t = Find(name);
        if (t == null)
        {
            return false;
        }

        State.Current = t;
        if (remember && Runtime.IsRunning)
        {
            Runtime.Current.Store.SetString(StoreKey, t.Language);
        }

        Changed();
        return true;
    }

    /// <summary>The term in the current language; a missing term gives the key itself.</summary>
    public static string GetTerm(string key)
    {
        var current = State.Current;
        if (current != null && current.Terms.TryGetValue(key, out var text))
        {
            return text;
        }

        return key;
    }

    /// <summary>
    /// The form of a counted text that agrees with <paramref name="count"/> in the current language ("1 second",
    /// "5 seconds"; Russian and Arabic by their own categories); a text with one form gives that form.
    /// </summary>
    public static string GetPlural(string key, long count)
    {
        var current = State.Current;
        if (current != null && current.Plurals.TryGetValue(key, out var forms) &&
            forms.TryGetValue(PluralRules.Category(current.Code, count), out var form))
        {
            return form;
        }

        return GetTerm(key);
    }

    public static bool TryGetTerm(string key, out string text)
    {
        var current = State.Current;
        if (current != null && current.Terms.TryGetValue(key, out var t))
        {
            text = t;
            return true;
        }

        text = key;
        return false;
    }

    private static void Changed()
    {
        State.Version++;
        State.Changed?.Invoke();
    }

    private static TermTable? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var exact = Tables.FirstOrDefault(t => t.Enabled && string.Equals(t.Language, name, StringComparison.OrdinalIgnoreCase));
        if (exact != null)
        {
            return exact;
        }

        // "English (United States)" finds "English"; "Chinese" finds the first Chinese table.
        var baseName = BaseName(name);
        return Tables.FirstOrDefault(t => t.Enabled && string.Equals(BaseName(t.Language), baseName, StringComparison.OrdinalIgnoreCase) &&
            (string.Equals(baseName, name.Trim(), StringComparison.OrdinalIgnoreCase) || string.Equals(BaseName(t.Language), t.Language, StringComparison.OrdinalIgnoreCase)));
    }

    private static readonly System.Buffers.SearchValues<char> VariantOpeners = System.Buffers.SearchValues.Create("([");

    private static string BaseName(string name)
    {
        var cut = name.AsSpan().IndexOfAny(VariantOpeners);
        return (cut >= 0 ? name[..cut] : name).Trim();
    }
}

/// <summary>The loaded term tables and the current one, one set per engine state.</summary>
internal sealed class LanguageTables
{
    public List<TermTable> Tables { get; } = new();

    public TermTable? Current { get; set; }

    public int Version { get; set; }

    public Action? Changed { get; set; }
}
