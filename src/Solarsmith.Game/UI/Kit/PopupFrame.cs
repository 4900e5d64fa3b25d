using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Kit;

/// <summary>How every pop-up comes and goes: the card pops in with a slight overshoot over a fading dim layer, and leaves quicker without one.</summary>
public static class PopupMotion
{
    /// <summary>Scales <paramref name="card"/> from 0.85 to 1 (ease-out-back) and fades <paramref name="dim"/> in.</summary>
    public static void Open(Transform card, CanvasGroup? dim, object owner)
    {
        Tweening.Kill(card);
        card.LocalScale = new Vector3(Motion.PopInFrom);
        card.ScaleTo(1f, Motion.PopInSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        if (dim != null)
        {
            dim.Alpha = 0;
            Tweening.To(() => dim.Alpha, a => dim.Alpha = a, 1f, Motion.DimInSeconds, owner).SetUpdate(true);
        }
    }

    /// <summary>Shrinks the card a little and fades card and dim out, then runs <paramref name="done"/>.</summary>
    public static void Close(Transform card, CanvasGroup? cardGroup, CanvasGroup? dim, object owner, Action done)
    {
        Tweening.Kill(card);
        Tweening.Kill(owner);
        card.ScaleTo(Motion.PopInFrom + 0.05f, Motion.CloseSeconds).SetEase(Ease.InQuad).SetUpdate(true);
        if (cardGroup != null)
        {
            Tweening.To(() => cardGroup.Alpha, a => cardGroup.Alpha = a, 0f, Motion.CloseSeconds, owner).SetUpdate(true);
        }

        if (dim != null)
        {
            Tweening.To(() => dim.Alpha, a => dim.Alpha = a, 0f, Motion.CloseSeconds, owner).SetUpdate(true);
        }

        Tweening.Delay(Motion.CloseSeconds, done, owner).SetUpdate(true);
    }

    /// <summary>
    /// A pop-up covered by another lets its dim go, and takes it back when it is in front again: however many are
    /// open, the game behind is dimmed once.
    /// </summary>
    public static void Cover(CanvasGroup? dim, object owner, bool covered)
    {
        if (dim != null)
        {
            Tweening.To(() => dim.Alpha, a => dim.Alpha = a, covered ? 0f : 1f, Motion.DimInSeconds, owner).SetUpdate(true);
        }
    }
}

/// <summary>The pop-ups among the views of the stack, for the code that asks about pop-ups (the stack holds them).</summary>
public sealed class PopupRegistry
{
    private PopupRegistry()
    {
    }

    public static PopupRegistry Instance { get; } = new();

    /// <summary>The kit's pop-ups showing, oldest first.</summary>
    public IReadOnlyList<PopupFrame> Open =>
        Runtime.IsRunning ? ViewContextManager.Instance.Views.OfType<PopupFrame>().Where(f => f.IsActiveAndEnabled).ToArray() : Array.Empty<PopupFrame>();

    /// <summary>The pop-up in front, or null.</summary>
    public PopupFrame? Top => Open is { Count: > 0 } open ? open[^1] : null;

    /// <summary>Whether any pop-up or kit view is showing over the screen (debug overlays and the HUD's keys step aside for it).</summary>
    public static bool AnyOpen => Runtime.IsRunning && ViewContextManager.Instance.AnyPopupOpen;
}

/// <summary>A view of the stack with a dim layer of its own, which it lets go while another view covers it.</summary>
public abstract class DimmedView : BaseView
{
    public Image? dim;

    protected CanvasGroup? DimGroup => dim == null ? null : dim.GetComponent<CanvasGroup>() ?? dim.AddComponent<CanvasGroup>();

    public override void OnPause(ViewContext context)
    {
        base.OnPause(context);
        PopupMotion.Cover(DimGroup, this, covered: true);
    }

