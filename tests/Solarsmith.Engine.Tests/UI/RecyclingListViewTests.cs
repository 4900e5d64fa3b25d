/*
 * Tests a list view that keeps row objects only for the items in view and binds them to other
 * items as it scrolls. MakeList builds a canvas, a panel and a list of 100 pixel rows; a test then
 * sets the offset, drags, turns the wheel or changes the item count, and runs frames through the
 * host. AssertHoldersMatchOffset works out from the offset which rows must be in use and where
 * they sit. RowList records binds and clicks, so a test can see which items were bound and which
 * row took a tap.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class RecyclingListViewTests : EngineFixture
{
    // The list fills an 800 × 1000 area in the middle of a 1080 × 1920 screen (canvas scale 1): y 460 … 1460.
    private const float Top = 1460;

    private sealed class RowHolder : ListViewHolder
    {
        public Text Label = null!;
        public Button Button = null!;

        /// <summary>
        /// The fields are null until this has run, and the child's name must match the one
        /// RowTemplate gives.
        /// </summary>
        public override void CollectViews()
        {
            Label = Root.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            Button = Root.GetComponent<Button>()!;
        }
    }

    private sealed class RowList : RecyclingListView<RowHolder>
    {
        public readonly List<int> Bound = new();
        public readonly List<int> Clicked = new();

        protected override void UpdateViewsHolder(RowHolder holder)
        {
            Bound.Add(holder.ItemIndex);
            holder.Label.Value = $"Row {holder.ItemIndex}";
        }

        protected override RowHolder? CreateViewsHolder(int itemIndex)
        {
            var h = base.CreateViewsHolder(itemIndex);
            // Hooked up once per holder and reading ItemIndex at click time: the holder is later
            // bound to other items, so the itemIndex of its creation would go stale. Without a
            // holder from the base there is nothing to hook up.
            h?.Button.OnClick.AddListener(() => Clicked.Add(h.ItemIndex));
            return h;
        }
    }

    private static SceneObject RowTemplate()
    {
        var row = SceneObject.CreateTemplate("Row");
        row.AddComponent<RectTransform>();
        row.AddComponent<Image>();
        row.AddComponent<Button>();
        var label = SceneObject.CreateTemplate("Label");
        label.Transform.SetParent(row.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>();
        return row;
    }

    /// <summary>
    /// The view is 1000 long along the scroll direction either way, so ten rows of 100 fill it
    /// exactly. ResetItems comes last so the rows are built with the size, direction and template
    /// set above. A test that changes spacing or padding afterwards calls it again.
    /// </summary>
    private static T MakeList<T>(int count, ListDirection direction = ListDirection.Vertical) where T : RecyclingListView<RowHolder>, new()
    {
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Create<Image>("List", canvas.Transform);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), direction == ListDirection.Vertical ? new Vector2(800, 1000) : new Vector2(1000, 800));
        var list = panel.AddComponent<T>();
        list.Direction = direction;
        list.ItemSize = 100;
        list.ItemTemplate = RowTemplate();
        list.ResetItems(count);
        return list;
    }

    /// <summary>
    /// Holds only for a vertical list of 100 pixel rows without spacing or padding, placed as
    /// MakeList places it. At offset 530 rows 5 … 15 must be in use, in index order; at 500 the
    /// view ends where row 15 begins, so rows 5 … 14. Pulled past the top, at -50, the first index
    /// is held at 0 and the last is 9.
    /// </summary>
    private static void AssertHoldersMatchOffset(RecyclingListView<RowHolder> list)
    {
        var first = (int)MathF.Floor(Math.Max(0, list.ScrollOffset) / 100f);
        var last = Math.Min(list.ItemCount - 1, (int)MathF.Ceiling((list.ScrollOffset + 1000f) / 100f) - 1);
        Assert.Equal(Enumerable.Range(first, last - first + 1), list.HoldersInUse.Select(h => h.ItemIndex));
        foreach (var h in list.HoldersInUse)
        {
            Assert.Equal($"Row {h.ItemIndex}", h.Label.Value);
            Assert.True(h.Root.ActiveSelf);

            // The row sits where its index says, measured from the top of the list.
            var corners = h.Rect.CanvasCorners();
            // With offset 530, row 7 has its top at 1460 - (700 - 530) = 1290.
            Assert.Equal(Top - (h.ItemIndex * 100f - list.ScrollOffset), corners[1].Y, 2);
        }
    }

    [Fact]
    public void AListBuiltInsideAnInactiveTreeHandsOutItsContentAndKeepsTheTemplateUnderItWhenItWakes()
    {
        // A scene loading in the background builds its lists before they wake.
        var canvas = UiFactory.CreateCanvas();
        canvas.SceneObject.SetActive(false);
        var panel = UiFactory.Create<Image>("List", canvas.Transform);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 1000));
        var list = panel.AddComponent<RowList>();
        list.ItemSize = 100;
        // Reading Content here makes the list hand it out before it has woken; waking must then
        // use that same object and not add a second one.
        var template = SceneObject.Instantiate(RowTemplate(), list.Content.Transform);
        template.SetActive(false);
        list.ItemTemplate = template;

        canvas.SceneObject.SetActive(true);
        list.ResetItems(30);
        Host.Frame();
        Assert.Same(list.Content, template.Transform.Parent!.SceneObject);
        Assert.Single(panel.Transform.Children, c => c.SceneObject.Name == "Content");
        AssertHoldersMatchOffset(list);
    }

    /// <summary>
    /// A list lays itself out every frame: a frame where nothing moves must leave no more garbage behind than a
    /// frame of an empty scene does.
    /// </summary>
    [Fact]
    public void AScrolledListThatStaysStillAllocatesNoMoreThanAnEmptyFrame()
    {
        // Lets one-off allocations of the first frames pass before the baseline is measured.
        Host.Frames(10);
        var empty = AllocatedOver(30);
        var list = MakeList<RowList>(1000);
        // Stops part way through a row, so 11 rows, 50 … 60, are in use.
        list.ScrollOffset = 5030;
        Host.Frames(10);
        var bound = list.Bound.Count;

        Assert.Equal(empty, AllocatedOver(30));
        Assert.Equal(bound, list.Bound.Count);
        AssertHoldersMatchOffset(list);

        long AllocatedOver(int frames)
        {
            // A running total for this thread, which a collection does not lower; it sees only
            // what the frames allocate on the calling thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Frames(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void ALongListKeepsOnlyTheVisibleRowsAliveAndBindsTheRightItemsAfterADrag()
    {
        var list = MakeList<RowList>(1000);
        Host.Frame();
        Assert.Equal(Enumerable.Range(0, 10), list.HoldersInUse.Select(h => h.ItemIndex));
        AssertHoldersMatchOffset(list);

        // A finger moving up by 500 raises the offset by about 500, bringing later rows in from
        // below.
        Host.Drag(new Vector2(540, 600), new Vector2(540, 1100));
        var atRelease = list.ScrollOffset;
        Assert.InRange(atRelease, 480, 560);
        AssertHoldersMatchOffset(list);

        // A flick keeps going for a while, slowing down, then stops.
        Host.Run(4);
        Assert.True(list.ScrollOffset > atRelease + 100, $"no inertia: {atRelease} → {list.ScrollOffset}");
        Assert.True(list.ScrollOffset < atRelease + 2500, $"the flick did not slow down: {atRelease} → {list.ScrollOffset}");
        Assert.Equal(0, list.Velocity);
        AssertHoldersMatchOffset(list);

        for (var i = 0; i < 5; i++)
        {
            Host.Drag(new Vector2(540, 500), new Vector2(540, 1400), frames: 6);
        }

        Host.Run(3);
        AssertHoldersMatchOffset(list);
        // A view of 1000 can cut across 11 rows of 100 at most, so 12 leaves one spare however far
        // the list has run.
        Assert.True(list.CreatedHolderCount <= 10 + 2, $"{list.CreatedHolderCount} holders made");
        Assert.True(list.Content.Transform.ChildCount <= 12);
        AssertNoErrors();
    }

    // Rows 100 tall with 20 between them: row k spans 120k … 120k + 100; the view is 1000 long.
    [Theory]
    [InlineData(0f, 0, 8)]
    [InlineData(700f, 6, 14)] // the view starts where row 5 ends: row 5 is not kept
    [InlineData(560f, 4, 12)] // the view ends where row 13 starts: row 13 is not kept
    [InlineData(650f, 5, 13)] // inside row 5 and row 13: both kept
    public void ARowThatOnlyTouchesTheViewAtAnEdgeIsNotKept(float offset, int first, int last)
    {
        var list = MakeList<RowList>(1000);
        list.Spacing = 20;
        list.ResetItems(1000);
        Host.Frame();

        list.ScrollOffset = offset;
        Host.Frame();

        Assert.Equal(Enumerable.Range(first, last - first + 1), list.HoldersInUse.Select(h => h.ItemIndex).Order());
        Assert.All(list.HoldersInUse, h => Assert.True(h.Root.ActiveSelf));
    }

    [Fact]
    public void PullingPastTheTopStretchesLessThanTheFingerAndSpringsBack()
    {
        var list = MakeList<RowList>(50);
        Host.Frame();
        var input = Host.Runtime.Input;
        input.PointerDown(0, new Vector2(540, 1000));
        Host.Frame();
        for (var y = 1000; y >= 700; y -= 30)
        {
            input.PointerMove(0, new Vector2(540, y));
            Host.Frame();
        }

        Assert.True(list.ScrollOffset < -20, $"offset {list.ScrollOffset}");
        // The finger went 300 down, so the list must trail it by more than 24.
        Assert.True(list.ScrollOffset > -300 + 24, "the pull should lag the finger");
        input.PointerUp(0, new Vector2(540, 700));
        var pulled = list.ScrollOffset;
        Host.Frame();
        // One frame after the release the list is on its way back but not there yet.
        Assert.InRange(list.ScrollOffset, pulled + 0.5f, -0.5f);
        Host.Run(1);
        Assert.Equal(0, list.ScrollOffset);
        AssertHoldersMatchOffset(list);

        // And the same at the bottom end.
        list.ScrollTo(49);
        // Item 49 would start at 4900, but 50 rows in a view of 1000 scroll no further than 4000.
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset);
        input.PointerDown(0, new Vector2(540, 600));
        Host.Frame();
        for (var y = 600; y <= 900; y += 30)
        {
            input.PointerMove(0, new Vector2(540, y));
            Host.Frame();
        }

        Assert.True(list.ScrollOffset > list.MaxScrollOffset + 20, $"offset {list.ScrollOffset}");
        Assert.True(list.ScrollOffset < list.MaxScrollOffset + 300 - 24, "the pull should lag the finger");
        input.PointerUp(0, new Vector2(540, 900));
        Host.Run(2);
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset, 3);
        AssertHoldersMatchOffset(list);
    }

    [Fact]
    public void TheWheelScrollsByStepsWithinTheEnds()
    {
        var list = MakeList<RowList>(30);
        Host.Frame();
        Host.Runtime.Input.HoverTo(new Vector2(540, 960));
        // A step is 120 pixels: two down give 240, five up would pass the start and stop at 0, and
        // a hundred down stop at 30 × 100 - 1000 = 2000.
        Host.Runtime.Input.Scroll(-2);
        Host.Frame();
        Assert.Equal(240, list.ScrollOffset);
        Host.Runtime.Input.Scroll(5);
        Host.Frame();
        Assert.Equal(0, list.ScrollOffset);
        Host.Runtime.Input.Scroll(-100);
        Host.Frame();
        Assert.Equal(2000, list.ScrollOffset);
        AssertHoldersMatchOffset(list);

        // Outside the list the wheel does nothing to it.
        Host.Runtime.Input.HoverTo(new Vector2(540, 100));
        Host.Runtime.Input.Scroll(3);
        Host.Frame();
        Assert.Equal(2000, list.ScrollOffset);
    }

    [Fact]
    public void ChangingTheItemCountKeepsThePositionWhereItCan()
    {
        var list = MakeList<RowList>(1000);
        list.ScrollTo(500);
        Assert.Equal(50000, list.ScrollOffset);
        AssertHoldersMatchOffset(list);

        list.ItemCount = 2000;
        Assert.Equal(50000, list.ScrollOffset);
        AssertHoldersMatchOffset(list);

        // 200 rows scroll no further than 200 × 100 - 1000 = 19000, so the offset is pulled back.
        // Three rows are shorter than the view, which leaves only 0. No frame runs in between: the
        // count takes effect as it is set.
        list.ItemCount = 200;
        Assert.Equal(19000, list.ScrollOffset);
        AssertHoldersMatchOffset(list);
        Assert.All(list.HoldersInUse, h => Assert.True(h.ItemIndex < 200));

        list.ItemCount = 3;
        Assert.Equal(0, list.ScrollOffset);
        Assert.Equal(new[] { 0, 1, 2 }, list.HoldersInUse.Select(h => h.ItemIndex));

        // The rows let go of are hidden, not left showing their old items.
        Assert.Equal(3, list.Content.Transform.Children.Count(c => c.SceneObject.ActiveSelf));

        list.ItemCount = 0;
        Assert.Empty(list.HoldersInUse);
        Host.Frames(3);
        AssertNoErrors();
    }

    [Fact]
    public void RefreshRebindsOnlyTheRowsInUse()
    {
        var list = MakeList<RowList>(100);
        list.ScrollTo(20);
        // Forgets the binds of building and scrolling, so only those of Refresh count.
        list.Bound.Clear();
        list.Refresh();
        Assert.Equal(Enumerable.Range(20, 10), list.Bound);
    }

    [Fact]
    public void AnAnimatedScrollToArrivesAndADragTakesOverFromIt()
    {
        var list = MakeList<RowList>(100);
        list.ScrollTo(20, 0.3f);
        Host.Run(0.15);
        // Halfway in time the list must be under way but not there; the upper bound stops one
        // short of 2000.
        Assert.InRange(list.ScrollOffset, 100, 1999);
        Host.Run(0.3);
        Assert.Equal(2000, list.ScrollOffset);
        AssertHoldersMatchOffset(list);

        list.ScrollTo(0, 1f);
        Host.Run(0.2);
        // Without inertia the offset at the release is final. The wait of 1.5 s afterwards is
        // longer than the 0.8 s the animation had left at most, so an animation still running
        // would show.
        list.Inertia = false;
        Host.Drag(new Vector2(540, 900), new Vector2(540, 1000));
        var afterDrag = list.ScrollOffset;
        Host.Run(1.5);
        Assert.Equal(afterDrag, list.ScrollOffset);
    }

    [Fact]
    public void CopiesOfAListInAViewTemplateKeepRowsOfTheirOwn()
    {
        var canvas = UiFactory.CreateCanvas();
        var view = SceneObject.CreateTemplate("View");
        view.AddComponent<RectTransform>().Stretch();
        var panel = SceneObject.CreateTemplate("List");
        panel.Transform.SetParent(view.Transform, false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 1000));
        panel.AddComponent<Image>();
        var template = panel.AddComponent<RowList>();
        template.ItemSize = 100;
        template.ItemTemplate = RowTemplate();

        var first = SceneObject.Instantiate(view, canvas.Transform).GetComponentInChildren<RowList>()!;
        var second = SceneObject.Instantiate(view, canvas.Transform).GetComponentInChildren<RowList>()!;
        first.ResetItems(100);
        second.ResetItems(50);
        // Only the second copy moves: with Content or holders shared between the copies, the first
        // would not stay at row 0 with ten children of its own.
        second.ScrollTo(30);
        Host.Frame();

        Assert.Equal(0, first.HoldersInUse[0].ItemIndex);
        Assert.Equal(30, second.HoldersInUse[0].ItemIndex);
        Assert.All(first.HoldersInUse, h => Assert.Same(first.Content.Transform, h.Root.Transform.Parent));
        Assert.All(second.HoldersInUse, h => Assert.Same(second.Content.Transform, h.Root.Transform.Parent));
        Assert.Equal(10, first.Content.Transform.ChildCount);
        AssertHoldersMatchOffset(first);
        AssertHoldersMatchOffset(second);
    }

    [Fact]
    public void TappingARowClicksThatRowOnlyAndADragOverARowClicksNothing()
    {
        var list = MakeList<RowList>(100);
        list.ScrollTo(5);
        Host.Frame();

        // Row 7 is the third row from the top.
        Host.Tap(new Vector2(540, Top - 250));
        // The list starts at 500 and the tap is 250 below its top, so it falls at 750, in row 7
        // (700 … 800).
        Assert.Equal(new[] { 7 }, list.Clicked);

        Host.Drag(new Vector2(540, Top - 250), new Vector2(540, Top - 50));
        Assert.Equal(new[] { 7 }, list.Clicked);
    }

    [Fact]
    public void RowsOutsideTheListAreaAreNotHit()
    {
        var list = MakeList<RowList>(100);
        Host.Frame();

        // A row pushed partly above the list: its part outside the mask must not take the tap.
        list.ScrollOffset = 50;
        Host.Frame();
        var row0 = list.GetHolderFor(0)!;
        // At offset 50 row 0 spans 1410 … 1510, so this point is on the row though above the
        // list's edge. Checking that first shows the lost tap comes from clipping and not from a
        // wrong position.
        Assert.True(row0.Rect.ContainsScreenPoint(new Vector2(540, Top + 20)));
        Host.Tap(new Vector2(540, Top + 20));
        Assert.Empty(list.Clicked);
        Host.Tap(new Vector2(540, Top - 20));
        Assert.Equal(new[] { 0 }, list.Clicked);
    }

    [Fact]
    public void PerItemSizesPlaceAndFindItems()
    {
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Create<Image>("List", canvas.Transform);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 1000));
        var list = panel.AddComponent<RecyclingListView>();
        // Two neighbours take 50 + 10 + 150 + 10 = 220. Item 11 starts after five such pairs, item
        // 10 and a gap: 1100 + 60 = 1160.
        list.ItemSizeProvider = i => i % 2 == 0 ? 50 : 150;
        list.Spacing = 10;
        list.ItemFactory = parent => UiFactory.Create<Image>("Row", parent).SceneObject;
        var bound = new List<int>();
        list.BindItem = (_, i) => bound.Add(i);
        list.ResetItems(100);

        Assert.Equal(5 * (200 + 20) + 50 + 10, list.StartOf(11));
        list.ScrollTo(10);
        Assert.Equal(1100, list.ScrollOffset);
        Assert.Equal(10, list.HoldersInUse[0].ItemIndex);

        // 1000 px from 1100 reach item 19 (starting at 2040) but not item 20 (starting at 2200).
        Assert.Equal(19, list.HoldersInUse[^1].ItemIndex);
        Assert.Equal(100 * 100 + 99 * 10, list.ContentLength);
        // The last ten binds belong to the rows brought in by ScrollTo; their order is left open.
        Assert.Equal(Enumerable.Range(10, 10), bound.Skip(bound.Count - 10).Order());
    }

    [Fact]
    public void AHorizontalListShowsLaterItemsWhenDraggedLeft()
    {
        var list = MakeList<RowList>(100, ListDirection.Horizontal);
        Host.Frame();
        Assert.Equal(Enumerable.Range(0, 10), list.HoldersInUse.Select(h => h.ItemIndex));
        list.Inertia = false;
        Host.Drag(new Vector2(900, 960), new Vector2(500, 960));
        // The finger went 400 left, so row 4 starts the view. Its left side lies at (1080 - 1000)
        // / 2 = 40.
        Assert.Equal(400, list.ScrollOffset, 3);
        var first = list.HoldersInUse[0];
        Assert.Equal(4, first.ItemIndex);
        Assert.Equal(40f, first.Rect.CanvasCorners()[0].X, 2);
    }

    [Fact]
    public void AListWithoutATemplateWarnsOnceAndShowsNothing()
    {
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Create<Image>("Empty", canvas.Transform);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 1000));
        var list = panel.AddComponent<RecyclingListView>();
        list.ResetItems(10);
        // Several frames, so that a warning repeated per frame would make Single fail.
        Host.Frames(5);
        Assert.Empty(list.HoldersInUse);
        Assert.Single(Log.Entries, e => e.Text.Contains("no row template"));
    }
    [Fact]
    public void PaddingAndSpacingSetWhereRowsSitAndHowFarTheListScrolls()
    {
        // Rows 100 tall, 10 apart, 30 before the first and 50 after the last: row k starts at 30 + 110k.
        var list = MakeList<RowList>(20);
        list.PaddingStart = 30;
        list.PaddingEnd = 50;
        list.Spacing = 10;
        var positions = new List<float>();
        list.ValueChanged += positions.Add;
        list.ResetItems(20);

        Assert.Equal(30 + 19 * 110 + 100 + 50, list.ContentLength);
        Assert.Equal(1270, list.MaxScrollOffset);

        list.ScrollTo(3);
        // Row 3 starts at 360; the 30 of padding is kept above it.
        Assert.Equal(330, list.ScrollOffset);
        Host.Frame();
        // The view covers 330 … 1330: row 2 ends at 350 and still shows, row 11 starts at 1240,
        // and row 12 at 1350 is out.
        Assert.Equal(Enumerable.Range(2, 10), list.HoldersInUse.Select(h => h.ItemIndex));
        // The start padding stays above the row scrolled to.
        var row3 = list.GetHolderFor(3)!.Rect.CanvasCorners();
        Assert.Equal(Top - 30, row3[1].Y, 2);
        Assert.Null(list.GetHolderFor(12));

        // Positions past either end are held to it: item 19 would need 2090, -5 gives 0 and 100
        // gives the end again.
        list.ScrollTo(19);
        Assert.Equal(1270, list.ScrollOffset);
        Assert.Equal(1, list.NormalizedPosition);
        list.ScrollTo(-5);
        Assert.Equal(0, list.ScrollOffset);
        list.ScrollTo(100);
        Assert.Equal(1270, list.ScrollOffset);
        list.NormalizedPosition = 0.5f;
        Assert.Equal(635, list.ScrollOffset);
        // One value for each move, as offset over 1270; ResetItems above left the offset at 0 and
        // raised none.
        Assert.Equal(new[] { 330f / 1270, 1f, 0f, 1f, 0.5f }, positions);

        list.ResetItems(0);
        // Only the two paddings remain, 30 + 50. With nothing to scroll the position is 0 and not
        // the outcome of 0 / 0.
        Assert.Equal(80, list.ContentLength);
        Assert.Equal(0, list.NormalizedPosition);
    }
    [Fact]
    public void OnAHalfSizeScreenTheListFollowsTheFingerInReferencePixels()
    {
        Screen.Resize(540, 960);
        var list = MakeList<RowList>(100);
        // Inertia could carry the list past 250 during the second that follows.
        list.Inertia = false;
        Host.Frame();

        // 125 screen pixels are 250 reference pixels at canvas scale 0.5.
        Host.Drag(new Vector2(270, 400), new Vector2(270, 525));
        Host.Run(1);

        Assert.Equal(250, list.ScrollOffset, 1);
    }
}
