/*
 * Creates tweens for transforms, arbitrary values and text, and registers each one with the
 * current runtime's TweenManager, which advances it every frame. Each shorthand wraps a property
 * in a getter and a setter; the start value is read through the getter when the tween captures it,
 * not when the shorthand is called. The target ties a tween to an object, so the manager can drop
 * it once that object is destroyed.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tweens;

/// <summary>The tween shorthands on transforms and values.</summary>
public static class Tweening
{
    private static TweenManager M => Runtime.Current.Tweens;

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        M.Add(TweenMath.Vector(t, () => t.Position, v => t.Position = v, end, duration));

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        M.Add(TweenMath.Vector(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration));

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        M.Add(TweenMath.Vector(t, () => t.LocalScale, v => t.LocalScale = v, end, duration));

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns the local rotation to Euler angles (degrees), blending the angles themselves so turns of more than 180° happen.</summary>
    public static Tween RotateTo(this Transform t, Vector3 endEuler, float duration)
    {
        var startEuler = Vector3.Zero;
        var captured = false;
        // The setter rebuilds the rotation from blended angles: going from 0 to 360 about one
        // axis, k 0.5 gives 180, whereas blending the two equal rotations would not turn at all.
        return M.Add(TweenMath.Vector(t,
            () =>
            {
                startEuler = t.LocalEulerAngles;
                captured = true;
                return startEuler;
            },
            v =>
            {
                _ = captured;
                t.LocalRotation = Rotation.Euler(v);
            },
            endEuler, duration));
    }

    /// <summary>
    /// With a null target the manager cannot notice a destroyed object, and Kill reaches the tween
    /// only through an equal Id.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        M.Add(TweenMath.Float(target, getter, setter, end, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        M.Add(TweenMath.Vector(target, getter, setter, end, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        M.Add(TweenMath.Vector(target, getter, setter, end, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        M.Add(TweenMath.Color(target, getter, setter, end, duration));

    /// <summary>Reveals a text letter by letter up to <paramref name="end"/>.</summary>
    public static Tween Text(Func<string> getter, Action<string> setter, string end, float duration, object? target = null)
    {
        var from = string.Empty;
        // The tween itself runs a fraction from 0 to 1; its getter returns 0 and, as a side
        // effect, remembers the old text at capture.
        return M.Add(TweenMath.Float(target, () =>
        {
            from = getter();
            return 0f;
        }, k =>
        {
            var n = (int)MathF.Round(k * end.Length);
            // New letters overwrite the old text from the left: with "Hello" over "Goodbye", k 0.4
            // gives n = 2 and shows "Heodbye". At k 1 the old tail is dropped, and the clamp keeps
            // an overshooting k within the new text.
            setter(end[..Math.Clamp(n, 0, end.Length)] + (k < 1f && from.Length > n ? from[Math.Min(n, from.Length)..] : string.Empty));
        }, 1f, duration));
    }

    /// <summary>A tween that does nothing but wait, then completes (a timed callback).</summary>
    public static Tween Delay(float seconds, Action then, object? target = null) =>
        M.Add(TweenMath.Float(target, () => 0f, _ => { }, 1f, seconds)).OnComplete(then).SetEase(Ease.Linear);

    /// <summary>
    /// Matches the target by reference or the Id by equality, so passing a scene object does not
    /// select tweens targeting its transform. Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false) => M.Kill(target, complete);
}
