using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;

namespace CelestialMechanics;

/// <summary>
/// Orbital formulas: Kepler's equation in its elliptic, parabolic and hyperbolic forms, and the radius, position,
/// velocity and orientation that follow from the elements. Anomalies are radians (double); orientation angles are
/// degrees. The orbit plane is x–z with y up, periapsis on +x, the true anomaly running from +x toward +z.
/// </summary>
public static class Kepler
{
    /// <summary>Most solver iterations before giving up (the start test counts as one).</summary>
    public static readonly int maxIterations = 200;

    /// <summary>Bound on the residual of Kepler's equation.</summary>
    public static readonly double tolerance = 0.0001;

    private const double Deg2Rad = Math.PI / 180.0;

    /// <summary>Wraps an angle into [lower, upper); both ends map to lower.</summary>
    public static double WrapAngle(double angle, double lower, double upper)
    {
        var span = upper - lower;
        if (lower < angle && angle < upper)
        {
            return angle;
        }

        if (angle < lower)
        {
            return upper - ((lower - angle) % span);
        }

        return ((angle - lower) % span) + lower;
    }

    /// <summary>The single-precision form of <see cref="WrapAngle(double, double, double)"/>.</summary>
    public static float WrapAngle(float angle, float lower, float upper)
    {
        var span = upper - lower;
        if (lower < angle && angle < upper)
        {
            return angle;
        }

        if (angle < lower)
        {
            return upper - ((lower - angle) % span);
        }

        return ((angle - lower) % span) + lower;
    }

    /// <summary>Orientation of the orbit plane: Ry(−w)·Rx(i)·Ry(−o), angles in degrees.</summary>
    public static Quaternion ComputeOrientation(float o, float w, float i) =>
        DQuat.Ry(-(double)w).Mul(DQuat.Rx(i)).Mul(DQuat.Ry(-(double)o)).ToSingle();

    public static double ComputeSemiLatusRectum(double p, double e)
    {
        if (e == 0)
        {
            return p;
        }

        if (e == 1)
        {
            return p + p;
        }

        return e < 1 ? (1 - e * e) * p / (1 - e) : (e * e - 1) * p / (e - 1);
    }

    /// <summary>Semi-major axis: infinite for a parabola, negative for a hyperbola.</summary>
    public static double ComputeSemiMajorAxis(double p, double e)
    {
        if (e == 0)
        {
            return p;
        }

        if (e == 1)
        {
            return double.PositiveInfinity;
        }

        return e < 1 ? p / (1 - e) : -p / (e - 1);
    }

    /// <summary>Angular rate that sweeps from <paramref name="from"/> to <paramref name="to"/> in <paramref name="T"/> seconds.</summary>
    public static double ComputeRate(double T, double from, double to)
    {
        if (T == 0)
        {
            Log.Warning("Period cannot be 0");
            return 0;
        }

        return Math.Abs((from - to) / T);
    }

    /// <summary>Eccentric (ellipse), parabolic (e = 1) or hyperbolic (e &gt; 1) anomaly at mean anomaly M.</summary>
    public static double ComputeEccentricAnomaly(double M, double e)
    {
        if (e < 0)
        {
            throw NegativeEccentricity();
        }

        if (e == 0)
        {
            return M;
        }

        if (e == 1)
        {
            return NewtonParabolic(M, 1);
        }

        return e < 1 ? NewtonElliptical(M, e) : NewtonHyperbolic(M, e);
    }

    public static double ComputeTrueAnomaly(double E, double e)
    {
        if (e < 0)
        {
            throw NegativeEccentricity();
        }

        if (e == 0)
        {
            return E;
        }

        if (e == 1)
        {
            return 2 * Math.Atan(E);
        }

        if (e < 1)
        {
            return 2 * Math.Atan2(Math.Sqrt(1 + e) * Math.Sin(E / 2), Math.Sqrt(1 - e) * Math.Cos(E / 2));
        }

        return 2 * Math.Atan2(Math.Sqrt(e + 1) * Math.Sinh(E / 2), Math.Sqrt(e - 1) * Math.Cosh(E / 2));
    }

    public static double ComputeRadius(double l, double e, double v) => l / (e * Math.Cos(v) + 1);

    public static Vector3 ComputePosition(double r, double v) => new((float)(r * Math.Cos(v)), 0f, (float)(r * Math.Sin(v)));

    /// <summary>Velocity in the orbit plane; <paramref name="a"/> is the semi-major axis, <paramref name="n"/> the mean motion.</summary>
    public static Vector3 ComputeVelocity(double a, double r, double n, double E, double v, double e)
    {
        Vector3 direction;
        double speed;
        if (e == 0)
        {
            direction = new Vector3((float)-Math.Sin(E), 0f, (float)Math.Cos(E));
            speed = a * n;
        }
        else if (e < 1)
        {
            direction = new Vector3((float)-Math.Sin(E), 0f, (float)(Math.Sqrt(1 - e * e) * Math.Cos(E)));
            speed = a * a * n / r;
        }
        else if (e == 1)
        {
            direction = Vector3.Normalize(new Vector3((float)(-Math.Sin(v) / (Math.Cos(v) + 1)), 0f, 1f));
            speed = Math.Sqrt(2 / r * (n * n * a * a * a));
        }
        else
        {
            direction = new Vector3((float)-Math.Sinh(E), 0f, (float)(Math.Sqrt(e * e - 1) * Math.Cosh(E)));
            speed = a * a * n / r;
        }

        return direction * (float)speed;
    }

