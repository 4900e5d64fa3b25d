using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using SkiaSharp;
using Solarsmith.Engine.Rendering;
using Topten.RichTextKit;
using EngineText = Solarsmith.Engine.UI.Text;
using FontStyle = Solarsmith.Engine.UI.FontStyle;
using TextOverflow = Solarsmith.Engine.UI.TextOverflow;

namespace Solarsmith.Desktop;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Everything that changes the pixels of a label. Colour is not here: labels are drawn white and tinted. A label with
/// <see cref="MaxHeightPx"/> is cut with an ellipsis to that height (and a word wider than the wrap width is cut too);
/// shrinking to fit chooses a size where nothing is cut whenever one exists.
/// </summary>
public readonly record struct TextKey(
    string Text,
    bool Bold,
    int SizePx,
    int WrapWidthPx,
    HorizontalAlign Align,
    bool RightToLeft,
    string Language,
    bool Shadow,
    float LineSpacing,
    int MaxHeightPx = 0);

/// <summary>A rasterised label: straight (not premultiplied) RGBA rows from the top, and where the text sits in it.</summary>
public sealed class TextImage
{
    public required int Width { get; init; }

    public required int Height { get; init; }

    public required byte[] Pixels { get; init; }

    /// <summary>Margin around the text box inside the image (room for halos and overhangs).</summary>
    public required int Pad { get; init; }

    /// <summary>The text box: the wrap width (or the measured width without wrapping) by the measured height.</summary>
    public required Vector2 BoxSize { get; init; }

    /// <summary>The host's upload of the pixels, if any.</summary>
    public object? Handle { get; set; }

    /// <summary>True while <see cref="Handle"/> still holds the pixels of the image this one was rewritten from.</summary>
    public bool HandleStale { get; set; }

    /// <summary>The key it was rasterised for.</summary>
    public TextKey Key { get; init; }

    /// <summary>The label that had it rasterised, and whether another one has asked for it since.</summary>
    internal object? Owner { get; set; }

    internal bool Shared { get; set; }
}

