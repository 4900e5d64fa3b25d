using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Game.State;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.SolarSystem.Feedback;

/// <summary>
/// Tap feedback in the scene: a small burst where the player tapped and the amount rising from it ("+{0}"),
/// both pooled, returned after a second and cleared with the scene.
/// </summary>
public sealed class VfxHelper : Behaviour
{
    public const float PopSeconds = 1f;
    public const float RiseDistance = 0.55f;

    public SceneObject? objectPoolTrans;
    public SceneObject? touchPopGo;
    public SceneObject? moneyTextGo;

    private readonly Random random = new(11);

    protected override void Awake()
    {
        touchPopGo ??= Assets.Load<SceneObject>(Content.Effects.TapPopPath);
        moneyTextGo ??= Assets.Load<SceneObject>(Content.Effects.MoneyTextPath);
    }

    protected override void OnDestroy() => ObjectPools.DestoryAllReal();

    private static Transform? CameraTransform => Camera.Main?.Transform;

    /// <summary>The burst at <paramref name="pos"/> and the amount <paramref name="num"/> rising from it.</summary>
    public void PlayTouchPop(Vector3 pos, int num)
    {
        if (touchPopGo != null)
        {
            var pop = ObjectPools.GetInstance().SwpanObject2(touchPopGo, pos, Quaternion.Identity);
            if (CameraTransform is { } cam)
            {
                pop.Transform.SetParent(cam, true);
            }

            pop.Transform.LocalScale = new Vector3(0.5f);
            pop.SetActive(true);
            if (pop.GetComponent<ParticleSystem>() is { } burst)
            {
                burst.Play();
            }

            StartRoutine(ObjectPools.GetInstance().IEDestory2(pop, PopSeconds));
        }

        if (CameraTransform is { } parent)
        {
            PlayMoneyTextUp(pos, num, parent);
        }
    }

    /// <summary>"+amount" in the money notation at <paramref name="startPos"/>, rising under <paramref name="parent"/> for a second.</summary>
    public SceneObject? PlayMoneyTextUp(Vector3 startPos, int cutNum, Transform parent)
    {
        if (moneyTextGo == null)
        {
            return null;
        }

        var label = ObjectPools.GetInstance().SwpanObject2(moneyTextGo, startPos, moneyTextGo.Transform.Rotation);
        label.Transform.SetParent(parent, true);
        label.Transform.LocalRotation = Quaternion.Identity;
        label.SetActive(true);
        if (label.GetComponent<TextMesh>() is { } text)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", Constants.FormatBigMoney(cutNum));
        }

        var t = label.Transform;
        Tweening.Kill(t);
        t.LocalPosition += new Vector3((float)(random.NextDouble() * 0.2 - 0.1), 0, 0);
        t.LocalMoveTo(t.LocalPosition + new Vector3(0, RiseDistance, 0), PopSeconds);
        StartRoutine(ObjectPools.GetInstance().IEDestory2(label, PopSeconds));
        return label;
    }
}
