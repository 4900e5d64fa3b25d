using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.UI;

/// <summary>
/// A horizontal carousel whose cells wrap around: after the last cell comes the first again. Dragging moves it,
/// letting go snaps the nearest cell to the centre. Cells are counted from 1, as the screens that use it count
/// them. Every cell gets a callback each frame with its normalised position (0 at the centre, −1 and 1 at the
/// left and right edges of the view) so the screen can scale or fade it. It clips its cells with a
/// <see cref="RectMask"/>; disable the mask to let cells show beyond the strip.
/// </summary>
public sealed class CircularListView : Behaviour, IDragHandler, IScrollHandler, IPointerClickHandler
{
    // Made in Awake so a copy of the list owns its own cells.
    private List<SceneObject> cells = null!;
    private Action<SceneObject, int>? cellChanged;
    private float position;
    private float target;
    private float velocity;
    private float dragAccumulated;
    private bool dragging;
    private bool snapping;
    private int selected;
    private int count;

    /// <summary>Distance between neighbouring cell centres in reference pixels.</summary>
    public float CellSpacing { get; set; } = 400f;

    public SceneObject? CellTemplate { get; set; }

    public Func<Transform, SceneObject>? CellFactory { get; set; }

    /// <summary>How fast a released carousel settles on its cell (1/seconds).</summary>
    public float SnapSpeed { get; set; } = 12f;

    /// <summary>Seconds of the release speed carried into the choice of cell (a flick goes further).</summary>
    public float FlickCarry { get; set; } = 0.12f;

    /// <summary>Each frame, for every cell: the cell, its index (from 1) and its normalised position.</summary>
    public event Action<SceneObject, int, float>? CellUpdated;

    /// <summary>The centred cell changed (new index from 1).</summary>
    public event Action<int>? SelectionChanged;

    public int Count => count;

    /// <summary>The cell nearest the centre, from 1; 0 while the list is empty.</summary>
    public int SelectedIndex => selected;

    public IReadOnlyList<SceneObject> Cells => cells ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    /// <summary>Scroll position in cells: 0 centres cell 1, 1 centres cell 2; not wrapped.</summary>
    public float Position => position;

    public bool IsDragging => dragging;

    protected internal override void Awake()
    {
        cells = new List<SceneObject>();
        SceneObject.Rect();
        if (SceneObject.GetComponent<RectMask>() == null)
        {
            SceneObject.AddComponent<RectMask>();
        }
    }

    /// <summary>Sets the callback that fills a cell for its index (called once per cell when shown and on refresh).</summary>
    public void Init(Action<SceneObject, int> onCellChanged) => cellChanged = onCellChanged;

    /// <summary>Shows <paramref name="itemCount"/> cells, cell 1 centred.</summary>
    public void ShowItems(int itemCount)
    {
        foreach (var c in cells)
        {
            SceneObject.Destroy(c);
        }

        cells.Clear();
        count = Math.Max(0, itemCount);
        position = target = velocity = 0;
        dragging = snapping = false;
        for (var i = 1; i <= count; i++)
        {
            var cell = MakeCell(i);
            if (cell == null)
            {
                break;
            }

            cells.Add(cell);
        }

        count = cells.Count;
        RefreshCells();

        // The first cell starts centred; only later changes are announced.
        selected = count == 0 ? 0 : 1;
        Layout();
    }

