/*
 * Answers ray, sphere and line queries by testing each active collider in turn. The public casts
 * all end in the private Cast, which filters by layer, asks each collider for its hit and sorts by
 * distance. A plain ray is a sphere cast of radius 0, and a line is a ray limited to the segment's
 * length.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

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
        // Points this close give no usable direction, and dividing by a zero length would yield
        // NaN, so this counts as a miss.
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
        // Unit length makes distances true lengths, and SphereCollider.Cast relies on it; a zero
        // direction falls back to +Z.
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
                // The point lies on the ray itself, so for a sphere cast it is the moving sphere's
                // centre at contact.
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
