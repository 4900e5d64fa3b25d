using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The bar a finished planet slides in under the counters: the body's picture, "Earth complete" and the time
/// it was finished. The camera fills and removes it.
/// </summary>
public static class AchievementBar
{
    public const float Width = 900;
    public const float Height = 150;

    // Between the production figure and the side buttons' first row, hiding neither.
    public const float Top = 404;

    public static void Register(ResourceRegistry resources) => resources.Register(MainCameraScript.AchievementBarPath, Build);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("AchievementBar");
        var face = root.AddComponent<Image>();
        UiKit.StylePanel(face, Palette.Glass, Metrics.Shadow, Height / 2);
        face.BorderColor = Palette.Atom.WithAlpha(0.6f);
        face.RaycastTarget = false;
        root.Rect().Place(new Vector2(0.5f, 1), new Vector2(Width, Height), new Vector2(0, -Top));

        // Without its picture the image would draw as a plain panel: the camera turns it on with the sprite.
        var icon = UiFactory.Create<Image>("Icon", root.Transform);
        icon.RaycastTarget = false;
        icon.Enabled = false;
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(116, 116), new Vector2(28, 0));

        var achieve = UiKit.Label(root.Transform, "AchieveText", TypeSize.Body, FontStyle.Bold, Palette.Atom, TextAnchor.MiddleLeft);
        achieve.Shadow = true;
        achieve.Rect().Place(new Vector2(0, 1), new Vector2(Width - 200, 76), new Vector2(166, -14));

        var time = UiKit.Label(root.Transform, "TimeText", TypeSize.Small, FontStyle.Normal, Palette.TextSecondary, TextAnchor.MiddleLeft);
        time.TabularDigits = true;
        time.Rect().Place(new Vector2(0, 0), new Vector2(Width - 200, 52), new Vector2(166, 16));
        return root;
    }
}
