using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Services.Transmission;

/// <summary>
/// The desktop's rewarded "video": a short full-screen space scene in the game's own look (its sky, the ringed
/// world lit by the sun, a moon on its orbit, soft glows) with a science fact on a glass panel, the signal
/// bar and countdown, and a close button. A view of the view stack over everything, it stops the game's
/// clock while it is open and runs on real time. Closing before the countdown ends (the button or Escape)
/// reports an unwatched clip.
/// </summary>
public sealed class TransmissionView : BaseView
{
    public const int SortingOrder = 1000;
    public const int FactCount = 21;

    private const float WorldSize = 1040;
    private const float MoonSize = 190;
    private static readonly Vector2 WorldAnchor = new(0.5f, 0.58f);

    private readonly List<(Image Image, float Phase, float Alpha)> twinkles = new();
    private Action<bool>? finished;
    private float duration = 6f;
    private float elapsed;
    private RectTransform? world;
    private RectTransform? moon;
    private RectTransform? backdrop;
    private Image? halo;
    private Image? sunGlow;
    private ProgressBar? signal;
    private Text? countdown;
    private Image? watchedMark;
    private Image? closeFace;
    private Text? closeLabel;

    public float Elapsed => elapsed;

    public float Duration => duration;

    /// <summary>True once the clip has played to its end.</summary>
    public bool Watched => elapsed >= duration;

    public int SecondsLeft => Math.Max(0, (int)MathF.Ceiling(duration - elapsed));

    public string FactKey { get; private set; } = "science_0";

    public Button? CloseButton { get; private set; }

    public Text? Fact { get; private set; }

