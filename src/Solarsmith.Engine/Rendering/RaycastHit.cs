/*
 * Holds one cast result; after a miss Collider is null and Transform throws.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
}
