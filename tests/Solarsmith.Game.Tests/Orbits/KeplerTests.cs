/*
 * Pins the numerical contract of the static Kepler functions that lead from a mean anomaly to a
 * position and velocity. The path runs through ComputeEccentricAnomaly, which solves a different
 * equation for each kind of conic, then ComputeTrueAnomaly, ComputeRadius and ComputePosition.
 * Solver results are checked by putting them back into their equation, and rotations by comparing
 * them with the plain trigonometric Rx and Ry at the end of the class. Anomalies are in radians,
 * orientation angles in degrees. AssertClose also serves the ring and rotation tests.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.Tests.Orbits;

public class KeplerTests
{
    private const double Tolerance = 1e-4;

    private const string NotConverged =
        "Max iterations reached without convergence: e={0} M={1}\nConsider using eccentricity values that are farther from 1 or anomaly values closer to 0";

    /// <summary>
    /// At M = 0 and M = π the sine term vanishes, so E = M already solves E − e·sin E = M whatever
    /// e is. The solver must test the residual before it takes a step, or the iteration count and
    /// the exact equality would both break.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5)]
    [InlineData(0.0, 0.99)]
    [InlineData(Math.PI, 0.3)]
    [InlineData(Math.PI, 0.99)]
    public void EllipticSolverAcceptsItsStartAtIterationOne(double M, double e)
    {
        var E = Kepler.NewtonElliptical(M, e, out var iterations);

        Assert.Equal(1, iterations);
        Assert.Equal(M, E);
    }

    [Fact]
    public void EllipticSolverTakesNewtonStepsAwayFromTheFixedPoints()
    {
        var E = Kepler.NewtonElliptical(1.0, 0.5, out var iterations);

        // Here E = M = 1 would leave a residual of −0.5 × sin 1 ≈ −0.42, so the start cannot be
        // accepted as it stands.
        Assert.True(iterations > 1);
        Assert.True(Math.Abs(E - 0.5 * Math.Sin(E) - 1.0) < Tolerance);
    }

    /// <summary>
    /// With e near 1 and a small M the slope 1 − e·cos E is almost flat. From E = M at e = 0.99 and
    /// M ≈ 0.2356 the slope is about 0.037 and the residual about −0.23, so a plain Newton step
    /// would jump by about 6.2 radians, far past the root.
    /// </summary>
    [Theory]
    [InlineData(0.99, 0.23561944901923448)]
    [InlineData(0.99, 0.2)]
    [InlineData(0.999, 0.05)]
    public void EllipticSolverConvergesWherePlainNewtonFromMCycles(double e, double M)
    {
        var E = Kepler.ComputeEccentricAnomaly(M, e);

        Assert.True(Math.Abs(E - e * Math.Sin(E) - M) < Tolerance);
    }

    [Fact]
    public void ParabolicSolverReturnsZeroAtOnceAndTheTrueAnomalyIsZero()
    {
        var D = Kepler.NewtonParabolic(0, 1, out var iterations);

        Assert.Equal(1, iterations);
        Assert.Equal(0, D);
        Assert.Equal(0, Kepler.ComputeTrueAnomaly(Kepler.ComputeEccentricAnomaly(0, 1), 1));
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(-3.0)]
    [InlineData(10.0)]
    public void ParabolicSolverSolvesBarkersEquation(double M)
    {
        var D = Kepler.ComputeEccentricAnomaly(M, 1);

        // D + D³/3 rises strictly with D and so has one real root for each M; a small residual is
        // enough to show that the right root was found.
        Assert.True(Math.Abs(D + D * D * D / 3 - M) < Tolerance);
    }

    // Just above e = 1 the plain Newton step used to overshoot on whole bands of negative anomalies.
    [Theory]
    [InlineData(1.0000001)]
    [InlineData(1.0001)]
    [InlineData(1.001)]
    [InlineData(1.005)]
    [InlineData(1.5)]
    public void HyperbolicSolverSolvesEveryAnomalyJustAboveOne(double e)
    {
        // Failures are collected instead of asserted one by one, so that a broken band shows up as
        // a list of anomalies. The sweep covers −10 to 10 in steps of 0.0005.
        var unsolved = new List<double>();
        for (var k = -20000; k <= 20000; k++)
        {
            var M = k * 0.0005;
            var H = Kepler.NewtonHyperbolic(M, e);
            // The negated comparison also counts a NaN result as unsolved; a plain ≥ would let it
            // through.
            if (!(Math.Abs(e * Math.Sinh(H) - H - M) < Tolerance))
            {
                unsolved.Add(M);
            }
        }

        Assert.Empty(unsolved);
    }

    [Fact]
    public void HyperbolicSolverStartsPositiveButFindsTheNegativeRoot()
    {
        var H = Kepler.ComputeEccentricAnomaly(-2 * Math.PI, 2);

        // For e > 1, e·sinh H − H rises with H and is zero at H = 0, so the root has the sign of
        // M. For M = −2π and e = 2 it lies near −2.1454.
        Assert.Equal(-2.1454, H, 4);
        Assert.True(Math.Abs(2 * Math.Sinh(H) - H + 2 * Math.PI) < Tolerance);
    }

    /// <summary>
    /// A NaN residual is never below the tolerance, so the solver runs out of iterations and throws
    /// instead of returning NaN. A NaN eccentricity also has to get past the check for negative
    /// values, since comparisons with NaN are false.
    /// </summary>
    [Theory]
    [InlineData(1.5, double.NaN, "1.5", "NaN")]
    [InlineData(double.NaN, 1.0, "NaN", "1")]
    public void HyperbolicSolverGivesUpWithTheFixedMessage(double e, double M, string eText, string mText)
    {
        var error = Assert.Throws<Exception>(() => Kepler.ComputeEccentricAnomaly(M, e));

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, NotConverged, eText, mText), error.Message);
    }

    [Fact]
    public void EllipticSolverGivesUpOnAnAnomalyThatIsNotANumber()
    {
        // The sine of infinity is NaN, so no iterate can meet the tolerance.
        var error = Assert.Throws<Exception>(() => Kepler.NewtonElliptical(double.PositiveInfinity, 0.5));

        Assert.StartsWith("Max iterations reached without convergence: e=0.5 M=Infinity", error.Message);
    }

    [Fact]
    public void SolverMessageDoesNotDependOnTheMachinesLanguage()
    {
        // German formatting would write e=1,0001 with a comma. The culture belongs to the thread,
        // which other tests may use afterwards, so it is put back even when an assertion fails.
        var previous = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var error = Assert.Throws<Exception>(() => Kepler.NewtonHyperbolic(double.NaN, 1.0001));
            Assert.Contains("e=1.0001 M=NaN", error.Message);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void NegativeEccentricityIsRefusedByBothAnomalyOperations()
    {
        var eccentric = Assert.Throws<ArgumentOutOfRangeException>(() => Kepler.ComputeEccentricAnomaly(1, -0.1));
        var trueAnomaly = Assert.Throws<ArgumentOutOfRangeException>(() => Kepler.ComputeTrueAnomaly(1, -0.1));

        foreach (var error in new[] { eccentric, trueAnomaly })
        {
            Assert.Equal("eccentricity", error.ParamName);
            Assert.StartsWith("cannot be negative", error.Message);
        }
    }

    /// <summary>
    /// For a circle the anomalies are equal, and the value comes back exact and unwrapped: −7 stays
    /// below zero and is not moved into a 0 to 2π range.
    /// </summary>
    [Theory]
    [InlineData(1.234)]
    [InlineData(-7.0)]
    public void CircleKeepsTheAnomalyUnchanged(double angle)
    {
        Assert.Equal(angle, Kepler.ComputeEccentricAnomaly(angle, 0));
        Assert.Equal(angle, Kepler.ComputeTrueAnomaly(angle, 0));
    }

    /// <summary>
    /// Angles at or above the upper bound come back from the lower one, so 180 gives −180 and 541
    /// gives −179. Angles under the lower bound count down from the upper one, so −190 gives 170
    /// and −540 gives 180 itself. A result can therefore equal either bound, depending on the side
    /// it came from.
    /// </summary>
    public static TheoryData<double, double, double, double> WrapCases => new()
    {
        { 190, -180, 180, -170 },
        { -190, -180, 180, 170 },
        { 180, -180, 180, -180 },
        { -180, -180, 180, -180 },
        { -540, -180, 180, 180 },
        { 541, -180, 180, -179 },
        { 45, -180, 180, 45 },
        { 7, 0, 2 * Math.PI, 7 - 2 * Math.PI },
        { -0.5, 0, 2 * Math.PI, 2 * Math.PI - 0.5 },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void WrapAngleInDoublePrecision(double angle, double lower, double upper, double expected) =>
        Assert.Equal(expected, Kepler.WrapAngle(angle, lower, upper), 12);

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void WrapAngleInSinglePrecision(double angle, double lower, double upper, double expected) =>
        Assert.Equal((float)expected, Kepler.WrapAngle((float)angle, (float)lower, (float)upper), 4);

    /// <summary>
    /// The semi-major axis follows periapsis / (1 − e): infinite for a parabola and negative for a
    /// hyperbola, as 1 / (1 − 2) = −1 shows. The semi-latus rectum follows periapsis × (1 + e) and
    /// stays finite for all kinds.
    /// </summary>
    [Fact]
    public void SemiMajorAxisAndSemiLatusRectumFollowTheConicKind()
    {
        Assert.Equal(double.PositiveInfinity, Kepler.ComputeSemiMajorAxis(3, 1));
        Assert.Equal(-1, Kepler.ComputeSemiMajorAxis(1, 2));
        Assert.Equal(2, Kepler.ComputeSemiMajorAxis(2, 0));
        Assert.Equal(1 / 0.6, Kepler.ComputeSemiMajorAxis(1, 0.4), 12);
        Assert.Equal(1.4, Kepler.ComputeSemiLatusRectum(1, 0.4), 12);
        Assert.Equal(6, Kepler.ComputeSemiLatusRectum(3, 1));
        Assert.Equal(3, Kepler.ComputeSemiLatusRectum(1, 2), 12);
        Assert.Equal(5, Kepler.ComputeSemiLatusRectum(5, 0));
    }

    [Fact]
    public void RateSweepsTheSpanInOnePeriodAndAZeroPeriodStandsStill()
    {
        // The log is static, so entries left by earlier tests would upset the checks for an empty
        // log and a single entry.
        Log.WriteToConsole = false;
        Log.Clear();

        Assert.Equal(2 * Math.PI / 10, Kepler.ComputeRate(10, -Math.PI, Math.PI), 12);
        // The sign of the period is dropped: −10 gives the same forward rate as 10.
        Assert.Equal(2 * Math.PI / 10, Kepler.ComputeRate(-10, -Math.PI, Math.PI), 12);
        Assert.Empty(Log.Entries);
        Assert.Equal(0, Kepler.ComputeRate(0, 1, 2));
        var entry = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("Period cannot be 0", entry.Text);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.4)]
    [InlineData(1.0)]
    [InlineData(2.0)]
    public void RadiusAtPeriapsisIsThePeriapsisDistance(double e)
    {
        const double p = 3;
        var l = p * (1 + e);

        Assert.Equal(l / (1 + e), Kepler.ComputeRadius(l, e, 0), 12);
        // The radius is l / (1 + e·cos v), which at v = 0 undoes the factor 1 + e: for e = 0.4, l
        // = 4.2 and 4.2 / 1.4 = 3.
        Assert.Equal(p, Kepler.ComputeRadius(Kepler.ComputeSemiLatusRectum(p, e), e, 0), 12);
    }

    [Fact]
    public void PositionRunsFromPlusXTowardPlusZ()
    {
        AssertClose(new Vector3(2, 0, 0), Kepler.ComputePosition(2, 0));
        AssertClose(new Vector3(0, 0, 2), Kepler.ComputePosition(2, Math.PI / 2));
        AssertClose(new Vector3(-2, 0, 0), Kepler.ComputePosition(2, Math.PI));
    }

    [Fact]
    public void ZeroAnglesGiveTheIdentity()
    {
        Assert.Equal(Quaternion.Identity, Kepler.ComputeOrientation(0, 0, 0));
        Assert.Equal(Quaternion.Identity, Kepler.ComputeAxis(0, 0));
    }

    [Fact]
    public void ElementaryRotationsFollowTheRightHandedConvention()
    {
        // Ry(90°) takes +z to +x, Rx(90°) takes +z to −y.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Kepler.ComputeAxis(90, 0)));
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Kepler.ComputeAxis(0, 90)));
    }

    /// <summary>
    /// The first three rows turn one angle at a time, so a failure points to one factor; the last
    /// two mix all three and catch a wrong order or sign. Both rotation tests use them, each with
    /// its own meaning for the columns.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 30, 0, 0 },
        { 0, 45, 0 },
        { 0, 0, 60 },
        { 25, -70, 12 },
        { -150, 100, -35 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void OrientationIsRyOfMinusLongitudeTimesRxTimesRyOfMinusArgument(float o, float w, float i)
    {
        var q = Kepler.ComputeOrientation(o, w, i);

        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 1.1f) })
        {
            // Read from the inside out: the turn by −o acts on the vector first, then the tilt by
            // i, then the turn by −w.
            AssertClose(Ry(-w, Rx(i, Ry(-o, v))), Vector3.Transform(v, q));
        }
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void AxisIsRyTimesRxAndRotationTurnsAboutTheTiltedAxis(float alpha, float delta, float angle)
    {
        var axis = Kepler.ComputeAxis(alpha, delta);
        var rotation = Kepler.ComputeRotation(axis, angle);
        var v = new Vector3(0.3f, -0.7f, 1.1f);

        AssertClose(Ry(alpha, Rx(delta, v)), Vector3.Transform(v, axis));
        // The spin by −angle acts before the tilt, so the body turns about its own tilted axis and
        // not about the world's vertical.
        AssertClose(Ry(alpha, Rx(delta, Ry(-angle, v))), Vector3.Transform(v, rotation));
    }

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.3, 0.7)]
    [InlineData(0.9, 2.5)]
    [InlineData(1.0, 0.8)]
    [InlineData(1.0, -1.5)]
    [InlineData(2.0, 1.2)]
    [InlineData(3.5, -2.0)]
    public void VelocityIsTheRateOfChangeOfPositionWithTheMeanMotion(double e, double M)
    {
        // n²·a³ is the same μ for every kind; for a parabola Barker's equation runs at n = √(μ / 2q³).
        const double q = 2, n = 0.7, h = 1e-6;
        // ComputeSemiMajorAxis is infinite at e = 1, so the parabola needs a finite length with a³
        // = 2q³, which makes n²·a³ equal μ; for q = 2 that is about 2.52.
        var a = e == 1 ? q * Math.Cbrt(2) : Kepler.ComputeSemiMajorAxis(q, e);
        var l = Kepler.ComputeSemiLatusRectum(q, e);

        (double X, double Z) At(double m)
        {
            // Stays in double precision instead of calling ComputePosition, whose vector holds
            // floats: their rounding error, divided by 2h = 0.000002, would swamp the difference
            // quotient.
            var v = Kepler.ComputeTrueAnomaly(Kepler.ComputeEccentricAnomaly(m, e), e);
            var r = Kepler.ComputeRadius(l, e, v);
            return (r * Math.Cos(v), r * Math.Sin(v));
        }

        var E = Kepler.ComputeEccentricAnomaly(M, e);
        var nu = Kepler.ComputeTrueAnomaly(E, e);
        var velocity = Kepler.ComputeVelocity(a, Kepler.ComputeRadius(l, e, nu), n, E, nu, e);
        var (x1, z1) = At(M + n * h);
        var (x0, z0) = At(M - n * h);
        var numeric = new Vector3((float)((x1 - x0) / (2 * h)), 0, (float)((z1 - z0) / (2 * h)));

        // The allowance is relative for speeds above 1 and absolute below, so slow cases are not
        // held to an unreachable precision.
        Assert.True((velocity - numeric).Length() < 1e-3 * Math.Max(1, numeric.Length()), $"{velocity} vs {numeric}");
    }

    [Fact]
    public void SolverAllocatesNothing()
    {
        // These first calls keep one-time start-up work out of the measured span. The sum is
        // carried on and checked at the end so that the results are used.
        var sum = Kepler.ComputeEccentricAnomaly(1, 0.5) + Kepler.ComputeEccentricAnomaly(1, 2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            var M = i * 0.01;
            sum += Kepler.ComputeTrueAnomaly(Kepler.ComputeEccentricAnomaly(M, 0.5), 0.5);
            sum += Kepler.ComputeEccentricAnomaly(M, 1) + Kepler.ComputeEccentricAnomaly(M, 2.5);
            sum += Kepler.ComputeOrientation(i, 2 * i, 3).W;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(double.IsFinite(sum));
    }

    /// <summary>
    /// The strict comparison also fails when a component is NaN, because the distance is then NaN.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reference rotation computed without quaternions, so the code under test is not compared with
    /// itself; positive degrees take +y toward +z.
    /// </summary>
    private static Vector3 Rx(double degrees, Vector3 v)
    {
        var t = degrees * Math.PI / 180;
        return new Vector3(v.X, (float)(v.Y * Math.Cos(t) - v.Z * Math.Sin(t)), (float)(v.Y * Math.Sin(t) + v.Z * Math.Cos(t)));
    }

    private static Vector3 Ry(double degrees, Vector3 v)
    {
        var t = degrees * Math.PI / 180;
        return new Vector3((float)(v.X * Math.Cos(t) + v.Z * Math.Sin(t)), v.Y, (float)(-v.X * Math.Sin(t) + v.Z * Math.Cos(t)));
    }
}
