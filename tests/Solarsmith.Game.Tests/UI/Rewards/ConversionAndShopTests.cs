/*
 * Exercises the view that turns diamonds into atoms, the shop with its free-diamond video, and the
 * shop's skin and equipment lists. The conversion and free-diamond tests start the game and set
 * the diamond balance before opening the view, then press its buttons and compare the view's own
 * numbers with the stored balance. The list test selects through holders and listens with a probe
 * component placed on the list's object.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class ConversionAndShopTests : RewardsFixture
{
    [Fact]
    public void PlusStopsAtTheBalanceMinusStopsAtZeroAndConvertPaysTenSecondsADiamond()
    {
        // At 200 atoms a second, ten seconds make a diamond worth 2000 atoms, so 30 diamonds show
        // 60000. A balance of 35 has room for three steps of ten.
        StartGame(production: 200);
        Constants.SetDiamondCount(35);
        var view = Open<ConversionView>(ConversionView.ResourcePath);
        Assert.Equal("0", view.diamondText!.Value);
        for (var i = 0; i < 3; i++)
        {
            Press(view.plusBtn);
        }

        Assert.Equal(30, view.diamondNumber);
        Assert.Equal(Constants.FormatBigMoney(60000), view.atomText!.Value);
        // A fourth step would need 40 diamonds. Press also asserts that the button is
        // interactable, so plus must stay enabled at the limit and simply change nothing.
        Press(view.plusBtn);
        Assert.Equal(30, view.diamondNumber);
        Press(view.minusBtn);
        Assert.Equal(20, view.diamondNumber);

        var before = Atoms;
        Press(view.ConversionBtn);
        // No frame runs between reading the balance and this check, so production adds nothing and
        // the sum is exact: 20 × 2000 = 40000.
        Assert.Equal(before + 40000, Atoms);
        Assert.Equal(15, Constants.GetDiamondCount());
        Assert.Equal(Atoms, GameData.GetAllGameData().atomNum);
        Host.Run(1);
        Assert.True(view.IsDestroyed);
        AssertNoErrors();
    }

    [Fact]
    public void MinusFromOneStepGivesZeroAndStaysAndConvertingNothingKeepsTheViewOpen()
    {
        StartGame(production: 200);
        Constants.SetDiamondCount(10);
        var view = Open<ConversionView>(ConversionView.ResourcePath);
        Press(view.plusBtn);
        Press(view.minusBtn);
        Press(view.minusBtn);
        Assert.Equal(0, view.diamondNumber);
        Press(view.ConversionBtn);
        Host.Run(0.5);
        Assert.False(view.IsDestroyed);
        Assert.Equal(10, Constants.GetDiamondCount());
    }

    [Fact]
    public void TooFewDiamondsForOneStepDisableEveryButton()
    {
        StartGame();
        // Nine is one short of the smallest step, ten diamonds.
        Constants.SetDiamondCount(9);
        var view = Open<ConversionView>(ConversionView.ResourcePath);
        Assert.False(view.plusBtn!.Interactable);
        Assert.False(view.minusBtn!.Interactable);
        Assert.False(view.ConversionBtn!.Interactable);
    }

    [Fact]
    public void TheRateFollowsTheProductionTheGamePaysAndPinsBelowTheLimit()
    {
        StartGame(production: 100);
        // The reset level doubles the production of 100 to 200. The rate must follow that, 200 ×
        // 10 = 2000, and not the bare grade.
        GameData.AddGalaxyResetLevel();
        var view = Open<ConversionView>(ConversionView.ResourcePath);
        Assert.Equal(200, Economy.GetAllAtomProduct());
        Assert.Equal(2000, view.GetEqualAtomNum(1));
        // 214748364 diamonds at 2000 atoms each far exceed an int, so the result is pinned at one
        // below int.MaxValue instead of wrapping round.
        Assert.Equal(int.MaxValue - 1, view.GetEqualAtomNum(int.MaxValue / 10));
    }

    [Fact]
    public void FreeDiamondsShowInTheShopEightTenthsLaterAndOnTheDisplayWhenItCloses()
    {
        StartGame();
        Constants.SetDiamondCount(3);
        Hud.ClickOpenShopCanvas();
        Host.Frame();
        var shop = Find<ShopCanvasController>()!;
        Assert.Null(shop.SceneObject.Transform.Parent);
        Assert.Equal("3", shop.diamondNumText!.Value);
        Assert.Single(Events("OpenShopView"));
        Host.Run(0.35);
        Press(shop.freeAdsBtn);
        Host.Frames(2);
        // The 20 free diamonds are in the balance at once. The shop's own count still reads 3
        // after 0.7 s and catches up within the next 0.15 s.
        Assert.Equal(23, Constants.GetDiamondCount());
        Host.Run(0.7);
        Assert.Equal(3, shop.diamondCount);
        Host.Run(0.15);
        Assert.Equal(23, shop.diamondCount);
        Assert.Equal("23", shop.diamondNumText.Value);
        // Blanking the display first proves that closing the shop writes the balance there, since
        // no frame runs in between.
        Hud.diamondText!.Value = "";
        shop.ClickClose();
        Assert.Equal("23", Hud.diamondText.Value);
        AssertNoErrors();
    }

    [Fact]
    public void TheListsLoadTheirFilesAndSelectingMovesTheHighlightAndAnnouncesIt()
    {
        StartGame();
        Hud.ClickOpenShopCanvas();
        Host.Frames(2);
        var skins = Find<ShopSkinListView>()!;
        var equipment = Find<ShopEquipListView>()!;
        Assert.True(skins.Data.Count >= 4);
        Assert.True(equipment.Data.Count >= 4);
        Assert.All(skins.Data, e => Assert.True(int.TryParse(e.id, out _)));
        Assert.Equal(0, skins.selectedIndex);
        Assert.True(skins.GetHolderFor(0)!.selectImg!.ActiveSelf);

        var heard = skins.SceneObject.AddComponent<SelectionProbe>();
        // Entry 0 is already selected, so choosing it again must announce nothing.
        skins.ClickSelectItemAt(0);
        Assert.Empty(heard.Materials);
        skins.GetHolderFor(3)!.mainBtn!.Press();
        Assert.Equal(3, skins.selectedIndex);
        Assert.False(skins.GetHolderFor(0)!.selectImg!.ActiveSelf);
        Assert.True(skins.GetHolderFor(3)!.selectImg!.ActiveSelf);
        Assert.Equal(new[] { 3 }, heard.Materials);
        Assert.Contains(Log.Entries, e => e.Text == "ClickSelectItemAt 3");
        AssertNoErrors();
    }

    [Fact]
    public void AListEntryWithANonNumericIdStopsTheList()
    {
        Assert.Throws<FormatException>(() => ShopSkinListView.ReParsePencilData("skin-1"));
        Assert.Equal(12, ShopSkinListView.ReParsePencilData("12"));
    }

    /// <summary>
    /// Hears the list's announcement. The class is private to these tests, so the list can reach
    /// ChangeModelMaterial only by its name, and renaming the method would leave Materials empty.
    /// </summary>
    private sealed class SelectionProbe : Behaviour
    {
        public List<int> Materials { get; } = new();

        public void ChangeModelMaterial(int index) => Materials.Add(index);
    }
}
