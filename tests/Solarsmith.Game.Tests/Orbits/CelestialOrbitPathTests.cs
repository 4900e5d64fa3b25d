/*
 * Tests CelestialOrbitPath, which lays the curve of the CelestialOrbit on its body into the
 * LineRenderer beside it, as points in world space. Adding the path draws it once, and later
 * frames lay it out again so that it follows the body and its parent. Closed orbits are drawn as a
 * loop beginning at the body, open ones between the true anomalies of their limits. The points are
 * checked by turning them back into the orbital plane and comparing their distance with the conic
 * equation.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Tests.Orbits;

public class CelestialOrbitPathTests : OrbitFixture
{
    /// <summary>
    /// The path goes on last, since it draws on being added and needs the orbit and the line by
    /// then.
    /// </summary>
    private static (CelestialOrbit Orbit, LineRenderer Line, CelestialOrbitPath Path) Drawn(Transform? parent, Action<CelestialOrbit> setup)
    {
        var orbit = Orbit(parent: parent, setup: setup);
        var line = orbit.AddComponent<LineRenderer>();
        var path = orbit.AddComponent<CelestialOrbitPath>();
        return (orbit, line, path);
    }

    [Fact]
    public void CircleIsDrawnOnceAroundItsParentFromOneEndToTheOther()
    {
        var sun = Body("sun");
        sun.Transform.LocalPosition = new Vector3(3, 1, -2);
        var (_, line, path) = Drawn(sun.Transform, o =>
        {
            o.eccentricity = 0;
            o.periapsis = 2;
        });

        // Fifty pieces need 51 points, and on a closed curve the last falls on the first.
        Assert.Equal(51, line.PositionCount);
        Assert.Equal(Math.PI, path.lower, 9);
        Assert.Equal(-Math.PI, path.upper, 9);
        Assert.All(line.Positions, p => Assert.Equal(2, Vector3.Distance(p, sun.Transform.Position), 4));
        KeplerTests.AssertClose(line.GetPosition(0), line.GetPosition(50));
        Assert.True(path.created);
    }

    [Fact]
    public void ClosedPathStartsAtTheBodyAndEveryPointLiesOnItsOrbit()
    {
        var sun = Body("sun");
        sun.Transform.LocalPosition = new Vector3(-4, 0, 1);
        var (orbit, line, _) = Drawn(sun.Transform, o =>
        {
            o.eccentricity = 0.6;
            o.periapsis = 1.5;
            o.inclination = 20;
            o.longitude = 50;
            o.argument = 70;
        });

        Run(2.3);

        KeplerTests.AssertClose(orbit.Transform.Position, line.GetPosition(0), 1e-4f);
        KeplerTests.AssertClose(line.GetPosition(0), line.GetPosition(50), 1e-4f);
        // Undoing the orientation puts the orbit in the XZ plane with periapsis on +X, so Y must
        // vanish and atan2(z, x) is the true anomaly. With a semi-latus rectum of 1.5 × 1.6 = 2.4,
        // the radius at anomaly 0 is 2.4 / 1.6 = 1.5.
        var toPlane = Quaternion.Inverse(orbit.orientation);
        foreach (var p in line.Positions)
        {
            var inPlane = Vector3.Transform(p - sun.Transform.Position, toPlane);
            Assert.Equal(0, inPlane.Y, 4);
            var v = Math.Atan2(inPlane.Z, inPlane.X);
            Assert.Equal(Kepler.ComputeRadius(orbit.semiLatusRectum, 0.6, v), inPlane.Length(), 4);
        }
    }

    [Fact]
    public void OpenPathSpansOnlyTheTrueAnomaliesOfItsLimits()
    {
        var (orbit, line, path) = Drawn(null, o =>
        {
            o.eccentricity = 1.5;
            o.limits = new Vector2(-90, 90);
            o.meanAnomaly = -90;
        });
        // Limits are mean anomalies in degrees, so 90 has to pass through the eccentric anomaly to
        // become the true anomaly at which the curve stops.
        var edge = Kepler.ComputeTrueAnomaly(Kepler.ComputeEccentricAnomaly(Math.PI / 2, 1.5), 1.5);

        Run(1);

        Assert.Equal(edge, path.lower, 9);
        Assert.Equal(-edge, path.upper, 4);
        // Point 0 sits at the positive limit and the line runs back to the negative one. Unlike a
        // closed path, it does not begin at the body, which has only covered a tenth of its span
        // by now.
        KeplerTests.AssertClose(Kepler.ComputePosition(Kepler.ComputeRadius(orbit.semiLatusRectum, 1.5, edge), edge), line.GetPosition(0), 1e-4f);
        KeplerTests.AssertClose(Kepler.ComputePosition(Kepler.ComputeRadius(orbit.semiLatusRectum, 1.5, path.upper), path.upper), line.GetPosition(50), 1e-4f);
        foreach (var p in line.Positions)
        {
            // No parent and no tilt, so world points can be read as points in the orbital plane
            // directly.
            var v = Math.Atan2(p.Z, p.X);
            Assert.InRange(Math.Abs(v), 0, edge + 1e-4);
            Assert.Equal(Kepler.ComputeRadius(orbit.semiLatusRectum, 1.5, v), p.Length(), 3);
        }
    }

    [Fact]
    public void MoonPathFollowsItsMovingPlanet()
    {
        var planet = Orbit("planet", setup: o =>
        {
            o.eccentricity = 0;
            o.periapsis = 10;
        });
        var (moon, line, _) = Drawn(planet.Transform, o =>
        {
            o.eccentricity = 0;
            o.periapsis = 0.5;
        });

        Run(3);

        // Shows that the planet really moved, so the distances below are not met by a path left in
        // place. The planet travels about 0.1 a frame, so points laid out from its previous
        // position would miss the tolerance.
        Assert.True(planet.Transform.Position.Z > 1);
        Assert.All(line.Positions, p => Assert.Equal(0.5, Vector3.Distance(p, planet.Transform.Position), 4));
        KeplerTests.AssertClose(moon.Transform.Position, line.GetPosition(0), 1e-4f);
    }

    [Fact]
    public void PathWithoutAnOrbitDrawsNothing()
    {
        var body = Body();
        var line = body.AddComponent<LineRenderer>();
        // Starts with leftover points, so that a count of zero proves the line was cleared and not
        // merely left untouched.
        line.PositionCount = 5;
        var path = body.AddComponent<CelestialOrbitPath>();

        Run(0.5);

        Assert.Equal(0, line.PositionCount);
        Assert.False(path.created);
        AssertNoErrors();
    }

    [Fact]
    public void RedrawingAllocatesNothing()
    {
        var (_, _, path) = Drawn(null, o => o.eccentricity = 0.3);
        // A frame and one layout run first, so that one-time allocations fall outside the measured
        // loop.
        Host.Frame();
        path.LayOut();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            path.LayOut();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void TheShapeIsWorkedOutAgainOnlyWhenTheElementsChange()
    {
        var sun = Body("sun");
        var (orbit, line, path) = Drawn(sun.Transform, o =>
        {
            o.eccentricity = 0.4;
            o.periapsis = 2;
        });
        Run(0.5);
        // The baseline is taken after the path has settled; the count must stay there however far
        // the body or its parent moves.
        var builds = path.ShapeBuilds;

        // The body moves along, the sun too: the points follow, the shape stays.
        sun.Transform.LocalPosition = new Vector3(5, 0, 0);
        Run(1);
        Assert.Equal(builds, path.ShapeBuilds);
        KeplerTests.AssertClose(orbit.Transform.Position, line.GetPosition(0), 1e-4f);
        Assert.All(line.Positions, p => Assert.Equal(0, Vector3.Transform(p - sun.Transform.Position, Quaternion.Inverse(orbit.orientation)).Y, 4));

        // The setter and the recompute are two changes to the orbit, followed by several frames,
        // yet they may cost just one new shape.
        orbit.eccentricity = 0.1;
        orbit.ComputeStaticProperties();
        Run(0.1);
        Assert.Equal(builds + 1, path.ShapeBuilds);
        foreach (var p in line.Positions)
        {
            var inPlane = Vector3.Transform(p - sun.Transform.Position, Quaternion.Inverse(orbit.orientation));
            Assert.Equal(Kepler.ComputeRadius(orbit.semiLatusRectum, 0.1, Math.Atan2(inPlane.Z, inPlane.X)), inPlane.Length(), 4);
        }
    }

    [Fact]
    public void TheTrailRunsBackFromTheBodyAStepAtATime()
    {
        var (orbit, line, path) = Drawn(null, o =>
        {
            o.eccentricity = 0;
            o.periapsis = 3;
        });

        // The body turns about 0.0105 rad a frame, so 40 frames take it across roughly three steps
        // of 2π / 50. That covers frames just before and just after the snapped points shift.
        for (var frame = 0; frame < 40; frame++)
        {
            Run(1.0 / 60);
            KeplerTests.AssertClose(orbit.Transform.Position, line.GetPosition(0), 1e-4f);
            var walked = 0.0;
            for (var i = 1; i < line.PositionCount; i++)
            {
                var a = line.GetPosition(i - 1);
                var b = line.GetPosition(i);
                // The cross and dot products give the signed angle between neighbouring points. A
                // turn whose sign is opposite to path.step means the line doubles back on itself.
                var turn = Math.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z);
                Assert.True(turn * path.step >= -1e-6, $"point {i} goes back against the trail");
                // Snapped points: one step apart, the last piece (where the trail fades out) up to two.
                Assert.InRange(Math.Abs(turn), 0, Math.Abs(path.step) * (i == line.PositionCount - 1 ? 2 : 1) + 1e-5);
                walked += turn;
            }

            // The pieces differ in length, but together they must make exactly one full sweep,
            // with no gap or overlap where the trail ends.
            Assert.Equal(path.step * path.segments, walked, 4);
        }
    }
}
