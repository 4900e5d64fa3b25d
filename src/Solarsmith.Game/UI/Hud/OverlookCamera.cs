using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The telescope mode's camera: high above the sun, looking down on the whole system; off until the mode starts.</summary>
public static class OverlookCamera
{
    public const float Height = 420f;

    public static Camera Create(string name)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, Height, -Height * 0.35f);
        o.Transform.LookAt(Vector3.Zero);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClip = 1f;
        cam.FarClip = 6000f;
        cam.BackgroundColor = Color.FromHex("03050E");
        o.SetActive(false);
        return cam;
    }
}
