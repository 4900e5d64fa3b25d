using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.Scenes;

/// <summary>
/// Game logic attached to a scene object. The runtime calls, in order: Awake (when created active),
/// OnEnable, Start (before its first Update), Update, LateUpdate every frame, OnDisable, OnDestroy;
/// OnApplicationPause and OnApplicationQuit when the host says so.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awakened;
    internal bool Started;
    internal bool EnabledCalled;
    internal List<Routine> Routines = new();

    internal bool IsActiveAndEnabledForRoutines => !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void ResetLifecycleState()
    {
        Awakened = false;
        Started = false;
        EnabledCalled = false;
        Routines = new List<Routine>();
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal override void OnEnabledChanged()
    {
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            return;
        }

        if (Enabled)
        {
            Runtime.Current.Lifecycle.Awaken(this);
            Runtime.Current.Lifecycle.Enable(this);
        }
        else
        {
            Runtime.Current.Lifecycle.Disable(this);
        }
    }

    /// <summary>Starts a routine owned by this behaviour; it runs its first step now.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        Routines.Add(r);
        Runtime.Current.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }

        Routines.Clear();
    }

    /// <summary>Calls the named method after a delay of game time (the "invoke later" of game code).</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartRoutine(InvokeLater(action, delaySeconds));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>
    /// Calls a public or private method by name on this object's behaviours and then up the tree. Unless
    /// <paramref name="options"/> says nothing may listen, some behaviour must take it or the log gets an error;
    /// name the method with <c>nameof</c>.
    /// </summary>
    public void SendMessageUpwards(string method, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messaging.SendUpwards(SceneObject, method, argument, options);

    /// <summary>Calls a method by name on this object's behaviours; some must take it, as with <see cref="SendMessageUpwards"/>.</summary>
    public void SendMessage(string method, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messaging.Send(SceneObject, method, argument, options);

    /// <summary>Calls a method by name on this object's behaviours and on those of every object below it; some must take it, as above.</summary>
    public void BroadcastMessage(string method, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messaging.Broadcast(SceneObject, method, argument, options);
}
