namespace Solarsmith.Desktop;

/// <summary>
/// Where a line may end, by each language's own rules: at spaces (and after a hyphen inside a word) in the languages
/// that write spaces, Korean included; between characters in Chinese and Japanese, except before closing punctuation
/// and small kana, after opening brackets, inside Latin words and numbers, and between a number and its unit.
/// </summary>
public static class LineBreaks
{
    // Characters a Chinese or Japanese line never starts with.
    private const string NoLineStart =
        "、。，．,.:;!?！？：；）)]］}｝」』】〕〉》〙〗〟’”%％‰°℃…‥ー～・々〻ゝゞヽヾ゛゜" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ";

    // Characters a Chinese or Japanese line never ends with.
    private const string NoLineEnd = "（([［{｛「『【〔〈《〘〖〝‘“";

    /// <summary>Chinese and Japanese break between characters; every other language only where it writes a space.</summary>
    public static bool BreaksBetweenCharacters(string language) =>
        language.StartsWith("ja", StringComparison.Ordinal) || language.StartsWith("zh", StringComparison.Ordinal);

    /// <summary>
    /// The text cut into the pieces no line may break inside. A piece keeps the spaces that follow it; a piece that
    /// ends a paragraph (before a line feed) is marked, and the line feed itself belongs to no piece.
    /// </summary>
    public static IReadOnlyList<(string Text, bool EndsParagraph)> Pieces(string text, string language)
    {
        var pieces = new List<(string, bool)>();
        var cjk = BreaksBetweenCharacters(language);
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                pieces.Add((text[start..i].TrimEnd('\r'), true));
                start = i + 1;
            }
            else if (i > start && MayBreakBefore(text, i, cjk))
            {
                pieces.Add((text[start..i], false));
                start = i;
            }
        }

        if (start < text.Length || pieces.Count == 0)
        {
            pieces.Add((text[start..], false));
        }

        return pieces;
    }

    /// <summary>
    /// Fills lines greedily with whole pieces. A piece wider than <paramref name="width"/> on its own stays whole on
    /// its line and sets <paramref name="overlong"/>; the caller decides whether to shrink or cut.
    /// </summary>
    public static List<string> Wrap(string text, string language, float width, Func<string, float> measure, out bool overlong)
    {
        overlong = false;
        var lines = new List<string>();
        var line = string.Empty;
        var lineWidth = 0f;

        // Pieces are measured once each and summed; only a sum near the width is measured as a whole line (shaping
        // across pieces moves a line's width by far less than the margin).
        var widths = new Dictionary<string, (float Word, float WithSpaces)>(StringComparer.Ordinal);
        var space = -1f;
        (float Word, float WithSpaces) Width(string piece)
        {
            if (!widths.TryGetValue(piece, out var w))
            {
                var word = piece.TrimEnd();
                w.Word = word.Length > 0 ? measure(word) : 0;
                w.WithSpaces = w.Word;
                if (word.Length < piece.Length)
                {
                    space = space >= 0 ? space : Math.Max(0, measure("x x") - measure("xx"));
                    w.WithSpaces += space * (piece.Length - word.Length);
                }

                widths[piece] = w;
            }

            return w;
        }

        bool Fits(string candidate, float estimate) =>
            estimate <= width * 0.85f || (estimate <= width * 1.15f && measure(candidate.TrimEnd()) <= width);

        foreach (var (piece, endsParagraph) in Pieces(text, language))
        {
            var pieceWidth = Width(piece);
            if (line.Length > 0 && !Fits(line + piece, lineWidth + pieceWidth.Word))
            {
                lines.Add(line.TrimEnd());
                line = string.Empty;
                lineWidth = 0;
            }

            if (line.Length == 0 && pieceWidth.Word > width)
            {
                overlong = true;
            }

            line += piece;
            lineWidth += pieceWidth.WithSpaces;
            if (endsParagraph)
            {
                lines.Add(line.TrimEnd());
                line = string.Empty;
                lineWidth = 0;
            }
        }

        if (line.Length > 0 || lines.Count == 0)
        {
            lines.Add(line.TrimEnd());
        }

        return lines;
    }

    private static bool MayBreakBefore(string text, int i, bool cjk)
    {
        var prev = text[i - 1];
        var next = text[i];
        if (char.IsLowSurrogate(next) || IsBreakingSpace(next))
        {
            return false;
        }

        if (IsBreakingSpace(prev))
        {
            return !cjk || !NoLineStart.Contains(next);
        }

        if (!cjk)
        {
            // "Auto-Tippen" may end a line after its hyphen; "-180" or "4-mal" keep together.
            return prev is '-' or '‐' && i >= 2 && char.IsLetter(text[i - 2]) && char.IsLetter(next) && WordBefore(text, i - 1) >= 3;
        }

        if (NoLineStart.Contains(next) || NoLineEnd.Contains(prev))
        {
            return false;
        }

        // Latin words and numbers stay whole, and a number keeps its unit ("22km", "4000億", "3倍").
        if (IsWordChar(prev) && IsWordChar(next))
        {
            return false;
        }

        return !(char.IsDigit(prev) && IsCjk(next)) && !(prev == '×' && char.IsDigit(next));
    }

    private static int WordBefore(string text, int end)
    {
        var n = 0;
        while (end - n - 1 >= 0 && char.IsLetter(text[end - n - 1]))
        {
            n++;
        }

        return n;
    }

    // A no-break space (U+00A0, U+202F, U+2007) holds its neighbours together, as French punctuation relies on.
    private static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u2009' or '\u200B';

    private static bool IsWordChar(char c) =>
        c < '\u2E80' && (char.IsLetterOrDigit(c) || c is '.' or ',' or '\'' or '’' or '/' or '+' or '-' or '−' or '{' or '}');

    private static bool IsCjk(char c) => c >= '\u2E80' && !NoLineStart.Contains(c) && !NoLineEnd.Contains(c);
}
