/*
 * Checks that the display's parts hold the state and that the display's own members only pass it
 * through, in both directions. Most tests store a record and then open the lab scene from
 * HudFixture; one builds a bare display instead, to show that the parts appear without the usual
 * builder.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.Tests.UI.Hud;

/// <summary>The display's parts on their own, and the display's public names reading and writing the parts' state.</summary>
public class HudPartsTests : HudFixture
{
    /// <summary>
    /// Each type becomes one theory case, so a part left out of this list is not checked.
    /// </summary>
    public static readonly TheoryData<Type> Parts = new()
    {
        typeof(BoostTimers), typeof(BonusBar), typeof(WelcomeBack), typeof(LevelUpRewards), typeof(TelescopeMode),
        typeof(StepSelection), typeof(DeveloperTools), typeof(SideFeatures), typeof(HudCounters), typeof(TapGathering),
        typeof(LayerBanner),
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void EachPartSitsOnceBesideTheDisplayOnCanvas(Type part)
    {
        StoreRecord(1, 100, 5);
        Open();

        var canvas = SceneObject.Find(GameDataManager.CanvasName)!;
        // Compares exact types, so a subclass would not count, and Single fails on a missing part
        // as well as on a duplicate.
        Assert.Single(canvas.GetComponents<HudPart>(), p => p.GetType() == part);
        AssertNoErrors();
    }

    [Fact]
    public void TheDisplaysNamesForThePartsStateAreThePartsOwnFields()
    {
        StoreRecord(1, 100, 5);
        Open();

        // The three timers get different values, so a name wired to the wrong field shows up in
        // the tuple below.
        Hud.left = 7;
        Hud._boostLeftTime = 8;
        Hud._autoLeftTime = 9;
        Hud.isShowBonusBar = true;
        Hud.telescopeSpeed = 2;
        Hud.lastXBtnIndex = 1;
        Assert.Equal((7, 8, 9), (Hud.Boosts.left, Hud.Boosts.boostLeftTime, Hud.Boosts.autoLeftTime));
        Assert.True(Hud.Bonus.isShowBonusBar);
        Assert.Equal(2, Hud.Telescope.telescopeSpeed);
        Assert.Equal(1, Hud.Steps.lastXBtnIndex);

        // Now the other direction: writing to the part must show through the display's name, which
        // a copied value would not do.
        Hud.Telescope.telescopeSpeed = 3;
        Hud.Bonus.isShowBonusBar = false;
        Assert.Equal(3, Hud.telescopeSpeed);
        Assert.False(Hud.isShowBonusBar);
    }

    [Fact]
    public void ADisplayMadeWithoutTheBuilderMakesItsPartsWhenAskedAndStartsWithoutErrors()
    {
        // Only the canvas object exists in this scene, so the fixture's Manager and Controller
        // cannot be used here.
        Host.Runtime.Scenes.Register("BareHud", _ => new SceneObject(GameDataManager.CanvasName).AddComponent<MainCanvasController>());
        Host.Load("BareHud");
        Host.Frames(3);

        var hud = SceneObject.Find(GameDataManager.CanvasName)!.GetComponent<MainCanvasController>()!;
        // Arguments are evaluated left to right, so the property is read, and can make the part,
        // before GetComponent looks for it.
        Assert.Same(hud.Boosts, hud.GetComponent<BoostTimers>());
        Assert.Same(hud.Boosts, hud.Boosts);
        hud.ClickTelescopeSpeedBtn();
        Assert.Equal(2, hud.Telescope.telescopeSpeed);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 10)]
    [InlineData(2, 100)]
    public void TheStepPartSetsTheListsStepForItsIndex(int index, int step)
    {
        StoreRecord(1, 100, 5);
        Open();

        Hud.Steps.Select(index);

        // The index picks the step, so index 2 gives 100, while the display's name reports the
        // index itself.
        Assert.Equal(step, Controller.panelIncreaseNum);
        Assert.Equal(index, Hud.lastXBtnIndex);
    }
}
