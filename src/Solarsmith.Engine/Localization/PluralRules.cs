namespace Solarsmith.Engine.Localization;

/// <summary>
/// The plural category of a whole number in a language, by the Unicode CLDR rules: a counted text has one form per
/// category its language has ("one" and "other" in English; Russian adds "few" and "many"; Arabic has six; Japanese,
/// Korean and Chinese only "other"), and the number picks the form.
/// </summary>
public static class PluralRules
{
    public const string Zero = "zero";
    public const string One = "one";
    public const string Two = "two";
    public const string Few = "few";
    public const string Many = "many";
    public const string Other = "other";

    /// <summary>The categories a language's counted texts carry, by its code ("ru", "zh-Hans").</summary>
    public static IReadOnlyList<string> Categories(string code) => Family(code) switch
    {
        "ru" => new[] { One, Few, Many, Other },
        "ar" => new[] { Zero, One, Two, Few, Many, Other },
        "ja" or "ko" or "zh" => new[] { Other },
        _ => new[] { One, Other },
    };

    /// <summary>The category of <paramref name="n"/> in the language of <paramref name="code"/>.</summary>
    public static string Category(string code, long n)
    {
        var i = Math.Abs(n);
        switch (Family(code))
        {
            case "ja" or "ko" or "zh":
                return Other;
            case "fr" or "pt":
                return i <= 1 ? One : Other;
            case "ru":
                var (d, h) = (i % 10, i % 100);
                return d == 1 && h != 11 ? One : d is >= 2 and <= 4 && h is < 12 or > 14 ? Few : Many;
            case "ar":
                var r = i % 100;
                return i switch
                {
                    0 => Zero,
                    1 => One,
                    2 => Two,
                    _ when r is >= 3 and <= 10 => Few,
                    _ when r is >= 11 and <= 99 => Many,
                    _ => Other,
                };
            default:
                return i == 1 ? One : Other;
        }
    }

    private static string Family(string code)
    {
        var cut = code.IndexOf('-', StringComparison.Ordinal);
        return (cut >= 0 ? code[..cut] : code).ToLowerInvariant();
    }
}
