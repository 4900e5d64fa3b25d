using System.Numerics;

namespace Solarsmith.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees mean Ry(y)·Rx(x)·Rz(z): z is applied first, then x, then y.
/// </summary>
public static class Rotation
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Euler angles (degrees, each in [0, 360)) of a rotation, inverse of <see cref="Euler(float, float, float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // In double, and pitch from atan2 rather than asin: close to straight up or down the yaw and roll come from
        // small numbers, and a float asin there is off by a tenth of a degree.
        q = Quaternion.Normalize(q);
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        var sx = -2.0 * (qy * qz - qw * qx);
        var r02 = 2.0 * (qx * qz + qw * qy);
        var r22 = 1.0 - 2.0 * (qx * qx + qy * qy);
        var cx = Math.Sqrt(r02 * r02 + r22 * r22);
        var x = Math.Atan2(sx, cx);
        double y, z;
        if (cx > 1e-6)
        {
            var r10 = 2.0 * (qx * qy + qw * qz);
            var r11 = 1.0 - 2.0 * (qx * qx + qz * qz);
            y = Math.Atan2(r02, r22);
            z = Math.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: fold the roll into the yaw.
            var r20 = 2.0 * (qx * qz - qw * qy);
            var r00 = 1.0 - 2.0 * (qy * qy + qz * qz);
            y = Math.Atan2(-r20, r00);
            z = 0.0;
        }

        return new Vector3(Wrap360((float)(x * Rad2Deg)), Wrap360((float)(y * Rad2Deg)), Wrap360((float)(z * Rad2Deg)));
    }

    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        return d >= 360f ? 0f : d;
    }

    /// <summary>A rotation whose forward (+z) looks along <paramref name="forward"/> with up as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns are the rotated axes; System.Numerics matrices are row-vector, so they go in as rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
