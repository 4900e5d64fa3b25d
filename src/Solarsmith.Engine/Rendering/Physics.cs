using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
}

/// <summary>A shape that casts can hit. Layer and mask follow the object's <see cref="SceneObject.Layer"/>.</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    internal override void OnAttached() => LiveComponents<Collider>.Add(this);

    /// <summary>Distance along the ray to the first hit of a sphere of <paramref name="radius"/> swept along it, or null.</summary>
    internal abstract (float Distance, Vector3 Normal)? Cast(Ray ray, float radius);
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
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
        if (cc > 0 && b > 0)
        {
            return null;
        }

        var disc = b * b - cc;
        if (disc < 0)
        {
            return null;
        }

        var t = MathF.Max(0, -b - MathF.Sqrt(disc));
        var p = ray.GetPoint(t);
        var n = p - c;
        return (t, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override (float, Vector3)? Cast(Ray ray, float radius)
    {
        // In the box's own space; the swept radius grows the box (close enough for taps).
        var inv = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var scale = d.Length();
        if (scale < 1e-9f)
        {
            return null;
        }

        d /= scale;
        var s = Vector3.Abs(Transform.LossyScale);
        var grow = new Vector3(radius / MathF.Max(s.X, 1e-6f), radius / MathF.Max(s.Y, 1e-6f), radius / MathF.Max(s.Z, 1e-6f));
        var min = Center - Size / 2 - grow;
        var max = Center + Size / 2 + grow;
        float tmin = 0, tmax = float.MaxValue;
        var normal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn || oa > mx)
                {
                    return null;
                }

                continue;
            }

            var t1 = (mn - oa) / da;
            var t2 = (mx - oa) / da;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tmin)
            {
                tmin = t1;
                normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }

            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return null;
            }
        }

        var worldNormal = normal == Vector3.Zero ? -ray.Direction : Vector3.Normalize(Transform.TransformDirection(normal));
        return (tmin / scale, worldNormal);
    }
}

/// <summary>Ray, sphere and line casts against the colliders of the loaded scenes, filtered by layer mask.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        SphereCast(ray, 0f, out hit, maxDistance, layerMask);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var all = Cast(ray, radius, maxDistance, layerMask);
        if (all.Count == 0)
        {
            hit = default;
            return false;
        }

        hit = all[0];
        return true;
    }

    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-9f)
        {
            hit = default;
            return false;
        }

        return Raycast(new Ray(from, d / len), out hit, len, layerMask);
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Cast(ray, 0f, maxDistance, layerMask);

    private static List<RaycastHit> Cast(Ray ray, float radius, float maxDistance, int layerMask)
    {
        var hits = new List<RaycastHit>();
        var dir = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        ray = ray with { Direction = dir };
        foreach (var co in LiveComponents<Collider>.Active())
        {
            if ((layerMask & (1 << co.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var r = co.Cast(ray, radius);
            if (r is { } h && h.Distance <= maxDistance)
            {
                hits.Add(new RaycastHit(co, ray.GetPoint(h.Distance), h.Normal, h.Distance));
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>The mask with just these layers set.</summary>
    public static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | (1 << l));

    internal static bool RuntimeReady => Runtime.IsRunning;
}
