using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.UI;

/// <summary>
/// A clickable control: presses in (scale 0.95) and lights up on hover; clicks call the listeners.
/// A non-interactable button ignores the pointer and shows dimmed.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pressed;
    private bool hovered;
    private float visualScale = 1f;
    private Vector3 baseScale = Vector3.One;
    private bool baseCaptured;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Scale while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Whether the press-in animation touches the transform's scale (off when a tween owns it).</summary>
    public bool AnimatePress { get; set; } = true;

    public bool IsPressed => pressed;

    public bool IsHovered => hovered;

    /// <summary>0 … 1 hover glow the host adds to the target graphic.</summary>
    public float Highlight { get; private set; }

    public Graphic? TargetGraphic { get; set; }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);

        // Listeners added to one copy of a row must not fire for every other copy.
        OnClick = OnClick.Copy();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }

        pressed = true;
    }

    public void OnPointerUp(PointerEvent e) => pressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerEnter(PointerEvent e) => hovered = true;

    public void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        pressed = false;
    }

    // A hidden button gets no exit when the pointer leaves: it shows again unlit, and lit anew if the pointer is on it.
    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        Highlight = 0;
    }

    /// <summary>Clicks the button as a player would (tests and scripts).</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void Update()
    {
        var target = pressed && Interactable ? PressedScale : 1f;
        var k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 25f);
        Highlight += ((hovered && Interactable ? 1f : 0f) - Highlight) * k;
        if (!AnimatePress)
        {
            return;
        }

        if (!baseCaptured || MathF.Abs(visualScale - 1f) < 1e-4f)
        {
            baseScale = Transform.LocalScale;
            baseCaptured = true;
        }

        var next = visualScale + (target - visualScale) * k;
        if (MathF.Abs(next - visualScale) > 1e-5f || MathF.Abs(visualScale - target) > 1e-5f)
        {
            visualScale = MathF.Abs(next - target) < 1e-3f ? target : next;
            Transform.LocalScale = baseScale * visualScale;
        }
    }

    /// <summary>Colour multiplier the host applies: dimmed when not interactable.</summary>
    public Color Tint => Interactable ? Color.White : DisabledTint;

    /// <summary>What the host multiplies into the target graphic while the button is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    /// <summary>How far towards white the host lifts the target graphic at full hover (0 … 1).</summary>
    public float HoverBrighten { get; set; } = 0.22f;
}
