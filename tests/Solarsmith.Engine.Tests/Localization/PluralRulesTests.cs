/*
 * Checks which plural category PluralRules picks for a number and which wording a term table then
 * returns. The first two tests call the rules directly by language code; the last loads a Russian
 * table from JSON and goes through Localization, where the current language decides the rule.
 */
using Solarsmith.Engine.Localization;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Engine.Tests.Localization;

/// <summary>Counted texts: the CLDR category of a number in each language, and the form a table gives for it.</summary>
public sealed class PluralRulesTests : EngineFixture
{
    /// <summary>
    /// The Russian and Arabic rows sit on the edges of their rules. In Russian 21 ends in 1 and is
    /// "one", but 11 is an exception and is "many". In Arabic the last two digits decide from 3 on:
    /// 103 counts as 3 and is "few", while 100 leaves 0 and is "other".
    /// </summary>
    [Theory]
    [InlineData("en", 1, "one")]
    [InlineData("en", 0, "other")]
    [InlineData("en", 30, "other")]
    [InlineData("de", 1, "one")]
    [InlineData("fr", 0, "one")]
    [InlineData("fr", 2, "other")]
    [InlineData("pt", 1, "one")]
    [InlineData("ru", 1, "one")]
    [InlineData("ru", 21, "one")]
    [InlineData("ru", 11, "many")]
    [InlineData("ru", 3, "few")]
    [InlineData("ru", 24, "few")]
    [InlineData("ru", 12, "many")]
    [InlineData("ru", 30, "many")]
    [InlineData("ar", 0, "zero")]
    [InlineData("ar", 1, "one")]
    [InlineData("ar", 2, "two")]
    [InlineData("ar", 4, "few")]
    [InlineData("ar", 103, "few")]
    [InlineData("ar", 11, "many")]
    [InlineData("ar", 99, "many")]
    [InlineData("ar", 100, "other")]
    [InlineData("ja", 1, "other")]
    [InlineData("zh-Hans", 2, "other")]
    [InlineData("ko", 1, "other")]
    public void EachLanguageSortsNumbersByItsOwnRule(string code, long n, string category) =>
        Assert.Equal(category, PluralRules.Category(code, n));

    [Fact]
    public void EveryCategoryARuleGivesIsOneTheLanguageHas()
    {
        foreach (var code in new[] { "en", "de", "fr", "es", "pt", "ru", "ar", "ja", "ko", "zh-Hant" })
        {
            var categories = PluralRules.Categories(code);
            // These rules repeat with the last two digits, so 0 to 249 passes through each
            // remainder of 100 at least twice.
            Assert.All(Enumerable.Range(0, 250), n => Assert.Contains(PluralRules.Category(code, n), categories));
        }
    }

    [Fact]
    public void ATableGivesTheFormThatAgreesWithTheCount()
    {
        var json = """{"language": "Russian", "terms": {"Tip": {"one": "{0} секунду", "few": "{0} секунды", "many": "{0} секунд", "other": "{0} секунды"}, "Plain": "x"}}""";
        L.SetTables(new[] { TermTable.FromJson(json, "ru") });
        Assert.True(L.SetCurrent("Russian"));

        // The count picks the form but is not filled in: {0} is left for the caller to format.
        Assert.Equal("{0} секунду", L.GetPlural("Tip", 21));
        Assert.Equal("{0} секунды", L.GetPlural("Tip", 3));
        Assert.Equal("{0} секунд", L.GetPlural("Tip", 30));
        Assert.Equal("{0} секунды", L.GetTerm("Tip"));
        // A term with a single text gives it for any count, and a missing term gives its own key.
        Assert.Equal("x", L.GetPlural("Plain", 5));
        Assert.Equal("Missing", L.GetPlural("Missing", 5));
    }
}
