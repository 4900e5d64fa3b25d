using Solarsmith.Engine.Scenes;
using Solarsmith.Game.State;

namespace Solarsmith.Game.SolarSystem;

/// <summary>Scene builders of the game.</summary>
public static class GameScenes
{
    public const string MyGame = "MyGame";

    /// <summary>"MyGame" as played: the display, the galaxy's bodies, the camera and the touch controls.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(MyGame, SolarSystemScene.Build);

    /// <summary>
    /// A bare "MyGame": "MainContainer" with its "Planets" child and the economy manager, enough to play the
    /// economy without a window or a display. <paramref name="decorate"/> runs on "MainContainer" before the
    /// manager is added, so partners it adds are there when the manager wakes.
    /// </summary>
    public static void RegisterMinimal(SceneManager scenes, Action<SceneObject>? decorate = null) =>
        scenes.Register(MyGame, _ =>
        {
            var container = new SceneObject(GameDataManager.MainContainerName);
            new SceneObject("Planets").Transform.SetParent(container.Transform);
            decorate?.Invoke(container);
            container.AddComponent<GameDataManager>();
        });
}
