/*
 * Checks the conversions between Euler angles in degrees and quaternions against rotation matrices
 * built independently in double precision. Forward conversion is compared by moving probe points
 * with both forms. The way back is compared angle by angle only where the angles are unique, and
 * elsewhere by whether the rebuilt rotation moves the axes alike. Further cases cover gimbal lock,
 * where yaw and roll act about the same axis, and the wrapping of angles.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Tests.Mathematics;

public class RotationTests
{
    // Column-vector rotation matrices, v' = M·v, written out by hand.
    private static double[,] Rx(double deg)
    {
        var (s, c) = Math.SinCos(deg * Math.PI / 180);
        return new[,] { { 1, 0, 0 }, { 0, c, -s }, { 0, s, c } };
    }

    private static double[,] Ry(double deg)
    {
        var (s, c) = Math.SinCos(deg * Math.PI / 180);
        return new[,] { { c, 0, s }, { 0, 1, 0 }, { -s, 0, c } };
    }

    private static double[,] Rz(double deg)
    {
        var (s, c) = Math.SinCos(deg * Math.PI / 180);
        return new[,] { { c, -s, 0 }, { s, c, 0 }, { 0, 0, 1 } };
    }

    /// <summary>
    /// The product applies b first and a second, as column vectors are multiplied from the right.
    /// </summary>
    private static double[,] Mul(double[,] a, double[,] b)
    {
        var m = new double[3, 3];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                for (var k = 0; k < 3; k++)
                {
                    m[i, j] += a[i, k] * b[k, j];
                }
            }
        }

        return m;
    }

    private static Vector3 Apply(double[,] m, Vector3 v) => new(
        (float)(m[0, 0] * v.X + m[0, 1] * v.Y + m[0, 2] * v.Z),
        (float)(m[1, 0] * v.X + m[1, 1] * v.Y + m[1, 2] * v.Z),
        (float)(m[2, 0] * v.X + m[2, 1] * v.Y + m[2, 2] * v.Z));

    /// <summary>
    /// The first three must stay the unit axes, because Distance takes just those; the last is a
    /// general point that would reveal swapped or mirrored components.
    /// </summary>
    private static readonly Vector3[] Probes = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(0.3f, -1.2f, 2.5f) };

    /// <summary>How far apart two rotations are, as the largest movement of a unit axis (about the angle in radians).</summary>
    private static float Distance(Quaternion a, Quaternion b) =>
        Probes.Take(3).Max(p => Vector3.Distance(Vector3.Transform(p, a), Vector3.Transform(p, b)));

    /// <summary>
    /// Includes pitches at and beyond ±90 degrees, where different angles describe the same
    /// rotation, so these cases suit comparing rotations but not angles.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 90, 0, 0 },
        { 0, 90, 0 },
        { 0, 0, 90 },
        { 30, 45, 60 },
        { -20, 170, -95 },
        { 10, -135, 250 },
        { 45, 45, 45 },
        { -60, 300, 15 },
        { 89, 10, 20 },
        { 120, 200, -30 },
        { 90, 30, 40 },
        { -90, 10, 70 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void EulerIsYAfterXAfterZ(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // The rightmost matrix acts first, so a point is turned about z, then x, then y.
        var m = Mul(Ry(y), Mul(Rx(x), Rz(z)));

        foreach (var p in Probes)
        {
            var expected = Apply(m, p);
            var actual = Vector3.Transform(p, q);
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"({x}, {y}, {z}) on {p}: {actual}, expected {expected}");
        }

        // Same thing as single-axis turns: z first, so it sits rightmost.
        var composed = Rotation.Euler(0, y, 0) * Rotation.Euler(x, 0, 0) * Rotation.Euler(0, 0, z);
        Assert.True(Distance(q, composed) < 1e-5f);
    }

    [Fact]
    public void APositiveTurnAboutYTakesForwardToRight()
    {
        // Forward is +z and right is +x; with sine 1 and cosine 0, Ry(90) takes (0, 0, 1) to (1,
        // 0, 0).
        var v = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0));

        Assert.True(Vector3.Distance(Vector3.UnitX, v) < 1e-6f, v.ToString());
    }

    public static TheoryData<float, float, float> Canonical => new()
    {
        // x within (-90, 90), y and z within (-180, 180]: ToEuler gives the same angles back, wrapped to [0, 360).
        { 0, 0, 0 },
        { 30, 45, 60 },
        { -20, 170, -95 },
        { 10, -135, 100 },
        { 89, 10, 20 },
        { -89, -10, -20 },
        { 0, 180, 0 },
        { 45, 0, 179 },
    };

    [Theory]
    [MemberData(nameof(Canonical))]
    public void ToEulerGivesBackTheAngles(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        var expected = new Vector3(Rotation.Wrap360(x), Rotation.Wrap360(y), Rotation.Wrap360(z));

        // Compares around the circle, since an expected 0 may come back as a value just under 360.
        Assert.True(AngleGap(expected.X, e.X) < 1e-3f && AngleGap(expected.Y, e.Y) < 1e-3f && AngleGap(expected.Z, e.Z) < 1e-3f, $"{e}, expected {expected}");
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    /// <summary>
    /// Gives the shorter way round between two angles: for 350 and 10 the difference is 340, and
    /// 360 − 340 = 20 is returned.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void ToEulerRoundTripsAnyRotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);

        var back = Rotation.Euler(Rotation.ToEuler(q));

        // Angles may differ here and still be right: (120, 200, −30) is the same rotation as (60,
        // 20, 150). Comparing rotations also makes q and −q count as equal.
        Assert.True(Distance(q, back) < 1e-4f, $"({x}, {y}, {z}) came back as {Rotation.ToEuler(q)}");
    }

    /// <summary>
    /// The cases crowd towards 90 because the sine of the pitch hardly changes there: at 89.95
    /// degrees it is about 0.9999996, only a few float steps below 1, so a pitch taken from the
    /// sine alone would be coarse.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(90, 0, 0)]
    [InlineData(-90, 10, 70)]
    [InlineData(270, 200, -30)]
    [InlineData(89.99f, 30, 40)]
    [InlineData(89.95f, 30, 40)]
    [InlineData(89.9f, 30, 40)]
    [InlineData(89.8f, 30, 40)]
    [InlineData(89.75f, 30, 40)]
    [InlineData(89.5f, 30, 40)]
    [InlineData(-89.8f, 30, 40)]
    [InlineData(-89.95f, 120, -60)]
    public void AtAndNearGimbalLockTheRotationSurvivesTheRoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);

        var e = Rotation.ToEuler(q);

        Assert.True(Distance(q, Rotation.Euler(e)) < 1e-4f, $"({x}, {y}, {z}) came back as {e}");
        // Pitch stays well defined even when yaw and roll merge, so it is checked by itself.
        Assert.True(AngleGap(e.X, x) < 0.01f, $"pitch {x} came back as {e.X}");
    }

    [Fact]
    public void AtGimbalLockTheRollFoldsIntoTheYaw()
    {
        // Pitch +90: only y − z matters; pitch −90: only y + z.
        var up = Rotation.ToEuler(Rotation.Euler(90, 50, 20));
        var down = Rotation.ToEuler(Rotation.Euler(-90, 50, 20));

        Assert.Equal(0f, up.Z);
        // Roll is reported as 0 and yaw takes the whole turn: 50 − 20 = 30 looking one way, 50 +
        // 20 = 70 the other.
        Assert.True(AngleGap(up.Y, 30f) < 1e-3f, up.ToString());
        Assert.Equal(0f, down.Z);
        Assert.True(AngleGap(down.Y, 70f) < 1e-3f, down.ToString());
    }

    /// <summary>
    /// The last case is the awkward one: −1e-9 + 360 rounds to exactly 360 in a float, yet 0 is
    /// expected, so adding a full turn to negatives is not enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.5f, 359.5f)]
    [InlineData(-1e-9f, 0f)]
    public void Wrap360LandsInZeroTo360(float input, float expected)
    {
        var w = Rotation.Wrap360(input);

        Assert.InRange(w, 0f, 359.99999f);
        Assert.Equal(expected, w, 1e-3f);
    }
}
