using SkiaSharp;
using Solarsmith.Engine.Hosting;
using Topten.RichTextKit;

namespace Solarsmith.Desktop;

/// <summary>
/// The faces we ship under assets/Fonts, and nothing else: the system's fonts are never asked, so a label looks
/// the same on every machine.
/// </summary>
internal sealed class FontLibrary
{
    private static readonly Dictionary<string, FontLibrary> Loaded = new(StringComparer.Ordinal);

    public const string LatinRegular = "NotoSans-Regular.ttf";
    public const string LatinBold = "NotoSans-Bold.ttf";
    public const string ArabicRegular = "NotoSansArabicUI-Regular.ttf";
    public const string ArabicBold = "NotoSansArabicUI-Bold.ttf";

    /// <summary>CJK faces by the suffix of their file name, in the order tried when the language names none.</summary>
    public static readonly string[] CjkFaces = { "sc", "tc", "jp", "kr" };

    private readonly Dictionary<string, SKTypeface?> faces = new(StringComparer.Ordinal);

    /// <summary>
    /// The faces of a folder, loaded once per process: the shaper keeps its own caches per typeface, so a face is
    /// never disposed while the process may still draw with it.
    /// </summary>
    public static FontLibrary Open(string folder)
    {
        lock (Loaded)
        {
            var key = Path.GetFullPath(folder);
            if (!Loaded.TryGetValue(key, out var lib))
            {
                lib = new FontLibrary(key);
                Loaded[key] = lib;
            }

            return lib;
        }
    }

    private FontLibrary(string folder)
    {
        Folder = folder;
        foreach (var name in new[] { LatinRegular, LatinBold, ArabicRegular, ArabicBold })
        {
            faces[name] = Load(name, required: true);
        }

        foreach (var cjk in CjkFaces)
        {
            faces[CjkFile(cjk, bold: false)] = Load(CjkFile(cjk, bold: false), required: true);
            faces[CjkFile(cjk, bold: true)] = Load(CjkFile(cjk, bold: true), required: false);
        }

        Fallback = faces[LatinRegular] ?? faces.Values.FirstOrDefault(f => f != null) ?? SKTypeface.Default;
        CheckTabularDigits();
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    public string Folder { get; }

    /// <summary>Used when a shipped face is missing, so text still shows (as boxes at worst) instead of failing.</summary>
    public SKTypeface Fallback { get; }

    public IEnumerable<string> LoadedFiles => faces.Where(kv => kv.Value != null).Select(kv => kv.Key);

    public static string CjkFile(string suffix, bool bold) => $"NotoSansCJK{suffix}-{(bold ? "Bold" : "Regular")}.ttf";

    /// <summary>The CJK face a language prefers: "ja" → JP, "ko" → KR, traditional Chinese → TC, else SC.</summary>
    public static string CjkFor(string language)
    {
        var l = language.ToLowerInvariant();
        if (l.StartsWith("ja", StringComparison.Ordinal))
        {
            return "jp";
        }

        if (l.StartsWith("ko", StringComparison.Ordinal))
        {
            return "kr";
        }

        if (l.StartsWith("zh-hant", StringComparison.Ordinal) || l is "zh-tw" or "zh-hk" or "zh-mo")
        {
            return "tc";
        }

        return "sc";
    }

    public SKTypeface Primary(bool bold) => Face(bold ? LatinBold : LatinRegular, LatinRegular) ?? Fallback;

    /// <summary>The shipped face that draws <paramref name="codePoint"/>, trying the language's own CJK face first.</summary>
    public SKTypeface? ForCharacter(int codePoint, bool bold, string language)
    {
        foreach (var (file, regular) in Candidates(bold, language))
        {
            var face = Face(file, regular);
            if (face != null && face.GetGlyph(codePoint) != 0)
            {
                return face;
            }
        }

        return null;
    }

    private static IEnumerable<(string File, string Regular)> Candidates(bool bold, string language)
    {
        yield return (bold ? LatinBold : LatinRegular, LatinRegular);
        yield return (bold ? ArabicBold : ArabicRegular, ArabicRegular);
        var first = CjkFor(language);
        yield return (CjkFile(first, bold), CjkFile(first, false));
        foreach (var c in CjkFaces.Where(c => c != first))
        {
            yield return (CjkFile(c, bold), CjkFile(c, false));
        }
    }

    private SKTypeface? Face(string file, string regular) =>
        faces.TryGetValue(file, out var f) && f != null ? f : faces.TryGetValue(regular, out var r) ? r : null;

    private SKTypeface? Load(string name, bool required)
    {
        var path = Path.Combine(Folder, name);
        if (!File.Exists(path))
        {
            if (required)
            {
                Log.WarningOnce("font:" + name, $"Font file missing: assets/Fonts/{name}");
            }

            return null;
        }

        var face = SKTypeface.FromFile(path);
        if (face == null)
        {
            Log.WarningOnce("font:" + name, $"Font file unreadable: assets/Fonts/{name}");
        }

        return face;
    }

    /// <summary>
    /// Counters must not jitter. Our Latin faces have tabular figures by default; warn if a replaced face does not.
    /// </summary>
    private void CheckTabularDigits()
    {
        foreach (var name in new[] { LatinRegular, LatinBold })
        {
            if (faces[name] is not { } face)
            {
                continue;
            }

            using var font = new SKFont(face, 100);
            using var paint = new SKPaint(font);
            var widths = "0123456789".Select(d => paint.MeasureText(d.ToString())).ToArray();
            if (widths.Max() - widths.Min() > 0.01f)
            {
                Log.WarningOnce("tnum:" + name, $"Font {name} has proportional digits: counters will jitter.");
            }
        }
    }
}

/// <summary>Gives every style the shipped Latin face of its weight; the character matcher fills in the rest.</summary>
internal sealed class ShippedFontMapper : FontMapper
{
    private readonly FontLibrary library;

    public ShippedFontMapper(FontLibrary library) => this.library = library;

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) => library.Primary(style.FontWeight >= 600);
}

/// <summary>Finds a shipped face for characters the Latin face lacks (Arabic, CJK).</summary>
internal sealed class ShippedCharacterMatcher : ICharacterMatcher
{
    private readonly FontLibrary library;

    public ShippedCharacterMatcher(FontLibrary library) => this.library = library;

    /// <summary>The language whose CJK face wins; set by the text pipeline around each layout.</summary>
    public string Language { get; set; } = "en";

    public SKTypeface MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character) =>
        library.ForCharacter(character, weight >= 600, Language)!;
}