    /// <summary>Spin axis tilt: Ry(alpha)·Rx(delta), degrees.</summary>
    public static Quaternion ComputeAxis(float alpha, float delta) => DQuat.Ry(alpha).Mul(DQuat.Rx(delta)).ToSingle();

    /// <summary>A body turned by <paramref name="angle"/> degrees about its tilted axis: axis·Ry(−angle).</summary>
    public static Quaternion ComputeRotation(Quaternion axis, double angle) =>
        DQuat.From(axis).Mul(DQuat.Ry(-(double)(float)angle)).ToSingle();

    /// <summary>Eccentric anomaly E of an ellipse: M = E − e·sin E.</summary>
    public static double NewtonElliptical(double M, double e) => NewtonElliptical(M, e, out _);

    internal static double NewtonElliptical(double M, double e, out int iterations)
    {
        // The root lies within e of M, and E − e·sin E − M grows with E. Near e = 1 plain Newton from E = M can
        // fall into a cycle (e = 0.99, M ≈ 0.2356 never converges), so a step that leaves the bracket is replaced
        // by a bisection of it; every other step is the plain Newton step.
        var E = M;
        double lo = M - e, hi = M + e;
        for (iterations = 1; iterations <= maxIterations; iterations++)
        {
            if (iterations > 1)
            {
                var next = E - (E - e * Math.Sin(E) - M) / (1 - e * Math.Cos(E));
                E = next > lo && next < hi ? next : (lo + hi) / 2;
            }

            var residual = E - e * Math.Sin(E) - M;
            if (Math.Abs(residual) < tolerance)
            {
                return E;
            }

            if (residual < 0)
            {
                lo = Math.Max(lo, E);
            }
            else
            {
                hi = Math.Min(hi, E);
            }
        }

        throw NotConverged(M, e);
    }

    /// <summary>Parabolic anomaly D = tan(v/2) from Barker's equation M = D + D³/3.</summary>
    public static double NewtonParabolic(double M, double e) => NewtonParabolic(M, e, out _);

    internal static double NewtonParabolic(double M, double e, out int iterations)
    {
        var D = M;
        for (iterations = 1; iterations <= maxIterations; iterations++)
        {
            if (iterations > 1)
            {
                D -= (D + D * D * D / 3 - M) / (D * D + 1);
            }

            if (Math.Abs(D + D * D * D / 3 - M) < tolerance)
            {
                return D;
            }
        }

        throw NotConverged(M, e);
    }

    /// <summary>Hyperbolic anomaly H: M = e·sinh H − H.</summary>
    public static double NewtonHyperbolic(double M, double e) => NewtonHyperbolic(M, e, out _);

    internal static double NewtonHyperbolic(double M, double e, out int iterations)
    {
        // f(H) = e·sinh H − H − M rises with H, and is odd in (H, M), so the root of |M| is bracketed in [0, hi].
        // Near e = 1 the plain Newton step from the usual start overshoots (e ≤ 1.005 failed on whole bands of
        // negative M), so a step that leaves the bracket is replaced by a bisection of it.
        var sign = M < 0 ? -1 : 1;
        var m = Math.Abs(M);
        double lo = 0, hi = 1;
        if (double.IsFinite(m) && e > 1)
        {
            while (e * Math.Sinh(hi) - hi - m < 0 && hi < 1e3)
            {
                hi *= 2;
            }
        }

        var H = Math.Clamp(Math.Log(2 * m / e + 1.8), lo, hi);
        for (iterations = 1; iterations <= maxIterations; iterations++)
        {
            if (iterations > 1)
            {
                var next = H - (e * Math.Sinh(H) - H - m) / (e * Math.Cosh(H) - 1);
                H = next > lo && next < hi ? next : (lo + hi) / 2;
            }

            var residual = e * Math.Sinh(H) - H - m;
            if (Math.Abs(residual) < tolerance)
            {
                return sign * H;
            }

            if (residual < 0)
            {
                lo = Math.Max(lo, H);
            }
            else
            {
                hi = Math.Min(hi, H);
            }
        }

        throw NotConverged(M, e);
    }

    private static ArgumentOutOfRangeException NegativeEccentricity() => new("eccentricity", "cannot be negative");

    // The numbers are written the same way on every machine, whatever its language settings.
    private static Exception NotConverged(double M, double e) => new(string.Format(
        CultureInfo.InvariantCulture,
        "Max iterations reached without convergence: e={0} M={1}\nConsider using eccentricity values that are farther from 1 or anomaly values closer to 0",
        e,
        M));

    /// <summary>A quaternion in double precision, so chains of rotations lose nothing before the final narrowing.</summary>
    private readonly record struct DQuat(double X, double Y, double Z, double W)
    {
        public static DQuat Rx(double degrees)
        {
            var h = degrees * Deg2Rad / 2;
            return new DQuat(Math.Sin(h), 0, 0, Math.Cos(h));
        }

        public static DQuat Ry(double degrees)
        {
            var h = degrees * Deg2Rad / 2;
            return new DQuat(0, Math.Sin(h), 0, Math.Cos(h));
        }

        public static DQuat From(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

        /// <summary>Hamilton product: the result applies <paramref name="b"/> first, then this.</summary>
        public DQuat Mul(DQuat b) => new(
            W * b.X + X * b.W + Y * b.Z - Z * b.Y,
            W * b.Y - X * b.Z + Y * b.W + Z * b.X,
            W * b.Z + X * b.Y - Y * b.X + Z * b.W,
            W * b.W - X * b.X - Y * b.Y - Z * b.Z);

        public Quaternion ToSingle() => new((float)X, (float)Y, (float)Z, (float)W);
    }
}
