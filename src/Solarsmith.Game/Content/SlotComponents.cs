using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>Orbit elements of a planet slot, kept as plain data until the orbit component is attached.</summary>
public sealed class OrbitSlot : Component
{
    public float semiMajorAxis;
    public float eccentricity;
    public float inclination;
    public float period;
    public float phase;
}

/// <summary>
/// What the scene needs to give a body its behaviour: where it sits, how many stages it has, and its glow and
/// fire objects (children of the body).
/// </summary>
public sealed class BodyArt : Component
{
    public int galaxyIndex;
    public int planetIndex;
    public int maxStage;
    public float bodyRadius;
    public SceneObject? glowParticle;
    public SceneObject[] glowParticles = Array.Empty<SceneObject>();
    public SceneObject? outFireEffect;
}
