/*
 * Keeps a UI tag on screen for the object this behaviour sits on, held at the screen border with
 * its cursor turned outward when the object is out of view. The first Update runs Init unless a
 * caller already has; Init finds the camera and parent view and instantiates the tag. Later
 * Updates project the object's position, switch the tag on or off, then place and turn it. The tag
 * lives under the parent view, so OnDestroy has to remove it separately.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.Cameras;

/// <summary>Points at the object it sits on from the screen edge while the object is out of view.</summary>
public sealed class MyTargetIndicator : Behaviour
{
    public const string ParentViewName = "IndicatorView";

    public Camera? mainCamera;
    public Image? m_iconImage;
    public Image? m_cursorImage;
    public Transform? parentView;
    public Text? m_nameText;
    public RectTransform? m_name;
    public SceneObject? targetIndicatorPrefab;
    public SceneObject? targetIndicatorGo;
    /// <summary>
    /// Margin in screen pixels, applied before the canvas scale is divided out.
    /// </summary>
    public float m_edgeBuffer;
    public bool ShowDebugLines;
    public bool ShowOffWhenSeen = true;
    /// <summary>
    /// Set even when Init had no prefab or parent view to work with, so the lookup is not repeated;
    /// Update then stops at its null check.
    /// </summary>
    public bool IsInited;

    /// <summary>The tag's caption; set by the scene to a name the player reads.</summary>
    public string targetName = "CursorName";
    public Color targetColor = Color.White;

    protected override void Update()
    {
        if (!IsInited)
        {
            Init(targetName, targetColor);
            return;
        }

        if (targetIndicatorGo == null || targetIndicatorGo.IsDestroyed)
        {
            return;
        }

        if (mainCamera is not { IsDestroyed: false } cam || !cam.SceneObject.ActiveInHierarchy || !cam.Enabled)
        {
            // Nobody looks through this camera: nothing to point with.
            if (targetIndicatorGo.ActiveSelf)
            {
                targetIndicatorGo.SetActive(false);
            }

            return;
        }

        if (ShowDebugLines)
        {
            var to = Transform.Position - cam.Transform.Position;
            Log.Message($"Indicator \"{targetName}\": direction {to}, forward {Vector3.Dot(to, cam.Transform.Forward)}, right {Vector3.Dot(to, cam.Transform.Right)}, up {Vector3.Dot(to, cam.Transform.Up)}");
        }

        var v = cam.WorldToViewportPoint(Transform.Position);
        if (ShowOffWhenSeen)
        {
            // Judged before the mirroring below, which would bring a point behind the camera into
            // the 0 to 1 range.
            var inside = v.Z > 0 && v.X > 0 && v.X < 1 && v.Y > 0 && v.Y < 1;
            if (targetIndicatorGo.ActiveSelf == inside)
            {
                targetIndicatorGo.SetActive(!inside);
            }
        }

        if (v.Z < 0)
        {
            // A viewport point (0.3, 0.6) behind the camera becomes (0.7, 0.4), then (1, 0.57)
            // after division by 0.7: the right border.
            v = OverlookCamScript.MirrorBehind(v);
        }

        var screen = cam.ViewportToScreenPoint(v);
        // Math.Clamp throws when its upper bound is under its lower one; the inner Max prevents
        // that on a screen narrower than two margins.
        var x = Math.Clamp(screen.X, m_edgeBuffer, MathF.Max(m_edgeBuffer, Screen.Width - m_edgeBuffer));
        var y = Math.Clamp(screen.Y, m_edgeBuffer, MathF.Max(m_edgeBuffer, Screen.Height - m_edgeBuffer));
        var rect = targetIndicatorGo.Rect();
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        // Pixels to canvas units: 1500 pixels at scale 1.5 become 1000.
        rect.AnchoredPosition = new Vector2(x, y) / scale;
        if (m_cursorImage != null)
        {
            // The cursor turns to point from the screen centre toward the object.
            var dir = new Vector2(x - Screen.Width / 2f, y - Screen.Height / 2f);
            // Atan2 gives 90 degrees for straight up, so subtracting 90 leaves a cursor drawn
            // pointing up unrotated there; an object to the right gives -90.
            var angle = MathF.Atan2(dir.Y, dir.X) * Rotation.Rad2Deg - 90f;
            m_cursorImage.Transform.LocalRotation = Rotation.Euler(0, 0, angle);
        }
    }

    /// <summary>
    /// Called before the first Update, it sets the caption and colour in place of the fields'
    /// values. References already assigned are kept; only missing ones are looked up.
    /// </summary>
    public void Init(string name, Color color)
    {
        mainCamera ??= Camera.Main;
        parentView ??= FindParentView();
        targetName = name;
        targetColor = color;
        if (targetIndicatorPrefab != null && parentView != null)
        {
            targetIndicatorGo = SceneObject.Instantiate(targetIndicatorPrefab, parentView);
            m_nameText = targetIndicatorGo.GetComponentInChildren<Text>(true);
            m_name = m_nameText?.Rect();
            if (m_nameText != null)
            {
                m_nameText.Value = name;
            }

            m_iconImage ??= targetIndicatorGo.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
            m_cursorImage ??= targetIndicatorGo.Transform.Find("Cursor")?.SceneObject.GetComponent<Image>();
            ChangeCursorColor(color);
            targetIndicatorGo.SetActive(true);
        }

        IsInited = true;
    }

    public void ChangeCursorColor(Color c)
    {
        if (m_iconImage != null)
        {
            m_iconImage.Color = c;
            if (m_cursorImage != null)
            {
                m_cursorImage.Color = c;
            }
        }
    }

    protected override void OnDestroy()
    {
        // The tag may already have gone with its canvas.
        if (targetIndicatorGo != null && !targetIndicatorGo.IsDestroyed)
        {
            SceneObject.Destroy(targetIndicatorGo);
        }
    }

    private static Transform? FindParentView()
    {
        var canvas = SceneObject.Find("Canvas")?.Transform;
        return canvas == null ? null : FindDeep(canvas, ParentViewName);
    }

    /// <summary>
    /// Depth-first search below t, which is not tested itself; a match nested in an earlier child
    /// wins over a later sibling.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }

            if (FindDeep(c, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
