using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>
/// An anchored rectangle: anchors are fractions of the parent's rectangle, the pivot a fraction of this one,
/// the anchored position the pivot's offset from the anchor point, the size delta added to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors at the corners of the parent with no margin: fills it.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>A fixed size at an anchor of the parent (pivot at the same fraction).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    private RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The parent's rectangle in the parent's local frame (pivot at the origin), or the canvas.</summary>
    private Rect ParentLocalRect()
    {
        var p = ParentRect;
        if (p != null)
        {
            return p.Rect;
        }

        var canvas = Transform.Parent?.SceneObject.GetComponent<Canvas>() ?? SceneObject.GetComponent<Canvas>();
        var cr = canvas?.CanvasRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        return new Rect(0, 0, cr.Width, cr.Height);
    }

    /// <summary>The size in reference pixels.</summary>
    public Vector2 Size => SizeWithin(ParentLocalRect());

    /// <summary>This rectangle in its own frame: the pivot is the origin.</summary>
    public Rect Rect => RectWithin(ParentLocalRect());

    /// <summary>Where the pivot sits in the parent's frame.</summary>
    public Vector2 LocalPivotPosition => PivotWithin(ParentLocalRect());

    /// <summary>Local frame → canvas reference pixels (bottom-left origin), with scales and z-rotations of the chain.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var own = OwnToParent(ParentLocalRect());
            var p = ParentRect;
            return p == null ? own : own * p.LocalToCanvas;
        }
    }

    /// <summary>
    /// This rectangle and where it sits on the canvas. Walking a tree from the top, pass the parent's frame: the
    /// same figures as <see cref="Rect"/> and <see cref="LocalToCanvas"/> without walking up the chain again.
    /// </summary>
    public RectFrame Frame(RectFrame? parent = null)
    {
        if (parent is not { } pf || ParentRect == null)
        {
            return new RectFrame(Rect, LocalToCanvas);
        }

        return new RectFrame(RectWithin(pf.Rect), OwnToParent(pf.Rect) * pf.ToCanvas);
    }

    private Vector2 SizeWithin(Rect parent) =>
        new((AnchorMax.X - AnchorMin.X) * parent.Width + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * parent.Height + SizeDelta.Y);

    private Rect RectWithin(Rect parent)
    {
        var s = SizeWithin(parent);
        return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
    }

    private Vector2 PivotWithin(Rect parent)
    {
        var anchorRef = new Vector2(
            parent.X + parent.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X),
            parent.Y + parent.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y));
        var local = Transform.LocalPosition;
        return anchorRef + AnchoredPosition + new Vector2(local.X, local.Y);
    }

    private Matrix3x2 OwnToParent(Rect parent)
    {
        var t = Transform;
        return Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y) *
            Matrix3x2.CreateRotation(t.LocalEulerAngles.Z * Rotation.Deg2Rad) *
            Matrix3x2.CreateTranslation(PivotWithin(parent));
    }

    /// <summary>The four corners in canvas reference pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] CanvasCorners()
    {
        var c = Frame().CanvasCorners;
        return new[] { c.BottomLeft, c.TopLeft, c.TopRight, c.BottomRight };
    }

    /// <summary>The centre in screen pixels (bottom-left origin).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var c = Rect.Center;
            var s = Canvas?.ScaleFactor ?? 1f;
            return Vector2.Transform(c, LocalToCanvas) * s;
        }
    }

    /// <summary>Whether a screen point (pixels, bottom-left origin) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var s = Canvas?.ScaleFactor ?? 1f;
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv))
        {
            return false;
        }

        var local = Vector2.Transform(screen / s, inv);
        return Rect.Contains(local);
    }
}

/// <summary>A rectangle in its own frame (pivot at the origin) and the matrix from that frame to canvas reference pixels.</summary>
public readonly record struct RectFrame(Rect Rect, Matrix3x2 ToCanvas)
{
    public RectCorners CanvasCorners
    {
        get
        {
            var r = Rect;
            var m = ToCanvas;
            return new RectCorners(
                Vector2.Transform(new Vector2(r.X, r.Y), m),
                Vector2.Transform(new Vector2(r.X, r.YMax), m),
                Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
                Vector2.Transform(new Vector2(r.XMax, r.Y), m));
        }
    }

    /// <summary>The axis-aligned bounds of the corners on the screen (pixels, bottom-left origin) at a canvas scale.</summary>
    public Rect ScreenBounds(float scale)
    {
        var (min, max) = ScreenExtent(scale);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The lowest and highest screen coordinates of the corners at a canvas scale.</summary>
    public (Vector2 Min, Vector2 Max) ScreenExtent(float scale)
    {
        var c = CanvasCorners;
        var min = Vector2.Min(Vector2.Min(c.BottomLeft * scale, c.TopLeft * scale), Vector2.Min(c.TopRight * scale, c.BottomRight * scale));
        var max = Vector2.Max(Vector2.Max(c.BottomLeft * scale, c.TopLeft * scale), Vector2.Max(c.TopRight * scale, c.BottomRight * scale));
        return (min, max);
    }
}

/// <summary>The four corners of a rectangle in canvas reference pixels.</summary>
public readonly record struct RectCorners(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight);
