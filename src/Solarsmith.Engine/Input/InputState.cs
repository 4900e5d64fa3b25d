using System.Numerics;

namespace Solarsmith.Engine.Input;

/// <summary>
/// Touches, keys and wheel for the current frame. Hosts feed raw events; the frame sees them as touches.
/// A press and release inside one host frame still shows as Began on one frame and Ended on the next.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<int, FingerTrack> fingers = new();
    private readonly List<Touch> touches = new();
    /// <summary>
    /// Kind is 0 for a press, 1 for a move and 2 for a release; one queue for all fingers keeps
    /// their events in arrival order.
    /// </summary>
    private readonly Queue<(int Finger, int Kind, Vector2 Pos)> events = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();
    private readonly Queue<(Key Key, bool Down)> keyEvents = new();
    private float pendingScroll;
    private Vector2 pendingDrag;

    private sealed class FingerTrack
    {
        public Vector2 Position;
        /// <summary>
        /// The position last shown in a touch. Deltas are measured from here, so several moves
        /// within one frame merge into a single delta.
        /// </summary>
        public Vector2 LastReported;
        public bool Down;
        public bool ReportedBegan;
        /// <summary>
        /// A release has arrived but Ended has not been shown yet; Down stays true until it has.
        /// </summary>
        public bool PendingUp;
    }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>The pointer (mouse) position in pixels from the bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame: the desktop's pinch (positive zooms in).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Right-drag movement this frame in pixels: the desktop's camera turn.</summary>
    public Vector2 SecondaryDrag { get; private set; }

    public bool AnyKeyDown => downThisFrame.Count > 0;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);

    // ---- host side ----

    public void PointerDown(int finger, Vector2 position)
    {
        lock (events)
        {
            events.Enqueue((finger, 0, position));
        }
    }

    public void PointerMove(int finger, Vector2 position)
    {
        lock (events)
        {
            events.Enqueue((finger, 1, position));
        }
    }

    public void PointerUp(int finger, Vector2 position)
    {
        lock (events)
        {
            events.Enqueue((finger, 2, position));
        }
    }

    public void HoverTo(Vector2 position) => PointerPosition = position;

    public void Scroll(float delta) => pendingScroll += delta;

    /// <summary>Spends this frame's wheel: a control took it, so nothing after reads it.</summary>
    public void TakeScroll() => ScrollDelta = 0;

    public void Drag(Vector2 delta) => pendingDrag += delta;

    public void KeyEvent(Key key, bool down)
    {
        lock (keyEvents)
        {
            keyEvents.Enqueue((key, down));
        }
    }

    internal void BeginFrame()
    {
        touches.Clear();
        downThisFrame.Clear();
        upThisFrame.Clear();
        ScrollDelta = pendingScroll;
        pendingScroll = 0;
        SecondaryDrag = pendingDrag;
        pendingDrag = Vector2.Zero;

        lock (keyEvents)
        {
            while (keyEvents.Count > 0)
            {
                // A second press of a key already pressed this frame waits for the next, so each one counts.
                var (k, down) = keyEvents.Peek();
                if (down && downThisFrame.Contains(k))
                {
                    break;
                }

                keyEvents.Dequeue();
                if (down && held.Add(k))
                {
                    downThisFrame.Add(k);
                }
                else if (!down && held.Remove(k))
                {
                    upThisFrame.Add(k);
                }
            }
        }

        var began = new HashSet<int>();
        lock (events)
        {
            // Apply events until a finger would both begin and end in this frame; the rest wait.
            while (events.Count > 0)
            {
                var (finger, kind, pos) = events.Peek();
                if (!fingers.TryGetValue(finger, out var f))
                {
                    f = new FingerTrack();
                    fingers[finger] = f;
                }

                if (kind == 2 && began.Contains(finger))
                {
                    f.PendingUp = true;
                    f.Position = pos;
                    events.Dequeue();
                    break;
                }

                if (kind == 0 && f.Down && f.PendingUp)
                {
                    // The finger's last touch has yet to show its Ended: the new press waits a frame.
                    break;
                }

                events.Dequeue();
                PointerPosition = pos;
                switch (kind)
                {
                    case 0:
                        f.Down = true;
                        f.ReportedBegan = false;
                        f.Position = pos;
                        f.LastReported = pos;
                        began.Add(finger);
                        break;
                    case 1:
                        f.Position = pos;
                        break;
                    default:
                        if (f.Down)
                        {
                            f.Position = pos;
                            f.PendingUp = true;
                        }

                        break;
                }
            }
        }

        foreach (var (id, f) in fingers.OrderBy(kv => kv.Key))
        {
            if (!f.Down)
            {
                continue;
            }

            var delta = f.Position - f.LastReported;
            TouchPhase phase;
            if (!f.ReportedBegan)
            {
                phase = TouchPhase.Began;
                f.ReportedBegan = true;
                delta = Vector2.Zero;
            }
            else if (f.PendingUp)
            {
                phase = TouchPhase.Ended;
                f.Down = false;
                f.PendingUp = false;
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            f.LastReported = f.Position;
            touches.Add(new Touch(id, phase, f.Position, delta));
        }
    }

    internal void EndFrame()
    {
    }
}
