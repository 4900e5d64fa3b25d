/*
 * Checks the countdown component MyTimer against the host's simulated clock. A test starts a timer
 * through Start, moves time on with Host.Run or Host.Frame, and reads what the callbacks left in
 * the shared fields. xUnit builds a new instance for each test, so the counts begin at zero, but
 * two timers started in one test add to the same fields. Waits stop just short of a deadline and
 * then step just past it, which pins the moment of completion from both sides.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.UI;

namespace Solarsmith.Game.Tests.UI;

public class MyTimerTests : GameFixture
{
    private readonly List<float> progress = new();
    private int completions;
    /// <summary>
    /// NaN until a completion is recorded, and NaN fails the range checks, so a timer that never
    /// ended can't pass them.
    /// </summary>
    private float completedAt = float.NaN;

    public MyTimerTests()
    {
        // The scene is registered with an empty builder, so it adds no objects of its own beside
        // the timers under test.
        Host.Runtime.Scenes.Register("Timers", _ => { });
        Host.Load("Timers");
    }

    /// <summary>
    /// Every timer made here is named "Timer". With the defaults it counts real time, runs once and
    /// destroys its object at the end, so a test that uses the timer after its end must pass
    /// destroy: false.
    /// </summary>
    private MyTimer Start(float seconds, bool realTime = true, bool repeat = false, bool destroy = true)
    {
        var t = MyTimer.createTimer("Timer");
        t.startTiming(seconds, () =>
        {
            completions++;
            completedAt = Time.RealtimeSinceStartup;
        }, progress.Add, realTime, repeat, destroy);
        return t;
    }

    [Fact]
    public void TimeInTheBackgroundDoesNotCount()
    {
        var t = Start(3);
        var started = Time.RealtimeSinceStartup;
        Host.Run(1);
        Host.Pause(true);
        Host.Run(10);
        Host.Pause(false);
        // 1 s before the pause and 1.9 s after it make 2.9 of 3 s, which leaves about 0.1. The 10
        // s between them pass on the real clock only, so they are subtracted from the completion
        // time below.
        Host.Run(1.9);
        Assert.Equal(0, completions);
        Assert.InRange(t.GetLeftTime(), 0.05f, 0.15f);
        Host.Run(0.2);
        Assert.Equal(1, completions);
        Assert.InRange(completedAt - started - 10f, 3f, 3.05f);
        Assert.True(t.SceneObject.IsDestroyed);
        AssertNoErrors();
    }

    [Fact]
    public void LengtheningTheTargetDuringTheCountMakesItEndLater()
    {
        var t = Start(3);
        Host.Run(1);
        // The argument is added to the target and does not replace it: 3 + 2 = 5 s. The waits
        // reach 4.95 s and then 5.05 s.
        t.changeTargetTime(2);
        Host.Run(3.95);
        Assert.Equal(0, completions);
        Host.Run(0.1);
        Assert.Equal(1, completions);
        Assert.InRange(completedAt, 5f, 5.05f);

        // Shortening below what has passed ends it on the next frame, and the time left never goes negative.
        var u = Start(3);
        Host.Run(1);
        // The target falls to 0.5 s with 1 s already counted. The callback waits for the next
        // frame, and the expected count of 2 includes the first timer's completion.
        u.changeTargetTime(-2.5f);
        Assert.Equal(0, u.GetLeftTime());
        Host.Frame();
        Assert.Equal(2, completions);
    }

    [Fact]
    public void ARepeatingTimerCompletesOncePerPeriodAndKeepsItsObject()
    {
        var t = Start(1, repeat: true, destroy: true);
        // The extra half second keeps the check away from a period's edge: completions fall at 1,
        // 2, 3, 4 and 5 s. Repeating takes precedence over destroy, so the object stays.
        Host.Run(5.5);
        Assert.Equal(5, completions);
        Assert.False(t.SceneObject.IsDestroyed);
        Assert.False(t.isEnd);
        Assert.True(t.isTimer);
        Assert.Same(t, MyTimer.getTimer("Timer"));
    }

    [Fact]
    public void ProgressRisesToOneAndGameTimeFollowsTheTimeScale()
    {
        // At half speed a 2 s target takes 4 s of host time, so 3.9 s is too early and 4.1 s is
        // enough. The scale is static and must be restored even when an assertion throws.
        Time.TimeScale = 0.5f;
        try
        {
            Start(2, realTime: false);
            Host.Run(3.9);
            Assert.Equal(0, completions);
            Host.Run(0.2);
            Assert.Equal(1, completions);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        Assert.True(progress.Count > 200);
        // Comparing the list with its sorted copy proves that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.InRange(progress[0], 0f, 0.01f);
    }

    [Fact]
    public void APausedTimerHoldsItsCountUntilContinued()
    {
        var t = Start(2);
        Host.Run(1);
        t.pauseTimer();
        // A second pause must change nothing: the single continue below is enough to resume.
        t.pauseTimer();
        Host.Run(5);
        Assert.Equal(0, completions);

        // A trip to the background while paused by hand must not restart it.
        Host.Pause(true);
        Host.Run(1);
        Host.Pause(false);
        Host.Run(1);
        Assert.Equal(0, completions);

        t.connitueTimer();
        // Only the first second counted, so 0.95 s more reaches 1.95 of 2 s and the next 0.1 s
        // passes the target.
        Host.Run(0.95);
        Assert.Equal(0, completions);
        Host.Run(0.1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AnIdleTimerIsNotStartedByATripToTheBackground()
    {
        var t = MyTimer.createTimer("Idle");
        Host.Frame();
        Host.Pause(true);
        Host.Frame();
        Host.Pause(false);
        Host.Frames(3);
        Assert.False(t.isTimer);
        Assert.False(t.SceneObject.IsDestroyed);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(true, true, "The timer has ended")]
    [InlineData(true, false, "The timer has ended: start it again")]
    [InlineData(false, true, null)]
    [InlineData(false, false, null)]
    public void PausingOrContinuingAnEndedTimerOnlyWarns(bool isLog, bool pause, string? warning)
    {
        // The object must outlive the end, or there would be no timer left to pause or continue.
        var t = Start(0.5f, destroy: false);
        t.isLog = isLog;
        Host.Run(1);
        Assert.True(t.isEnd);
        Log.Clear();
        if (pause)
        {
            t.pauseTimer();
        }
        else
        {
            t.connitueTimer();
        }

        Host.Run(1);
        Assert.True(t.isEnd);
        Assert.False(t.isTimer);
        Assert.Equal(1, completions);
        // The whole list of warnings is compared, so a null warning demands an empty log and a
        // second message would fail.
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text));
        Assert.False(t.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnEndedTimerKeptAliveCanBeStartedAgainWithItsOldCallbacks()
    {
        var t = Start(0.5f, destroy: false);
        Host.Run(1);
        // No callbacks are passed, so the second completion can only come from the ones given to
        // the first start.
        t.startTiming(0.5f, isDestory_: false);
        Host.Run(1);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void AZeroTargetEndsOnTheFirstFrameWithFullProgress()
    {
        var t = Start(0);
        Host.Frame();
        Assert.Equal(1, completions);
        // Exactly one progress call with 1 is expected, so a zero target must not yield 0 or NaN
        // from a division by zero.
        Assert.Equal(new[] { 1f }, progress);
        Assert.Equal(0, t.GetLeftTime());
    }

    [Fact]
    public void AFailingCompletionIsLoggedOnceAndTheTimerStillEnds()
    {
        var t = MyTimer.createTimer("Bad");
        t.startTiming(0.1f, () => throw new InvalidOperationException("boom"), isDestory_: false);
        // Running far past 0.1 s gives a callback that is called again after throwing many frames
        // in which to log a second error.
        Host.Run(1);
        Assert.True(t.isEnd);
        Assert.Single(Log.Errors, e => e.Text.Contains("boom"));
    }

    [Fact]
    public void GetTimerFindsATimerByItsObjectNameOrNothing()
    {
        var t = MyTimer.createTimer("Countdown");
        Assert.Same(t, MyTimer.getTimer("Countdown"));
        Assert.Null(MyTimer.getTimer("Nothing"));
        // An object with the right name but no MyTimer component must give null as well.
        new SceneObject("Plain");
        Assert.Null(MyTimer.getTimer("Plain"));
    }
}
