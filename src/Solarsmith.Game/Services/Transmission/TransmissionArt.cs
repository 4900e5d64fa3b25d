using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Services.Transmission;

/// <summary>
/// The pictures of the transmission, made from the game's own content: a portrait cut of a galaxy's sky,
/// the ringed world and a small moon rendered lit by the sun, and soft glows. Made once and kept.
/// </summary>
public static class TransmissionArt
{
    public const int BodySize = 512;
    public const int MoonSize = 192;

    private static readonly object Gate = new();
    private static Sprite? sky;
    private static Sprite? world;
    private static Sprite? moon;
    private static Sprite? glow;
    private static Sprite? sparkle;

    /// <summary>Galaxy 1's sky (the one its backdrop paints), cut to the portrait screen at an even scale (stars stay round).</summary>
    public static Sprite Sky => Once(ref sky, () => new Sprite(PortraitCut(Textures.Sky(1), 0.3f, 0.2f, 0.175f, 0.62f, 540, 960)) { Name = "TransmissionSky" });

    /// <summary>The ringed world, finished, lit from the upper left.</summary>
    public static Sprite World => Once(ref world, () =>
    {
        var d = BodyCatalog.Get(1, 6);
        return new Sprite(Icons.RenderObject(Icons.Finished(d), Icons.FramingRadius(d), BodySize, 16f, transparent: true)) { Name = "TransmissionWorld" };
    });

    public static Sprite Moon => Once(ref moon, () =>
    {
        var d = BodyCatalog.Get(1, 1);
        return new Sprite(Icons.RenderObject(Icons.Finished(d), Icons.FramingRadius(d), MoonSize, 10f, transparent: true)) { Name = "TransmissionMoon" };
    });

    /// <summary>A smooth radial glow, white (tinted by the image's colour).</summary>
    public static Sprite Glow => Once(ref glow, () => new Sprite(Textures.Glow(256, 2.4f)) { Name = "TransmissionGlow" });

    public static Sprite Sparkle => Once(ref sparkle, () => new Sprite(Textures.Sparkle(64)) { Name = "TransmissionSparkle" });

    private static Task? prewarm;

    /// <summary>Makes every picture once, on a worker thread, so the first transmission opens without a pause.</summary>
    public static Task Prewarm()
    {
        lock (Gate)
        {
            return prewarm ??= Task.Run(() =>
            {
                _ = Sky;
                _ = World;
                _ = Moon;
                _ = Glow;
                _ = Sparkle;
            });
        }
    }

    private static Sprite Once(ref Sprite? slot, Func<Sprite> make)
    {
        lock (Gate)
        {
            return slot ??= make();
        }
    }

    /// <summary>A window (u0, v0, width, height as fractions) of <paramref name="source"/> resampled to w × h.</summary>
    internal static Texture2D PortraitCut(Texture2D source, float u0, float v0, float uw, float vh, int w, int h)
    {
        var tex = new Texture2D(w, h, source.Name + "Portrait");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sx = ((u0 + (uw * (x + 0.5f) / w)) * source.Width) - 0.5f;
                var sy = ((v0 + (vh * (y + 0.5f) / h)) * source.Height) - 0.5f;
                tex.SetPixel(x, y, Bilinear(source, sx, sy));
            }
        }

        return tex;
    }

    private static Color Bilinear(Texture2D t, float x, float y)
    {
        var x0 = Math.Clamp((int)MathF.Floor(x), 0, t.Width - 1);
        var y0 = Math.Clamp((int)MathF.Floor(y), 0, t.Height - 1);
        var x1 = Math.Min(x0 + 1, t.Width - 1);
        var y1 = Math.Min(y0 + 1, t.Height - 1);
        var fx = Math.Clamp(x - x0, 0, 1);
        var fy = Math.Clamp(y - y0, 0, 1);
        var top = Color.Lerp(t.GetPixel(x0, y0), t.GetPixel(x1, y0), fx);
        var bottom = Color.Lerp(t.GetPixel(x0, y1), t.GetPixel(x1, y1), fx);
        return Color.Lerp(top, bottom, fy);
    }
}
