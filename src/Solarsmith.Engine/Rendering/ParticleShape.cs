/*
 * Selects how ParticleSystem picks a new particle's starting position and direction.
 */
namespace Solarsmith.Engine.Rendering;

public enum ParticleShape
{
    Sphere,
    Shell,
    Cone,
    Ring,
}
