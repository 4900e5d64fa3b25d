using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Engine.UI;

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

    /// <summary>Whether the Escape key may close this view when it is on top (a wheel mid-spin says no for a while).</summary>
    public virtual bool ClosesOnEscape { get; set; } = true;

    /// <summary>
    /// A screen of its own (the galaxy map) rather than a pop-up over one: the bottom of the stack, never closed by
    /// Escape and not counted among the open pop-ups.
    /// </summary>
    public virtual bool IsScreen => false;

    /// <summary>Whether the game's clock stands still while this view is open (the stack stops and restarts it).</summary>
    public virtual bool PausesClock => false;

    /// <summary>Escape was pressed while this view is on top and closes on Escape; by default it closes.</summary>
    public virtual void OnEscape() => Close();

    /// <summary>Leaves the view stack, wherever the view is on it: the view plays its way out and goes.</summary>
    public virtual void Close() => ViewContextManager.Instance.Close(this);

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
