/*
 * Checks the shipped term tables against the character maps of the shipped font files, so that a
 * character without a glyph fails here and not on screen. A table code leads through TableFaces to
 * face keys, a face key through Faces to a regular and a bold file, and a file name through Cmaps
 * to the code points it holds. Captions that name a language take their faces from NativeNameFaces
 * instead. The lookups index these maps directly, so a key missing from one of them throws. The
 * last test checks the character map reader itself.
 */
using System.Globalization;
using System.Text;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Tests.UI.Settings;

/// <summary>Every character of every term table has a glyph in the shipped face that draws its language.</summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Position matters: index 0 is the regular file and index 1 the bold, and the coverage loop
    /// picks by that number. A new face needs both, in this order.
    /// </summary>
    private static readonly Dictionary<string, string[]> Faces = new()
    {
        ["latin"] = new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" },
        ["arabic"] = new[] { "NotoSansArabicUI-Regular.ttf", "NotoSansArabicUI-Bold.ttf" },
        ["sc"] = new[] { "NotoSansCJKsc-Regular.ttf", "NotoSansCJKsc-Bold.ttf" },
        ["tc"] = new[] { "NotoSansCJKtc-Regular.ttf", "NotoSansCJKtc-Bold.ttf" },
        ["jp"] = new[] { "NotoSansCJKjp-Regular.ttf", "NotoSansCJKjp-Bold.ttf" },
        ["kr"] = new[] { "NotoSansCJKkr-Regular.ttf", "NotoSansCJKkr-Bold.ttf" },
    };

    // The faces a table's text is drawn with; Arabic text borrows digits and Latin punctuation from Noto Sans.
    private static readonly Dictionary<string, string[]> TableFaces = new()
    {
        ["en"] = new[] { "latin" },
        ["de"] = new[] { "latin" },
        ["fr"] = new[] { "latin" },
        ["ru"] = new[] { "latin" },
        ["es"] = new[] { "latin" },
        ["pt"] = new[] { "latin" },
        ["ar"] = new[] { "arabic", "latin" },
        ["zh-Hans"] = new[] { "sc" },
        ["zh-Hant"] = new[] { "tc" },
        ["ja"] = new[] { "jp" },
        ["ko"] = new[] { "kr" },
    };

    // A language button's caption is in the script of the language it names, whatever table it sits in.
    private static readonly Dictionary<string, string[]> NativeNameFaces = new()
    {
        [TermKeys.Settings.LangEnglish] = new[] { "latin" },
        [TermKeys.Settings.LangGerman] = new[] { "latin" },
        [TermKeys.Settings.LangFrench] = new[] { "latin" },
        [TermKeys.Settings.LangRussian] = new[] { "latin" },
        [TermKeys.Settings.LangSpanish] = new[] { "latin" },
        [TermKeys.Settings.LangPortuguese] = new[] { "latin" },
        [TermKeys.Settings.LangArabic] = new[] { "arabic" },
        [TermKeys.Settings.LangChinese] = new[] { "sc", "tc" },
        [TermKeys.Settings.LangJapanese] = new[] { "jp" },
        [TermKeys.Settings.LangKorean] = new[] { "kr" },
        [TermKeys.Settings.LangChineseSimplified] = new[] { "sc" },
        [TermKeys.Settings.LangChineseTraditional] = new[] { "tc" },
    };

    /// <summary>
    /// Held as code points so they compare directly with Rune.Value; the cast from char is enough
    /// because none of these figures needs a surrogate pair.
    /// </summary>
    private static readonly HashSet<int> Superscripts = "⁰¹²³⁴⁵⁶⁷⁸⁹".Select(c => (int)c).ToHashSet();

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Faces. The files are
    /// parsed once for the class, and ToDictionary throws if two faces name the same file.
    /// </summary>
    private static readonly Dictionary<string, HashSet<int>> Cmaps = Faces.Values.SelectMany(f => f)
        .ToDictionary(f => f, f => TrueTypeCmap.CodePoints(Path.Combine(ShippedAssets.FontFolder, f)));

    /// <summary>
    /// Takes the codes from the shipped tables, not from TableFaces, so a newly shipped table
    /// becomes a test case without an edit here.
    /// </summary>
    public static TheoryData<string> TableCodes() => new(ShippedAssets.TermTables().Keys);

    [Fact]
    public void EveryTableHasItsFacesAndEachCjkLanguageItsOwn()
    {
        // Dictionary order carries no meaning, so both sides are sorted; the comparison then fails
        // for a table without faces and for faces without a table.
        Assert.Equal(TableFaces.Keys.Order(), ShippedAssets.TermTables().Keys.Order());
        // Assert.Single returns the one face key and fails on none or several. Four distinct keys
        // then prove that no two of these languages share a face, which matters because they share
        // Han code points whose shapes differ by region: glyph coverage alone would not reveal the
        // wrong face.
        var cjk = new[] { "zh-Hans", "zh-Hant", "ja", "ko" }.Select(c => Assert.Single(TableFaces[c])).ToArray();
        Assert.Equal(4, cjk.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(TableCodes))]
    public void EveryCharacterHasAGlyphInTheRegularAndBoldFace(string code)
    {
        // Gaps are gathered over the whole table, so one failure lists them together.
        var missing = new List<string>();
        foreach (var (key, text) in ShippedAssets.TermTables(allForms: true)[code])
        {
            // The term's key wins over the table: the LangJapanese caption in the "en" table is
            // checked against "jp", not "latin".
            var faces = NativeNameFaces.GetValueOrDefault(key) ?? TableFaces[code];
            foreach (var rune in text.EnumerateRunes())
            {
                // Line breaks and format characters (the bidirectional isolates) are consumed, never drawn.
                if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format)
                {
                    continue;
                }

                // The text pipeline tries Noto Sans first, so CJK text's superscript figures come from it.
                var from = Superscripts.Contains(rune.Value) && faces is ["sc" or "tc" or "jp" or "kr"] ? faces.Append("latin").ToArray() : faces;

                for (var weight = 0; weight < 2; weight++)
                {
                    // One face holding the character is enough, but the weights are judged apart:
                    // a glyph found in a regular file and in no bold one is reported for weight 1.
                    if (!from.Any(face => Cmaps[Faces[face][weight]].Contains(rune.Value)))
                    {
                        missing.Add($"{key}: U+{rune.Value:X4} '{rune}' not in {string.Join("/", from.Select(f => Faces[f][weight]))}");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Keeps the coverage test honest: a reader that reported too many code points would let it
    /// pass with glyphs missing, so known absences are checked beside known presences.
    /// </summary>
    [Fact]
    public void TheReaderSeesWhatAFaceLacks()
    {
        var latin = Cmaps["NotoSans-Regular.ttf"];
        var japanese = Cmaps["NotoSansCJKjp-Regular.ttf"];
        Assert.Contains('A', latin);
        Assert.Contains('Ж', latin);
        Assert.Contains('\u2212', latin);
        Assert.DoesNotContain('日', latin);
        Assert.Contains('日', japanese);
        Assert.Contains('ا', Cmaps["NotoSansArabicUI-Regular.ttf"]);
        Assert.DoesNotContain('한', japanese);
        Assert.Contains('한', Cmaps["NotoSansCJKkr-Regular.ttf"]);
    }
}
