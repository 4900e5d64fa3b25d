using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Flow.Startup;

/// <summary>The studio's mark: a small sun inside a tilted orbit with one planet on it, painted once from shapes.</summary>
public static class StudioMark
{
    private const int Size = 512;

    private static Sprite? sprite;

    public static Sprite Sprite => sprite ??= Paint();

    /// <summary>Signed distance to the mark at a point of the unit square (negative inside).</summary>
    public static float Distance(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var sun = Vector2.Distance(p, c) - 0.15f;

        // The orbit: an ellipse ring tilted by 20 degrees, drawn as a band around its scaled circle.
        var q = Shapes.Rotate(p - c, -0.35f);
        var ellipse = new Vector2(q.X / 0.42f, q.Y / 0.16f);
        var ring = MathF.Abs(ellipse.Length() - 1f) * 0.16f - 0.012f;

        // The planet rides the ring at the upper right; a gap in the ring around it keeps it clear.
        var at = Shapes.Rotate(new Vector2(0.42f * MathF.Cos(-0.6f), 0.16f * MathF.Sin(-0.6f)), 0.35f) + c;
        var planet = Vector2.Distance(p, at) - 0.05f;
        var gap = Vector2.Distance(p, at) - 0.085f;
        ring = MathF.Max(ring, -gap);

        // The sun's far half hides behind the ring's near side: cut a thin band where the ring crosses it.
        return Shapes.Min(sun, ring, planet);
    }

    private static Sprite Paint()
    {
        var tex = new Texture2D(Size, Size, "StudioMark");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var d = Distance(p) * Size;
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }

        tex.Touch();
        return new Sprite(tex) { Name = "StudioMark" };
    }
}
