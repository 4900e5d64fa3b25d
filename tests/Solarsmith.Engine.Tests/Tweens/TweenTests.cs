/*
 * Checks that tweens produce the right values over time and end properly, whether by finishing, by
 * Kill, by an exception or by the loss of their target. A typical test sets the start value,
 * chains options onto a new tween, advances the host and compares values and callback counts.
 * ValueTo drives the shared field value, and Step chooses the length of a frame so that progress
 * falls on exact fractions. The start value must be in place before the first step, because a
 * tween reads it when it starts rather than when it is created.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Engine.Tests.Tweens;

public class TweenTests : EngineFixture
{
    /// <summary>
    /// Allows for float rounding in the curves. Where a tween has reached its end, several tests
    /// compare exactly instead, since it should land on the end value itself.
    /// </summary>
    private const float Tolerance = 1e-5f;

    private float value;

    /// <summary>
    /// The getter and setter close over the field, so a test can change value behind the tween's
    /// back and see whether the tween picks it up.
    /// </summary>
    private Tween ValueTo(float end, float duration) => Tweening.To(() => value, v => value = v, end, duration);

    /// <summary>Steps exactly <paramref name="seconds"/> in one frame.</summary>
    private void Step(double seconds)
    {
        // Must be set before the frame runs, as Frame takes no duration of its own.
        Host.StepSeconds = seconds;
        Host.Frame();
    }

    // The curves, written out independently of the engine's table.
    private static float Formula(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.InOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - 8f * MathF.Pow(1f - t, 4f),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    /// <summary>
    /// Null stands for a tween on which SetEase is never called, so the default is tested along
    /// with the named curves. An ease added here also needs a case in Formula, which throws for
    /// those it does not know.
    /// </summary>
    public static TheoryData<Ease?> Curves => new() { Ease.Linear, Ease.InSine, null, Ease.OutQuad, Ease.InOutQuad, Ease.InOutQuart };

    [Theory]
    [MemberData(nameof(Curves))]
    public void ValuesFollowTheCurveAtEachQuarter(Ease? ease)
    {
        value = 10f;
        var tween = ValueTo(30f, 2f);
        if (ease != null)
        {
            tween.SetEase(ease.Value);
        }

        // No ease named: ease-out quadratic.
        var curve = ease ?? Ease.OutQuad;
        Assert.Equal(curve, tween.Ease);

        var seen = new List<(float T, float Value)>();
        // A step of zero length starts the tween without advancing it, which gives the sample at t
        // = 0.
        Step(0);
        seen.Add((0f, value));
        // Four steps of 0.5 s cover the 2 s duration, so step i falls at t = i / 4.
        for (var i = 1; i <= 4; i++)
        {
            Step(0.5);
            seen.Add((i / 4f, value));
        }

        // For example, ease-out quadratic at t = 0.25 gives 0.25 × 1.75 = 0.4375, so the value
        // must be 10 + 20 × 0.4375 = 18.75.
        foreach (var (t, v) in seen)
        {
            Assert.True(MathF.Abs(10f + 20f * Formula(curve, t) - v) < Tolerance, $"{curve} at t={t}: {v}, expected {10f + 20f * Formula(curve, t)}");
        }

        Assert.True(tween.IsComplete);
        Assert.Equal(30f, value);
    }

    /// <summary>
    /// Goes through the whole enum and calls Easing directly, so curves that Formula lacks have at
    /// least their end points checked.
    /// </summary>
    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 0f)) < Tolerance, $"{ease} at 0");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f) - 1f) < Tolerance, $"{ease} at 1");
        }
    }

    [Fact]
    public void ADelayedTweenWaitsAndReadsItsStartWhenItStarts()
    {
        value = 0f;
        ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Step(0.25);
        Assert.Equal(0f, value);

        // Changed during the delay: the tween starts from here.
        value = 4f;
        // This step uses up the rest of the 0.5 s delay, so the tween starts here and reads 4.
        // Half a second later it is halfway from 4 to 10, at 7; had it read its start on creation,
        // it would be at 5.
        Step(0.25);
        Assert.Equal(4f, value);
        Step(0.5);
        Assert.Equal(7f, value, Tolerance);
        Step(0.5);
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// The end is (1, 2, 3) + (10, 0, −1) = (11, 2, 2), and the halfway point is (6, 2, 2.5).
    /// Without SetRelative the object would head for (10, 0, −1) itself.
    /// </summary>
    [Fact]
    public void ARelativeTweenAddsItsEndToTheStart()
    {
        var o = new SceneObject("Mover");
        o.Transform.Position = new Vector3(1, 2, 3);
        var tween = o.Transform.MoveTo(new Vector3(10, 0, -1), 1f).SetRelative().SetEase(Ease.Linear);
        Step(0.5);
        Assert.Equal(new Vector3(6, 2, 2.5f), o.Transform.Position);
        Step(0.5);
        Assert.Equal(new Vector3(11, 2, 2), o.Transform.Position);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Each loop adds 1 to where the previous one ended, so three loops finish at 3 after six
    /// steps. The two extra steps show that the value then holds and that completion is reported
    /// for the whole run, not for each loop.
    /// </summary>
    [Fact]
    public void IncrementalLoopsCarryOnFromWhereTheLastOneEnded()
    {
        value = 0f;
        var completions = 0;
        ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental).OnComplete(() => completions++);

        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            Step(0.5);
            seen.Add(value);
        }

        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3f, 3f }, seen);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void RestartLoopsBeginAgainFromTheStart()
    {
        value = 0f;
        // No loop type is given, so this also pins Restart as the default. The third step reaches
        // 2.25 s, past the end of both loops, and must stop at 4 instead of wrapping round.
        ValueTo(4f, 1f).SetEase(Ease.Linear).SetLoops(2);
        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Step(0.75);
            seen.Add(value);
        }

        // 0.75 s, 1.5 s (0.5 into the second loop), then done.
        Assert.Equal(new[] { 3f, 2f, 4f, 4f, 4f }, seen);
    }

    [Fact]
    public void AYoyoGoesBackAlongTheSamePath()
    {
        value = 0f;
        // The default ease-out curve matters here. The way back must replay the outward values in
        // reverse, so its first sample is 0.9375, the outward value at 0.75 s. Easing the return
        // afresh would give 1 − 0.4375 = 0.5625, a difference that a linear tween could not show.
        ValueTo(1f, 1f).SetLoops(2, LoopType.Yoyo);
        var forward = new List<float>();
        var back = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step(0.25);
            forward.Add(value);
        }

        for (var i = 0; i < 4; i++)
        {
            Step(0.25);
            back.Add(value);
        }

        Assert.Equal(1f, forward[^1]);
        Assert.Equal(0f, back[^1]);

        // Going back at time s is where going out was at 1 − s.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(MathF.Abs(back[i] - forward[2 - i]) < Tolerance, $"back {i}: {back[i]} vs forward {forward[2 - i]}");
        }
    }

    [Fact]
    public void TheCompletionCallbackRunsOnce()
    {
        value = 0f;
        var completions = 0;
        var tween = ValueTo(1f, 0.5f).OnComplete(() => completions++);
        Host.Run(2);

        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        // The tween has already finished, so completing it again must not call back a second time.
        tween.Kill(complete: true);
        Assert.Equal(1, completions);
        Assert.Equal(0, Host.Runtime.Tweens.ActiveCount);
    }

    /// <summary>
    /// A plain Kill leaves the value at the halfway 5 and reports through OnKill, not OnComplete.
    /// The 2 s run afterwards would carry a tween that was still alive to 10.
    /// </summary>
    [Fact]
    public void KillStopsWhereItIsWithoutCompleting()
    {
        value = 0f;
        var completions = 0;
        var kills = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++).OnKill(() => kills++);
        Step(0.5);
        tween.Kill();
        Host.Run(2);

        Assert.Equal(5f, value);
        Assert.Equal(0, completions);
        Assert.Equal(1, kills);
        Assert.False(tween.IsComplete);
    }

    /// <summary>
    /// An even number of yoyo loops ends back at the start and an odd number at the far end, while
    /// three incremental loops of 10 add up to 30.
    /// </summary>
    public static TheoryData<LoopType, int, float> KillCompleteCases => new()
    {
        // loop type, loops, where the last loop ends
        { LoopType.Restart, 1, 10f },
        { LoopType.Restart, 3, 10f },
        { LoopType.Yoyo, 2, 0f },
        { LoopType.Yoyo, 3, 10f },
        { LoopType.Incremental, 3, 30f },
    };

    [Theory]
    [MemberData(nameof(KillCompleteCases))]
    public void KillWithCompleteJumpsToTheEndAndCompletesOnce(LoopType type, int loops, float end)
    {
        value = 0f;
        var completions = 0;
        var tween = ValueTo(10f, 1f).SetLoops(loops, type).OnComplete(() => completions++);
        // Stops inside the first loop, so Kill has to work out the end of the last loop rather
        // than of the current one.
        Step(0.3);
        tween.Kill(complete: true);

        Assert.Equal(end, value, Tolerance);
        Assert.Equal(1, completions);
        Host.Run(5);
        Assert.Equal(end, value, Tolerance);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The tween has not started when it is killed, so its start must be read at that moment for
    /// the relative end to be right: 2 + 10 = 12.
    /// </summary>
    [Fact]
    public void KillWithCompleteDuringTheDelayStillLandsOnTheEnd()
    {
        value = 2f;
        var completions = 0;
        var tween = ValueTo(10f, 1f).SetDelay(5f).SetRelative().OnComplete(() => completions++);
        Step(0.1);
        tween.Kill(complete: true);

        Assert.Equal(12f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillingByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.Transform.MoveTo(Vector3.One, 1f);
        b.Transform.MoveTo(Vector3.One, 1f);
        Step(0.5);

        // The return value is the number of tweens stopped. The tween on b has to run on to its
        // end undisturbed.
        Assert.Equal(1, Tweening.Kill(a.Transform));
        var stopped = a.Transform.Position;
        Host.Run(1);

        Assert.Equal(stopped, a.Transform.Position);
        Assert.Equal(Vector3.One, b.Transform.Position);
    }

    /// <summary>
    /// The cases differ in what is destroyed and when: the object, its parent, or just the
    /// component, each at the end of the frame, against an immediate destroy and a scene load,
    /// which take effect before the next frame.
    /// </summary>
    public static TheoryData<string> DestroyCases => new() { "object", "parent", "object at once", "scene reload", "component" };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void ATweenOnADestroyedObjectStops(string how)
    {
        var parent = new SceneObject("Parent");
        var o = new SceneObject("Mover");
        o.Transform.SetParent(parent.Transform);
        var component = o.AddComponent<Probe>();
        var completions = 0;
        var moved = 0;
        // The component case passes the component as the tween's target, since its lambdas alone
        // do not tell the tween whose lifetime to follow. There moved counts setter calls; in the
        // other cases it counts updates.
        var tween = how == "component"
            ? Tweening.To(() => component.Level, v => { component.Level = v; moved++; }, 1f, 1f, component)
            : o.Transform.LocalMoveTo(new Vector3(5, 0, 0), 1f).OnUpdate(() => moved++);
        tween.OnComplete(() => completions++);
        Step(0.25);
        Assert.Equal(1, moved);

        switch (how)
        {
            case "object":
                SceneObject.Destroy(o);
                break;
            case "parent":
                SceneObject.Destroy(parent);
                break;
            case "object at once":
                SceneObject.DestroyImmediate(o);
                break;
            case "scene reload":
                Host.Load("Test");
                break;
            default:
                SceneObject.Destroy(component);
                break;
        }

        // A deferred destroy lets the object live to the end of this frame.
        Host.Frame();
        // One move came from the first step, and a deferred destroy allows one more in the frame
        // that ends with it.
        var deferred = how is "object" or "parent" or "component";
        Assert.Equal(deferred ? 2 : 1, moved);
        Host.Run(2);

        Assert.Equal(deferred ? 2 : 1, moved);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Host.Runtime.Tweens.ActiveCount);
        AssertNoErrors();
    }

    /// <summary>
    /// Gives a tween something to drive on a component, so that the component can be destroyed
    /// while its object lives on.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public float Level;
    }

    /// <summary>
    /// The first two tweens finish together, and the one that throws was created first, so bDone
    /// shows that the rest of that frame's tweens were still handled. The third ends half a second
    /// later and shows that later frames work too. The failing tween still reaches 1, because its
    /// value is set before the callback runs.
    /// </summary>
    [Fact]
    public void AThrowingCompletionIsLoggedAndOtherTweensCarryOn()
    {
        float a = 0, b = 0, c = 0;
        var bDone = 0;
        var cDone = 0;
        Tweening.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("completion failed"));
        Tweening.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => bDone++);
        Tweening.To(() => c, v => c = v, 1f, 1f).OnComplete(() => cDone++);
        Host.Run(2);

        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.Equal(1, bDone);
        Assert.Equal(1, cDone);
        var error = Assert.Single(Log.Errors);
        Assert.Contains("completion failed", error.Text);
    }

    [Fact]
    public void AThrowingSetterStopsThatTweenAlone()
    {
        var calls = 0;
        float other = 0;
        var bad = Tweening.To(() => 0f, _ =>
        {
            calls++;
            throw new InvalidOperationException("setter failed");
        }, 1f, 1f);
        Tweening.To(() => other, v => other = v, 1f, 1f);
        Host.Run(2);

        // A single call means the tween was dropped at its first exception instead of failing and
        // logging again on each frame.
        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, other);
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void TweensRunOnGameTimeUnlessToldToIgnoreTheTimeScale()
    {
        float scaled = 0, unscaled = 0;
        Tweening.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweening.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        // A scale of zero stops game time altogether, so whatever movement remains must come from
        // unscaled time. The finally block restores normal speed even if the step throws.
        Time.TimeScale = 0f;
        try
        {
            Step(0.5);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

    /// <summary>
    /// Half a second is 30 frames at sixty a second. The 30 frames after that would reveal a
    /// repeated call.
    /// </summary>
    [Fact]
    public void ADelayCallsBackOnceAfterItsTime()
    {
        var calls = new List<int>();
        var start = Time.FrameCount;
        Tweening.Delay(0.5f, () => calls.Add(Time.FrameCount - start));
        Host.Frames(60);

        Assert.Equal(new[] { 30 }, calls);
    }

    [Fact]
    public void RotatingBlendsTheAnglesSoLongTurnsHappen()
    {
        var o = new SceneObject("Spinner");
        o.Transform.RotateTo(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        Step(0.5);

        // Blending angles gives 270 / 2 = 135 degrees. Blending the rotations by the shortest arc
        // would turn the other way and stand at −45 degrees, where the dot product is 0. The
        // halfway check is the one that tells them apart, since 270 and −90 degrees are the same
        // orientation. The absolute value is needed because q and −q describe one rotation.
        var expected = Rotation.Euler(0, 135, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.LocalRotation)) > 1f - 1e-5f);
        Step(0.5);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.Euler(0, 270, 0), o.Transform.LocalRotation)) > 1f - 1e-5f);
    }
}
