using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.Input;

// Three behaviours under one old family name; the numbers are not versions. GlobalTouchManager is the gesture
// source the game listens to; GlobalTouchManager2 is a bare source nobody listens to; GlobalTouchManager3 is not a
// source at all but a two-finger zoom. The names are kept because scenes and callers know them by these names.

/// <summary>
/// The scene's gesture source, the one the game listens to: turns the first finger (on the desktop, the left mouse
/// button) into down, move and up events with positions, and each lift into a single or a double tap. Touches over
/// the interface are not the scene's.
/// </summary>
public sealed class GlobalTouchManager : TouchSource<GlobalTouchManager>
{
    public delegate void TouchDownDelegate(Vector3 pos);

    public delegate void TouchMoveDelegate(Vector3 delta);

    public delegate void TouchUpDelegate();

    public delegate void SingleTapDelegate(Vector3 pos);

    public delegate void DoubleTapDelegate(Vector3 pos);

    private static readonly RuntimeLocal<TouchDownDelegate> TouchDownEventListeners = new();

    public static event TouchDownDelegate? TouchDownEvent
    {
        add => TouchDownEventListeners.Value += value;
        remove => TouchDownEventListeners.Value -= value;
    }

    private static readonly RuntimeLocal<TouchMoveDelegate> TouchMoveEventListeners = new();

    public static event TouchMoveDelegate? TouchMoveEvent
    {
        add => TouchMoveEventListeners.Value += value;
        remove => TouchMoveEventListeners.Value -= value;
    }

    private static readonly RuntimeLocal<TouchUpDelegate> TouchUpEventListeners = new();

    public static event TouchUpDelegate? TouchUpEvent
    {
        add => TouchUpEventListeners.Value += value;
        remove => TouchUpEventListeners.Value -= value;
    }

    private static readonly RuntimeLocal<SingleTapDelegate> SingleTapEventListeners = new();

    public static event SingleTapDelegate? SingleTapEvent
    {
        add => SingleTapEventListeners.Value += value;
        remove => SingleTapEventListeners.Value -= value;
    }

    private static readonly RuntimeLocal<DoubleTapDelegate> DoubleTapEventListeners = new();

    public static event DoubleTapDelegate? DoubleTapEvent
    {
        add => DoubleTapEventListeners.Value += value;
        remove => DoubleTapEventListeners.Value -= value;
    }

    protected override void OnDisable() => TouchUpEventListeners.Value?.Invoke();

    protected override void Update()
    {
        if (!SceneTouch.TryFirst(out var touch))
        {
            return;
        }

        var pos = new Vector3(touch.Position, 0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                TouchDownEventListeners.Value?.Invoke(pos);
                break;
            case TouchPhase.Moved:
                mouseDelta = new Vector3(Vector2.Normalize(touch.DeltaPosition), 0);
                TouchMoveEventListeners.Value?.Invoke(mouseDelta);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                TouchUpEventListeners.Value?.Invoke();
                if (IsDoubleTap(Time.GameSeconds))
                {
                    DoubleTapEventListeners.Value?.Invoke(pos);
                }
                else
                {
                    SingleTapEventListeners.Value?.Invoke(pos);
                }

                break;
        }
    }

    /// <summary>A lift at game time <paramref name="t"/> inside the open window is a double tap; any other opens a new window.</summary>
    public bool IsDoubleTap(float t)
    {
        if (_minCurrentTime <= t && t <= _maxCurrentTime)
        {
            _minCurrentTime = 0;
            _maxCurrentTime = 0;
            return true;
        }

        _minCurrentTime = t + _minTimeToClick;
        _maxCurrentTime = t + _maxTimeToClick;
        return false;
    }
}

/// <summary>
/// A bare touch source, not a newer <see cref="GlobalTouchManager"/>: finger down and up without positions, the raw
/// last movement, no taps. The solar-system scene carries one; no game code listens to its events.
/// </summary>
public sealed class GlobalTouchManager2 : TouchSource<GlobalTouchManager2>
{
    public delegate void TouchDownDelegate();

    public delegate void TouchUpDelegate();

    private static readonly RuntimeLocal<TouchDownDelegate> TouchDownEventListeners = new();

    public static event TouchDownDelegate? TouchDownEvent
    {
        add => TouchDownEventListeners.Value += value;
        remove => TouchDownEventListeners.Value -= value;
    }

    private static readonly RuntimeLocal<TouchUpDelegate> TouchUpEventListeners = new();

    public static event TouchUpDelegate? TouchUpEvent
    {
        add => TouchUpEventListeners.Value += value;
        remove => TouchUpEventListeners.Value -= value;
    }

    protected override void OnDisable() => TouchUpEventListeners.Value?.Invoke();

    protected override void Update()
    {
        if (!SceneTouch.TryFirst(out var touch))
        {
            return;
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                TouchDownEventListeners.Value?.Invoke();
                break;
            case TouchPhase.Moved:
                mouseDelta = new Vector3(touch.DeltaPosition, 0);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                TouchUpEventListeners.Value?.Invoke();
                break;
        }
    }
}

