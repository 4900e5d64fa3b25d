/*
 * Builds the introduction scene in code: camera, sky, tap plane, light, timeline component,
 * explosion and captions. Register ties Build to the scene name. Build picks one timeline class
 * with AddTimeline and then fills its public fields, which the timeline's Start and coroutines use
 * to run the show. Objects that appear later, such as the explosion, counter and tap prompt, are
 * created inactive and switched on by the timeline. A model that fails to load leaves its field
 * null, and the timelines check for that.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.Input;
using Solarsmith.Game.SolarSystem.Feedback;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Flow.BigBang;

/// <summary>
/// The introduction scene "MyLoading": a camera drifting towards a star cloud in deep space, the captions, the
/// atom counter and the tap prompt. The timeline is <see cref="CamBigbangMove"/> unless a developer picks one of
/// the older variants.
/// </summary>
public static class BigBangScene
{
    public const string SceneName = "MyLoading";

    /// <summary>Developer setting: "CamBigbangMove0" or "CamBigbangMove1" plays that variant instead.</summary>
    public const string DEV_BIGBANG_VARIANT = "DEV_BIGBANG_VARIANT";

    public const string CanvasName = "Canvas";

    /// <summary>
    /// The timelines move the camera from here along z; the cloud lies ahead at the timeline's
    /// cloudPosition, 9000 by default.
    /// </summary>
    public static readonly Vector3 CameraStart = new(0, 0, -2400f);

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var camera = FlowScenery.MainCamera(60f, 30000f);
        camera.NearClip = 0.3f;
        var cameraObject = camera.SceneObject;
        cameraObject.Transform.Position = CameraStart;

        // The sky travels with the camera: it is at infinity, the cloud is not.
        FlowScenery.Sky(cameraObject.Transform);

        // Taps land on this plane just in front of the lens, so their pops show where the finger is.
        var tapPlane = new SceneObject("TapPlane") { Layer = CamBigbangMove.TransparentFXLayer };
        // As a child of the camera the plane stays 6 units ahead while the camera moves, within
        // the 10-unit TapRayLength. Moving it past that length would make taps miss and their pops
        // appear at the world origin.
        tapPlane.Transform.SetParent(cameraObject.Transform, false);
        tapPlane.Transform.LocalPosition = new Vector3(0, 0, 6f);
        tapPlane.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 0.01f);

        var container = new SceneObject(GameDataManager.MainContainerName);
        new SceneObject("TouchManager").AddComponent<GlobalTouchManager>();
        var light = new SceneObject("Starlight");
        light.Transform.Position = new Vector3(1800f, 4200f, 3600f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Color.FromHex("FFE6C8");
        l.Intensity = 1.4f;
        Light.Ambient = new Color(0.16f, 0.16f, 0.28f);

        // The timeline has to exist before the explosion and sphere are made, because both are
        // placed at its cloudPosition.
        var move = AddTimeline(container);
        move.cameraTrans = cameraObject.Transform;
        // The star is a hidden template: CreatLittleStar copies it for each flying star and takes
        // the starting depth, z = 500, from its position.
        move.superStart = Assets.Load<SceneObject>(Effects.LittleStarPath) is { } star ? Scaled(star, 30f, 500f) : null;
        move.systemBoom = MakeBoom(move.cloudPosition);

        if (Assets.Load<SceneObject>(Effects.AtomPath) is { } atom)
        {
            var sphere = new SceneObject("BigbangSphere");
            sphere.Transform.Position = move.cloudPosition;
            sphere.Transform.LocalScale = new Vector3(2f);
            move.bigbangSphere = sphere.Transform;
            // Gathered atom models are parented to the sphere itself, so they grow and shrink with
            // it when a variant scales it.
            move.bigbangParent = sphere.Transform;
            move.atomGo = atom;
        }

        move.mVfxHelper = container.AddComponent<VfxHelper>();
        BuildUi(move);
    }

    /// <summary>The explosion: the sparks of the content's burst at the cloud's size, and a swelling flare.</summary>
    private static SceneObject MakeBoom(Vector3 at)
    {
        var root = new SceneObject("SystemBoom");
        root.Transform.Position = at;
        if (Assets.Load<SceneObject>(Effects.ExplosionPath) is { } burst)
        {
            var sparks = SceneObject.Instantiate(burst, root.Transform);
            sparks.Transform.LocalScale = new Vector3(420f);
            foreach (var ps in sparks.GetComponentsInChildren<ParticleSystem>(true))
            {
                // Particle size is raised here on top of the transform scale of 420 set above; the
                // two are separate factors to tune.
                ps.StartSize *= 220f;
            }
        }

        var flare = new SceneObject("Flare");
        flare.Transform.SetParent(root.Transform, false);
        var glow = flare.AddComponent<SpriteRenderer>();
        glow.Sprite = new Sprite(Textures.Glow(), pixelsPerUnit: 128f) { Name = "BoomGlow" };
        glow.Billboard = true;
        glow.Additive = true;
        glow.Color = Color.FromHex("FFF3DC");
        // Added after the SpriteRenderer because BoomFlare looks that up in Awake. From then on
        // BoomFlare drives the scale and the alpha, so only the tint chosen above lasts.
        flare.AddComponent<BoomFlare>();
        // The explosion waits inactive until the timeline enables it; BoomFlare resets its age in
        // OnEnable, so the flare then plays from the beginning.
        root.SetActive(false);
        return root;
    }

    /// <summary>The belt behaviour on the cloud's asteroid ring, sized to its mesh.</summary>
    public static AsteroidBelt? MakeBelt(SceneObject cloud)
    {
        var ring = cloud.Transform.Find("AsteroidBelt")?.SceneObject;
        if (ring?.GetComponent<MeshRenderer>()?.Mesh is not { } mesh)
        {
            return null;
        }

        var belt = ring.AddComponent<AsteroidBelt>();
        // Works out triangles per rock from the mesh, so AsteroidBelt cuts its draw count at whole
        // rocks: 24,000 indices and 1,000 rocks would give 24,000 / 3 / 1,000 = 8. The floor of 1
        // matters because the belt divides by this value.
        belt.TrianglesPerRock = Math.Max(1, mesh.Triangles.Length / 3 / Effects.BeltRocks);
        return belt;
    }

    /// <summary>
    /// The stored text must equal the class name exactly, including case; anything else, or no
    /// setting, gives the standard timeline.
    /// </summary>
    private static CamBigbangMove AddTimeline(SceneObject container) =>
        Store.GetString(DEV_BIGBANG_VARIANT, string.Empty) switch
        {
            nameof(CamBigbangMove0) => container.AddComponent<CamBigbangMove0>(),
            nameof(CamBigbangMove1) => container.AddComponent<CamBigbangMove1>(),
            _ => container.AddComponent<CamBigbangMove>(),
        };

    private static SceneObject Scaled(SceneObject template, float scale, float z)
    {
        var copy = SceneObject.Instantiate(template);
        copy.Transform.LocalScale = new Vector3(scale);
        copy.Transform.Position = new Vector3(0, 0, z);
        copy.SetActive(false);
        return copy;
    }

    private static void BuildUi(CamBigbangMove move)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName);
        var root = canvas.Transform;

        move.titleText = UiKit.Label(root, "Title", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
        move.titleText.Shadow = true;
        move.titleText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(960, 200), new Vector2(0, 260));

        // Shares the title's position, which works because the timelines fade the title out before
        // this caption appears. It starts transparent and inactive.
        move.yearsText = UiKit.Label(root, "Years", TypeSize.Title, FontStyle.Normal, Palette.TextPrimary.WithAlpha(0f));
        move.yearsText.Shadow = true;
        move.yearsText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 360), new Vector2(0, 260));
        move.yearsText.SceneObject.SetActive(false);

        var counter = UiFactory.Create("Counter", root).Rect();
        counter.Place(new Vector2(0.5f, 1f), new Vector2(640, 140), new Vector2(0, -Metrics.SafeMargin - 90));
        var icon = UiFactory.Create<Image>("AtomIcon", counter.Transform);
        icon.Sprite = UiSprites.Atom();
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(96, 96), new Vector2(-150, 0));
        move.atomImg = icon;
        // The label must stay a direct child of Counter: the timelines show and hide the whole
        // counter, icon included, through this label's parent.
        move.atomNumText = UiKit.Label(counter.Transform, "AtomNum", TypeSize.Counter, FontStyle.Bold, Palette.Atom, TextAnchor.MiddleLeft);
        // Equal-width digits keep the number from shifting sideways as it counts up.
        move.atomNumText.TabularDigits = true;
        move.atomNumText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(360, 120), new Vector2(90, 0));
        counter.SceneObject.SetActive(false);

        move.tapText = UiKit.Label(root, "TapPrompt", TypeSize.Body, FontStyle.Bold, Palette.Action);
        move.tapText.Shadow = true;
        move.tapText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900, 120), new Vector2(0, 300));
        move.tapText.SceneObject.SetActive(false);

        var hand = UiKit.Glyph(root, "TapHand", VectorIcons.Hand, Palette.Action);
        hand.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(0, 470));
        hand.SceneObject.SetActive(false);
        hand.SceneObject.AddComponent<TapHandPulse>();
        move.tapHandImg = hand.SceneObject;
    }
}
