using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.UI;

/// <summary>
/// The stack of every modal view, screens and pop-ups alike, and the one place that decides how they behave
/// together: opening puts a view on top and pauses the one below (a covered pop-up lets its dim go, so the screen
/// is dimmed once); closing a view, wherever it is, resumes the one that comes back on top; Escape goes to the top
/// view unless it is a screen or says no, and with no pop-up open to <see cref="EscapeWithNothingOpen"/>; while any
/// open view pauses the clock, game time stands still.
/// </summary>
public sealed class ViewContextManager
{
    private readonly List<(ViewContext Context, BaseView View)> stack = new();
    private Runtime? runtime;
    private readonly HashSet<object> clockHolders = new(ReferenceEqualityComparer.Instance);
    private float? heldTimeScale;

    public static ViewContextManager Instance => Runtime.Current.Services.Get<ViewContextManager>() ?? Create();

    /// <summary>
    /// A fresh stack for the running game (a scene's interface root makes one); the previous one stops listening
    /// for Escape, and the views that outlive a scene (kept across loads) move over with the clock they hold.
    /// </summary>
    public static ViewContextManager Create()
    {
        var rt = Runtime.Current;
        var m = new ViewContextManager { runtime = rt };
        if (rt.Services.Get<ViewContextManager>() is { } previous)
        {
            previous.Detach();
            previous.Prune();
            m.stack.AddRange(previous.stack);
            m.heldTimeScale = previous.heldTimeScale;
            m.clockHolders.UnionWith(previous.clockHolders);
        }

        rt.AfterUpdate += m.Tick;
        rt.Services.Add(m);
        return m;
    }

    public bool EscapeEnabled { get; set; } = true;

    /// <summary>
    /// What Escape does when no pop-up is in front (the screen's own steps back, then its pause menu); the stack
    /// reads the key once a frame and asks this only after its own views.
    /// </summary>
    public Action? EscapeWithNothingOpen { get; set; }

    public int Count
    {
        get
        {
            Prune();
            return stack.Count;
        }
    }

    public ViewContext? Peek()
    {
        Prune();
        return stack.Count == 0 ? null : stack[^1].Context;
    }

    public BaseView? TopView
    {
        get
        {
            Prune();
            return stack.Count == 0 ? null : stack[^1].View;
        }
    }

    public IReadOnlyList<ViewContext> Contexts
    {
        get
        {
            Prune();
            return stack.Select(e => e.Context).ToArray();
        }
    }

    /// <summary>The open views, bottom first (views on their way out have left already).</summary>
    public IReadOnlyList<BaseView> Views
    {
        get
        {
            Prune();
            return stack.Select(e => e.View).ToArray();
        }
    }

    /// <summary>Whether a pop-up (anything but a screen) is open.</summary>
    public bool AnyPopupOpen
    {
        get
        {
            Prune();
            return stack.Exists(e => !e.View.IsScreen);
        }
    }

    /// <summary>
    /// Opens the context's view on top, last under <paramref name="parent"/> (by default the interface canvas).
    /// A view that cannot be loaded pushes nothing.
    /// </summary>
    public BaseView? Push(ViewContext context, Transform? parent = null)
    {
        Prune();
        var view = UIManager.Instance.Open(context, parent);
        if (view == null)
        {
            return null;
        }

        Join(view, context);
        return view;
    }

    /// <summary>
    /// Puts a view that is already showing on top of the stack: one made live rather than from a template, or
    /// copied by other code. A view already on the stack stays where it is (its context is updated when given).
    /// </summary>
    public void Join(BaseView view, ViewContext? context = null)
    {
        Prune();
        var at = stack.FindIndex(e => ReferenceEquals(e.View, view));
        if (at >= 0)
        {
            if (context != null)
            {
                stack[at] = (context, view);
                view.Context = context;
            }

            return;
        }

        context ??= view.Context ?? new ViewContext(view.SceneObject.Name, view.GetType().Name);
        view.Context = context;

        // A view opened inside another (the map's own wheel) leaves its host as it is: pausing the host would
        // fade and stop the new view with it.
        if (stack.Count > 0 && !view.Transform.IsChildOf(stack[^1].View.Transform))
        {
            var (belowContext, below) = stack[^1];
            Call(below, "pausing", v => v.OnPause(belowContext));
        }

        stack.Add((context, view));
        Call(view, "entering", v => v.OnEnter(context));
        HoldClock();
    }

    /// <summary>
    /// Takes a view off the stack without its way out (it was hidden, not closed); the view below comes back on top.
    /// </summary>
    public void Leave(BaseView view)
    {
        var at = stack.FindIndex(e => ReferenceEquals(e.View, view));
        if (at < 0)
        {
            return;
        }

        stack.RemoveAt(at);
        if (at == stack.Count)
        {
            ResumeTop();
        }

        HoldClock();
    }

