using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Engine.UI;

public enum ListDirection
{
    /// <summary>Items from the top down; dragging up shows later items.</summary>
    Vertical,

    /// <summary>Items from left to right; dragging left shows later items.</summary>
    Horizontal,
}

/// <summary>One live row of a recycling list: the row's object and the item it shows now.</summary>
public class ListViewHolder
{
    public SceneObject Root { get; internal set; } = null!;

    public RectTransform Rect => Root.Rect();

    /// <summary>The item this holder shows; −1 while it waits in the pool.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>Called once when the holder is made: look up the row's controls here.</summary>
    public virtual void CollectViews()
    {
    }
}

/// <summary>
/// A scrolling list of many items that keeps only the rows it shows alive and rebinds them as they scroll.
/// Put it on a UI object whose rectangle is the visible area; it adds a <see cref="RectMask"/> and a "Content"
/// child that holds the rows. Give the object a graphic (its panel) so drags starting between rows reach it.
/// Subclasses override <see cref="CreateViewsHolder"/> and <see cref="UpdateViewsHolder"/>; the plain
/// <see cref="RecyclingListView"/> takes a template or factory and a bind callback instead.
/// </summary>
public class RecyclingListView<THolder> : Behaviour, IDragHandler, IScrollHandler
    where THolder : ListViewHolder, new()
{
    // Collections are made in Awake so a copy of a list (a view instantiated from its template) owns its own.
    private List<THolder> inUse = null!;
    private List<THolder> leaving = null!;
    private List<THolder> pool = null!;
    private float[]? starts;
    private bool layoutDirty = true;
    private int itemCount;
    private float offset;
    private float velocity;
    private float springVelocity;
    private float rawDragOffset;
    private float dragAccumulated;
    private bool dragging;
    private int created;
    private SceneObject? content;
    private Func<int, float>? itemSizeProvider;

    public ListDirection Direction { get; set; } = ListDirection.Vertical;

    /// <summary>Size of every item along the scrolling axis, in reference pixels (unless a provider is set).</summary>
    public float ItemSize { get; set; } = 100f;

    /// <summary>Per-item sizes; null uses <see cref="ItemSize"/> for all.</summary>
    public Func<int, float>? ItemSizeProvider
    {
        get => itemSizeProvider;
        set
        {
            itemSizeProvider = value;
            layoutDirty = true;
        }
    }

    public float Spacing { get; set; }

    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    /// <summary>The row every holder is copied from (a template made with <see cref="SceneObject.CreateTemplate"/> or an inactive child).</summary>
    public SceneObject? ItemTemplate { get; set; }

    /// <summary>Makes a row under the given parent when there is no template.</summary>
    public Func<Transform, SceneObject>? ItemFactory { get; set; }

    /// <summary>Keeps moving after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Below this speed (reference pixels a second) a coasting list stops.</summary>
    public float StopSpeed { get; set; } = 20f;

    /// <summary>Time to settle back inside after being pulled past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Called with the normalised position whenever the scroll position changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>
    /// The object the rows live under. A list built inside an inactive tree (a scene loading in the background)
    /// has not woken yet, so the content is made on first use; waking keeps it.
    /// </summary>
    public SceneObject Content => content ??= Transform.Find("Content")?.SceneObject ?? MakeContent();

    public int ItemCount
    {
        get => itemCount;
        set => SetItemCount(value, keepPosition: true);
    }

    /// <summary>Holders showing an item now, in item order.</summary>
    public IReadOnlyList<THolder> HoldersInUse => inUse ?? (IReadOnlyList<THolder>)Array.Empty<THolder>();

    /// <summary>Holders made so far (in use and pooled).</summary>
    public int CreatedHolderCount => created;

    public bool IsDragging => dragging;

    public float Velocity => velocity;

    /// <summary>Distance scrolled from the first item, in reference pixels; past the edges while pulled.</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            Tweening.Kill(this);
            velocity = 0;
            springVelocity = 0;
            SetOffset(Math.Clamp(value, 0, MaxScrollOffset));
        }
    }

    public float ContentLength
    {
        get
        {
            EnsureLayout();
            return itemCount == 0 ? PaddingStart + PaddingEnd : StartOf(itemCount - 1) + SizeOf(itemCount - 1) + PaddingEnd;
        }
    }

    public float ViewportLength
    {
        get
        {
            var size = SceneObject.Rect().Size;
            return Direction == ListDirection.Vertical ? size.Y : size.X;
        }
    }

    public float MaxScrollOffset => MathF.Max(0, ContentLength - ViewportLength);

    /// <summary>0 at the first item, 1 at the last.</summary>
    public float NormalizedPosition
    {
        get
        {
            var max = MaxScrollOffset;
            return max <= 0 ? 0 : Math.Clamp(offset / max, 0, 1);
        }
        set => ScrollOffset = value * MaxScrollOffset;
    }

    private SceneObject MakeContent()
    {
        var made = UiFactory.Create("Content", Transform);
        made.Rect().Stretch();
        return made;
    }

    protected internal override void Awake()
    {
        inUse = new List<THolder>();
        leaving = new List<THolder>();
        pool = new List<THolder>();
        created = 0;
        var own = SceneObject.Rect();
        _ = own;
        if (SceneObject.GetComponent<RectMask>() == null)
        {
            SceneObject.AddComponent<RectMask>();
        }

        var existing = Transform.Find("Content");
        content = existing?.SceneObject;
        if (content == null)
        {
            content = MakeContent();
        }
        else
        {
            // A copied list arrives with its old rows; start from a clean content.
            foreach (var child in content.Transform.Children.ToArray())
            {
                if (child.SceneObject != ItemTemplate)
                {
                    SceneObject.DestroyImmediate(child.SceneObject);
                }
            }
        }
    }

    /// <summary>Shows <paramref name="count"/> items from the first one, binding every visible row afresh.</summary>
    public void ResetItems(int count)
    {
        Tweening.Kill(this);
        velocity = 0;
        springVelocity = 0;
        dragging = false;
        offset = 0;
        ReleaseAll();
        SetItemCount(count, keepPosition: false);
    }

    /// <summary>Rebinds every row in use (after the data behind the items changed).</summary>
    public void Refresh()
    {
        if (inUse == null)
        {
            return;
        }

        Layout();
        foreach (var h in inUse.ToArray())
        {
            Bind(h);
        }
    }

    /// <summary>Brings an item to the start of the visible area (as far as the ends allow).</summary>
    public void ScrollTo(int index, float duration = 0f)
    {
        if (itemCount == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, itemCount - 1);
        var target = Math.Clamp(StartOf(index) - PaddingStart, 0, MaxScrollOffset);
        Tweening.Kill(this);
        velocity = 0;
        springVelocity = 0;
        if (duration <= 0)
        {
            SetOffset(target);
            return;
        }

        Tweening.To(() => offset, SetOffset, target, duration, this).SetUpdate(true);
    }

    public THolder? GetHolderFor(int itemIndex) => inUse?.FirstOrDefault(h => h.ItemIndex == itemIndex);

    /// <summary>Where an item starts along the axis, from the content's start.</summary>
    public float StartOf(int index)
    {
        EnsureLayout();
        if (starts != null)
        {
            return starts[index];
        }

        return PaddingStart + index * (ItemSize + Spacing);
    }

    public float SizeOf(int index) => itemSizeProvider != null ? MathF.Max(0, itemSizeProvider(index)) : ItemSize;

    /// <summary>Makes a holder for the first item it will show. The default copies the template or calls the factory.</summary>
    protected virtual THolder? CreateViewsHolder(int itemIndex)
    {
        SceneObject? root = null;
        if (ItemTemplate != null)
        {
            root = SceneObject.Instantiate(ItemTemplate, Content.Transform);
        }
        else if (ItemFactory != null)
        {
            root = ItemFactory(Content.Transform);
            if (root != null && root.Transform.Parent != Content.Transform)
            {
                root.Transform.SetParent(Content.Transform, false);
            }
        }

        if (root == null)
        {
            Log.WarningOnce($"list-template:{SceneObject.InstanceId}", $"List \"{SceneObject.Name}\" has no row template: nothing to show.");
            return null;
        }

        root.SetActive(true);
        var h = new THolder { Root = root };
        h.CollectViews();
        return h;
    }

    /// <summary>Fills a holder for the item in <see cref="ListViewHolder.ItemIndex"/>.</summary>
    protected virtual void UpdateViewsHolder(THolder holder)
    {
    }

    private void Bind(THolder h)
    {
        try
        {
            UpdateViewsHolder(h);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"list \"{SceneObject.Name}\" filling row {h.ItemIndex}");
        }
    }

    private void SetItemCount(int count, bool keepPosition)
    {
        itemCount = Math.Max(0, count);
        layoutDirty = true;
        if (inUse == null)
        {
            return;
        }

        if (keepPosition)
        {
            // Stay where the player was, unless the list got too short for that.
            offset = Math.Clamp(offset, 0, MaxScrollOffset);
            foreach (var h in inUse.Where(h => h.ItemIndex >= itemCount).ToArray())
            {
                Release(h);
            }
        }

        Layout();
        foreach (var h in inUse.ToArray())
        {
            Bind(h);
        }
    }

    private void EnsureLayout()
    {
        if (!layoutDirty)
        {
            return;
        }

        layoutDirty = false;
        if (itemSizeProvider == null)
        {
            starts = null;
            return;
        }

        starts = new float[itemCount];
        var pos = PaddingStart;
        for (var i = 0; i < itemCount; i++)
        {
            starts[i] = pos;
            pos += SizeOf(i) + Spacing;
        }
    }

    /// <summary>The item under a position along the content (its spacing counts to it), clamped to the items.</summary>
    private int IndexAt(float pos)
    {
        EnsureLayout();
        if (itemCount == 0)
        {
            return -1;
        }

        int i;
        if (starts == null)
        {
            var step = ItemSize + Spacing;
            i = step <= 0 ? 0 : (int)MathF.Floor((pos - PaddingStart) / step);
        }
        else
        {
            i = Array.BinarySearch(starts, pos);
            i = i >= 0 ? i : ~i - 1;
        }

        return Math.Clamp(i, 0, itemCount - 1);
    }

    private void SetOffset(float value)
    {
        if (value == offset)
        {
            return;
        }

        offset = value;
        Layout();
        ValueChanged?.Invoke(NormalizedPosition);
    }

    private void Layout()
    {
        if (inUse == null || content == null)
        {
            return;
        }

        var view = ViewportLength;
        int first = -1, last = -2;
        if (itemCount > 0 && view > 0)
        {
            first = IndexAt(offset);
            last = IndexAt(offset + view - 0.001f);
            while (first <= last && StartOf(first) + SizeOf(first) <= offset)
            {
                first++;
            }

            while (last >= first && StartOf(last) >= offset + view)
            {
                last--;
            }
        }

        // Let go of rows that left the visible range before taking new ones, so the pool is reused. This runs every
        // frame, so it loops by hand instead of allocating queries.
        leaving.Clear();
        foreach (var h in inUse)
        {
            if (h.ItemIndex < first || h.ItemIndex > last)
            {
                leaving.Add(h);
            }
        }

        foreach (var h in leaving)
        {
            Release(h);
        }

        leaving.Clear();
        for (var i = first; i <= last; i++)
        {
            if (InUse(i))
            {
                continue;
            }

            var h = Acquire(i);
            if (h == null)
            {
                break;
            }

            h.ItemIndex = i;
            inUse.Add(h);
            Place(h);
            Bind(h);
        }

        inUse.Sort((a, b) => a.ItemIndex.CompareTo(b.ItemIndex));
        foreach (var h in inUse)
        {
            Place(h);
        }
    }

    private bool InUse(int itemIndex)
    {
        foreach (var h in inUse)
        {
            if (h.ItemIndex == itemIndex)
            {
                return true;
            }
        }

        return false;
    }

    private void Place(THolder h)
    {
        var rt = h.Rect;
        var start = StartOf(h.ItemIndex) - offset;
        var size = SizeOf(h.ItemIndex);
        if (Direction == ListDirection.Vertical)
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, size);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -start);
        }
        else
        {
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.SizeDelta = new Vector2(size, rt.SizeDelta.Y);
            rt.AnchoredPosition = new Vector2(start, rt.AnchoredPosition.Y);
        }
    }

    private THolder? Acquire(int itemIndex)
    {
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            var h = pool[i];
            pool.RemoveAt(i);
            if (!SceneObject.IsGone(h.Root))
            {
                h.Root.SetActive(true);
                return h;
            }
        }

        var made = CreateViewsHolder(itemIndex);
        if (made != null)
        {
            created++;
        }

        return made;
    }

    private void Release(THolder h)
    {
        inUse.Remove(h);
        h.ItemIndex = -1;
        if (!SceneObject.IsGone(h.Root))
        {
            h.Root.SetActive(false);
            pool.Add(h);
        }
    }

    private void ReleaseAll()
    {
        if (inUse == null)
        {
            return;
        }

        foreach (var h in inUse.ToArray())
        {
            Release(h);
        }
    }

    private float AxisDelta(Vector2 screenDelta)
    {
        var s = SceneObject.Rect().Canvas?.ScaleFactor ?? 1f;
        var d = screenDelta / s;
        return Direction == ListDirection.Vertical ? d.Y : -d.X;
    }

    /// <summary>Past an edge the content follows the finger less and less (a rubber band).</summary>
    private float Rubber(float raw)
    {
        var max = MaxScrollOffset;
        var view = MathF.Max(1, ViewportLength);
        if (raw < 0)
        {
            return -RubberOver(-raw, view);
        }

        return raw > max ? max + RubberOver(raw - max, view) : raw;
    }

    private static float RubberOver(float over, float view) => (1f - 1f / (over * 0.55f / view + 1f)) * view;

    public void OnBeginDrag(PointerEvent e)
    {
        Tweening.Kill(this);
        dragging = true;
        velocity = 0;
        springVelocity = 0;
        dragAccumulated = 0;
        rawDragOffset = offset;
        if (offset < 0 || offset > MaxScrollOffset)
        {
            // Grabbing a pulled list: find the finger position that gives the current offset.
            rawDragOffset = Unrubber(offset);
        }
    }

    private float Unrubber(float shown)
    {
        var max = MaxScrollOffset;
        var view = MathF.Max(1, ViewportLength);
        float Inv(float y) => y >= view * 0.999f ? y : (1f / (1f - y / view) - 1f) * view / 0.55f;
        return shown < 0 ? -Inv(-shown) : shown > max ? max + Inv(shown - max) : shown;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging)
        {
            OnBeginDrag(e);
        }

        var d = AxisDelta(e.Delta);
        rawDragOffset += d;
        dragAccumulated += d;
        SetOffset(Rubber(rawDragOffset));
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e)
    {
        Tweening.Kill(this);
        velocity = 0;
        springVelocity = 0;

        // Wheel up (positive) goes back toward the first item.
        SetOffset(Math.Clamp(offset - e.ScrollDelta * WheelStep, 0, MaxScrollOffset));
    }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
        {
            Layout();
            return;
        }

        if (dragging)
        {
            var v = dragAccumulated / dt;
            velocity += (v - velocity) * PerFrame.ApproachAtRate(10f, dt);
            dragAccumulated = 0;
            Layout();
            return;
        }

        var max = MaxScrollOffset;
        if (offset < 0 || offset > max)
        {
            var bound = offset < 0 ? 0 : max;
            var next = SmoothDamp(offset, bound, ref springVelocity, Elasticity, dt);
            if (MathF.Abs(next - bound) < 0.5f)
            {
                next = bound;
                springVelocity = 0;
            }

            velocity = 0;
            SetOffset(next);
            Runtime.Current.ReportMotion();
        }
        else if (Inertia && MathF.Abs(velocity) > StopSpeed)
        {
            Runtime.Current.ReportMotion();
            velocity *= MathF.Pow(DecelerationRate, dt);
            springVelocity = velocity;
            SetOffset(offset + velocity * dt);
        }
        else
        {
            velocity = 0;
        }

        Layout();
    }

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}

/// <summary>A recycling list driven by a row template (or factory) and a bind callback (holder, item index).</summary>
public sealed class RecyclingListView : RecyclingListView<ListViewHolder>
{
    public Action<ListViewHolder, int>? BindItem { get; set; }

    protected override void UpdateViewsHolder(ListViewHolder holder) => BindItem?.Invoke(holder, holder.ItemIndex);
}
