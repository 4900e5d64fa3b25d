using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace CelestialMechanics;

/// <summary>
/// Draws an orbit as a polyline through the line renderer on the same object. A closed orbit's line starts at the
/// body and runs back along the orbit over the span of the limits, so a start-to-end colour fade reads as a trail;
/// an open orbit's line is the fixed arc between its limits. The points of the orbit's shape are kept (in the
/// parent's space) and worked out again only when its elements change; each frame places them in the world and,
/// for a closed orbit, snaps the trail's inner points to them behind the body: every point lies exactly on the
/// orbit, a step apart, except the last piece (where the trail has faded) which may span two.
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

    // The shape: points in the parent's space at true anomalies lower + step * i (open) or step * j (closed),
    // and the elements they were worked out from.
    private Vector3[] shape = Array.Empty<Vector3>();
    private (double E, double L, Quaternion Q, double Lower, double Step, int Count) shapeOf;
    private bool shapeValid;

    // What the line's inner points were last placed for.
    private (Matrix4x4 Matrix, long Shift) placedFor;
    private bool placed;

    /// <summary>Times the shape was worked out again (its elements changed).</summary>
    public int ShapeBuilds { get; private set; }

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
        shapeValid = false;
        placed = false;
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
        var count = line.PositionCount;
        var wholeTurn = closed && count >= 3 && Math.Abs(Math.Abs(step * (count - 1)) - 2 * Math.PI) < 1e-9;
        if (closed && !wholeTurn)
        {
            // A trail over part of the orbit has no points to share from frame to frame.
            var start = orbit.trueAnomaly;
            for (var i = 0; i < count; i++)
            {
                line.SetPosition(i, Point(l, e, q, start + step * i));
            }

            return;
        }

        var shapeCount = closed ? count - 1 : count;
        if (!shapeValid || shapeOf != (e, l, q, lower, step, shapeCount))
        {
            BuildShape(e, l, q, closed, shapeCount);
        }

        if (!closed)
        {
            if (!placed || placedFor.Matrix != matrix)
            {
                for (var i = 0; i < count; i++)
                {
                    line.SetPosition(i, Vector3.Transform(shape[i], matrix));
                }

                placedFor = (matrix, 0);
                placed = true;
            }

            r = Kepler.ComputeRadius(l, e, lower + step * (count - 1));
            return;
        }

        // A whole turn from the body back to it: the inner points are the shape's points behind the body.
        var from = orbit.trueAnomaly;
        var shift = (long)Math.Floor(from / step);
        if (!placed || placedFor != (matrix, shift))
        {
            for (var i = 1; i < count - 1; i++)
            {
                var j = (int)(((shift + i) % shapeCount + shapeCount) % shapeCount);
                line.SetPosition(i, Vector3.Transform(shape[j], matrix));
            }

            placedFor = (matrix, shift);
            placed = true;
        }

        var body = Point(l, e, q, from);
        line.SetPosition(0, body);
        line.SetPosition(count - 1, body);
    }

    private void BuildShape(double e, double l, Quaternion q, bool closed, int count)
    {
        if (shape.Length != count)
        {
            shape = new Vector3[count];
        }

        for (var i = 0; i < count; i++)
        {
            var v = closed ? step * i : lower + step * i;
            shape[i] = Vector3.Transform(Kepler.ComputePosition(Kepler.ComputeRadius(l, e, v), v), q);
        }

        shapeOf = (e, l, q, lower, step, count);
        shapeValid = true;
        placed = false;
        ShapeBuilds++;
    }

    /// <summary>The world position at true anomaly <paramref name="v"/>; sets <see cref="r"/>.</summary>
    private Vector3 Point(double l, double e, Quaternion q, double v)
    {
        r = Kepler.ComputeRadius(l, e, v);
        return Vector3.Transform(Vector3.Transform(Kepler.ComputePosition(r, v), q), matrix);
    }

    private static double TrueAnomalyAt(float meanDegrees, double e) =>
        Kepler.ComputeTrueAnomaly(Kepler.ComputeEccentricAnomaly(meanDegrees * Deg2Rad, e), e);
}
