using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>A drawn UI element: colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer events (and so blocks what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The least size, in its own reference pixels, at which the pointer finds it: a picture smaller than a
    /// finger keeps a finger-sized hit area centred on it. Zero: the rectangle itself.
    /// </summary>
    public Vector2 MinHitSize { get; set; }

    /// <summary>Whether a screen point (pixels, bottom-left origin) falls in its hit area.</summary>
    public bool HitArea(Vector2 screen)
    {
        var rt = RectTransform;
        var s = rt.Canvas?.ScaleFactor ?? 1f;
        if (!Matrix3x2.Invert(rt.LocalToCanvas, out var inv))
        {
            return false;
        }

        var r = rt.Rect;
        var grow = Vector2.Max(Vector2.Zero, MinHitSize - new Vector2(r.Width, r.Height)) / 2;
        var area = new Rect(r.X - grow.X, r.Y - grow.Y, r.Width + 2 * grow.X, r.Height + 2 * grow.Y);
        return area.Contains(Vector2.Transform(screen / s, inv));
    }

    public RectTransform RectTransform => SceneObject.Rect();
}
