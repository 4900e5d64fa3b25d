/*
 * Plays the overlay that flies collected items to a counter and checks its start, its landing and
 * its end. Two tests open the HUD and create the overlay as one of its views; the third builds a
 * bare canvas with a diamond counter and instantiates the galaxy map's overlay there.
 * StartCollectEffect takes 0 for coins or 1 for diamonds, plus a callback that may be null. The
 * tests step two frames after the start, then run the clock on to the moment they examine.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.SolarSystem.Feedback;
using Solarsmith.Game.Tests.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Tests.SolarSystem.Feedback;

public class CollectEffectTests : HudFixture
{
    [Fact]
    public void ASecondStartDuringARunDoesNothingAndTheOverlayCallsBackOnceAndGoes()
    {
        StoreRecord(1, 100, 1);
        Open();
        var overlay = Hud.CreateView(CollectEffectScript.ViewPath)!;
        var effect = overlay.GetComponent<CollectEffectScript>()!;
        var calls = new List<string>();
        effect.StartCollectEffect(0, () => calls.Add("first"));
        // The first start has already set isRuning, so this call has to be dropped whole, its
        // callback included.
        effect.StartCollectEffect(0, () => calls.Add("second"));
        Assert.True(effect.isRuning);
        Host.Frames(2);
        Assert.Equal(effect.coinCount, effect.coinGoList.Count);
        Assert.All(effect.coinGoList, c => Assert.Equal("CoinItem", c.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim()));
        Host.Run(0.5);
        effect.ClickCollectEffect();
        Host.Run(0.8);
        Assert.Equal(new[] { "first" }, calls);
        Assert.True(overlay.IsDestroyed);
        AssertNoErrors();
    }

    [Fact]
    public void CoinsLandOnTheAtomCounterAndPulseIt()
    {
        StoreRecord(1, 100, 1);
        Open();
        var effect = Hud.CreateView(CollectEffectScript.ViewPath)!.GetComponent<CollectEffectScript>()!;
        effect.StartCollectEffect(0, null);
        Host.Frames(2);
        var counter = Hud.atomCounter!.Rect();
        var target = RewardFeedback.CanvasCentre(counter);
        // The clock must stop after the coins have landed but while the counter is still enlarged,
        // so changing the flight time or the pulse means choosing this number again.
        Host.Run(0.95);
        var scale = Hud.atomCounter!.Transform.LocalScale.X;
        Assert.True(scale > 1f, $"counter scale {scale}");
        Assert.All(effect.coinGoList, c => Assert.InRange(
            (RewardFeedback.CanvasCentre(c.Rect()) - target).Length(), 0, 2));
    }

    [Fact]
    public void DiamondsOfTheGalaxyMapOverlayFlyToTheDiamondCounterAndTheCallbackRunsAfterTheyAreGone()
    {
        var canvas = UiFactory.CreateCanvas("GalaxyCanvas");
        UiKit.DiamondCounter(canvas.Transform, CollectEffectScript.DiamondCounterName, new System.Numerics.Vector2(300, 120));
        var template = Engine.Resources.Assets.Load<SceneObject>(CollectEffectScript.GalaxyMapViewPath)!;
        var effect = SceneObject.Instantiate(template, canvas.Transform).GetComponent<CollectEffectScript>()!;
        // Minus one tells a callback that never ran from one that found the list empty.
        var itemsLeft = -1;
        effect.StartCollectEffect(1, () => itemsLeft = effect.coinGoList.Count);
        Host.Frames(2);
        Assert.All(effect.coinGoList, c => Assert.StartsWith("DiamondItem", c.Name, StringComparison.Ordinal));
        Host.Run(1.2);
        Assert.Equal(0, itemsLeft);
        Assert.True(effect.IsDestroyed);
    }
}
