/*
 * Builds the map's scene objects and supplies the builders of its views. Build wires camera,
 * models, wormhole and star drive into GalaxySystemControl, then creates the interface managers
 * and GalaxyMapRoot, whose Start pushes the map view and ties the carousel's selection to the
 * models. BuildView and its helpers only lay out and fill the public fields of GalaxyView and
 * SystemBtnItem, which hold the behaviour, so a control not assigned here stays null there.
 * RegisterViews has to run before the map view or its child views are pushed.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Content;
using Solarsmith.Game.Flow.Startup;
using Solarsmith.Game.Flow.Warp;
using Solarsmith.Game.Input;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>The view-stack entry of the map: the first thing the map scene's interface shows.</summary>
public sealed class GalaxyViewContext : ViewContext
{
    public const string ResourcePath = "Views/GalaxyView";

    /// <summary>
    /// The path selects the builder that RegisterViews stores under it, and the name is the one
    /// BuildView gives its root, so both sides share the same constants.
    /// </summary>
    public GalaxyViewContext()
        : base(ResourcePath, GalaxyView.ObjectName)
    {
    }
}

/// <summary>The galaxy map scene "MyGalaxy" and the views it and the solar system open.</summary>
public static class GalaxyMapScene
{
    public const float CellWidth = 560f;
    public const float CellHeight = 600f;

    /// <summary>The galaxy picture's height in a cell (it is square, so its width too).</summary>
    public const float PictureSize = 330f;

    public static void Register(SceneManager scenes) => scenes.Register(FlowScenes.MyGalaxy, Build);

    /// <summary>
    /// Methods are handed over here, not finished objects. GalaxyView.OpenChild later pushes the
    /// wheel and black hole views by these same paths.
    /// </summary>
    public static void RegisterViews(ResourceRegistry resources)
    {
        resources.Register(GalaxyViewContext.ResourcePath, BuildView);
        resources.Register(NextGalaxyBtn.ResourcePath, BuildNextGalaxyButton);
        resources.Register(GiftWhellView.ResourcePath, GiftWheelLayout.Build);
        resources.Register(HoleAdsView.ResourcePath, HoleAdsLayout.Build);
    }

    /// <summary>
    /// The order matters at the end: the managers must exist before GalaxyMapRoot starts, because
    /// its Start uses ViewContextManager.Instance, and GalaxySystemControl finds the view through
    /// UIManager.Instance.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObject = FlowScenery.MainCamera().SceneObject;
        cameraObject.Transform.Position = new Vector3(0, 6f, 26f);
        // The negated position is the direction from the camera to the origin, where the galaxy
        // stands.
        cameraObject.Transform.Rotation = Rotation.LookRotation(-cameraObject.Transform.Position, Vector3.UnitY);
        FlowScenery.Sky();

        var galaxy = new SceneObject("Galaxy");
        for (var g = 1; g <= GalaxyProgress.Galaxies; g++)
        {
            // All the models are made up front under one parent and switched by activity, so a
            // change of selection loads nothing. ShowGalaxy finds them by the name set here, so
            // the two spellings must match.
            var model = SceneObject.Instantiate(Effects.GalaxyModel(g), galaxy.Transform);
            model.Name = "Galaxy_" + g;
            model.SetActive(g == 1);
        }

        // The spin sits on the parent, so the models share one angle and a newly shown galaxy
        // carries on from where the last one had turned.
        var spin = galaxy.AddComponent<RotateSimple>();
        spin.axis = Vector3.UnitY;
        spin.speed = 4f;

        var orbit = cameraObject.AddComponent<UltimateOrbitCamera>();
        orbit.target = galaxy.Transform;
        // Distance 10 at 12 degrees matches GalaxySystemControl.StartPosition: 10 × sin 12° is
        // about 2.079 and 10 × cos 12° about 9.781. The control disables the orbit, moves the
        // camera there in 2 seconds and then enables it, so change these values together.
        orbit.distance = 10f;
        orbit.initialAngleY = 12f;
        orbit.minDistance = 6f;
        orbit.maxDistance = 16f;
        new SceneObject("TouchManager").AddComponent<GlobalTouchManager>();

        var container = new SceneObject(GameDataManager.MainContainerName);
        var control = container.AddComponent<GalaxySystemControl>();
        control.cameraTrn = cameraObject.Transform;
        control.galaxyTrn = galaxy.Transform;
        control.ultimateOrbitCamera = orbit;
        // Kept inactive until GalaxySystemControl.LoadScene turns it on. If the asset can't be
        // loaded, chongDong stays null and the flight runs without it.
        if (Assets.Load<SceneObject>(Effects.WormholePath) is { } wormhole)
        {
            var hole = SceneObject.Instantiate(wormhole);
            hole.Transform.LocalScale = new Vector3(1.6f);
            hole.SetActive(false);
            control.chongDong = hole;
        }

        if (Assets.Load<SceneObject>(WarpPrefabs.StarDrivePath) is { } drive)
        {
            // As a child of the camera the drive stays with it during the flight into the galaxy.
            // The prefab must carry MyWarpDrive, since the component is used without a null test.
            var rig = SceneObject.Instantiate(drive, cameraObject.Transform);
            rig.GetComponent<MyWarpDrive>()!.galaxyGo = galaxy;
            rig.SetActive(false);
            control.warpDrive = rig;
        }

        var canvas = UiFactory.CreateCanvas("Canvas");
        UIManager.Create(canvas);
        ViewContextManager.Create();
        canvas.SceneObject.AddComponent<GalaxyMapRoot>().galaxy = galaxy;
    }

    /// <summary>Opens the map view on the scene's first frame and shows the centred galaxy's model.</summary>
    public sealed class GalaxyMapRoot : Behaviour
    {
        public SceneObject? galaxy;

        /// <summary>
        /// The handler is attached after the push, when the carousel can be reached through the
        /// returned view. Build has already activated galaxy 1, so a model is showing before the
        /// first selection change.
        /// </summary>
        protected override void Start()
        {
            if (ViewContextManager.Instance.Push(new GalaxyViewContext()) is GalaxyView view && view.uICircularScrollView is { } list)
            {
                list.SelectionChanged += ShowGalaxy;
            }
        }

        /// <summary>
        /// The index counts from 1, like the model names: 3 shows Galaxy_3 and hides the other
        /// models. An index outside 1 to Galaxies would hide them all.
        /// </summary>
        private void ShowGalaxy(int index)
        {
            for (var g = 1; g <= GalaxyProgress.Galaxies; g++)
            {
                galaxy?.Transform.Find("Galaxy_" + g)?.SceneObject.SetActive(g == index);
            }
        }
    }

    /// <summary>
    /// Hints that depend on the saved game or on a tap (title, lock tip, pointing hands) are built
    /// here but left inactive; GalaxyView switches them on.
    /// </summary>
    public static SceneObject BuildView()
    {
        var root = SceneObject.CreateTemplate(GalaxyView.ObjectName);
        root.Rect().Stretch();
        var view = root.AddComponent<GalaxyView>();
        for (var g = 1; g <= GalaxyProgress.Galaxies; g++)
        {
            // Rounded as the card is, at the size the picture is shown.
            var picture = Assets.Load<Sprite>($"Sprites/Galaxy/Galaxy_{g}");
            // The corner radius is converted from screen units to texture pixels: a texture 660
            // high is shown at 330, half its size, so its corner must be cut twice as large to
            // look like Metrics.Corner. A picture that fails to load leaves a null entry.
            view.systemSprites[g - 1] = picture == null ? null : KitSprites.Rounded(picture, Metrics.Corner * picture.Texture.Height / PictureSize);
        }

        BuildTop(view, root.Transform);
        BuildBottom(view, root.Transform);

        var title = UiKit.Label(root.Transform, "Title", 72, FontStyle.Bold, Palette.TextPrimary);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960, 140), new Vector2(0, -260));
        view.titleTextGo = title.SceneObject;
        title.SceneObject.SetActive(false);

        var tip = UiKit.Label(root.Transform, "LockTip", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary);
        tip.Shadow = true;
        tip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(940, 120), new Vector2(0, 920));
        tip.SceneObject.SetActive(false);
        view.lockTipText = tip;
        return root;
    }

    // Half the distance between the two counters' middles (a 320 pill and a gap), and how far left of the middle they sit.
    private const float CounterOffset = 172;
    /// <summary>
    /// Moves both pills left together. Their middles land at −172 − 50 = −222 and 172 − 50 = 122,
    /// so with a width of 320 one ends at −62 and the other begins at −38, a gap of 24.
    /// </summary>
    private const float TopBarShift = 50;

    private static void BuildTop(GalaxyView view, Transform root)
    {
        var top = UiFactory.Create("TopView", root).Rect();
        UiKit.TopBand(top, Metrics.SafeMargin, 150, Metrics.SafeMargin);
        view.topViewGo = top.SceneObject;

        // A sibling of TopView rather than its child, so the two hide separately: a first play
        // hides the settings gear but keeps the balances, and opening a child view hides the
        // balances alone.
        var box = UiFactory.Create("SystemBox", root).Rect();
        UiKit.TopBand(box, Metrics.SafeMargin, 150, Metrics.SafeMargin + 140);
        view.systemBoxObj = box.SceneObject;
        var diamonds = UiKit.DiamondCounter(box.Transform, "Diamonds", new Vector2(320, 120), TypeSize.Body);
        // The two pills sit left of the middle, a gap apart, so the atom pill ends a gap before the settings gear.
        diamonds.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(320, 120), new Vector2(-CounterOffset - TopBarShift, 0));
        view.diamondText = diamonds.label;
        view.diamondImage = diamonds.icon?.Transform;
        var atoms = UiKit.AtomCounter(box.Transform, "Atoms", new Vector2(320, 120), TypeSize.Body);
        atoms.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(320, 120), new Vector2(CounterOffset - TopBarShift, 0));
        view.energyText = atoms.label;
        view.energyImage = atoms.icon?.Transform;

        var settings = UiKit.RoundIconButton(top.Transform, "SettingsButton", VectorIcons.Settings, Palette.Action);
        settings.Rect().Place(new Vector2(1f, 0.5f), new Vector2(Metrics.MinHit, Metrics.MinHit), new Vector2(-Metrics.MinHit / 2, 0));
        // Below the gear, not beside it: beside, the tip would cover the atom count it sits next to.
        Tooltip.For(settings, "Settings");
        view.settingBtn = settings;
    }

    /// <summary>
    /// The pointing hands are created last, after the buttons and the list they point at.
    /// </summary>
    private static void BuildBottom(GalaxyView view, Transform root)
    {
        var panel = UiKit.Panel(root, "BottomPanel");
        var rect = panel.RectTransform;
        UiKit.BottomBand(rect, Metrics.SafeMargin, 860, Metrics.SafeMargin);
        view.bottomPanel = panel.SceneObject;

        var heading = UiKit.Label(panel.Transform, "YourGalaxy", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(700, 90), new Vector2(0, -80));
        view.yourGalaxyText = heading;

        var list = UiFactory.Create("GalaxyList", panel.Transform);
        list.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(984, CellHeight + 20), new Vector2(0, -40));
        var carousel = list.AddComponent<CircularListView>();
        // Neighbouring cards have their middles 600 apart, which leaves 40 between two cards at
        // full size.
        carousel.CellSpacing = CellWidth + 40;
        // The factory makes an empty card; GalaxyView.ScrollChange gives it its name, picture,
        // percentage and lock state.
        carousel.CellFactory = parent => BuildCell(parent);
        CarouselLook.StepBack(carousel, scaleDrop: 0.28f, fadeDrop: 0.6f);
        view.uICircularScrollView = carousel;

        var wheel = UiKit.RoundIconButton(panel.Transform, "WheelButton", MapIcons.Wheel, Palette.Atom);
        wheel.Rect().Place(new Vector2(0f, 1f), new Vector2(Metrics.MinHit, Metrics.MinHit), new Vector2(Metrics.Padding + Metrics.MinHit / 2, -80));
        Tooltip.For(wheel, "LuckyWheel");
        view.giftWheelBtn = wheel;
        // GalaxyView.OpenlotteryPoint shows this badge only when no seconds remain until the free
        // gift.
        view.lotteryPoint = UiKit.Badge(wheel).SceneObject;

        var hole = UiKit.RoundIconButton(panel.Transform, "BlackHoleButton", MapIcons.BlackHole, Palette.Diamond);
        hole.Rect().Place(new Vector2(1f, 1f), new Vector2(Metrics.MinHit, Metrics.MinHit), new Vector2(-Metrics.Padding - Metrics.MinHit / 2, -80));
        Tooltip.For(hole, "BlackHole");
        view.blackHoleBtn = hole;

        view.tutorHand = Hand(panel.Transform, "TutorHand", new Vector2(0.5f, 0.5f), new Vector2(150, -200));
        // Uses the same anchor and horizontal offset as the black hole button, but 140 lower, so
        // the hand sits under it. Move the two together.
        view.tutorHandHole = Hand(panel.Transform, "TutorHandHole", new Vector2(1f, 1f), new Vector2(-Metrics.Padding - Metrics.MinHit / 2, -220));
    }

    /// <summary>
    /// TapHandPulse rewrites the local scale each frame, so the hand must be sized through its
    /// rectangle, not its scale. It restarts its beat whenever the hand is enabled.
    /// </summary>
    private static Image Hand(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var hand = UiFactory.Create<Image>(name, parent);
        hand.Sprite = VectorIcons.Hand;
        hand.Color = Palette.Action;
        // Lets a tap on the hand reach the control beneath it.
        hand.RaycastTarget = false;
        hand.RectTransform.Place(anchor, new Vector2(140, 140), offset);
        hand.SceneObject.AddComponent<BigBang.TapHandPulse>();
        hand.SceneObject.SetActive(false);
        return hand;
    }

    /// <summary>
    /// The whole card is the button, so the picture gives up its raycasts and a tap on it counts as
    /// a tap on the card.
    /// </summary>
    private static SceneObject BuildCell(Transform parent)
    {
        var face = UiKit.Panel(parent, "SystemCell", Palette.GlassDense);
        face.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(CellWidth, CellHeight));
        face.SceneObject.AddComponent<CanvasGroup>();
        var item = face.SceneObject.AddComponent<SystemBtnItem>();
        item.button = UiKit.MakeButton(face);

        var picture = UiFactory.Create<Image>("Picture", face.Transform);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(CellWidth - 2 * Metrics.Padding, PictureSize), new Vector2(0, -Metrics.Padding));
        item.systemImage = picture;

        var name = UiKit.Label(face.Transform, "Name", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CellWidth - 2 * Metrics.Padding, 70), new Vector2(0, 170));
        item.systemNameText = name;

        var progress = UiFactory.Create("Progress", face.Transform).Rect();
        progress.Place(new Vector2(0.5f, 0f), new Vector2(CellWidth - 2 * Metrics.Padding, 80), new Vector2(0, 80));
        // The bar and the percentage beside it, side by side and together about the middle of the card.
        var bar = UiKit.Bar(progress.Transform, "Bar", new Vector2(300, 22), Palette.Success);
        bar.track!.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(300, 22), new Vector2(40, 0));
        // ScrollChange sets this fill from 0 to 1, so 45 percent becomes 0.45.
        item.systemLVProgress = bar.fill;
        var percent = UiKit.Label(progress.Transform, "Percent", TypeSize.Small, FontStyle.Bold, Palette.Success, TextAnchor.MiddleLeft);
        percent.TabularDigits = true;
        // The offset is the bar's own offset of 40, its width of 300 and a gap of 16, which makes
        // 356; a wider bar needs the same change here.
        percent.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(120, 60), new Vector2(40 + 300 + 16, 0));
        item.systemLvText = percent;
        item.systemProgressObject = progress.SceneObject;

        // Takes the same place at the foot of the card as the progress group, so the two would
        // overlap if both were shown.
        var lockGroup = UiFactory.Create("Lock", face.Transform).Rect();
        lockGroup.Place(new Vector2(0.5f, 0f), new Vector2(CellWidth - 2 * Metrics.Padding, 90), new Vector2(0, 80));
        var lockIcon = UiKit.Glyph(lockGroup.Transform, "LockIcon", VectorIcons.Lock, Palette.TextSecondary);
        lockIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(72, 72));
        item.lockObject = lockGroup.SceneObject;
        return face.SceneObject;
    }

    public static SceneObject BuildNextGalaxyButton()
    {
        var root = SceneObject.CreateTemplate("NextGalaxyBtn");
        root.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(640, 150), new Vector2(0, 120));
        var button = UiKit.Button(root.Transform, "Button", string.Empty, new Vector2(640, 150));
        // Stretching ties the button to the root, so the root's rectangle decides the final size
        // and is the one to change.
        button.Rect().Stretch();
        var next = root.AddComponent<NextGalaxyBtn>();
        next.nextBtn = button;
        next.nextText = UiKit.Caption(button);
        return root;
    }
}
