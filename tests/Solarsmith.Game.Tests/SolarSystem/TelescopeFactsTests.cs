using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.SolarSystem;

/// <summary>The telescope's fact cards: figures a reader can check, the same in every language.</summary>
public partial class TelescopeFactsTests
{
    private static readonly string[] Bodies = { "Sun", "Mercury", "Venus", "Earth", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune" };

    // A power of ten is written 10²⁴, 10^24 or 10 ^ 24, as each table has it: all are dropped before comparing.
    [GeneratedRegex(@"10( ?\^ ?\d+|[⁰¹²³⁴⁵⁶⁷⁸⁹]+)")]
    private static partial Regex PowerOfTen();

    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex Number();

    // Each table's decimal sign and thousands separator, so "12.756" in German and "12,756" in English read alike.
    private static readonly Dictionary<string, (string Decimal, string Group)> NumberForms = new()
    {
        ["de"] = (",", "."),
        ["es"] = (",", "."),
        ["pt"] = (",", "."),
        ["fr"] = (",", "\u202f"),
        ["ru"] = (",", "\u00a0"),
    };

    /// <summary>A card in the invariant number form: no grouping, a point for decimals, a hyphen for minus.</summary>
    private static string Invariant(string card, string language)
    {
        var (dec, group) = NumberForms.GetValueOrDefault(language, (".", ","));
        var plain = Regex.Replace(card, @"(?<=\d)" + Regex.Escape(group) + @"(?=\d{3}(?!\d))", "");
        plain = dec == "," ? Regex.Replace(plain, @"(?<=\d),(?=\d)", ".") : plain;
        return plain.Replace('\u2212', '-');
    }

    private static Dictionary<string, Dictionary<string, string>> Tables() => Directory.GetFiles(L.DefaultFolder, "*.json")
        .ToDictionary(
            f => Path.GetFileNameWithoutExtension(f),
            f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.GetProperty("terms").EnumerateObject()
                .Where(p => p.Value.ValueKind == JsonValueKind.String).ToDictionary(p => p.Name, p => p.Value.GetString()!));

    private static List<string> Figures(string card, string language) =>
        Number().Matches(PowerOfTen().Replace(Invariant(card, language), "")).Select(m => m.Value).ToList();

    [Fact]
    public void EveryTableShowsTheEnglishFiguresOnEveryCard()
    {
        var tables = Tables();
        Assert.Equal(11, tables.Count);
        var english = tables["en"];
        foreach (var (language, terms) in tables)
        {
            foreach (var body in Bodies)
            {
                var figures = Figures(terms["Fact_" + body], language);
                Assert.True(Figures(english["Fact_" + body], "en").SequenceEqual(figures), $"{language} {body}: {string.Join(" ", figures)}");
            }
        }
    }

    /// <summary>Diameters (km) and masses as a share of Earth's, the values any almanac gives.</summary>
    [Theory]
    [InlineData("Mercury", 4879, 0.055)]
    [InlineData("Venus", 12104, 0.815)]
    [InlineData("Mars", 6792, 0.107)]
    [InlineData("Jupiter", 142984, 317.8)]
    [InlineData("Saturn", 120536, 95.2)]
    [InlineData("Uranus", 51118, 14.5)]
    [InlineData("Neptune", 49528, 17.1)]
    public void ThePlanetsCardsGiveTheirKnownDiameterAndMass(string body, double diameter, double earthMasses)
    {
        var lines = Invariant(Tables()["en"]["Fact_" + body], "en").Split('\n');
        double First(string label) => double.Parse(Number().Match(PowerOfTen().Replace(lines.Single(l => l.StartsWith(label, StringComparison.Ordinal)), "")).Value, CultureInfo.InvariantCulture);
        double Last(string label) => double.Parse(Number().Matches(PowerOfTen().Replace(lines.Single(l => l.StartsWith(label, StringComparison.Ordinal)), ""))[^1].Value, CultureInfo.InvariantCulture);

        Assert.InRange(First("Diameter"), diameter * 0.995, diameter * 1.005);
        Assert.InRange(Last("Mass"), earthMasses * 0.97, earthMasses * 1.03);
    }
}
