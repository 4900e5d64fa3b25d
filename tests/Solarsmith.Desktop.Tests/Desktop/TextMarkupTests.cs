/*
 * Checks how TextMarkup.Runs cuts a label with colour tags into runs of text, each with a colour
 * or none. The table lists a label, its expected run texts and their colours in matching order.
 * Malformed or unknown markup must come back as one uncoloured run with its text untouched.
 */
using SkiaSharp;

namespace Solarsmith.Desktop.Tests.Desktop;

public class TextMarkupTests
{
    /// <summary>
    /// Null means that the run has no colour of its own. Tags put alpha last and SkiaSharp prints
    /// it first, so #11223380 is expected as #80112233; a colour without alpha is opaque, so
    /// #FF5A5F becomes #ffff5a5f.
    /// </summary>
    public static TheoryData<string, string[], string?[]> Cases => new()
    {
        { "plain", new[] { "plain" }, new string?[] { null } },
        { "12<color=\"grey\">/100</color>", new[] { "12", "/100" }, new string?[] { null, "#ff808080" } },
        { "<color=#FF5A5F>red</color> then", new[] { "red", " then" }, new string?[] { "#ffff5a5f", null } },
        { "a<color=#11223380>b</color>", new[] { "a", "b" }, new string?[] { null, "#80112233" } },

        // Unknown colours, open tags and stray brackets stay as typed.
        { "x<color=\"mauve\">y</color>", new[] { "x<color=\"mauve\">y</color>" }, new string?[] { null } },
        { "x<color=\"grey\">y", new[] { "x<color=\"grey\">y" }, new string?[] { null } },
        { "1 < 2 > 0", new[] { "1 < 2 > 0" }, new string?[] { null } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ColourTagsCutALabelIntoColouredRuns(string text, string[] runs, string?[] colors)
    {
        var parsed = TextMarkup.Runs(text);
        Assert.Equal(runs, parsed.Select(r => r.Text));
        Assert.Equal(colors, parsed.Select(r => r.Color is SKColor c ? c.ToString() : null));
    }
}
