using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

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

    /// <summary>
    /// Loads the view's template, puts a copy last under <paramref name="parent"/> (by default the canvas) and returns
    /// its view; null when it cannot. The view stack calls it: open views with <see cref="ViewContextManager.Push"/>.
    /// </summary>
    public BaseView? Open(ViewContext context, Transform? parent = null)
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

        var under = context.OpensAtSceneRoot ? null
            : parent != null && !SceneObject.IsGone(parent.SceneObject) ? parent : (TargetCanvas ?? UiFactory.CreateCanvas()).Transform;
        var copy = SceneObject.Instantiate(template, under);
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
