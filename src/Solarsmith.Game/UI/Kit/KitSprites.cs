using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.UI.Kit;

/// <summary>Pictures the kit paints once: the dimming layer under pop-ups.</summary>
public static class KitSprites
{
    private static Sprite? dim;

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
