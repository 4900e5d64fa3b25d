using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Flow;
using Solarsmith.Game.State;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.UI.Settings;

/// <summary>
/// The game's one way to a localised text, the ten languages the player can choose, and the index under which
/// the choice is stored.
/// </summary>
public static class MyLanguageHelper
{
    /// <summary>The language chosen in the settings view, 1 … 12; absent (−1) until the player chooses.</summary>
    public const string PREF_LANGUAGE_INDEX = "PREF_LANGUAGE_INDEX";

    public const int NoLanguageIndex = -1;

    public const int FirstIndex = 1;

    public const int LastIndex = 12;

    public const string English = "English";
    public const string ChineseSimplified = "Chinese(Simplified)";
    public const string ChineseTraditional = "Chinese(Traditional)";
    public const string German = "German";
    public const string French = "French";
    public const string Russian = "Russian";
    public const string Spanish = "Spanish";
    public const string Japanese = "Japanese";
    public const string Korean = "Korean";
    public const string Arabic = "Arabic";
    public const string Portuguese = "Portuguese";

    /// <summary>The one Chinese entry of earlier versions: a stored 2 still follows the system's script.</summary>
    public const int ChineseIndex = 2;

    public const int ChineseSimplifiedIndex = 11;

    public const int ChineseTraditionalIndex = 12;

    /// <summary>The settings' language list, in its order: each Chinese script has its own entry, the old index 2 none.</summary>
    public static readonly int[] ListedIndices = { 1, ChineseSimplifiedIndex, ChineseTraditionalIndex, 3, 4, 5, 6, 7, 8, 9, 10 };

    // Index → (language name, term of its own name). Index 2 is resolved by the system language.
    // New entries go at the end, so every stored index keeps its language.
    private static readonly (string Name, string NativeNameKey)[] Table =
    {
        (English, TermKeys.Settings.LangEnglish),
        (ChineseSimplified, TermKeys.Settings.LangChinese),
        (German, TermKeys.Settings.LangGerman),
        (French, TermKeys.Settings.LangFrench),
        (Russian, TermKeys.Settings.LangRussian),
        (Spanish, TermKeys.Settings.LangSpanish),
        (Japanese, TermKeys.Settings.LangJapanese),
        (Korean, TermKeys.Settings.LangKorean),
        (Arabic, TermKeys.Settings.LangArabic),
        (Portuguese, TermKeys.Settings.LangPortuguese),
        (ChineseSimplified, TermKeys.Settings.LangChineseSimplified),
        (ChineseTraditional, TermKeys.Settings.LangChineseTraditional),
    };

    /// <summary>The text of a term in the current language (the key itself when the term is missing).</summary>
    public static string GetTermText(string key) => L.GetTerm(key);

