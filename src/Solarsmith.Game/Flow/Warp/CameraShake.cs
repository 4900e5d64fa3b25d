/*
 * Shakes a transform by adding a fading sine offset to its local position each frame. The offset
 * field holds what is currently added, so Shake can replace it and Stop can remove it, leaving
 * other movement of the transform intact.
 */
using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>A short, decaying shake of a transform (the main camera unless told otherwise).</summary>
public sealed class CameraShake : Behaviour
{
    public Transform? target;
    public float duration = 0.9f;
    public float amplitude = 0.35f;
    public float frequency = 28f;

    private Routine? shaking;
    private Vector3 offset;

    public bool IsShaking => shaking is { IsDone: false };

    public void Play()
    {
        // Ends a running shake first, because two routines would overwrite each other's shared
        // offset.
        Stop();
        target ??= Camera.Main?.Transform;
        if (target != null)
        {
            shaking = StartRoutine(Shake(target));
        }
    }

    public void Stop()
    {
        StopRoutine(shaking);
        shaking = null;
        if (target != null)
        {
            target.LocalPosition -= offset;
        }

        offset = Vector3.Zero;
    }

    private IEnumerator Shake(Transform t)
    {
        var seed = Random.Shared.Next(1000);
        for (var time = 0f; time < duration; time += Time.DeltaTime)
        {
            var fade = 1f - time / duration;
            // Squaring makes the shake die away quickly: halfway through, 0.35 × 0.25 leaves
            // 0.0875.
            var a = amplitude * fade * fade;
            var next = new Vector3(
                MathF.Sin((time * frequency) + seed) * a,
                MathF.Sin((time * frequency * 1.3f) + (seed * 2)) * a,
                0f);
            // Adds just the change: going from 0.2 to 0.05 moves the transform by −0.15.
            t.LocalPosition += next - offset;
            offset = next;
            yield return null;
        }

        t.LocalPosition -= offset;
        offset = Vector3.Zero;
    }
}
