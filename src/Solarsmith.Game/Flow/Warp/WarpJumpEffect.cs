using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>A part of the jump that resets itself when a new jump starts (the jump tells its children by message).</summary>
public interface IWarpSpawnListener
{
    void OnSpawned();
}

/// <summary>
/// Pulls a moving object (the "ship") through the jump: rings scale it, then it slides from the start to the
/// end point while shrinking away (or growing in, for a jump that arrives).
/// </summary>
public sealed class WarpJumpEffect : Behaviour
{
    public bool isIn;
    public ParticleSystem? warpRings;
    public Vector3 warpRangeScale = new(1f, 1f, 1.2f);
    public ParticleSystem? warpMoveing;
    public Transform? ShipPos;
    public float ShipJumpSpeed = 1f;
    public Vector3 ShipJumpStartPoint;
    public Vector3 ShipJumpEndPoint = new(0, 0, 20f);
    public bool isPlayAwake;
    public bool isRings;
    public bool isWarping;
    public List<ParticleSystem> particles = new();

    /// <summary>How long, at speed 1, the rings and the move wait before they act.</summary>
    public float ringsStartDelay = 0.3f;
    /// <summary>
    /// Counted from the start of the jump, not from the rings, so it must not be below
    /// ringsStartDelay: the second wait is the difference, 0.8 - 0.3 = 0.5 s at speed 1 and 0.25 s
    /// at speed 2.
    /// </summary>
    public float moveStartDelay = 0.8f;

    protected override void Start()
    {
        particles = SceneObject.GetComponentsInChildren<ParticleSystem>(true);
        if (isPlayAwake && ShipPos != null)
        {
            StartRoutine(OnStartWarp(ShipPos, 1f));
        }
    }

    public void Init(Transform avatar, float speed) => StartRoutine(OnStartWarp(avatar, speed));

    public void OnRingsScale() => isRings = true;

    public void OnWarpScale() => isWarping = true;

    public IEnumerator OnStartWarp(Transform avatar, float speed)
    {
        // Pooled parts that reset themselves on a new jump may listen; none has to.
        BroadcastMessage(nameof(IWarpSpawnListener.OnSpawned), null, MessageOptions.DontRequireReceiver);
        isRings = false;
        isWarping = false;
        ShipPos = avatar;
        if (warpMoveing != null)
        {
            warpMoveing.Transform.LocalPosition = ShipJumpStartPoint;
            avatar.Position = warpMoveing.Transform.Position;
        }

        particles = SceneObject.GetComponentsInChildren<ParticleSystem>(true);
        foreach (var p in particles)
        {
            p.PlaybackSpeed = speed;
        }

        foreach (var tunnel in SceneObject.GetComponentsInChildren<WarpJumpTunnel>(true))
        {
            tunnel.Init(speed);
        }

        yield return new WaitForSeconds(ringsStartDelay / speed);
        isRings = true;
        yield return new WaitForSeconds((moveStartDelay - ringsStartDelay) / speed);
        isRings = false;
        isWarping = true;
    }

    protected override void Update()
    {
        if (isRings && !isIn)
        {
            ShipRingsScale();
        }

        if (isWarping)
        {
            ShiftShipPosition();
        }
    }

    public void ShipRingsScale()
    {
        if (warpMoveing == null || ShipPos == null)
        {
            return;
        }

        var t = warpMoveing.Transform;
        t.LocalScale = Vector3.Lerp(t.LocalScale, warpRangeScale, PerFrame.ApproachAtRate(ShipJumpSpeed, Time.DeltaTime));
        ShipPos.LocalScale = t.LocalScale;
    }

    public void ShiftShipPosition()
    {
        if (warpMoveing == null || ShipPos == null)
        {
            return;
        }

        var t = warpMoveing.Transform;
        var k = PerFrame.ApproachAtRate(ShipJumpSpeed, Time.DeltaTime);
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, ShipJumpEndPoint, k);
        ShipPos.Position = t.Position;
        t.LocalScale = Vector3.Lerp(t.LocalScale, isIn ? warpRangeScale : Vector3.Zero, k);
        ShipPos.LocalScale = t.LocalScale;
    }
}
