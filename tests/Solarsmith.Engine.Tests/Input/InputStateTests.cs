/*
 * Feeds raw pointer, wheel and key events to InputState between frames and checks what each
 * following frame reports. Events wait for Host.Frame, and a finger or key shows one press or
 * release per frame, so quick taps spread over later frames instead of getting lost. Movement,
 * wheel and drag amounts are summed for one frame and then cleared. Each test therefore sends its
 * events first, runs a frame, and reads the state after it.
 */
using System.Numerics;
using Solarsmith.Engine.Input;

namespace Solarsmith.Engine.Tests.Input;

public class InputStateTests : EngineFixture
{
    private InputState Input => Host.Runtime.Input;

    /// <summary>The phases finger 0 shows, one entry per frame ("-" when it is not on the screen).</summary>
    private List<string> Phases(int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            // The frame runs before the read, so the first entry is the first frame after the
            // events were sent.
            Host.Frame();
            seen.Add(Input.TouchCount == 0 ? "-" : string.Join(",", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
        }

        return seen;
    }

    [Fact]
    public void APressAndReleaseInOneHostFrameShowsAsBeganThenEnded()
    {
        Input.PointerDown(0, new Vector2(100, 200));
        Input.PointerUp(0, new Vector2(100, 200));

        // The third frame shows that the ended touch leaves the list after the one frame in which
        // it reports Ended.
        Assert.Equal(new[] { "0:Began", "0:Ended", "-" }, Phases(3));
    }

    [Fact]
    public void TwoTapsInOneHostFrameBothShowInFull()
    {
        Input.PointerDown(0, new Vector2(100, 200));
        Input.PointerUp(0, new Vector2(100, 200));
        Input.PointerDown(0, new Vector2(110, 210));
        Input.PointerUp(0, new Vector2(110, 210));

        // Four events need four frames. If the taps were merged, the second Began would be missing
        // and the list would reach "-" after two frames.
        Assert.Equal(new[] { "0:Began", "0:Ended", "0:Began", "0:Ended", "-" }, Phases(5));
    }

    [Fact]
    public void AReleaseAndANewPressInOneHostFrameEndTheOldTouchFirst()
    {
        Input.PointerDown(0, new Vector2(1, 1));
        Host.Frame();
        Input.PointerUp(0, new Vector2(1, 1));
        Input.PointerDown(0, new Vector2(50, 50));

        // The old touch has its Ended frame before the new press begins, although both use finger
        // 0 and arrived together.
        Assert.Equal(new[] { "0:Ended", "0:Began", "0:Stationary" }, Phases(3));
        Assert.Equal(new Vector2(50, 50), Input.GetTouch(0).Position);
    }

    [Fact]
    public void TheHeadlessTapIsAPressOnOneFrameAndAReleaseOnTheNext()
    {
        var phases = new List<TouchPhase>();
        // Tap runs its frames itself, so the phases can't be read between them from here; the
        // handler reads them at the end of each update instead.
        Host.Runtime.AfterUpdate += Note;
        Host.Tap(new Vector2(40, 60));
        Host.Runtime.AfterUpdate -= Note;

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, phases);

        void Note()
        {
            // Frames without a touch are skipped, so the list holds just the phases of the tap.
            if (Inputs.TouchCount > 0)
            {
                phases.Add(Inputs.GetTouch(0).Phase);
                Assert.Equal(new Vector2(40, 60), Inputs.GetTouch(0).Position);
            }
        }
    }

