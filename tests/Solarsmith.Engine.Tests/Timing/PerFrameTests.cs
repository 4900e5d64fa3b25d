/*
 * Checks that motion scaled by frame time ends where fixed steps of a sixtieth of a second would.
 * StepFrames works out the expected velocity and travel in a plain loop, and PerFrame.Damped is
 * compared with it to a few decimals, first over whole frames and then over one second cut into
 * steps of other lengths. Approach and Decay are held to plain powers instead.
 */
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.Tests.Timing;

public class PerFrameTests
{
    // The rule as it is written for one frame at 60 frames a second, stepped frame by frame.
    private static (float Velocity, float Travel) StepFrames(float velocity, float push, float keep, int frames)
    {
        var travel = 0f;
        for (var i = 0; i < frames; i++)
        {
            // Travel takes the velocity after the push but before the damping. From -2 with push
            // 0.05 and keep 0.5, the first frame travels -1.95 and leaves -0.975.
            velocity += push;
            travel += velocity;
            velocity *= keep;
        }

        return (velocity, travel);
    }

    [Theory]
    [InlineData(0f, 0.1f / 60f, 0.9f, 1)]
    [InlineData(0f, 0.1f / 60f, 0.9f, 120)]
    [InlineData(3f, 0f, 0.9f, 7)]
    [InlineData(-2f, 0.05f, 0.5f, 3)]
    [InlineData(1f, 0.01f, 1f, 10)]
    public void WholeFramesGiveWhatSteppingFrameByFrameGives(float velocity, float push, float keep, int frames)
    {
        var (v, travel) = PerFrame.Damped(velocity, push, keep, frames / PerFrame.ReferenceRate);
        var (expectedV, expectedTravel) = StepFrames(velocity, push, keep, frames);
        Assert.Equal(expectedV, v, 4);
        Assert.Equal(expectedTravel, travel, 3);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ASecondAtAnyRateEndsWhereSixtyFramesEnd(int rate)
    {
        var dt = 1f / rate;
        float v = 2f, travel = 0f, gap = 1f, left = 1f;
        for (var i = 0; i < rate; i++)
        {
            (v, var moved) = PerFrame.Damped(v, 0.05f, 0.9f, dt);
            travel += moved;
            // Closing a tenth of the gap per reference frame leaves 0.9 of it, so a second leaves
            // 0.9^60 whatever dt is.
            gap -= gap * PerFrame.Approach(0.1f, dt);
            left *= PerFrame.Decay(0.8f, dt);
        }

        var (expectedV, expectedTravel) = StepFrames(2f, 0.05f, 0.9f, 60);
        Assert.Equal(expectedV, v, 3);
        Assert.Equal(expectedTravel, travel, 2);
        Assert.Equal(MathF.Pow(0.9f, 60), gap, 4);
        Assert.Equal(MathF.Pow(0.8f, 60), left, 4);
    }

    [Fact]
    public void ALerpByFrameTimeKeepsItsSpeedAtSixtyAndNeverOvershootsOnALongFrame()
    {
        Assert.Equal(3f / 60f, PerFrame.ApproachAtRate(3f, 1f / 60f), 5);
        // A plain product would give 3 × 0.5 = 1.5 here, past the target.
        Assert.InRange(PerFrame.ApproachAtRate(3f, 0.5f), 0f, 1f);
        Assert.Equal(1f, PerFrame.ApproachAtRate(100f, 1f / 60f));
        Assert.Equal(0f, PerFrame.Approach(0.3f, 0f));
    }
}
