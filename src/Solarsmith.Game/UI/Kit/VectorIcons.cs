/*
 * Builds the interface's icons lazily: reading an icon property passes its name and a shape
 * function to VectorIcons.Get, which returns the cached sprite or has Paint make one. Paint
 * samples the function at the centre of each pixel and turns the distance into alpha. The shape
 * functions combine the primitives in Shapes with three operations: Min joins shapes, MathF.Max
 * with a negated distance cuts one out of another, and subtracting a number thickens a line into a
 * stroke. The cache is the only shared state, and it is locked for the whole lookup and painting.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.UI.Kit;

/// <summary>
/// Interface icons drawn once from distance functions into white textures that images tint, so one picture
/// serves every colour and state. Shapes are in unit-square coordinates, y down; negative inside.
/// </summary>
public static class VectorIcons
{
    /// <summary>
    /// Side of the texture in pixels and also the scale from unit-square distance to pixels, so a
    /// stroke radius of 0.05 comes out as 6.4 pixels. Changing it alters resolution, not
    /// proportions.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Keyed by name alone, case-sensitive, and touched only inside Get's lock. Two different
    /// shapes must not share a name, or the second would get the first one's picture.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Segment measures to a line without thickness; subtracting 0.05 gives a round-ended stroke
    /// 0.1 wide. The other stroked icons set their weight the same way.
    /// </summary>
    public static Sprite Close => Get("Icon_Close", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f)) - 0.05f,
        Shapes.Segment(p, new Vector2(0.7f, 0.3f), new Vector2(0.3f, 0.7f)) - 0.05f));

    public static Sprite Plus => Get("Icon_Plus", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.5f, 0.24f), new Vector2(0.5f, 0.76f)) - 0.07f,
        Shapes.Segment(p, new Vector2(0.24f, 0.5f), new Vector2(0.76f, 0.5f)) - 0.07f));

    public static Sprite Check => Get("Icon_Check", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.24f, 0.52f), new Vector2(0.42f, 0.7f)) - 0.06f,
        Shapes.Segment(p, new Vector2(0.42f, 0.7f), new Vector2(0.78f, 0.32f)) - 0.06f));

    /// <summary>An upward arrow over a bar: raise the level.</summary>
    public static Sprite LevelUp => Get("Icon_LevelUp", p => Shapes.Min(
        Shapes.Polygon(p, new Vector2(0.5f, 0.14f), new Vector2(0.8f, 0.46f), new Vector2(0.6f, 0.46f), new Vector2(0.6f, 0.7f), new Vector2(0.4f, 0.7f), new Vector2(0.4f, 0.46f), new Vector2(0.2f, 0.46f)) - 0.01f,
        Shapes.RoundedBox(p, new Vector2(0.5f, 0.82f), new Vector2(0.22f, 0.045f), 0.04f)));

    /// <summary>A padlock: shackle and body with a keyhole.</summary>
    public static Sprite Lock => Get("Icon_Lock", p =>
    {
        var body = Shapes.RoundedBox(p, new Vector2(0.5f, 0.64f), new Vector2(0.25f, 0.2f), 0.05f);
        // With y down, -π/2 points up. The half angle of 0.62π (about 112°) carries the arc past
        // the horizontal on both sides, so its ends meet the straight legs at x = 0.5 ± 0.16.
        var shackle = Shapes.Arc(p - new Vector2(0.5f, 0.44f), Vector2.Zero, 0.16f, -MathF.PI / 2, MathF.PI * 0.62f, 0.05f);
        var legs = Shapes.Min(
            Shapes.Segment(p, new Vector2(0.34f, 0.44f), new Vector2(0.34f, 0.5f)) - 0.05f,
            Shapes.Segment(p, new Vector2(0.66f, 0.44f), new Vector2(0.66f, 0.5f)) - 0.05f);
        var hole = Shapes.Min(Vector2.Distance(p, new Vector2(0.5f, 0.6f)) - 0.05f, Shapes.Segment(p, new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.72f)) - 0.025f);
        // The hole must be cut after the parts are joined. At (0.5, 0.6) the body gives -0.16 but
        // -hole gives 0.05, so the larger value puts the point outside and it stays transparent.
        return MathF.Max(Shapes.Min(body, shackle, legs), -hole);
    });

    /// <summary>A pointing hand (index finger up-left), the hint on the first row of a new game.</summary>
    public static Sprite Hand => Get("Icon_Hand", p =>
    {
        var finger = Shapes.Segment(p, new Vector2(0.4f, 0.16f), new Vector2(0.4f, 0.56f)) - 0.075f;
        var palm = Shapes.RoundedBox(p, new Vector2(0.54f, 0.68f), new Vector2(0.21f, 0.2f), 0.1f);
        // The lower ends of the finger, knuckles and the thumb's base lie inside the palm, so the
        // union shows no seams; keep that overlap when moving any of them.
        var knuckles = Shapes.Min(
            Shapes.Segment(p, new Vector2(0.53f, 0.46f), new Vector2(0.53f, 0.55f)) - 0.068f,
            Shapes.Segment(p, new Vector2(0.66f, 0.49f), new Vector2(0.66f, 0.57f)) - 0.062f);
        var thumb = Shapes.Segment(p, new Vector2(0.36f, 0.66f), new Vector2(0.24f, 0.54f)) - 0.06f;
        return Shapes.Min(finger, palm, knuckles, thumb);
    });

    /// <summary>A lightning bolt: the triple boost.</summary>
    public static Sprite Boost => Get("Icon_Boost", p =>
        Shapes.Polygon(p, new Vector2(0.58f, 0.1f), new Vector2(0.26f, 0.56f), new Vector2(0.48f, 0.56f), new Vector2(0.4f, 0.9f), new Vector2(0.76f, 0.42f), new Vector2(0.54f, 0.42f)) - 0.015f);

    /// <summary>A tap: a fingertip dot inside two ripples.</summary>
    public static Sprite AutoTap => Get("Icon_AutoTap", p =>
    {
        var c = new Vector2(0.5f, 0.5f);
        var d = Vector2.Distance(p, c);
        // The absolute value turns a circle into a ring: |d - 0.25| - 0.035 is negative from 0.215
        // to 0.285.
        return Shapes.Min(d - 0.12f, MathF.Abs(d - 0.25f) - 0.035f, MathF.Abs(d - 0.38f) - 0.028f);
    });

    /// <summary>A small moon on a tilted orbit around a planet.</summary>
    public static Sprite Satellite => Get("Icon_Satellite", p =>
    {
        var planet = Vector2.Distance(p, new Vector2(0.46f, 0.54f)) - 0.18f;
        // Dividing by the two radii maps the ellipse onto the unit circle. Turning the point by
        // -0.5 rad is what tilts the ellipse by +0.5 rad.
        var q = Shapes.Rotate(p - new Vector2(0.5f, 0.5f), -0.5f) / new Vector2(0.36f, 0.16f);
        // Multiplying by the short radius brings the scaled value back to roughly unit-square
        // distance. It is exact only across the short axis: the half width is 0.02 there but grows
        // to 0.045 at the long ends, since 0.02 × 0.36 / 0.16 = 0.045.
        var orbit = MathF.Abs(q.Length() - 1f) * 0.16f - 0.02f;
        // A disc 0.05 larger than the planet, cut only from the orbit so that a clear margin
        // separates the two.
        var gap = Vector2.Distance(p, new Vector2(0.46f, 0.54f)) - 0.23f;
        var moon = Vector2.Distance(p, new Vector2(0.78f, 0.3f)) - 0.085f;
        return Shapes.Min(planet, MathF.Max(orbit, -gap), moon);
    });

    /// <summary>A telescope on a tripod.</summary>
    public static Sprite Telescope => Get("Icon_Telescope", p =>
    {
        var tube = Shapes.Segment(p, new Vector2(0.22f, 0.56f), new Vector2(0.74f, 0.28f)) - 0.075f;
        var lens = Shapes.Segment(p, new Vector2(0.72f, 0.2f), new Vector2(0.82f, 0.4f)) - 0.04f;
        var legs = Shapes.Min(
            Shapes.Segment(p, new Vector2(0.48f, 0.46f), new Vector2(0.32f, 0.86f)) - 0.03f,
            Shapes.Segment(p, new Vector2(0.48f, 0.46f), new Vector2(0.66f, 0.86f)) - 0.03f);
        return Shapes.Min(tube, lens, legs);
    });

    /// <summary>A shopping bag.</summary>
    public static Sprite Shop => Get("Icon_Shop", p =>
    {
        var bag = Shapes.RoundedBox(p, new Vector2(0.5f, 0.62f), new Vector2(0.27f, 0.22f), 0.05f);
        var handle = Shapes.Arc(p - new Vector2(0.5f, 0.4f), Vector2.Zero, 0.13f, -MathF.PI / 2, MathF.PI * 0.55f, 0.035f);
        // Keeps the handle only above y = 0.42. The bag's top edge is at 0.40, so the cut ends are
        // hidden inside it.
        return Shapes.Min(bag, MathF.Max(handle, p.Y - 0.42f));
    });

    /// <summary>A spiral galaxy: the way to the map.</summary>
    public static Sprite Galaxy => Get("Icon_Galaxy", p =>
    {
        var v = p - new Vector2(0.5f, 0.5f);
        var r = v.Length();
        var a = MathF.Atan2(v.Y, v.X);
        var d = r - 0.1f;
        const float Start = 0.09f;
        const float Growth = 0.3f;
        for (var arm = 0; arm < 2; arm++)
        {
            // Logarithmic arms r = Start·e^(Growth·θ); the radial gap to the nearest turn, thinning outwards.
            for (var turn = 0; turn < 3; turn++)
            {
                var theta = a + arm * MathF.PI + turn * 2 * MathF.PI;
                // The remainder keeps its sign in C#, so a full turn is added before the second
                // remainder to land in 0 … 2π. For arm 0 and turn 0, a = -π/2 becomes 1.5π, which
                // puts the arm at radius 0.37.
                theta = ((theta % (2 * MathF.PI)) + 2 * MathF.PI) % (2 * MathF.PI) + turn * 2 * MathF.PI;
                var ra = Start * MathF.Exp(Growth * theta);
                // Ends the arm inside the square and keeps the width below positive: at 0.44 the
                // half width is still 0.0066, while at 0.5 it would be zero.
                if (ra > 0.44f)
                {
                    continue;
                }

                var width = 0.055f * (1 - ra / 0.5f);
                d = MathF.Min(d, MathF.Abs(r - ra) - width);
            }
        }

        return d;
    });

    /// <summary>A gear: the settings.</summary>
    public static Sprite Settings => Get("Icon_Settings", p =>
    {
        var v = p - new Vector2(0.5f, 0.5f);
        var r = v.Length();
        var a = MathF.Atan2(v.Y, v.X);
        // Tripling the cosine before clamping flattens tops and valleys and leaves steep flanks:
        // eight teeth between radii 0.24 and 0.36. The factor 8 must stay whole, or the outline
        // would break where the angle jumps from π to -π.
        var teeth = 0.3f + 0.06f * Math.Clamp(MathF.Cos(a * 8) * 3f, -1f, 1f);
        return MathF.Max(r - teeth, -(r - 0.12f));
    });

    /// <summary>A left arrow: back.</summary>
    public static Sprite Back => Get("Icon_Back", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.28f, 0.5f), new Vector2(0.74f, 0.5f)) - 0.055f,
        Shapes.Segment(p, new Vector2(0.28f, 0.5f), new Vector2(0.48f, 0.3f)) - 0.055f,
        Shapes.Segment(p, new Vector2(0.28f, 0.5f), new Vector2(0.48f, 0.7f)) - 0.055f));

    /// <summary>One chevron to the left: a step back.</summary>
    public static Sprite StepBack => Get("Icon_StepBack", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.6f, 0.26f), new Vector2(0.36f, 0.5f)) - 0.06f,
        Shapes.Segment(p, new Vector2(0.36f, 0.5f), new Vector2(0.6f, 0.74f)) - 0.06f));

    /// <summary>One chevron to the right: a step on.</summary>
    public static Sprite StepOn => Get("Icon_StepOn", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.4f, 0.26f), new Vector2(0.64f, 0.5f)) - 0.06f,
        Shapes.Segment(p, new Vector2(0.64f, 0.5f), new Vector2(0.4f, 0.74f)) - 0.06f));

    /// <summary>Two chevrons to the right: faster.</summary>
    public static Sprite Speed => Get("Icon_Speed", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.26f, 0.28f), new Vector2(0.48f, 0.5f)) - 0.055f,
        Shapes.Segment(p, new Vector2(0.48f, 0.5f), new Vector2(0.26f, 0.72f)) - 0.055f,
        Shapes.Segment(p, new Vector2(0.52f, 0.28f), new Vector2(0.74f, 0.5f)) - 0.055f,
        Shapes.Segment(p, new Vector2(0.74f, 0.5f), new Vector2(0.52f, 0.72f)) - 0.055f));

    /// <summary>A clock face with its hands: time bonuses.</summary>
    public static Sprite Clock => Get("Icon_Clock", p =>
    {
        var c = new Vector2(0.5f, 0.5f);
        var rim = MathF.Abs(Vector2.Distance(p, c) - 0.32f) - 0.045f;
        var hands = Shapes.Min(
            Shapes.Segment(p, c, new Vector2(0.5f, 0.3f)) - 0.045f,
            Shapes.Segment(p, c, new Vector2(0.64f, 0.58f)) - 0.045f);
        return Shapes.Min(rim, hands);
    });

    /// <summary>Two arrows passing each other: exchange one currency for another.</summary>
    public static Sprite Exchange => Get("Icon_Exchange", p => Shapes.Min(
        Shapes.Segment(p, new Vector2(0.24f, 0.38f), new Vector2(0.74f, 0.38f)) - 0.045f,
        Shapes.Polygon(p, new Vector2(0.82f, 0.38f), new Vector2(0.64f, 0.24f), new Vector2(0.64f, 0.52f)),
        Shapes.Segment(p, new Vector2(0.76f, 0.64f), new Vector2(0.26f, 0.64f)) - 0.045f,
        Shapes.Polygon(p, new Vector2(0.18f, 0.64f), new Vector2(0.36f, 0.5f), new Vector2(0.36f, 0.78f))));

    /// <summary>A round dot: badges.</summary>
    public static Sprite Dot => Get("Icon_Dot", p => Vector2.Distance(p, new Vector2(0.5f, 0.5f)) - 0.42f);

    /// <summary>A picture drawn once from <paramref name="distance"/> and kept under <paramref name="name"/>.</summary>
    public static Sprite Get(string name, Func<Vector2, float> distance)
    {
        // Held while painting too, so concurrent callers for one name get the same sprite; callers
        // for other names wait as well.
        lock (Cache)
        {
            // On a hit the distance function is ignored: the first shape painted under a name
            // stays.
            if (!Cache.TryGetValue(name, out var s))
            {
                s = Paint(name, distance);
                // Stored only after Paint returns, so a distance function that throws leaves no
                // entry and the next call tries again.
                Cache[name] = s;
            }

            return s;
        }
    }

    /// <summary>Fills a white texture whose alpha is the coverage of the shape (edges anti-aliased by distance).</summary>
    public static Sprite Paint(string name, Func<Vector2, float> distance)
    {
        var tex = new Texture2D(Size, Size, name);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Sampling at pixel centres keeps shapes symmetric about 0.5.
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var d = distance(p) * Size;
                // A one-pixel ramp across the outline: half a pixel inside gives alpha 1, on the
                // edge 0.5, half a pixel outside 0.
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }

        tex.Touch();
        return new Sprite(tex) { Name = name };
    }
}

/// <summary>Signed distances of simple shapes, the building blocks of <see cref="VectorIcons"/>.</summary>
public static class Shapes
{
    /// <summary>
    /// Union of shapes, as the nearest one decides. With no values it returns float.MaxValue, which
    /// paints as fully transparent.
    /// </summary>
    public static float Min(params float[] values)
    {
        var m = float.MaxValue;
        foreach (var v in values)
        {
            m = MathF.Min(m, v);
        }

        return m;
    }

    /// <summary>
    /// With y down, a positive angle turns clockwise on screen: (1, 0) by π/2 becomes (0, 1).
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Unsigned distance; callers subtract the stroke radius. The ends a and b must differ, or the
    /// division is 0/0 and the NaN spreads through Min.
    /// </summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// The size in half already includes the rounding: the box is shrunk by radius and grown back,
    /// so radius must not exceed the smaller half extent.
    /// </summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        // The first term counts outside the shrunken box, the second inside it; one of them is
        // zero at any point.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>An arc of <paramref name="radius"/> centred on <paramref name="direction"/> (radians, 0 = +x, y down), within ±<paramref name="halfAngle"/>, with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float direction, float halfAngle, float width)
    {
        // Turns the arc's middle onto +x, so both ends lie symmetrically at ±halfAngle.
        var v = Rotate(p - centre, -direction);
        var angle = MathF.Atan2(v.Y, v.X);
        if (MathF.Abs(angle) <= halfAngle)
        {
            return MathF.Abs(v.Length() - radius) - width;
        }

        // Beyond the sweep the nearer end, picked by the sign of the angle, becomes a round cap.
        // Here width is half the stroke's thickness.
        var end = new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle) * MathF.Sign(angle)) * radius;
        return Vector2.Distance(v, end) - width;
    }

    /// <summary>
    /// Takes the corners in order, in either direction, and closes the outline itself. It needs at
    /// least one corner, and neighbouring corners must differ.
    /// </summary>
    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge crossed by a ray to the right, so an odd count means
            // inside. The mixed >= and < count a corner level with the point once: for Exchange's
            // first arrowhead, (0.7, 0.38) meets the tip at y = 0.38 but flips once, giving a
            // negative distance.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }
}
