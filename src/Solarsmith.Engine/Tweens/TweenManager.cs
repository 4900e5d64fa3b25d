namespace Solarsmith.Engine.Tweens;

/// <summary>Runs every tween once a frame; kills the tweens of destroyed targets.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> scratch = new();

    public int ActiveCount => tweens.Count(t => t.IsActive);

    /// <summary>Whether any tween is playing (paused ones move nothing); asks without allocating.</summary>
    public bool AnyPlaying
    {
        get
        {
            foreach (var t in tweens)
            {
                if (t.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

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
