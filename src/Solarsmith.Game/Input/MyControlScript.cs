using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Content;
using Solarsmith.Game.Services;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Input;

/// <summary>A touch on the scene (not on the interface) gathers the tap income, with a burst where it landed.</summary>
public sealed class MyControlScript : Behaviour
{
    /// <summary>The layer of the colliders a tap's burst may land on.</summary>
    public const int TransparentFxLayer = 1;

    /// <summary>Distance in front of the camera at which a burst shows when the tap hits nothing.</summary>
    public const float BurstDistance = 10f;

    public MainGameController? mainGameController;

    /// <summary>Raised for every paid tap with the amount and the burst's world position.</summary>
    public event Action<int, Vector3>? Tapped;

    protected override void OnEnable() => GlobalTouchManager.TouchDownEvent += TouchDown;

    protected override void OnDisable() => GlobalTouchManager.TouchDownEvent -= TouchDown;

    public void TouchDown(Vector3 pos)
    {
        var point = GetWorldPositionOnPlane(pos, BurstDistance);
        var manager = mainGameController != null && !mainGameController.IsDestroyed ? mainGameController.gameDataManager : null;
        var t = manager != null ? manager.GetTapIncome() : 1;
        PlayTouchPop(point, t);
        MyAudioHelper.instance?.PlayTapPointAudio();
        manager?.AddAtom(t);
        Tapped?.Invoke(manager != null ? t : 0, point);
        HapticSoupManager.Vibrate(ImpactFeedback.Light);
    }

    /// <summary>
    /// Where a tap at <paramref name="screenPosition"/> lands: the first collider on the burst layer within
    /// <paramref name="z"/>, else the point <paramref name="z"/> in front of the camera along the ray.
    /// </summary>
    public static Vector3 GetWorldPositionOnPlane(Vector3 screenPosition, float z)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return Vector3.Zero;
        }

        var ray = cam.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y));
        return Physics.Raycast(ray, out var hit, z, 1 << TransparentFxLayer) ? hit.Point : ray.GetPoint(z);
    }

    /// <summary>
    /// The burst and the rising "+amount" of one tap at <paramref name="point"/>: the player's taps and automatic
    /// tapping show the same, at the same depth, so the labels have one size.
    /// </summary>
    public static void PlayTouchPop(Vector3 point, int amount)
    {
        if (Assets.Load<SceneObject>(Effects.TapPopPath) is { } pop)
        {
            var burst = SceneObject.Instantiate(pop, point, Quaternion.Identity);
            SceneObject.Destroy(burst, 1f);
        }

        if (Assets.Load<SceneObject>(Effects.MoneyTextPath) is { } money)
        {
            var label = SceneObject.Instantiate(money, point, Quaternion.Identity);
            if (label.GetComponent<TextMesh>() is { } text)
            {
                text.Text = "+" + Constants.FormatBigMoney(amount).TrimEnd();
            }

            label.Transform.MoveTo(point + (Camera.Main?.Transform.Up ?? Vector3.UnitY) * 1.2f, 0.8f);
            SceneObject.Destroy(label, 0.8f);
        }
    }
}
