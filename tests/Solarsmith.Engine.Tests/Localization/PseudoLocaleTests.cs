/*
 * Checks PseudoLocale in two ways: Transform on plain strings, and Use, which builds a whole table
 * from the English one and makes it current. The constructor clears the tables, so the tests of
 * Use install the languages they need before calling it.
 */
using Solarsmith.Engine.Localization;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Engine.Tests.Localization;

/// <summary>The pseudo-locale: every word visibly foreign and longer, placeholders and line breaks left working.</summary>
public sealed class PseudoLocaleTests : EngineFixture
{
    public PseudoLocaleTests() => L.SetTables(Array.Empty<TermTable>());

    /// <summary>
    /// "Settings" grows from 8 characters to 12: two brackets, a space and one dot of padding.
    /// Longer texts get more dots, and the line break stays in its place.
    /// </summary>
    [Theory]
    [InlineData("Settings", "[Šéţţíñĝš ·]")]
    [InlineData("{0}: layer {1} complete", "[{0}: ĺáýéŕ {1} çómpĺéţé ····]")]
    [InlineData("Lv.{0}", "[Ĺv.{0} ·]")]
    [InlineData("Name: Sun\nMass", "[Ñámé: Šúñ\nMášš ···]")]
    public void LettersAreAccentedAndPlaceholdersKept(string text, string pseudo)
    {
        Assert.Equal(pseudo, PseudoLocale.Transform(text));
    }

    [Theory]
    [InlineData("Daily Check-in")]
    [InlineData("If building worlds brings you joy, a rating helps other star-builders find the game.")]
    public void EveryTextGrowsByAtLeastAThird(string text)
    {
        var pseudo = PseudoLocale.Transform(text);
        // "Daily Check-in" has 14 characters, and 14 × 1.35 is 18.9, so its result needs at least
        // 19.
        Assert.True(pseudo.Length >= text.Length * 1.35, $"{pseudo.Length} for {text.Length}");
        // A plain vowel left in the result would mean a letter was not accented.
        Assert.DoesNotContain(pseudo, ch => "aeiouAEIOU".Contains(ch, StringComparison.Ordinal));
    }

    [Fact]
    public void UseMakesARightToLeftTableFromEnglishCurrentWithoutRememberingIt()
    {
        L.SetTables(new[] { new TermTable("English", "en", new Dictionary<string, string> { ["Settings"] = "Settings", ["Fmt"] = "{0} complete" }) });
        Assert.True(L.SetCurrent("English"));

        Assert.True(PseudoLocale.Use());

        Assert.Equal(PseudoLocale.Language, L.CurrentLanguage);
        Assert.True(L.IsRightToLeft);
        Assert.Equal("[Šéţţíñĝš ·]", L.GetTerm("Settings"));
        // Formatting the term shows that {0} still works as a placeholder after the transform.
        Assert.Equal("[X çómpĺéţé ·]", string.Format(System.Globalization.CultureInfo.InvariantCulture, L.GetTerm("Fmt"), "X"));
        // The pseudo table joins English rather than replacing it.
        Assert.Equal(2, L.Languages.Count);
    }

    [Fact]
    public void WithoutEnglishNothingChanges()
    {
        L.SetTables(new[] { new TermTable("German", "de", new Dictionary<string, string> { ["Settings"] = "Einstellungen" }) });
        Assert.True(L.SetCurrent("German"));
        // Use builds on the English table. Without one it returns false and leaves the current
        // language alone.
        Assert.False(PseudoLocale.Use());
        Assert.Equal("German", L.CurrentLanguage);
    }
}
