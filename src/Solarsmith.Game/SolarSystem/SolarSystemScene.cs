/*
 * Assembles the main game scene in code and turns loaded body art into working bodies. Build makes
 * the display, light and camera first, because the later parts take references to them, then loads
 * the set of planets, wires it and hands it to the controller. WireBodies gives each slot its
 * orbit through AddOrbit and each body its behaviour through AddBehaviour, using the data
 * components OrbitSlot and BodyArt found on them. FramingDistances and SatelliteMounts read
 * BodyCatalog to size the camera distances and the moons' paths to the bodies.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Content;
using Solarsmith.Game.Input;
using Solarsmith.Game.SolarSystem.Bodies;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.SolarSystem;

/// <summary>
/// Lays out "MyGame": the heads-up display on "Canvas"; "MainContainer" with the scene controller, the economy,
/// galaxy 1's bodies under "Planets" and its backdrop "Background_1"; the main camera with its orbit camera and
/// flights; and the touch managers with the tap control.
/// </summary>
public static class SolarSystemScene
{
    public const string CameraName = "Main Camera";
    public const string TouchName = "TouchManager";
    public const string SunLightName = "Sun Light";

    /// <summary>The planet slot each of galaxy 1's satellites circles, by satellite index.</summary>
    public static readonly int[] SatelliteHosts = { 3, 4, 4, 5, 5, 7, 7, 8, 8 };

    public static void Build(Scene scene)
    {
        var canvas = MainCanvasController.Create();

        var sun = new SceneObject(SunLightName);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("FFF1DC");
        light.Intensity = 1.35f;
        Light.Ambient = new Color(0.08f, 0.09f, 0.15f);

        var cameraObject = new SceneObject(CameraName) { Tag = "MainCamera" };
        var cam = cameraObject.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.NearClip = 0.3f;
        cam.FarClip = 6000f;
        cam.BackgroundColor = Color.FromHex("03050E");
        var orbit = cameraObject.AddComponent<UltimateOrbitCamera>();
        orbit.distance = 46f;
        orbit.minDistance = 10f;
        orbit.maxDistance = 140f;
        orbit.zoomSpeed = 2f;
        orbit.limitY = true;
        var cameraScript = cameraObject.AddComponent<MainCameraScript>();
        cameraScript.mainCanvas = canvas;
        cameraScript.orbitCamera = orbit;
        cameraObject.Transform.Rotation = Rotation.Euler(GameData.PLANETS_ORIGIN_ROTATION[0]);

        var container = new SceneObject(GameDataManager.MainContainerName);
        // If the set cannot be loaded, an empty object stands in. The scene still builds: there
        // are no slots to wire, the satellite mounts stay null and the camera keeps its distance
        // of 46.
        var planets = Assets.Load<SceneObject>("Planets/Planets_1") is { } set
            ? SceneObject.Instantiate(set, container.Transform)
            : new SceneObject(MainGameController.PlanetsName);
        planets.Name = MainGameController.PlanetsName;
        planets.Transform.SetParent(container.Transform, false);
        // Runs before AdoptSet, so the controller receives bodies that already carry their
        // behaviours and orbits.
        WireBodies(planets);
        LoadedModel.Create(MainGameController.BackgroundName, container.Transform, "Prefabs/Background/Background_1");

        var controller = container.AddComponent<MainGameController>();
        controller.mainCanvasController = canvas;
        controller.mainCameraScript = cameraScript;
        controller.satelliteParents = SatelliteMounts(planets);
        controller.AdoptSet(planets);
        cameraScript.framingDistances = FramingDistances(1, planets.Transform.ChildCount);
        orbit.distance = cameraScript.framingDistances.Length > 0 ? cameraScript.framingDistances[0] : orbit.distance;
        // Backs the camera away from the origin along its own line of sight, so it faces the
        // central body. It needs the rotation set earlier and the distance chosen just above.
        cameraObject.Transform.Position = cameraObject.Transform.Rotation.Rotate(new Vector3(0, 0, -orbit.distance));

        var touch = new SceneObject(TouchName);
        touch.AddComponent<GlobalTouchManager>();
        touch.AddComponent<GlobalTouchManager2>();
        touch.AddComponent<GlobalTouchManager3>();
        touch.AddComponent<MyControlScript>().mainGameController = controller;

        // Last, so the controller and the display are there when the economy wakes.
        controller.gameDataManager = container.AddComponent<GameDataManager>();
    }

    /// <summary>Gives every slot of a set of bodies its orbit and every body its assembly behaviour.</summary>
    public static void WireBodies(SceneObject planets)
    {
        for (var k = 0; k < planets.Transform.ChildCount; k++)
        {
            var slot = planets.Transform.GetChild(k).SceneObject;
            // Existing components are checked for here and below, so calling this again on a wired
            // set adds nothing twice.
            if (slot.GetComponent<OrbitSlot>() is { } elements && slot.GetComponent<CelestialOrbit>() == null)
            {
                AddOrbit(slot, elements);
            }

            if (slot.Transform.ChildCount == 0)
            {
                continue;
            }

            // The body has to be the slot's first child. SatelliteMounts later adds its mounts
            // under the same slots.
            var body = slot.Transform.GetChild(0).SceneObject;
            if (body.GetComponent<BasePlanetScript>() == null && body.GetComponent<BodyArt>() is { } art)
            {
                AddBehaviour(body, art);
            }
        }
    }

    /// <summary>How far the camera stands from each body of a galaxy: bodies fill about the same share of the view.</summary>
    public static float[] FramingDistances(int galaxy, int count)
    {
        // Entries beyond the catalogue's body count stay 0.
        var d = new float[count];
        for (var i = 0; i < count && i < BodyCatalog.BodyCount(galaxy); i++)
        {
            var body = BodyCatalog.Get(galaxy, i);
            // Reach is the visible extent: a fixed 14 for multiple stars, the ring radius when the
            // outermost layer is rings, otherwise the body's radius. A plain planet of radius 2
            // gets 8 + 11 = 19, while a multiple star in slot 0 gets 30 + 35 = 65.
            var reach = body.IsMultiStar ? 14f : body.Layers.Length > 0 && body.Layers[^1].Kind == SurfaceKind.Rings ? body.Layers[^1].Radius : body.Radius;
            d[i] = i == 0 ? 30f + reach * 2.5f : 8f + reach * 5.5f;
        }

        return d;
    }

    private static void AddOrbit(SceneObject slot, OrbitSlot e)
    {
        var orbit = slot.AddComponent<CelestialOrbit>();
        if (e.semiMajorAxis <= 0)
        {
            // The central body stays where it is.
            orbit.eccentricity = 0;
            orbit.periapsis = 0;
            orbit.period = 1;
            orbit.simulate = false;
            return;
        }

        orbit.eccentricity = e.eccentricity;
        // The orbit takes its closest distance and not its semi-major axis: an axis of 10 with
        // eccentricity 0.2 gives 8.
        orbit.periapsis = e.semiMajorAxis * (1 - e.eccentricity);
        orbit.inclination = e.inclination;
        orbit.period = e.period;
        orbit.meanAnomaly = e.phase;
    }

    /// <summary>
    /// Picks the behaviour by galaxy and planet index and copies the art's references into it. Body
    /// 0 of galaxies 1 to 3 has a sun script of its own; any other pair becomes a NormalPlanet, so
    /// a new galaxy with a special sun needs its own case.
    /// </summary>
    private static void AddBehaviour(SceneObject body, BodyArt art)
    {
        AssembledBody b;
        switch (art.galaxyIndex, art.planetIndex)
        {
            case (1, 0):
                var sun = body.AddComponent<SunScript>();
                sun.glowParticle = art.glowParticle;
                sun.outFireEffect = art.outFireEffect;
                b = sun;
                break;
            case (2, 0):
                var two = body.AddComponent<Sun_Double_Script>();
                two.glowParticles = art.glowParticles;
                two.outFireEffect = art.outFireEffect;
                b = two;
                break;
            case (3, 0):
                var three = body.AddComponent<Sun_Three_Script>();
                three.glowParticles = art.glowParticles;
                three.outFireEffect = art.outFireEffect;
                b = three;
                break;
            default:
                var planet = body.AddComponent<NormalPlanet>();
                planet.glowParticle = art.glowParticle;
                b = planet;
                break;
        }

        // These fields are common to all the behaviours. The radius below is cut to a whole number
        // and has a floor of 24: a body radius of 2 gives 24, and 3.5 gives 31.
        b.planetIndex = art.planetIndex;
        b.maxStage = art.maxStage;

        // Pieces come in from a few body radii out, where the player still sees them arrive.
        b.radius = (int)MathF.Max(24f, art.bodyRadius * 9f);
    }

    private static SceneObject?[] SatelliteMounts(SceneObject planets)
    {
        // One entry for each satellite name. SatelliteHosts is read by the same index, so a name
        // added beyond its nine entries needs a host there too.
        var mounts = new SceneObject?[Satellites.Names.Length];
        for (var i = 0; i < mounts.Length; i++)
        {
            var host = SatelliteHosts[i];
            // A missing host leaves null in the array instead of shortening it, so the indexes
            // keep matching the satellite names.
            if (host >= planets.Transform.ChildCount)
            {
                continue;
            }

            var mount = new SceneObject("SatelliteParent_" + Satellites.Names[i]);
            mount.Transform.SetParent(planets.Transform.GetChild(host), false);
            // Mounts start inactive, so no moon shows until its mount is switched on.
            mount.SetActive(false);

            // The mount turns about its own axis, carrying the moon round its planet a little outside the body.
            var turn = mount.AddComponent<Moons.SatelliteRotate>();
            turn.speed = 24f;
            var reach = BodyCatalog.Get(1, host).Radius;
            // Odd and even indexes get different distances. Moons that share a planet have
            // consecutive indexes, so they keep apart: round a planet of radius 2 they circle at
            // 3.8 and 4.5.
            turn.childLocalPos = new Vector3(reach * (1.9f + 0.35f * (i % 2)), 0, 0);
            mounts[i] = mount;
        }

        return mounts;
    }
}
