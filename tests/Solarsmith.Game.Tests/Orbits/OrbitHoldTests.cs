using System.Numerics;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.Tests.Orbits;

/// <summary>A running scene never stops on an orbit that will not solve: the body holds still and it is said once.</summary>
public class OrbitHoldTests : OrbitFixture
{
    private static int Warnings(string prefix) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void AnAnomalyTheSolverGivesUpOnHoldsTheBodyAndWarnsOnce()
    {
        var orbit = Orbit("comet", setup: o =>
        {
            o.eccentricity = 1.5;
            o.limits = new Vector2(-180, 180);
        });
        Host.Frame();
        var position = orbit.Transform.LocalPosition;

        // An anomaly the solver cannot do, frame after frame.
        orbit.anomaly = double.NaN;
        Host.Frames(30);

        Assert.Equal(position, orbit.Transform.LocalPosition);
        Assert.Equal(1, Warnings("Orbit of \"comet\" kept its last position: Max iterations reached"));
        AssertNoErrors();

        // A good anomaly solves again and the body goes on.
        orbit.anomaly = -1;
        Host.Frames(3);
        Assert.NotEqual(position, orbit.Transform.LocalPosition);
        Assert.True(float.IsFinite(orbit.Transform.LocalPosition.X));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.5)]
    public void APeriapsisDecayedToZeroKeepsTheLastPositionAndWarnsOnce(double e)
    {
        var orbit = Orbit("decaying", setup: o =>
        {
            o.eccentricity = e;
            o.periapsis = 2;
            o.limits = new Vector2(-90, 90);
        });
        Host.Frames(5);
        var last = orbit.Transform.LocalPosition;

        orbit.periapsis = 0;
        Host.Frames(20);

        Assert.True(float.IsFinite(orbit.Transform.LocalPosition.X) && float.IsFinite(orbit.velocity.X));
        Assert.Equal(last, orbit.Transform.LocalPosition);
        Assert.Equal(1, Warnings("Orbit of \"decaying\" has no solution"));
        AssertNoErrors();
    }
}
