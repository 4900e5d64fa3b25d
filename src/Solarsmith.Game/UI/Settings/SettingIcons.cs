using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.UI.Settings;

/// <summary>
/// The settings rows' icons, drawn once from distance functions into white textures that the images tint.
/// </summary>
public static class SettingIcons
{
    public const int Size = 128;

    private static Sprite? sound;
    private static Sprite? vibration;
    private static Sprite? language;

    public static Sprite Sound => sound ??= Paint("Icon_Sound", SoundShape);

    public static Sprite Vibration => vibration ??= Paint("Icon_Vibration", VibrationShape);

    public static Sprite Language => language ??= Paint("Icon_Language", LanguageShape);

    /// <summary>Fills a texture from a signed distance (in unit-square coordinates, y down; negative inside).</summary>
    public static Sprite Paint(string name, Func<Vector2, float> distance)
    {
        var tex = new Texture2D(Size, Size, name);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var d = distance(p) * Size;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }

        tex.Touch();
        return new Sprite(tex) { Name = name };
    }

    private static float SoundShape(Vector2 p)
    {
        var body = RoundedBox(p, new Vector2(0.25f, 0.5f), new Vector2(0.07f, 0.11f), 0.02f);
        var cone = Polygon(p, new Vector2(0.28f, 0.39f), new Vector2(0.48f, 0.2f), new Vector2(0.48f, 0.8f), new Vector2(0.28f, 0.61f)) - 0.01f;
        var inner = Arc(p, new Vector2(0.5f, 0.5f), 0.16f, 0.8f, 0.035f);
        var outer = Arc(p, new Vector2(0.5f, 0.5f), 0.29f, 0.85f, 0.035f);
        return Min(body, cone, inner, outer);
    }

    private static float VibrationShape(Vector2 p)
    {
        var phone = MathF.Abs(RoundedBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.15f, 0.27f), 0.06f)) - 0.03f;
        var earpiece = Segment(p, new Vector2(0.46f, 0.3f), new Vector2(0.54f, 0.3f)) - 0.02f;
        var d = Min(phone, earpiece);
        foreach (var side in new[] { -1f, 1f })
        {
            var x0 = 0.5f + side * 0.25f;
            var x1 = 0.5f + side * 0.32f;
            d = Min(d,
                Segment(p, new Vector2(x0, 0.34f), new Vector2(x1, 0.42f)) - 0.025f,
                Segment(p, new Vector2(x1, 0.42f), new Vector2(x0, 0.5f)) - 0.025f,
                Segment(p, new Vector2(x0, 0.5f), new Vector2(x1, 0.58f)) - 0.025f,
                Segment(p, new Vector2(x1, 0.58f), new Vector2(x0, 0.66f)) - 0.025f);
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
        var meridian = MathF.Abs((q.Length() - 1f) * 0.14f) - w;
        var equator = Segment(p, new Vector2(0.5f - r, 0.5f), new Vector2(0.5f + r, 0.5f)) - w;
        var chord = MathF.Sqrt(r * r - 0.16f * 0.16f);
        var north = Segment(p, new Vector2(0.5f - chord, 0.34f), new Vector2(0.5f + chord, 0.34f)) - w;
        var south = Segment(p, new Vector2(0.5f - chord, 0.66f), new Vector2(0.5f + chord, 0.66f)) - w;
        var inside = Vector2.Distance(p, c) - r;
        return Min(rim, MathF.Max(Min(meridian, equator, north, south), inside));
    }

    private static float Min(params float[] values) => values.Min();

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // An arc opening to the right (+x), within ±halfAngle radians, with round ends.
    private static float Arc(Vector2 p, Vector2 centre, float radius, float halfAngle, float width)
    {
        var v = p - centre;
        var angle = MathF.Atan2(v.Y, v.X);
        if (MathF.Abs(angle) <= halfAngle)
        {
            return MathF.Abs(v.Length() - radius) - width;
        }

        var end = new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle) * MathF.Sign(angle)) * radius;
        return Vector2.Distance(v, end) - width;
    }

    private static float Polygon(Vector2 p, params Vector2[] v)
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
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }
}