/// <summary>
/// Shapes labels with RichTextKit on SkiaSharp (Arabic joined and right to left, CJK by language) and keeps the
/// rasterised images in a least-recently-used cache, so a label costs a rasterisation only when its text changes.
/// </summary>
public sealed class TextPipeline : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly ShippedFontMapper mapper;
    private readonly ShippedCharacterMatcher matcher;
    private readonly Dictionary<TextKey, LinkedListNode<(TextKey Key, TextImage Image)>> cache = new();
    private readonly LinkedList<(TextKey Key, TextImage Image)> lru = new();
    private readonly Dictionary<TextKey, (Vector2 Size, bool WordsFit)> measures = new();
    private readonly Dictionary<(TextKey Key, int BoxHeightPx), int> fits = new();
    private readonly Action<TextImage>? release;
    private readonly ConditionalWeakTable<object, StrongBox<TextImage?>> shown = new();
    private long cachedBytes;

    public TextPipeline(string? fontFolder = null, Action<TextImage>? release = null)
    {
        fonts = FontLibrary.Open(fontFolder ?? FontLibrary.DefaultFolder);
        mapper = new ShippedFontMapper(fonts);
        matcher = new ShippedCharacterMatcher(fonts);
        FontFallback.CharacterMatcher = matcher;
        this.release = release;
    }

    /// <summary>Images kept at most (the oldest unused go first).</summary>
    public int Capacity { get; set; } = 512;

    /// <summary>Bytes of pixels kept at most.</summary>
    public long ByteCapacity { get; set; } = 96L << 20;

    public int Rasterisations { get; private set; }

    public int Hits { get; private set; }

    public int Count => cache.Count;

    public double LastRasteriseMs { get; private set; }

    /// <summary>Rasterisations that wrote over the pixel buffer of the image their label showed before.</summary>
    public int BuffersReused { get; private set; }

    internal FontLibrary Fonts => fonts;

    /// <summary>The image of a label, rasterised on first use and then reused.</summary>
    public TextImage Get(in TextKey key) => Get(key, null, null);

    /// <summary>
    /// The image of the label drawn by <paramref name="owner"/>. When its text changes to one not cached, the image
    /// it showed before (if no other label uses it) is taken out of the cache and its pixel buffer and upload are
    /// rewritten with the new text, so a counter ticking every frame allocates neither.
    /// </summary>
    public TextImage GetFor(object owner, in TextKey key)
    {
        var slot = shown.GetOrCreateValue(owner);
        var image = Get(key, owner, slot.Value);
        slot.Value = image;
        return image;
    }

    private TextImage Get(in TextKey key, object? owner, TextImage? previous)
    {
        if (cache.TryGetValue(key, out var node))
        {
            Hits++;
            lru.Remove(node);
            lru.AddFirst(node);
            var hit = node.Value.Image;
            hit.Shared |= hit.Owner != owner;
            return hit;
        }

        var sw = Stopwatch.StartNew();
        var recycled = TakeBack(previous, owner);
        var image = Rasterise(key, recycled?.Pixels);
        image.Owner = owner;
        if (recycled?.Handle != null)
        {
            image.Handle = recycled.Handle;
            image.HandleStale = true;
            recycled.Handle = null;
        }

        LastRasteriseMs = sw.Elapsed.TotalMilliseconds;
        Rasterisations++;
        var added = lru.AddFirst((key, image));
        cache[key] = added;
        cachedBytes += image.Pixels.Length;
        Trim();
        return image;
    }

    public bool Contains(in TextKey key) => cache.ContainsKey(key);

    /// <summary>Takes an owner's previous image out of the cache to be rewritten, when only that owner has used it.</summary>
    private TextImage? TakeBack(TextImage? previous, object? owner)
    {
        if (previous == null || owner == null || previous.Owner != owner || previous.Shared
            || !cache.TryGetValue(previous.Key, out var node) || node.Value.Image != previous)
        {
            return null;
        }

        lru.Remove(node);
        cache.Remove(previous.Key);
        cachedBytes -= previous.Pixels.Length;
        return previous;
    }

    /// <summary>Labels shrink to fit down to this share of their own size, and only then are cut.</summary>
    public const float SmallestShrink = 0.7f;

    /// <summary>The size of the text box at a pixel size (width: the widest line; wraps at <see cref="TextKey.WrapWidthPx"/>).</summary>
    public Vector2 MeasurePx(in TextKey key) => MeasureLayout(key).Size;

    /// <summary>The lines a label is drawn in, as laid out (a test looks at where they break).</summary>
    public IReadOnlyList<string> Lines(in TextKey key)
    {
        var block = Layout(key, out _);
        return block.Lines.Select(line => block.CodePoints.GetString(line.Start, line.Length).TrimEnd('\n', '\r', ' ', '\u2029')).ToList();
    }

    private (Vector2 Size, bool WordsFit) MeasureLayout(in TextKey key)
    {
        if (measures.TryGetValue(key, out var m))
        {
            return m;
        }

        var block = Layout(key, out var wordsFit);
        m = (new Vector2(block.MeasuredWidth, block.MeasuredHeight), wordsFit);
        if (measures.Count > 4096)
        {
            measures.Clear();
            fits.Clear();
        }

        measures[key] = m;
        return m;
    }

    /// <summary>The engine's label measure, in reference pixels: the whole text at the label's own size, uncut.</summary>
    public Vector2 Measure(EngineText text)
    {
        var size = text.RectTransform.Size;
        var key = KeyFor(text, 1f, size.X) with { MaxHeightPx = 0 };
        return MeasurePx(key);
    }

    /// <summary>The key of an engine label drawn at <paramref name="pixelsPerUnit"/> screen pixels per reference pixel.</summary>
    public TextKey KeyFor(EngineText text, float pixelsPerUnit, float boxWidth, int? sizeOverride = null)
    {
        var h = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => HorizontalAlign.Left,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => HorizontalAlign.Right,
            _ => HorizontalAlign.Center,
        };
        var wrap = text.Overflow == TextOverflow.Overflow ? 0 : Math.Max(1, (int)MathF.Round(boxWidth * pixelsPerUnit));
        var size = Math.Max(1, (int)MathF.Round((sizeOverride ?? text.FontSize) * pixelsPerUnit));
        var maxHeight = text.Overflow == TextOverflow.Shrink ? Math.Max(1, (int)MathF.Round(text.RectTransform.Size.Y * pixelsPerUnit)) : 0;
        return new TextKey(text.Value, text.Style == FontStyle.Bold, size, wrap, h, EngineText.RightToLeft(), EngineText.LanguageCode(), text.Shadow, text.LineSpacing, maxHeight);
    }

    /// <summary>
    /// The largest font size (reference pixels, at most the label's own, at least <see cref="SmallestShrink"/> of it)
    /// at which every word fits on its line and all lines fit the box, as drawn at <paramref name="pixelsPerUnit"/>
    /// (glyphs do not scale exactly, so a fit in reference pixels can need one more line on screen). When none
    /// does, the smallest: the label is then cut to the box when drawn, never broken inside a word.
    /// </summary>
    public int ShrinkToFit(EngineText text, Vector2 box, float pixelsPerUnit = 1f)
    {
        var full = KeyFor(text, pixelsPerUnit, box.X) with { MaxHeightPx = 0 };
        var height = Math.Max(1, (int)MathF.Round(box.Y * pixelsPerUnit));
        if (fits.TryGetValue((full, height), out var fitted))
        {
            return fitted;
        }

        var smallest = Math.Max(1, (int)MathF.Ceiling(text.FontSize * SmallestShrink));
        fitted = smallest;
        for (var size = text.FontSize; size >= smallest; size--)
        {
            var key = KeyFor(text, pixelsPerUnit, box.X, size) with { MaxHeightPx = 0 };
            var (m, wordsFit) = MeasureLayout(key);
            if (wordsFit && m.Y <= height + 0.5f && m.X <= key.WrapWidthPx + 0.5f)
            {
                fitted = size;
                break;
            }
        }

        fits[(full, height)] = fitted;
        return fitted;
    }

    // Lines are broken here, at the language's own break points, and handed to the block whole; the block's width
    // is a pixel wider than the wrap so that it never breaks a line again (it would break inside words).
    private TextBlock Layout(in TextKey key, out bool wordsFit)
    {
        wordsFit = true;
        var shown = key.Text;
        if (key.WrapWidthPx > 0)
        {
            var k = key;
            var lines = LineBreaks.Wrap(key.Text, key.Language, key.WrapWidthPx, s => Block(k, s, null).MeasuredWidth, out var overlong);
            wordsFit = !overlong;
            if (key.MaxHeightPx > 0)
            {
                Cut(key, lines);
            }

            shown = string.Join('\n', lines);
        }

        return Block(key, shown, key.WrapWidthPx > 0 ? key.WrapWidthPx + 1 : null);
    }

    // The last resort of a fitted label: lines below the box go, and a line too wide (one long word) or followed by
    // lines that went ends in an ellipsis.
    private void Cut(in TextKey key, List<string> lines)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (Block(key, lines[i], null).MeasuredWidth > key.WrapWidthPx)
            {
                lines[i] = WithEllipsis(key, lines[i]);
            }
        }

        var dropped = false;
        while (lines.Count > 1 && Block(key, string.Join('\n', lines), key.WrapWidthPx + 1).MeasuredHeight > key.MaxHeightPx + 0.5f)
        {
            lines.RemoveAt(lines.Count - 1);
            dropped = true;
        }

        if (dropped && !lines[^1].EndsWith('…'))
        {
            lines[^1] = WithEllipsis(key, lines[^1] + "…");
        }
    }

    // The line shortened until it fits the wrap width with an ellipsis after it: whole words first, characters of
    // the first word only when it alone is too wide.
    private string WithEllipsis(in TextKey key, string line)
    {
        if (Block(key, line, null).MeasuredWidth <= key.WrapWidthPx)
        {
            return line;
        }

        var kept = line.TrimEnd('…');
        while (kept.Length > 0)
        {
            var pieces = LineBreaks.Pieces(kept, key.Language);
            if (pieces.Count > 1)
            {
                kept = string.Concat(pieces.Take(pieces.Count - 1).Select(p => p.Text)).TrimEnd();
            }
            else
            {
                var info = new System.Globalization.StringInfo(kept);
                kept = info.SubstringByTextElements(0, info.LengthInTextElements - 1);
            }

            if (Block(key, kept + "…", null).MeasuredWidth <= key.WrapWidthPx)
            {
                return kept + "…";
            }
        }

        return "…";
    }

    private TextBlock Block(in TextKey key, string text, float? maxWidth)
    {
        matcher.Language = key.Language;
        var block = new TextBlock
        {
            FontMapper = mapper,
            MaxWidth = maxWidth,
            Alignment = key.Align switch
            {
                HorizontalAlign.Left => TextAlignment.Left,
                HorizontalAlign.Right => TextAlignment.Right,
                _ => TextAlignment.Center,
            },
            BaseDirection = key.RightToLeft ? TextDirection.RTL : TextDirection.LTR,
        };
        var style = new Style
        {
            FontFamily = "Noto Sans",
            FontSize = key.SizePx,
            FontWeight = key.Bold ? 700 : 400,
            TextColor = SKColors.White,
            LineHeight = key.LineSpacing,
        };
        if (key.Shadow)
        {
            style.HaloColor = new SKColor(0, 0, 0, 170);
            style.HaloWidth = MathF.Max(1.5f, key.SizePx * 0.06f);
            style.HaloBlur = MathF.Max(1f, key.SizePx * 0.05f);
        }

        foreach (var (run, color) in TextMarkup.Runs(text))
        {
            block.AddText(run, color is { } c ? style.Modify(textColor: c) : style);
        }
        block.Layout();
        return block;
    }

    private TextImage Rasterise(in TextKey key, byte[]? reuse = null)
    {
        var block = Layout(key, out _);
        var pad = Math.Max(2, (int)MathF.Ceiling(key.SizePx * (key.Shadow ? 0.25f : 0.12f)));
        var boxW = key.WrapWidthPx > 0 ? key.WrapWidthPx : block.MeasuredWidth;
        var boxH = block.MeasuredHeight;
        var w = Math.Max(1, (int)MathF.Ceiling(boxW) + pad * 2);
        var h = Math.Max(1, (int)MathF.Ceiling(boxH) + pad * 2);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = reuse?.Length == w * h * 4 ? reuse : new byte[w * h * 4];
        if (pixels == reuse)
        {
            BuffersReused++;
        }

        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, w * 4);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                block.Paint(canvas, new SKPoint(pad, pad), new TextPaintOptions { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight });
                canvas.Flush();
            }
        }

        Unpremultiply(pixels);
        return new TextImage { Width = w, Height = h, Pixels = pixels, Pad = pad, BoxSize = new Vector2(boxW, boxH), Key = key };
    }

    /// <summary>Skia draws premultiplied; the GPU blends straight alpha so that a tint's alpha fades the label.</summary>
    internal static void Unpremultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255)
            {
                continue;
            }

            rgba[i] = (byte)Math.Min(255, rgba[i] * 255 / a);
            rgba[i + 1] = (byte)Math.Min(255, rgba[i + 1] * 255 / a);
            rgba[i + 2] = (byte)Math.Min(255, rgba[i + 2] * 255 / a);
        }
    }

    private void Trim()
    {
        while (lru.Count > 0 && (cache.Count > Capacity || cachedBytes > ByteCapacity))
        {
            var last = lru.Last!;
            lru.RemoveLast();
            cache.Remove(last.Value.Key);
            cachedBytes -= last.Value.Image.Pixels.Length;
            release?.Invoke(last.Value.Image);
        }
    }

    public void Clear()
    {
        foreach (var (_, image) in lru)
        {
            release?.Invoke(image);
        }

        lru.Clear();
        cache.Clear();
        measures.Clear();
        fits.Clear();
        cachedBytes = 0;
    }

    public void Dispose()
    {
        Clear();
    }
}
