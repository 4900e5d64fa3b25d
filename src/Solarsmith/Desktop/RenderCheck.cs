using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;

namespace Solarsmith.Desktop;

/// <summary>
/// A scene that shows at a glance whether the renderer keeps the engine's conventions: the near half of the ball
/// is red and the far half green (wrong face culling shows green), the blue marker lies on +x (right) and the
/// yellow one on +y (up). Open it with --scene RenderCheck.
/// </summary>
public static class RenderCheck
{
    public const string SceneName = "RenderCheck";

    public const string MaskSceneName = "MaskCheck";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneName, Build);
        scenes.Register(MaskSceneName, BuildMasks);
    }

    /// <summary>
    /// The UI's clip and fade contract at a glance, on black: a masked list (game-area pixels 120–420 × 380–580)
    /// with a green row inside it, a blue row across its lower edge and a magenta row wholly below it that must not
    /// show; a red square in a fully faded group that must not show, and a white one in a half-faded group.
    /// </summary>
    public static void BuildMasks(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = Color.Black;
        var root = UiFactory.CreateCanvas("Canvas").Transform;

        var list = UiFactory.Create("List", root);
        list.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        list.AddComponent<RectMask>();
        var content = UiFactory.Create("Content", list.Transform).Rect().Stretch();
        Row("Inside", content.Transform, new Vector2(0.5f, 1), new Vector2(0, -80), new Color(0, 1, 0));
        Row("Across", content.Transform, new Vector2(0.5f, 0), new Vector2(0, -60), new Color(0, 0, 1), 120);
        Row("Outside", content.Transform, new Vector2(0.5f, 0), new Vector2(0, -200), new Color(1, 0, 1));

        var hidden = UiFactory.Create("Faded", root);
        hidden.Rect().Place(new Vector2(0.2f, 0.15f), new Vector2(150, 150));
        hidden.AddComponent<CanvasGroup>().Alpha = 0;
        UiFactory.Create<Image>("Red", hidden.Transform).Color = new Color(1, 0, 0);
        var half = UiFactory.Create("Half", root);
        half.Rect().Place(new Vector2(0.8f, 0.15f), new Vector2(150, 150));
        half.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFactory.Create<Image>("White", half.Transform).Color = Color.White;
    }

    private static void Row(string name, Transform parent, Vector2 anchor, Vector2 offset, Color color, float height = 100)
    {
        var row = UiFactory.Create<Image>(name, parent);
        row.Color = color;
        row.Rect().Place(anchor, new Vector2(500, height), offset);
    }

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.BackgroundColor = Color.Black;
        cam.Transform.Position = new Vector3(0, 0, -10);

        Ball("Ball", Vector3.Zero, 1f, p => p.Z < 0 ? new Color(1, 0, 0) : new Color(0, 1, 0));
        Ball("Right", new Vector3(1.6f, 0, 0), 0.3f, _ => new Color(0, 0, 1));
        Ball("Up", new Vector3(0, 2.2f, 0), 0.3f, _ => new Color(1, 1, 0));

        // A strip from red on the left to blue on the right, and a label in the world below the ball.
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-1.6f, -3f, 0), new Vector3(0, -3f, 0), new Vector3(1.6f, -3f, 0) });
        line.StartWidth = line.EndWidth = 0.2f;
        line.StartColor = new Color(1, 0, 0);
        line.EndColor = new Color(0, 0, 1);
        line.SharedMaterial = new Material(ShaderKind.Transparent, "Line");

        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(0, -1.9f, 0);
        var text = label.AddComponent<TextMesh>();
        text.Text = "WORLD";
        text.FontSize = 64;
        text.CharacterSize = 0.012f;
        text.Bold = true;
    }

    private static void Ball(string name, Vector3 at, float radius, Func<Vector3, Color> paint)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = MeshFactory.Sphere(48, 24, radius, paint);
        mr.SharedMaterial = new Material(ShaderKind.Unlit, name);
    }
}
