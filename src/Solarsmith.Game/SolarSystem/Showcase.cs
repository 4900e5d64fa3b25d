/*
 * Builds a demo scene from generated meshes, textures and UI, and holds the small behaviours that
 * keep it moving. The scene manager calls Build, which sets up camera and light, then sky, planet
 * and UI; the planet comes before the UI because the start button's handler needs it.
 * ShowcaseSpin, ShowcaseOrbit and ShowcaseCounter advance by the frame's delta time, so their pace
 * does not depend on the frame rate. ShowcaseWatch plays a rewarded video and pays into the same
 * ShowcaseCounter that climbs on screen. The behaviours get their references from the build
 * methods and skip those left null.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Content;
using Solarsmith.Game.Services;
using Solarsmith.Game.UI;

namespace Solarsmith.Game.SolarSystem;

/// <summary>
/// A still life of what the renderer can do, shown until the game's own scenes open: a lit planet turning under
/// a sun, a star field and nebula, a glass panel with a button labelled in three scripts, and the FPS overlay.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";
    /// <summary>
    /// These paths spell out the names given to the objects in BuildUi; renaming Canvas, Panel,
    /// StartButton or WatchButton there means changing them here too.
    /// </summary>
    public const string ButtonPath = "Canvas/Panel/StartButton";
    public const string WatchPath = "Canvas/WatchButton";

    public static readonly Color Navy = Color.FromHex("070B1E");
    public static readonly Color Glass = Color.FromHex("0E1838").WithAlpha(0.75f);
    public static readonly Color Action = Color.FromHex("45E0FF");
    public static readonly Color Atoms = Color.FromHex("FFC94A");

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.BackgroundColor = Navy;
        // The far plane has to lie beyond the star field, which BuildSky makes with 600.
        camera.FarClip = 2000f;
        cameraObject.Transform.Position = new Vector3(0, 0, -12.5f);

        var sun = new SceneObject("Sun");
        // Far to the right and slightly behind the planet as the camera sees it, from z = -12.5,
        // so a little less than half of the visible disc is lit directly.
        sun.Transform.Position = new Vector3(11f, 4f, 1f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("FFF1DC");
        light.Intensity = 1.5f;
        // Ambient is static, so this sets it for the renderer as a whole and not for this sun
        // alone.
        Light.Ambient = new Color(0.13f, 0.15f, 0.26f);

        BuildSky();
        var planet = BuildPlanet();
        BuildUi(planet);
        ShowFPS.CreateForDeveloper();
    }

    private static void BuildSky()
    {
        var dot = ShowcaseArt.SoftDot(64);
        var stars = new SceneObject("Stars");
        var mr = stars.AddComponent<MeshRenderer>();
        mr.Mesh = ShowcaseArt.StarField(1800, 600f, seed: 7);
        // Queue 1000 draws the stars first and 1001 lays the nebula over them, both ahead of the
        // clouds at 3000. With depth writing off, the backdrop cannot hide anything drawn later.
        mr.SharedMaterial = new Material(ShaderKind.Additive, "Stars") { MainTexture = dot, DoubleSided = true, RenderQueue = 1000, DepthWrite = false };

        var nebula = new SceneObject("Nebula");
        var nr = nebula.AddComponent<MeshRenderer>();
        nr.Mesh = ShowcaseArt.NebulaQuads(seed: 3);
        nr.SharedMaterial = new Material(ShaderKind.Additive, "Nebula") { MainTexture = ShowcaseArt.Clouds(128, seed: 11), DoubleSided = true, RenderQueue = 1001, DepthWrite = false };
    }

    /// <summary>
    /// Assembles the planet under one tilted pivot and returns the pivot. Surface, clouds, halo,
    /// dust and orbit are its children, so they share its position and tilt and grow together when
    /// Pulse scales it.
    /// </summary>
    private static SceneObject BuildPlanet()
    {
        var pivot = new SceneObject("Planet");
        pivot.Transform.Position = new Vector3(0, 0.45f, 0);
        pivot.Transform.LocalRotation = Rotation.Euler(0, 0, -18f);

        var surface = new SceneObject("Surface");
        // False keeps the child's local placement, so it takes on the pivot's position and tilt
        // instead of holding its place in the world.
        surface.Transform.SetParent(pivot.Transform, false);
        var mr = surface.AddComponent<MeshRenderer>();
        mr.Mesh = ShowcaseArt.Planet(1.6f, 160, seed: 42);
        var material = new Material(ShaderKind.Lit, "Planet") { MainTexture = ShowcaseArt.Relief(512, 256, seed: 42) };
        // Channels above 1 brighten the texture instead of tinting it.
        material.Color = new Color(1.15f, 1.15f, 1.15f);
        material.SetFloat("_Specular", 0.35f);
        mr.SharedMaterial = material;

        var clouds = new SceneObject("Clouds");
        clouds.Transform.SetParent(pivot.Transform, false);
        var cr = clouds.AddComponent<MeshRenderer>();
        // A radius of 1.63 against the surface's 1.6 keeps the two shells from fighting over the
        // same depth. The late queue and disabled depth writing let the clouds blend over a
        // surface that is already drawn.
        cr.Mesh = ShowcaseArt.Clouds(1.63f, 112, seed: 5);
        var cm = new Material(ShaderKind.Lit, "Clouds") { RenderQueue = 3000, DepthWrite = false };
        cm.SetFloat("_Specular", 0f);
        cr.SharedMaterial = cm;

        var halo = new SceneObject("Atmosphere");
        halo.Transform.SetParent(pivot.Transform, false);
        var sr = halo.AddComponent<SpriteRenderer>();
        // Sizes the sprite so that the planet's disc fills 0.80 of it: the diameter 3.2 / 0.80
        // gives 4 units, and 256 / 4 gives 64 pixels per unit. The 1.6 must follow the surface
        // radius, and the 0.80 must match the one passed to Halo.
        sr.Sprite = new Sprite(ShowcaseArt.Halo(256, 0.80f), pixelsPerUnit: 256f / (1.6f * 2f / 0.80f));
        sr.Billboard = true;
        sr.Additive = true;
        sr.Color = Color.FromHex("5FB8FF").WithAlpha(0.9f);

        var dust = new SceneObject("Dust");
        dust.Transform.SetParent(pivot.Transform, false);
        // At 14 particles a second living 6 seconds, about 84 are alive at once.
        new Emitter(Shape: ParticleShape.Shell, Radius: 2.3f, Speed: 0.06f, Lifetime: 6f, Size: 0.07f,
            SizeRandom: 0.03f, Rate: 14f, Start: Action.WithAlpha(0.8f), End: Atoms.WithAlpha(0f)).AddTo(dust);

        // A moon on a faint orbit line; both pass behind the planet.
        var orbit = new SceneObject("Orbit");
        orbit.Transform.SetParent(pivot.Transform, false);
        orbit.Transform.LocalRotation = Rotation.Euler(-14f, 0, 8f);
        var line = orbit.AddComponent<LineRenderer>();
        // Local points make the ring follow the tilt of the orbit object and the scale of the
        // pivot.
        line.UseWorldSpace = false;
        line.Loop = true;
        var ring = new Vector3[160];
        for (var i = 0; i < ring.Length; i++)
        {
            // Dividing by the length, not the length less one, gives 160 steps of 2.25 degrees and
            // ends at 357.75; Loop closes the last step without a doubled point.
            var a = i / (float)ring.Length * MathF.PI * 2;
            ring[i] = new Vector3(MathF.Cos(a) * 2.25f, 0, MathF.Sin(a) * 2.25f);
        }

        line.SetPositions(ring);
        line.StartWidth = line.EndWidth = 0.018f;
        line.StartColor = line.EndColor = Action.WithAlpha(0.45f);
        line.SharedMaterial = new Material(ShaderKind.Additive, "Orbit");

        var moon = new SceneObject("Moon");
        moon.Transform.SetParent(orbit.Transform, false);
        var mm = moon.AddComponent<MeshRenderer>();
        mm.Mesh = ShowcaseArt.Moon(0.2f, 48, seed: 9);
        mm.SharedMaterial = new Material(ShaderKind.Lit, "Moon");
        var orbiter = moon.AddComponent<ShowcaseOrbit>();
        // Must equal the radius of the ring's points. Both circles lie in the local XZ plane of
        // the orbit object, so the moon then stays on the line.
        orbiter.Radius = 2.25f;

        // Sits on the pivot so that Pulse scales the whole group, while the turning is applied to
        // surface and clouds alone; the orbit and dust do not spin with them.
        var spin = pivot.AddComponent<ShowcaseSpin>();
        spin.Surface = surface.Transform;
        spin.Clouds = clouds.Transform;
        return pivot;
    }

    private static void BuildUi(SceneObject planet)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = canvas.Transform;

        var title = UiFactory.Create<Text>("Title", root);
        title.Rect().Place(new Vector2(0.5f, 1), new Vector2(1000, 110), new Vector2(0, -190));
        title.Value = "SOLARSMITH";
        title.FontSize = 88;
        title.Style = FontStyle.Bold;
        title.Color = Color.White.WithAlpha(0.92f);
        title.Shadow = true;

        var subtitle = UiFactory.Create<Text>("Subtitle", root);
        subtitle.Rect().Place(new Vector2(0.5f, 1), new Vector2(1000, 60), new Vector2(0, -300));
        subtitle.Value = "Forge a solar system, atom by atom";
        subtitle.FontSize = 36;
        subtitle.Color = Color.White.WithAlpha(0.6f);

        var counter = UiFactory.Create<Image>("Counter", root);
        counter.Rect().Place(new Vector2(0.5f, 1), new Vector2(620, 120), new Vector2(0, -390));
        // Half the height of 120 rounds the ends into a pill; the watch button (48 of 96) and
        // start button (75 of 150) do the same.
        Glassify(counter, 60);
        var atoms = UiFactory.Create<Text>("Atoms", counter.Transform);
        atoms.Rect().Stretch(40, 0, 40, 0);
        atoms.FontSize = 64;
        atoms.Style = FontStyle.Bold;
        atoms.TabularDigits = true;
        atoms.Color = Atoms;
        atoms.Alignment = TextAnchor.MiddleCenter;
        var ticker = counter.SceneObject.AddComponent<ShowcaseCounter>();
        ticker.Label = atoms;

        // A rewarded video pays atoms into the counter.
        var watch = UiFactory.Create<Image>("WatchButton", root);
        // The panel reaches from 90 to 560 above the bottom edge, so a start at 640 leaves 80
        // units between them.
        watch.Rect().Place(new Vector2(0.5f, 0), new Vector2(440, 96), new Vector2(0, 640));
        Glassify(watch, 48);
        // Has to come after Glassify, which sets the border colour itself.
        watch.BorderColor = Action.WithAlpha(0.5f);
        var watchButton = watch.SceneObject.AddComponent<Button>();
        watchButton.TargetGraphic = watch;
        var watchLabel = UiFactory.Create<Text>("Label", watch.Transform);
        watchLabel.Rect().Stretch(24, 0, 24, 0);
        LocalizedText.Bind(watchLabel, "Watch");
        watchLabel.FontSize = 40;
        watchLabel.Style = FontStyle.Bold;
        // The text comes from the localization table and its length varies, so it shrinks to fit
        // the button.
        watchLabel.Overflow = TextOverflow.Shrink;
        // A starting colour; ShowcaseWatch.Update sets it again each frame with an alpha for
        // readiness.
        watchLabel.Color = Action;
        var offer = watch.SceneObject.AddComponent<ShowcaseWatch>();
        offer.Counter = ticker;
        offer.Label = watchLabel;
        watchButton.OnClick.AddListener(offer.Watch);

        var panel = UiFactory.Create<Image>("Panel", root);
        panel.Rect().Place(new Vector2(0.5f, 0), new Vector2(960, 470), new Vector2(0, 90));
        Glassify(panel, 24);

        var name = UiFactory.Create<Text>("Name", panel.Transform);
        name.Rect().Place(new Vector2(0.5f, 1), new Vector2(880, 80), new Vector2(0, -40));
        name.Value = "Aurora · 极光 · الشفق";
        name.FontSize = 56;
        name.Style = FontStyle.Bold;
        name.Color = Color.White.WithAlpha(0.9f);

        var line = UiFactory.Create<Text>("Arabic", panel.Transform);
        line.Rect().Place(new Vector2(0.5f, 1), new Vector2(880, 60), new Vector2(0, -130));
        line.Value = "ابدأ رحلتك بين النجوم";
        line.FontSize = 40;
        line.Color = Color.White.WithAlpha(0.6f);

        var button = UiFactory.Create<Image>("StartButton", panel.Transform);
        button.Rect().Place(new Vector2(0.5f, 0), new Vector2(700, 150), new Vector2(0, 60));
        button.Color = Action;
        button.CornerRadius = 75;
        button.ShadowSize = 18;
        var b = button.SceneObject.AddComponent<Button>();
        var label = UiFactory.Create<Text>("Label", button.Transform);
        label.Rect().Stretch();
        label.Value = "Start · 开始 · ابدأ";
        label.FontSize = 52;
        label.Style = FontStyle.Bold;
        label.Color = Navy;
        // The handler keeps the planet's pivot and looks up its spin at each press, so a missing
        // audio helper or spin component merely drops that part of the response.
        b.OnClick.AddListener(() =>
        {
            MyAudioHelper.instance?.PlayTapPointAudio();
            planet.GetComponent<ShowcaseSpin>()?.Pulse();
        });
    }

    /// <summary>
    /// Applies the shared glass look. It overwrites colour, corners, border and shadow, so a
    /// caller's own variations must follow the call.
    /// </summary>
    private static void Glassify(Image image, float radius)
    {
        image.Color = Glass;
        image.CornerRadius = radius;
        image.BorderWidth = 2;
        image.BorderColor = Color.White.WithAlpha(0.12f);
        image.ShadowSize = 28;
    }
}

/// <summary>Turns the showcase planet; a press of the button makes it pulse and spin faster for a while.</summary>
public sealed class ShowcaseSpin : Behaviour
{
    public Transform? Surface { get; set; }

    public Transform? Clouds { get; set; }

    /// <summary>Degrees a second about the planet's axis.</summary>
    public float Speed { get; set; } = 9f;

    public int Pulses { get; private set; }

    /// <summary>
    /// At the resting 9 degrees a second the surface takes 40 seconds a turn. The clouds run at 1.3
    /// times that, 11.7, and so drift over the ground at 2.7 degrees a second.
    /// </summary>
    protected override void Update()
    {
        var dt = Engine.Timing.Time.DeltaTime;
        Surface?.Rotate(new Vector3(0, Speed * dt, 0));
        Clouds?.Rotate(new Vector3(0, Speed * 1.3f * dt, 0));
    }

    /// <summary>
    /// Swells the planet to 1.12 and back in 0.7 seconds while Speed climbs to 120 in 0.4 seconds,
    /// then eases down over 2.5.
    /// </summary>
    public void Pulse()
    {
        Pulses++;
        Log.Message("Showcase: pulse " + Pulses);
        // The speed tweens below are tied to this object, so a new press ends a running one before
        // starting its own; two at once would both write Speed. The climb then starts from
        // whatever Speed has reached.
        Tweening.Kill(this);
        Transform.LocalScale = Vector3.One;
        Transform.ScaleTo(1.12f, 0.35f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        // The slowdown is started from the completion of the climb, so the two run in sequence.
        // Its 9 repeats the default of Speed, and both should change together.
        Tweening.To(() => Speed, v => Speed = v, 120f, 0.4f, this).OnComplete(() =>
            Tweening.To(() => Speed, v => Speed = v, 9f, 2.5f, this).SetEase(Ease.InOutQuad));
    }
}

/// <summary>Moves its object round a circle in its parent's plane.</summary>
public sealed class ShowcaseOrbit : Behaviour
{
    /// <summary>
    /// In radians, about 218 degrees: with a radius of 2.25 the moon starts near (-1.78, 0, -1.38),
    /// to the left and on the camera's side.
    /// </summary>
    private float angle = 3.8f;

    public float Radius { get; set; } = 2f;

    /// <summary>Radians a second.</summary>
    public float Speed { get; set; } = 0.25f;

    /// <summary>
    /// Computes the position afresh from the angle, so rounding cannot pull the moon off its
    /// circle, and a position set from elsewhere is overwritten. At 0.25 radians a second a round
    /// takes about 25 seconds.
    /// </summary>
    protected override void Update()
    {
        angle += Speed * Engine.Timing.Time.DeltaTime;
        Transform.LocalPosition = new Vector3(MathF.Cos(angle) * Radius, 0, MathF.Sin(angle) * Radius);
    }
}

/// <summary>A counter that climbs, to show tabular digits holding still.</summary>
public sealed class ShowcaseCounter : Behaviour
{
    /// <summary>What the counter gains each second of game time.</summary>
    public const double PerSecond = 4321.0;

    /// <summary>
    /// A double, because one frame adds a fraction: about 72.02 at 60 frames a second.
    /// </summary>
    private double value = 1_234_567;

    public Text? Label { get; set; }

    public double Value => value;

    /// <summary>
    /// The label shows the sum at the next Update; the amount is not checked for sign.
    /// </summary>
    public void Add(double amount) => value += amount;

    protected override void Update()
    {
        value += Engine.Timing.Time.DeltaTime * PerSecond;
        if (Label != null)
        {
            // The cast drops the fraction, and the invariant culture fixes the comma grouping, as
            // in 1,234,567, whatever the player's language.
            Label.Value = ((long)value).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// The showcase's rewarded video: loads one ahead, plays it on a press and adds atoms to the counter only when
/// it was watched to the end. The label dims while no video is ready.
/// </summary>
public sealed class ShowcaseWatch : Behaviour
{
    /// <summary>
    /// Worth about 23 seconds of the counter's own climb.
    /// </summary>
    public const double Reward = 100_000;

    public ShowcaseCounter? Counter { get; set; }

    public Text? Label { get; set; }

    public int Rewards { get; private set; }

    /// <summary>
    /// Asks once at the start and ignores the answer; Watch asks again at the press.
    /// </summary>
    protected override void Start() => AdsManager.Instance.IsAdsReady(AdsManager.RewardedVideoKind);

    protected override void Update()
    {
        if (Label != null)
        {
            // A missing ad yields null, which the comparison with true turns into not ready.
            var ready = AdsManager.Instance.RewardAd?.IsAdPlayable() == true;
            Label.Color = Showcase.Action.WithAlpha(ready ? 1f : 0.4f);
        }
    }

    /// <summary>
    /// Runs on a press of the watch button. The dimmed label does not block presses, so readiness
    /// is tested here and an early press ends with a log line.
    /// </summary>
    public void Watch()
    {
        var ads = AdsManager.Instance;
        if (!ads.IsAdsReady(AdsManager.RewardedVideoKind))
        {
            Log.Message("Showcase: no video ready yet");
            return;
        }

        // Paid is the one path to a reward; the failure callback just logs.
        ads.ShowRewardVideo(Paid, () => Log.Message("Showcase: the video failed"));
    }

    /// <summary>
    /// Counts the reward and plays the sound even when no Counter is set; in that case no atoms are
    /// added.
    /// </summary>
    private void Paid()
    {
        Rewards++;
        MyAudioHelper.instance?.PlayWinAudio();
        Counter?.Add(Reward);
        Log.Message("Showcase: reward " + Rewards);
    }
}
