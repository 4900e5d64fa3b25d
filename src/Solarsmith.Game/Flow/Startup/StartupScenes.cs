/*
 * Builds two scenes from code: the splash with the studio's mark and name, and the trivia screen
 * that covers the load of the galaxy map. Register ties each builder to its FlowScenes name, so it
 * has to run before either scene is loaded by name. Each builder lays out its canvas, then creates
 * one controller object and hands it the widgets it drives. The builders only arrange things: on
 * the trivia screen AsyncLoadScene picks the fact, starts the load and moves the bar.
 */
using System.Numerics;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Flow.Startup;

/// <summary>The logo scene and the trivia loading screen, built in code.</summary>
public static class StartupScenes
{
    public const string StudioName = "Emberglass Studio";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(FlowScenes.Logo, BuildLogo);
        scenes.Register(FlowScenes.MyTrivia, BuildTrivia);
    }

    /// <summary>
    /// Mark and caption are both created at opacity 0, so neither is visible until their alpha is
    /// raised; LogoController gets references to both.
    /// </summary>
    public static void BuildLogo(Scene scene)
    {
        // The first scene of every run starts the analytics; the tracker then outlives every scene.
        _ = Services.DataLogScript.Instance;
        FlowScenery.MainCamera();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var logo = UiFactory.Create<Image>("SplashLogo", canvas.Transform);
        logo.Sprite = StudioMark.Sprite;
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        logo.Color = Palette.Atom.WithAlpha(0f);
        logo.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(360, 360), new Vector2(0, 140));
        var caption = UiKit.Label(canvas.Transform, "SplashText", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary.WithAlpha(0f));
        caption.Value = StudioName;
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 120), new Vector2(0, -120));
        var controller = new SceneObject("LogoController").AddComponent<LogoController>();
        controller.splashLogo = logo;
        controller.splashTextLogo = caption;
    }

    public static void BuildTrivia(Scene scene)
    {
        FlowScenery.Sky(FlowScenery.MainCamera().Transform);
        // The galaxy is only scenery: when the model does not load, the screen is built without it
        // and the loading still works.
        if (Assets.Load<SceneObject>(Effects.GalaxyModelPath) is { } galaxy)
        {
            var model = SceneObject.Instantiate(galaxy);
            model.Transform.Position = new Vector3(0, 3.6f, 14f);
            model.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(-58f, 20f, 0);
            var spin = model.AddComponent<SolarSystem.RotateSimple>();
            spin.axis = Vector3.UnitY;
            spin.speed = 6f;
        }

        var canvas = UiFactory.CreateCanvas("Canvas");
        var ui = UiFactory.Create("LoadUI", canvas.Transform).Rect();
        ui.Stretch();
        var panel = UiKit.Panel(ui.Transform, "FactPanel");
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960, 600), new Vector2(0, 620));
        var icon = UiKit.Glyph(panel.Transform, "Icon", VectorIcons.Telescope, Palette.Action);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(72, 72), new Vector2(0, -Metrics.Padding));

        // The fact is introduced as one, so the screen reads as a pause with something to learn, not a stall.
        var heading = UiKit.Label(panel.Transform, "Heading", TypeSize.Title, FontStyle.Bold, Palette.Action);
        // Icon and heading share the top anchor and a height of 72, so an offset 72 + 8 further
        // down leaves a gap of 8 between them.
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(860, 72), new Vector2(0, -(Metrics.Padding + 72 + 8)));
        LocalizedText.Bind(heading, "Trivia_Heading");
        // Left without text here: AsyncLoadScene.InitText binds a random science term to it, and
        // switches the centred alignment to the right for Arabic.
        var fact = UiKit.Label(panel.Transform, "Fact", TypeSize.Body, FontStyle.Normal, Palette.TextPrimary, TextAnchor.MiddleCenter, TextOverflow.Wrap);
        fact.LineSpacing = 1.15f;
        fact.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(860, 360), new Vector2(0, -70));
        var bar = UiKit.Bar(ui.Transform, "Progress", new Vector2(760, 28), Palette.Action);
        bar.track!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(760, 28), new Vector2(0, 260));

        // The loader sits on its own object, outside the LoadUI subtree that is switched off
        // below. Its fields must be filled before its Start runs, since Start binds the fact and
        // shows the UI through them; sceneName keeps its default, the galaxy map.
        var loader = new SceneObject("AsyncLoadScene").AddComponent<AsyncLoadScene>();
        loader.loadUI = ui.SceneObject;
        loader.loadProgress = bar.fill;
        loader.loadText = fact;
        // Hidden until AsyncLoadScene.Start has bound the fact, so the panel never appears with an
        // empty label.
        ui.SceneObject.SetActive(false);
    }
}
