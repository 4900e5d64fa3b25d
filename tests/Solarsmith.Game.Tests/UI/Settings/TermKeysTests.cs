/*
 * Holds the key list in TermKeys, the shipped tables and the game's source code in agreement. The
 * tables are read once from disk; the tests then compare keys in both directions, placeholders
 * between languages, and literal keys found by scanning the sources. Most checks collect
 * descriptions of the offending entries and expect that list to be empty, so one failure names the
 * entries at fault.
 */
using System.Text.RegularExpressions;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Tests.UI.Settings;

public sealed class TermKeysTests
{
    /// <summary>
    /// Shared by the whole class and only read, so the files are parsed once.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Tables = ShippedAssets.TermTables();

    /// <summary>
    /// Gives one test case for each table, so a failure shows the language code.
    /// </summary>
    public static TheoryData<string> TableCodes() => new(Tables.Keys);

    [Fact]
    public void ThereAreElevenTablesAndEachKeyIsListedOnce()
    {
        // Eleven tables serve ten language indices, because both Chinese scripts share index 2.
        Assert.Equal(11, Tables.Count);
        var duplicates = TermKeys.All.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);
        Assert.DoesNotContain(TermKeys.All, string.IsNullOrWhiteSpace);
    }

    [Theory]
    [MemberData(nameof(TableCodes))]
    public void EveryTableHoldsExactlyTheListedKeys(string code)
    {
        var table = Tables[code];
        // Missing keys, unlisted keys and blank texts are checked apart, so a new term has to be
        // added to TermKeys and to each table together.
        Assert.Empty(TermKeys.All.Where(k => !table.ContainsKey(k)).Select(k => $"{code} lacks {k}"));
        Assert.Empty(table.Keys.Where(k => !TermKeys.All.Contains(k)).Select(k => $"{code} has unlisted {k}"));
        Assert.Empty(table.Where(kv => string.IsNullOrWhiteSpace(kv.Value)).Select(kv => $"{code}: {kv.Key} is empty"));
    }

    [Fact]
    public void EveryLiteralKeyLookedUpInTheGameIsListedAndTranslated()
    {
        var found = new List<(string File, string Key)>();
        var root = ShippedAssets.GameSourceFolder();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build folders. The separators on both sides make the test match a whole folder
            // name, so a folder called "objects" is still scanned.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
                file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            found.AddRange(LiteralKeys(File.ReadAllText(file)).Select(k => (Path.GetRelativePath(root, file), k)));
        }

        Assert.Empty(found.Where(f => !TermKeys.All.Contains(f.Key)).Select(f => $"{f.File}: \"{f.Key}\" is not in TermKeys"));
        // Pairs each key found with each table, so a key missing from three languages gives three
        // messages.
        Assert.Empty(
            from f in found
            from t in Tables
            where !t.Value.ContainsKey(f.Key)
            select $"{f.File}: \"{f.Key}\" is missing from {t.Key}");
    }

    [Fact]
    public void TheSourceScanSeesLiteralKeysInAnySpacing()
    {
        // The third call passes a variable, which the scan cannot resolve and must leave out.
        const string source = "a = MyLanguageHelper.GetTermText(\"Tip_4\");\nb = GetTermText( \"Welcome_Back\" );\nc = GetTermText(key);";
        Assert.Equal(new[] { "Tip_4", "Welcome_Back" }, LiteralKeys(source));
    }

    [Fact]
    public void PlaceholdersAgreeAcrossTheTables()
    {
        var placeholder = new Regex("\\{\\d+\\}");
        var english = Tables["en"];
        // Placeholders are sorted before comparing, so a translation may reorder them: "{1} {0}"
        // agrees with "{0} {1}", while "{0} {0}" does not.
        var wrong =
            from t in Tables
            from key in TermKeys.All
            let expected = placeholder.Matches(english[key]).Select(m => m.Value).Order()
            let actual = placeholder.Matches(t.Value[key]).Select(m => m.Value).Order()
            where !expected.SequenceEqual(actual)
            select $"{t.Key}: {key}";
        Assert.Empty(wrong);
    }

    // A stray brace ("{1", "}") passes the placeholder count and throws only when the game fills the text in.
    [Fact]
    public void EveryFormatTextFillsInCleanlyInEveryTable()
    {
        var placeholder = new Regex("\\{(\\d+)\\}");
        var broken = new List<string>();
        foreach (var (code, table) in Tables)
        {
            foreach (var (key, text) in table.Where(kv => placeholder.IsMatch(kv.Value)))
            {
                // The highest index plus one is the number of values needed: "{0} {2}" gives 3.
                // The value "<1>" then never appears in the filled text, so the skipped index is
                // reported.
                var count = placeholder.Matches(text).Max(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)) + 1;
                var values = Enumerable.Range(0, count).Select(i => (object)$"<{i}>").ToArray();
                try
                {
                    var filled = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, values);
                    // A text also counts as broken if a brace survives formatting or a value is
                    // not shown, even when Format itself does not throw.
                    if (filled.Contains('{', StringComparison.Ordinal) || filled.Contains('}', StringComparison.Ordinal) || values.Any(v => !filled.Contains((string)v, StringComparison.Ordinal)))
                    {
                        broken.Add($"{code}: {key} fills in as \"{filled}\"");
                    }
                }
                catch (FormatException)
                {
                    broken.Add($"{code}: {key} is not a valid format: \"{text}\"");
                }
            }
        }

        Assert.Empty(broken);
    }

    [Fact]
    public void EachLanguageButtonShowsTheSameNativeNameInEveryTable()
    {
        for (var index = MyLanguageHelper.FirstIndex; index <= MyLanguageHelper.LastIndex; index++)
        {
            // The index stays within the valid range, where the key is not null.
            var key = MyLanguageHelper.NativeNameKey(index)!;
            Assert.Contains(key, TermKeys.Settings.Keys);
            // Distinct leaves a single text only if the tables all give the same name for that
            // button.
            Assert.Single(Tables.Values.Select(t => t[key]).Distinct());
        }
    }

    /// <summary>
    /// Matches the call with or without a class name before it. White space, line breaks included,
    /// may follow the bracket, and group 1 takes the text up to the next quote.
    /// </summary>
    private static IEnumerable<string> LiteralKeys(string source) =>
        Regex.Matches(source, "GetTermText\\(\\s*\"([^\"]*)\"").Select(m => m.Groups[1].Value).ToArray();
}
