/*
 * Checks CelestialOrbitDecay, which changes the periapsis of the CelestialOrbit on the same body
 * over time, derives the period from it and turns the argument of periapsis. The decay component
 * remembers the starting elements when it is added, and a reset or a full decay puts them back.
 * Tests build the pair through Decaying, advance time with Run and read the results from the
 * orbit.
 */
using CelestialMechanics;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Tests.Orbits;

public class CelestialOrbitDecayTests : OrbitFixture
{
    /// <summary>
    /// The argument is set before the decay component exists, because that is when the starting
    /// elements are captured. The two speeds are set afterwards and take effect as frames run.
    /// </summary>
    private static (CelestialOrbit Orbit, CelestialOrbitDecay Decay) Decaying(double decay, float precession = 0, float argument = 0)
    {
        var orbit = Orbit(setup: o => o.argument = argument);
        var d = orbit.AddComponent<CelestialOrbitDecay>();
        d.orbitDecay = decay;
        d.apsidalPrecession = precession;
        return (orbit, d);
    }

    [Fact]
    public void CapturesTheElementsItFindsWhenCreated()
    {
        var (_, decay) = Decaying(-0.1, argument: 12);

        // The captured value is the starting periapsis, 1; the orbit's own semi-major axis is 1 /
        // 0.6 at this point.
        Assert.Equal(1, decay.semiMajorAxisOriginal);
        Assert.Equal(12, decay.argumentOriginal);
        Assert.Equal(10, decay.periodOriginal);
    }

    [Fact]
    public void PeriodFollowsThePeriapsisByKeplersThirdLaw()
    {
        var (orbit, _) = Decaying(-0.1);

        Run(5);

        // 1 - 0.1 × 5 s leaves 0.5, and 10 × 0.5^1.5 gives a period of about 3.54. Eccentricity
        // stays at 0.4, hence the factor 1.4 for the semi-latus rectum.
        Assert.Equal(0.5, orbit.periapsis, 3);
        Assert.Equal(10 * Math.Pow(orbit.periapsis, 1.5), orbit.period, 9);
        Assert.Equal(10 / (2 * Math.Sqrt(2)), orbit.period, 2);
        Assert.Equal(2 * Math.PI / orbit.period, orbit.rate, 9);
        Assert.Equal(orbit.periapsis * 1.4, orbit.semiLatusRectum, 9);
    }

    [Fact]
    public void OrbitThatDecaysToNothingSnapsBackAndStops()
    {
        var (orbit, decay) = Decaying(-0.1, precession: 10, argument: 5);
        var ends = 0;
        orbit.OnOrbitEnd.AddListener(() => ends++);

        // After 9.9 s about 0.01 of the periapsis is left, so the next 0.2 s carries it past zero
        // and triggers the reset.
        Run(9.9);
        Assert.True(orbit.simulate);
        Assert.True(orbit.periapsis is > 0 and < 0.02);

        Run(0.2);
        Assert.False(orbit.simulate);
        Assert.Equal(1, ends);
        Assert.Equal(1, orbit.periapsis);
        Assert.Equal(10, orbit.period);
        Assert.Equal(1.4, orbit.semiLatusRectum, 12);
        // Precession still ran in the frame of the reset, from the restored argument.
        Assert.Equal(5 - 10 * Time.DeltaTime, orbit.argument, 4);

        var argument = orbit.argument;
        Run(2);
        Assert.Equal(1, ends);
        Assert.Equal(argument, orbit.argument);
        Assert.Equal(1, orbit.periapsis);
        _ = decay;
        AssertNoErrors();
    }

    [Fact]
    public void ArgumentPrecessesAndWrapsIntoHalfTurns()
    {
        var (orbit, _) = Decaying(0, precession: 20);

        Run(1);
        Assert.Equal(-20, orbit.argument, 2);
        Assert.Equal(Kepler.ComputeOrientation(orbit.argument, 0, 0), orbit.orientation);

        // At 20 degrees a second, 9.5 s in all gives -190, which wraps to 170.
        Run(8.5);
        Assert.Equal(170, orbit.argument, 1);
        Assert.Equal(1, orbit.periapsis);
        Assert.Equal(10, orbit.period);
    }

    [Fact]
    public void DecayHonoursTheOrbitsTimeScaleAndIdlesWhileItIsStopped()
    {
        var (orbit, _) = Decaying(-0.1);
        orbit.timeScale = 4;

        Run(1);
        // The orbit's time scale multiplies the decay: 1 - 0.1 × 4 × 1 s = 0.6.
        Assert.Equal(0.6, orbit.periapsis, 3);

        orbit.StopSimulation();
        Run(1);
        Assert.Equal(0.6, orbit.periapsis, 3);
    }

    [Fact]
    public void SwitchesAndResetsGoToTheOrbit()
    {
        var (orbit, decay) = Decaying(-0.1, precession: 3);
        Run(2);

        decay.StopSimulation();
        Assert.False(orbit.simulate);
        decay.ResetSimulation();
        // Two seconds of running had moved all three values, to a periapsis near 0.8 and an
        // argument near -6, before the reset restored them.
        Assert.Equal((1.0, 0f, 10.0), (orbit.periapsis, orbit.argument, orbit.period));
        decay.StartSimulation();
        Assert.True(orbit.simulate);
    }

    [Fact]
    public void DecayAddedBeforeItsOrbitPicksItUpLater()
    {
        // Built by hand instead of through Decaying, so that no orbit exists when the decay
        // component is created.
        var body = Body();
        var decay = body.AddComponent<CelestialOrbitDecay>();
        decay.orbitDecay = -0.1;
        var orbit = body.AddComponent<CelestialOrbit>();

        Run(1);

        Assert.Same(orbit, decay.orbit);
        Assert.True(orbit.periapsis < 1);
        AssertNoErrors();
    }
}
