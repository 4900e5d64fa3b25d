using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace CelestialMechanics;

/// <summary>Spins a body about a tilted axis once per period, with the start rule and time scale of an orbit.</summary>
public class CelestialRotation : Behaviour, ISimulation
{
    public const double Deg2Rad = 0.017453292519943295;

    private float _rightAscension;
    private float _declination;

    public bool simulate = true;

    /// <summary>Spin angle at the start, degrees.</summary>
    public float meanAngle;

    private double _period = 10;

    public double timeScale = 1;

    /// <summary>Seconds added to the start angle.</summary>
    public double startEpoch;

    /// <summary>Turn of the spin axis about the vertical, degrees.</summary>
    public float rightAscension
    {
        get => _rightAscension;
        set
        {
            _rightAscension = value;
            axis = Kepler.ComputeAxis(_rightAscension, _declination);
        }
    }

    /// <summary>Tilt of the spin axis about x, degrees.</summary>
    public float declination
    {
        get => _declination;
        set
        {
            _declination = value;
            axis = Kepler.ComputeAxis(_rightAscension, _declination);
        }
    }

    /// <summary>Seconds for one turn.</summary>
    public double period
    {
        get => _period;
        set
        {
            _period = value;
            rate = Kepler.ComputeRate(_period, -Math.PI, Math.PI);
        }
    }

    public Quaternion axis { get; set; } = Quaternion.Identity;

    /// <summary>Radians per second.</summary>
    public double rate { get; set; }

    /// <summary>Current spin angle in [0, 2π).</summary>
    public double angle { get; set; }

    public Quaternion rotation { get; set; } = Quaternion.Identity;

    public virtual void StartSimulation() => simulate = true;

    public virtual void StopSimulation() => simulate = false;

    public virtual void ResetSimulation() =>
        angle = Kepler.WrapAngle(meanAngle * Deg2Rad + startEpoch * rate, 0, 2 * Math.PI);

    public virtual void UpdateSimulation()
    {
        angle = Kepler.WrapAngle(angle + rate * Time.DeltaTime * timeScale, 0, 2 * Math.PI);
        ComputeDynamicProperties(angle);
        Transform.LocalRotation = rotation;
    }

    public void ComputeStaticProperties()
    {
        axis = Kepler.ComputeAxis(_rightAscension, _declination);
        rate = Kepler.ComputeRate(_period, -Math.PI, Math.PI);
    }

    public void ComputeDynamicProperties(double a) => rotation = Kepler.ComputeRotation(axis, a / Deg2Rad);

    /// <summary>Puts the body at its start angle after an edit.</summary>
    public void Validate()
    {
        ResetSimulation();
        Place();
    }

    public void RestoreDefaults()
    {
        _rightAscension = 0;
        _declination = 0;
        simulate = true;
        meanAngle = 0;
        _period = 10;
        timeScale = 1;
        startEpoch = 0;
    }

    protected override void OnEnable() => Place();

    protected override void Start() => ResetSimulation();

    protected override void Update()
    {
        if (simulate)
        {
            UpdateSimulation();
        }
    }

    private void Place()
    {
        ComputeStaticProperties();
        ComputeDynamicProperties(angle);
        Transform.LocalRotation = rotation;
    }
}
