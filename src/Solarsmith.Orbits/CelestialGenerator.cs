/*
 * Fills a scene with a random planetary system when the behaviour starts. Start draws the counts
 * and calls GenerateBody for each planet, then for that planet's moons, and finally for the
 * comets; moons are parented to their planet's object, so they travel with it. GenerateBody only
 * sets up the elements and the cube, and each body's CelestialOrbit then does the moving. The
 * ranges and μ are read while a body is being made, so editing them later leaves existing bodies
 * unchanged.
 */
using System.Diagnostics;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace CelestialMechanics;

/// <summary>
/// Builds, once on its first frame, a random system around its object: planets on Kepler orbits, moons on circles
/// around each planet and comets on eccentric orbits, each drawn as a coloured cube, periods by Kepler's third law.
/// </summary>
public class CelestialGenerator : Behaviour
{
    /// <summary>μ of the central body.</summary>
    public float gravitationParameter = 10f;

    /// <summary>
    /// The three angle ranges are in degrees and shared by planets, moons and comets.
    /// </summary>
    public Vector2 inclinationRange = new(-10, 10);
    public Vector2 longitudeRange = new(-180, 180);
    public Vector2 argumentRange = new(-180, 180);

    public Color planetColor = Color.FromHex("D9A066");
    public Vector2 numberOfPlanets = new(50, 100);
    public Vector2 planetEccentricityRange = new(0.1f, 0.4f);
    public Vector2 planetSizeRange = new(0.05f, 0.2f);
    /// <summary>
    /// Distance ranges feed the periapsis, so eccentricity carries a body farther out: periapsis 10
    /// at e = 0.2 gives a = 10 / 0.8 = 12.5 and a far point of 15.
    /// </summary>
    public Vector2 planetDistanceRange = new(1, 100);

    public Color moonColor = Color.FromHex("B8C4D6");
    public Vector2 numberOfMoons = new(1, 10);
    public Vector2 moonSizeRange = new(0.01f, 0.04f);
    public Vector2 moonDistanceRange = new(0.5f, 2);

    public Color cometColor = Color.FromHex("45E0FF");
    public Vector2 numberOfComets = new(5, 10);
    /// <summary>
    /// Must stay below 1: a hyperbola's negative semi-major axis would make the period's square
    /// root NaN.
    /// </summary>
    public Vector2 cometEccentricityRange = new(0.8f, 0.9f);
    public Vector2 cometSizeRange = new(0.01f, 0.04f);
    public Vector2 cometDistanceRange = new(10, 20);

    /// <summary>The draws of this generator; set a seeded one for a repeatable system.</summary>
    public Random random = new();

    private readonly Dictionary<Color, Material> materials = new();

    /// <summary>Counts of the last build: planets, moons, comets.</summary>
    public (int Planets, int Moons, int Comets) generated { get; private set; }

    /// <summary>A new body on a random orbit around <paramref name="parent"/>, drawn as a cube.</summary>
    public SceneObject GenerateBody(Transform parent, string name, Color color, Vector2 eccentricityRange, Vector2 distanceRange, Vector2 sizeRange)
    {
        var body = new SceneObject(name);
        body.Transform.SetParent(parent, false);
        body.Transform.LocalPosition = Vector3.Zero;
        var orbit = body.AddComponent<CelestialOrbit>();
        // With a seeded random, the order of these draws is part of the result; moving or adding
        // one changes every later body.
        orbit.periapsis = Primitives.RangeFloat(random, distanceRange.X, distanceRange.Y);
        orbit.eccentricity = Primitives.RangeFloat(random, eccentricityRange.X, eccentricityRange.Y);
        orbit.inclination = Primitives.RangeFloat(random, inclinationRange.X, inclinationRange.Y);
        orbit.longitude = Primitives.RangeFloat(random, longitudeRange.X, longitudeRange.Y);
        orbit.argument = Primitives.RangeFloat(random, argumentRange.X, argumentRange.Y);
        orbit.meanAnomaly = Primitives.RangeFloat(random, -180, 180);
        // The setters leave semiMajorAxis stale, so this has to run after periapsis and
        // eccentricity are set and before the axis is read.
        orbit.ComputeStaticProperties();
        var a = orbit.semiMajorAxis;
        // At μ = 10 and a = 10 this is 2π·√(1000 / 10), about 62.8 seconds per turn, since the
        // orbit keeps its default 360-degree limits. Assigning it also updates the orbit's rate.
        orbit.period = 2 * Math.PI * Math.Sqrt(a * a * a / gravitationParameter);

        // Bodies of one colour share one material, so changing it recolours them all.
        if (!materials.TryGetValue(color, out var material))
        {
            material = Primitives.Lit(color);
            materials[color] = material;
        }

        // The random size goes to the child cube, leaving the body's own scale alone, so a
        // planet's size does not stretch its moons' orbits.
        Primitives.CreateCube("Cube", material, body.Transform, Primitives.RangeFloat(random, sizeRange.X, sizeRange.Y));
        return body;
    }

    protected override void Start()
    {
        var watch = Stopwatch.StartNew();
        var planets = Primitives.RangeInt(random, Primitives.Near(numberOfPlanets.X), Primitives.Near(numberOfPlanets.Y));
        var moons = 0;
        for (var i = 0; i < planets; i++)
        {
            var planet = GenerateBody(Transform, $"planet {i}", planetColor, planetEccentricityRange, planetDistanceRange, planetSizeRange);
            var m = Primitives.RangeInt(random, Primitives.Near(numberOfMoons.X), Primitives.Near(numberOfMoons.Y));
            for (var j = 0; j < m; j++)
            {
                // A zero eccentricity range makes the orbit a circle, with the drawn distance as
                // its radius.
                GenerateBody(planet.Transform, $"moon {j}", moonColor, Vector2.Zero, moonDistanceRange, moonSizeRange);
            }

            moons += m;
        }

        var comets = Primitives.RangeInt(random, Primitives.Near(numberOfComets.X), Primitives.Near(numberOfComets.Y));
        for (var i = 0; i < comets; i++)
        {
            GenerateBody(Transform, $"comet {i}", cometColor, cometEccentricityRange, cometDistanceRange, cometSizeRange);
        }

        watch.Stop();
        generated = (planets, moons, comets);
        Log.Message($"Generated {planets} planets, {moons} moons, and {comets} comets in {watch.ElapsedMilliseconds}ms");
    }
}
