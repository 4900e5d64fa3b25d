
/*
 * Checks how LineBreaks cuts text into lines for different languages. The wrapping table joins the
 * lines with a bar, so one expected string shows both where the lines end and which spaces and
 * line feeds vanish there. The remaining tests cover the choice to break between characters and
 * the pieces a text is cut into.
 */
namespace Solarsmith.Desktop.Tests.Desktop;

public sealed class LineBreaksTests
{
    // One unit per character keeps the widths readable in the table.
    private static float Chars(string s) => s.Length;

    /// <summary>
    /// "Gratis-Diamanten" is 16 units and breaks after its hyphen at width 10, but "4-mal" stays
    /// whole at width 4 although it takes 5, and so sets the overlong flag. In "レベルアップ！" four
    /// characters would fit, but the next line would then start with the small ッ, so the break
    /// moves back before ア.
    /// </summary>
    [Theory]
    [InlineData("ko", "평가를 남겨 주세요", 6, "평가를 남겨|주세요", false)]
    [InlineData("ko", "됩니다", 2, "됩니다", true)]
    [InlineData("ko", "1,000억~4,000억 개", 8, "1,000억~4,000억|개", true)]
    [InlineData("es", "Desactivado", 5, "Desactivado", true)]
    [InlineData("fr", "Niveau supérieur\u00a0!", 11, "Niveau|supérieur\u00a0!", false)]
    [InlineData("fr", "5\u00a0minutes", 4, "5\u00a0minutes", true)]
    [InlineData("de", "Gratis-Diamanten", 10, "Gratis-|Diamanten", false)]
    [InlineData("de", "4-mal pro", 4, "4-mal|pro", true)]
    [InlineData("en", "Layer 1\nDone", 100, "Layer 1|Done", false)]
    [InlineData("ar", "مستوى جديد!", 6, "مستوى|جديد!", false)]
    [InlineData("ja", "原子を集めよう。", 7, "原子を集めよ|う。", false)]
    [InlineData("ja", "約22kmの山", 4, "約|22km|の山", false)]
    [InlineData("ja", "2倍、4倍", 3, "2倍、|4倍", false)]
    [InlineData("ja", "「銀河」へ", 3, "「銀|河」へ", false)]
    [InlineData("ja", "レベルアップ！", 4, "レベル|アップ！", false)]
    [InlineData("zh-Hans", "请先解锁银河的所有行星！", 5, "请先解锁银|河的所有行|星！", false)]
    [InlineData("zh-Hant", "第一次重置後×2，第二次", 6, "第一次重置後|×2，第二次", false)]
    public void LinesEndOnlyWhereTheLanguageAllows(string language, string text, int width, string expected, bool overlong)
    {
        var lines = LineBreaks.Wrap(text, language, width, Chars, out var tooLong);
        Assert.Equal(expected, string.Join("|", lines));
        Assert.Equal(overlong, tooLong);
    }

    [Theory]
    [InlineData("ko", false)]
    [InlineData("ja", true)]
    [InlineData("zh-Hans", true)]
    [InlineData("zh-Hant", true)]
    [InlineData("ar", false)]
    public void OnlyChineseAndJapaneseBreakBetweenCharacters(string language, bool between) =>
        Assert.Equal(between, LineBreaks.BreaksBetweenCharacters(language));

    [Fact]
    public void PiecesKeepEveryCharacterButTheLineFeeds()
    {
        // The words give six pieces, each keeping its trailing space, so joining them loses only
        // the line feed. The third piece, "gather", ends a paragraph; the last one doesn't, as the
        // end of the text is not marked.
        const string text = "Tap to gather\nthe first atoms!";
        var pieces = LineBreaks.Pieces(text, "en");
        Assert.Equal(text.Replace("\n", string.Empty, StringComparison.Ordinal), string.Concat(pieces.Select(p => p.Text)));
        Assert.Equal(new[] { false, false, true, false, false, false }, pieces.Select(p => p.EndsParagraph));
    }
}
