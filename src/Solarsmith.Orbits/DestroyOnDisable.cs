using Solarsmith.Engine.Scenes;

namespace CelestialMechanics;

/// <summary>Destroys its own object when switched off (comets that have flown through).</summary>
public class DestroyOnDisable : Behaviour
{
    public void DestroySelf()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDisable() => DestroySelf();
}
