/*
 * Builds value tweens for floats, vectors and colours by supplying the three operations a generic
 * tween cannot perform on its own type: blend, add and subtract. Nothing here starts a tween;
 * Tweening hands the result to TweenManager.Add, which makes it advance each frame.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Tweens;

/// <summary>Types the tweens know how to blend.</summary>
public static class TweenMath
{
    /// <summary>
    /// The blend does not clamp k, so an overshooting ease goes past the end: from 0 to 10, k 1.1
    /// gives 11.
    /// </summary>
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