    /// <summary>Builds the view on a canvas of its own, above everything, kept across scene loads.</summary>
    public static TransmissionView Open(TransmissionRequest request, Action<bool> finished, int seed)
    {
        var canvas = UiFactory.CreateCanvas("TransmissionView", SortingOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var view = canvas.SceneObject.AddComponent<TransmissionView>();
        view.Build(request, finished, seed);
        ViewContextManager.Instance.Join(view);
        return view;
    }

    private void Build(TransmissionRequest request, Action<bool> onFinished, int seed)
    {
        finished = onFinished;
        duration = Math.Max(0.1f, request.DurationSeconds);
        var random = new Random(seed);
        var root = Transform;

        // The sky of the first galaxy, a little larger than the screen so it can drift.
        var night = UiFactory.Create<Image>("Night", root);
        night.Color = Palette.Night;
        night.Rect().Stretch();
        var sky = UiFactory.Create<Image>("Backdrop", root);
        sky.Sprite = TransmissionArt.Sky;
        sky.RaycastTarget = false;
        backdrop = sky.Rect().Stretch(-60, -60, -60, -60);

        // The sun beyond the top-left corner: its light falls on the world from there.
        sunGlow = Glow("SunGlow", root, new Vector2(0.08f, 0.9f), 1100, Palette.Atom.WithAlpha(0.35f));
        for (var i = 0; i < 26; i++)
        {
            var size = 14f + ((float)random.NextDouble() * 26f);
            var star = UiFactory.Create<Image>("Star", root);
            star.Sprite = TransmissionArt.Sparkle;
            star.RaycastTarget = false;
            var alpha = 0.35f + ((float)random.NextDouble() * 0.55f);
            star.Color = Color.White.WithAlpha(alpha);
            star.Rect().Place(new Vector2((float)random.NextDouble(), (float)random.NextDouble()), new Vector2(size, size));
            twinkles.Add((star, (float)(random.NextDouble() * Math.PI * 2), alpha));
        }

        // The ringed world with a cool halo, and its moon passing in front and behind.
        halo = Glow("Halo", root, WorldAnchor, WorldSize * 1.5f, Palette.Action.WithAlpha(0.16f));
        var worldImage = UiFactory.Create<Image>("World", root);
        worldImage.Sprite = TransmissionArt.World;
        worldImage.PreserveAspect = true;
        worldImage.RaycastTarget = false;
        world = Centred(worldImage.Rect().Place(WorldAnchor, new Vector2(WorldSize, WorldSize)));
        var moonImage = UiFactory.Create<Image>("Moon", root);
        moonImage.Sprite = TransmissionArt.Moon;
        moonImage.PreserveAspect = true;
        moonImage.RaycastTarget = false;
        moon = Centred(moonImage.Rect().Place(WorldAnchor, new Vector2(MoonSize, MoonSize)));

        // The top band: caption and signal bar on the left, countdown and close on the right.
        var caption = UiKit.Label(root, "Caption", TypeSize.Small, FontStyle.Bold, Palette.Action, TextAnchor.MiddleLeft);
        caption.Rect().Place(new Vector2(0f, 1f), new Vector2(560, 56), new Vector2(Metrics.SafeMargin, -Metrics.SafeMargin - 8));
        LocalizedText.Bind(caption, TermKeys.TransmissionView.Caption);
        signal = UiKit.Bar(root, "Signal", new Vector2(560, 22), Palette.Action);
        signal.Rect().Place(new Vector2(0f, 1f), new Vector2(560, 22), new Vector2(Metrics.SafeMargin, -Metrics.SafeMargin - 88));

        var pill = UiKit.Panel(root, "CountdownPill", Palette.Glass, shadow: 16, corner: 56);
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(1f, 1f), new Vector2(112, 112), new Vector2(-Metrics.SafeMargin - 260 - Metrics.Gap, -Metrics.SafeMargin));
        countdown = UiKit.Label(root, "Countdown", TypeSize.Counter, FontStyle.Bold, Palette.TextPrimary);
        countdown.TabularDigits = true;
        countdown.Rect().Place(new Vector2(1f, 1f), new Vector2(112, 112), new Vector2(-Metrics.SafeMargin - 260 - Metrics.Gap, -Metrics.SafeMargin));
        watchedMark = UiFactory.Create<Image>("WatchedMark", pill.Transform);
        watchedMark.Sprite = VectorIcons.Check;
        watchedMark.Color = Palette.Success;
        watchedMark.RaycastTarget = false;
        watchedMark.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));

        CloseButton = UiKit.Button(root, "Close", Localization.GetTerm(TermKeys.Common.Close), new Vector2(260, 112), ButtonKind.Secondary);
        CloseButton.Rect().Place(new Vector2(1f, 1f), new Vector2(260, 112), new Vector2(-Metrics.SafeMargin, -Metrics.SafeMargin));
        CloseButton.OnClick.AddListener(Close);
        closeFace = CloseButton.SceneObject.GetComponent<Image>();
        closeLabel = UiKit.Caption(CloseButton);

        // The fact on the kit's glass, across the lower part of the screen.
        var panel = UiKit.Panel(root, "FactPanel");
        panel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(1080 - (2 * Metrics.SafeMargin), 320), new Vector2(0, 120));
        FactKey = "science_" + random.Next(FactCount).ToString(CultureInfo.InvariantCulture);
        Fact = UiKit.Label(panel.Transform, "Fact", TypeSize.Body, FontStyle.Normal, Palette.TextPrimary, TextAnchor.MiddleCenter, TextOverflow.Wrap);
        LocalizedText.Bind(Fact, FactKey);
        Fact.Rect().Stretch(Metrics.Padding + 8, Metrics.Padding, Metrics.Padding + 8, Metrics.Padding);
        Refresh();
    }

    // Pictures are placed by their centre, whatever point of the screen they are anchored to.
    private static RectTransform Centred(RectTransform rect)
    {
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    private static Image Glow(string name, Transform parent, Vector2 anchor, float size, Color color)
    {
        var glow = UiFactory.Create<Image>(name, parent);
        glow.Sprite = TransmissionArt.Glow;
        glow.Color = color;
        glow.RaycastTarget = false;
        Centred(glow.Rect().Place(anchor, new Vector2(size, size)));
        return glow;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        elapsed = Math.Min(duration, elapsed + dt);
        var t = Time.RealtimeSinceStartup;
        foreach (var (image, phase, alpha) in twinkles)
        {
            image.Color = Color.White.WithAlpha(alpha * (0.55f + (0.45f * MathF.Sin((t * 1.7f) + phase))));
        }

        // A slow camera drift across the sky, the world breathing a little nearer.
        if (backdrop != null)
        {
            backdrop.AnchoredPosition = new Vector2(MathF.Sin(t * 0.11f) * 40f, MathF.Cos(t * 0.07f) * 30f);
        }

        if (world != null)
        {
            world.Transform.LocalScale = Vector3.One * (1f + (0.025f * MathF.Sin(t * 0.6f)));
            world.Transform.LocalEulerAngles = new Vector3(0, 0, 4f * MathF.Sin(t * 0.25f));
        }

        if (halo != null)
        {
            halo.Color = Palette.Action.WithAlpha(0.14f + (0.04f * MathF.Sin(t * 0.9f)));
        }

        if (sunGlow != null)
        {
            sunGlow.Color = Palette.Atom.WithAlpha(0.32f + (0.05f * MathF.Sin(t * 0.5f)));
        }

        if (moon != null && world != null)
        {
            var a = t * 0.7f;
            moon.AnchoredPosition = new Vector2(MathF.Cos(a) * 430f, MathF.Sin(a) * 130f);
            moon.Transform.LocalScale = Vector3.One * (1f - (0.18f * MathF.Sin(a)));

            // On the upper half of its orbit the moon is on the far side: drawn before the world, not over it.
            var behind = MathF.Sin(a) > 0;
            var worldIndex = world.Transform.SiblingIndex;
            if (behind != (moon.Transform.SiblingIndex < worldIndex))
            {
                moon.Transform.SetSiblingIndex(behind ? worldIndex : worldIndex + 1);
            }
        }

        Refresh();
    }

    private void Refresh()
    {
        if (signal?.fill != null)
        {
            signal.fill.FillAmount = elapsed / duration;
            signal.fill.Color = Watched ? Palette.Success : Palette.Action;
        }

        if (countdown != null)
        {
            countdown.Value = Watched ? string.Empty : SecondsLeft.ToString(CultureInfo.InvariantCulture);
        }

        if (watchedMark != null && watchedMark.SceneObject.ActiveSelf != Watched)
        {
            watchedMark.SceneObject.SetActive(Watched);
        }

        // Once watched the close button becomes the way to the reward: lit in the success green.
        if (closeFace != null)
        {
            closeFace.Color = Watched ? Palette.Success : Color.White.WithAlpha(0.08f);
        }

        if (closeLabel != null)
        {
            closeLabel.Color = Watched ? Palette.Navy : Palette.TextPrimary;
        }
    }

    public override bool PausesClock => true;

    // Shown whole at once, in its own look.
    public override void OnEnter(ViewContext context)
    {
    }

    public override void OnExit(ViewContext context)
    {
        IsExiting = true;
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Ends the clip: watched when the countdown had run out.</summary>
    public override void Close()
    {
        Report(Watched);
        base.Close();
    }

    protected override void OnDestroy() => Report(false);

    private void Report(bool watched)
    {
        var f = finished;
        finished = null;
        f?.Invoke(watched);
    }
}

/// <summary>Shows rewarded videos as the in-game transmission.</summary>
public sealed class TransmissionPresenter : ITransmissionPresenter
{
    private int shown;

    public void Prepare() => TransmissionArt.Prewarm();

    public TransmissionView? Current { get; private set; }

    public void Show(TransmissionRequest request, Action<bool> finished)
    {
        // Another clip still open is closed unwatched first: one transmission at a time.
        if (Current != null && !Current.IsDestroyed)
        {
            Current.Close();
        }

        Current = TransmissionView.Open(request, finished, seed: request.PlacementId + (31 * shown++));
    }
}
