using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace CelestialMechanics;

/// <summary>
/// Draws an orbit as a polyline through the line renderer on the same object. A closed orbit's line starts at the
/// body and runs back along the orbit over the span of the limits, so a start-to-end colour fade reads as a trail;
/// an open orbit's line is the fixed arc between its limits.
/// </summary>
public class CelestialOrbitPath : Behaviour
{
    public const double Deg2Rad = 0.017453292519943295;

    /// <summary>The orbit to draw; the one on the same object when not set.</summary>
    public CelestialOrbit? orbit;

    /// <summary>Straight pieces; the line gets one point more.</summary>
    public int segments = 50;

    public LineRenderer? line;

    /// <summary>True-anomaly step between points.</summary>
    public double step;

    /// <summary>True anomaly of the orbit's upper limit.</summary>
    public double lower;

    /// <summary>True anomaly of the orbit's lower limit.</summary>
    public double upper;

    /// <summary>Radius of the point last computed.</summary>
    public double r;

    /// <summary>The parent's local-to-world transform.</summary>
    public Matrix4x4 matrix = Matrix4x4.Identity;

    public bool created;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
        orbit ??= GetComponent<CelestialOrbit>();
    }

    protected override void OnEnable()
    {
        line ??= GetComponent<LineRenderer>();
        orbit ??= GetComponent<CelestialOrbit>();
        if (line == null)
        {
            return;
        }

        if (orbit == null)
        {
            line.PositionCount = 0;
            return;
        }

        line.UseWorldSpace = true;
        line.PositionCount = Math.Max(0, segments + 1);
        var e = orbit.eccentricity;
        upper = TrueAnomalyAt(orbit.limits.X, e);
        lower = TrueAnomalyAt(orbit.limits.Y, e);
        step = segments > 0 ? (upper - lower) / segments : 0;
        LayOut();
        created = true;
    }

    // After every orbit has stepped, so the first point sits on the body in this frame.
    protected override void LateUpdate()
    {
        if (created && orbit != null && line != null && segments + 1 > 0)
        {
            LayOut();
        }
    }

    /// <summary>Writes the points for the orbit as it is now.</summary>
    public void LayOut()
    {
        if (orbit == null || line == null || line.PositionCount == 0)
        {
            return;
        }

        // The parent moves for a moon, so its transform is taken afresh each time.
        var parent = Transform.Parent;
        matrix = parent == null ? Matrix4x4.Identity : parent.LocalToWorld;
        var e = orbit.eccentricity;
        var l = orbit.semiLatusRectum;
        var q = orbit.orientation;
        var closed = e < 1;
        var start = closed ? orbit.trueAnomaly : lower;
        var count = line.PositionCount;
        for (var i = 0; i < count; i++)
        {
            var v = start + step * i;
            r = Kepler.ComputeRadius(l, e, v);
            var local = Vector3.Transform(Kepler.ComputePosition(r, v), q);
            line.SetPosition(i, Vector3.Transform(local, matrix));
        }
    }

    private static double TrueAnomalyAt(float meanDegrees, double e) =>
        Kepler.ComputeTrueAnomaly(Kepler.ComputeEccentricAnomaly(meanDegrees * Deg2Rad, e), e);
}
