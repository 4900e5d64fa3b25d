using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Tweens;

public enum LoopType
{
    Restart,
    Yoyo,

    /// <summary>Each loop starts where the previous ended and adds the change again.</summary>
    Incremental,
}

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

    public bool IsPlaying => IsActive && !paused;

    public object? Id { get; set; }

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
            if (!Started)
            {
                Begin();
            }

            Apply(1f, Loops < 0 ? CompletedLoops : Loops - 1);
            IsComplete = true;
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
                Fire(onKill, "kill");
                return;
            }

            // Next loop: carry the overshoot.
            Elapsed = Delay + (t - Math.Max(Duration, 1e-6f));
            t = Elapsed - Delay;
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

/// <summary>A tween over any value with a lerp.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endValue;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, T> add;
    private readonly Func<T, T, T> sub;
    private T start = default!;
    private T change = default!;

    internal ValueTween(object? target, Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> sub)
        : base(target, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.lerp = lerp;
        this.add = add;
        this.sub = sub;
    }

    protected override void Capture()
    {
        start = getter();
        change = IsRelative ? endValue : sub(endValue, start);
    }

    protected override void Set(float k, int loopOffset)
    {
        var from = start;
        for (var i = 0; i < loopOffset; i++)
        {
            from = add(from, change);
        }

        setter(lerp(from, add(from, change), k));
    }
}

/// <summary>Types the tweens know how to blend.</summary>
public static class TweenMath
{
    public static ValueTween<float> Float(object? target, Func<float> get, Action<float> set, float end, float duration) =>
        new(target, get, set, end, duration, (a, b, k) => a + (b - a) * k, (a, b) => a + b, (a, b) => a - b);

    public static ValueTween<Vector3> Vector(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new(target, get, set, end, duration, (a, b, k) => a + (b - a) * k, (a, b) => a + b, (a, b) => a - b);

    public static ValueTween<Vector2> Vector(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new(target, get, set, end, duration, (a, b, k) => a + (b - a) * k, (a, b) => a + b, (a, b) => a - b);

    public static ValueTween<Color> Color(object? target, Func<Color> get, Action<Color> set, Color end, float duration) =>
        new(target, get, set, end, duration, (a, b, k) => Mathematics.Color.Lerp(a, b, k),
            (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
            (a, b) => new Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A));
}

/// <summary>Runs every tween once a frame; kills the tweens of destroyed targets.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> scratch = new();

    public int ActiveCount => tweens.Count(t => t.IsActive);

    public T Add<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    internal void Update(float scaled, float unscaled)
    {
        scratch.Clear();
        scratch.AddRange(tweens);
        foreach (var t in scratch)
        {
            // Not every destruction passes through KillTarget (children of a destroyed parent, immediate destroys,
            // scene unloads), so look at the target itself.
            if (t.IsActive && IsGone(t.Target))
            {
                t.IsActive = false;
                continue;
            }

            t.Advance(scaled, unscaled);
        }

        tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (or whose target belongs to it).</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in tweens.ToArray())
        {
            if (t.IsActive && (ReferenceEquals(t.Target, target) || Equals(t.Id, target)))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    internal void KillTarget(object target)
    {
        foreach (var t in tweens)
        {
            if (t.IsActive && BelongsTo(t.Target, target))
            {
                t.IsActive = false;
            }
        }
    }

    private static bool IsGone(object? target) => target switch
    {
        Scenes.SceneObject so => so.IsDestroyed,
        Scenes.Transform tr => tr.SceneObject.IsDestroyed,
        Scenes.Component c => c.IsDestroyed || c.SceneObject.IsDestroyed,
        _ => false,
    };

    private static bool BelongsTo(object? tweenTarget, object dying) =>
        ReferenceEquals(tweenTarget, dying) ||
        (dying is Scenes.SceneObject so && (ReferenceEquals(tweenTarget, so.Transform) ||
            (tweenTarget is Scenes.Component c && ReferenceEquals(c.SceneObject, so))));

    internal void Clear() => tweens.Clear();
}
