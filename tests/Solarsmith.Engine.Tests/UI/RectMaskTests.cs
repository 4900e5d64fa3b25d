/*
 * Checks how masks and canvas groups act on what lies below them in the tree. The mask test reads
 * the clip rectangle at three depths, then moves a leaf and switches a mask off; the group test
 * taps the same point twice, with a change to the group between.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class RectMaskTests : EngineFixture
{
    [Fact]
    public void NestedMasksClipToTheirIntersectionInScreenPixels()
    {
        Screen.Resize(540, 960);
        var canvas = UiFactory.CreateCanvas();
        var outer = UiFactory.Create("Outer", canvas.Transform);
        outer.Rect().Place(new Vector2(0, 0), new Vector2(600, 600));
        outer.AddComponent<RectMask>();
        var inner = UiFactory.Create("Inner", outer.Transform);
        inner.Rect().Place(new Vector2(0, 0), new Vector2(800, 300), new Vector2(200, 100));
        inner.AddComponent<RectMask>();
        var leaf = UiFactory.Create<Image>("Leaf", inner.Transform);
        leaf.Rect().Place(new Vector2(0, 0), new Vector2(50, 50));

        // Canvas scale 0.5: outer is 0…300 px, inner 100…500 × 50…200 px.
        Assert.Null(RectMask.ScreenClipFor(outer));
        // A mask clips what is below it, not itself: Outer has no clip and Inner only Outer's.
        Assert.Equal(new Rect(0, 0, 300, 300), RectMask.ScreenClipFor(inner));
        // x 100 … 300 and y 50 … 200 are common to both, given as corner and size.
        Assert.Equal(new Rect(100, 50, 200, 150), RectMask.ScreenClipFor(leaf.SceneObject));
        Assert.False(RectMask.IsClippedOut(leaf.SceneObject));

        // 500 reference pixels are 250 on screen, so the leaf starts at 350: inside Inner, past
        // Outer's edge at 300.
        leaf.Rect().AnchoredPosition = new Vector2(500, 0);
        Assert.True(RectMask.IsClippedOut(leaf.SceneObject));

        inner.GetComponent<RectMask>()!.Enabled = false;
        Assert.Equal(new Rect(0, 0, 300, 300), RectMask.ScreenClipFor(leaf.SceneObject));
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsTapsThroughAndFadesItsSubtree()
    {
        var canvas = UiFactory.CreateCanvas();
        var clicks = new List<string>();
        var under = UiFactory.Create<Image>("Under", canvas.Transform);
        under.Rect().Stretch();
        under.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("under"));
        var panel = UiFactory.Create("Panel", canvas.Transform);
        panel.Rect().Stretch();
        var group = panel.AddComponent<CanvasGroup>();
        var over = UiFactory.Create<Image>("Over", panel.Transform);
        over.Rect().Stretch();
        over.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("over"));

        Host.Tap(new Vector2(540, 960));
        // Over covers the screen above Under and took the first tap; from here the group stops its
        // pictures from catching the pointer.
        group.BlocksRaycasts = false;
        group.Alpha = 0.5f;
        Host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "over", "under" }, clicks);
        Assert.Equal(0.5f, CanvasGroup.EffectiveAlpha(over.SceneObject));
        Assert.Equal(1f, CanvasGroup.EffectiveAlpha(under.SceneObject));
    }
}
