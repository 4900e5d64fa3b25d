using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace CelestialMechanics;

/// <summary>Starts four orbits at the phases of the local time of day, so they run like the hands of a clock.</summary>
public class OrbitalClock : Behaviour
{
    public CelestialOrbit? seconds;
    public CelestialOrbit? minutes;
    public CelestialOrbit? hours;
    public CelestialOrbit? days;

    protected override void Start()
    {
        var now = WallClock.Now;
        if (seconds != null)
        {
            seconds.meanAnomaly = now.Millisecond / 1000f * 360f;
        }

        if (minutes != null)
        {
            minutes.meanAnomaly = now.Second / 60f * 360f;
        }

        if (hours != null)
        {
            hours.meanAnomaly = now.Minute / 60f * 360f;
        }

        if (days != null)
        {
            days.meanAnomaly = now.Hour / 24f * 720f;
        }

        seconds?.ResetSimulation();
        minutes?.ResetSimulation();
        hours?.ResetSimulation();
        days?.ResetSimulation();
    }
}
