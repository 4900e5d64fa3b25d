/*
 * Lays out real interface labels headlessly in each supported language and collects a description
 * of every label that overflows its box, loses text or breaks inside a word. One test gathers the
 * labels of the settings scene with the rating dialog open over it; the other builds two labels
 * sized like the telescope card and feeds them each body's facts. Both go through Faults, which
 * asks the text pipeline for a label's lines and measured size, then hands the lines to
 * BrokenWord. The chosen language is global, so it must be set before any term is read and is put
 * back on disposal.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow;
using Solarsmith.Game.UI.Rating;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>
/// Every label of the settings view and the rating dialog, in every language, laid out in its own box: the words
/// stay whole, the lines break only where the language allows, and nothing is cut.
/// </summary>
public sealed class FittedLabelsTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly TextPipeline text = new();

    /// <summary>
    /// xUnit builds a new instance for each language, so this constructor and Dispose bracket every
    /// single case.
    /// </summary>
    public FittedLabelsTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        host = new HeadlessHost();
        GameBootstrap.Initialize();
    }

    public static TheoryData<string> Languages() => new(
        MyLanguageHelper.English, MyLanguageHelper.ChineseSimplified, MyLanguageHelper.ChineseTraditional, MyLanguageHelper.German,
        MyLanguageHelper.French, MyLanguageHelper.Russian, MyLanguageHelper.Spanish, MyLanguageHelper.Japanese,
        MyLanguageHelper.Korean, MyLanguageHelper.Arabic, MyLanguageHelper.Portuguese);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLabelKeepsItsWordsWholeInItsBox(string language)
    {
        Assert.True(MyLanguageHelper.SetLanguage(language));
        host.Load(SettingsPreview.SceneName);
        host.Frames(30);
        RatingDialog.Open(_ => { });
        host.Frames(2);

        // Labels that may overflow have no box to keep to, and empty or hidden ones have nothing
        // to lay out. The list is fixed here, before the loop rewrites any values.
        var labels = SceneObject.FindObjectsOfType<Text>()
            .Where(t => t.SceneObject.ActiveInHierarchy && t.Overflow != TextOverflow.Overflow && t.Value.Length > 0)
            .ToList();
        // These two terms prove that the dialog and the settings view are both present in the
        // chosen language; without them an empty list would pass.
        Assert.Contains(labels, t => t.Value == L.GetTerm(TermKeys.RatingDialog.Message));
        Assert.Contains(labels, t => t.Value == L.GetTerm(TermKeys.Settings.Sound));

        var faults = new List<string>();
        foreach (var label in labels)
        {
            foreach (var value in Candidates(label))
            {
                label.Value = value;
                // Faults runs lazily and reads the label's current value, so AddRange must consume
                // it before the next candidate is assigned.
                faults.AddRange(Faults(label, L.CurrentCode));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The telescope's fact card in every language: the sheet and the paragraph of every body fit their boxes with no
    /// text drawn below 24 reference pixels (12 px in the default 540 × 960 window), at full and at half scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryFactCardFitsWithoutTextBelowTwentyFourPixels(string language)
    {
        Assert.True(MyLanguageHelper.SetLanguage(language));
        host.Load(SettingsPreview.SceneName);
        var card = UiFactory.Create("Card", null).Rect();
        var width = Game.UI.Hud.TelescopeOverlay.CardWidth - (2 * Game.UI.Kit.Metrics.Padding);
        // Shrink mode matters here: it lets the pipeline lower the font size, which the loop below
        // then compares with the floor of 24.
        Text Label(string name, int size, FontStyle style, float height)
        {
            var label = UiFactory.Create<Text>(name, card.Transform);
            label.FontSize = size;
            label.Style = style;
            label.Overflow = TextOverflow.Shrink;
            label.Alignment = Engine.Rendering.TextAnchor.UpperLeft;
            label.Rect().SizeDelta = new System.Numerics.Vector2(width, height);
            return label;
        }

        var facts = Label("Facts", 28, FontStyle.Bold, Game.UI.Hud.TelescopeOverlay.CardHeight - Game.UI.Hud.TelescopeOverlay.SheetSplit - Game.UI.Kit.Metrics.Gap - 32);
        var detail = Label("Detail", 24, FontStyle.Normal, Game.UI.Hud.TelescopeOverlay.SheetSplit - 28 - Game.UI.Kit.Metrics.Gap);
        var faults = new List<string>();
        foreach (var body in TermKeys.TelescopeFacts.Bodies)
        {
            foreach (var (label, key) in new[] { (facts, "Fact_" + body), (detail, "FactDetail_" + body) })
            {
                label.Value = L.GetTerm(key);
                foreach (var scale in new[] { 1f, 0.5f })
                {
                    var size = text.ShrinkToFit(label, label.RectTransform.Size, scale);
                    // The detail label starts at 24, so any shrinking at all is a fault; the facts
                    // label may go from 28 down to 24.
                    if (size < 24)
                    {
                        faults.Add($"{L.CurrentCode} {key} ×{scale}: drawn at {size} reference px");
                    }
                }

                // The explicit 1f picks the single-scale overload, so box and line breaks are
                // checked at full size here.
                faults.AddRange(Faults(label, L.CurrentCode, 1f));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A switch's state label shows either state; the test gives it both, as it does every other label its own text.
    private static IEnumerable<string> Candidates(Text label) =>
        label.SceneObject.Name == "State"
            ? new[] { L.GetTerm(TermKeys.Settings.On), L.GetTerm(TermKeys.Settings.Off) }
            : new[] { label.Value };

    // At the reference size and at the default window's half scale: glyphs do not scale exactly, so each is its own layout.
    private IEnumerable<string> Faults(Text label, string language) =>
        new[] { 1f, 0.5f }.SelectMany(scale => Faults(label, language, scale));

    private IEnumerable<string> Faults(Text label, string language, float scale)
    {
        var box = label.RectTransform.Size;
        var where = $"{language} ×{scale} {label.SceneObject.Transform.Parent?.SceneObject.Name}/{label.SceneObject.Name} \"{label.Value}\"";
        // A shrinking label is judged at the size it would be drawn at, any other at its own font
        // size.
        var size = label.Overflow == TextOverflow.Shrink ? text.ShrinkToFit(label, box, scale) : label.FontSize;
        var key = text.KeyFor(label, scale, box.X, size);
        var lines = text.Lines(key);
        var measured = text.MeasurePx(key);
        // The box is in reference units and the measurement in scaled pixels, with half a pixel
        // allowed for rounding: a box 200 wide at scale 0.5 accepts up to 100.5.
        if (measured.X > (box.X * scale) + 0.5f || measured.Y > (box.Y * scale) + 0.5f)
        {
            yield return $"{where}: {measured} at {key.SizePx} px does not fit {box * scale}";
        }

        if (BrokenWord(label.Value, lines, language) is { } broken)
        {
            yield return $"{where}: {broken}";
        }
    }

    /// <summary>Where the lines leave the text: a changed or cut text, or a break no reader of the language expects.</summary>
    internal static string? BrokenWord(string original, IReadOnlyList<string> lines, string language)
    {
        var cjk = language.StartsWith("ja", StringComparison.Ordinal) || language.StartsWith("zh", StringComparison.Ordinal);
        // Walks the original in step with the lines. For "Sound on" split into "Sound" and "on",
        // pos goes 0, 5, 6 past the space, then 8, the full length.
        var pos = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (string.CompareOrdinal(original, pos, line, 0, line.Length) != 0)
            {
                return $"line \"{line}\" is not the text at {pos} (changed or cut)";
            }

            pos += line.Length;
            if (i == lines.Count - 1)
            {
                break;
            }

            var before = original[pos - 1];
            var after = pos < original.Length ? original[pos] : ' ';
            // Must be noted before the loop below moves pos past the whitespace.
            var atSpace = after is ' ' or '\n';
            while (pos < original.Length && original[pos] is ' ' or '\n')
            {
                pos++;
            }

            // Chinese and Japanese may break between characters, but not inside a run of ASCII
            // letters or digits, before closing marks or small kana, or after an opening bracket.
            // Other languages, Korean included, break only at whitespace or after a hyphen
            // followed by a letter.
            var ok = atSpace || (cjk
                ? !(char.IsAsciiLetterOrDigit(before) && char.IsAsciiLetterOrDigit(after)) && !"。、，．！？：；）」』】ーっッゃャょョ…%％".Contains(after) && !"（「『【".Contains(before)
                : before == '-' && char.IsLetter(after));
            if (!ok)
            {
                return $"breaks inside a word: \"{line}\" | \"{lines[i + 1]}\"";
            }
        }

        // Trailing whitespace may be dropped by the layout; anything else left over counts as cut.
        return pos >= original.TrimEnd().Length ? null : $"text after {pos} is missing (cut)";
    }

    public void Dispose()
    {
        // The language outlives this instance, so English is restored for whichever test runs
        // next.
        MyLanguageHelper.SetLanguage(MyLanguageHelper.English);
        text.Dispose();
        host.Dispose();
    }
}
