using Solarsmith.Engine.Scenes;

// Dormant: no galaxy places it. Kept, with its tests, as the stand-in body for a galaxy whose bodies are not built yet.

namespace Solarsmith.Game.SolarSystem.Bodies;

/// <summary>A body that never grows: only its glow shows.</summary>
public sealed class ToBeContinueScript : BasePlanetScript
{
    public SceneObject? glowParticle;

    public override void AddPieces(int num, bool alreadyAdd)
    {
    }

    public override void InitData(int _grade, string _name) => glowParticle?.SetActive(true);

    protected override void Start() => glowParticle?.SetActive(true);
}
