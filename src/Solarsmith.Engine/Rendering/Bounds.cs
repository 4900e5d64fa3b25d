/*
 * Stores a box as centre and full size and derives its corners on demand; corners (0,0,0) and
 * (2,4,6) give centre (1,2,3) and size (2,4,6).
 */
using System.Numerics;

namespace Solarsmith.Engine.Rendering;

/// <summary>Axis-aligned bounds.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;
    public Vector3 Max => Center + Size / 2;
    public Vector3 Extents => Size / 2;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);
}
