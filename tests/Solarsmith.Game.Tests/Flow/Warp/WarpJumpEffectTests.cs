/*
 * Checks that a warp jump calls OnSpawned on listeners beneath it at each Init, and logs no
 * missing-receiver error. A nested behaviour counts the calls.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Flow.Warp;

namespace Solarsmith.Game.Tests.Flow.Warp;

public class WarpJumpEffectTests : GameFixture
{
    private sealed class ResettingPart : Behaviour, IWarpSpawnListener
    {
        public int Spawns { get; private set; }

        public void OnSpawned() => Spawns++;
    }

    [Fact]
    public void EachJumpTellsThePartsUnderItThatANewJumpStartsAndNobodyNeedListen()
    {
        var jump = new SceneObject("Jump").AddComponent<WarpJumpEffect>();
        var part = new SceneObject("Part");
        part.Transform.SetParent(jump.Transform, false);
        var listener = part.AddComponent<ResettingPart>();
        var ship = new SceneObject("Ship").Transform;

        // The same instance is started twice, so a count of 2 shows that a reused jump announces
        // itself again, not just the first time.
        jump.Init(ship, 1f);
        jump.Init(ship, 1f);
        Host.Frame();

        Assert.Equal(2, listener.Spawns);
        Assert.DoesNotContain(Log.Errors, e => e.Text.Contains("has no receiver", StringComparison.Ordinal));
    }
}
