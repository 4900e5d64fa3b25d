/*
 * Feeds one WindowActivity a run of frames in order, because its answer depends on the frame
 * before: the pause value is non-null only where the minimised flag changes, while the rate
 * follows the current flags.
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
            Assert.Equal((f.Pause, f.Fps), a.Update(f.Min, f.Focus));
        }
    }
}
