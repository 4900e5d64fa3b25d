using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>The map's own icons, drawn like the kit's from shapes.</summary>
public static class MapIcons
{
    private static readonly Vector2 C = new(0.5f, 0.5f);

    /// <summary>A wheel of fortune: rim, hub and six spokes.</summary>
    public static Sprite Wheel => VectorIcons.Get("Icon_Wheel", p =>
    {
        var r = Vector2.Distance(p, C);
        var rim = MathF.Abs(r - 0.36f) - 0.045f;
        var hub = r - 0.07f;
        var spokes = float.MaxValue;
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            spokes = MathF.Min(spokes, Shapes.Segment(p, C, C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.34f) - 0.022f);
        }

        var pointer = Shapes.Polygon(p, new Vector2(0.5f, 0.2f), new Vector2(0.43f, 0.06f), new Vector2(0.57f, 0.06f));
        return Shapes.Min(rim, hub, spokes, pointer);
    });

    /// <summary>A black hole: a dark disc ringed by a bright, tilted accretion band.</summary>
    public static Sprite BlackHole => VectorIcons.Get("Icon_BlackHole", p =>
    {
        var q = Shapes.Rotate(p - C, -0.4f);
        // Small enough that the band's outer edge stays inside the picture once tilted (0.44 cut it flat at the sides).
        var band = MathF.Abs(new Vector2(q.X / 0.38f, q.Y / 0.13f).Length() - 1f) * 0.12f - 0.03f;
        var halo = MathF.Abs(Vector2.Distance(p, C) - 0.2f) - 0.035f;
        return Shapes.Min(band, halo);
    });
}
