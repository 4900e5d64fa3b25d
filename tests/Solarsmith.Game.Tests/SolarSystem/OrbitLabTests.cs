/*
 * Runs the orbit demo scene on a simulated clock and checks its generated system and its decaying
 * orbits. The constructor registers and loads the scene, and xUnit builds a new instance for each
 * test, so both start from a fresh scene. One test takes stock after 5 seconds, the other follows
 * two named orbits for 50.
 */
using CelestialMechanics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith.Game.Tests.SolarSystem;

public class OrbitLabTests : GameFixture
{
    public OrbitLabTests()
    {
        OrbitLab.Register(Host.Runtime.Scenes);
        Host.Load(OrbitLab.SceneName);
    }

    [Fact]
    public void ShowsAGeneratedSystemWithPathsCometsAndDecayingOrbits()
    {
        Host.Run(5);

        var system = SceneObject.FindObjectOfType<CelestialGenerator>()!;
        var (planets, moons, comets) = system.generated;
        Assert.InRange(planets, 14, 19);
        var director = SceneObject.FindObjectOfType<OrbitLabDirector>()!;
        // The director has to draw one path for each planet, moon and comet.
        Assert.Equal(planets + moons + comets, director.Paths);
        var lines = SceneObject.FindObjectsOfType<CelestialOrbitPath>();
        Assert.All(lines, p => Assert.True(p.created && p.GetComponent<LineRenderer>()!.PositionCount > 1, p.SceneObject.Name));

        var launcher = SceneObject.FindObjectOfType<CelestialCometGenerator>()!;
        Assert.True(launcher.Transform.ChildCount >= 2);
        Assert.NotNull(SceneObject.Find("Ringed World/Model/Rings")!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(SceneObject.Find("Main Camera")!.GetComponent<Camera>());
        Assert.NotNull(SceneObject.Find("Sun")!.GetComponent<Light>());
        Assert.True(SceneObject.Find("Spiral In")!.GetComponent<CelestialOrbit>()!.periapsis < 10);
        AssertNoErrors();
    }

    [Fact]
    public void DecayedOrbitsComeBackAndTheDriftIsReinedIn()
    {
        var spiral = SceneObject.Find("Spiral In")!.GetComponent<CelestialOrbit>()!;
        var drift = SceneObject.Find("Drifting Out")!.GetComponent<CelestialOrbit>()!;
        var ends = 0;
        // Must be attached before the clock runs, or an orbit end could go uncounted.
        spiral.OnOrbitEnd.AddListener(() => ends++);

        Host.Run(50);

        Assert.Equal(1, ends);
        // After its single end the orbit is simulating again, and a periapsis of at most 9.99
        // shows it is already shrinking anew.
        Assert.True(spiral.simulate);
        Assert.InRange(spiral.periapsis, 0.01, 9.99);
        Assert.InRange(drift.periapsis, 6, 13);
        AssertNoErrors();
    }
}
