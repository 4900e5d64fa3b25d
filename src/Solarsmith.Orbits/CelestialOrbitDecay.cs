using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace CelestialMechanics;

/// <summary>
/// Changes the orbit beside it over time: the periapsis drifts, the period follows by Kepler's third law and the
/// argument of periapsis precesses. An orbit that decays to nothing snaps back to its first elements and stops.
/// </summary>
public class CelestialOrbitDecay : Behaviour, ISimulation
{
    /// <summary>The orbit on the same object.</summary>
    public CelestialOrbit? orbit;

    /// <summary>Change of the periapsis in scene units per second (negative shrinks it); 0 = off.</summary>
    public double orbitDecay;

    /// <summary>Degrees per second taken off the argument of periapsis; 0 = off.</summary>
    public float apsidalPrecession;

    /// <summary>The orbit's periapsis when this behaviour was created.</summary>
    public double semiMajorAxisOriginal { get; private set; }

    public float argumentOriginal { get; private set; }

    public double periodOriginal { get; private set; }

    public virtual void StartSimulation()
    {
        if (orbit != null)
        {
            orbit.StartSimulation();
        }
    }

    public virtual void StopSimulation()
    {
        if (orbit != null)
        {
            orbit.StopSimulation();
        }
    }

    /// <summary>Restores the elements captured when this behaviour was created.</summary>
    public virtual void ResetSimulation()
    {
        if (orbit == null)
        {
            return;
        }

        orbit.periapsis = semiMajorAxisOriginal;
        orbit.argument = argumentOriginal;
        orbit.period = periodOriginal;
    }

    public virtual void UpdateSimulation()
    {
        if (orbit == null)
        {
            return;
        }

        var dt = Time.DeltaTime * orbit.timeScale;
        if (orbitDecay != 0)
        {
            orbit.periapsis += orbitDecay * dt;
            if (orbit.periapsis <= 0)
            {
                ResetSimulation();
                StopSimulation();
            }
            else
            {
                var q = orbit.periapsis;
                orbit.period = Math.Sqrt(q * q * q * periodOriginal * periodOriginal / (semiMajorAxisOriginal * semiMajorAxisOriginal * semiMajorAxisOriginal));
            }
        }

        if (apsidalPrecession != 0)
        {
            orbit.argument = Kepler.WrapAngle(orbit.argument - apsidalPrecession * (float)dt, -180f, 180f);
        }
    }

    protected override void Awake()
    {
        orbit = GetComponent<CelestialOrbit>();
        Capture();
    }

    protected override void Update()
    {
        if (orbit == null)
        {
            // Added before its orbit: pick it up once it is there.
            orbit = GetComponent<CelestialOrbit>();
            if (orbit == null)
            {
                Log.WarningOnce("CelestialOrbitDecay:" + SceneObject.InstanceId, $"CelestialOrbitDecay on \"{SceneObject.Name}\" has no CelestialOrbit beside it");
                return;
            }

            Capture();
        }

        if (orbit.simulate)
        {
            UpdateSimulation();
        }
    }

    private void Capture()
    {
        if (orbit == null)
        {
            return;
        }

        semiMajorAxisOriginal = orbit.periapsis;
        argumentOriginal = orbit.argument;
        periodOriginal = orbit.period;
    }
}
