using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>
/// Turns touches into UI pointer events: the topmost raycast target under a finger gets down/up/click,
/// drags go to the nearest drag handler up the tree, the wheel to the nearest scroll handler.
/// </summary>
public sealed class EventSystem
{
    private readonly Dictionary<int, Press> presses = new();
    private SceneObject? hovered;
    private Vector2 lastHover = new(float.NaN);
    private int framesSinceHoverCheck;

    /// <summary>Frames a still pointer waits before what lies under it is looked up again (a pop-up may have opened there).</summary>
    private const int StillPointerRecheckFrames = 15;

    private sealed class Press
    {
        public SceneObject? Hit;
        public SceneObject? DownTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
        public Vector2 Start;
        public bool Dragging;
    }

    /// <summary>Pixels a finger moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    public static EventSystem Current => Runtime.Current.Ui;

    public static EventSystem Install(Runtime runtime)
    {
        var es = new EventSystem();
        runtime.Services.Add(es);
        return es;
    }

    /// <summary>
    /// Whether the pointer rests on a control that answers a click and takes it now (an interactable button):
    /// the desktop shows a hand there.
    /// </summary>
    public bool IsPointerOverInteractable { get; private set; }

    /// <summary>Whether the finger is over a UI control (or pressing one): the scene should not take this touch.</summary>
    public bool IsPointerOverControl(int fingerId = 0)
    {
        if (presses.TryGetValue(fingerId, out var p) && p.Hit != null)
        {
            return true;
        }

        var input = Runtime.Current.Input;
        foreach (var t in input.Touches)
        {
            if (t.FingerId == fingerId)
            {
                return RaycastTop(t.Position) != null;
            }
        }

        return RaycastTop(input.PointerPosition) != null;
    }

    /// <summary>The topmost UI object catching the pointer at a screen point, or null.</summary>
    public static SceneObject? RaycastTop(Vector2 screen)
    {
        // Asked every few frames for the hover even with a still pointer: no garbage per call.
        var canvases = Canvas.AllCanvases(canvasScratch ??= new List<Canvas>());
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var top = default(Catch);
            Walk(canvases[i].SceneObject, screen, ref top);
            if (top.Object != null)
            {
                return top.Object;
            }
        }

