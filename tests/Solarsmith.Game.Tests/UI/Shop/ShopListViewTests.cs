/*
 * Tests the shop list's purchases, prices, unlocks and start hint through a hosted game. Apart
 * from the pure layer arithmetic, a test stores a record with StoreRecord (atom balance, then one
 * grade per owned body in row order), calls Open, and only then drives List, so the record must be
 * complete before the view is built. Results are read on two sides: Manager holds the real balance
 * and grades, while List.Data and the row holders hold what the player sees. Holders are recycled
 * and exist only for rows near the viewport, so a distant row must be scrolled to and a frame run
 * before its holder is used.
 */
using Solarsmith.Engine.Mathematics;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.Tests.UI.Hud;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Shop;

namespace Solarsmith.Game.Tests.UI.Shop;

public class ShopListViewTests : HudFixture
{
    /// <summary>
    /// A grade is spent on the layers in order, and a layer that is exactly full stays current
    /// until the next grade. With sizes 10, 600, 464 and 466, grade 610 uses 10 and fills the
    /// second layer (600/600, index 1), while 611 starts the third (1/464, index 2). The sizes add
    /// up to 1540, so that grade fills the last layer and the index stays at 3.
    /// </summary>
    [Theory]
    [InlineData(500, 490f / 600, 1)]
    [InlineData(610, 600f / 600, 1)]
    [InlineData(611, 1f / 464, 2)]
    [InlineData(5, 5f / 10, 0)]
    [InlineData(10, 1f, 0)]
    [InlineData(1540, 466f / 466, 3)]
    public void LayerProgressWalksTheLayerSizesWithTheGrade(int grade, float fill, int layers)
    {
        var (f, n) = ShopListView.LayerProgress(new[] { 10, 600, 464, 466 }, grade);
        Assert.Equal(fill, f, 5);
        Assert.Equal(layers, n);
    }

    [Fact]
    public void AFirstTapSelectsWithoutSpendingAndTheSecondBuysTheStep()
    {
        StoreRecord(1, 100000, 600, 5);
        Open();
        // Another row is selected first, so the next tap on row 1 counts as a selection and not as
        // a purchase.
        List.selectedIndex = 0;
        var price = List.Data![1].upgradeMoney;
        var before = Manager.nowAllPlanetData.atomNum;

        List.ClickUpgradeItemAt(1);
        Assert.Equal(1, List.selectedIndex);
        Assert.Equal(before, Manager.nowAllPlanetData.atomNum);
        Assert.Equal(5, Manager.GetGradeAtIndex(1));

        // Earlier pulses are dropped so that the exact comparison below sees only the one from the
        // purchase.
        Pulses.Clear();
        List.ClickUpgradeItemAt(1);
        Assert.Equal(before - price, Manager.nowAllPlanetData.atomNum);
        Assert.Equal(6, Manager.GetGradeAtIndex(1));
        Assert.Equal(new[] { ImpactFeedbackOf(1) }, Pulses);
        AssertNoErrors();
    }

    [Fact]
    public void ShortOfAtomsTheSecondTapSpendsNothingAndThePriceStaysRed()
    {
        StoreRecord(1, 3, 600, 5);
        Open();
        // Selecting the row beforehand makes the single tap below act as the buying tap.
        List.selectedIndex = 1;
        List.ClickUpgradeItemAt(1);
        Assert.Equal(3, Manager.nowAllPlanetData.atomNum);
        Assert.Equal(5, Manager.GetGradeAtIndex(1));
        var row = List.GetHolderFor(1)!;

        // The press is answered, not ignored: the price shakes and the soft refusal note sounds.
        Assert.True(row.upBtn!.GetComponent<ButtonLook>()!.IsShaking);
        Assert.NotNull(Engine.Scenes.SceneObject.Find("Audio: " + Game.Audio.GameSounds.OuchVoice));
        Assert.Equal(Palette.Unaffordable, row.upgradeText!.Color);
        Assert.Equal(Palette.Unaffordable, row.upgradeImage!.Color);
        Assert.Equal(PriceState.Unaffordable, row.price!.State);

        // Once the balance covers it, the next refresh turns the price white.
        Manager.AddAtom(100000);
        List.RefreshData();
        Assert.Equal(Color.White, row.upgradeText.Color);
    }

