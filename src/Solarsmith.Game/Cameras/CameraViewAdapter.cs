using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Cameras;

/// <summary>Picks the camera's field of view for the common landscape screen shapes; other shapes keep theirs.</summary>
public sealed class CameraViewAdapter : Behaviour
{
    public int iPhoneView = 60;
    public int iPadView = 70;
    public int iPhoneXView = 50;

    /// <summary>The field of view for a screen of this size, or null to keep the camera's own.</summary>
    public float? ViewFor(int width, int height)
    {
        var r = width / (float)Math.Max(1, height);
        if (MathF.Abs(r - 1.7778f) <= 0.1f)
        {
            return iPhoneView;
        }

        if (MathF.Abs(r - 1.33f) <= 0.1f)
        {
            return iPadView;
        }

        return MathF.Abs(r - 2.165f) <= 0.1f ? iPhoneXView : null;
    }

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } cam && ViewFor(Screen.Width, Screen.Height) is { } fov)
        {
            cam.FieldOfView = fov;
        }
    }
}
