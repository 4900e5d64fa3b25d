/*
 * Tests the comet generator, which launches copies of a model as its own children on open orbits,
 * and the component that destroys an object when it is switched off. Model and Launcher build the
 * setup, Comets lists the children still alive, and frames are run to let launches and flights
 * happen. Launches follow a timer and flights follow the orbit's period, so the tests set one or
 * both to keep the expected count exact.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Tests.Orbits;

public class CelestialCometGeneratorTests : OrbitFixture
{
    /// <summary>
    /// The template is switched off, so a comet found active must have been switched on by the
    /// generator.
    /// </summary>
    private static SceneObject Model(bool withOrbit = true)
    {
        var model = SceneObject.CreateTemplate("Comet");
        model.SetActive(false);
        model.AddComponent<MeshRenderer>();
        if (withOrbit)
        {
            model.AddComponent<CelestialOrbit>();
        }

        return model;
    }

    /// <summary>
    /// The fixed seed makes the random orbits repeat from run to run. The setup is applied before
    /// the first frame, because that frame already launches a comet.
    /// </summary>
    private static CelestialCometGenerator Launcher(SceneObject? model, Action<CelestialCometGenerator>? setup = null)
    {
        var g = Body("comets").AddComponent<CelestialCometGenerator>();
        g.model = model;
        g.random = new Random(3);
        setup?.Invoke(g);
        return g;
    }

    private static List<SceneObject> Comets(CelestialCometGenerator g) =>
        g.Transform.Children.Select(c => c.SceneObject).Where(o => !o.IsDestroyed).ToList();

    /// <summary>
    /// The period of 20 s keeps the comets flying throughout, so the count only grows: 1 at the
    /// start, 2 after about 1 s and 4 after about 3 s.
    /// </summary>
    [Fact]
    public void LaunchesOneAtOnceAndOneMoreEveryIntervalWhetherOrNotEarlierOnesEnded()
    {
        var g = Launcher(Model(), x =>
        {
            x.rate = 1;
            x.periodRange = new Vector2(20, 20);
        });

        Host.Frame();
        Assert.Single(Comets(g));

        Run(1.05);
        Assert.Equal(2, Comets(g).Count);

        Run(2);
        Assert.Equal(4, Comets(g).Count);
        AssertNoErrors();
    }

    /// <summary>
    /// An eccentricity of 1 or more gives an open orbit. The flight from -360° to 360° is 4π
    /// radians in one period, so a period of 5 s means a rate of about 2.51 radians a second.
    /// </summary>
    [Fact]
    public void EachCometIsACopyOfTheModelOnAnOpenOrbitFromMinusTwoPi()
    {
        var model = Model();
        var g = Launcher(model);

        Host.Frame();

        var comet = Assert.Single(Comets(g));
        var orbit = comet.GetComponent<CelestialOrbit>()!;
        Assert.Equal("Comet", comet.Name);
        Assert.True(comet.ActiveSelf);
        Assert.InRange(orbit.eccentricity, 1, 5);
        Assert.InRange(orbit.periapsis, 1, 5);
        Assert.InRange(orbit.period, 5, 15);
        Assert.Equal(new Vector2(-360, 360), orbit.limits);
        Assert.Equal(-360, orbit.meanAnomaly);
        Assert.Equal(4 * Math.PI / orbit.period, orbit.rate, 9);
        // A frame has passed since the launch, so the anomaly may already lie slightly beyond its
        // start.
        Assert.True(orbit.anomaly < -2 * Math.PI + 0.1);
        foreach (var angle in new[] { orbit.longitude, orbit.inclination, orbit.argument })
        {
            Assert.Equal(MathF.Round(angle), angle);
            Assert.InRange(angle, -180, 179);
        }

        Assert.InRange(comet.Transform.LocalScale.X, 0.1f, 0.5f);
        Assert.NotNull(comet.GetComponent<DestroyOnDisable>());
        Assert.Equal(1, orbit.OnOrbitEnd.Count);
        // The end-of-orbit listener belongs on the copy alone; on the model, listeners would pile
        // up with each launch.
        Assert.Equal(0, model.GetComponent<CelestialOrbit>()!.OnOrbitEnd.Count);
    }

    [Fact]
    public void CometDestroysItselfWhenItsFlightEnds()
    {
        var g = Launcher(Model(), x =>
        {
            // The generator's rate is the number of seconds between launches, so 100 keeps a
            // second comet out of this 2 s flight.
            x.rate = 100;
            x.periodRange = new Vector2(2, 2);
            x.eccentricityRange = new Vector2(1.5f, 2.5f);
        });
        Host.Frame();
        var comet = Assert.Single(Comets(g));

        Run(1.9);
        Assert.False(comet.IsDestroyed);

        Run(0.2);
        Assert.True(comet.IsDestroyed);
        Assert.Empty(Comets(g));
        AssertNoErrors();
    }

    [Fact]
    public void ModelWithoutAnOrbitGetsOne()
    {
        var g = Launcher(Model(withOrbit: false));

        Host.Frame();

        Assert.NotNull(Assert.Single(Comets(g)).GetComponent<CelestialOrbit>());
    }

    /// <summary>
    /// At 0.5 s between launches, 2 s bring at least four comets but only one warning. The renderer
    /// is looked up on the first child, because the cube hangs below the comet object.
    /// </summary>
    [Fact]
    public void MissingModelIsReportedOnceAndCubesFlyInstead()
    {
        var g = Launcher(null, x => x.rate = 0.5f);

        Run(2);

        Assert.True(Comets(g).Count >= 4);
        Assert.All(Comets(g), c => Assert.NotNull(c.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no comet model", StringComparison.Ordinal));
        AssertNoErrors();
    }
}

public class DestroyOnDisableTests : OrbitFixture
{
    /// <summary>
    /// One object is switched off and the other is told directly through DestroySelf. Both are
    /// examined after a frame has run, so destruction need not be immediate.
    /// </summary>
    [Fact]
    public void SwitchingOffOrCallingItDestroysTheObject()
    {
        var a = Body("a");
        a.AddComponent<DestroyOnDisable>();
        var b = Body("b");
        var bd = b.AddComponent<DestroyOnDisable>();

        a.SetActive(false);
        bd.DestroySelf();
        Host.Frame();

        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        AssertNoErrors();
    }
}