    /// <summary>
    /// Closes a view wherever it is on the stack: it plays its way out; when it was on top, the one below resumes.
    /// A view not on the stack (any more) still closes, once.
    /// </summary>
    public void Close(BaseView view)
    {
        Prune();
        var at = stack.FindIndex(e => ReferenceEquals(e.View, view));
        if (at < 0)
        {
            if (!view.IsExiting && !view.IsDestroyed)
            {
                var context = view.Context ?? new ViewContext(view.SceneObject.Name, view.GetType().Name);
                Call(view, "exiting", v => v.OnExit(context));
            }

            return;
        }

        var wasTop = at == stack.Count - 1;
        var (ctx, _) = stack[at];
        stack.RemoveAt(at);
        Call(view, "exiting", v => v.OnExit(ctx));
        if (wasTop)
        {
            ResumeTop();
        }

        HoldClock();
    }

    /// <summary>Closes the top view and resumes the one below. Nothing happens on an empty stack.</summary>
    public void Pop()
    {
        Prune();
        if (stack.Count == 0)
        {
            return;
        }

        ExitTop();
        ResumeTop();
        HoldClock();
    }

    /// <summary>Pops views until <paramref name="context"/> is on top; nothing when it is not on the stack.</summary>
    public void PopTo(ViewContext context) => PopTo(e => ReferenceEquals(e, context), context.ToString());

    /// <summary>Pops views until the newest view of this type is on top.</summary>
    public void PopTo(string viewType) => PopTo(e => e.ViewType == viewType, viewType);

    private void PopTo(Func<ViewContext, bool> match, string what)
    {
        Prune();
        var at = stack.FindLastIndex(e => match(e.Context));
        if (at < 0)
        {
            Log.Warning($"PopTo: {what} is not open.");
            return;
        }

        if (at == stack.Count - 1)
        {
            return;
        }

        while (stack.Count - 1 > at)
        {
            ExitTop();
        }

        ResumeTop();
        HoldClock();
    }

    private void ExitTop()
    {
        var (ctx, view) = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        Call(view, "exiting", v => v.OnExit(ctx));
    }

    private void ResumeTop()
    {
        Prune();
        if (stack.Count > 0 && stack[^1].View.IsPaused)
        {
            var (ctx, view) = stack[^1];
            Call(view, "resuming", v => v.OnResume(ctx));
        }
    }

    /// <summary>Views destroyed behind the stack's back (a scene change, a view destroying itself) leave it.</summary>
    private void Prune()
    {
        var top = stack.Count == 0 ? null : stack[^1].View;
        stack.RemoveAll(e => e.View.IsDestroyed || e.View.IsExiting || SceneObject.IsGone(e.View.SceneObject));
        if (top != null && stack.Count > 0 && !ReferenceEquals(stack[^1].View, top))
        {
            var (ctx, view) = stack[^1];
            if (view.IsPaused)
            {
                Call(view, "resuming", v => v.OnResume(ctx));
            }
        }
    }

    /// <summary>
    /// Stops the game's clock for something modal that is not a view of the stack (a host's video presenter) until
    /// <see cref="ReleaseClock"/> with the same holder; it counts as one more view that pauses the clock.
    /// </summary>
    public void HoldClock(object holder)
    {
        clockHolders.Add(holder);
        HoldClock();
    }

    public void ReleaseClock(object holder)
    {
        clockHolders.Remove(holder);
        HoldClock();
    }

    // Game time stands still from the first open view (or holder) that pauses the clock until the last one goes.
    private void HoldClock()
    {
        var hold = clockHolders.Count > 0 || stack.Exists(e => e.View.PausesClock && !e.View.IsExiting && !e.View.IsDestroyed);
        if (hold && heldTimeScale == null)
        {
            heldTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (!hold && heldTimeScale is { } scale)
        {
            heldTimeScale = null;
            Time.TimeScale = scale;
        }
    }

    private static void Call(BaseView view, string what, Action<BaseView> call)
    {
        try
        {
            call(view);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{view.GetType().Name} {what}");
        }
    }

    private void Tick()
    {
        Prune();
        HoldClock();
        if (!EscapeEnabled || !Inputs.GetKeyDown(Key.Escape))
        {
            return;
        }

        var top = stack.Count == 0 ? null : stack[^1].View;
        if (top is { IsScreen: false })
        {
            if (top.ClosesOnEscape && top.IsActiveAndEnabled)
            {
                Call(top, "closing on Escape", v => v.OnEscape());
            }

            return;
        }

        // Read here, once, so a view the handler opens is not closed again by the same press.
        try
        {
            EscapeWithNothingOpen?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Escape with no pop-up open");
        }
    }

    private void Detach()
    {
        if (runtime != null)
        {
            runtime.AfterUpdate -= Tick;
            runtime = null;
        }
    }
}
