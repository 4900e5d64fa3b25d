using CelestialMechanics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Content;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The telescope mode's camera: it circles a body of the system (the sun at first) at a distance the player
/// pinches, names every body, reads the facts of the one ahead; off until the mode starts.
/// </summary>
public static class OverlookCamera
{
    public const float Distance = 170f;

    public static Camera Create(string name)
    {
        // Built switched off, so nothing wakes before it is wired.
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Rotation = Rotation.Euler(32f, 20f, 0);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClip = 1f;
        cam.FarClip = 6000f;
        cam.BackgroundColor = Color.FromHex("03050E");
        o.AddComponent<CameraViewAdapter>();
        var orbit = o.AddComponent<UltimateOrbitCamera>();
        orbit.distance = Distance;
        orbit.minDistance = 25f;
        orbit.maxDistance = 420f;
        orbit.zoomSpeed = 6f;
        orbit.limitY = true;
        orbit.yMinLimit = -80f;
        orbit.yMaxLimit = 80f;
        orbit.autoRotateOn = true;
        orbit.autoRotateSpeed = 0.05f;
        o.AddComponent<OverlookSetup>();
        var overview = o.AddComponent<OverlookCamScript>();
        overview.camera = cam;
        overview.curOrbit = orbit;
        o.AddComponent<TelescopeScript>().telescopeCamera = cam;
        return cam;
    }

    /// <summary>The first body of the scene's "Planets" under <paramref name="container"/>: the sun.</summary>
    public static SceneObject? SunOf(SceneObject? container) =>
        container?.Transform.Find(MainGameController.PlanetsName) is { ChildCount: > 0 } planets && planets.GetChild(0).ChildCount > 0
            ? planets.GetChild(0).GetChild(0).SceneObject
            : null;
}

/// <summary>
/// Gets the bodies ready to be looked at while the telescope is open: a tap target on every body and its orbit
/// path, drawn only while the telescope looks.
/// </summary>
public sealed class OverlookSetup : Behaviour
{
    /// <summary>On-screen width of the orbit paths in pixels.</summary>
    public const float PathPixels = 3f;

    private readonly List<LineRenderer> paths = new();

    protected override void OnEnable()
    {
        var planets = SceneObject.Find(GameDataManager.MainContainerName)?.Transform.Find(MainGameController.PlanetsName);
        if (planets == null)
        {
            return;
        }

        foreach (var slot in planets.Children.Where(s => s.SceneObject.ActiveSelf))
        {
            if (slot.ChildCount > 0)
            {
                MakeTappable(slot.GetChild(0).SceneObject);
            }

            if (slot.SceneObject.GetComponent<CelestialOrbit>() is { periapsis: > 0 })
            {
                var line = PathOf(slot.SceneObject);
                line.Enabled = true;
                if (!paths.Contains(line))
                {
                    paths.Add(line);
                }
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var line in paths.Where(l => !l.IsDestroyed))
        {
            line.Enabled = false;
        }
    }

    private static void MakeTappable(SceneObject body)
    {
        body.Tag = OverlookCamScript.PlanetTag;
        if (body.GetComponent<SphereCollider>() == null && body.GetComponent<BodyArt>() is { } art)
        {
            // A little larger than the body, so a small far planet is still easy to hit.
            body.AddComponent<SphereCollider>().Radius = MathF.Max(art.bodyRadius * 1.4f, 3f);
        }
    }

    private static LineRenderer PathOf(SceneObject slot)
    {
        if (slot.GetComponent<LineRenderer>() is { } existing)
        {
            return existing;
        }

        var path = OrbitLab.AddPath(slot, Color.FromHex("7FD8FF"), 0.5f, 0.7f, 160);
        var line = slot.GetComponent<LineRenderer>()!;
        line.PixelWidth = PathPixels;
        _ = path;
        return line;
    }
}