    [Fact]
    public void MovementDeltasAddUpWithinAFrameAndResetWhenStill()
    {
        var frames = new List<Touch>();
        void Frame()
        {
            Host.Frame();
            // Assert.Single also proves that one finger gives exactly one touch per frame, however
            // many moves came in.
            frames.Add(Assert.Single(Input.Touches));
        }

        Input.PointerDown(3, new Vector2(10, 10));
        Frame();
        Input.PointerMove(3, new Vector2(15, 12));
        Frame();
        Input.PointerMove(3, new Vector2(20, 20));
        // Two moves in one frame give one Moved touch: from (15, 12) to (25, 30) the delta is (10,
        // 18), and the stop at (20, 20) is not seen.
        Input.PointerMove(3, new Vector2(25, 30));
        Frame();
        Frame();
        // The release position counts as movement too: (30, 30) less (25, 30) gives the Ended
        // touch a delta of (5, 0).
        Input.PointerUp(3, new Vector2(30, 30));
        Frame();

        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, new Vector2(10, 10), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(15, 12), new Vector2(5, 2)),
                (TouchPhase.Moved, new Vector2(25, 30), new Vector2(10, 18)),
                (TouchPhase.Stationary, new Vector2(25, 30), Vector2.Zero),
                (TouchPhase.Ended, new Vector2(30, 30), new Vector2(5, 0)),
            },
            frames.Select(t => (t.Phase, t.Position, t.DeltaPosition)));
        Assert.All(frames, t => Assert.Equal(3, t.FingerId));
        Host.Frame();
        Assert.Equal(0, Input.TouchCount);
        // The pointer position outlives the touch and stays where the finger was lifted.
        Assert.Equal(new Vector2(30, 30), Input.PointerPosition);
    }

    [Fact]
    public void FingersAreTrackedApartAndListedById()
    {
        // Finger 2 goes down first, yet finger 1 is expected first: the list is ordered by id, not
        // by time of press.
        Input.PointerDown(2, new Vector2(5, 5));
        Input.PointerDown(1, new Vector2(9, 9));
        Host.Frame();
        Input.PointerMove(2, new Vector2(6, 5));
        Input.PointerUp(1, new Vector2(9, 9));
        Host.Frame();

        Assert.Equal(
            new[] { (1, TouchPhase.Ended, Vector2.Zero), (2, TouchPhase.Moved, new Vector2(1, 0)) },
            Input.Touches.Select(t => (t.FingerId, t.Phase, t.DeltaPosition)));
        Host.Frame();
        // GetTouch takes an index, not a finger id. With finger 1 gone, index 0 is finger 2.
        Assert.Equal((2, TouchPhase.Stationary), (Input.GetTouch(0).FingerId, Input.GetTouch(0).Phase));
    }

    [Fact]
    public void WheelAndRightDragSumOverAFrameAndThenClear()
    {
        Input.Scroll(1f);
        Input.Scroll(0.5f);
        Input.Drag(new Vector2(3, -1));
        Input.Drag(new Vector2(2, 4));
        Host.Frame();

        // 1 + 0.5 gives 1.5 for the wheel, and (3, -1) + (2, 4) gives (5, 3) for the drag.
        Assert.Equal(1.5f, Input.ScrollDelta);
        Assert.Equal(new Vector2(5, 3), Input.SecondaryDrag);

        Host.Frame();
        Assert.Equal(0f, Input.ScrollDelta);
        Assert.Equal(Vector2.Zero, Input.SecondaryDrag);
    }

    [Fact]
    public void AKeyIsDownForOneFrameHeldUntilReleasedAndUpForOneFrame()
    {
        Input.KeyEvent(Key.Space, true);
        Host.Frame();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.True(Input.AnyKeyDown);

        // No event arrives before this frame, so the press is no longer new but the key still
        // counts as held.
        Host.Frame();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));

        Input.KeyEvent(Key.Space, false);
        Host.Frame();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));

        Host.Frame();
        Assert.False(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void AKeyPressedAndReleasedInOneHostFrameIsStillSeenDown()
    {
        Input.KeyEvent(Key.Escape, true);
        Input.KeyEvent(Key.Escape, false);
        Host.Frame();

        // The release waits for the next frame; applied in this one, it could hide the press from
        // code that polls once per frame.
        Assert.True(Input.GetKeyDown(Key.Escape));
        Host.Frame();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void QuickTapsOfOneKeyBetweenTwoFramesEachCountInAFrameOfTheirOwn()
    {
        for (var i = 0; i < 3; i++)
        {
            Input.KeyEvent(Key.Alpha1, true);
            Input.KeyEvent(Key.Alpha1, false);
        }

        var downs = 0;
        // Five frames leave room for three presses with a frame each. Presses merged into one
        // frame would give a count of 1.
        for (var frame = 0; frame < 5; frame++)
        {
            Host.Frame();
            downs += Input.GetKeyDown(Key.Alpha1) ? 1 : 0;
        }

        Assert.Equal(3, downs);
        Assert.False(Input.GetKey(Key.Alpha1));
    }
}
