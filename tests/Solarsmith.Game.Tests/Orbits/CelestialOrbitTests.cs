/*
 * Covers CelestialOrbit, which turns orbital elements into a moving local position. Setters and
 * ComputeStaticProperties derive the rate, shape and orientation; each running step then advances
 * the mean anomaly, solves for the true anomaly, writes the position to the transform and raises
 * OnOrbitUpdate. Closed orbits wrap into one turn, while open ones stop at their upper limit and
 * raise OnOrbitEnd. Listeners are attached in the setup callback, ahead of the first frame, which
 * is when the first start event is raised. Some tests call the steps by hand to look at one stage
 * alone.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Tests.Orbits;

public class CelestialOrbitTests : OrbitFixture
{
    private const double Tau = 2 * Math.PI;

    [Fact]
    public void NewOrbitHasTheDefaultElementsAndSitsAtPeriapsisOnPlusX()
    {
        var parent = Body("sun");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var orbit = Orbit(parent: parent.Transform);

        // The defaults are a period of 10, a periapsis of 1 and an eccentricity of 0.4, so the
        // semi-latus rectum is 1 × 1.4 and the semi-major axis 1 / (1 - 0.4). No frame has run, so
        // the body is placed as soon as it is created.
        Assert.Equal(Tau / 10, orbit.rate, 12);
        Assert.Equal(1.4, orbit.semiLatusRectum, 12);
        Assert.Equal(1 / 0.6, orbit.semiMajorAxis, 12);
        Assert.Equal(Quaternion.Identity, orbit.orientation);
        KeplerTests.AssertClose(new Vector3(1, 0, 0), orbit.Transform.LocalPosition);
        KeplerTests.AssertClose(new Vector3(6, 0, 0), orbit.Transform.Position);
        Assert.True(orbit.simulate);
        AssertNoErrors();
    }

    /// <summary>
    /// A closed orbit starts at its mean anomaly plus startEpoch / period turns, wrapped into 0 to
    /// 2π: 25 / 10 is 2.5 turns and leaves π, and -2.5 / 10 is a quarter turn back and gives 3π/2.
    /// From eccentricity 1 upwards the epoch is ignored and the angle is kept as it is, even
    /// outside the limits, as with 540 degrees.
    /// </summary>
    [Theory]
    [InlineData(90.0, 0.0, 10.0, 0.0, Math.PI / 2)]
    [InlineData(0.0, 25.0, 10.0, 0.4, Math.PI)]
    [InlineData(-90.0, 0.0, 10.0, 0.4, 3 * Math.PI / 2)]
    [InlineData(400.0, 0.0, 10.0, 0.2, 40 * Math.PI / 180)]
    [InlineData(0.0, -2.5, 10.0, 0.9, 3 * Math.PI / 2)]
    [InlineData(-360.0, 25.0, 10.0, 1.0, -2 * Math.PI)]
    [InlineData(-360.0, 25.0, 10.0, 1.5, -2 * Math.PI)]
    [InlineData(540.0, 0.0, 10.0, 3.0, 3 * Math.PI)]
    public void StartPhaseWrapsClosedOrbitsAndLeavesOpenOnesAlone(double meanAnomaly, double startEpoch, double period, double e, double expected)
    {
        var orbit = Orbit(setup: o =>
        {
            o.eccentricity = e;
            o.period = period;
            o.meanAnomaly = meanAnomaly;
            o.startEpoch = startEpoch;
        });

        orbit.ResetSimulation();

        Assert.Equal(expected, orbit.anomaly, 9);
    }

    [Fact]
    public void CircleAtAQuarterTurnLiesOnPlusZ()
    {
        var orbit = Orbit(setup: o =>
        {
            o.eccentricity = 0;
            o.periapsis = 3;
            o.meanAnomaly = 90;
        });

        orbit.ResetSimulation();
        orbit.ComputeDynamicProperties(orbit.anomaly);

        // Fixes the direction of travel: an untilted orbit leaves periapsis on +X and heads for
        // +Z.
        KeplerTests.AssertClose(new Vector3(0, 0, 3), orbit.position);
    }

    [Theory]
    [InlineData(6.2, 1.0, 6.35 - Tau)]
    [InlineData(0.05, -1.0, 0.05 - 0.15 + Tau)]
    [InlineData(3.0, 1.0, 3.15)]
    public void ClosedOrbitAnomalyWrapsIntoOneTurn(double start, double timeScale, double expected)
    {
        // This period gives 1.5 rad/s, so a step of 0.1 s adds 0.15 rad: 6.2 becomes 6.35 and
        // wraps to about 0.067, and running backwards from 0.05 gives -0.1, which wraps to about
        // 6.183.
        var orbit = Orbit(setup: o => o.period = Tau / 1.5);
        Host.StepSeconds = 0.1;
        // The frame makes 0.1 s the current time step. The anomaly is overwritten after it, so the
        // frame's own advance does not count.
        Host.Frame();

        orbit.anomaly = start;
        orbit.timeScale = timeScale;
        orbit.UpdateSimulation();

        Assert.Equal(expected, orbit.anomaly, 6);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.5)]
    [InlineData(3.0)]
    public void OpenOrbitRunsItsSpanInOnePeriodAndEndsOnce(double e)
    {
        var ends = 0;
        var updates = 0;
        var orbit = Orbit(setup: o =>
        {
            o.eccentricity = e;
            // The span of two turns takes one period, so the rate is 4π / 10. At 9.9 s the body is
            // just short of the upper limit, and 0.2 s later it has passed it.
            o.limits = new Vector2(-360, 360);
            o.meanAnomaly = -360;
            o.period = 10;
            o.OnOrbitEnd.AddListener(() => ends++);
            o.OnOrbitUpdate.AddListener(_ => updates++);
        });

        Run(9.9);
        Assert.True(orbit.simulate);
        Assert.Equal(0, ends);

        Run(0.2);
        Assert.False(orbit.simulate);
        Assert.Equal(1, ends);
        // The last step is cut back to the limit exactly instead of keeping the overshoot.
        Assert.Equal(Tau, orbit.anomaly, 12);
        // Once stopped, the orbit must raise no more updates and leave the transform alone.
        var stoppedAt = updates;
        var position = orbit.Transform.LocalPosition;

        Run(3);
        Assert.Equal(1, ends);
        Assert.Equal(stoppedAt, updates);
        Assert.Equal(Tau, orbit.anomaly, 12);
        Assert.Equal(position, orbit.Transform.LocalPosition);
        AssertNoErrors();
    }

    [Fact]
    public void OnlyRealChangesOfTheSwitchRaiseEvents()
    {
        var starts = 0;
        var ends = 0;
        var orbit = Orbit(setup: o =>
        {
            o.OnOrbitStart.AddListener(() => starts++);
            o.OnOrbitEnd.AddListener(() => ends++);
        });

        Host.Frame();
        // simulate is true from the beginning, and its start event is raised by the first frame.
        Assert.Equal((1, 0), (starts, ends));

        orbit.simulate = true;
        orbit.StartSimulation();
        Assert.Equal((1, 0), (starts, ends));

        orbit.StopSimulation();
        orbit.simulate = false;
        Assert.Equal((1, 1), (starts, ends));

        orbit.StartSimulation();
        Assert.Equal((2, 1), (starts, ends));
    }

    [Fact]
    public void StoppedOrbitStaysPutAndAStillOneRaisesNoStartOnItsFirstFrame()
    {
        var starts = 0;
        var orbit = Orbit(setup: o =>
        {
            o.simulate = false;
            o.OnOrbitStart.AddListener(() => starts++);
        });

        Run(1);

        Assert.Equal(0, starts);
        Assert.Equal(0, orbit.anomaly);
        // A stopped orbit is still placed at its starting point; it just does not advance from
        // there.
        KeplerTests.AssertClose(new Vector3(1, 0, 0), orbit.Transform.LocalPosition);
    }

    [Fact]
    public void ShapeSettersRefreshTheSemiLatusRectumButNotTheSemiMajorAxis()
    {
        var orbit = Orbit();

        // The setter refreshes the semi-latus rectum, 2 × 1.4, while the semi-major axis keeps its
        // old value until ComputeStaticProperties is called. Code that needs the semi-major axis
        // after a shape change has to make that call first.
        orbit.periapsis = 2;
        Assert.Equal(2.8, orbit.semiLatusRectum, 12);
        Assert.Equal(1 / 0.6, orbit.semiMajorAxis, 12);

        orbit.ComputeStaticProperties();
        Assert.Equal(2 / 0.6, orbit.semiMajorAxis, 12);

        orbit.eccentricity = 0;
        Assert.Equal(2, orbit.semiLatusRectum, 12);
        Assert.Equal(2 / 0.6, orbit.semiMajorAxis, 12);
    }

    [Fact]
    public void AngleAndTimingSettersRecomputeOrientationAndRate()
    {
        var orbit = Orbit();

        orbit.argument = 20;
        orbit.longitude = 35;
        orbit.inclination = 15;
        Assert.Equal(Kepler.ComputeOrientation(20, 35, 15), orbit.orientation);

        orbit.period = 4;
        Assert.Equal(Tau / 4, orbit.rate, 12);

        // The rate is the span of the limits divided by the period, for closed orbits too: half a
        // turn in 4 s is π/4.
        orbit.limits = new Vector2(-90, 90);
        Assert.Equal(Math.PI / 4, orbit.rate, 12);
    }

    [Fact]
    public void TimeScaleSpeedsUpOrFreezesTheOrbitWhileUpdatesKeepComing()
    {
        var normal = Orbit("normal");
        var fast = Orbit("fast", setup: o => o.timeScale = 25);
        var frozen = Orbit("frozen", setup: o => o.timeScale = 0);
        var frozenUpdates = 0;
        frozen.OnOrbitUpdate.AddListener(_ => frozenUpdates++);

        Run(0.1);

        // Six frames of 1/60 s make 0.1 s. The fast orbit reaches about 1.57 rad, still below a
        // full turn, so the two anomalies can be compared without allowing for wrapping.
        Assert.Equal(Tau / 10 * 0.1, normal.anomaly, 5);
        Assert.Equal(25 * normal.anomaly, fast.anomaly, 5);
        Assert.Equal(0, frozen.anomaly);
        // A time scale of zero stops the motion but not the events, unlike switching simulate off.
        Assert.Equal(6, frozenUpdates);
    }

    [Fact]
    public void StepWritesThePositionAndReportsTheTrueAnomaly()
    {
        var reported = new List<double>();
        var orbit = Orbit(setup: o =>
        {
            o.inclination = 30;
            o.longitude = 40;
            o.OnOrbitUpdate.AddListener(reported.Add);
        });

        Run(1);

        Assert.Equal(60, reported.Count);
        Assert.Equal(orbit.trueAnomaly, reported[^1]);
        Assert.Equal(orbit.position, orbit.Transform.LocalPosition);
        // The position already includes the tilt, and a rotation keeps lengths, so its length must
        // equal the radius.
        Assert.Equal(orbit.radius, orbit.position.Length(), 5);
    }

    /// <summary>
    /// One case for each kind of conic: circle, ellipse, parabola and hyperbola.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(2.0)]
    public void VelocityIsHowFastThePositionChanges(double e)
    {
        var orbit = Orbit(setup: o =>
        {
            o.eccentricity = e;
            o.periapsis = 2;
            o.period = 7;
            o.inclination = 25;
            o.argument = 60;
            o.longitude = -30;
        });
        const double M = 0.8;

        AssertVelocityIsTheRateOfChangeOfPosition(orbit, M);
    }

    [Fact]
    public void VelocityFollowsADecayedPeriapsisWithoutARecompute()
    {
        var orbit = Orbit(setup: o => o.eccentricity = 0.5);
        // After this the semi-major axis is still the one for a periapsis of 1, where 3 / 0.5 = 6
        // would fit the new shape. A velocity worked out from the old value would fail the
        // comparison.
        orbit.periapsis = 3;
        const double M = 1.1;

        AssertVelocityIsTheRateOfChangeOfPosition(orbit, M);
    }

    [Fact]
    public void SolverFailureEndsTheStepBeforeTheObjectMoves()
    {
        var updates = 0;
        var orbit = Orbit(setup: o =>
        {
            // Keeps the frame below from advancing the orbit. UpdateSimulation does its work when
            // called directly, whatever the switch says.
            o.simulate = false;
            o.OnOrbitUpdate.AddListener(_ => updates++);
        });
        Host.Frame();
        var position = orbit.Transform.LocalPosition;
        orbit.eccentricity = 1.5;
        // No iteration can converge on NaN, which forces the solver to give up.
        orbit.anomaly = double.NaN;
        orbit.timeScale = 0;

        var error = Assert.Throws<Exception>(orbit.UpdateSimulation);

        Assert.StartsWith("Max iterations reached without convergence: e=1.5 M=NaN", error.Message);
        // The solver runs before the event and the write to the transform, so a failure leaves
        // both untouched.
        Assert.Equal(0, updates);
        Assert.Equal(position, orbit.Transform.LocalPosition);
    }

    [Fact]
    public void ValidationClampsNegativeElementsAndRestartsTheOrbit()
    {
        var starts = 0;
        var orbit = Orbit(setup: o => o.OnOrbitStart.AddListener(() => starts++));
        Run(1);
        // Drops the start event of the first frame, so that the count below belongs to Validate.
        starts = 0;

        orbit.eccentricity = -0.3;
        orbit.periapsis = -2;
        orbit.meanAnomaly = 90;
        orbit.Validate();

        Assert.Equal(0, orbit.eccentricity);
        Assert.Equal(0, orbit.periapsis);
        Assert.Equal(Math.PI / 2, orbit.anomaly, 12);
        Assert.Equal(1, starts);
        // A periapsis clamped to 0 shrinks the orbit to a point at its parent.
        KeplerTests.AssertClose(Vector3.Zero, orbit.Transform.LocalPosition);
    }

    [Fact]
    public void RestoringDefaultsResetsElementsAndDropsListeners()
    {
        var orbit = Orbit(setup: o =>
        {
            o.periapsis = 4;
            o.eccentricity = 0.1;
            o.inclination = 20;
            o.period = 3;
            o.limits = new Vector2(-90, 90);
            o.meanAnomaly = 45;
            o.startEpoch = 2;
            o.timeScale = 5;
            o.OnOrbitEnd.AddListener(() => { });
        });

        orbit.RestoreDefaults();

        Assert.Equal((1.0, 0.4, 0f, 10.0, 0.0, 0.0, 1.0), (orbit.periapsis, orbit.eccentricity, orbit.inclination, orbit.period, orbit.meanAnomaly, orbit.startEpoch, orbit.timeScale));
        Assert.Equal(new Vector2(-180, 180), orbit.limits);
        Assert.Equal(0, orbit.OnOrbitEnd.Count);
        // Without a recompute the rate would still reflect the half-turn limits and the period of
        // 3, giving π/3.
        Assert.Equal(Tau / 10, orbit.rate, 12);
    }

    [Fact]
    public void CopiesOfAnOrbitHaveTheirOwnEvents()
    {
        var template = SceneObject.CreateTemplate("Comet");
        var orbit = template.AddComponent<CelestialOrbit>();
        var templateEnds = 0;
        orbit.OnOrbitEnd.AddListener(() => templateEnds++);

        var a = SceneObject.Instantiate(template).GetComponent<CelestialOrbit>()!;
        var b = SceneObject.Instantiate(template).GetComponent<CelestialOrbit>()!;
        var aEnds = 0;
        a.OnOrbitEnd.AddListener(() => aEnds++);
        // The copy carries over the template's listener, so stopping b raises templateEnds. The
        // listener added to a must stay silent, because the lists are separate after copying.
        b.StopSimulation();

        Assert.Equal(0, aEnds);
        Assert.Equal(1, templateEnds);
        Assert.Equal(1, orbit.OnOrbitEnd.Count);
        // One listener copied from the template plus the one added to a.
        Assert.Equal(2, a.OnOrbitEnd.Count);
    }

    [Fact]
    public void StepsAllocateNothing()
    {
        var orbits = Enumerable.Range(0, 100).Select(i => Orbit($"b{i}", setup: o =>
        {
            // Every third orbit is a circle and the rest are ellipses up to about 0.93, so easy
            // and hard cases for the solver are both measured. The empty listener brings raising
            // the event into the measurement.
            o.eccentricity = i % 3 == 0 ? 0 : 0.05 + i * 0.009;
            o.OnOrbitUpdate.AddListener(_ => { });
        })).ToArray();
        Host.Frame();
        // A warm-up pass, so that first-call costs are not counted as allocations of a step.
        foreach (var o in orbits)
        {
            o.UpdateSimulation();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 10; k++)
        {
            foreach (var o in orbits)
            {
                o.UpdateSimulation();
            }
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>The reported velocity equals the central difference of the position a thousandth of a second either side.</summary>
    private static void AssertVelocityIsTheRateOfChangeOfPosition(CelestialOrbit orbit, double meanAnomaly)
    {
        const double h = 1e-3;
        // h is in seconds, and multiplying by the rate turns it into a change of mean anomaly.
        // Each call overwrites orbit.position, so the result is copied out before the next one.
        orbit.ComputeDynamicProperties(meanAnomaly + orbit.rate * h);
        var after = orbit.position;
        orbit.ComputeDynamicProperties(meanAnomaly - orbit.rate * h);
        var before = orbit.position;
        // Run last at the middle point, so that orbit.velocity belongs to the moment between the
        // two samples.
        orbit.ComputeDynamicProperties(meanAnomaly);
        var numeric = (after - before) / (float)(2 * h);
        // The tolerance is 0.2 percent of the speed, which keeps the check equally strict for slow
        // and fast orbits.
        Assert.True((orbit.velocity - numeric).Length() < 2e-3 * numeric.Length(), $"{orbit.velocity} vs {numeric}");
    }
}
