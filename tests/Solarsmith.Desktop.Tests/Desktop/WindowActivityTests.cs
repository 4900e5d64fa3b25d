/*
 * Tests how the window's state sets the frame rate and when the game is told to pause.
 * WindowActivity remembers earlier frames, so each test feeds one instance a sequence of updates
 * in time order and checks what comes back.
 */
namespace Solarsmith.Desktop.Tests.Desktop;

public class WindowActivityTests
{
    [Fact]
    public void MinimisingPausesOnceRestoringResumesOnceAndFocusSetsTheRate()
    {
        var a = new WindowActivity();
        // (minimised, focused) frame by frame → (pause sent, frame rate)
        var frames = new (bool Min, bool Focus, bool? Pause, int Fps)[]
        {
            (false, true, null, 60),
            (false, false, null, 20),
            (true, false, true, 5),
            (true, false, null, 5),
            (true, true, null, 5),
            (false, true, false, 60),
            (false, true, null, 60),
        };
        foreach (var f in frames)
        {
            // Pause has a value only on the frame where minimising starts or ends, and is null
            // otherwise. Being minimised outweighs focus: the fifth frame is focused yet stays at
            // 5.
            Assert.Equal((f.Pause, f.Fps), a.Update(f.Min, f.Focus));
        }
    }
}

public class PowerSavingTests
{
    // (seconds, input or animation this frame) frame by frame → frame rate, with power saving on and 60 chosen.
    [Theory]
    [InlineData(new[] { 0.0, 4.9 }, new[] { true, false }, new[] { 60, 60 })]
    [InlineData(new[] { 0.0, 5.0, 9.0 }, new[] { true, false, false }, new[] { 60, 20, 20 })]
    [InlineData(new[] { 0.0, 6.0, 6.05, 10.0, 11.1 }, new[] { true, false, true, false, false }, new[] { 60, 20, 60, 60, 20 })]
    public void AWindowLeftAloneStepsDownAfterFiveSecondsAndComesBackAtOnce(double[] seconds, bool[] active, int[] fps)
    {
        // In the last row the input at 6.05 restarts the clock, so 10.0 is still within five
        // seconds of it and 11.1 is not.
        var a = new WindowActivity();
        for (var i = 0; i < seconds.Length; i++)
        {
            Assert.Equal(fps[i], a.Update(false, true, seconds[i], active[i], 60, powerSaving: true).Fps);
        }
    }

    [Theory]
    [InlineData(false, 60, 60)]
    [InlineData(true, 30, 20)]
    [InlineData(true, 144, 20)]
    [InlineData(true, 20, 20)]
    public void PowerSavingOnlyEverLowersTheChosenRate(bool powerSaving, int chosen, int idle)
    {
        var a = new WindowActivity();
        a.Update(false, true, 0, true, chosen, powerSaving);
        // Thirty idle seconds are well past the limit, so the result is the lower of 20 and the
        // chosen rate, or the chosen rate when saving is off.
        Assert.Equal(idle, a.Update(false, true, 30, false, chosen, powerSaving).Fps);
    }

    [Fact]
    public void AnUnfocusedOrMinimisedWindowKeepsItsOwnRateAndStartsTheIdleClockAgain()
    {
        var a = new WindowActivity();
        a.Update(false, true, 0, true, 60, true);
        Assert.Equal(20, a.Update(false, false, 10, false, 60, true).Fps);
        // The 20 above comes from the lost focus, not from power saving.
        Assert.False(a.IsSaving);
        Assert.Equal(5, a.Update(true, false, 20, false, 60, true).Fps);
        // Back in front: five more seconds at the full rate before stepping down.
        Assert.Equal(60, a.Update(false, true, 21, false, 60, true).Fps);
        Assert.Equal(20, a.Update(false, true, 26, false, 60, true).Fps);
        Assert.True(a.IsSaving);
    }
}
