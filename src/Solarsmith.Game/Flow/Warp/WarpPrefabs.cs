using System.Numerics;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>The ready-made warp rigs a scene drops in front of its camera.</summary>
public static class WarpPrefabs
{
    public const string StarDrivePath = "Prefabs/Warp/StarDrive";
    public const string TunnelEffectPath = "Prefabs/Warp/TunnelEffect";

    /// <summary>The jump sound's resource; without it the drive times its flash on a silent clip.</summary>
    public const string JumpSoundPath = GameSounds.EffectFolder + GameSounds.WarpJump;

    /// <summary>How far ahead of the camera the stars are born; they stream back past it.</summary>
    public const float StarDepth = 30f;

    public static void Register(ResourceRegistry r)
    {
        r.Register(StarDrivePath, StarDrive);
        r.Register(TunnelEffectPath, TunnelEffect);
    }

    /// <summary>
    /// A star drive to parent to the camera: the star field ahead facing back at it, the burst, the flare, the
    /// shake, the jump sound and the flash canvas. It jumps as soon as it is made active.
    /// </summary>
    public static SceneObject StarDrive()
    {
        var root = SceneObject.CreateTemplate("StarDrive");
        root.Transform.LocalPosition = new Vector3(0, 0, StarDepth);
        root.Transform.LocalRotation = Rotation.Euler(0, 180, 0);
        var stars = new Emitter(Shape: ParticleShape.Cone, Speed: 3f, SpeedRandom: 0.6f, Lifetime: 3f, Size: 0.09f,
            SizeRandom: 0.03f, Rate: 0f, Max: 1500, Start: Color.FromHex("#E6F0FF"),
            End: Color.FromHex("#9DB8FF").WithAlpha(0.35f), Texture: Textures.Sparkle(64), Seed: 17).AddTo(root);
        stars.ConeAngle = 38f;
        stars.PlayOnAwake = false;

        // The star field's speeds are tuned in its own units: three times a world unit reads well ahead of the camera.
        root.Transform.LocalScale = new Vector3(3f);

        var drive = root.AddComponent<MyWarpDrive>();
        drive.warpFX = Burst(root, "WarpFX", Effects.Cyan, 0.5f, 140);
        drive.lensFlare = Burst(root, "LensFlare", Color.White, 2.4f, 6);
        var shake = GameContent.Child(root, "CameraShake");
        drive.cameraShake = shake;
        drive.cameraShakeAnimator = shake.AddComponent<CameraShake>();
        var audio = GameContent.Child(root, "JumpSound").AddComponent<AudioSource>();
        audio.Clip = Assets.Load<AudioClip>(JumpSoundPath) ?? Silence(6f);
        drive.warpDriveStartAudio = audio;

        var canvas = UiFactory.CreateCanvas("WarpFlash", sortingOrder: 900);
        canvas.Transform.SetParent(root.Transform, false);
        var image = UiFactory.Create<Image>("Flash", canvas.Transform);
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        image.Color = Color.White.WithAlpha(0f);
        image.Enabled = false;
        var overlay = image.SceneObject.AddComponent<FlashOverlay>();
        overlay.image = image;
        drive.FlashTexture = overlay;
        return root;
    }

    /// <summary>The spinning tunnel with its distortion shell, dark until <see cref="WarpTunnelEffect.StartWarpTunnel(float)"/>.</summary>
    public static SceneObject TunnelEffect()
    {
        // The effect spins about its local x axis, so the tube lies along x.
        var root = SceneObject.CreateTemplate("TunnelEffect");
        var tube = Effects.Tunnel();
        tube.Name = "Tube";
        tube.Transform.SetParent(root.Transform, false);
        tube.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        var tubeRenderer = tube.GetComponent<MeshRenderer>()!;
        var material = tubeRenderer.SharedMaterial!;
        material.Color = Color.Clear;
        var shell = GameContent.Child(tube, "Distortion");
        shell.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
        var mr = shell.AddComponent<MeshRenderer>();
        mr.Mesh = tubeRenderer.Mesh;
        mr.SharedMaterial = new Material(ShaderKind.Additive, "Distortion") { MainTexture = material.MainTexture, DoubleSided = true, DepthWrite = false, Color = Effects.Violet.WithAlpha(0f) };
        var effect = root.AddComponent<WarpTunnelEffect>();
        effect.distortion = shell;
        return root;
    }

    private static ParticleSystem Burst(SceneObject parent, string name, Color color, float size, int count)
    {
        var ps = GameContent.Child(parent, name).AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = size > 1 ? 0.2f : 6f;
        ps.StartSpeedRandom = size > 1 ? 0.1f : 3f;
        ps.StartLifetime = size > 1 ? 1.2f : 1.6f;
        ps.StartSize = size;
        ps.EndSizeFactor = size > 1 ? 2.5f : 0.3f;
        ps.EmissionRate = count / 0.15f;
        ps.Duration = 0.15f;
        ps.Loop = false;
        ps.PlayOnAwake = false;
        ps.MaxParticles = count;
        ps.StartColor = color;
        ps.EndColor = Effects.Violet.WithAlpha(0f);
        ps.Texture = size > 1 ? Textures.Glow() : Textures.Sparkle(64);
        return ps;
    }

    private static AudioClip Silence(float seconds) => new("WarpJumpSilent", new float[(int)(seconds * 8000)], 8000);
}
