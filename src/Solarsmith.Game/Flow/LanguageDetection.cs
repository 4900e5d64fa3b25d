using System.Globalization;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Flow;

/// <summary>
/// Picks the game's language from the operating system's interface language (on Linux it follows LANG / LC_ALL)
/// until the player chooses one in the settings.
/// </summary>
public static class LanguageDetection
{
    /// <summary>
    /// On the very first starts, while no choice is stored, makes the system's language current. The detected
    /// language is not stored as the player's choice. Returns the language name it asked for, or null when a choice is stored.
    /// </summary>
    public static string? InitLocalLanguage() => InitLocalLanguage(DeviceLanguage.Current);

    public static string? InitLocalLanguage(CultureInfo systemCulture)
    {
        // A stored choice wins, and so does the pseudo-locale a developer asked for on the command line.
        if (MyLanguageHelper.GetStoredIndex() != MyLanguageHelper.NoLanguageIndex || Engine.Localization.Localization.CurrentCode == Engine.Localization.PseudoLocale.Code)
        {
            return null;
        }

        var name = LanguageNameFor(systemCulture);
        MyLanguageHelper.SetLanguage(name, remember: false);
        return name;
    }

    /// <summary>The game's language name for a system culture; languages the game does not offer get English.</summary>
    public static string LanguageNameFor(CultureInfo culture)
    {
        return Language(culture) switch
        {
            "zh" => IsSimplifiedChinese(culture) ? MyLanguageHelper.ChineseSimplified : MyLanguageHelper.ChineseTraditional,
            "ru" => MyLanguageHelper.Russian,
            "fr" => MyLanguageHelper.French,
            "de" => MyLanguageHelper.German,
            "es" => MyLanguageHelper.Spanish,
            "ar" => MyLanguageHelper.Arabic,
            "ja" => MyLanguageHelper.Japanese,
            "ko" => MyLanguageHelper.Korean,
            "pt" => MyLanguageHelper.Portuguese,
            _ => MyLanguageHelper.English,
        };
    }

    /// <summary>
    /// Simplified Chinese is written in the Hans script, used in mainland China and Singapore; the Hant script,
    /// Taiwan, Hong Kong, Macao and plain "zh" are Traditional.
    /// </summary>
    public static bool IsSimplifiedChinese(CultureInfo culture) => DeviceLanguage.IsChineseSimplified(culture);

    private static string Language(CultureInfo culture)
    {
        var tags = Tags(culture);
        return tags.Length == 0 ? string.Empty : tags[0];
    }

    // "zh-Hant-TW" → lower-case subtags; the invariant culture has none.
    private static string[] Tags(CultureInfo culture) =>
        culture.Name.ToLowerInvariant().Split('-', '_', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
