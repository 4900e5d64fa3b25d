/*
 * Checks how Underline places a line image beneath a range of characters, from cursor positions
 * supplied by the static Underline.Layout function. Most tests build a label with MakeLabel, run
 * frames so the component creates its "Underline" child, then compare that child's position and
 * size with hand-worked numbers. Two tests swap in a fixed layout to make those numbers exact, and
 * the estimate test calls EstimateLayout directly.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI;

namespace Solarsmith.Game.Tests.UI;

public class UnderlineTests : GameFixture
{
    public UnderlineTests()
    {
        Host.Runtime.Scenes.Register("Labels", _ => { });
        Host.Load("Labels");
    }

    public override void Dispose()
    {
        // Layout is static, so a replacement left in place would carry over into later tests.
        Underline.Layout = Underline.EstimateLayout;
        base.Dispose();
    }

    private static (Text Text, Underline Underline) MakeLabel(string value)
    {
        var canvas = UiFactory.CreateCanvas();
        var text = UiFactory.Create<Text>("Link", canvas.Transform);
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 100));
        text.Value = value;
        text.Color = new Color(0.3f, 0.9f, 1f);
        return (text, text.AddComponent<Underline>());
    }

    [Fact]
    public void TheLineRunsFromTheStartCharacterToTheEndOfTheTextInReferencePixels()
    {
        // Canvas scale 0.5: the layout speaks screen pixels, the line reference pixels.
        Screen.Resize(540, 960);
        // Four characters need five cursors: one before each character and one after the last.
        var cursors = new[] { new Vector2(-50, 20), new Vector2(-30, 20), new Vector2(-10, 20), new Vector2(10, 20), new Vector2(50, 20) };
        Underline.Layout = _ => new TextGlyphLayout(cursors, 24);
        var (text, underline) = MakeLabel("Tera");
        underline.underlineStart = 1;
        Host.Frames(2);

        var line = text.SceneObject.Transform.Find("Underline")!.SceneObject;
        var image = line.GetComponent<Image>()!;
        Assert.Equal(text.Color, image.Color);
        // The test sets only the start, so the component itself has taken the end from the text
        // length.
        Assert.Equal(4, underline.underlineEnd);
        var rt = line.Rect();
        // The range runs from x -30 to 50. Its middle is 10 screen pixels, or 20 reference pixels
        // at scale 0.5, and y is 20 less the line height of 24, giving -8.
        Assert.Equal(new Vector2((-30 + 50) / 2f / 0.5f, (20 - 24) / 0.5f), rt.AnchoredPosition);
        // The thickness is a tenth of the line height: 2.4 screen pixels, or 4.8 reference pixels.
        Assert.Equal(new Vector2(80 / 0.5f, 2.4f / 0.5f), rt.SizeDelta);
        Assert.Equal(text.Rect().Pivot, rt.AnchorMin);
    }

    [Fact]
    public void TheLineStaysPutWhileTheRangeIsEmptyOrBeyondTheCharacters()
    {
        var cursors = new List<Vector2> { new(0, 0), new(10, 0), new(20, 0), new(30, 0) };
        Underline.Layout = _ => new TextGlyphLayout(cursors, 40);
        var (text, underline) = MakeLabel("abc");
        Host.Frames(2);
        var rt = text.SceneObject.Transform.Find("Underline")!.SceneObject.Rect();
        var placed = (rt.AnchoredPosition, rt.SizeDelta);
        Assert.Equal(new Vector2(30, 4), rt.SizeDelta);

        // Longer text than the layout knows: the end cursor is missing.
        text.Value = "abcdef";
        // The end now follows the six characters to index 6, but the layout stops at index 3, so
        // the line keeps its last placement.
        Host.Frame();
        Assert.Equal(placed, (rt.AnchoredPosition, rt.SizeDelta));

        // Start not before the end.
        text.Value = "abc";
        // Start and end are both 3, an empty range.
        underline.underlineStart = 3;
        Host.Frame();
        Assert.Equal(placed, (rt.AnchoredPosition, rt.SizeDelta));
        AssertNoErrors();
    }

    [Fact]
    public void TheEstimateSpreadsTheCharactersByAlignment()
    {
        var (text, _) = MakeLabel("abcd");
        text.FontSize = 40;
        text.Alignment = TextAnchor.UpperLeft;
        var left = Underline.EstimateLayout(text);
        Assert.Equal(5, left.CursorPositions.Count);
        // The 600 by 100 rect is centred on its pivot, so its upper left corner is (-300, 50).
        // Each character advances half the font size, so four of them at size 40 end 80 further
        // right.
        Assert.Equal(new Vector2(-300, 50), left.CursorPositions[0]);
        Assert.Equal(new Vector2(-220, 50), left.CursorPositions[4]);
        Assert.Equal(48, left.FirstLineHeight, 3);
        text.Alignment = TextAnchor.MiddleCenter;
        var centre = Underline.EstimateLayout(text);
        Assert.Equal(-40, centre.CursorPositions[0].X, 3);
        Assert.Equal(40, centre.CursorPositions[4].X, 3);
    }

    [Fact]
    public void WithoutATextItWarnsOnceAndDoesNothing()
    {
        var o = new SceneObject("Bare");
        o.AddComponent<Underline>();
        Host.Frames(3);
        // Three frames pass, yet the warning is logged a single time.
        Assert.Single(Log.Entries, e => e.Text.Contains("no text to underline"));
        Assert.Null(o.Transform.Find("Underline"));
    }
}
