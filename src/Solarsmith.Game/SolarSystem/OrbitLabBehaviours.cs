/*
 * Runs the orbit lab once it is built. The director waits a frame for the generator's bodies and
 * gives them paths; its Update then resets a listed orbit that has drifted too far and restarts a
 * stopped one after a delay. The camera keeps only yaw, pitch and distance, changes them from
 * input or the idle turn, and works out its position afresh in LateUpdate.
 */
using System.Collections;
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.SolarSystem;

/// <summary>
/// Keeps the orbit lab lively: draws paths on the generated bodies once they exist, restarts decayed orbits after a
/// pause and brings the outward drift back before it leaves the view.
/// </summary>
public sealed class OrbitLabDirector : Behaviour
{
    public CelestialGenerator? system;
    public CelestialOrbitDecay[] decaying = [];
    public double driftLimit = 13;
    public float restartDelay = 1.5f;

    /// <summary>
    /// Game time at which an orbit was first seen stopped; the entry goes once the orbit runs again
    /// or is restarted.
    /// </summary>
    private readonly Dictionary<CelestialOrbitDecay, float> stoppedSince = new();

    /// <summary>Paths drawn on generated bodies so far.</summary>
    public int Paths { get; private set; }

    protected override void Start() => StartRoutine(DrawGeneratedPaths());

    protected override void Update()
    {
        foreach (var decay in decaying)
        {
            var orbit = decay.orbit;
            if (orbit == null)
            {
                continue;
            }

            if (orbit.simulate)
            {
                stoppedSince.Remove(decay);
                // Only outward drift is cut short here; an orbit that stops simulating goes
                // through the timed restart below.
                if (decay.orbitDecay > 0 && orbit.periapsis > driftLimit)
                {
                    decay.ResetSimulation();
                }

                continue;
            }

            // The first stopped frame only notes the time. Seen stopped at 20.0 with a delay of
            // 1.5, the orbit restarts on the first frame at 21.5 or later.
            if (!stoppedSince.TryGetValue(decay, out var since))
            {
                stoppedSince[decay] = Time.GameSeconds;
            }
            else if (Time.GameSeconds - since >= restartDelay)
            {
                stoppedSince.Remove(decay);
                orbit.ResetSimulation();
                decay.StartSimulation();
            }
        }
    }

    private IEnumerator DrawGeneratedPaths()
    {
        // The generator builds on its first frame; its bodies are there one frame later.
        yield return null;
        if (system == null)
        {
            yield break;
        }

        foreach (var child in system.Transform.Children.ToArray())
        {
            var body = child.SceneObject;
            if (body.GetComponent<CelestialOrbit>() == null)
            {
                continue;
            }

            // The name's prefix is the only thing that tells comets from planets, and case counts:
            // a body named "Comet" would get the planet look.
            var comet = body.Name.StartsWith("comet", StringComparison.Ordinal);
            OrbitLab.AddPath(body, comet ? Color.FromHex("45E0FF") : OrbitLab.PathTint, 0.05f, comet ? 0.45f : 0.38f, segments: comet ? 160 : 96);
            Paths++;
            foreach (var moon in body.Transform.Children.ToArray())
            {
                if (moon.SceneObject.GetComponent<CelestialOrbit>() != null)
                {
                    OrbitLab.AddPath(moon.SceneObject, OrbitLab.PathTint, 0.025f, 0.22f, segments: 40);
                    Paths++;
                }
            }
        }
    }
}

/// <summary>A camera circling the sun: it turns slowly by itself; drag turns it, the wheel zooms.</summary>
public sealed class OrbitLabCamera : Behaviour
{
    public Vector3 target = Vector3.Zero;
    public float distance = 70f;
    public float yaw;
    public float pitch = 58f;

    /// <summary>Degrees per second of the idle turn.</summary>
    public float drift = 2.5f;

    /// <summary>
    /// Starts above the 3-second threshold, so the camera turns from the first frame; after a drag
    /// it waits the full 3 seconds.
    /// </summary>
    private float idle = 10f;

    protected override void LateUpdate()
    {
        var dragged = false;
        for (var i = 0; i < Inputs.TouchCount; i++)
        {
            var touch = Inputs.GetTouch(i);
            if (touch.FingerId == 0 && touch.Phase == TouchPhase.Moved)
            {
                yaw += touch.DeltaPosition.X * 0.25f;
                // Stops short of 90 degrees, where the view would run straight along the vertical
                // and LookAt would have no clear up direction.
                pitch = Math.Clamp(pitch - touch.DeltaPosition.Y * 0.25f, -80f, 85f);
                dragged = true;
            }
        }

        if (Inputs.ScrollDelta != 0)
        {
            // Each step scales the distance, so zooming feels even near and far: one step in takes
            // 70 to 63.
            distance = Math.Clamp(distance * MathF.Pow(0.9f, Inputs.ScrollDelta), 8f, 400f);
        }

        idle = dragged ? 0 : idle + Time.UnscaledDeltaTime;
        if (idle > 3f)
        {
            yaw += drift * Time.UnscaledDeltaTime;
        }

        var p = pitch * Rotation.Deg2Rad;
        var y = yaw * Rotation.Deg2Rad;
        // Yaw 0 and pitch 0 put the camera on the negative Z side; at pitch 58 and distance 70 it
        // stands about 59 above the target.
        var offset = new Vector3(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), -MathF.Cos(p) * MathF.Cos(y)) * distance;
        Transform.Position = target + offset;
        Transform.LookAt(target);
    }
}
