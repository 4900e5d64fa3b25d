using CelestialMechanics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Tests.Orbits;

/// <summary>A headless game with helpers to put orbiting bodies into its scene.</summary>
public abstract class OrbitFixture : GameFixture
{
    protected static SceneObject Body(string name = "body", Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }

        return o;
    }

    protected static CelestialOrbit Orbit(string name = "body", Transform? parent = null, Action<CelestialOrbit>? setup = null)
    {
        var orbit = Body(name, parent).AddComponent<CelestialOrbit>();
        setup?.Invoke(orbit);
        return orbit;
    }

    /// <summary>Runs whole frames of <paramref name="step"/> seconds until about <paramref name="seconds"/> have passed.</summary>
    protected void Run(double seconds, double step = 1.0 / 60)
    {
        Host.StepSeconds = step;
        Host.Run(seconds);
    }

    public override void Dispose()
    {
        WallClock.Reset();
        base.Dispose();
    }
}
