using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// The settings most of the game's particle effects give an emitter, in one line: what is left out keeps the
/// engine's default. The rarer settings (loops, drag, cones) are set on the system <see cref="AddTo"/> returns.
/// </summary>
public sealed record Emitter(
    ParticleShape? Shape = null,
    float? Radius = null,
    float? Speed = null,
    float? SpeedRandom = null,
    float? Lifetime = null,
    float? Size = null,
    float? SizeRandom = null,
    float? Rate = null,
    int? Max = null,
    Color? Start = null,
    Color? End = null,
    Texture2D? Texture = null,
    int? Seed = null)
{
    /// <summary>A particle system on <paramref name="owner"/> with these settings.</summary>
    public ParticleSystem AddTo(SceneObject owner)
    {
        var ps = owner.AddComponent<ParticleSystem>();
        ps.Shape = Shape ?? ps.Shape;
        ps.ShapeRadius = Radius ?? ps.ShapeRadius;
        ps.StartSpeed = Speed ?? ps.StartSpeed;
        ps.StartSpeedRandom = SpeedRandom ?? ps.StartSpeedRandom;
        ps.StartLifetime = Lifetime ?? ps.StartLifetime;
        ps.StartSize = Size ?? ps.StartSize;
        ps.StartSizeRandom = SizeRandom ?? ps.StartSizeRandom;
        ps.EmissionRate = Rate ?? ps.EmissionRate;
        ps.MaxParticles = Max ?? ps.MaxParticles;
        ps.StartColor = Start ?? ps.StartColor;
        ps.EndColor = End ?? ps.EndColor;
        ps.Texture = Texture ?? ps.Texture;
        ps.Seed = Seed ?? ps.Seed;
        return ps;
    }
}