        return null;
    }

    /// <summary>What catches the pointer so far, and whether on a control's own picture (not only its grown hit area).</summary>
    private struct Catch
    {
        public SceneObject? Object;
        public bool OnControlPicture;
    }

    // One per thread: tests run several headless games side by side.
    [ThreadStatic]
    private static List<Canvas>? canvasScratch;

    private static void Walk(SceneObject o, Vector2 screen, ref Catch top)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // A mask hides what lies outside it from the pointer too; a group can stop the pointer for its subtree.
        if (o.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return;
        }

        if (o.GetComponent<RectMask>() is { Enabled: true } && o.GetComponent<RectTransform>() is { } maskRect && !maskRect.ContainsScreenPoint(screen))
        {
            return;
        }

        var g = o.GetComponent<Graphic>();
        if (g is { Enabled: true, RaycastTarget: true } && g.Color.A > 0.001f || g is { Enabled: true, RaycastTarget: true } && o.GetComponent<Button>() != null)
        {
            // Topmost wins, except that a grown hit area never takes a point from the picture of another control
            // beside it (a control inside a larger one still grows over its parent).
            var rt = o.GetComponent<RectTransform>();
            var onPicture = rt != null && rt.ContainsScreenPoint(screen);
            var held = top.OnControlPicture && !IsAncestor(top.Object!, o);
            if (onPicture || rt != null && g.MinHitSize != Vector2.Zero && !held && g.HitArea(screen))
            {
                top = new Catch { Object = o, OnControlPicture = onPicture && g.MinHitSize != Vector2.Zero };
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, screen, ref top);
        }
    }

    private static bool IsAncestor(SceneObject a, SceneObject of)
    {
        for (var t = of.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject == a)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? FindUp<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && c is Behaviour { IsActiveAndEnabled: true })
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private static void Send<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target == null)
        {
            return;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c is T h && c is Behaviour { IsActiveAndEnabled: true })
            {
                try
                {
                    call(h);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{c.GetType().Name} pointer handler");
                }
            }
        }
    }

    /// <summary>Called by the runtime each frame after input is read.</summary>
    internal void Process(InputState input)
    {
        var pressEnded = false;
        foreach (var t in input.Touches)
        {
            pressEnded |= t.Phase is not (TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Begin(t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(t);
                    break;
                default:
                    End(t);
                    break;
            }
        }

        // What was hovered and has been hidden heard no exit; it is entered afresh when it shows under the pointer.
        if (hovered != null && (hovered.IsDestroyed || !hovered.ActiveInHierarchy))
        {
            hovered = null;
            framesSinceHoverCheck = StillPointerRecheckFrames;
        }

        // A click or a still pointer's wait may have changed what lies under the pointer without it moving.
        if (input.PointerPosition != lastHover || pressEnded || ++framesSinceHoverCheck >= StillPointerRecheckFrames)
        {
            lastHover = input.PointerPosition;
            framesSinceHoverCheck = 0;
            var over = RaycastTop(input.PointerPosition);
            IsPointerOverInteractable = TakesClick(FindUp<IPointerClickHandler>(over));
            var enterTarget = FindUp<IPointerEnterHandler>(over);
            if (enterTarget != hovered)
            {
                var ev = new PointerEvent { Position = input.PointerPosition, Target = over };
                Send<IPointerExitHandler>(hovered, h => h.OnPointerExit(ev));
                hovered = enterTarget;
                Send<IPointerEnterHandler>(hovered, h => h.OnPointerEnter(ev));
            }
        }

        if (input.ScrollDelta != 0)
        {
            var over = RaycastTop(input.PointerPosition);
            var target = FindUp<IScrollHandler>(over);
            var ev = new PointerEvent { Position = input.PointerPosition, ScrollDelta = input.ScrollDelta, Target = over };
            Send<IScrollHandler>(target, h => h.OnScroll(ev));

            // A wheel turned over the interface is the interface's: the scene behind must not zoom with it.
            if (over != null)
            {
                input.TakeScroll();
            }
        }
    }

    private static bool TakesClick(SceneObject? target) =>
        target != null && (target.GetComponent<Button>() is not { } button || button.Interactable);

    private void Begin(Touch t)
    {
        var hit = RaycastTop(t.Position);
        var p = new Press
        {
            Hit = hit,
            Start = t.Position,
            DownTarget = FindUp<IPointerDownHandler>(hit),
            ClickTarget = FindUp<IPointerClickHandler>(hit),
            DragTarget = FindUp<IDragHandler>(hit),
        };
        presses[t.FingerId] = p;
        var ev = Event(t, p);
        Send<IPointerDownHandler>(p.DownTarget, h => h.OnPointerDown(ev));
    }

    private void Move(Touch t)
    {
        if (!presses.TryGetValue(t.FingerId, out var p) || p.Hit == null)
        {
            return;
        }

        if (!p.Dragging && p.DragTarget != null && Vector2.Distance(t.Position, p.Start) >= DragThreshold)
        {
            p.Dragging = true;
            var begin = Event(t, p);
            Send<IDragHandler>(p.DragTarget, h => h.OnBeginDrag(begin));
            // A drag cancels the press of a button inside the list.
            Send<IPointerUpHandler>(p.DownTarget, h => h.OnPointerUp(begin));
        }

        if (p.Dragging && t.DeltaPosition != Vector2.Zero)
        {
            var ev = Event(t, p);
            Send<IDragHandler>(p.DragTarget, h => h.OnDrag(ev));
        }
    }

    private void End(Touch t)
    {
        if (!presses.Remove(t.FingerId, out var p))
        {
            return;
        }

        var ev = Event(t, p);
        if (p.Dragging)
        {
            Send<IDragHandler>(p.DragTarget, h => h.OnEndDrag(ev));
            return;
        }

        Send<IPointerUpHandler>(p.DownTarget, h => h.OnPointerUp(ev));
        var releasedOn = FindUp<IPointerClickHandler>(RaycastTop(t.Position));
        if (p.ClickTarget != null && releasedOn == p.ClickTarget && t.Phase == TouchPhase.Ended)
        {
            Send<IPointerClickHandler>(p.ClickTarget, h => h.OnPointerClick(ev));
        }
    }

    private static PointerEvent Event(Touch t, Press p) => new()
    {
        FingerId = t.FingerId,
        Position = t.Position,
        Delta = t.DeltaPosition,
        PressPosition = p.Start,
        Target = p.Hit,
    };
}
