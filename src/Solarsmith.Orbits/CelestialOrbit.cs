using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace CelestialMechanics;

/// <summary>
/// Moves its object along a Kepler orbit around the parent object: advances the mean anomaly every frame, solves
/// for the position and writes the local position. Closed orbits (e &lt; 1) repeat forever; open ones run once from
/// their start phase to the upper limit and stop.
/// </summary>
public class CelestialOrbit : Behaviour, ISimulation
{
    public const double Tau = 6.283185307179586;
    public const double Deg2Rad = 0.017453292519943295;

    private double _periapsis = 1;
    private double _eccentricity = 0.4;
    private float _argument;
    private float _longitude;
    private float _inclination;
    private bool _simulate = true;

    /// <summary>Seconds added to the start phase of a closed orbit.</summary>
    public double startEpoch;

    private Vector2 _limits = new(-180, 180);

    /// <summary>Mean anomaly at the start, degrees.</summary>
    public double meanAnomaly;

    private double _period = 10;

    /// <summary>Multiplier on the passage of time for this orbit alone.</summary>
    public double timeScale = 1;

    public CelestialEvent OnOrbitStart = new();

    /// <summary>Raised after every simulated step with the true anomaly.</summary>
    public OrbitEvent OnOrbitUpdate = new();

    public CelestialEvent OnOrbitEnd = new();

    /// <summary>Distance of closest approach, scene units.</summary>
    public double periapsis
    {
        get => _periapsis;
        set
        {
            _periapsis = value;
            semiLatusRectum = Kepler.ComputeSemiLatusRectum(value, _eccentricity);
        }
    }

    /// <summary>0 circle, below 1 ellipse, 1 parabola, above 1 hyperbola.</summary>
    public double eccentricity
    {
        get => _eccentricity;
        set
        {
            _eccentricity = value;
            semiLatusRectum = Kepler.ComputeSemiLatusRectum(_periapsis, value);
        }
    }

    /// <summary>Argument of periapsis, degrees.</summary>
    public float argument
    {
        get => _argument;
        set
        {
            _argument = value;
            orientation = Kepler.ComputeOrientation(_argument, _longitude, _inclination);
        }
    }

    /// <summary>Longitude of the ascending node, degrees.</summary>
    public float longitude
    {
        get => _longitude;
        set
        {
            _longitude = value;
            orientation = Kepler.ComputeOrientation(_argument, _longitude, _inclination);
        }
    }

    /// <summary>Tilt of the orbit plane, degrees.</summary>
    public float inclination
    {
        get => _inclination;
        set
        {
            _inclination = value;
            orientation = Kepler.ComputeOrientation(_argument, _longitude, _inclination);
        }
    }

    /// <summary>Whether the orbit advances each frame; each real change raises one start or end event.</summary>
    public bool simulate
    {
        get => _simulate;
        set
        {
            if (_simulate == value)
            {
                return;
            }

            _simulate = value;
            if (value)
            {
                OnOrbitStart.Invoke();
            }
            else
            {
                OnOrbitEnd.Invoke();
            }
        }
    }

    /// <summary>Mean-anomaly span in degrees: sets the rate, and for open orbits the end.</summary>
    public Vector2 limits
    {
        get => _limits;
        set
        {
            _limits = value;
            rate = Kepler.ComputeRate(_period, _limits.X * Deg2Rad, _limits.Y * Deg2Rad);
        }
    }

    /// <summary>Seconds to sweep the span of <see cref="limits"/>.</summary>
    public double period
    {
        get => _period;
        set
        {
            _period = value;
            rate = Kepler.ComputeRate(_period, _limits.X * Deg2Rad, _limits.Y * Deg2Rad);
        }
    }

    public Quaternion orientation { get; set; } = Quaternion.Identity;

    public double semiLatusRectum { get; set; }

    /// <summary>Negative for hyperbolas, infinite for a parabola; refreshed by <see cref="ComputeStaticProperties"/>.</summary>
    public double semiMajorAxis { get; set; }

    /// <summary>Mean motion, radians per second.</summary>
    public double rate { get; set; }

    /// <summary>Current mean anomaly, radians.</summary>
    public double anomaly { get; set; }

    /// <summary>Current eccentric (or parabolic, or hyperbolic) anomaly.</summary>
    public double eccentricAnomaly { get; set; }

    /// <summary>Current true anomaly, radians.</summary>
    public double trueAnomaly { get; set; }

    public double radius { get; set; }

    /// <summary>Current position in the parent's frame.</summary>
    public Vector3 position { get; set; }

    /// <summary>Current velocity in the parent's frame, scene units per second of orbit time.</summary>
    public Vector3 velocity { get; set; }

    public virtual void StartSimulation() => simulate = true;

    public virtual void StopSimulation() => simulate = false;

    /// <summary>Puts the orbit at its start phase.</summary>
    public virtual void ResetSimulation()
    {
        if (_eccentricity < 1)
        {
            var x = meanAnomaly * Deg2Rad + startEpoch * rate;
            anomaly = ((x % Tau) + Tau) % Tau;
        }
        else
        {
            anomaly = meanAnomaly * Deg2Rad;
        }
    }

