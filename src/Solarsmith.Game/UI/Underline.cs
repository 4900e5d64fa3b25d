using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI;

/// <summary>
/// Where a laid-out text's characters sit: one cursor position per character plus the end cursor, each the
/// top-left of the character's cell relative to the text's pivot, in screen pixels; and the first line's height
/// in screen pixels.
/// </summary>
public sealed record TextGlyphLayout(IReadOnlyList<Vector2> CursorPositions, float FirstLineHeight);

/// <summary>
/// Draws a line under part of its text: a child "Underline" image in the text's colour, from the character at
/// <see cref="underlineStart"/> to the end of the text, a tenth of the line height thick.
/// </summary>
public class Underline : Behaviour
{
    public int underlineStart;
    public int underlineEnd;
    public Text? text;
    public Image? line;

    /// <summary>
    /// The text's character positions. A host that shapes text can supply exact ones; the default assumes one
    /// line of characters half the font size wide.
    /// </summary>
    public static Func<Text, TextGlyphLayout> Layout
    {
        get => HostLayout.Value ?? EstimateLayout;
        set => HostLayout.Value = value;
    }

    private static readonly RuntimeLocal<Func<Text, TextGlyphLayout>> HostLayout = new();

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        if (text == null)
        {
            Log.WarningOnce($"underline:{SceneObject.InstanceId}", $"Underline on \"{SceneObject.Name}\" has no text to underline.");
            return;
        }

        var o = UiFactory.Create("Underline", Transform);
        line = o.AddComponent<Image>();
        line.Color = text.Color;
        line.RaycastTarget = false;
        var pivot = text.Rect().Pivot;
        var rt = o.Rect();
        rt.AnchorMin = pivot;
        rt.AnchorMax = pivot;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
    }

    protected override void Update()
    {
        if (text == null || line == null)
        {
            return;
        }

        underlineEnd = text.Value.Length;
        var layout = Layout(text);
        var cursors = layout.CursorPositions;
        if (underlineStart < 0 || underlineStart >= underlineEnd || underlineEnd >= cursors.Count)
        {
            return;
        }

        var s = text.Rect().Canvas?.ScaleFactor ?? 1f;
        var start = cursors[underlineStart];
        var end = cursors[underlineEnd];
        var rt = line.Rect();
        rt.AnchoredPosition = new Vector2((start.X + end.X) / 2f / s, (start.Y - layout.FirstLineHeight) / s);
        rt.SizeDelta = new Vector2((end.X - start.X) / s, layout.FirstLineHeight / 10f / s);
        line.Color = text.Color;
    }

    /// <summary>One line, each character half the font size wide, placed by the text's alignment.</summary>
    public static TextGlyphLayout EstimateLayout(Text t)
    {
        var s = t.Rect().Canvas?.ScaleFactor ?? 1f;
        var rect = t.Rect().Rect;
        var advance = t.FontSize * 0.5f;
        var lineHeight = t.FontSize * 1.2f * t.LineSpacing;
        var width = advance * t.Value.Length;
        var x0 = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
            _ => rect.Center.X - width / 2f,
        };
        var top = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + lineHeight,
            _ => rect.Center.Y + lineHeight / 2f,
        };
        var cursors = new Vector2[t.Value.Length + 1];
        for (var i = 0; i < cursors.Length; i++)
        {
            cursors[i] = new Vector2(x0 + i * advance, top) * s;
        }

        return new TextGlyphLayout(cursors, lineHeight * s);
    }
}
