using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. Layout is in reference pixels (1080 × 1920 portrait);
/// <see cref="ScaleFactor"/> turns them into screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height, between blends them (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher draws on top and gets pointer events first.</summary>
    public int SortingOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var w = MathF.Log2(Screen.Width / ReferenceResolution.X);
            var h = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, w + (h - w) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's own rectangle in reference pixels, bottom-left at the origin.</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = ScaleFactor;
            return new Rect(0, 0, Screen.Width / s, Screen.Height / s);
        }
    }

    internal override void OnAttached() => LiveComponents<Canvas>.Add(this);

    /// <summary>The active canvases, lowest sorting order first (ties in the order they were made).</summary>
    public static IEnumerable<Canvas> AllCanvases() => AllCanvases(new List<Canvas>());

    /// <summary>The same into a caller's list (cleared first), for a caller that asks every frame.</summary>
    public static List<Canvas> AllCanvases(List<Canvas> into)
    {
        LiveComponents<Canvas>.Active(into);

        // An insertion sort keeps ties in order and allocates nothing; there are only a few canvases.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortingOrder > c.SortingOrder)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = c;
        }

        return into;
    }
}