    /// <summary>One simulated step of the frame's elapsed time.</summary>
    public virtual void UpdateSimulation()
    {
        var a = anomaly + rate * Time.DeltaTime * timeScale;
        if (_eccentricity < 1)
        {
            if (a > Tau)
            {
                a %= Tau;
            }
            else if (a < 0)
            {
                a = (a % Tau) + Tau;
            }

            anomaly = a;
        }
        else
        {
            var end = _limits.Y * Deg2Rad;
            if (a > end)
            {
                anomaly = end;
                simulate = false;
            }
            else
            {
                anomaly = a;
            }
        }

        var held = (eccentricAnomaly, trueAnomaly, radius, position, velocity);
        ComputeDynamicProperties(anomaly);
        if (!IsFinite(position) || !IsFinite(velocity) || !double.IsFinite(trueAnomaly))
        {
            // A degenerate orbit (a periapsis of 0 divides by zero): the body stays where it last was.
            (eccentricAnomaly, trueAnomaly, radius, position, velocity) = held;
            Log.WarningOnce("orbit-degenerate:" + SceneObject.Name, $"Orbit of \"{SceneObject.Name}\" has no solution at e={_eccentricity} periapsis={_periapsis}; it keeps its last position.");
            return;
        }

        Transform.LocalPosition = position;
        OnOrbitUpdate.Invoke(trueAnomaly);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void ComputeStaticProperties()
    {
        orientation = Kepler.ComputeOrientation(_argument, _longitude, _inclination);
        semiLatusRectum = Kepler.ComputeSemiLatusRectum(_periapsis, _eccentricity);
        semiMajorAxis = Kepler.ComputeSemiMajorAxis(_periapsis, _eccentricity);
        rate = Kepler.ComputeRate(_period, _limits.X * Deg2Rad, _limits.Y * Deg2Rad);
    }

    /// <summary>Solves the orbit at mean anomaly <paramref name="M"/> (radians).</summary>
    public void ComputeDynamicProperties(double M)
    {
        var e = _eccentricity;
        eccentricAnomaly = Kepler.ComputeEccentricAnomaly(M, e);
        trueAnomaly = Kepler.ComputeTrueAnomaly(eccentricAnomaly, e);
        radius = Kepler.ComputeRadius(semiLatusRectum, e, trueAnomaly);
        var q = orientation;
        position = Vector3.Transform(Kepler.ComputePosition(radius, trueAnomaly), q);
        velocity = Vector3.Transform(Kepler.ComputeVelocity(VelocityAxis(), radius, rate, eccentricAnomaly, trueAnomaly, e), q);
    }

    // The velocity formulas want the axis a with n²·a³ = μ for this orbit's mean motion n. For e ≠ 1 that is the
    // semi-major axis of the current periapsis (taken fresh, since the setters leave semiMajorAxis stale). Barker's
    // equation M = D + D³/3 runs at n = √(μ / 2q³), so a parabola needs a = q·∛2.
    private double VelocityAxis()
    {
        if (_eccentricity == 1)
        {
            return _periapsis * 1.2599210498948732;
        }

        return Kepler.ComputeSemiMajorAxis(_periapsis, _eccentricity);
    }

    /// <summary>Corrects edited values (no negative eccentricity or periapsis) and puts the orbit at its start.</summary>
    public void Validate()
    {
        if (_eccentricity < 0)
        {
            _eccentricity = 0;
        }

        if (_periapsis < 0)
        {
            _periapsis = 0;
        }

        Begin();
        Place();
    }

    /// <summary>Back to the values a new component has.</summary>
    public void RestoreDefaults()
    {
        _periapsis = 1;
        _eccentricity = 0.4;
        _argument = 0;
        _longitude = 0;
        _inclination = 0;
        _simulate = true;
        startEpoch = 0;
        _limits = new Vector2(-180, 180);
        meanAnomaly = 0;
        _period = 10;
        timeScale = 1;
        OnOrbitStart = new CelestialEvent();
        OnOrbitUpdate = new OrbitEvent();
        OnOrbitEnd = new CelestialEvent();
        Place();
    }

    protected override void OnEnable() => Place();

    protected override void Start() => Begin();

    protected override void Update()
    {
        if (!_simulate)
        {
            return;
        }

        try
        {
            UpdateSimulation();
        }
        catch (Exception e)
        {
            // The solver gives up on a rare anomaly close to e = 1; the next frame's anomaly solves, so the body
            // holds its last position for this one frame and the scene goes on.
            Log.WarningOnce("orbit-solver:" + SceneObject.Name, $"Orbit of \"{SceneObject.Name}\" kept its last position: {e.Message}");
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        // A copy gets its own events, so a listener added to one comet does not fire for every other.
        OnOrbitStart = OnOrbitStart.Copy();
        OnOrbitUpdate = OnOrbitUpdate.Copy();
        OnOrbitEnd = OnOrbitEnd.Copy();
    }

    private void Begin()
    {
        ResetSimulation();
        if (_simulate)
        {
            OnOrbitStart.Invoke();
        }
    }

    private void Place()
    {
        ComputeStaticProperties();
        ComputeDynamicProperties(anomaly);
        Transform.LocalRotation = orientation;
        Transform.LocalPosition = position;
    }
}
