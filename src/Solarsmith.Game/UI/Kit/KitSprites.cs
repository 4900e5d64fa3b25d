using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.UI.Kit;

/// <summary>Pictures the kit paints once: the dimming layer under pop-ups and coloured pills.</summary>
public static class KitSprites
{
    /// <summary>The corner radius of <see cref="Pill"/> in reference pixels (its sliced border).</summary>
    public const int PillRadius = 48;

    private static readonly Dictionary<Color, Sprite> Pills = new();
    private static readonly Dictionary<(Sprite, float), Sprite> RoundedCopies = new();
    private static Sprite? dim;

    /// <summary>
    /// A rounded plate of <paramref name="color"/>, drawn sliced so any width keeps round ends of 48: the face
    /// of a control whose image is tinted white when lit and dimmer when not.
    /// </summary>
    public static Sprite Pill(Color color)
    {
        lock (Pills)
        {
            if (Pills.TryGetValue(color, out var s))
            {
                return s;
            }

            const int N = PillRadius * 2 + 2;
            var tex = new Texture2D(N, N, "Pill");
            var c = (N - 1) / 2f;
            for (var y = 0; y < N; y++)
            {
                for (var x = 0; x < N; x++)
                {
                    var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) - PillRadius;
                    var a = Math.Clamp(0.5f - d, 0, 1);

                    // A lighter rim on the upper half, as the glass catches the light.
                    var rim = Math.Clamp(1 - MathF.Abs(d + 2) / 2f, 0, 1) * (y < c ? 0.35f : 0.1f);
                    tex.SetPixel(x, y, Color.Lerp(color, Color.White, rim).WithAlpha(color.A * a));
                }
            }

            tex.Touch();
            s = new Sprite(tex, border: new System.Numerics.Vector4(PillRadius + 1)) { Name = "Pill" };
            Pills[color] = s;
            return s;
        }
    }

    /// <summary>
    /// A copy of a whole-texture picture with its corners rounded to <paramref name="radius"/> texture pixels
    /// (edges smoothed over a pixel), so a square picture sits in a rounded card as the card does; the source stays
    /// square. One copy per source and radius.
    /// </summary>
    public static Sprite Rounded(Sprite source, float radius)
    {
        lock (RoundedCopies)
        {
            if (RoundedCopies.TryGetValue((source, radius), out var s))
            {
                return s;
            }

            var from = source.Texture;
            var tex = new Texture2D(from.Width, from.Height, from.Name + "Rounded") { Smooth = from.Smooth };
            from.Pixels.CopyTo(tex.Pixels, 0);
            var half = new System.Numerics.Vector2(from.Width / 2f, from.Height / 2f);
            for (var y = 0; y < from.Height; y++)
            {
                for (var x = 0; x < from.Width; x++)
                {
                    var d = Shapes.RoundedBox(new System.Numerics.Vector2(x + 0.5f, y + 0.5f), half, half, radius);
                    var cover = Math.Clamp(0.5f - d, 0f, 1f);
                    if (cover < 1f)
                    {
                        var i = ((y * from.Width) + x) * 4 + 3;
                        tex.Pixels[i] = (byte)MathF.Round(tex.Pixels[i] * cover);
                    }
                }
            }

            tex.Touch();
            s = new Sprite(tex) { Name = source.Name + "Rounded" };
            RoundedCopies[(source, radius)] = s;
            return s;
        }
    }

    /// <summary>
    /// The layer under a pop-up: deep navy at the top to indigo at the bottom, darker towards the edges, still
    /// letting the brightest stars of the backdrop through so the game stays present behind the panel.
    /// </summary>
    public static Sprite Dim => dim ??= PaintDim();

    private static Sprite PaintDim()
    {
        const int W = 64;
        const int H = 112;
        var tex = new Texture2D(W, H, "PopupDim");
        var top = Color.FromHex("040716");
        var bottom = Color.FromHex("120B33");
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var u = (x + 0.5f) / W * 2 - 1;
                var v = (y + 0.5f) / H * 2 - 1;
                var edge = Math.Clamp((u * u * 0.8f) + (v * v * 0.5f), 0, 1);
                var c = Color.Lerp(top, bottom, (v + 1) / 2);
                tex.SetPixel(x, y, c.WithAlpha(0.58f + 0.24f * edge));
            }
        }

        tex.Touch();
        return new Sprite(tex) { Name = "PopupDim" };
    }
}
