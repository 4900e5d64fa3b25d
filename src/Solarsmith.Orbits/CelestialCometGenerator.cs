using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace CelestialMechanics;

/// <summary>
/// Launches a copy of the comet model at a fixed interval, forever, on an open orbit that flies through once;
/// each comet destroys itself when its orbit ends.
/// </summary>
public class CelestialCometGenerator : Behaviour
{
    /// <summary>Template of a comet; best left inactive, so each copy starts on its own elements.</summary>
    public SceneObject? model;

    /// <summary>Seconds between launches.</summary>
    public float rate = 10f;

    public Vector2 eccentricityRange = new(1, 5);

    /// <summary>Used as the periapsis distance.</summary>
    public Vector2 semiMajorAxisRange = new(1, 5);

    public Vector2 periodRange = new(5, 15);
    public Vector2 sizeRange = new(0.1f, 0.5f);

    public Random random = new();

    private SceneObject? fallbackModel;

    /// <summary>The launch routine: one comet now, then one every <see cref="rate"/> seconds.</summary>
    public IEnumerator Generate()
    {
        while (true)
        {
            Launch();
            yield return new WaitForSeconds(rate);
        }
    }

    /// <summary>Sends one comet on its way and returns it.</summary>
    public SceneObject Launch()
    {
        var comet = SceneObject.Instantiate(Model(), Transform);
        var orbit = comet.GetComponent<CelestialOrbit>() ?? comet.AddComponent<CelestialOrbit>();
        comet.Transform.LocalScale = new Vector3(Primitives.RangeFloat(random, sizeRange.X, sizeRange.Y));
        orbit.eccentricity = Primitives.RangeFloat(random, eccentricityRange.X, eccentricityRange.Y);
        orbit.periapsis = Primitives.RangeFloat(random, semiMajorAxisRange.X, semiMajorAxisRange.Y);
        orbit.period = Primitives.RangeFloat(random, periodRange.X, periodRange.Y);
        orbit.limits = new Vector2(-360, 360);
        orbit.meanAnomaly = -360;
        orbit.longitude = Primitives.RangeInt(random, -180, 180);
        orbit.inclination = Primitives.RangeInt(random, -180, 180);
        orbit.argument = Primitives.RangeInt(random, -180, 180);
        orbit.ResetSimulation();
        comet.SetActive(true);
        var end = comet.AddComponent<DestroyOnDisable>();
        orbit.OnOrbitEnd.AddListener(end.DestroySelf);
        return comet;
    }

    protected override void Start() => StartRoutine(Generate());

    protected override void OnDestroy()
    {
        if (fallbackModel != null)
        {
            SceneObject.DestroyImmediate(fallbackModel);
        }
    }

    private SceneObject Model()
    {
        if (model != null && !model.IsDestroyed)
        {
            return model;
        }

        if (fallbackModel == null)
        {
            Log.WarningOnce("CelestialCometGenerator.model:" + SceneObject.InstanceId, $"CelestialCometGenerator on \"{SceneObject.Name}\" has no comet model; launching plain cubes");
            fallbackModel = SceneObject.CreateTemplate("Comet");
            fallbackModel.SetActive(false);
            Primitives.CreateCube("Cube", Primitives.Lit(Color.FromHex("45E0FF")), fallbackModel.Transform, 1f);
        }

        return fallbackModel;
    }
}