    /// <summary>
    /// A format term filled in: one text per language, so each orders and agrees its own words around the values.
    /// Null when the term is missing or is not a valid format for these values (a warning names it once), so the
    /// caller can fall back.
    /// </summary>
    public static string? FormatTerm(string key, params object[] values)
    {
        if (!L.TryGetTerm(key, out var format))
        {
            return null;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, L.IsRightToLeft ? Array.ConvertAll(values, Isolated) : values);
        }
        catch (FormatException)
        {
            Log.WarningOnce("format-term-" + key, $"The term {key} is not a valid format: {format}");
            return null;
        }
    }

    /// <summary>
    /// A value set into right-to-left words: a number or a Latin run ("12.5K", "3/5", "Level Up!") goes between
    /// left-to-right isolate and pop, so the bidirectional rules cannot move its sign, unit or letters across the
    /// Arabic around it; a left-to-right mark opens it, because the text layout we ship keeps a bare number's order
    /// only then ("1540/ث"). A value that already holds right-to-left words is a phrase of the table and flows as it is.
    /// </summary>
    private static object Isolated(object value)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        return text.Any(IsRightToLeftLetter) ? text : "\u2066\u200e" + text + "\u2069";
    }

    private static bool IsRightToLeftLetter(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    /// <summary>A counted text filled in with its count, in the form that agrees with it ("1 second", "30 seconds").</summary>
    public static string FormatCount(string key, long count)
    {
        var format = L.GetPlural(key, count);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, L.IsRightToLeft ? Isolated(count) : count);
        }
        catch (FormatException)
        {
            Log.WarningOnce("format-term-" + key, $"The term {key} is not a valid format: {format}");
            return key;
        }
    }

    /// <summary>A format term filled in, or its key when the tables lack it, so a missing term shows which one.</summary>
    public static string Format(string key, params object[] values) => FormatTerm(key, values) ?? key;

    /// <summary>
    /// Makes the named language current when the term tables have it; otherwise nothing changes.
    /// <paramref name="remember"/> is false for a language that was only detected, not chosen.
    /// </summary>
    public static bool SetLanguage(string langName, bool remember = true) => L.HasLanguage(langName) && L.SetCurrent(langName, remember);

    public static bool IsValidIndex(int index) => index is >= FirstIndex and <= LastIndex;

    /// <summary>
    /// The language name of an index, or null outside 1 … 12. Index 2 is Simplified Chinese on a system set to
    /// Simplified Chinese and Traditional Chinese on every other.
    /// </summary>
    public static string? LanguageName(int index, CultureInfo? systemCulture = null)
    {
        if (!IsValidIndex(index))
        {
            return null;
        }

        if (index == ChineseIndex)
        {
            return LanguageDetection.IsSimplifiedChinese(systemCulture ?? DeviceLanguage.Current) ? ChineseSimplified : ChineseTraditional;
        }

        return Table[index - 1].Name;
    }

    /// <summary>
    /// The line written to the log when an index is chosen, naming the language in English ("Language 7:
    /// Japanese"), or null outside 1 … 12.
    /// </summary>
    public static string? LogLine(int index, CultureInfo? systemCulture = null) =>
        LanguageName(index, systemCulture) is { } name ? $"Language {index.ToString(CultureInfo.InvariantCulture)}: {name}" : null;

    /// <summary>The term key of the language's own name ("Lang_Japanese" → "日本語"), or null outside 1 … 12.</summary>
    public static string? NativeNameKey(int index) => IsValidIndex(index) ? Table[index - 1].NativeNameKey : null;

    /// <summary>The listed index whose language this is (each Chinese script its own), or −1 when it is none of them.</summary>
    public static int IndexOf(string languageName)
    {
        if (string.Equals(languageName, ChineseSimplified, StringComparison.OrdinalIgnoreCase))
        {
            return ChineseSimplifiedIndex;
        }

        for (var i = 0; i < Table.Length; i++)
        {
            if (string.Equals(Table[i].Name, languageName, StringComparison.OrdinalIgnoreCase))
            {
                return i + 1;
            }
        }

        return NoLanguageIndex;
    }

    /// <summary>The stored choice, −1 when none.</summary>
    public static int GetStoredIndex() => Store.GetInt(PREF_LANGUAGE_INDEX, NoLanguageIndex);

    public static void SetStoredIndex(int index) => Store.SetInt(PREF_LANGUAGE_INDEX, index);

    /// <summary>The listed entry that stands for an index: the old Chinese index 2 is the script it resolves to.</summary>
    public static int ListedIndex(int index, CultureInfo? systemCulture = null) =>
        index == ChineseIndex ? IndexOf(LanguageName(index, systemCulture)!) : index;

    /// <summary>Writes the index's log line and makes its language current; false outside 1 … 12 or when the tables lack it.</summary>
    public static bool ApplyIndex(int index)
    {
        var name = LanguageName(index);
        if (name == null)
        {
            return false;
        }

        Log.Message(LogLine(index)!);
        return SetLanguage(name);
    }
}
