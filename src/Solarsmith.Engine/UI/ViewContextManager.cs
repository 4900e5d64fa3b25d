using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>
/// The stack of full-screen views. Pushing opens the context's view on top and pauses the one below;
/// popping exits the top view and resumes the one below. Escape pops the top view, never the bottom one
/// (the screen itself).
/// </summary>
public sealed class ViewContextManager
{
    private readonly List<(ViewContext Context, BaseView View)> stack = new();
    private Runtime? runtime;

    public static ViewContextManager Instance => Runtime.Current.Services.Get<ViewContextManager>() ?? Create();

    /// <summary>A fresh, empty stack for the running game; the previous one stops listening for Escape.</summary>
    public static ViewContextManager Create()
    {
        var rt = Runtime.Current;
        rt.Services.Get<ViewContextManager>()?.Detach();
        var m = new ViewContextManager { runtime = rt };
        rt.AfterUpdate += m.Tick;
        rt.Services.Add(m);
        return m;
    }

    public bool EscapeEnabled { get; set; } = true;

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

    /// <summary>Opens the context's view on top. A view that cannot be loaded pushes nothing.</summary>
    public BaseView? Push(ViewContext context)
    {
        Prune();
        var view = UIManager.Instance.Open(context);
        if (view == null)
        {
            return null;
        }

        if (stack.Count > 0)
        {
            var (belowContext, below) = stack[^1];
            Call(below, "pausing", v => v.OnPause(belowContext));
        }

        stack.Add((context, view));
        Call(view, "entering", v => v.OnEnter(context));
        return view;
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
        if (stack.Count > 0)
        {
            var (ctx, view) = stack[^1];
            Call(view, "resuming", v => v.OnResume(ctx));
        }
    }

    /// <summary>Views destroyed behind the stack's back (a scene change, a view closing itself) leave it.</summary>
    private void Prune() => stack.RemoveAll(e => e.View.IsDestroyed || SceneObject.IsGone(e.View.SceneObject));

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
        if (!EscapeEnabled || !Inputs.GetKeyDown(Key.Escape))
        {
            return;
        }

        Prune();
        if (stack.Count > 1 && stack[^1].View.ClosesOnEscape)
        {
            Pop();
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
