/*
 * Tests a ray, or a sphere swept along it, against a box that may be rotated and scaled. Cast
 * moves the ray into local space, where the box is axis-aligned, and narrows the interval tmin …
 * tmax against each pair of faces. The entry distance and face normal are then converted back to
 * world space.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override (float, Vector3)? Cast(Ray ray, float radius)
    {
        // In the box's own space; the swept radius grows the box (close enough for taps).
        var inv = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        // Local length of one world unit along the ray. On an object scaled by 2 it is 0.5, so a
        // local hit at 3 is returned as 3 / 0.5 = 6.
        var scale = d.Length();
        if (scale < 1e-9f)
        {
            return null;
        }

        d /= scale;
        var s = Vector3.Abs(Transform.LossyScale);
        // The radius is in world units, so it is divided by the scale per axis: radius 1 at scale
        // 2 grows the box by 0.5. The floor avoids division by zero on a flattened axis.
        var grow = new Vector3(radius / MathF.Max(s.X, 1e-6f), radius / MathF.Max(s.Y, 1e-6f), radius / MathF.Max(s.Z, 1e-6f));
        var min = Center - Size / 2 - grow;
        var max = Center + Size / 2 + grow;
        // Starting tmin at 0 rejects a box wholly behind the origin, since its exit distance is
        // negative.
        float tmin = 0, tmax = float.MaxValue;
        var normal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise this axis sets no limit.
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
            // Travelling up the axis, the ray enters through the min face, whose normal is
            // negative; a swap means it travels down and enters through the max face.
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

        // No face was entered when the origin starts inside the grown box; the hit is then at
        // distance 0 with a normal facing back along the ray.
        var worldNormal = normal == Vector3.Zero ? -ray.Direction : Vector3.Normalize(Transform.TransformDirection(normal));
        return (tmin / scale, worldNormal);
    }
}
