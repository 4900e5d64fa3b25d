using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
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
}

/// <summary>The pop-ups open in the running game, oldest first; Escape closes the newest.</summary>
public sealed class PopupRegistry
{
    private readonly List<PopupFrame> open = new();
    private readonly List<KitView> views = new();

    public static PopupRegistry Instance
    {
        get
        {
            var services = Runtime.Current.Services;
            var r = services.Get<PopupRegistry>();
            if (r == null)
            {
                r = new PopupRegistry();
                services.Add(r);
            }

            return r;
        }
    }

    public IReadOnlyList<PopupFrame> Open
    {
        get
        {
            open.RemoveAll(f => f.IsDestroyed || !f.IsActiveAndEnabled);
            return open;
        }
    }

    /// <summary>The pop-up in front, or null.</summary>
    public PopupFrame? Top => Open.Count == 0 ? null : open[^1];

    /// <summary>Whether any pop-up or kit view is showing (debug overlays step aside for it).</summary>
    public static bool AnyOpen
    {
        get
        {
            if (!Runtime.IsRunning)
            {
                return false;
            }

            var r = Instance;
            r.views.RemoveAll(v => v.IsDestroyed);
            return r.Open.Count > 0 || r.views.Count > 0;
        }
    }

    internal void AddView(KitView v)
    {
        views.Remove(v);
        views.Add(v);
    }

    internal void RemoveView(KitView v) => views.Remove(v);

    internal void Add(PopupFrame f)
    {
        open.Remove(f);
        open.Add(f);
    }

    internal void Remove(PopupFrame f) => open.Remove(f);
}

/// <summary>
/// The frame of a pop-up made from the kit: a dimming layer that takes the taps meant for the game below, a
/// card that pops in, and a close button. Escape closes the newest pop-up. <see cref="Close"/> plays the
/// way out and then destroys the pop-up's root.
/// </summary>
public class PopupFrame : Behaviour
{
    public Image? dim;
    public Image? card;
    public Button? closeButton;
    public Text? title;

    /// <summary>Runs once, when the pop-up has gone.</summary>
    public event Action? Closed;

    public bool IsClosing { get; private set; }

    /// <summary>Whether Escape closes this pop-up when it is in front.</summary>
    public bool ClosesOnEscape { get; set; } = true;

    private CanvasGroup? DimGroup => dim == null ? null : dim.GetComponent<CanvasGroup>() ?? dim.AddComponent<CanvasGroup>();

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

    protected override void OnEnable()
    {
        PopupRegistry.Instance.Add(this);
        opened = false;
        PlayOpen();
    }

    private void PlayOpen()
    {
        if (!opened && card != null && !IsClosing)
        {
            opened = true;
            PopupMotion.Open(card.Transform, DimGroup, this);
        }
    }

    protected override void OnDisable()
    {
        if (Runtime.IsRunning)
        {
            PopupRegistry.Instance.Remove(this);
        }
    }

    protected override void Update()
    {
        if (ClosesOnEscape && !IsClosing && Inputs.GetKeyDown(Key.Escape) && PopupRegistry.Instance.Top == this)
        {
            Close();
        }
    }

    /// <summary>Plays the way out, then destroys the pop-up. Later calls do nothing.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }

        IsClosing = true;
        OnClosing();
        PopupRegistry.Instance.Remove(this);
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
/// A full-screen view of the view stack in the kit's look: it enters and leaves with the kit's pop-up motion
/// on its <see cref="card"/> and <see cref="dim"/> rather than the stack's default scaling of the whole view.
/// </summary>
public class KitView : BaseView
{
    public RectTransform? card;
    public Image? dim;

    private CanvasGroup? DimGroup => dim == null ? null : dim.GetComponent<CanvasGroup>() ?? dim.AddComponent<CanvasGroup>();

    public override void OnEnter(ViewContext context)
    {
        PopupRegistry.Instance.AddView(this);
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
        PopupRegistry.Instance.RemoveView(this);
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
