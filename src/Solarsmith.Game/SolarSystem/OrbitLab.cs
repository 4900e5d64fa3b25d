/*
 * Builds a demonstration scene of orbital motion. Register ties Build to the scene name, and Build
 * creates the camera, sky, sun, generator, ringed world, comet launcher and three changing orbits,
 * then hands the generator and those three orbits to an OrbitLabDirector. The director later calls
 * back into AddPath, once the generator has made its bodies. Orbits set up by hand follow one
 * order: fill in the fields, call ComputeStaticProperties, then add the path. The path lines share
 * one material, so a change to it shows on them all.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.SolarSystem;

/// <summary>
/// A scene to watch the orbital mechanics at work: a generated system around a sun, a ringed world that spins,
/// a comet launcher, and three orbits that decay, drift and precess, each with its path drawn.
/// Drag to turn the view, scroll to zoom.
/// </summary>
public static class OrbitLab
{
    public const string SceneName = "OrbitLab";

    public static readonly Color Navy = Color.FromHex("060A1C");
    public static readonly Color PathTint = Color.FromHex("9FE9FF");
    public static readonly Color Danger = Color.FromHex("FF5A5F");
    public static readonly Color Success = Color.FromHex("6BE58B");
    public static readonly Color Violet = Color.FromHex("C77DFF");

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Navy;
        // Has to reach past the sky. The haze lies 1100 from the centre and the camera can back
        // off to 400, so its far side is about 1500 away.
        camera.FarClip = 3000f;
        var view = cameraObject.AddComponent<OrbitLabCamera>();
        // The camera's position is worked out from these three values in its LateUpdate, so no
        // transform is set here.
        view.distance = 70f;
        view.pitch = 58f;
        view.yaw = -20f;

        BuildSky();
        var sun = BuildSun();

        var generator = new SceneObject("Generated System");
        var system = generator.AddComponent<CelestialGenerator>();
        // A fixed seed gives the same run of random numbers each time, so the lab can be compared
        // from one visit to the next.
        system.random = new Random(2026);
        system.gravitationParameter = 60f;
        // Ranges are passed as a Vector2, with X as the low end and Y as the high end.
        system.inclinationRange = new Vector2(-6, 6);
        system.planetColor = Color.FromHex("E9B872");
        system.numberOfPlanets = new Vector2(14, 20);
        system.planetEccentricityRange = new Vector2(0.02f, 0.12f);
        system.planetSizeRange = new Vector2(0.35f, 0.75f);
        system.planetDistanceRange = new Vector2(3f, 10f);
        system.moonColor = Color.FromHex("AFC3DA");
        system.numberOfMoons = new Vector2(0, 4);
        system.moonSizeRange = new Vector2(0.1f, 0.18f);
        system.moonDistanceRange = new Vector2(0.7f, 1.5f);
        system.cometColor = Color.FromHex("45E0FF");
        system.numberOfComets = new Vector2(3, 5);
        // Below 1, so these comets follow closed ellipses and come back, unlike those of the
        // launcher further down.
        system.cometEccentricityRange = new Vector2(0.6f, 0.72f);
        system.cometSizeRange = new Vector2(0.2f, 0.3f);
        system.cometDistanceRange = new Vector2(2.5f, 4.5f);

        var ringed = BuildRingedWorld();
        var launcher = new SceneObject("Comet Launcher");
        var comets = launcher.AddComponent<CelestialCometGenerator>();
        comets.model = CometModel();
        comets.random = new Random(7);
        comets.rate = 3.5f;
        // Above 1 the path is a hyperbola: a launched comet swings past the sun once and doesn't
        // return.
        comets.eccentricityRange = new Vector2(1.2f, 3f);
        comets.semiMajorAxisRange = new Vector2(2.5f, 7f);
        comets.periodRange = new Vector2(8f, 14f);
        comets.sizeRange = new Vector2(0.22f, 0.34f);

        // The sign of decay picks the direction: negative draws the orbit in, positive lets it
        // grow, and 0 leaves its size alone, so that the second body shows precession only.
        var spiral = Decaying("Spiral In", Danger, periapsis: 10, e: 0.2, inclination: 9, period: 16, decay: -0.3, precession: 0);
        var precessing = Decaying("Precessing", Success, periapsis: 3.5, e: 0.6, inclination: -14, period: 9, decay: 0, precession: 14);
        var drifting = Decaying("Drifting Out", Violet, periapsis: 6, e: 0.08, inclination: 18, period: 7, decay: 0.25, precession: -3);

        var director = generator.AddComponent<OrbitLabDirector>();
        director.system = system;
        director.decaying = [spiral, precessing, drifting];
        // The outward orbit starts with its periapsis at 6, so it has 7 units to grow before the
        // director resets it. A limit below 6 would reset it over and over.
        director.driftLimit = 13;
        _ = sun;
        _ = ringed;
    }

    /// <summary>A thin path line on <paramref name="body"/>, brightest at the body and fading back along the orbit.</summary>
    public static CelestialOrbitPath AddPath(SceneObject body, Color tint, float width, float alpha, int segments = 96)
    {
        // Components already on the body are reused, so a second call restyles the line instead of
        // adding another.
        var line = body.GetComponent<LineRenderer>() ?? body.AddComponent<LineRenderer>();
        line.SharedMaterial = PathMaterial;
        line.StartWidth = width;
        line.EndWidth = width * 0.6f;
        line.StartColor = tint.WithAlpha(alpha);
        // The far end keeps 18% of the opacity: an alpha of 0.5 falls to 0.09.
        line.EndColor = tint.WithAlpha(alpha * 0.18f);
        var path = body.GetComponent<CelestialOrbitPath>() ?? body.AddComponent<CelestialOrbitPath>();
        if (path.segments != segments)
        {
            path.segments = segments;
            // Lay the line out again with the new point count.
            path.Enabled = false;
            path.Enabled = true;
        }

        return path;
    }

    /// <summary>
    /// The initialiser runs once, so callers get the same instance; an expression body would make a
    /// new material on each read. Lines add their light and write no depth, so crossing paths don't
    /// cut each other, and queue 3100 puts them after the rings at 3000.
    /// </summary>
    private static Material PathMaterial { get; } = new(ShaderKind.Additive, "Orbit Path") { RenderQueue = 3100, DepthWrite = false, DoubleSided = true };

    private static void BuildSky()
    {
        var stars = new SceneObject("Stars");
        var mr = stars.AddComponent<MeshRenderer>();
        mr.Mesh = OrbitLabArt.StarField(2200, 900f, seed: 17);
        // The low queue numbers, 999 for the haze and 1000 for the stars, put the sky before the
        // rings and paths. As neither writes depth, the sky can't hide anything drawn after it.
        mr.SharedMaterial = new Material(ShaderKind.Additive, "Stars") { MainTexture = SoftDot(32), DoubleSided = true, RenderQueue = 1000, DepthWrite = false };

        var haze = new SceneObject("Nebula");
        var hr = haze.AddComponent<MeshRenderer>();
        hr.Mesh = OrbitLabArt.Haze(1100f, seed: 5);
        hr.SharedMaterial = new Material(ShaderKind.Additive, "Nebula") { MainTexture = SoftDot(128, 1.6f), DoubleSided = true, RenderQueue = 999, DepthWrite = false };
    }

    private static SceneObject BuildSun()
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("FFF1DC");
        light.Intensity = 1.35f;
        light.Range = 500f;
        // Ambient is static, not a property of this light, so the value stays in force after the
        // sun is gone, until other code sets it.
        Light.Ambient = new Color(0.20f, 0.21f, 0.30f);

        var body = new SceneObject("Photosphere");
        body.Transform.SetParent(sun.Transform, false);
        var mr = body.AddComponent<MeshRenderer>();
        mr.Mesh = MeshFactory.Sphere(48, 24, 1.4f);
        var material = new Material(ShaderKind.Emissive, "Sun") { Color = Color.FromHex("FFD27A") };
        material.SetColor(Material.EmissionColor, Color.FromHex("FFB347"));
        mr.SharedMaterial = material;

        var halo = new SceneObject("Corona");
        halo.Transform.SetParent(sun.Transform, false);
        var sr = halo.AddComponent<SpriteRenderer>();
        // At 128 / 9 pixels per unit, the 128-pixel dot comes out 9 units wide, so the glow
        // reaches well beyond the sphere.
        sr.Sprite = new Sprite(SoftDot(128, 2.6f), pixelsPerUnit: 128f / 9f);
        sr.Billboard = true;
        sr.Additive = true;
        sr.Color = Color.FromHex("FFC36B").WithAlpha(0.85f);
        return sun;
    }

    private static SceneObject BuildRingedWorld()
    {
        var body = new SceneObject("Ringed World");
        var orbit = body.AddComponent<CelestialOrbit>();
        orbit.periapsis = 12.5;
        orbit.eccentricity = 0.06;
        orbit.inclination = 4;
        orbit.longitude = 30;
        orbit.meanAnomaly = 120;
        orbit.period = 60;
        // Comes after the fields above so that the values worked out from them match; a field
        // changed later needs another call.
        orbit.ComputeStaticProperties();
        AddPath(body, Color.FromHex("FFE3B0"), 0.07f, 0.5f, segments: 160);

        // The spin sits on a child, so turning the globe leaves the orbiting body and its path
        // alone. The rings hang under this child in turn and share its tilt.
        var model = new SceneObject("Model");
        model.Transform.SetParent(body.Transform, false);
        var spin = model.AddComponent<CelestialRotation>();
        spin.declination = 24;
        spin.rightAscension = 40;
        spin.period = 9;
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = MeshFactory.Sphere(48, 24, 0.9f);
        mr.SharedMaterial = new Material(ShaderKind.Lit, "Ringed World") { Color = Color.FromHex("D8B98C") };

        var rings = new SceneObject("Rings");
        rings.Transform.SetParent(model.Transform, false);
        var rr = rings.AddComponent<MeshRenderer>();
        rr.SharedMaterial = new Material(ShaderKind.Transparent, "Rings")
        {
            MainTexture = OrbitLabArt.RingBands(256, seed: 9),
            DoubleSided = true,
            DepthWrite = false,
            RenderQueue = 3000,
        };
        var ring = rings.AddComponent<CelestialRings>();
        // Wider than the 0.9 given to the sphere, so there is a gap between the globe and the
        // inner edge.
        ring.innerRadius = 1.2f;
        ring.outerRadius = 2.3f;
        ring.segments = 128;
        // Called last, because the ring is made from the radii and segment count set just before.
        ring.Generate();
        return body;
    }

    private static SceneObject CometModel()
    {
        var model = SceneObject.CreateTemplate("Comet");
        // Inactive, so the pattern itself doesn't appear in the scene as a comet.
        model.SetActive(false);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = MeshFactory.Sphere(16, 10, 0.5f);
        var material = new Material(ShaderKind.Emissive, "Comet") { Color = Color.FromHex("BFF4FF") };
        material.SetColor(Material.EmissionColor, Color.FromHex("45E0FF"));
        mr.SharedMaterial = material;
        // Left without values here; the shape and period come from the ranges set on the launcher.
        model.AddComponent<CelestialOrbit>();
        var line = model.AddComponent<LineRenderer>();
        line.SharedMaterial = PathMaterial;
        line.StartWidth = 0.06f;
        line.EndWidth = 0.06f;
        // The start is the fainter end here, the reverse of AddPath: opacity rises from 0.05 to
        // 0.22 along the line.
        line.StartColor = Color.FromHex("45E0FF").WithAlpha(0.05f);
        line.EndColor = Color.FromHex("45E0FF").WithAlpha(0.22f);
        model.AddComponent<CelestialOrbitPath>().segments = 120;
        return model;
    }

    private static CelestialOrbitDecay Decaying(string name, Color color, double periapsis, double e, float inclination, double period, double decay, float precession)
    {
        var body = new SceneObject(name);
        var orbit = body.AddComponent<CelestialOrbit>();
        orbit.periapsis = periapsis;
        orbit.eccentricity = e;
        orbit.inclination = inclination;
        // Spreads the orbits round the sun by the length of their names, within -180 to 179.
        // "Spiral In" has 9 characters: 9 * 37 = 333, less 180 gives 153. "Precessing" has 10: 370
        // wraps to 10 and gives -170. Renaming a body to another length therefore turns its orbit.
        orbit.longitude = name.Length * 37 % 360 - 180;
        orbit.period = period;
        orbit.ComputeStaticProperties();
        var d = body.AddComponent<CelestialOrbitDecay>();
        d.orbitDecay = decay;
        d.apsidalPrecession = precession;
        AddPath(body, color, 0.07f, 0.75f, segments: 128);

        // The globe is a separate child, so its mesh can be changed without touching the object
        // that carries the orbit and the line.
        var model = new SceneObject("Model");
        model.Transform.SetParent(body.Transform, false);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = MeshFactory.Sphere(32, 16, 0.38f);
        var material = new Material(ShaderKind.Emissive, name) { Color = color };
        material.SetColor(Material.EmissionColor, color * 0.6f);
        mr.SharedMaterial = material;
        return d;
    }

    /// <summary>A round dot that fades to nothing at its edge, for stars, halos and haze.</summary>
    private static Texture2D SoftDot(int size, float sharpness = 2.2f) =>
        Textures.Radial("SoftDot", size, r => MathF.Pow(1 - MathF.Min(1, r), sharpness));
}
