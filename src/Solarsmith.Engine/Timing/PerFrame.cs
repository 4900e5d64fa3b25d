namespace Solarsmith.Engine.Timing;

/// <summary>
/// Motion tuned as "so much a frame" at 60 frames a second (a lerp by a fixed share, a velocity kept at 0.9 of
/// itself, a step added each frame), played at that speed and with that shape at any frame rate: a frame of
/// <c>dt</c> seconds counts as <c>dt × 60</c> such frames, fractions included.
/// </summary>
public static class PerFrame
{
    /// <summary>The frame rate the per-frame amounts were tuned at.</summary>
    public const float ReferenceRate = 60f;

    /// <summary>Reference frames <paramref name="dt"/> seconds stand for.</summary>
    public static float Frames(float dt) => MathF.Max(0f, dt) * ReferenceRate;

    /// <summary>What is left after <paramref name="dt"/> of a quantity that keeps <paramref name="keep"/> of itself each reference frame.</summary>
    public static float Decay(float keep, float dt) => MathF.Pow(Math.Clamp(keep, 0f, 1f), Frames(dt));

    /// <summary>
    /// The share of the gap to a goal that an approach closing <paramref name="share"/> of it each reference frame
    /// closes in <paramref name="dt"/> (for <c>Lerp(value, goal, share)</c> run every frame).
    /// </summary>
    public static float Approach(float share, float dt) => 1f - Decay(1f - share, dt);

    /// <summary>
    /// The same for a lerp written as <c>Lerp(value, goal, dt × rate)</c>: its speed at 60 frames a second, without
    /// slowing at low rates or overshooting when a frame is long.
    /// </summary>
    public static float ApproachAtRate(float ratePerSecond, float dt) => Approach(MathF.Min(1f, ratePerSecond / ReferenceRate), dt);

    /// <summary>
    /// A velocity that each reference frame gains <paramref name="push"/>, moves by itself and then keeps
    /// <paramref name="keep"/> of itself, advanced by <paramref name="dt"/>: the velocity after it and how far it moved.
    /// Whole frames give exactly what stepping frame by frame gives.
    /// </summary>
    public static (float Velocity, float Travel) Damped(float velocity, float push, float keep, float dt)
    {
        var n = Frames(dt);
        keep = Math.Clamp(keep, 0f, 1f);
        if (keep > 0.999999f)
        {
            // No damping: the velocity grows by push a frame, the travel is the sum of the frames' velocities.
            return (velocity + (n * push), (n * velocity) + (push * n * (n + 1) / 2f));
        }

        // Frame k moves by v_k + push, then v_{k+1} = (v_k + push) · keep; v_k = steady + (v_0 − steady) · keep^k.
        var steady = push * keep / (1f - keep);
        var left = MathF.Pow(keep, n);
        var after = steady + ((velocity - steady) * left);
        var travel = (n * push / (1f - keep)) + ((velocity - steady) * (1f - left) / (1f - keep));
        return (after, travel);
    }
}
