using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Flow;

/// <summary>What every screen of the flow stands on: its main camera and the first galaxy's sky.</summary>
public static class FlowScenery
{
    public const string SkyPath = "Prefabs/Background/Background_1";

    public static Camera MainCamera(float fieldOfView = 50f, float farClip = 6000f, Color? background = null)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = farClip;
        camera.BackgroundColor = background ?? Palette.Night;
        return camera;
    }

    /// <summary>The sky; under <paramref name="follow"/> it travels with that object (a camera that flies far).</summary>
    public static SceneObject? Sky(Transform? follow = null) =>
        Assets.Load<SceneObject>(SkyPath) is { } sky ? SceneObject.Instantiate(sky, follow) : null;
}
