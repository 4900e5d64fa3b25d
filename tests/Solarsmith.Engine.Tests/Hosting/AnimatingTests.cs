/*
 * Checks when Runtime.IsAnimating turns on and off while the headless host is stepped by hand.
 * Each test sets up one source of motion, runs some frames or seconds of game time, and reads the
 * flag between the steps.
 */
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Engine.Tests.Hosting;

/// <summary>What keeps the window at its full frame rate: a tween playing, a burst of particles, a motion reported.</summary>
public class AnimatingTests : EngineFixture
{
    [Fact]
    public void ATweenAnimatesUntilItEndsAndAPausedOneDoesNot()
    {
        Host.Frames(2);
        Assert.False(Host.Runtime.IsAnimating);
        var box = new SceneObject("Box");
        var tween = box.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f);
        Host.Frame();
        Assert.True(Host.Runtime.IsAnimating);
        tween.Pause();
        Assert.False(Host.Runtime.IsAnimating);
        tween.Play();
        // 0.6 s outlasts the 0.5 s move, so the flag falls because the tween has ended, not
        // because it is paused.
        Host.Run(0.6);
        Assert.False(Host.Runtime.IsAnimating);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ABurstOfParticlesAnimatesAndALoopingFireDoesNot(bool loop, bool animates)
    {
        var o = new SceneObject("Fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = loop;
        ps.Duration = 1f;
        ps.EmissionRate = 50;
        ps.Play();
        // 0.3 s lies inside the 1 s duration, so the burst is still under way when the flag is
        // read.
        Host.Run(0.3);
        Assert.Equal(animates, Host.Runtime.IsAnimating);
    }

    [Fact]
    public void AReportedMotionHoldsForThatFrameAndTheNextOnly()
    {
        Host.Frame();
        // The report counts at once, before a frame has run.
        Host.Runtime.ReportMotion();
        Assert.True(Host.Runtime.IsAnimating);
        Host.Frame();
        Assert.True(Host.Runtime.IsAnimating);
        Host.Frame();
        Assert.False(Host.Runtime.IsAnimating);
    }
}
