/*
 * Drives CelestialRotation on a headless host and compares its angle, in radians, and the body's
 * transform with values worked out by hand. The start angle is meanAngle in degrees plus the share
 * of the period given by startEpoch; frames then advance it at a rate set by the period and
 * timeScale, wrapped to one turn. Tests that leave the period alone rely on a default of 10
 * seconds.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.Tests.Orbits;

public class CelestialRotationTests : OrbitFixture
{
    /// <summary>
    /// An epoch of 5 is half a turn, so 90° + 180° gives 3π/2; an epoch of 12.5 is 1.25 turns and
    /// wraps to π/2.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.0, Math.PI / 2)]
    [InlineData(90f, 5.0, 3 * Math.PI / 2)]
    [InlineData(0f, 12.5, Math.PI / 2)]
    [InlineData(-90f, 0.0, 3 * Math.PI / 2)]
    [InlineData(360f, 0.0, 0.0)]
    public void StartAngleCombinesMeanAngleAndEpoch(float meanAngle, double startEpoch, double expected)
    {
        var spin = Body().AddComponent<CelestialRotation>();
        spin.meanAngle = meanAngle;
        spin.startEpoch = startEpoch;

        spin.ResetSimulation();

        Assert.Equal(expected, spin.angle, 6);
    }

    [Fact]
    public void TurnsOncePerPeriodOfScaledTime()
    {
        var spin = Body().AddComponent<CelestialRotation>();

        Run(2.5);
        Assert.Equal(Math.PI / 2, spin.angle, 4);
        KeplerTests.AssertClose(new Vector3(-1, 0, 0), spin.Transform.Forward, 1e-3f);

        // Doubled time makes 2.5 seconds half a turn: π/2 goes to 3π/2, and the next run passes 2π
        // and wraps back to π/2.
        spin.timeScale = 2;
        Run(2.5);
        Assert.Equal(3 * Math.PI / 2, spin.angle, 3);

        Run(2.5);
        Assert.InRange(spin.angle, 0, 2 * Math.PI);
        Assert.Equal(Math.PI / 2, spin.angle, 3);
    }

    [Fact]
    public void StoppedSpinKeepsItsAngle()
    {
        var spin = Body().AddComponent<CelestialRotation>();
        Run(1);
        spin.StopSimulation();
        var angle = spin.angle;

        Run(1);

        Assert.Equal(angle, spin.angle);
        spin.StartSimulation();
        Run(1);
        Assert.True(spin.angle > angle);
    }

    [Fact]
    public void TiltedAxisSpinsAboutTheHorizontal()
    {
        var spin = Body().AddComponent<CelestialRotation>();
        spin.declination = 90;
        spin.period = 4;
        Host.Frame();

        var forwards = new List<Vector3>();
        for (var i = 0; i < 4; i++)
        {
            // Half a second of a 4 second period is 45°, which moves the forward vector by 2 × sin
            // 22.5° ≈ 0.77, above the 0.5 asked for below.
            Run(0.5);
            KeplerTests.AssertClose(Vector3.UnitZ, spin.Transform.Up, 1e-4f);
            forwards.Add(spin.Transform.Forward);
        }

        Assert.True(Vector3.Distance(forwards[0], forwards[1]) > 0.5f);
        Assert.All(forwards, f => Assert.Equal(0, f.Z, 4));
    }

    [Fact]
    public void ZeroPeriodWarnsAndStandsStill()
    {
        var spin = Body().AddComponent<CelestialRotation>();
        spin.meanAngle = 45;
        spin.period = 0;

        Run(1);

        Assert.Equal(0, spin.rate);
        Assert.Equal(Math.PI / 4, spin.angle, 6);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "Period cannot be 0");
    }

    [Fact]
    public void ValidationPutsTheBodyAtItsStartAngle()
    {
        var spin = Body().AddComponent<CelestialRotation>();
        Run(1);
        spin.meanAngle = 180;
        spin.rightAscension = 30;

        spin.Validate();

        Assert.Equal(Math.PI, spin.angle, 6);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // absolute value.
        Assert.True(Math.Abs(Quaternion.Dot(Kepler.ComputeRotation(Kepler.ComputeAxis(30, 0), 180), spin.Transform.LocalRotation)) > 0.99999f);
    }
}
