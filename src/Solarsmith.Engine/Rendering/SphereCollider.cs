/*
 * Intersects a ray, or a sphere swept along it, with a scaled sphere by solving a quadratic in
 * world space.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            // The largest axis scale wins, so the shape stays a sphere under uneven scaling.
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override (float, Vector3)? Cast(Ray ray, float radius)
    {
        var c = WorldCenter;
        var r = WorldRadius + radius;
        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        var cc = Vector3.Dot(oc, oc) - r * r;
        // Starting outside and heading away can never hit.
        if (cc > 0 && b > 0)
        {
            return null;
        }

        var disc = b * b - cc;
        if (disc < 0)
        {
            return null;
        }

        // Starting inside gives distance 0. From 5 away with r = 1, b = -5 and disc = 1, so t = 4.
        var t = MathF.Max(0, -b - MathF.Sqrt(disc));
        var p = ray.GetPoint(t);
        var n = p - c;
        return (t, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction);
    }
}
