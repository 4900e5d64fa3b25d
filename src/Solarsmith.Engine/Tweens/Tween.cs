/*
 * Runs one animation, stepped by Advance, with subclasses reading the start value in Capture and
 * writing the result in Set. Advance adds the frame's delta to Elapsed, waits out Delay, calls
 * Begin once, then applies the eased progress and works through the loops. Once IsActive is false,
 * further calls to Advance and Kill do nothing. An exception from Capture or Set is logged and
 * deactivates the tween, while one from a callback is only logged.
 */
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Tweens;

/// <summary>
/// Animates one value from its start to an end over a duration. Tweens that name no easing use ease-out quadratic.
/// The start value is read when the tween actually starts (after its delay).
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;

    internal Tween(object? target, float duration)
    {
        Target = target;
        // A negative duration becomes 0, which Advance treats as full progress on the first step
        // after the delay.
        Duration = Math.Max(0f, duration);
    }

    public object? Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Delay { get; private set; }

    public bool IsRelative { get; private set; }

    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IgnoreTimeScale { get; private set; }

    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>
    /// Also true while the delay is still running.
    /// </summary>
    public bool IsPlaying => IsActive && !paused;

    public object? Id { get; set; }

    /// <summary>
    /// Includes the delay, and is wound back after each finished loop to Delay plus the overshoot.
    /// </summary>
    internal float Elapsed;
    internal int CompletedLoops;
    internal bool Started;
    private bool paused;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (−1 forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        // Zero counts as one play; any negative count loops without end, because Advance only
        // finishes when Loops is above 0.
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetId(object id)
    {
        Id = id;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        onKill += action;
        return this;
    }

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            // A tween killed before its delay ran out has not read its start value yet, and Set
            // builds on that value.
            if (!Started)
            {
                Begin();
            }

            // The last loop's index decides where the value lands: Yoyo with 2 loops uses index 1,
            // whose end is the curve at 0, not at 1. An endless tween ends the loop it is in.
            Apply(1f, Loops < 0 ? CompletedLoops : Loops - 1);
            IsComplete = true;
            // Cleared before the callback, so a Kill made from inside it returns at once instead
            // of running the completion again.
            IsActive = false;
            Fire(onComplete, "completion");
        }

        IsActive = false;
        Fire(onKill, "kill");
    }

    /// <summary>Jumps to the end now.</summary>
    public void Complete() => Kill(complete: true);

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive || paused)
        {
            return;
        }

        var dt = IgnoreTimeScale ? unscaledDelta : scaledDelta;
        Elapsed += dt;
        if (Elapsed < Delay)
        {
            return;
        }

        if (!Started)
        {
            Begin();
        }

        var t = Elapsed - Delay;
        // One long step can finish several loops. With Duration 1, Delay 0.5 and Elapsed 2.7, t is
        // 2.2: loops 0 and 1 each get a final Apply at progress 1, then loop 2 is applied at 0.2.
        while (true)
        {
            var progress = Duration <= 0 ? 1f : Math.Min(1f, t / Duration);
            Apply(progress, CompletedLoops);
            Fire(onUpdate, "update");
            if (progress < 1f)
            {
                return;
            }

            CompletedLoops++;
            if (Loops > 0 && CompletedLoops >= Loops)
            {
                IsComplete = true;
                IsActive = false;
                Fire(onComplete, "completion");
                // The kill callback also follows a natural finish, after the completion callback,
                // just as in Kill with complete set.
                Fire(onKill, "kill");
                return;
            }

            // Next loop: carry the overshoot.
            Elapsed = Delay + (t - Math.Max(Duration, 1e-6f));
            t = Elapsed - Delay;
            // With no duration, progress is 1 on every pass, so an endless tween would never leave
            // this loop; it plays one loop per Advance instead.
            if (Duration <= 0)
            {
                return;
            }
        }
    }

    private void Begin()
    {
        Started = true;
        try
        {
            Capture();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween start");
            IsActive = false;
        }
    }

    private void Apply(float progress, int loopIndex)
    {
        var eased = Easing.Evaluate(Ease, progress);
        float k;
        var offset = 0;
        switch (LoopType)
        {
            case LoopType.Yoyo:
                // The way back plays the way out in reverse, so it retraces the same curve.
                k = loopIndex % 2 == 0 ? eased : Easing.Evaluate(Ease, 1f - progress);
                break;
            case LoopType.Incremental:
                k = eased;
                // Loop 2 at k 0.5 gives start + change × 2.5, so each loop begins where the one
                // before it ended.
                offset = loopIndex;
                break;
            default:
                k = eased;
                break;
        }

        try
        {
            Set(k, offset);
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween update");
            IsActive = false;
        }
    }

    private static void Fire(Action? a, string what)
    {
        if (a == null)
        {
            return;
        }

        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween {what} callback");
        }
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Capture();

    /// <summary>Writes start + change × (<paramref name="k"/> + <paramref name="loopOffset"/>).</summary>
    protected abstract void Set(float k, int loopOffset);
}
