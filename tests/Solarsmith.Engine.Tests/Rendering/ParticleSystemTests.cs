/*
 * Checks how many particles a ParticleSystem holds as game time passes, at the end of a one-shot,
 * and across pause, stop and a direct emit. Each test configures a system through Make, advances
 * the fixture's Host, then reads ParticleCount, with ranges that allow for frame rounding.
 */
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Rendering;

public class ParticleSystemTests : EngineFixture
{
    /// <summary>
    /// The object is inactive during setup, so the settings are in place before activation.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("Fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        setup(ps);
        o.SetActive(true);
        return ps;
    }

    /// <summary>
    /// After one second the count is about rate times the smaller of 1 s and lifetime, limited by
    /// cap: 100 * 0.25 = 25.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 500, 10)]
    [InlineData(100f, 5f, 40, 40)]
    [InlineData(100f, 0.25f, 500, 25)]
    public void LivingParticlesFollowRateLifetimeAndCap(float rate, float lifetime, int cap, int expected)
    {
        var ps = Make(p =>
        {
            p.EmissionRate = rate;
            p.StartLifetime = lifetime;
            p.MaxParticles = cap;
        });
        Host.Run(1.0);
        Assert.InRange(ps.ParticleCount, expected - 2, expected + 1);
    }

    [Fact]
    public void AOneShotStopsEmittingAfterItsDurationAndItsParticlesFadeOut()
    {
        var ps = Make(p =>
        {
            p.Loop = false;
            p.Duration = 0.2f;
            p.EmissionRate = 100;
            p.StartLifetime = 0.5f;
        });
        // About 100 * 0.2 = 20 particles are born, and none reaches 0.5 s yet.
        Host.Run(0.3);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 15, 21);
        Host.Run(0.6);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PauseHoldsAndStopWithClearEmpties()
    {
        var ps = Make(p => p.EmissionRate = 50);
        Host.Run(0.5);
        var held = ps.ParticleCount;
        ps.Pause();
        Host.Run(0.5);
        Assert.Equal(held, ps.ParticleCount);
        ps.Play();
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
    }
}
