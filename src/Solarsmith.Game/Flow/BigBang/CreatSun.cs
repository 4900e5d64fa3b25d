/*
 * Polls CamBigbangMove.atomNum once a frame and eases it into one number, outScale, which sizes
 * both the belt and the cloud's parts. Awake has to run first, because it records the parts' own
 * sizes that Update multiplies. Reaching 100 calls StartBoom and sets isOpen, after which Update
 * returns at once.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.BigBang;

/// <summary>
/// The star cloud of the introduction: it and its asteroid belt shrink as atoms are gathered, the young sun
/// shows from 50 atoms, and at 100 everything but the sun goes.
/// </summary>
public sealed class CreatSun : Behaviour
{
    public int nowTouchCount;
    public Transform? startCloud;
    public Transform? sun;
    public bool isOpen;
    public float outScale = 1f;
    public AsteroidBelt? sgtBeltSimple;
    public CamBigbangMove? camBigbangMove;

    // The parts are drawn at their own sizes; the shrink multiplies them.
    private readonly Dictionary<Transform, Vector3> baseScales = new();

    protected override void Awake()
    {
        startCloud ??= Transform.Find("Cloud");
        sun ??= Transform.Find("Sun");
        sun?.SceneObject.SetActive(false);
        // Starting far above 1 makes the first eased step in Update clamp to 1, unless that step
        // covers nearly the whole distance.
        outScale = 1490f;
        if (startCloud != null)
        {
            foreach (var part in startCloud.Children)
            {
                baseScales[part] = part.LocalScale;
            }
        }
    }

    protected override void Start() =>
        camBigbangMove ??= SceneObject.Find(State.GameDataManager.MainContainerName)?.GetComponent<CamBigbangMove>();

    protected override void Update()
    {
        if (isOpen)
        {
            return;
        }

        var a = camBigbangMove?.atomNum ?? 0;
        nowTouchCount = a;
        if (a >= 50)
        {
            sun?.SceneObject.SetActive(true);
            if (nowTouchCount >= 100)
            {
                StartBoom();
                isOpen = true;
            }
        }

        // With 40 atoms the target is 0.6; past 70 it drops below 0.3 and the clamp holds the size
        // there.
        outScale = Math.Clamp(float.Lerp(outScale, 1f - a / 100f, PerFrame.Approach(0.2f, Time.DeltaTime)), 0.3f, 1f);
        if (sgtBeltSimple != null)
        {
            // Scale 1 gives 7500 rocks, the belt's default fullCount, and the floor of 0.3 gives
            // 2250.
            sgtBeltSimple.AsteroidCount = (int)Math.Round(outScale * 15000f * 0.5f, MidpointRounding.ToEven);
            sgtBeltSimple.Transform.LocalScale = new Vector3(outScale);
        }

        if (startCloud != null)
        {
            foreach (var part in startCloud.Children)
            {
                part.LocalScale = outScale * baseScales.GetValueOrDefault(part, Vector3.One);
            }
        }
    }

    public void StartBoom()
    {
        sgtBeltSimple?.SceneObject.SetActive(false);
        startCloud?.SceneObject.SetActive(false);
    }
}
