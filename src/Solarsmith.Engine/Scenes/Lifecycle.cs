/*
 * Drives behaviours from Awake to OnDestroy and carries out requested destruction. Awaken leads to
 * Enable, which queues a behaviour for RunStarts; once started, it takes part in the update passes
 * while enabled. Destroy only queues, and FlushDestroys later does the work through
 * DestroyComponent and DestroyNow. The flags Awakened, EnabledCalled and Started on each behaviour
 * keep calls from repeating or coming out of order. User code can re-enter this class from any
 * callback, so loops run over array copies and flags are set before the call.
 */
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Scenes;

/// <summary>Calls behaviours' lifecycle methods in the engine's order, catching and logging what they throw.</summary>
internal sealed class Lifecycle
{
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> toStart = new();
    /// <summary>
    /// Each entry has either an object or a component set, with the game time at which it falls
    /// due.
    /// </summary>
    private readonly List<(double At, SceneObject? Obj, Component? Comp)> delayed = new();
    private readonly List<SceneObject> pendingObjects = new();
    private readonly List<Component> pendingComponents = new();
    /// <summary>
    /// Rebuilt only after a behaviour was added or removed, so a steady set of behaviours costs no
    /// allocation per pass.
    /// </summary>
    private Behaviour[] snapshot = Array.Empty<Behaviour>();
    private bool snapshotDirty = true;

    public int BehaviourCount => behaviours.Count;

    public void Register(Behaviour b)
    {
        behaviours.Add(b);
        snapshotDirty = true;
    }

    public void Awaken(Behaviour b)
    {
        if (b.Awakened || b.IsDestroyed)
        {
            return;
        }

        b.Awakened = true;
        Call(b, "Awake", static x => x.Awake());
        // Checked after the call because Awake may have disabled, deactivated or destroyed the
        // behaviour. If it already triggered Enable, the EnabledCalled flag stops a second
        // OnEnable.
        if (b.Enabled && b.SceneObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            Enable(b);
        }
    }

    public void Enable(Behaviour b)
    {
        if (b.EnabledCalled || b.IsDestroyed || !b.Awakened)
        {
            return;
        }

        b.EnabledCalled = true;
        Call(b, "OnEnable", static x => x.OnEnable());
        // Toggling a behaviour before its Start can queue it twice; RunStarts skips the second
        // entry because Started is set by then.
        if (!b.Started)
        {
            toStart.Add(b);
        }
    }

    public void Disable(Behaviour b)
    {
        // Pairs the calls: OnDisable runs only after an OnEnable that has not been answered yet.
        if (!b.EnabledCalled)
        {
            return;
        }

        b.EnabledCalled = false;
        Call(b, "OnDisable", static x => x.OnDisable());
        if (!b.SceneObject.ActiveInHierarchy)
        {
            // Deactivating an object ends its routines; disabling only the behaviour does not.
            b.StopAllRoutines();
        }
    }

    public void Destroy(SceneObject? o, float delay)
    {
        if (o == null || o.IsDestroyed)
        {
            return;
        }

        if (delay > 0)
        {
            // The delay counts in game time: asked for at 10 with a delay of 2.5, the object falls
            // due at 12.5. A delay of zero or less waits just for the next flush.
            delayed.Add((Timing.Time.GameTime + delay, o, null));
        }
        else if (!pendingObjects.Contains(o))
        {
            pendingObjects.Add(o);
        }
    }

    public void Destroy(Component? c, float delay)
    {
        if (c == null || c.IsDestroyed)
        {
            return;
        }

        if (delay > 0)
        {
            delayed.Add((Timing.Time.GameTime + delay, null, c));
        }
        else if (!pendingComponents.Contains(c))
        {
            pendingComponents.Add(c);
        }
    }

    public void DestroyNow(SceneObject? o)
    {
        if (o == null || o.IsDestroyed)
        {
            return;
        }

        o.MarkDestroyed();
        o.Detach();
    }

