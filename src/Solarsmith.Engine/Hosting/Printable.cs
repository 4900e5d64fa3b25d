using System.Globalization;
using System.Text;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// Text from outside (a path, a line of a file) made safe to echo: control characters as \xNN, so a newline cannot
/// split a log line and an escape sequence never reaches the terminal, and at most 200 characters.
/// </summary>
public static class Printable
{
    public const int MaxLength = 200;

    public static string Of(string text)
    {
        var shown = text.Length > MaxLength ? text[..MaxLength] + "…" : text;
        if (!shown.Any(NeedsEscape))
        {
            return shown;
        }

        var b = new StringBuilder(shown.Length + 8);
        foreach (var c in shown)
        {
            if (NeedsEscape(c))
            {
                b.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            }
            else
            {
                b.Append(c);
            }
        }

        return b.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c == '\uFFFD';
}