    [Fact]
    public void WithX10AndSevenGradesLeftTheSevenGradesArePaidAndTheGradeStopsAtTheMaximum()
    {
        var max = GameData.GetPlanetGradeMax(1);
        StoreRecord(1, 10_000_000, 600, max - 7);
        Open();
        Hud.Clickx10Btn();
        var price = List.Data![1].upgradeMoney;
        Assert.Equal(Manager.GetUpgradeMoneyAtIndex(1), price);
        // The step of ten is cut to the seven grades left, and the sum is the average of the
        // prices at the current grade and at the maximum, times seven.
        Assert.Equal((GameData.GetUpgradeMoney(1, max - 7) + GameData.GetUpgradeMoney(1, max)) * 7 / 2, price);
        Assert.Equal(Constants.FormatBigMoney(price).TrimEnd(), List.GetHolderFor(1)!.upgradeText!.Value);
        var before = Manager.nowAllPlanetData.atomNum;
        List.selectedIndex = 1;
        List.ClickUpgradeItemAt(1);
        Assert.Equal(before - price, Manager.nowAllPlanetData.atomNum);
        Assert.Equal(max, Manager.GetGradeAtIndex(1));
    }

    [Fact]
    public void ABodyAtItsMaximumShowsMaxAndAFullBarAndTheNextRowUnlocks()
    {
        var max = GameData.GetPlanetGradeMax(0);
        // Only one grade is stored, so the player owns just the first body and the second can
        // appear only through the unlock.
        StoreRecord(1, 100, max);
        Open();
        var sun = List.GetHolderFor(0)!;
        Assert.Equal(ShopListView.MaxText, sun.upgradeText!.Value);
        Assert.Equal(Color.White, sun.upgradeText.Color);
        Assert.Equal(PriceState.Max, sun.price!.State);
        Assert.Equal(1f, sun.gradeProgress!.FillAmount);
        Assert.Equal(GameData.GetPlanetPieces(0).Length.ToString(System.Globalization.CultureInfo.InvariantCulture), sun.layerNumText!.Value);

        // The fill that showed MAX added Mercury; the next refresh shows its row owned.
        Assert.Equal(2, Manager.CurrentPlanetList()!.Count);
        // The holder is taken before the refresh, so the checks below also require the refresh to
        // update that row in place.
        var mercury = List.GetHolderFor(1)!;
        List.RefreshData();
        Assert.False(List.Data![1].isLocked);
        Assert.False(mercury.lockImg!.SceneObject.ActiveSelf);
        Assert.True(mercury.mainBtn!.Interactable);
        // The effect factor is 0 on an owned row and 1 on a locked one, as the third row shows
        // below.
        Assert.Equal(0f, mercury.uiEffect!.EffectFactor);
        Assert.True(List.Data[2].isLocked);
        var venus = List.GetHolderFor(2)!;
        Assert.True(venus.lockImg!.SceneObject.ActiveSelf);
        Assert.False(venus.mainBtn!.Interactable);
        Assert.Equal(1f, venus.uiEffect!.EffectFactor);
        Assert.False(venus.upBtn!.SceneObject.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void ANewGameShowsTheGlowingHandOnTheFirstRowUntilItsFirstUpgrade()
    {
        StoreRecord(1, 1000, 1);
        Open();
        var first = List.GetHolderFor(0)!;
        Assert.True(List.isShowGlowHand);
        Assert.True(first.glowImgGo!.ActiveSelf);
        Assert.True(first.handImgGo!.ActiveSelf);
        Assert.False(List.GetHolderFor(1)!.handImgGo!.ActiveSelf);

        // Scrolled away and back, the hint stays with the first row rather than its recycled holder.
        List.ScrollTo(8);
        Host.Frame();
        // Holders are matched by ItemIndex because the one that showed the first row may now serve
        // another, and a hand left active on it would point at the wrong body.
        Assert.DoesNotContain(List.HoldersInUse, h => h.ItemIndex != 0 && h.handImgGo!.ActiveSelf);
        List.ScrollTo(0);
        Host.Frame();
        Assert.True(List.GetHolderFor(0)!.handImgGo!.ActiveSelf);

        List.selectedIndex = 0;
        List.ClickUpgradeItemAt(0);
        Assert.Equal(2, Manager.GetGradeAtIndex(0));
        Assert.False(List.GetHolderFor(0)!.glowImgGo!.ActiveSelf);
        Assert.False(List.GetHolderFor(0)!.handImgGo!.ActiveSelf);
        // The list's flag stays set after the upgrade, so the hand and glow go out by the row's
        // own state and not by this flag.
        Assert.True(List.isShowGlowHand);
    }

    /// <summary>
    /// Two ways to be past the start: a first body already at grade 101, or a second body owned
    /// even though it is only at grade 1.
    /// </summary>
    [Theory]
    [InlineData(101)]
    [InlineData(600, 1)]
    public void NoHintPastTheEarlyGame(params int[] grades)
    {
        StoreRecord(1, 1000, grades);
        Open();
        Assert.False(List.isShowGlowHand);
        Assert.False(List.GetHolderFor(0)!.handImgGo!.ActiveSelf);
    }

    [Fact]
    public void RowsShowNamesByTermIconsByCoverAndProductionInTheListNotation()
    {
        StoreRecord(1, 100, 1200, 1500);
        Open();
        // All nine bodies have a row although only two grades are stored; the others are listed as
        // locked.
        Assert.Equal(9, List.Data!.Count);
        Assert.Equal("Planet_Sun", List.Data[0].name);
        Assert.Equal("Sprites/Planets1/Sun", List.Data[0].cover);
        var sun = List.GetHolderFor(0)!;
        Assert.Equal("Sun", sun.nameText!.Value);
        Assert.Equal("1200/s", sun.productNumText!.Value);
        // Grade 1500 on the second body gives 3000 a second, two per grade, against one per grade
        // on the first. Both stay written out in full instead of being shortened to K.
        Assert.Equal("3000/s", List.GetHolderFor(1)!.productNumText!.Value);

        // The picture is rendered on a worker thread; frames go on meanwhile.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Frames must keep running for the finished picture to reach the row, the sleep leaves the
        // worker time, and the deadline stops a stalled render from hanging the test.
        while (sun.avatarImage!.Sprite == null && DateTime.UtcNow < deadline)
        {
            Host.Frame();
            Thread.Sleep(5);
        }

        Assert.Same(Game.Content.Icons.BodySprite(1, 0), sun.avatarImage.Sprite);
    }

    private static ImpactFeedback ImpactFeedbackOf(int step) => step switch
    {
        100 => ImpactFeedback.Heavy,
        10 => ImpactFeedback.Medium,
        _ => ImpactFeedback.Light,
    };

    [Theory]
    [InlineData(0, 1)] // x1 on the sun: one atom of the first galaxy is less than a stored unit, and still costs one
    [InlineData(8, 100)] // xMax on Neptune
    [InlineData(8, 10)]
    public void BackInAnEarlierGalaxyThePriceShownIsThePriceChargedInTheStoredUnit(int index, int step)
    {
        // The Milky Way played again after Andromeda: atoms are counted in thousands.
        var grades = Enumerable.Range(0, 9).Select(GameData.GetPlanetGradeMax).ToArray();
        // Every other body is at its maximum; this one is lowered to 200 so that a whole step, up
        // to 100 grades, still fits.
        grades[index] = 200;
        StoreRecord(1, 1_500_000, grades);
        GameData.SetMoneyNumLevel(1);
        Open();
        // A step of 1 needs no click, as it is the selection the list opens with.
        if (step == 10)
        {
            Hud.Clickx10Btn();
        }
        else if (step == 100)
        {
            Hud.ClickxMaxBtn();
        }

        List.ScrollTo(index);
        Host.Frame();
        var inGalaxyUnit = Prices.OfStep(1, 1, index, 200, step, GameData.GetPlanetGradeMax(index));
        // The price is rounded up to whole thousands and is at least 1: 1 atom costs 1 unit, 1000
        // cost 1, and 1001 cost 2.
        var charged = Math.Max(1, (inGalaxyUnit + 999) / 1000);
        var row = List.GetHolderFor(index) ?? throw new InvalidOperationException("row not shown");
        Assert.Equal(charged, List.Data![index].upgradeMoney);
        Assert.Equal(Constants.FormatBigMoney(charged).TrimEnd(), row.upgradeText!.Value);

        var before = Manager.nowAllPlanetData.atomNum;
        List.selectedIndex = index;
        List.ClickUpgradeItemAt(index);
        Assert.Equal(200 + step, Manager.GetGradeAtIndex(index));
        Assert.Equal(before - charged, Manager.nowAllPlanetData.atomNum);
        AssertNoErrors();
    }
}

/// <summary>
/// Checks that finishing the last owned body adds the next one as frames run, without depending on
/// a visible row.
/// </summary>
public class NextBodyUnlockTests : HudFixture
{
    [Fact]
    public void AFinishedBodyOpensTheNextOneWithItsRowOffScreen()
    {
        // Uranus finished, its row far below the first rows on screen.
        var grades = Enumerable.Range(0, 8).Select(GameData.GetPlanetGradeMax).ToArray();
        StoreRecord(1, 100, grades);
        Open();
        // Having no holder here proves that the row is not displayed, so the unlock cannot come
        // from drawing its bar.
        Assert.Null(List.GetHolderFor(7));
        Host.Run(1.2);
        Assert.Equal(9, Manager.CurrentPlanetList()!.Count);
        Assert.False(List.Data![8].isLocked);
        AssertNoErrors();
    }

    [Fact]
    public void AnUnfinishedLastBodyOpensNothing()
    {
        var grades = Enumerable.Range(0, 8).Select(GameData.GetPlanetGradeMax).ToArray();
        // One grade below the maximum is the closest case that must not unlock.
        grades[7] -= 1;
        StoreRecord(1, 100, grades);
        Open();
        // Runs as long as the unlocking test above, so a wrong unlock would have had the same time
        // to happen.
        Host.Run(1.2);
        Assert.Equal(8, Manager.CurrentPlanetList()!.Count);
    }
}
