using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

/// <summary>Where UI rectangles land on the screen, what a mask lets through and what catches the pointer.</summary>
public class LayoutTests : EngineFixture
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 40f)]
    [InlineData(100f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 250f)]
    public void AStretchedRectKeepsEachMarginFromItsSideOfTheParent(float left, float bottom, float right, float top)
    {
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Create("Panel", canvas.Transform);

        panel.Rect().Stretch(left, bottom, right, top);

        // The default canvas is 1080 × 1920 reference pixels at scale 1.
        var corners = panel.Rect().CanvasCorners();
        Assert.Equal(new Vector2(left, bottom), corners[0]);
        Assert.Equal(new Vector2(1080 - right, 1920 - top), corners[2]);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.70710677f)]
    public void TheCanvasScaleBlendsWidthAndHeightInLogSpace(float match, float scale)
    {
        // Half the reference width, the full reference height.
        Screen.Resize(540, 1920);
        var canvas = UiFactory.CreateCanvas();

        canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, canvas.ScaleFactor, 5);
    }

    /// <summary>
    /// A 50 × 50 leaf at an offset (reference pixels) from the corner of a mask of the given size that sits at
    /// (200, 200) on a half-scale canvas: the mask covers 100 … 400 screen pixels when it is 600 wide.
    /// </summary>
    [Theory]
    [InlineData("just left of the mask, touching it", -50f, 0f, 600f, 600f, true)]
    [InlineData("overlapping the left edge by a pixel", -48f, 0f, 600f, 600f, false)]
    [InlineData("just right of the mask, touching it", 600f, 0f, 600f, 600f, true)]
    [InlineData("overlapping the right edge by a pixel", 598f, 0f, 600f, 600f, false)]
    [InlineData("just below the mask, touching it", 0f, -50f, 600f, 600f, true)]
    [InlineData("overlapping the bottom edge by a pixel", 0f, -48f, 600f, 600f, false)]
    [InlineData("just above the mask, touching it", 0f, 600f, 600f, 600f, true)]
    [InlineData("overlapping the top edge by a pixel", 0f, 598f, 600f, 600f, false)]
    [InlineData("across a mask of no width", -25f, 0f, 0f, 600f, true)]
    [InlineData("across a mask of no height", 0f, -25f, 600f, 0f, true)]
    public void ALeafIsSkippedOnlyWhenItLiesWhollyOutsideItsMask(string what, float x, float y, float maskWidth, float maskHeight, bool clipped)
    {
        Screen.Resize(540, 960);
        var canvas = UiFactory.CreateCanvas();
        var mask = UiFactory.Create("Mask", canvas.Transform);
        mask.Rect().Place(Vector2.Zero, new Vector2(maskWidth, maskHeight), new Vector2(200, 200));
        mask.AddComponent<RectMask>();
        var leaf = UiFactory.Create<Image>("Leaf", mask.Transform);
        leaf.Rect().Place(Vector2.Zero, new Vector2(50, 50), new Vector2(x, y));

        Assert.True(clipped == RectMask.IsClippedOut(leaf.SceneObject), what);
    }

    /// <summary>An image over a full-screen one: does it catch the tap, or does the tap reach the one below?</summary>
    [Theory]
    [InlineData("opaque", 1f, true, true, false, "Over")]
    [InlineData("fully transparent", 0f, true, true, false, "Under")]
    [InlineData("fully transparent but a button", 0f, true, true, true, "Over")]
    [InlineData("not a raycast target", 1f, false, true, false, "Under")]
    [InlineData("a button that is not a raycast target", 0f, false, true, true, "Under")]
    [InlineData("disabled", 1f, true, false, false, "Under")]
    [InlineData("a disabled button", 0f, true, false, true, "Under")]
    public void OnlyAnEnabledRaycastTargetThatShowsOrIsAButtonCatchesThePointer(string what, float alpha, bool raycastTarget, bool enabled, bool button, string top)
    {
        var canvas = UiFactory.CreateCanvas();
        UiFactory.Create<Image>("Under", canvas.Transform).Rect().Stretch();
        var over = UiFactory.Create<Image>("Over", canvas.Transform);
        over.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        over.Color = new Color(1, 1, 1, alpha);
        over.RaycastTarget = raycastTarget;
        over.Enabled = enabled;
        if (button)
        {
            over.AddComponent<Button>();
        }

        Assert.True(top == EventSystem.RaycastTop(new Vector2(540, 960))?.Name, what);
    }
    [Fact]
    public void ALabelOverAControlDoesNotCatchThePointer()
    {
        var canvas = UiFactory.CreateCanvas();
        UiFactory.Create<Image>("Under", canvas.Transform).Rect().Stretch();
        UiFactory.Create<Text>("Label", canvas.Transform).Rect().Stretch();

        Assert.Equal("Under", EventSystem.RaycastTop(new Vector2(540, 960))?.Name);
    }
    /// <summary>A 200 × 200 panel in the middle of the screen with a button that sticks out 300 to its right.</summary>
    [Theory]
    [InlineData(true, 540f, true)] // inside the panel
    [InlineData(true, 800f, false)] // on the part of the button a mask hides
    [InlineData(false, 800f, true)] // without a mask the part outside the panel still takes the tap
    public void AMaskHidesWhatLiesOutsideItFromThePointerToo(bool masked, float x, bool hit)
    {
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Create("Panel", canvas.Transform);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        if (masked)
        {
            panel.AddComponent<RectMask>();
        }

        var button = UiFactory.Create<Image>("Wide", panel.Transform);
        button.Rect().Place(new Vector2(0, 0.5f), new Vector2(500, 100));
        button.AddComponent<Button>();

        Assert.Equal(hit ? "Wide" : null, EventSystem.RaycastTop(new Vector2(x, 960))?.Name);
    }
}
