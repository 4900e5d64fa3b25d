using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.UI;

/// <summary>Keeps its object (with its whole tree) alive across scene changes.</summary>
public class DontDestroy : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}
