using System.Numerics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.UI.Kit;

/// <summary>
/// Says what a button does when the pointer rests on it (a mouse only: a finger never hovers): its name, and the
/// key that does the same where there is one. Shown after half a second, hidden on leaving, on a press, and as
/// soon as something covers the button.
/// </summary>
public sealed class Tooltip : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const float Delay = 0.5f;

    private bool hovering;
    private bool pressed;
    private float waited;

    /// <summary>The term naming what the button does (looked up when shown, so a new language reads at once).</summary>
    public string? TermKey { get; set; }

    /// <summary>The key that does the same ("1", "Space"), or null.</summary>
    public string? KeyHint { get; set; }

    /// <summary>Beside the button, towards the middle of the screen (a button in a column at the side), instead of above it.</summary>
    public bool Beside { get; set; }

    public bool IsShown { get; private set; }

    /// <summary>Gives <paramref name="button"/> a tooltip; no term and no key gives none.</summary>
    public static Tooltip For(Button button, string? termKey, string? keyHint = null, bool beside = false)
    {
        var tip = button.SceneObject.GetComponent<Tooltip>() ?? button.SceneObject.AddComponent<Tooltip>();
        tip.TermKey = termKey;
        tip.KeyHint = keyHint;
        tip.Beside = beside;
        return tip;
    }

    /// <summary>The words the tooltip shows now (the name in the current language, empty without one).</summary>
    public string Caption => TermKey != null && L.TryGetTerm(TermKey, out var text) ? text : "";

    public void OnPointerEnter(PointerEvent e)
    {
        hovering = true;
        pressed = false;
        waited = 0;
    }

    public void OnPointerExit(PointerEvent e)
    {
        hovering = false;
        Hide();
    }

    // After a press the pointer has to leave and come back: the player knows the button by then.
    public void OnPointerDown(PointerEvent e)
    {
        pressed = true;
        Hide();
    }

    protected override void Update()
    {
        if (!hovering || pressed)
        {
            return;
        }

        if (!IsTopmostUnderPointer())
        {
            Hide();
            waited = 0;
            return;
        }

        waited += Time.UnscaledDeltaTime;
        if (!IsShown && waited >= Delay)
        {
            Show();
        }
    }

    protected override void OnDisable()
    {
        hovering = false;
        Hide();
    }

    protected override void OnDestroy() => Hide();

    // A pop-up over the button takes the pointer: the tooltip must not show over it.
    private bool IsTopmostUnderPointer()
    {
        for (var t = EventSystem.RaycastTop(Inputs.PointerPosition)?.Transform; t != null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void Show()
    {
        if (RectTransform is not { Canvas: { } canvas } rect || (Caption.Length == 0 && KeyHint == null))
        {
            return;
        }

        TooltipView.For(canvas).Show(this, rect, new Vector2(canvas.CanvasRect.Width, canvas.CanvasRect.Height));
        IsShown = true;
    }

    private void Hide()
    {
        if (!IsShown)
        {
            return;
        }

        IsShown = false;
        if (RectTransform?.Canvas is { } canvas)
        {
            // Only the panel that exists: a canvas being torn down must not get a new one.
            TooltipView.Existing(canvas)?.Hide(this);
        }
    }

    private RectTransform? RectTransform => GetComponent<RectTransform>();
}

/// <summary>The one tooltip panel of a canvas, drawn over that canvas's controls and moved to whichever button asks.</summary>
public sealed class TooltipView : Behaviour
{
    public const string ObjectName = "Tooltip";
    public const float Height = 80;
    public const float Padding = 24;
    public const float Spacing = 16;
    public const float KeyHeight = 52;
    public const float MaxTextWidth = 600;

    /// <summary>Reference pixels between the button and the tooltip.</summary>
    public const float Offset = 16;

    private Image panel = null!;
    private Text caption = null!;
    private Image keyCap = null!;
    private Text keyText = null!;
    private Tooltip? owner;

    public Tooltip? Owner => owner;

    public Image Panel => panel;

    public Text CaptionText => caption;

    public Text KeyText => keyText;

    public static TooltipView For(Canvas canvas) => Existing(canvas) ?? Build(canvas.Transform);

    public static TooltipView? Existing(Canvas canvas) => canvas.Transform.Find(ObjectName)?.SceneObject.GetComponent<TooltipView>();

    private static TooltipView Build(Transform root)
    {
        var panel = UiKit.Panel(root, ObjectName, Palette.GlassDense, shadow: 16, corner: Metrics.Corner);
        panel.RaycastTarget = false;
        var rect = panel.Rect();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        var view = panel.SceneObject.AddComponent<TooltipView>();
        view.panel = panel;
        view.caption = UiKit.Label(panel.Transform, "Caption", TypeSize.Small, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleLeft);
        view.keyCap = UiKit.Panel(panel.Transform, "Key", Palette.Well, shadow: 0, corner: 12);
        view.keyCap.RaycastTarget = false;
        view.keyText = UiKit.Label(view.keyCap.Transform, "KeyText", TypeSize.Small, FontStyle.Bold, Palette.Action);
        view.keyText.Rect().Stretch(12, 0, 12, 0);
        panel.SceneObject.SetActive(false);
        return view;
    }

    public void Show(Tooltip tip, RectTransform target, Vector2 canvasSize)
    {
        owner = tip;
        var text = tip.Caption;
        caption.Value = text;
        caption.SceneObject.SetActive(text.Length > 0);
        caption.Rect().Place(new Vector2(0, 0.5f), new Vector2(MaxTextWidth, Height));
        var textWidth = text.Length == 0 ? 0 : MathF.Min(MaxTextWidth, MathF.Ceiling(caption.PreferredSize.X));

        var hasKey = tip.KeyHint != null;
        keyCap.SceneObject.SetActive(hasKey);
        keyText.Value = tip.KeyHint ?? "";
        keyText.Rect().Stretch(12, 0, 12, 0);
        var keyWidth = hasKey ? MathF.Max(KeyHeight, MathF.Ceiling(keyText.PreferredSize.X) + 24) : 0;
        var width = Padding * 2 + textWidth + keyWidth + (textWidth > 0 && hasKey ? Spacing : 0);
        caption.Rect().Place(new Vector2(0, 0.5f), new Vector2(textWidth, Height), new Vector2(Padding, 0));
        keyCap.Rect().Place(new Vector2(1, 0.5f), new Vector2(keyWidth, KeyHeight), new Vector2(-Padding, 0));

        var size = new Vector2(width, Height);
        var rect = panel.Rect();
        rect.SizeDelta = size;
        rect.AnchoredPosition = Place(Bounds(target), size, canvasSize, tip.Beside);
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
    }

    public void Hide(Tooltip tip)
    {
        if (owner == tip)
        {
            owner = null;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>A rectangle's bounds in canvas reference pixels (bottom-left origin).</summary>
    public static Engine.Mathematics.Rect Bounds(RectTransform target)
    {
        var c = target.CanvasCorners();
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Engine.Mathematics.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Where a tooltip of <paramref name="size"/> goes (its bottom-left corner): <paramref name="beside"/> the
    /// button on the side towards the middle of the screen, or above it (below when there is no room above);
    /// always inside the safe margin.
    /// </summary>
    public static Vector2 Place(Engine.Mathematics.Rect button, Vector2 size, Vector2 canvasSize, bool beside)
    {
        var centre = button.Center;
        Vector2 at;
        if (beside)
        {
            at = centre.X < canvasSize.X / 2
                ? new Vector2(button.XMax + Offset, centre.Y - size.Y / 2)
                : new Vector2(button.X - Offset - size.X, centre.Y - size.Y / 2);
        }
        else
        {
            at = new Vector2(centre.X - size.X / 2, button.YMax + Offset);
            if (at.Y + size.Y > canvasSize.Y - Metrics.SafeMargin)
            {
                at.Y = button.Y - Offset - size.Y;
            }
        }

        var margin = Metrics.SafeMargin;
        at.X = Math.Clamp(at.X, margin, MathF.Max(margin, canvasSize.X - margin - size.X));
        at.Y = Math.Clamp(at.Y, margin, MathF.Max(margin, canvasSize.Y - margin - size.Y));
        return at;
    }
}
