/*
 * Draws the icons of the settings rows from formulas instead of picture files. Each property gives
 * the painter a name and one of the private shape functions. A shape function takes a point of a
 * unit square, with y growing downwards, and returns a distance that is negative inside the drawn
 * area. Subtracting half a width gives a line its thickness, taking the absolute value first turns
 * a filled form into an outline, and the smallest distance joins the parts.
 */
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Settings;

/// <summary>
/// The settings rows' icons, drawn by the kit's vector painter.
/// </summary>
public static class SettingIcons
{
    public static Sprite Sound => VectorIcons.Get("Icon_Sound", SoundShape);

    public static Sprite Vibration => VectorIcons.Get("Icon_Vibration", VibrationShape);

    public static Sprite Language => VectorIcons.Get("Icon_Language", LanguageShape);

    public static Sprite PowerSaving => VectorIcons.Get("Icon_PowerSaving", BatteryShape);

    public static Sprite FrameRate => VectorIcons.Get("Icon_FrameRate", GaugeShape);

    public static Sprite FullScreen => VectorIcons.Get("Icon_FullScreen", FullScreenShape);

    // Four corner brackets pointing out: the picture grows to the screen's edges.
    private static float FullScreenShape(Vector2 p)
    {
        // Starts as "nothing drawn", so the first bracket's distances replace it.
        var d = float.MaxValue;
        foreach (var (cx, cy) in new[] { (0.22f, 0.22f), (0.78f, 0.22f), (0.22f, 0.78f), (0.78f, 0.78f) })
        {
            // Both arms run towards the middle: from 0.22 to 0.40 on the near side, from 0.78 to
            // 0.60 on the far side, which leaves the gap between brackets.
            var inX = cx < 0.5f ? 0.18f : -0.18f;
            var inY = cy < 0.5f ? 0.18f : -0.18f;
            var corner = new Vector2(cx, cy);
            d = Shapes.Min(d,
                Shapes.Segment(p, corner, corner + new Vector2(inX, 0)) - 0.035f,
                Shapes.Segment(p, corner, corner + new Vector2(0, inY)) - 0.035f);
        }

        return d;
    }

    // A battery on its side, outlined, its terminal on the right and half of it full.
    private static float BatteryShape(Vector2 p)
    {
        // The outline reaches 0.03 to either side of the box's edge, so its right side ends at
        // 0.80 and overlaps the terminal, which begins at 0.775.
        var shell = MathF.Abs(Shapes.RoundedBox(p, new Vector2(0.47f, 0.5f), new Vector2(0.3f, 0.17f), 0.05f)) - 0.03f;
        var terminal = Shapes.RoundedBox(p, new Vector2(0.81f, 0.5f), new Vector2(0.035f, 0.07f), 0.02f);
        var charge = Shapes.RoundedBox(p, new Vector2(0.33f, 0.5f), new Vector2(0.1f, 0.09f), 0.02f);
        return Shapes.Min(shell, terminal, charge);
    }

    // A dial: an open arc over a needle from its hub.
    private static float GaugeShape(Vector2 p)
    {
        var hub = new Vector2(0.5f, 0.6f);
        // The angle −π/2 points to smaller y, which is up, so the arc's opening lies below the
        // hub.
        var dial = Shapes.Arc(p, hub, 0.3f, -MathF.PI / 2, 2.2f, 0.035f);
        var needle = Shapes.Segment(p, hub, new Vector2(0.68f, 0.38f)) - 0.035f;
        var centre = Vector2.Distance(p, hub) - 0.06f;
        return Shapes.Min(dial, needle, centre);
    }

    private static float SoundShape(Vector2 p)
    {
        var body = Shapes.RoundedBox(p, new Vector2(0.25f, 0.5f), new Vector2(0.07f, 0.11f), 0.02f);
        // The cone's narrow end spans 0.39 to 0.61, the body's own height, so the two join without
        // a step.
        var cone = Shapes.Polygon(p, new Vector2(0.28f, 0.39f), new Vector2(0.48f, 0.2f), new Vector2(0.48f, 0.8f), new Vector2(0.28f, 0.61f)) - 0.01f;
        var inner = Shapes.Arc(p, new Vector2(0.5f, 0.5f), 0.16f, 0f, 0.8f, 0.035f);
        var outer = Shapes.Arc(p, new Vector2(0.5f, 0.5f), 0.29f, 0f, 0.85f, 0.035f);
        return Shapes.Min(body, cone, inner, outer);
    }

    private static float VibrationShape(Vector2 p)
    {
        var phone = MathF.Abs(Shapes.RoundedBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.15f, 0.27f), 0.06f)) - 0.03f;
        var earpiece = Shapes.Segment(p, new Vector2(0.46f, 0.3f), new Vector2(0.54f, 0.3f)) - 0.02f;
        var d = Shapes.Min(phone, earpiece);
        foreach (var side in new[] { -1f, 1f })
        {
            // The zigzag swings between 0.25 and 0.32 from the middle, clear of the phone, whose
            // outline ends at 0.18.
            var x0 = 0.5f + side * 0.25f;
            var x1 = 0.5f + side * 0.32f;
            d = Shapes.Min(d,
                Shapes.Segment(p, new Vector2(x0, 0.34f), new Vector2(x1, 0.42f)) - 0.025f,
                Shapes.Segment(p, new Vector2(x1, 0.42f), new Vector2(x0, 0.5f)) - 0.025f,
                Shapes.Segment(p, new Vector2(x0, 0.5f), new Vector2(x1, 0.58f)) - 0.025f,
                Shapes.Segment(p, new Vector2(x1, 0.58f), new Vector2(x0, 0.66f)) - 0.025f);
        }

        return d;
    }

    private static float LanguageShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        const float r = 0.32f;
        const float w = 0.028f;
        var rim = MathF.Abs(Vector2.Distance(p, c) - r) - w;
        var q = (p - c) / new Vector2(0.14f, r);
        // Scaling by the narrow half-axis makes the width true at the equator only; towards the
        // poles the line thickens.
        var meridian = MathF.Abs((q.Length() - 1f) * 0.14f) - w;
        var equator = Shapes.Segment(p, new Vector2(0.5f - r, 0.5f), new Vector2(0.5f + r, 0.5f)) - w;
        // Half the circle's width at 0.16 above or below its centre, about 0.277; the 0.16 must
        // follow 0.34 and 0.66.
        var chord = MathF.Sqrt(r * r - 0.16f * 0.16f);
        var north = Shapes.Segment(p, new Vector2(0.5f - chord, 0.34f), new Vector2(0.5f + chord, 0.34f)) - w;
        var south = Shapes.Segment(p, new Vector2(0.5f - chord, 0.66f), new Vector2(0.5f + chord, 0.66f)) - w;
        var inside = Vector2.Distance(p, c) - r;
        // The larger distance cuts the inner lines off at the circle; the rim stays out of the
        // cut, or it would lose its outer half.
        return Shapes.Min(rim, MathF.Max(Shapes.Min(meridian, equator, north, south), inside));
    }
}