/// <summary>
/// Not a gesture source despite its name: zooms an orthographic camera with two fingers (or the wheel) and lets it
/// spring back into its range. Its only event is the up it raises when disabled.
/// </summary>
public sealed class GlobalTouchManager3 : Behaviour
{
    public const float Floor = 3.6f;
    public const float Ceiling = 13.333334f;

    public delegate void TouchUpDelegate();

    private static readonly RuntimeLocal<TouchUpDelegate> TouchUpEventListeners = new();

    public static event TouchUpDelegate? TouchUpEvent
    {
        add => TouchUpEventListeners.Value += value;
        remove => TouchUpEventListeners.Value -= value;
    }

    public Camera? selectedCam;
    public float minScale = 4f;
    public float maxScale = 12f;
    public float scaleSpeed = 0.4f;
    public Touch oldTouch1;
    public Touch oldTouch2;

    protected override void OnDisable() => TouchUpEventListeners.Value?.Invoke();

    protected override void Update()
    {
        if (selectedCam == null)
        {
            return;
        }

        var input = Runtime.Current.Input;
        if (input.TouchCount >= 2)
        {
            Pinch(input.GetTouch(0), input.GetTouch(1));
        }
        else if (input.ScrollDelta != 0)
        {
            // The wheel as a pinch: a notch forward spreads two fingers by 40 pixels.
            Zoom(-input.ScrollDelta * 40f);
        }
        else
        {
            BounceBack(Time.DeltaTime);
        }
    }

    /// <summary>One pinch frame of fingers <paramref name="t0"/> and <paramref name="t1"/>.</summary>
    public void Pinch(Touch t0, Touch t1)
    {
        if (t1.Phase == TouchPhase.Began)
        {
            oldTouch1 = t0;
            oldTouch2 = t1;
            return;
        }

        if (t1.Phase == TouchPhase.Ended)
        {
            return;
        }

        var d0 = Vector2.Distance(oldTouch1.Position, oldTouch2.Position);
        var d1 = Vector2.Distance(t0.Position, t1.Position);
        Zoom(d0 - d1);
        oldTouch1 = t0;
        oldTouch2 = t1;
    }

    /// <summary>Fingers closing by <paramref name="closing"/> pixels widen the view by a hundredth of that.</summary>
    private void Zoom(float closing)
    {
        minScale = 4f;
        maxScale = 12f;
        var s = selectedCam!.OrthographicSize;
        var goal = s + (-closing) / -100f;
        if (goal > Floor)
        {
            goal = Math.Clamp(goal, Floor, Ceiling);
            selectedCam.OrthographicSize = s + (goal - s) * scaleSpeed;
        }
    }

    /// <summary>Springs the view back inside its limits: <see cref="scaleSpeed"/> of the way a frame at 60 frames a second.</summary>
    public void BounceBack(float dt = 1f / PerFrame.ReferenceRate)
    {
        var size = selectedCam!.OrthographicSize;
        var k = PerFrame.Approach(scaleSpeed, dt);
        if (size > maxScale)
        {
            selectedCam.OrthographicSize = size + (maxScale - size) * k;
        }
        else if (size < minScale)
        {
            selectedCam.OrthographicSize = size + (minScale - size) * k;
        }
    }
}

/// <summary>
/// What the touch managers share: the last one created is the instance, a chosen object, the last finger
/// movement and the double-tap window.
/// </summary>
public abstract class TouchSource<T> : Behaviour where T : TouchSource<T>
{
    private static readonly RuntimeLocal<T> Latest = new();

    /// <summary>The running game's manager of this kind created last.</summary>
#pragma warning disable IDE1006 // The name callers know it by.
    public static T? instance
    {
        get => Latest.Value;
        private set => Latest.Value = value;
    }
#pragma warning restore IDE1006

    public SceneObject? selectedGO;

    /// <summary>The last frame movement of the first finger (normalised by the manager that taps, raw by the other).</summary>
    public Vector3 mouseDelta;
    public float _maxTimeToClick = 0.6f;
    public float _minTimeToClick = 0.05f;
    public float _minCurrentTime;
    public float _maxCurrentTime;

    public static T? GetInstance() => instance;

    public void ChooseSelectedMode(SceneObject modelGo) => selectedGO = modelGo;

    protected override void Awake() => instance = (T)this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>The first finger when it is the scene's: down, and not over an interface control.</summary>
internal static class SceneTouch
{
    public static bool TryFirst(out Touch touch)
    {
        var input = Runtime.Current.Input;
        if (input.TouchCount == 0 || EventSystem.Current.IsPointerOverControl(input.GetTouch(0).FingerId))
        {
            touch = default;
            return false;
        }

        touch = input.GetTouch(0);
        return true;
    }
}