    public override void OnResume(ViewContext context)
    {
        base.OnResume(context);
        PopupMotion.Cover(DimGroup, this, covered: false);
    }
}

/// <summary>
/// The frame of a pop-up made from the kit: a dimming layer that takes the taps meant for the game below, a
/// card that pops in, and a close button. It is a view of the view stack: opened with
/// <see cref="ViewContextManager.Push"/> (or joining the stack as it shows, when made live), closed with
/// <see cref="BaseView.Close"/>, which plays the way out and then destroys the pop-up's root; the stack decides
/// Escape, which one is in front and the dimming.
/// </summary>
public class PopupFrame : DimmedView
{
    public Image? card;
    public Button? closeButton;
    public Text? title;

    /// <summary>Runs once, when the pop-up has gone.</summary>
    public event Action? Closed;

    public bool IsClosing => IsExiting;


    private CanvasGroup? CardGroup => card == null ? null : card.GetComponent<CanvasGroup>() ?? card.AddComponent<CanvasGroup>();

    private bool wired;
    private bool opened;

    // A frame made live has its parts set after it woke; one copied from a template has them at once.
    protected override void Awake() => Wire();

    protected override void Start()
    {
        Wire();
        PlayOpen();
    }

    private void Wire()
    {
        if (!wired && closeButton != null)
        {
            wired = true;
            closeButton.OnClick.AddListener(Close);
        }
    }

    // Showing is opening: a pop-up copied or made by any code joins the stack as it shows.
    protected override void OnEnable()
    {
        if (!IsExiting)
        {
            ViewContextManager.Instance.Join(this);
        }
    }

    // A hidden pop-up is not open; it joins again when shown.
    protected override void OnDisable()
    {
        if (Runtime.IsRunning && !IsExiting)
        {
            ViewContextManager.Instance.Leave(this);
        }
    }

    public override void OnEnter(ViewContext context)
    {
        Group.BlocksRaycasts = true;
        opened = false;
        PlayOpen();
    }

    private void PlayOpen()
    {
        if (!opened && card != null && !IsExiting)
        {
            opened = true;
            PopupMotion.Open(card.Transform, DimGroup, this);
        }
    }

    /// <summary>Plays the way out, then destroys the pop-up (the stack calls it as the pop-up closes).</summary>
    public override void OnExit(ViewContext context)
    {
        if (IsExiting)
        {
            return;
        }

        IsExiting = true;
        OnClosing();
        var group = CardGroup;
        if (group != null)
        {
            group.BlocksRaycasts = false;
        }

        if (card == null)
        {
            Finish();
            return;
        }

        PopupMotion.Close(card.Transform, group, DimGroup, this, Finish);
    }

    /// <summary>Called as the pop-up starts to close, before it goes (store what it changed here).</summary>
    protected virtual void OnClosing()
    {
    }

    private void Finish()
    {
        var closed = Closed;
        Closed = null;
        closed?.Invoke();
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>
/// A view of the view stack in the kit's look that is built as a whole screen (the settings): it enters and
/// leaves with the kit's pop-up motion on its <see cref="card"/> and <see cref="DimmedView.dim"/> rather than the stack's
/// default scaling of the whole view.
/// </summary>
public class KitView : DimmedView
{
    public RectTransform? card;


    public override void OnEnter(ViewContext context)
    {
        if (card == null)
        {
            base.OnEnter(context);
            return;
        }

        Group.BlocksRaycasts = true;
        Group.Alpha = 1;
        KillAnimations();
        var cardGroup = card.GetComponent<CanvasGroup>();
        if (cardGroup != null)
        {
            cardGroup.Alpha = 1;
        }

        PopupMotion.Open(card.Transform, DimGroup, this);
    }

    public override void OnExit(ViewContext context)
    {
        if (card == null)
        {
            base.OnExit(context);
            return;
        }

        IsExiting = true;
        Group.BlocksRaycasts = false;
        var cardGroup = card.GetComponent<CanvasGroup>() ?? card.AddComponent<CanvasGroup>();
        PopupMotion.Close(card.Transform, cardGroup, DimGroup, this, () => SceneObject.Destroy(SceneObject));
    }
}
