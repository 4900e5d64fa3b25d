using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Settings;

/// <summary>A bare scene that opens the settings view over a night-sky backdrop, to look at and script against.</summary>
public static class SettingsPreview
{
    public const string SceneName = "SettingsPreview";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, _ => Build());

    private static void Build()
    {
        var canvas = UiFactory.CreateCanvas();
        var sky = UiFactory.Create<Image>("Sky", canvas.Transform);
        sky.Rect().Stretch();
        sky.Color = Color.FromHex("0A1030");
        sky.RaycastTarget = false;
        UIManager.Create(canvas);
        ViewContextManager.Create();
        canvas.SceneObject.AddComponent<Opener>();
    }

    // Pushes the view on the scene's first frame, once the canvas is in place.
    private sealed class Opener : Behaviour
    {
        protected override void Start() => ViewContextManager.Instance.Push(new SettingViewContext());
    }
}
