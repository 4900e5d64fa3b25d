using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Services.Transmission;

/// <summary>
/// The desktop's rewarded "video": a short full-screen space scene with a science fact, a countdown
/// and a close button. It runs on real time (the game's clock is frozen meanwhile). Closing before
/// the countdown ends reports an unwatched clip.
/// </summary>
public sealed class TransmissionView : Behaviour
{
    public const int SortingOrder = 1000;
    public const int FactCount = 21;

    private static readonly Color Night = Color.FromHex("0B1030");
    private static readonly Color Indigo = Color.FromHex("241A5C");
    private static readonly Color Cyan = Color.FromHex("45E0FF");
    private static readonly Color Green = Color.FromHex("6BE58B");
    private static readonly Color Glass = new(0.04f, 0.07f, 0.2f, 0.75f);

    private readonly List<(RectTransform Rect, float Speed, float Phase, float Alpha)> stars = new();
    private Action<bool>? finished;
    private float duration = 6f;
    private float elapsed;
    private RectTransform? moon;
    private RectTransform? planet;
    private Image? nebula;
    private Image? progress;
    private Text? countdown;
    private Image? closeImage;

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
        return view;
    }

    private void Build(TransmissionRequest request, Action<bool> onFinished, int seed)
    {
        finished = onFinished;
        duration = Math.Max(0.1f, request.DurationSeconds);
        var random = new Random(seed);
        var root = Transform;

        // Backdrop: deep night, a faint indigo nebula, drifting stars.
        var back = UiFactory.Create<Image>("Backdrop", root);
        back.Color = Night;
        back.Rect().Stretch();
        // A soft nebula: stacked faint discs read as a glow without a hard edge.
        nebula = Glow("Nebula", root, new Vector2(0.3f, 0.65f), 1500, Indigo.WithAlpha(0.1f), 6);
        for (var i = 0; i < 70; i++)
        {
            var size = 3f + (float)random.NextDouble() * 7f;
            var star = UiFactory.Create<Image>("Star", root);
            star.CornerRadius = size * 2;
            star.RaycastTarget = false;
            var alpha = 0.35f + (float)random.NextDouble() * 0.6f;
            star.Color = Color.White.WithAlpha(alpha);
            var rect = star.Rect().Place(new Vector2((float)random.NextDouble(), (float)random.NextDouble()), new Vector2(size, size));
            stars.Add((rect, 10f + size * 6f, (float)(random.NextDouble() * Math.PI * 2), alpha));
        }

        // A ringed world with its moon, slowly turning.
        planet = UiFactory.Create("Planet", root).Rect().Place(new Vector2(0.5f, 0.62f), new Vector2(520, 520));
        Glow("Halo", planet.Transform, new Vector2(0.5f, 0.5f), 700, Cyan.WithAlpha(0.05f), 5);
        var body = UiFactory.Create<Image>("Body", planet.Transform);
        body.Color = Color.FromHex("3A7BD5");
        body.CornerRadius = 1000;
        body.RaycastTarget = false;
        body.Rect().Stretch();
        // Cloud bands, and an edge-on ring that passes behind the world and across its face.
        Band(planet.Transform, 0.66f, 360, 44, 0.22f);
        Band(planet.Transform, 0.42f, 420, 30, 0.16f);
        // Sunlight from the upper right: a soft sheen on the lit side.
        Glow("Sheen", planet.Transform, new Vector2(0.64f, 0.64f), 300, Color.White.WithAlpha(0.06f), 4);
        var ringBack = UiFactory.Create<Image>("RingBack", planet.Transform);
        ringBack.Color = Color.FromHex("FFC94A").WithAlpha(0.35f);
        ringBack.CornerRadius = 100;
        ringBack.RaycastTarget = false;
        ringBack.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(880, 22));
        ringBack.Transform.LocalEulerAngles = new Vector3(0, 0, -14);
        ringBack.Transform.SetAsFirstSibling();
        var ring = UiFactory.Create<Image>("Ring", planet.Transform);
        ring.Color = Color.FromHex("FFD97A").WithAlpha(0.7f);
        ring.CornerRadius = 100;
        ring.RaycastTarget = false;
        ring.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(560, 14));
        ring.Transform.LocalEulerAngles = new Vector3(0, 0, -14);
        moon = UiFactory.Create<Image>("Moon", root).Rect().Place(new Vector2(0.5f, 0.62f), new Vector2(90, 90));
        var moonImage = moon.SceneObject.GetComponent<Image>()!;
        moonImage.Color = Color.FromHex("D9D4CF");
        moonImage.CornerRadius = 200;
        moonImage.RaycastTarget = false;

        // The fact on a glass panel.
        var panel = UiFactory.Create<Image>("FactPanel", root);
        panel.Color = Glass;
        panel.CornerRadius = 24;
        panel.BorderWidth = 2;
        panel.ShadowSize = 24;
        panel.Rect().Place(new Vector2(0.5f, 0.27f), new Vector2(920, 380));
        FactKey = "science_" + random.Next(FactCount).ToString(CultureInfo.InvariantCulture);
        Fact = UiFactory.Create<Text>("Fact", panel.Transform);
        Fact.Value = Localization.GetTerm(FactKey);
        Fact.FontSize = 40;
        Fact.Color = Color.White.WithAlpha(0.9f);
        Fact.Rect().Stretch(48, 40, 48, 40);

        // Countdown and signal bar at the top, close button beside them.
        var bar = UiFactory.Create<Image>("SignalBack", root);
        bar.Color = Color.White.WithAlpha(0.12f);
        bar.CornerRadius = 8;
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(760, 16), new Vector2(0, -200));
        progress = UiFactory.Create<Image>("Signal", bar.Transform);
        progress.Color = Cyan;
        progress.CornerRadius = 8;
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0;
        progress.Rect().Stretch();
        countdown = UiFactory.Create<Text>("Countdown", root);
        countdown.FontSize = 64;
        countdown.Style = FontStyle.Bold;
        countdown.TabularDigits = true;
        countdown.Color = Color.White.WithAlpha(0.9f);
        countdown.Rect().Place(new Vector2(0f, 1f), new Vector2(200, 120), new Vector2(60, -60));

        var caption = UiFactory.Create<Text>("Caption", root);
        caption.Value = Localization.GetTerm(TermKeys.TransmissionView.Caption);
        caption.FontSize = 34;
        caption.Style = FontStyle.Bold;
        caption.Color = Cyan.WithAlpha(0.85f);
        caption.Overflow = TextOverflow.Shrink;
        caption.Rect().Place(new Vector2(0.5f, 1f), new Vector2(760, 60), new Vector2(0, -260));

        closeImage = UiFactory.Create<Image>("Close", root);
        closeImage.Color = Glass;
        closeImage.CornerRadius = 24;
        closeImage.BorderWidth = 2;
        closeImage.Rect().Place(new Vector2(1f, 1f), new Vector2(260, 110), new Vector2(-48, -60));
        CloseButton = closeImage.SceneObject.AddComponent<Button>();
        CloseButton.TargetGraphic = closeImage;
        CloseButton.OnClick.AddListener(Close);
        var label = UiFactory.Create<Text>("Label", closeImage.Transform);
        label.Value = Localization.GetTerm("Close");
        label.FontSize = 40;
        label.Color = Color.White.WithAlpha(0.9f);
        label.Rect().Stretch();
        Refresh();
    }

    private static void Band(Transform planet, float y, float width, float height, float alpha)
    {
        var band = UiFactory.Create<Image>("Band", planet);
        band.Color = Color.FromHex("A8DBFF").WithAlpha(alpha);
        band.CornerRadius = 100;
        band.RaycastTarget = false;
        band.Rect().Place(new Vector2(0.5f, y), new Vector2(width, height));
    }

    /// <summary>Concentric discs, each smaller and adding its alpha, the outermost one returned (it is the parent).</summary>
    private static Image Glow(string name, Transform parent, Vector2 anchor, float size, Color color, int layers)
    {
        var outer = UiFactory.Create<Image>(name, parent);
        outer.Color = color;
        outer.CornerRadius = size * 2;
        outer.RaycastTarget = false;
        outer.Rect().Place(anchor, new Vector2(size, size));
        for (var i = 1; i < layers; i++)
        {
            var s = size * (1f - (0.7f * i / layers));
            var disc = UiFactory.Create<Image>(name + "Core", outer.Transform);
            disc.Color = color;
            disc.CornerRadius = s * 2;
            disc.RaycastTarget = false;
            disc.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(s, s));
        }

        return outer;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        elapsed = Math.Min(duration, elapsed + dt);
        var t = Time.RealtimeSinceStartup;
        foreach (var (rect, speed, phase, alpha) in stars)
        {
            var p = rect.AnchoredPosition;
            p.Y -= speed * dt;

            // Off the bottom edge: back in at the top.
            if ((rect.AnchorMin.Y * Canvas.DefaultReferenceResolution.Y) + p.Y < -10f)
            {
                p.Y += Canvas.DefaultReferenceResolution.Y + 20f;
            }

            rect.AnchoredPosition = p;
            var image = rect.SceneObject.GetComponent<Image>()!;
            image.Color = Color.White.WithAlpha(alpha * (0.7f + 0.3f * MathF.Sin(t * 2.3f + phase)));
        }

        if (planet != null)
        {
            planet.Transform.LocalScale = Vector3.One * (1f + 0.04f * MathF.Sin(t * 0.8f));
        }

        if (moon != null)
        {
            var a = t * 0.9f;
            moon.AnchoredPosition = new Vector2(MathF.Cos(a) * 420f, MathF.Sin(a) * 120f);

            // On the upper half of its orbit the moon is on the far side: drawn before the world, not over it.
            var behind = MathF.Sin(a) > 0;
            var planetIndex = planet?.Transform.SiblingIndex ?? 0;
            if (behind != (moon.Transform.SiblingIndex < planetIndex))
            {
                moon.Transform.SetSiblingIndex(behind ? planetIndex : planetIndex + 1);
            }
        }

        if (nebula != null)
        {
            nebula.Color = Indigo.WithAlpha(0.1f + 0.04f * MathF.Sin(t * 0.5f));
        }

        Refresh();
    }

    private void Refresh()
    {
        if (progress != null)
        {
            progress.FillAmount = elapsed / duration;
            progress.Color = Watched ? Green : Cyan;
        }

        if (countdown != null)
        {
            countdown.Value = Watched ? string.Empty : SecondsLeft.ToString(CultureInfo.InvariantCulture);
        }

        if (closeImage != null)
        {
            closeImage.Color = Watched ? Green.WithAlpha(0.85f) : Glass;
        }
    }

    /// <summary>Ends the clip: watched when the countdown had run out.</summary>
    public void Close()
    {
        Report(Watched);
        SceneObject.Destroy(SceneObject);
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
