/*
 * Registers and builds a preview scene in which the camera and galaxy come first, because the star
 * drive is parented to the one and given the other; the tunnel or the drive is left out if its
 * template does not load.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>A scene to look at the jump: a galaxy ahead of the camera, the star drive and the tunnel.</summary>
public static class WarpPreview
{
    public const string SceneName = "WarpPreview";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = FlowScenery.MainCamera(60f, 5000f).SceneObject;
        FlowScenery.Sky();

        var galaxy = SceneObject.Instantiate(Effects.GalaxyModel(1));
        galaxy.Transform.Position = new Vector3(0, 0, 16f);
        galaxy.Transform.LocalRotation = Rotation.Euler(-62f, 0, 0);

        var tunnelTemplate = Assets.Load<SceneObject>(WarpPrefabs.TunnelEffectPath);
        if (tunnelTemplate != null)
        {
            var tunnel = SceneObject.Instantiate(tunnelTemplate);
            tunnel.Transform.Position = new Vector3(0, 0, 2f);
            // The effect's tube lies along its x axis, so a quarter turn about y lays it along z,
            // the line on which the galaxy stands.
            tunnel.Transform.LocalRotation = Rotation.Euler(0, -90, 0);
            // Starts 2.6 s after the build and fades in over 3 s, so the animation ends at about
            // 5.6 s.
            tunnel.GetComponent<WarpTunnelEffect>()?.Invoke(() => tunnel.GetComponent<WarpTunnelEffect>()!.StartWarpTunnel(3f), 2.6f);
        }

        var driveTemplate = Assets.Load<SceneObject>(WarpPrefabs.StarDrivePath);
        if (driveTemplate != null)
        {
            var drive = SceneObject.Instantiate(driveTemplate, cameraObject.Transform);
            drive.GetComponent<MyWarpDrive>()!.galaxyGo = galaxy;
        }
    }
}