    /// <summary>Asks the screen to fill every cell again (after a language change, for example).</summary>
    public void RefreshCells()
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cellChanged == null)
            {
                break;
            }

            try
            {
                cellChanged(cells[i], i + 1);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"carousel \"{SceneObject.Name}\" filling cell {i + 1}");
            }
        }
    }

    /// <summary>Turns the carousel the short way round until cell <paramref name="index"/> (from 1) is centred.</summary>
    public void SnapTo(int index, bool animate = true)
    {
        if (count == 0)
        {
            return;
        }

        var k = Mod(index - 1, count);
        var current = Mod(position, count);
        var diff = k - current;
        if (diff > count / 2f)
        {
            diff -= count;
        }
        else if (diff < -count / 2f)
        {
            diff += count;
        }

        target = position + diff;
        dragging = false;
        velocity = 0;
        if (animate)
        {
            snapping = true;
        }
        else
        {
            position = target;
            snapping = false;
            UpdateSelection();
            Layout();
        }
    }

    public SceneObject? GetCell(int index) => index >= 1 && index <= cells.Count ? cells[index - 1] : null;

    /// <summary>A cell's offset from the centre in cells, wrapped into [−count/2, count/2).</summary>
    public float OffsetOf(int index)
    {
        if (count == 0)
        {
            return 0;
        }

        var d = Mod(index - 1 - position, count);
        return d >= count / 2f ? d - count : d;
    }

    private SceneObject? MakeCell(int index)
    {
        SceneObject? cell = null;
        if (CellTemplate != null)
        {
            cell = SceneObject.Instantiate(CellTemplate, Transform);
        }
        else if (CellFactory != null)
        {
            cell = CellFactory(Transform);
            if (cell != null && cell.Transform.Parent != Transform)
            {
                cell.Transform.SetParent(Transform, false);
            }
        }

        if (cell == null)
        {
            Log.WarningOnce($"carousel-template:{SceneObject.InstanceId}", $"Carousel \"{SceneObject.Name}\" has no cell template: nothing to show.");
            return null;
        }

        cell.Name = $"{cell.Name}_{index}";
        cell.SetActive(true);
        return cell;
    }

    private static float Mod(float a, int n) => ((a % n) + n) % n;

    private void UpdateSelection()
    {
        var now = count == 0 ? 0 : (int)Mod(MathF.Round(position), count) + 1;
        if (now == selected)
        {
            return;
        }

        selected = now;
        if (now != 0)
        {
            SelectionChanged?.Invoke(now);
        }
    }

    private void Layout()
    {
        var half = MathF.Max(1, SceneObject.Rect().Size.X / 2);
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (SceneObject.IsGone(cell))
            {
                continue;
            }

            var x = OffsetOf(i + 1) * CellSpacing;
            var rt = cell.Rect();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
            try
            {
                CellUpdated?.Invoke(cell, i + 1, x / half);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"carousel \"{SceneObject.Name}\" cell callback");
            }
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        snapping = false;
        velocity = 0;
        dragAccumulated = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        if (count == 0)
        {
            return;
        }

        dragging = true;
        var s = SceneObject.Rect().Canvas?.ScaleFactor ?? 1f;

        // Dragging left brings the next cell in from the right.
        var d = -e.Delta.X / s / MathF.Max(1, CellSpacing);
        position += d;
        dragAccumulated += d;
        UpdateSelection();
        Layout();
    }

    public void OnEndDrag(PointerEvent e)
    {
        dragging = false;
        target = MathF.Round(position + velocity * FlickCarry);
        snapping = true;
    }

    /// <summary>A tap on a card beside the middle one (not on a control of its own) turns that card to the middle.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (IndexOfCellUnder(e.Target) is var index and > 0 && index != selected)
        {
            SnapTo(index);
        }
    }

    /// <summary>The cell (from 1) that <paramref name="target"/> belongs to, or 0 when it is none of the cells.</summary>
    public int IndexOfCellUnder(SceneObject? target)
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            if (t.Parent == Transform)
            {
                var i = cells.IndexOf(t.SceneObject);
                return i >= 0 ? i + 1 : 0;
            }
        }

        return 0;
    }

    public void OnScroll(PointerEvent e)
    {
        if (count == 0 || e.ScrollDelta == 0)
        {
            return;
        }

        var step = e.ScrollDelta > 0 ? -1 : 1;
        target = MathF.Round(snapping ? target : position) + step;
        snapping = true;
    }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0)
            {
                var v = dragAccumulated / dt;
                velocity += (v - velocity) * PerFrame.ApproachAtRate(10f, dt);
            }

            dragAccumulated = 0;
        }
        else if (snapping)
        {
            Runtime.Current.ReportMotion();
            position += (target - position) * (1f - MathF.Exp(-SnapSpeed * dt));
            if (MathF.Abs(target - position) < 0.001f)
            {
                // Settled: keep the position within one turn so it never drifts far.
                position = target = count == 0 ? 0 : Mod(target, count);
                snapping = false;
            }

            UpdateSelection();
        }

        Layout();
    }
}
