/*
 * Fades a ring in and out by easing its alpha and scale a little each frame. WarpJumpEffect calls
 * Init at the start of a jump, which darkens the ring and schedules two calls of ToggleGrow.
 * Update reads the grow flag they flip to choose between growing with a fade-in and fading out,
 * then writes alpha to the material.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>One ring of the jump tunnel: fades in and grows between its two delays, then fades out, spinning.</summary>
public sealed class WarpJumpTunnel : Behaviour
{
    public const string AlphaProperty = "_Alpha";

    public Transform? transform;
    public MeshRenderer? meshRenderer;
    public float StartDelay = 0.5f;
    public float FadeDelay = 2f;
    public Vector3 ScaleTo = new(3f, 3f, 1f);
    public float ScaleTime = 1f;
    public float ColorTime = 2f;
    public float ColorFadeTime = 2f;
    public float RotationSpeed = 90f;
    public bool grow;
    public float speed = 1f;
    public float alpha;
    public string alphaID = AlphaProperty;

    private Routine? firstToggle;
    private Routine? secondToggle;

    protected override void Awake()
    {
        transform = Transform;
        meshRenderer = GetComponent<MeshRenderer>();

        // Rings fade one by one: each needs its own material.
        if (meshRenderer?.SharedMaterial is { } shared)
        {
            meshRenderer.SharedMaterial = shared.Clone();
        }
    }

    public void Init(float speed)
    {
        this.speed = speed;
        grow = false;
        alpha = 0f;
        SetAlpha(0f);
        // A toggle still pending from an earlier jump would flip grow out of turn and swap fade-in
        // with fade-out, so both are cancelled first.
        StopRoutine(firstToggle);
        StopRoutine(secondToggle);
        // Both delays count from this call, not from each other: at speed 2 the defaults turn grow
        // on after 0.25 s and off after 1 s.
        firstToggle = Invoke(ToggleGrow, StartDelay / speed);
        secondToggle = Invoke(ToggleGrow, FadeDelay / speed);
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation *= Rotation.AngleAxis(Random.Shared.Next(-360, 360), Vector3.UnitZ);
    }

    public void ToggleGrow() => grow = !grow;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.LocalRotation *= Rotation.AngleAxis(RotationSpeed * speed * dt, Vector3.UnitZ);
        if (grow)
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, ScaleTo, PerFrame.ApproachAtRate(ScaleTime * speed, dt));
            alpha = float.Lerp(alpha, 1f, PerFrame.ApproachAtRate(ColorTime * speed, dt));
        }
        else
        {
            // Scale is left alone here, so the ring fades at the size it reached until Init sets
            // it back to one.
            alpha = float.Lerp(alpha, 0f, PerFrame.ApproachAtRate(ColorFadeTime * speed, dt));
        }

        SetAlpha(alpha);
    }

    private void SetAlpha(float a)
    {
        if (meshRenderer?.SharedMaterial is not { } m)
        {
            return;
        }

        m.SetFloat(alphaID, a);

        // The renderer draws the material's colour: its opacity carries the ring's.
        m.Color = m.Color.WithAlpha(a);
    }
}
