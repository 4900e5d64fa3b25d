/*
 * Checks choosing a language by name, looking up terms, remembering the choice and loading tables
 * from a folder. The localization state is static, so the constructor replaces the tables before
 * each test case, after the base fixture has started a fresh host. The remembered language lives
 * in that host's store, which lets a test imitate a restart by setting the tables again.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Engine.Tests.Localization;

public class LocalizationTests : EngineFixture
{
    private static TermTable Table(string language, string code, bool enabled = true, params (string, string)[] terms) =>
        new(language, code, terms.ToDictionary(t => t.Item1, t => t.Item2), enabled);

    public LocalizationTests() => L.SetTables(new[]
    {
        Table("English", "en", true, ("Settings", "Settings")),
        Table("Chinese(Simplified)", "zh-Hans", true, ("Settings", "设置")),
        Table("Chinese(Traditional)", "zh-Hant", true, ("Settings", "設定")),
        Table("Japanese", "ja", true, ("Settings", "設定")),
        Table("Klingon", "tlh", false, ("Settings", "?")),
    });

    [Theory]
    [InlineData("English", "English")]
    [InlineData("english", "English")]
    [InlineData("English (United States)", "English")]
    [InlineData("Chinese(Traditional)", "Chinese(Traditional)")]
    [InlineData("Chinese", "Chinese(Simplified)")]
    [InlineData("Klingon", null)]
    [InlineData("Arabic", null)]
    [InlineData("", null)]
    public void LanguageNamesMatchWithRegionSuffixesAndSkipDisabledTables(string asked, string? expected)
    {
        // Starts from a known language, so a refused name shows as English being left in place.
        L.SetCurrent("English");
        var changed = L.SetCurrent(asked);
        Assert.Equal(expected != null, changed);
        Assert.Equal(expected ?? "English", L.CurrentLanguage);
    }

    [Fact]
    public void TheCurrentLanguageIsRememberedAcrossRestartsAndMissingTermsShowTheirKey()
    {
        L.SetCurrent("Japanese");
        Assert.Equal("設定", L.GetTerm("Settings"));
        Assert.Equal("NoSuchKey", L.GetTerm("NoSuchKey"));
        // No Arabic table is set, so the call is refused and both the current language and the
        // stored one stay Japanese.
        L.SetCurrent("Arabic");
        Assert.Equal("Japanese", L.CurrentLanguage);
        Assert.Equal("Japanese", Host.Runtime.Store.GetString(L.StoreKey));

        // A fresh start reads the remembered choice before any scene runs.
        L.SetTables(L.Languages.ToArray());
        // Setting tables clears the current language, so the Japanese found after the restore must
        // come from the store.
        Assert.Null(L.Current);
        L.RestoreRemembered();
        Assert.Equal("Japanese", L.CurrentLanguage);
    }

    [Fact]
    public void ATableFileThatDoesNotParseIsReportedAndTheRestLoad()
    {
        var dir = Path.Combine(Host.DataFolder, "loc");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "en.json"), """{"language":"English","terms":{"A":"a"}}""");
        File.WriteAllText(Path.Combine(dir, "ar.json"), """{"language":"Arabic","terms":{"A":"ا"}}""");
        File.WriteAllText(Path.Combine(dir, "xx.json"), "{ not json");
        // Only the two files that parse are counted; the broken one does not stop the others.
        Assert.Equal(2, L.LoadFolder(dir));
        // The file states neither a code nor a direction, so both are worked out while loading.
        Assert.True(L.Languages.Single(t => t.Code == "ar").RightToLeft);
        Assert.Contains(Log.Entries, e => e.Text.Contains("xx.json"));
    }
}
