using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Input;

namespace Solarsmith.Game.Tests.SolarSystem;

/// <summary>
/// The camera's turns, coasting, zoom and spring-back stepped at 20, 30, 60 and 144 frames a second end where the
/// frame-by-frame rules end after the same time at 60 frames a second.
/// </summary>
public class MotionFrameRateTests : GameFixture
{
    private UltimateOrbitCamera orbit = null!;
    private Camera ortho = null!;

    private void Open(int rate)
    {
        Host.StepSeconds = 1.0 / rate;
        Host.Runtime.Scenes.Register("Motion", _ =>
        {
            var target = new SceneObject("Target");
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>();
            orbit = cam.AddComponent<UltimateOrbitCamera>();
            orbit.target = target.Transform;
            // Limits far away, so the orbit camera keeps count of the turn.
            orbit.limitX = true;
            orbit.xMinLimit = -1e6f;
            orbit.xMaxLimit = 1e6f;
            ortho = new SceneObject("Ortho").AddComponent<Camera>();
            ortho.Orthographic = true;
            var pinch = new SceneObject("Pinch").AddComponent<GlobalTouchManager3>();
            pinch.selectedCam = ortho;
            pinch.scaleSpeed = 0.05f;
        });
        Host.Load("Motion");
        Host.Frame();
    }

    // Velocity gains push, moves, keeps 0.9 of itself: the orbit camera's rule for one frame at 60 frames a second.
    private static float TurnAtSixty(float velocity, float push, int frames)
    {
        var turned = 0f;
        for (var i = 0; i < frames; i++)
        {
            velocity += push;
            turned += velocity;
            velocity *= 0.9f;
        }

        return turned;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheOrbitCameraTurnsCoastsAndZoomsAtTheSameSpeedAtAnyFrameRate(int rate)
    {
        Open(rate);

        // Turning by itself for two seconds from rest.
        orbit.xVelocity = 0;
        var x0 = orbit.x;
        orbit.autoRotateOn = true;
        Host.Run(2.0);
        Assert.Equal(TurnAtSixty(0f, 0.1f / 60f, 120), orbit.x - x0, 3);

        // Let go at 3 degrees a frame: it coasts to a stop over the same angle.
        orbit.autoRotateOn = false;
        orbit.xVelocity = 3f;
        x0 = orbit.x;
        Host.Run(1.0);
        Assert.Equal(TurnAtSixty(3f, 0f, 60), orbit.x - x0, 2);

        // The distance closes a tenth of the gap a frame at 60: after half a second 0.9^30 of it is left.
        orbit.distance = 10f;
        orbit.targetDistance = 20f;
        Host.Run(0.5);
        Assert.Equal(20f - (10f * MathF.Pow(0.9f, 30)), orbit.distance, 3);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AViewPinchedPastItsFloorSpringsBackAtTheSameSpeedAtAnyFrameRate(int rate)
    {
        Open(rate);
        ortho.OrthographicSize = 3f;
        Host.Run(0.5);
        Assert.Equal(4f - MathF.Pow(0.95f, 30), ortho.OrthographicSize, 3);
    }
}
