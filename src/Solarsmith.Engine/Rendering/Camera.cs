/*
 * Converts points between world, viewport and screen space and builds picking rays from them.
 * World points go into camera space through the transform's position and rotation, then are
 * divided by the half-extents of the view; the way back multiplies by the same values, so both
 * directions must change together. Screen conversions add the ViewportRect offset and size,
 * reading Screen on each call so that a resize applies at once. Cameras join LiveComponents when
 * attached, and Main and AllCameras search that registry.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

/// <summary>A ray from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A camera looking along its forward (+z) axis. Screen points are pixels from the bottom-left; viewport points are 0 … 1.
/// The z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    internal override void OnAttached() => LiveComponents<Camera>.Add(this);

    /// <summary>
    /// Full vertical angle in degrees; the horizontal angle follows from Aspect.
    /// </summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>
    /// Half the visible height in world units: at 5, the view spans 10 from bottom to top.
    /// </summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 5000f;

    public Color BackgroundColor { get; set; } = new(0.02f, 0.03f, 0.08f, 1f);

    /// <summary>Lower depth draws first.</summary>
    public float Depth { get; set; }

    public int CullingMask { get; set; } = ~0;

    /// <summary>The part of the screen drawn into, in viewport units.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    public float PixelWidth => Screen.Width * ViewportRect.Width;

    public float PixelHeight => Screen.Height * ViewportRect.Height;

    /// <summary>
    /// A viewport without height gives 1, which avoids a division by zero here.
    /// </summary>
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            foreach (var c in LiveComponents<Camera>.Active())
            {
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                // Remembers the first active camera as the fallback, while the loop goes on
                // looking for a tagged one.
                any ??= c;
            }

            return any;
        }
    }

    public static IEnumerable<Camera> AllCameras
    {
        get
        {
            // The sort is stable, so cameras of equal depth keep their registry order; the array
            // is a snapshot that later registry changes do not disturb.
            return LiveComponents<Camera>.Active().OrderBy(c => c.Depth).ToArray();
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float x, y;
        if (Orthographic)
        {
            x = local.X / (OrthographicSize * Aspect);
            y = local.Y / OrthographicSize;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * Rotation.Deg2Rad / 2f);
            // Keeps a point in the camera's own plane from dividing by zero. Points behind keep
            // their negative z, which mirrors x and y, so callers must check the returned z before
            // trusting the position.
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            x = local.X / (z * t * Aspect);
            // With a 90 degree field of view t is 1, so a local point at height 5 and depth 10
            // gives y = 0.5, which becomes viewport 0.75.
            y = local.Y / (z * t);
        }

        return new Vector3((x + 1f) / 2f, (y + 1f) / 2f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(ViewportToPixelsX(v.X), ViewportToPixelsY(v.Y), v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, viewport.Z);
        }
        else
        {
            var t = MathF.Tan(FieldOfView * Rotation.Deg2Rad / 2f);
            // The view widens with depth, so x and y scale with z; at z = 0 every viewport point
            // collapses onto the camera position.
            local = new Vector3(x * viewport.Z * t * Aspect, y * viewport.Z * t, viewport.Z);
        }

        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>
    /// On a 1080 pixel wide screen with a viewport covering the right half, x = 810 gives (810 -
    /// 540) / 540 = 0.5. The floor of one pixel avoids division by zero for an empty viewport.
    /// </summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new((screen.X - Screen.Width * ViewportRect.X) / MathF.Max(1, PixelWidth), (screen.Y - Screen.Height * ViewportRect.Y) / MathF.Max(1, PixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(ViewportToPixelsX(viewport.X), ViewportToPixelsY(viewport.Y), viewport.Z);

    private float ViewportToPixelsX(float vx) => Screen.Width * ViewportRect.X + vx * PixelWidth;

    private float ViewportToPixelsY(float vy) => Screen.Height * ViewportRect.Y + vy * PixelHeight;

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (Orthographic)
        {
            // Orthographic rays are parallel, so the viewport point shifts the origin across the
            // near plane and leaves the direction alone.
            var origin = ViewportToWorldPoint(viewport with { Z = NearClip });
            return new Ray(origin, Transform.Forward);
        }

        // The incoming z is replaced because only the direction matters: any positive depth gives
        // the same ray, while 0 would leave no direction to normalize. The ray starts at the
        // camera itself, not at the near plane.
        var far = ViewportToWorldPoint(viewport with { Z = 1f });
        return new Ray(Transform.Position, Vector3.Normalize(far - Transform.Position));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0)));

    /// <summary>The view matrix (world to camera, camera looks along +z), for hosts.</summary>
    public Matrix4x4 WorldToCamera => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
}
