/*
 * Cuts a label's text into coloured runs in a single pass from left to right. Runs finds each tag
 * pair and asks ParseColor for its colour; a null answer means the tag is not understood. Tags do
 * not nest: a run ends at the first closing tag, and an opening tag inside it stays as text.
 */
using System.Globalization;
using SkiaSharp;

namespace Solarsmith.Desktop;

/// <summary>
/// The one piece of rich text labels use: <c>&lt;color="grey"&gt;…&lt;/color&gt;</c> or <c>&lt;color=#RRGGBB&gt;</c>
/// around a run. Anything else, and a tag left open or unknown, is plain text.
/// </summary>
public static class TextMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    private static readonly Dictionary<string, SKColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["grey"] = new SKColor(128, 128, 128),
        ["gray"] = new SKColor(128, 128, 128),
        ["white"] = SKColors.White,
        ["red"] = new SKColor(255, 90, 95),
        ["green"] = new SKColor(107, 229, 139),
        ["yellow"] = new SKColor(255, 201, 74),
        ["cyan"] = new SKColor(69, 224, 255),
    };

    /// <summary>The text cut into runs, each with its colour (null: the label's own).</summary>
    public static List<(string Text, SKColor? Color)> Runs(string text)
    {
        var runs = new List<(string, SKColor?)>();
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf(Open, i, StringComparison.Ordinal);
            // Each search starts from the previous hit, and -1 is passed along because IndexOf
            // throws on a negative start.
            var end = open < 0 ? -1 : text.IndexOf('>', open);
            var close = end < 0 ? -1 : text.IndexOf(Close, end, StringComparison.Ordinal);
            if (open < 0 || end < 0 || close < 0 || ParseColor(text[(open + Open.Length)..end]) is not { } color)
            {
                // One bad or unclosed tag makes the whole remainder plain, including later tags
                // that are well formed.
                runs.Add((text[i..], null));
                break;
            }

            if (open > i)
            {
                runs.Add((text[i..open], null));
            }

            runs.Add((text[(end + 1)..close], color));
            i = close + Close.Length;
        }

        return runs;
    }

    private static SKColor? ParseColor(string value)
    {
        value = value.Trim().Trim('"', '\'');
        if (Named.TryGetValue(value, out var named))
        {
            return named;
        }

        if (value.Length is 7 or 9 && value[0] == '#' && uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
        {
            // With eight digits the alpha comes last: #FF800040 gives red 255, green 128, blue 0,
            // alpha 64.
            return value.Length == 7
                ? new SKColor((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex)
                : new SKColor((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
        }

        return null;
    }
}
