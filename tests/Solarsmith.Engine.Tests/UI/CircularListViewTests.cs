/*
 * Checks a carousel whose cells form a closed ring: how it lays them out, snaps, reacts to drags,
 * taps and scroll notches, and reports selection. MakeCarousel builds the list and wires its
 * callbacks to the four recording collections, which the tests compare after letting the host run
 * until the movement has settled. Cells count from one, and a position of 0 means centred. Drags
 * and scrolls go through the host's input, while SnapTo is called directly.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class CircularListViewTests : EngineFixture
{
    private readonly List<(string Cell, int Index)> filled = new();
    /// <summary>
    /// Keeps the latest position reported for each cell, in half widths of the strip from the
    /// centre. Older values are overwritten, so read it after the wheel has come to rest.
    /// </summary>
    private readonly Dictionary<int, float> positions = new();
    private readonly List<int> selections = new();
    private readonly List<int> clicks = new();

    // A 1000 × 400 strip in the middle of the screen, cells 400 apart: neighbours sit at ±0.8 of the half width.
    private CircularListView MakeCarousel(int count)
    {
        var canvas = UiFactory.CreateCanvas();
        var strip = UiFactory.Create<Image>("Galaxies", canvas.Transform);
        strip.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 400));
        var list = strip.AddComponent<CircularListView>();
        list.CellSpacing = 400;
        list.CellFactory = parent =>
        {
            var cell = UiFactory.Create<Image>("Cell", parent);
            cell.Rect().SizeDelta = new Vector2(300, 300);
            var b = cell.AddComponent<Button>();
            // The name is read at click time, not when the cell is made: the factory calls it
            // plain "Cell", and the list later gives it a numbered name such as "Cell_2", from
            // which the index 2 is parsed.
            b.OnClick.AddListener(() => clicks.Add(int.Parse(cell.Name.Split('_')[1], System.Globalization.CultureInfo.InvariantCulture)));
            return cell.SceneObject;
        };
        // The handlers and the fill callback are attached before ShowItems, so that the first
        // fills and positions are recorded too.
        list.CellUpdated += (_, index, pos) => positions[index] = pos;
        list.SelectionChanged += selections.Add;
        list.Init((cell, index) => filled.Add((cell.Name, index)));
        list.ShowItems(count);
        return list;
    }

    [Fact]
    public void ShowingCellsFillsEachOnceCountingFromOneAndLaysThemRoundTheCentre()
    {
        var list = MakeCarousel(4);
        Host.Frame();
        Assert.Equal(new[] { ("Cell_1", 1), ("Cell_2", 2), ("Cell_3", 3), ("Cell_4", 4) }, filled);
        Assert.Equal(1, list.SelectedIndex);
        Assert.Equal(0f, positions[1], 3);
        Assert.Equal(0.8f, positions[2], 3);
        // With four cells, the third is two steps away in either direction. The tie goes to the
        // left: −800 / 500 = −1.6.
        Assert.Equal(-1.6f, positions[3], 3);
        Assert.Equal(-0.8f, positions[4], 3);
        Assert.Equal(-400f, list.GetCell(4)!.Rect().AnchoredPosition.X, 2);
        Assert.Equal("Cell_1", list.GetCell(1)!.Name);
        Assert.Null(list.GetCell(0));
        Assert.Null(list.GetCell(5));

        // Cleared so that the refresh is seen by itself: it must fill each cell again, once and in
        // order.
        filled.Clear();
        list.RefreshCells();
        Assert.Equal(new[] { 1, 2, 3, 4 }, filled.Select(f => f.Index));
    }

    /// <summary>
    /// Sixty frames make the drag slow, so distance decides rather than speed. Divided by the
    /// spacing of 400, the drags are 0.75, 0.3, 0.75 and 1.75 cells, which round to 1, 0, 1 and 2
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(-300f, 2)] // three quarters of a cell to the left: the next cell comes in
    [InlineData(-120f, 1)] // less than half a cell: back to where it was
    [InlineData(300f, 4)] // to the right of cell 1 comes the last cell, round the wheel
    [InlineData(-700f, 3)]
    public void ASlowDragSnapsToTheNearestCell(float dx, int expected)
    {
        var list = MakeCarousel(4);
        Host.Frame();
        Host.Drag(new Vector2(540, 960), new Vector2(540 + dx, 960), frames: 60);
        Host.Run(1.5);
        Assert.Equal(expected, list.SelectedIndex);
        Assert.Equal(0f, positions[expected], 3);
        Assert.False(list.IsDragging);
        // A drag that falls back to cell 1 may report no change at all, and selections[^1] would
        // throw on an empty list.
        if (expected != 1)
        {
            Assert.Equal(expected, selections[^1]);
        }

        // The drag starts on a cell's button, yet it must not count as a click on that cell.
        Assert.Empty(clicks);
    }

    /// <summary>
    /// The finger covers 400 pixels, exactly one cell, which alone would select cell 2. Doing so in
    /// four frames must add enough momentum to reach at least cell 3.
    /// </summary>
    [Fact]
    public void AFlickCarriesFurtherThanTheFinger()
    {
        var list = MakeCarousel(8);
        Host.Frame();
        Host.Drag(new Vector2(800, 960), new Vector2(400, 960), frames: 4);
        Host.Run(1.5);
        Assert.True(list.SelectedIndex >= 3, $"selected {list.SelectedIndex}");
        Assert.Equal(0f, positions[list.SelectedIndex], 3);
    }

    [Fact]
    public void SnapToTakesTheShortWayRoundAndReportsEachChange()
    {
        var list = MakeCarousel(5);
        Host.Frame();
        list.SnapTo(5);
        Host.Frame();

        // From cell 1 to cell 5 is one step to the left, not four to the right.
        Assert.True(list.Position < 0 && list.Position > -1, $"position {list.Position}");
        Host.Run(1);
        Assert.Equal(5, list.SelectedIndex);
        Assert.Equal(new[] { 5 }, selections);

        // Without animation the selection changes at once, with no frame needed, and only the
        // target is reported: cell 4, which lies between, does not appear in selections.
        list.SnapTo(3, animate: false);
        Assert.Equal(3, list.SelectedIndex);
        Assert.Equal(0f, list.OffsetOf(3), 4);
        Assert.Equal(new[] { 5, 3 }, selections);
    }

    [Theory]
    [InlineData(5, 1, new[] { 1 })] // from the last cell to the first: one step round, not four back
    [InlineData(1, 5, new[] { 5 })]
    [InlineData(1, 4, new[] { 5, 4 })] // two steps left beat three right
    [InlineData(4, 2, new[] { 3, 2 })]
    [InlineData(2, 2, new int[0])]
    public void SnappingGoesTheShortWayRoundThroughEachCellOnIt(int from, int to, int[] expected)
    {
        var list = MakeCarousel(5);
        Host.Frame();
        list.SnapTo(from, animate: false);
        // The jump to the starting cell may have reported a change of its own, which is not part
        // of the path under test.
        selections.Clear();

        list.SnapTo(to);
        Host.Run(1);

        Assert.Equal(to, list.SelectedIndex);
        Assert.Equal(expected, selections);
    }

    [Fact]
    public void ATapOnACellClicksItWithoutTurningTheWheel()
    {
        var list = MakeCarousel(4);
        Host.Frame();
        // Cell 2 is centred 400 to the right of the middle and is 300 wide, so the tap lands on
        // its button. A click leaves the selection alone; centring the cell is not the list's
        // response to it.
        Host.Tap(new Vector2(540 + 400, 960));
        Assert.Equal(new[] { 2 }, clicks);
        Assert.Equal(1, list.SelectedIndex);

        // The wheel steps one cell per notch.
        Host.Runtime.Input.HoverTo(new Vector2(540, 960));
        Host.Runtime.Input.Scroll(-1);
        Host.Run(1);
        Assert.Equal(2, list.SelectedIndex);
    }

    [Fact]
    public void ShowingAgainReplacesTheCellsAndAnEmptyListIsQuiet()
    {
        var list = MakeCarousel(4);
        Host.Frame();
        list.ShowItems(2);
        Host.Frame();
        Assert.Equal(2, list.Cells.Count);
        // Looks at the object tree as well as the list's own collection, so old cells left behind
        // in the scene would be caught.
        Assert.Equal(2, list.SceneObject.GetComponentsInChildren<Button>().Count);
        list.ShowItems(0);
        Host.Drag(new Vector2(540, 960), new Vector2(200, 960));
        Host.Frames(5);
        // Zero means no selection, as real cells start at 1. The drag across the empty strip must
        // pass without a logged error.
        Assert.Equal(0, list.SelectedIndex);
        AssertNoErrors();
    }
    [Fact]
    public void EachWheelNotchTurnsOneCellAndQuickNotchesAddUp()
    {
        var list = MakeCarousel(5);
        Host.Frame();
        Host.Runtime.Input.HoverTo(new Vector2(540, 960));
        // Runs a frame after each scroll so that consecutive notches reach the list one by one.
        // The pointer has to be over the strip first, hence the hover above.
        void Notch(int delta)
        {
            Host.Runtime.Input.Scroll(delta);
            Host.Frame();
        }

        Notch(-1);
        Host.Run(1);
        Assert.Equal(2, list.SelectedIndex);
        Notch(1);
        Host.Run(1);
        Assert.Equal(1, list.SelectedIndex);
        Notch(1);
        Host.Run(1);
        Assert.Equal(5, list.SelectedIndex);

        // A second notch while the first still turns goes one further from where the first was heading.
        Notch(-1);
        // From cell 5, the first notch heads for cell 1 and the second for cell 2. Counting the
        // second from the cell still in the centre would end at cell 1.
        Notch(-1);
        Host.Run(1);
        Assert.Equal(2, list.SelectedIndex);
        Assert.Equal(0f, positions[2], 3);
    }
    /// <summary>
    /// If the list took screen pixels as they are, 150 / 400 = 0.375 of a cell would snap back to
    /// cell 1, so ending on cell 2 proves that the canvas scale is applied.
    /// </summary>
    [Fact]
    public void OnAHalfSizeScreenADragOfHalfACellInScreenPixelsTurnsAWholeCell()
    {
        Screen.Resize(540, 960);
        var list = MakeCarousel(5);
        Host.Frame();

        // 150 screen pixels are 300 reference pixels at canvas scale 0.5: three quarters of a cell.
        Host.Drag(new Vector2(270, 480), new Vector2(120, 480), frames: 60);
        Host.Run(1.5);

        Assert.Equal(2, list.SelectedIndex);
    }
}
