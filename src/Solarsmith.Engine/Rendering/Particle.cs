/*
 * Holds one particle's state as a plain value, which ParticleSystem edits in place by reference.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Rendering;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public Color Color;
}
