/*
 * Draws the currency and meteor icons in code, pixel by pixel. Register hands the resource
 * registry Atom, Diamond and Meteor as factories, and they can also be called directly. They go
 * through Cached, which draws on the first request and afterwards returns the same Sprite, so
 * callers share one instance. The drawing loops map pixel centres to coordinates between -1 and 1,
 * with y down, and stack translucent layers from back to front with Over.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;

namespace Solarsmith.Game.Content;

/// <summary>Currency and meteor pictures, drawn per pixel from simple shapes (no letters standing in for pictures).</summary>
public static class UiSprites
{
    public const string AtomSpritePath = "Sprites/UI/Atom";
    public const string DiamondSpritePath = "Sprites/UI/Diamond";
    /// <summary>
    /// A name's position is the kind number that Meteor takes, and the name also ends the resource
    /// path, so reordering the list changes which picture a path returns.
    /// </summary>
    public static readonly string[] MeteorKinds = { "Meteor", "Comet", "Aerolite" };

    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static void Register(ResourceRegistry r)
    {
        r.Register(AtomSpritePath, Atom);
        r.Register(DiamondSpritePath, Diamond);
        for (var k = 0; k < MeteorKinds.Length; k++)
        {
            // The lambda needs its own copy: a for loop shares one k between its passes, and k
            // would be 3, past the end of MeteorKinds, by the time a factory ran later.
            var kk = k;
            r.Register("Sprites/Meteor/" + MeteorKinds[k], () => Meteor(kk));
        }
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        // The lock is held while drawing, so a second thread waits and gets the finished sprite
        // instead of drawing its own. If make throws, nothing is stored and the next call tries
        // again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s))
            {
                s = make();
                s.Name = key;
                Cache[key] = s;
            }

            return s;
        }
    }

    /// <summary>
    /// Linear ramp from 0 at e0 to 1 at e1, clamped outside; the two edges must differ because
    /// their difference is the divisor.
    /// </summary>
    private static float S(float e0, float e1, float x) => Math.Clamp((x - e0) / (e1 - e0), 0, 1);

    /// <summary>
    /// Lays src over dst with straight alpha, which is why the weighted colours are divided by the
    /// combined alpha. Two half-opaque layers give 0.5 + 0.5 * 0.5 = 0.75, two thirds of it from
    /// src. Zero coverage returns early to avoid dividing by zero.
    /// </summary>
    private static Color Over(Color dst, Color src)
    {
        var a = src.A + dst.A * (1 - src.A);
        if (a <= 0)
        {
            return Color.Clear;
        }

        return new Color((src.R * src.A + dst.R * dst.A * (1 - src.A)) / a, (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a, (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a, a);
    }

    /// <summary>Gold atom: a glowing nucleus with three electron orbits.</summary>
    public static Sprite Atom() => Cached("Atom", () =>
    {
        const int N = 128;
        var tex = new Texture2D(N, N, "Atom");
        var gold = Effects.Gold;
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                var p = new Vector2((x + 0.5f) / N * 2 - 1, (y + 0.5f) / N * 2 - 1);
                var c = Color.Clear;
                var glow = MathF.Exp(-p.LengthSquared() * 6f) * 0.5f;
                c = Over(c, gold.WithAlpha(glow));
                for (var k = 0; k < 3; k++)
                {
                    var a = MathF.PI * k / 3f;
                    // Rotating the point by 0, 60 or 120 degrees lets one axis-aligned ellipse
                    // test serve the three orbits; e is 1 on the ellipse with half-axes 0.86 and
                    // 0.32.
                    var q = new Vector2(p.X * MathF.Cos(a) + p.Y * MathF.Sin(a), -p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
                    var e = MathF.Sqrt(q.X * q.X / (0.86f * 0.86f) + q.Y * q.Y / (0.32f * 0.32f));
                    // The stroke fades out at 0.14 either side of e = 1, since 0.14 * 0.5 = 0.07.
                    // As e is a ratio and not a distance, the stroke is wider at the long ends.
                    var line = 1 - S(0.0f, 0.07f, MathF.Abs(e - 1) * 0.5f);
                    c = Over(c, Color.Lerp(gold, Color.White, 0.25f).WithAlpha(line * 0.95f));
                }

                var r = p.Length() / 0.26f;
                if (r < 1.08f)
                {
                    var shade = 0.55f + 0.45f * Math.Clamp(-(p.X + p.Y) * 2.5f + 0.4f, 0, 1);
                    var nucleus = Color.Lerp(Color.FromHex("#B8801A"), Color.FromHex("#FFF0B0"), shade);
                    c = Over(c, nucleus.WithAlpha(1 - S(0.95f, 1.08f, r)));
                }

                tex.SetPixel(x, y, c);
            }
        }

        return new Sprite(tex);
    });

    /// <summary>Violet diamond: a cut gem with a table, crown facets and a pointed pavilion.</summary>
    public static Sprite Diamond() => Cached("Diamond", () =>
    {
        const int N = 128;
        var tex = new Texture2D(N, N, "Diamond");
        var v = Effects.Violet;
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                // x right, y down; the crown is the top band, the pavilion the point below.
                var px = (x + 0.5f) / N * 2 - 1;
                var py = (y + 0.5f) / N * 2 - 1;
                var c = Color.Clear;
                var glow = MathF.Exp(-(px * px + py * py) * 4f) * 0.35f;
                c = Over(c, v.WithAlpha(glow));
                var top = -0.55f;
                var girdle = -0.2f;
                var tip = 0.85f;
                var halfTop = 0.45f;
                var halfGirdle = 0.85f;
                float inside = 0;
                float light = 0;
                if (py >= top && py <= girdle)
                {
                    var hw = halfTop + (halfGirdle - halfTop) * (py - top) / (girdle - top);
                    inside = S(0, 0.03f, hw - MathF.Abs(px));
                    // Splits the width at this height into five facets, 0 to 4, so the facet
                    // borders slant with the outline. The cosine only scatters their brightness
                    // between 0.5 and 1.
                    var facet = MathF.Floor((px / hw + 1) * 2.5f);
                    light = 0.75f + 0.25f * MathF.Cos(facet * 1.7f);
                }
                else if (py > girdle && py <= tip)
                {
                    // Starts at 0.85, the crown's width at the girdle, so the outline has no step
                    // there, and reaches 0 at the tip.
                    var hw = halfGirdle * (tip - py) / (tip - girdle);
                    inside = S(0, 0.03f, hw - MathF.Abs(px));
                    var facet = px < -hw / 3 ? 0 : px > hw / 3 ? 2 : 1;
                    light = facet switch { 0 => 0.55f, 1 => 0.8f, _ => 0.42f };
                }

                if (inside > 0)
                {
                    var col = Color.Lerp(Color.FromHex("#4A1E8C"), Color.Lerp(v, Color.White, 0.45f), light);
                    var spark = MathF.Exp(-((px + 0.3f) * (px + 0.3f) + (py + 0.4f) * (py + 0.4f)) * 120f);
                    col = Color.Lerp(col, Color.White, spark);
                    c = Over(c, col.WithAlpha(inside));
                }

                tex.SetPixel(x, y, c);
            }
        }

        return new Sprite(tex);
    });

    /// <summary>Meteor buttons: a lit rock with a tail (comet: icy with a long blue tail; aerolite: violet crystal).</summary>
    public static Sprite Meteor(int kind) => Cached("Meteor" + kind, () =>
    {
        const int N = 192;
        var tex = new Texture2D(N, N, MeteorKinds[kind]);
        var (rock, tail, tailLen) = kind switch
        {
            0 => (Color.FromHex("#8A6A50"), Color.FromHex("#FF9A40"), 0.9f),
            1 => (Color.FromHex("#B8D8F0"), Color.FromHex("#60C8FF"), 1.4f),
            _ => (Color.FromHex("#9A60E0"), Effects.Violet, 0.8f),
        };
        var head = new Vector2(0.3f, -0.3f);
        var dir = Vector2.Normalize(new Vector2(-1, 1));
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                var p = new Vector2((x + 0.5f) / N * 2 - 1, (y + 0.5f) / N * 2 - 1);
                var rel = p - head;
                var along = Vector2.Dot(rel, dir);
                var across = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
                var c = Color.Clear;
                if (along > 0)
                {
                    // The tail narrows from 0.3 at the head to 0.05 at tailLen. Beyond 1.2 tail
                    // lengths the width turns negative, so the next line keeps its divisor at 0.01
                    // or more.
                    var width = 0.3f * (1 - along / (tailLen * 1.2f));
                    var a = Math.Clamp(1 - along / tailLen, 0, 1) * Math.Clamp(1 - across / MathF.Max(0.01f, width), 0, 1);
                    c = Over(c, Color.Lerp(tail, Color.White, 0.3f * a).WithAlpha(MathF.Sqrt(a) * 0.9f));
                }

                c = Over(c, tail.WithAlpha(MathF.Exp(-rel.LengthSquared() * 30f) * 0.6f));
                var wobble = 1 + 0.12f * (Noise.Value(new Vector3(MathF.Atan2(rel.Y, rel.X) * 2, 0, kind), 90 + kind) - 0.5f);
                var r = rel.Length() / (0.3f * wobble);
                if (r < 1.05f)
                {
                    // Treats the rock as a half sphere of radius 0.3 to get a surface normal for
                    // the lighting. The rim is drawn out to r = 1.05, where the value under the
                    // root is negative, hence the Max with 0.
                    var n = Vector3.Normalize(new Vector3(rel.X, rel.Y, MathF.Sqrt(Math.Max(0, 0.09f - rel.LengthSquared() / (wobble * wobble)))));
                    var l = Math.Clamp(Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.6f))), 0, 1);
                    var crater = Noise.Cells(new Vector3(rel.X * 18, rel.Y * 18, kind), 5, out _);
                    var col = rock * (0.25f + 0.85f * l) * (0.8f + 0.2f * Math.Clamp(crater * 2, 0, 1));
                    c = Over(c, col.WithAlpha(Math.Clamp((1.05f - r) / 0.08f, 0, 1)) with { A = Math.Clamp((1.05f - r) / 0.08f, 0, 1) });
                }

                tex.SetPixel(x, y, c);
            }
        }

        return new Sprite(tex);
    });
}
