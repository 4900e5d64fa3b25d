using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Engine.UI;

/// <summary>
/// Names a full-screen view by its resource path ("Views/…"). Screens subclass it for their own views;
/// each push opens a fresh copy of the view.
/// </summary>
public class ViewContext
{
    public ViewContext(string path, string? viewType = null)
    {
        Path = path ?? string.Empty;
        var slash = Path.LastIndexOf('/');
        ViewType = viewType ?? (slash >= 0 ? Path[(slash + 1)..] : Path);
    }

    /// <summary>The resource path of the view's template.</summary>
    public string Path { get; }

    /// <summary>The view's name ("SettingView"); defaults to the last part of the path.</summary>
    public string ViewType { get; }

    public override string ToString() => $"{ViewType} ({Path})";
}

/// <summary>
/// A view the stack opens and closes. The stack calls <see cref="OnEnter"/> when the view is pushed,
/// <see cref="OnPause"/> when another view covers it, <see cref="OnResume"/> when it is on top again and
/// <see cref="OnExit"/> when it is popped. By default entering pops in (scale 0 → 1, ease-out back, fading in),
/// exiting does the reverse and then destroys the view, pausing stops the pointer and resuming lets it through.
/// </summary>
public class BaseView : Behaviour
{
    public ViewContext? Context { get; internal set; }

    /// <summary>Seconds of the pop-in and pop-out.</summary>
    public float AnimationSeconds { get; set; } = 0.3f;

    public bool IsPaused { get; private set; }

    public bool IsExiting { get; protected set; }

    /// <summary>Whether the Escape key may close this view when it is on top.</summary>
    public virtual bool ClosesOnEscape => true;

    protected CanvasGroup Group => GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public virtual void OnEnter(ViewContext context)
    {
        var g = Group;
        g.BlocksRaycasts = true;
        KillAnimations();
        Transform.LocalScale = Vector3.Zero;
        g.Alpha = 0;
        Transform.ScaleTo(1f, AnimationSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        Tweening.To(() => g.Alpha, a => g.Alpha = a, 1f, AnimationSeconds, this).SetUpdate(true);
    }

    public virtual void OnExit(ViewContext context)
    {
        IsExiting = true;
        var g = Group;
        g.BlocksRaycasts = false;
        KillAnimations();
        Tweening.To(() => g.Alpha, a => g.Alpha = a, 0f, AnimationSeconds, this).SetUpdate(true);
        Transform.ScaleTo(0f, AnimationSeconds).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => SceneObject.Destroy(SceneObject));
    }

    public virtual void OnPause(ViewContext context)
    {
        IsPaused = true;
        Group.BlocksRaycasts = false;
    }

    public virtual void OnResume(ViewContext context)
    {
        IsPaused = false;
        Group.BlocksRaycasts = true;
    }

    protected void KillAnimations()
    {
        Tweening.Kill(Transform);
        Tweening.Kill(this);
    }
}

/// <summary>Opens views from their templates under the interface canvas and finds open views by type.</summary>
public sealed class UIManager
{
    private readonly List<BaseView> open = new();

    /// <summary>The running game's manager, made on first use.</summary>
    public static UIManager Instance => Runtime.Current.Services.Get<UIManager>() ?? Create();

    /// <summary>A fresh manager for the running game (the interface root of a scene makes one as it starts).</summary>
    public static UIManager Create(Canvas? root = null)
    {
        var m = new UIManager { Root = root };
        Runtime.Current.Services.Add(m);
        return m;
    }

    /// <summary>The canvas views open under; when gone, the topmost canvas.</summary>
    public Canvas? Root { get; set; }

    public Canvas? TargetCanvas => Root is { IsDestroyed: false } r ? r : Canvas.AllCanvases().LastOrDefault();

    /// <summary>Loads the view's template, puts a copy on top of the canvas and returns its view; null when it cannot.</summary>
    public BaseView? Open(ViewContext context)
    {
        if (string.IsNullOrEmpty(context.Path))
        {
            Log.WarningOnce($"view-path:{context.ViewType}", $"View \"{context.ViewType}\" has no resource path.");
            return null;
        }

        // A missing resource is reported once by the registry itself.
        var template = Assets.Load<SceneObject>(context.Path);
        if (template == null)
        {
            return null;
        }

        var canvas = TargetCanvas ?? UiFactory.CreateCanvas();
        var copy = SceneObject.Instantiate(template, canvas.Transform);
        copy.Transform.SetAsLastSibling();
        copy.Rect();
        copy.SetActive(true);
        var view = copy.GetComponent<BaseView>() ?? copy.GetComponentInChildren<BaseView>(includeInactive: true);
        if (view == null)
        {
            Log.WarningOnce($"view-type:{context.Path}", $"\"{context.Path}\" has no view behaviour; it was not opened.");
            SceneObject.DestroyImmediate(copy);
            return null;
        }

        view.Context = context;
        open.RemoveAll(v => v.IsDestroyed);
        open.Add(view);
        return view;
    }

    /// <summary>The most recently opened live view of this type.</summary>
    public T? GetView<T>() where T : BaseView
    {
        open.RemoveAll(v => v.IsDestroyed);
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (open[i] is T t && !t.IsExiting)
            {
                return t;
            }
        }

        return SceneObject.FindObjectOfType<T>();
    }

    public BaseView? GetView(string viewType)
    {
        open.RemoveAll(v => v.IsDestroyed);
        return open.LastOrDefault(v => !v.IsExiting && v.Context?.ViewType == viewType);
    }
}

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
