using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>
/// Clips the descendants of its object to the object's rectangle. Contract for hosts:
/// <list type="bullet">
/// <item>A descendant graphic is drawn only inside <see cref="ScreenClipFor"/>: the intersection of the screen
/// rectangles of every enabled mask on its ancestors (a scissor rectangle, in pixels from the bottom-left).
/// The mask's own graphic is not clipped by itself.</item>
/// <item>A descendant that lies wholly outside the clip need not be drawn at all (<see cref="IsClippedOut(SceneObject)"/>).</item>
/// <item>The event system does not hit-test a descendant at a point outside any of its ancestors' masks.</item>
/// </list>
/// A rotated mask clips to the axis-aligned bounds of its corners when drawing; hit tests use the exact rectangle.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>This mask's rectangle on the screen (pixels, bottom-left origin), axis-aligned.</summary>
    public Rect ScreenRect
    {
        get
        {
            var rt = SceneObject.Rect();
            return rt.Frame().ScreenBounds(rt.Canvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>
    /// The clip rectangle for drawing <paramref name="o"/>: the intersection of all enabled masks on its ancestors
    /// (not on itself), or null when nothing clips it. An empty intersection has zero width or height.
    /// </summary>
    public static Rect? ScreenClipFor(SceneObject o)
    {
        Rect? clip = null;
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
        {
            var m = t.SceneObject.GetComponent<RectMask>();
            if (m is not { Enabled: true })
            {
                continue;
            }

            var r = m.ScreenRect;
            clip = clip is { } c ? Intersect(c, r) : r;
        }

        return clip;
    }

    /// <summary>Whether <paramref name="o"/>'s rectangle lies wholly outside its clip, so it can be skipped.</summary>
    public static bool IsClippedOut(SceneObject o)
    {
        if (ScreenClipFor(o) is not { } clip)
        {
            return false;
        }

        var rt = o.GetComponent<RectTransform>();
        return rt != null && IsClippedOut(clip, rt.Frame(), rt.Canvas?.ScaleFactor ?? 1f);
    }

    /// <summary>Whether a rectangle drawn at <paramref name="scale"/> lies wholly outside <paramref name="clip"/>.</summary>
    public static bool IsClippedOut(Rect clip, RectFrame frame, float scale)
    {
        if (clip.Width <= 0 || clip.Height <= 0)
        {
            return true;
        }

        var (min, max) = frame.ScreenExtent(scale);
        return max.X <= clip.X || min.X >= clip.XMax || max.Y <= clip.Y || min.Y >= clip.YMax;
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }
}
