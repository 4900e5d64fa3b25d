/*
 * Compares shortcuts over the UI tree with the plain way of asking. One test builds a chain of
 * rectangles, walks it once handing each frame to the children, and holds every result against the
 * figures the rectangle gives by itself. The other fills the same list with the canvases more than
 * once and checks its order and contents.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class RectFrameTests : EngineFixture
{
    /// <summary>
    /// A tree walked from the top with each parent's frame handed down gives every rectangle the same figures as
    /// asking it alone (which walks up the chain): stretched, placed, pivoted, scaled and rotated rectangles, and a
    /// plain object between two of them.
    /// </summary>
    [Fact]
    public void AFrameWorkedOutFromItsParentMatchesTheRectangleAskedAlone()
    {
        Screen.Resize(540, 960);
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Create("Panel", canvas.Transform);
        panel.Rect().Stretch(40, 60, 20, 100);
        var card = UiFactory.Create("Card", panel.Transform);
        card.Rect().Place(new Vector2(0.25f, 0.75f), new Vector2(300, 180), new Vector2(12, -30));
        card.Rect().Pivot = new Vector2(0.1f, 0.9f);
        card.Transform.LocalScale = new Vector3(1.08f, 0.9f, 1);
        // An uneven scale, a turn and an off-centre pivot together show up a mistake in the order
        // they are applied.
        card.Transform.LocalEulerAngles = new Vector3(0, 0, 17);
        var row = UiFactory.Create("Row", card.Transform);
        row.Rect().Stretch(8, 8, 8, 120);
        row.Transform.LocalPosition = new Vector3(3, -5, 0);
        // Has no RectTransform, so Walk gets no frame here and hands null on; UnderPlain must then
        // find its own way up.
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(row.Transform, false);
        var orphan = UiFactory.Create("UnderPlain", plain.Transform);
        orphan.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));

        var walked = new List<(RectTransform Rect, RectFrame Frame)>();
        Walk(canvas.SceneObject, null);
        // Neither the canvas object nor Plain is listed, since only objects with a RectTransform
        // are added.
        Assert.Equal(new[] { "Panel", "Card", "Row", "UnderPlain" }, walked.Select(w => w.Rect.SceneObject.Name));
        foreach (var (rt, frame) in walked)
        {
            // Equality is exact, with no tolerance for rounding.
            Assert.Equal(rt.Rect, frame.Rect);
            Assert.Equal(rt.LocalToCanvas, frame.ToCanvas);
            var c = frame.CanvasCorners;
            Assert.Equal(rt.CanvasCorners(), new[] { c.BottomLeft, c.TopLeft, c.TopRight, c.BottomRight });
        }

        void Walk(SceneObject o, RectFrame? parent)
        {
            var rt = o.GetComponent<RectTransform>();
            var frame = rt?.Frame(parent);
            if (rt != null)
            {
                walked.Add((rt, frame!.Value));
            }

            foreach (var child in o.Transform.Children)
            {
                Walk(child.SceneObject, frame);
            }
        }
    }

    [Fact]
    public void CanvasesListedIntoAReusedListComeLowestSortingOrderFirstWithTiesInTheOrderMade()
    {
        var top = UiFactory.CreateCanvas("Top");
        top.SortingOrder = 5;
        var first = UiFactory.CreateCanvas("First");
        var back = UiFactory.CreateCanvas("Back");
        back.SortingOrder = -1;
        var second = UiFactory.CreateCanvas("Second");
        // Starts with a stale entry: if the listing did not clear it first, Second would come up
        // twice.
        var list = new List<Canvas> { second };

        Assert.Equal(new[] { "Back", "First", "Second", "Top" }, Canvas.AllCanvases(list).Select(c => c.Name));
        Assert.Equal(Canvas.AllCanvases().Select(c => c.Name), list.Select(c => c.Name));

        // A canvas switched off drops out at the next listing into the same list.
        first.SceneObject.SetActive(false);
        Assert.Equal(new[] { "Back", "Second", "Top" }, Canvas.AllCanvases(list).Select(c => c.Name));
    }
}
