using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.UI.Kit;

/// <summary>
/// The kit's slider: a track, its lit fill and a knob, valued 0 … 1. A press or a drag on it sets the value where
/// the pointer is; the last slider touched takes the arrow keys (a step a press). Right to left it fills from the
/// right, as those languages read.
/// </summary>
public sealed class KitSlider : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>What one press of an arrow key moves the value.</summary>
    public const float KeyStep = 0.05f;

    private static readonly RuntimeLocal<KitSlider> Focused = new();

    public RectTransform? fill;
    public RectTransform? knob;

    private float value = 1f;
    private bool shownRightToLeft;

    /// <summary>Raised with the new value whenever the player moves it.</summary>
    public event Action<float>? ValueChanged;

    public float Value => value;

    /// <summary>Whether this slider takes the arrow keys (the last one touched, while it shows).</summary>
    public bool HasFocus => ReferenceEquals(Focused.Value, this) && SceneObject.ActiveInHierarchy;

    /// <summary>Shows <paramref name="shown"/> without telling anyone (the stored value when the view opens).</summary>
    public void SetWithoutNotify(float shown)
    {
        value = Clamp(shown);
        Layout();
    }

    /// <summary>Moves the value as the player does: shown, and told to <see cref="ValueChanged"/> when it changed.</summary>
    public void Move(float to)
    {
        var next = Clamp(to);
        if (next == value)
        {
            return;
        }

        value = next;
        Layout();
        ValueChanged?.Invoke(value);
    }

    /// <summary>The value under a screen point (pixels, bottom-left origin), along the track.</summary>
    public float ValueAt(Vector2 screen)
    {
        var rect = SceneObject.Rect();
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        if (!Matrix3x2.Invert(rect.LocalToCanvas, out var toLocal))
        {
            return value;
        }

        var local = Vector2.Transform(screen / scale, toLocal);
        var r = rect.Rect;
        var along = r.Width <= 0 ? value : (local.X - r.X) / r.Width;
        return Clamp(L.IsRightToLeft ? 1 - along : along);
    }

    public void OnPointerDown(PointerEvent e)
    {
        Focused.Value = this;
        Move(ValueAt(e.Position));
    }

    public void OnBeginDrag(PointerEvent e) => Focused.Value = this;

    public void OnDrag(PointerEvent e) => Move(ValueAt(e.Position));

    public void OnEndDrag(PointerEvent e)
    {
    }

    protected override void Start() => Layout();

    protected override void Update()
    {
        if (shownRightToLeft != L.IsRightToLeft)
        {
            Layout();
        }

        if (!HasFocus)
        {
            return;
        }

        // The arrow keys move along the reading direction: right to left, Left raises the value.
        var forward = L.IsRightToLeft ? Key.Left : Key.Right;
        var back = L.IsRightToLeft ? Key.Right : Key.Left;
        if (Inputs.GetKeyDown(forward))
        {
            Move(value + KeyStep);
        }
        else if (Inputs.GetKeyDown(back))
        {
            Move(value - KeyStep);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Focused.Value, this))
        {
            Focused.Value = null;
        }
    }

    // Whole hundredths: a key step lands on 0 and 1 exactly, and the stored figure stays short.
    private static float Clamp(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 100f) / 100f : 1f;

    private void Layout()
    {
        shownRightToLeft = L.IsRightToLeft;
        var from = shownRightToLeft ? 1f : 0f;
        var at = shownRightToLeft ? 1 - value : value;
        if (fill != null)
        {
            fill.Stretch();
            fill.AnchorMin = new Vector2(MathF.Min(from, at), 0);
            fill.AnchorMax = new Vector2(MathF.Max(from, at), 1);
        }

        if (knob != null)
        {
            knob.AnchorMin = knob.AnchorMax = new Vector2(at, 0.5f);
            knob.AnchoredPosition = Vector2.Zero;
        }
    }
}

/// <summary>Makes the kit's slider.</summary>
public static class KitSliders
{
    public const float TrackHeight = 16;
    public const float KnobSize = 52;

    /// <summary>A slider of <paramref name="size"/> under <paramref name="parent"/>; the caller places its rectangle.</summary>
    public static KitSlider Create(Transform parent, string name, Vector2 size)
    {
        // The hit area is the whole height, so a finger need not find the thin track.
        var hit = UiFactory.Create<Image>(name, parent);
        hit.Rect().Place(new Vector2(0.5f, 0.5f), size);
        // All but clear: the event system passes over a fully clear graphic.
        hit.Color = Color.White.WithAlpha(0.002f);
        hit.MinHitSize = new Vector2(Metrics.MinHit, Metrics.MinHit);

        var track = UiFactory.Create<Image>("Track", hit.Transform);
        track.Rect().Stretch(0, (size.Y - TrackHeight) / 2, 0, (size.Y - TrackHeight) / 2);
        track.Color = Palette.TrackOff;
        track.CornerRadius = TrackHeight / 2;
        track.RaycastTarget = false;

        var fill = UiFactory.Create<Image>("Fill", track.Transform);
        fill.Color = Palette.Action;
        fill.CornerRadius = TrackHeight / 2;
        fill.RaycastTarget = false;

        var knob = UiFactory.Create<Image>("Knob", hit.Transform);
        knob.Rect().Place(new Vector2(1, 0.5f), new Vector2(KnobSize, KnobSize));
        knob.Rect().Pivot = new Vector2(0.5f, 0.5f);
        knob.Color = Color.White;
        knob.CornerRadius = KnobSize / 2;
        knob.ShadowSize = 6;
        knob.RaycastTarget = false;

        var slider = hit.SceneObject.AddComponent<KitSlider>();
        slider.fill = fill.Rect();
        slider.knob = knob.Rect();
        return slider;
    }
}
