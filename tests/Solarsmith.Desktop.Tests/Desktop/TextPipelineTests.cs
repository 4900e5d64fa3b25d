/*
 * Tests the path from a label to its pixels: choosing a font face, shaping, measuring, shrinking,
 * breaking lines, and caching the rasterised images. A TextKey holds what decides an image, and
 * the pipeline keeps one image for each key, reuses buffers for labels whose text changes and
 * hands dropped images to a release callback. The tests watch this through its counters, the list
 * of released images and the pixels themselves. Layout tests build real labels on a canvas under a
 * headless host, shrink them and then inspect the lines and size of the resulting key.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.UI;
using Topten.RichTextKit;

namespace Solarsmith.Desktop.Tests.Desktop;

public sealed class TextPipelineTests : IDisposable
{
    /// <summary>
    /// Filled by the pipeline's release callback, so a test can see which images were let go and
    /// which were kept.
    /// </summary>
    private readonly List<TextImage> released = new();
    private readonly TextPipeline text;

    public TextPipelineTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        // xunit builds the class anew for each test, so the cache and its counters start from zero
        // each time.
        text = new TextPipeline(release: released.Add);
    }

    /// <summary>
    /// Builds a key with common defaults, so a test names only what it varies. Two calls with the
    /// same arguments give equal keys, which the cache tests rely on.
    /// </summary>
    private static TextKey Key(string s, int size = 40, bool rtl = false, string lang = "en", int wrap = 0) =>
        new(s, false, size, wrap, HorizontalAlign.Center, rtl, lang, false, 1f);

    [Fact]
    public void ShippedFacesAllLoad()
    {
        var expected = new[] { FontLibrary.LatinRegular, FontLibrary.LatinBold, FontLibrary.ArabicRegular, FontLibrary.ArabicBold }
            .Concat(FontLibrary.CjkFaces.Select(c => FontLibrary.CjkFile(c, false)));
        // Looks only for missing faces; others may be loaded as well. The next check also rules
        // out warnings and errors logged on the way.
        Assert.Empty(expected.Except(text.Fonts.LoadedFiles));
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Message);
    }

    [Fact]
    public void ASecondDrawOfTheSameLabelDoesNotRasterise()
    {
        // Mixes Latin, Chinese and Arabic, so the one cached image covers several faces and both
        // directions.
        var first = text.Get(Key("Start · 开始 · ابدأ"));
        Assert.Equal(1, text.Rasterisations);
        var second = text.Get(Key("Start · 开始 · ابدأ"));
        Assert.Same(first, second);
        Assert.Equal(1, text.Rasterisations);
        Assert.Equal(1, text.Hits);
        // Pixels take four bytes with alpha as the last, hence i % 4 == 3. One strong alpha value
        // shows that the cached image has ink and isn't blank.
        Assert.Contains(first.Pixels.Where((_, i) => i % 4 == 3), a => a > 200);
    }

    /// <summary>
    /// Each row differs from the base key "Start", 40, left to right, "en", no wrapping in just one
    /// value, so a value left out of the key's equality would show as a count of 1.
    /// </summary>
    [Theory]
    [InlineData("Start!", 40, false, "en", 0)]
    [InlineData("Start", 41, false, "en", 0)]
    [InlineData("Start", 40, true, "en", 0)]
    [InlineData("Start", 40, false, "ja", 0)]
    [InlineData("Start", 40, false, "en", 300)]
    public void AnythingThatChangesThePixelsRasterisesAgain(string s, int size, bool rtl, string lang, int wrap)
    {
        text.Get(Key("Start"));
        text.Get(Key(s, size, rtl, lang, wrap));
        Assert.Equal(2, text.Rasterisations);
    }

    [Fact]
    public void ALabelWhoseTextChangesRewritesItsOwnBufferAndLetsTheOldTextGo()
    {
        // Any object can stand for the label: GetFor ties an image to its owner, so the pipeline
        // can tell when the old text is no longer shown. Both numbers have nine characters and the
        // digits share one width, so the images have the same size and the buffer fits.
        var counter = new object();
        var first = text.GetFor(counter, Key("1,000,007"));
        // Stands for a texture already uploaded from the first image.
        first.Handle = "texture";
        var second = text.GetFor(counter, Key("1,000,014"));

        Assert.Same(first.Pixels, second.Pixels);
        Assert.Equal(1, text.BuffersReused);
        Assert.Equal("texture", second.Handle);
        Assert.True(second.HandleStale, "the upload still shows the old text");
        // The texture moves along with the buffer, so the old image must give it up; otherwise two
        // images would claim the same one.
        Assert.Null(first.Handle);
        Assert.False(text.Contains(Key("1,000,007")));
        Assert.Equal(1, text.Count);
        // Nothing is released, because the texture is still in use under the new text.
        Assert.Empty(released);

        // The pixels are the new text's, as a fresh rasterisation draws them.
        using var other = new TextPipeline();
        // Drawn by a pipeline with no history. Equal pixels show that nothing of the old number
        // was left in the rewritten buffer.
        var fresh = other.Get(Key("1,000,014"));
        Assert.Equal(fresh.Pixels, second.Pixels);
    }

    [Fact]
    public void AnImageAnotherLabelShowsIsNotRewritten()
    {
        var a = new object();
        var b = new object();
        var shared = text.GetFor(a, Key("Level 3"));
        // Two owners asking for equal keys get the same image, which is what makes rewriting it
        // unsafe while either still shows it.
        Assert.Same(shared, text.GetFor(b, Key("Level 3")));
        var next = text.GetFor(a, Key("Level 4"));

        Assert.NotSame(shared.Pixels, next.Pixels);
        // Label b still shows "Level 3", so the image stays in the cache after a has moved on.
        Assert.True(text.Contains(Key("Level 3")));
        Assert.Equal(0, text.BuffersReused);

        // A new size needs a new buffer; the old one is still let go.
        var bigger = text.GetFor(a, Key("Level 4 of 12"));
        // The longer text needs a larger image, so the buffer can't be reused. Nobody else shows
        // "Level 4", so that image leaves the cache.
        Assert.NotSame(next.Pixels, bigger.Pixels);
        Assert.False(text.Contains(Key("Level 4")));
    }

    [Fact]
    public void TheOldestLabelsGoFirstAndAreReleased()
    {
        text.Capacity = 3;
        text.Get(Key("a"));
        var b = text.Get(Key("b"));
        text.Get(Key("c"));
        // Fetching "a" again makes it the most recently used, which leaves "b" as the oldest.
        // Adding "d" to the full cache of three therefore drops "b", although "a" was added first.
        text.Get(Key("a"));
        text.Get(Key("d"));
        Assert.Equal(3, text.Count);
        Assert.False(text.Contains(Key("b")));
        Assert.True(text.Contains(Key("a")));
        Assert.Same(b, Assert.Single(released));
    }

    [Theory]
    [InlineData("ja", "Noto Sans CJK JP")]
    [InlineData("ko", "Noto Sans CJK KR")]
    [InlineData("zh-Hant", "Noto Sans CJK TC")]
    [InlineData("zh-Hans", "Noto Sans CJK SC")]
    [InlineData("en", "Noto Sans CJK SC")]
    public void TheLanguageChoosesTheCjkFace(string language, string family)
    {
        // Each face is cut to its own language's characters: take an ideograph that both it and SC draw.
        var suffix = FontLibrary.CjkFor(language);
        using var target = SkiaSharp.SKTypeface.FromFile(Path.Combine(FontLibrary.DefaultFolder, FontLibrary.CjkFile(suffix, false)));
        using var sc = SkiaSharp.SKTypeface.FromFile(Path.Combine(FontLibrary.DefaultFolder, FontLibrary.CjkFile("sc", false)));
        using var latin = SkiaSharp.SKTypeface.FromFile(Path.Combine(FontLibrary.DefaultFolder, FontLibrary.LatinRegular));
        // Takes the first code point from U+3000 up to U+FFEE that both CJK faces can draw and the
        // Latin face can't. With a character that only one face holds, the language would have no
        // choice to make.
        var shared = Enumerable.Range(0x3000, 0xFFEF - 0x3000)
            .First(c => target.GetGlyph(c) != 0 && sc.GetGlyph(c) != 0 && latin.GetGlyph(c) == 0);
        var face = text.Fonts.ForCharacter(shared, bold: false, language);
        Assert.NotNull(face);
        Assert.Equal(family, face!.FamilyName);
    }

    [Fact]
    public void LatinAndArabicComeFromTheirOwnFaces()
    {
        Assert.Equal("Noto Sans", text.Fonts.ForCharacter('A', false, "en")!.FamilyName);
        Assert.Contains("Arabic", text.Fonts.ForCharacter('ب', false, "ar")!.FamilyName);
        // Asking for bold must yield the real bold face, of weight 700, and not the regular one.
        Assert.Equal(700, text.Fonts.ForCharacter('A', true, "en")!.FontWeight);
    }

    /// <summary>
    /// Lays out a string directly with RichTextKit and the shipped fonts, without the pipeline, so
    /// tests can look at glyphs and run positions.
    /// </summary>
    private static TextBlock Block(string s, TextDirection direction)
    {
        var lib = FontLibrary.Open(FontLibrary.DefaultFolder);
        var block = new TextBlock { FontMapper = new ShippedFontMapper(lib), BaseDirection = direction };
        // This is a static property of the library, so it stays set after the call. It has to be
        // in place before Layout picks faces for characters that the first one lacks.
        FontFallback.CharacterMatcher = new ShippedCharacterMatcher(lib);
        block.AddText(s, new Style { FontSize = 40 });
        block.Layout();
        return block;
    }

    [Fact]
    public void ArabicLettersAreJoined()
    {
        // A beh alone is the isolated form; in "ببب" the first is the initial form, a different glyph.
        var alone = Block("ب", TextDirection.RTL).FontRuns.Single().Glyphs.ToArray();
        var joined = Block("ببب", TextDirection.RTL).FontRuns.Single().Glyphs.ToArray();
        // Three letters must stay three glyphs. Neighbours then differ although the letter is the
        // same, because its shape depends on its place in the word.
        Assert.Equal(3, joined.Length);
        Assert.NotEqual(alone[0], joined[0]);
        Assert.NotEqual(joined[0], joined[1]);
    }

    [Fact]
    public void RightToLeftBlocksPutTheFirstWordOnTheRight()
    {
        // Gives the Latin run's x minus the Arabic run's, so a negative result means that Latin
        // stands on the left. Start == 0 picks the run that opens the text, as later parts could
        // use the same face.
        static float LatinX(TextDirection d)
        {
            var block = Block("Start ابدأ", d);
            var latin = block.FontRuns.First(r => r.Typeface.FamilyName == "Noto Sans" && r.Start == 0);
            var arabic = block.FontRuns.First(r => r.Typeface.FamilyName.Contains("Arabic"));
            return latin.XCoord - arabic.XCoord;
        }

        Assert.True(LatinX(TextDirection.LTR) < 0);
        Assert.True(LatinX(TextDirection.RTL) > 0);
    }

    [Fact]
    public void DigitsAreTabular()
    {
        // A 1 is narrower than an 8 in most proportional digits, so equal widths show that each
        // digit takes the same space. A running counter then keeps its width and can reuse its
        // buffer.
        var ones = text.MeasurePx(Key("1111111"));
        var eights = text.MeasurePx(Key("8888888"));
        Assert.Equal(ones.X, eights.X, 0.01f);
    }

    [Fact]
    public void WrappingAtAWidthMakesMoreLines()
    {
        const string s = "Forge a solar system, atom by atom";
        var one = text.MeasurePx(Key(s));
        var wrapped = text.MeasurePx(Key(s, wrap: 200));
        // Two lines come to about twice the height of one; 1.8 leaves room for spacing that
        // doesn't double exactly. The width gets half a pixel for rounding.
        Assert.True(wrapped.Y > one.Y * 1.8f);
        Assert.True(wrapped.X <= 200.5f);
    }

    [Fact]
    public void EngineLabelsGetMeasuredAndShrunkToFit()
    {
        using var host = new HeadlessHost();
        var label = Fitted("Start · 开始 · ابدأ", 80, 420, 100);
        var size = text.Measure(label);
        // Makes sure that the label really overflows its box at size 80, or there would be nothing
        // to shrink.
        Assert.True(size.X > 420 || size.Y > 100);
        var fitted = text.ShrinkToFit(label, label.RectTransform.Size);
        // The lower bound is 70 % of 80, which is 56; the upper bound of 79 requires at least one
        // step of shrinking.
        Assert.InRange(fitted, 56, 79);
        // Measures again with a key at the fitted size, so the result is checked against the box
        // itself and not just against the range.
        var fits = text.MeasurePx(text.KeyFor(label, 1f, 420, fitted));
        Assert.True(fits.Y <= 100.5f && fits.X <= 420.5f, $"{fits} at {fitted}");
    }

    // Each case is a label that once broke a word: it must shrink (at most to 70 %) and keep its words whole.
    [Theory]
    [InlineData("es", "Desactivado", 32, 160, 44)]
    [InlineData("pt", "Desligado", 32, 130, 44)]
    [InlineData("fr", "Désactivé", 32, 130, 44)]
    [InlineData("ko", "평가를 남겨 주세요", 40, 260, 120)]
    [InlineData("ko", "세상을 만드는 즐거움을 느끼셨다면 평가를 남겨 주세요. 다른 별 건축가들이 게임을 찾는 데 도움이 됩니다.", 40, 700, 400)]
    public void ShrinkingKeepsEveryWordWhole(string language, string value, int fontSize, float width, float height)
    {
        using var host = new HeadlessHost();
        // Set before the label's key is made, since line breaking depends on the language. Being
        // declared last, it is disposed first, which restores the old language before the host
        // closes.
        using var lang = new LanguageScope(language);
        var (_, fitted, key) = Shrunk(value, fontSize, width, height);
        // The smallest allowed size is rounded up: for font size 32, 70 % is 22.4, so the label
        // may go down to 23 but no further.
        Assert.InRange(fitted, (int)MathF.Ceiling(fontSize * TextPipeline.SmallestShrink), fontSize);
        var lines = text.Lines(key);
        var words = value.Split(' ');
        // Splitting all lines at spaces must give back the original words in order. A word broken
        // across two lines would add an entry, and a cut one would differ.
        Assert.Equal(words, lines.SelectMany(l => l.Split(' ')));
        var box = text.MeasurePx(key);
        Assert.True(box.X <= width + 0.5f && box.Y <= height + 0.5f, $"{box} in {width}x{height}");
    }

    [Fact]
    public void AWordTooLongEvenAtTheSmallestSizeIsCutNotBroken()
    {
        using var host = new HeadlessHost();
        var (_, fitted, key) = Shrunk("Unbreakablewordhere", 40, 150, 60);
        // 28 is 70 % of 40, the smallest size allowed, so shrinking has given all it can before
        // the word is cut.
        Assert.Equal(28, fitted);
        var line = Assert.Single(text.Lines(key));
        Assert.EndsWith("…", line, StringComparison.Ordinal);
        // The expected start comes first in this call: what is left of the line before the
        // ellipsis must be the beginning of the word.
        Assert.StartsWith(line.TrimEnd('…'), "Unbreakablewordhere", StringComparison.Ordinal);
        Assert.True(text.MeasurePx(key).X <= 150.5f);
    }

    [Fact]
    public void LinesBeyondTheBoxAtTheSmallestSizeAreCutWithAnEllipsis()
    {
        using var host = new HeadlessHost();
        var (label, fitted, key) = Shrunk("one two three four five six seven eight nine ten", 40, 200, 70);
        Assert.Equal(28, fitted);
        var lines = text.Lines(key);
        Assert.True(text.MeasurePx(key).Y <= 70.5f);
        Assert.EndsWith("…", lines[^1], StringComparison.Ordinal);
        // Compares each word that is left with the label's whole words, so the text has to be cut
        // between words and not inside one.
        Assert.All(lines.SelectMany(l => l.TrimEnd('…').Split(' ')), w => Assert.Contains(w, label.Value.Split(' ')));
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    public void BrokenLinesStillAlignInTheirBox(TextAnchor alignment)
    {
        using var host = new HeadlessHost();
        var label = Fitted("Forge a solar system, atom by atom", 40, 300, 400);
        // Replaces the Shrink setting from Fitted, so the text breaks at its full size and only
        // the alignment is under test.
        label.Overflow = TextOverflow.Wrap;
        label.Alignment = alignment;
        var image = text.Get(text.KeyFor(label, 1f, 300));
        var (left, right) = InkColumns(image);
        // The image has padding around the text box, so the box runs from Pad to Pad + 300. With
        // ink starting at column Pad + 3, the left margin is 3. Slightly negative margins are
        // accepted below because ink may reach a little over the edge.
        var margins = (Left: left - image.Pad, Right: image.Pad + 300 - right);
        switch (alignment)
        {
            case TextAnchor.MiddleLeft:
                Assert.InRange(margins.Left, -2, 4);
                break;
            case TextAnchor.MiddleRight:
                Assert.InRange(margins.Right, -2, 4);
                break;
            default:
                // Centred lines leave equal space on both sides, so only the difference of the
                // margins is bounded, not their size.
                Assert.InRange(margins.Left - margins.Right, -4, 4);
                break;
        }
    }

    // A shrinking label in its box, the size it shrinks to and the key it is drawn with (reference pixels).
    private (Text Label, int Size, TextKey Key) Shrunk(string value, int fontSize, float width, float height)
    {
        var label = Fitted(value, fontSize, width, height);
        var size = text.ShrinkToFit(label, label.RectTransform.Size);
        // The key is made with the shrunk size and the box width at scale 1, so its measurements
        // compare directly with the box.
        return (label, size, text.KeyFor(label, 1f, width, size));
    }

    /// <summary>
    /// Puts a label of the given size in the middle of a new canvas and sets it to shrink. Callers
    /// that want other overflow or alignment change it afterwards.
    /// </summary>
    private static Text Fitted(string value, int fontSize, float width, float height)
    {
        var canvas = UiFactory.CreateCanvas();
        var label = UiFactory.Create<Text>("Label", canvas.Transform);
        label.Rect().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(width, height));
        label.Value = value;
        label.FontSize = fontSize;
        label.Overflow = TextOverflow.Shrink;
        return label;
    }

    // The first and last pixel columns with ink.
    private static (int Left, int Right) InkColumns(TextImage image)
    {
        // Starts from the far ends so that Min and Max narrow it down; an image without ink gives
        // (Width, 0). The right value is exclusive: ink in columns 5 to 9 gives (5, 10).
        int left = image.Width, right = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // The alpha limit of 100 leaves out the faint edge of antialiased glyphs, which
                // would shift the margins.
                if (image.Pixels[((y * image.Width) + x) * 4 + 3] > 100)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                }
            }
        }

        return (left, right);
    }

    /// <summary>Makes labels lay out as one language for a test.</summary>
    private sealed class LanguageScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the old delegate
        /// before it is replaced. The setting is static, and without Dispose it would leak into
        /// later tests.
        /// </summary>
        private readonly Func<string> previous = Text.LanguageCode;

        public LanguageScope(string code) => Text.LanguageCode = () => code;

        public void Dispose() => Text.LanguageCode = previous;
    }

    public void Dispose() => text.Dispose();
}