    /// <summary>
    /// OnDisable runs while IsDestroyed is still false, OnDestroy after it has become true. A
    /// behaviour that was never awakened gets neither call.
    /// </summary>
    public void DestroyComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (wasActive && b.Enabled)
            {
                Disable(b);
            }

            b.StopAllRoutines();
            c.IsDestroyed = true;
            if (b.Awakened)
            {
                Call(b, "OnDestroy", static x => x.OnDestroy());
            }

            behaviours.Remove(b);
            snapshotDirty = true;
        }
        else
        {
            c.IsDestroyed = true;
        }

        Runtime.Current.Tweens.KillTarget(c);
    }

    /// <summary>End of frame: destroy what was asked for, now or by a delay that has come.</summary>
    public void FlushDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. The small
        // tolerance keeps rounding from pushing a due entry to a later flush.
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].At <= Timing.Time.GameTime + 1e-6)
            {
                var (_, obj, comp) = delayed[i];
                delayed.RemoveAt(i);
                if (obj != null)
                {
                    pendingObjects.Add(obj);
                }
                else if (comp != null)
                {
                    pendingComponents.Add(comp);
                }
            }
        }

        // OnDisable and OnDestroy may request more destruction. Those requests land in the emptied
        // lists and are handled by another round of this same flush.
        while (pendingComponents.Count > 0 || pendingObjects.Count > 0)
        {
            var comps = pendingComponents.ToArray();
            pendingComponents.Clear();
            foreach (var c in comps)
            {
                DestroyComponent(c, c.SceneObject.ActiveInHierarchy);
                c.SceneObject.RemoveComponent(c);
            }

            var objs = pendingObjects.ToArray();
            pendingObjects.Clear();
            foreach (var o in objs)
            {
                Runtime.Current.Tweens.KillTarget(o);
                DestroyNow(o);
            }
        }
    }

    public void RunStarts()
    {
        // Behaviours enabled by a Start are started in this call as well. One that is disabled by
        // now is dropped from the queue, and Enable adds it again later because Started is still
        // false.
        while (toStart.Count > 0)
        {
            var batch = toStart.ToArray();
            toStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                b.Started = true;
                Call(b, "Start", static x => x.Start());
            }
        }
    }

    public void RunUpdates() => ForEachActive("Update", static b => b.Update());

    public void RunLateUpdates() => ForEachActive("LateUpdate", static b => b.LateUpdate());

    public void RunFixedUpdates() => ForEachActive("FixedUpdate", static b => b.FixedUpdate());

    /// <summary>
    /// Reaches disabled and not yet started behaviours too, as long as they are awakened, unlike
    /// the update passes.
    /// </summary>
    public void Broadcast(string what, Action<Behaviour> call)
    {
        foreach (var b in Snapshot())
        {
            if (!b.IsDestroyed && b.Awakened)
            {
                Call(b, what, call);
            }
        }
    }

    private void ForEachActive(string what, Action<Behaviour> call)
    {
        foreach (var b in Snapshot())
        {
            // Tested for each behaviour during the loop, since an earlier one may have disabled or
            // destroyed it in this same pass.
            if (b.Started && b.EnabledCalled && !b.IsDestroyed)
            {
                Call(b, what, call);
            }
        }
    }

    private Behaviour[] Snapshot()
    {
        if (snapshotDirty)
        {
            snapshot = behaviours.ToArray();
            snapshotDirty = false;
        }

        return snapshot;
    }

    /// <summary>
    /// An exception is logged and goes no further, so the other behaviours still get their turn.
    /// Flags set beforehand stay set: an Awake that throws is not tried again.
    /// </summary>
    internal static void Call(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}.{what} on \"{b.SceneObject.Name}\"");
        }
    }

    /// <summary>
    /// Forgets everything without calling OnDisable or OnDestroy.
    /// </summary>
    public void Clear()
    {
        behaviours.Clear();
        toStart.Clear();
        delayed.Clear();
        pendingObjects.Clear();
        pendingComponents.Clear();
        snapshotDirty = true;
    }
}
