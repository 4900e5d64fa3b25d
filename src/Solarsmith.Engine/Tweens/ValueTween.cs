/*
 * Drives a value of any type through a getter, a setter and supplied arithmetic. Capture must run
 * before Set, which computes each value from the stored start and change.
 */
namespace Solarsmith.Engine.Tweens;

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
        // A relative tween takes the end value as the distance to travel.
        change = IsRelative ? endValue : sub(endValue, start);
    }

    protected override void Set(float k, int loopOffset)
    {
        var from = start;
        // Each loop offset shifts the range by one change: from 2 to 10, offset 1 blends from 10
        // to 18.
        for (var i = 0; i < loopOffset; i++)
        {
            from = add(from, change);
        }

        setter(lerp(from, add(from, change), k));
    }
}
