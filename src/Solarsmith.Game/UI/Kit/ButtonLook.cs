using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Kit;

/// <summary>
/// The kit's states on a button: the whole control (caption and icon too) fades to 45 % while it cannot be
/// pressed, and <see cref="Shake"/> says "not now" when an action cannot be afforded.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    private CanvasGroup? group;
    private bool? lastInteractable;
    private float shake;

    public Button? Button { get; set; }

    public bool IsShaking => shake > 0;

    protected override void Awake()
    {
        Button ??= GetComponent<Button>();
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Button == null || group == null)
        {
            return;
        }

        var on = Button.Interactable;
        if (lastInteractable == on)
        {
            return;
        }

        lastInteractable = on;
        group.Alpha = on ? 1f : Motion.DisabledAlpha;
    }

    /// <summary>A short sideways shake (6 reference pixels, a quarter second), as for a price the player lacks.</summary>
    public void Shake()
    {
        Tweening.Kill(this);
        var rest = Transform.LocalPosition with { X = Transform.LocalPosition.X - Offset(shake) };
        Transform.LocalPosition = rest;
        shake = 0.0001f;
        Tweening.To(() => shake, k =>
        {
            shake = k >= 1f ? 0f : k;
            Transform.LocalPosition = rest + new Vector3(Offset(shake), 0, 0);
        }, 1f, Motion.ShakeSeconds, this).SetEase(Ease.Linear).SetUpdate(true);
    }

    // Three swings that die away.
    private static float Offset(float k) => k <= 0 ? 0 : MathF.Sin(k * MathF.PI * 6) * Motion.ShakeDistance * (1 - k);
}
