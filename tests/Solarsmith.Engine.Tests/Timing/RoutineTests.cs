/*
 * Checks when routines started on a behaviour resume, and what ends them. A test starts an
 * iterator with StartRoutine, drives frames through Host, and then compares a captured list or
 * counter with the expected frames or order. The iterators are local functions, so they share
 * those locals with the test body. The expected numbers rest on two things: a frame is a sixtieth
 * of a second, and StartRoutine itself runs the body up to its first yield.
 */
using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.Tests.Timing;

public class RoutineTests : EngineFixture
{
    private sealed class Host_ : Behaviour
    {
    }

    /// <summary>
    /// At sixty frames a second, 0.2 s is 12 frames, so five waits end at frame 60 and the run of
    /// 70 leaves room to spot a late or extra resume. Errors that build up from one wait to the
    /// next would shift the later entries.
    /// </summary>
    [Fact]
    public void WaitingAFifthOfASecondFiveTimesResumesEveryTwelfthFrame()
    {
        var frames = new List<int>();
        var owner = new SceneObject("R").AddComponent<Host_>();
        var start = Time.FrameCount;
        owner.StartRoutine(Body());
        Host.Frames(70);
        Assert.Equal(new[] { 12, 24, 36, 48, 60 }, frames);

        IEnumerator Body()
        {
            for (var i = 0; i < 5; i++)
            {
                yield return new WaitForSeconds(0.2f);
                frames.Add(Time.FrameCount - start);
            }
        }
    }

    /// <summary>
    /// At half speed, 0.2 s of game time takes 0.4 s of real time, hence 24 frames, while the
    /// realtime wait ignores the scale and takes 12.
    /// </summary>
    public static TheoryData<string, float, int> WaitCases => new()
    {
        // kind, time scale, frames until resumed
        { "frame", 1f, 1 },
        { "game", 0.5f, 24 },
        { "real", 0.5f, 12 },
        { "end", 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void EachWaitKindResumesOnItsFrame(string kind, float scale, int expected)
    {
        Time.TimeScale = scale;
        var owner = new SceneObject("R").AddComponent<Host_>();
        var resumedAfter = new List<int>();
        var start = Time.FrameCount;
        owner.StartRoutine(Body());
        Host.Frames(40);
        Assert.Equal([expected], resumedAfter);

        IEnumerator Body()
        {
            yield return kind switch
            {
                "frame" => null,
                "game" => new WaitForSeconds(0.2f),
                "real" => new WaitForSecondsRealtime(0.2f),
                _ => new WaitForEndOfFrame(),
            };
            resumedAfter.Add(Time.FrameCount - start);
        }
    }

    [Fact]
    public void RoutineEndsWithItsOwnerAndAThrowingRoutineIsLogged()
    {
        var owner = new SceneObject("R").AddComponent<Host_>();
        var ticks = 0;
        owner.StartRoutine(Forever());
        owner.StartRoutine(Throws());
        Host.Frames(5);
        // One tick comes from StartRoutine and five from the frames. The other routine throws on
        // its first resume, which must neither stop this one nor be logged twice.
        Assert.Equal(6, ticks);
        Assert.Single(Log.Errors);
        SceneObject.Destroy(owner.SceneObject);
        Host.Frame();
        // Destruction happens at the end of the frame, so the routine ran once more in it.
        Assert.Equal(7, ticks);
        Host.Frames(5);
        Assert.Equal(7, ticks);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Theory]
    [InlineData("behaviour disabled", true)]
    [InlineData("object deactivated", false)]
    public void DisablingTheBehaviourKeepsItsRoutinesDeactivatingItsObjectEndsThem(string what, bool keepsRunning)
    {
        var owner = new SceneObject("R").AddComponent<Host_>();
        var ticks = 0;
        owner.StartRoutine(Forever());
        Host.Frames(3);
        var before = ticks;

        // The flag picks the action as well as the expected result. Four ticks have run by now: a
        // disabled behaviour goes on to 10, a deactivated object stays at 4.
        if (keepsRunning)
        {
            owner.Enabled = false;
        }
        else
        {
            owner.SceneObject.SetActive(false);
        }

        Host.Frames(3);
        owner.Enabled = true;
        owner.SceneObject.SetActive(true);
        Host.Frames(3);

        // A deactivated object's routines do not come back when it is active again.
        Assert.True(keepsRunning ? ticks == before + 6 : ticks == before, $"{what}: {before} → {ticks}");

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Covers three ways to wait inside a routine: yielding an iterator directly, yielding a fixed
    /// step, and yielding the handle of a routine started separately. The log order shows that the
    /// outer body stays suspended until the inner one has finished.
    /// </summary>
    [Fact]
    public void NestedRoutinesAndFixedSteps()
    {
        var owner = new SceneObject("R").AddComponent<Host_>();
        var log = new List<string>();
        owner.StartRoutine(Outer());
        Host.Frames(30);
        Assert.Equal(new[] { "inner", "fixed", "outer" }, log);

        IEnumerator Outer()
        {
            yield return Inner();
            yield return new WaitForFixedUpdate();
            log.Add("fixed");
            yield return owner.StartRoutine(Wait());
            log.Add("outer");
        }

        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }

        static IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.1f);
        }
    }
}
