/*
 * Exercises a CelestialGenerator by adding it to a scene body, setting its ranges and letting one
 * host frame build the system. The build runs in that first frame, so ranges have to be in place
 * before Host.Frame. The finished hierarchy is then read back: planets and comets hang under the
 * generator, moons under their planet, and a cube child carries the visible mesh. One test skips
 * the frame and calls GenerateBody directly to look at a single body.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using CelestialMechanics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Tests.Orbits;

public class CelestialGeneratorTests : OrbitFixture
{
    /// <summary>
    /// The fixed seed makes the drawn values repeat from run to run. Setup runs after the component
    /// is added but before any frame, which is early enough because the build waits for the first
    /// one.
    /// </summary>
    private static CelestialGenerator Generator(Action<CelestialGenerator>? setup = null)
    {
        var g = Body("system").AddComponent<CelestialGenerator>();
        g.random = new Random(7);
        setup?.Invoke(g);
        return g;
    }

    /// <summary>
    /// Looks at direct children only, so the moons of a planet are not counted when the system
    /// itself is searched.
    /// </summary>
    private static List<Transform> Named(Transform parent, string prefix) =>
        parent.Children.Where(c => c.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Both ends are rounded to whole numbers, ties to even, and the upper one is then left out
    /// unless the two are equal. So 2.5 to 3.4 becomes 2 to 3 and gives 2, 1.5 to 2.5 becomes 2 to
    /// 2 and gives 2, and 3.5 to 4.6 becomes 4 to 5 and gives 4.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 3)]
    [InlineData(2.5f, 3.4f, 2)]
    [InlineData(1.5f, 2.5f, 2)]
    [InlineData(3.5f, 4.6f, 4)]
    [InlineData(6f, 6f, 6)]
    public void CountsExcludeTheUpperEndAndRoundTiesToEven(float low, float high, int expected)
    {
        var g = Generator(x =>
        {
            x.numberOfPlanets = new Vector2(low, high);
            x.numberOfMoons = new Vector2(low, high);
            x.numberOfComets = new Vector2(low, high);
        });

        Host.Frame();

        var planets = Named(g.Transform, "planet ");
        Assert.Equal(expected, planets.Count);
        Assert.Equal(expected, Named(g.Transform, "comet ").Count);
        Assert.All(planets, p => Assert.Equal(expected, Named(p, "moon ").Count));
        // The middle number is the total over all planets, not per planet: 3 planets with 3 moons
        // make 9.
        Assert.Equal((expected, expected * expected, expected), g.generated);
    }

    [Fact]
    public void BodiesAreNamedByIndexAndMoonsCountAfreshUnderEachPlanet()
    {
        var g = Generator(x =>
        {
            x.numberOfPlanets = new Vector2(3, 4);
            x.numberOfMoons = new Vector2(2, 3);
            x.numberOfComets = new Vector2(2, 3);
        });

        Host.Frame();

        // Child order matters here: planets are built before comets, and a planet gets its cube
        // before its moons, so child 0 of a planet is its mesh.
        Assert.Equal(new[] { "planet 0", "planet 1", "planet 2", "comet 0", "comet 1" }, g.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.All(Named(g.Transform, "planet "), p => Assert.Equal(new[] { "Cube", "moon 0", "moon 1" }, p.Children.Select(c => c.SceneObject.Name)));
        var line = Assert.Single(Log.Entries, e => e.Text.StartsWith("Generated ", StringComparison.Ordinal));
        // The elapsed milliseconds differ between runs, so only their form is matched.
        Assert.Matches(new Regex("^Generated 3 planets, 6 moons, and 2 comets in \\d+ms$"), line.Text);
    }

    [Fact]
    public void ElementsComeFromTheirRangesAndMoonsStayCircular()
    {
        var g = Generator(x =>
        {
            x.numberOfPlanets = new Vector2(20, 21);
            x.numberOfMoons = new Vector2(3, 4);
            x.planetEccentricityRange = new Vector2(0.5f, 0.7f);
            x.planetDistanceRange = new Vector2(5, 8);
            x.moonDistanceRange = new Vector2(0.5f, 2);
            x.inclinationRange = new Vector2(-10, 10);
        });

        Host.Frame();

        foreach (var planet in Named(g.Transform, "planet "))
        {
            var orbit = planet.SceneObject.GetComponent<CelestialOrbit>()!;
            Assert.InRange(orbit.eccentricity, 0.5, 0.7);
            Assert.InRange(orbit.periapsis, 5, 8);
            Assert.InRange(orbit.inclination, -10, 10);
            Assert.InRange(orbit.meanAnomaly, -180, 180);
            // The orbit's shape setters leave semiMajorAxis alone until ComputeStaticProperties
            // runs, so this equality holds only if it was worked out after the drawn elements were
            // assigned.
            Assert.Equal(orbit.semiMajorAxis, Kepler.ComputeSemiMajorAxis(orbit.periapsis, orbit.eccentricity), 12);
            foreach (var moon in Named(planet, "moon "))
            {
                var moonOrbit = moon.SceneObject.GetComponent<CelestialOrbit>()!;
                Assert.Equal(0, moonOrbit.eccentricity);
                Assert.InRange(moonOrbit.periapsis, 0.5, 2);
            }
        }
    }

    [Fact]
    public void PeriodFollowsKeplersThirdLaw()
    {
        var g = Generator(x =>
        {
            x.numberOfPlanets = new Vector2(1, 2);
            x.numberOfMoons = new Vector2(0, 0);
            x.numberOfComets = new Vector2(0, 0);
            // Equal ends pin the distance to exactly 10, and zero eccentricity makes the
            // semi-major axis equal to it. Kepler's 2π·sqrt(a³/μ) then gives 2π·10 for μ = 10.
            x.planetDistanceRange = new Vector2(10, 10);
            x.planetEccentricityRange = Vector2.Zero;
        });

        Host.Frame();

        var orbit = g.Transform.GetChild(0).SceneObject.GetComponent<CelestialOrbit>()!;
        Assert.Equal(2 * Math.PI * 10, orbit.period, 9);
        Assert.Equal(62.83, orbit.period, 2);
    }

    [Fact]
    public void EachBodyIsACubeOfItsColourAndSize()
    {
        var g = Generator();
        // The pairs are the ranges for eccentricity, distance and size, in that order; equal ends
        // fix the first two. The size goes on the cube child, so bodies parented to this one are
        // not scaled with it.
        var body = g.GenerateBody(g.Transform, "probe", Color.FromHex("FF5A5F"), new Vector2(0.2f, 0.2f), new Vector2(4, 4), new Vector2(0.3f, 0.5f));

        var cube = body.Transform.GetChild(0);
        var renderer = cube.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(g.Transform, body.Transform.Parent);
        Assert.Equal(Vector3.Zero, cube.LocalPosition);
        Assert.InRange(cube.LocalScale.X, 0.3f, 0.5f);
        Assert.Equal(cube.LocalScale.X, cube.LocalScale.Y);
        Assert.Equal(Color.FromHex("FF5A5F"), renderer.SharedMaterial!.Color);
        // Six faces with four corners of their own make 24 vertices.
        Assert.Equal(24, renderer.Mesh!.VertexCount);
        Assert.Equal(0.2, body.GetComponent<CelestialOrbit>()!.eccentricity, 6);
    }

    [Fact]
    public void DefaultSystemIsBuiltInOneFrameAndRunsCleanly()
    {
        var g = Generator();

        Host.Frame();
        var (planets, moons, comets) = g.generated;
        Assert.InRange(planets, 50, 99);
        Assert.InRange(comets, 5, 9);
        // With 1 to 9 moons per planet, the total lies between one and nine times the number of
        // planets.
        Assert.InRange(moons, planets, planets * 9);
        Assert.All(Named(g.Transform, "planet "), p => Assert.InRange(Named(p, "moon ").Count, 1, 9));

        var orbits = g.SceneObject.GetComponentsInChildren<CelestialOrbit>();
        Assert.Equal(planets + moons + comets, orbits.Count);
        // ToArray takes the anomalies now; a lazy query would read them after the run and compare
        // each value with itself.
        var start = orbits.Select(o => o.anomaly).ToArray();
        Run(1);
        Assert.All(orbits.Zip(start), pair => Assert.NotEqual(pair.Second, pair.First.anomaly));
        AssertNoErrors();
    }
}
