/*
 * Checks the satellites from their data table, through purchase, to the production figures they
 * raise. The data tests call SatelliteData directly on the store. The others store a record of
 * owned bodies, call Open and then OpenView, and buy through an item, which most of them find with
 * ItemFor. That order matters, because the unlocks follow from the bodies owned in the record.
 * Diamonds are shared through Constants, the levels through the view's sateDatas and the store.
 */
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.SolarSystem.Moons;
using Solarsmith.Game.State;
using Solarsmith.Game.Tests.UI.Hud;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.SolarSystem.Moons;

public class SatelliteTests : HudFixture
{
    [Fact]
    public void TheTableHoldsTheFirstGalaxysNineSatellitesOfThreeLevelsOnFinishedPlanets()
    {
        var all = JsonRecord.FromJson<AllSateData>(SatelliteData.ReadFile());
        Assert.Equal(Game.Content.Satellites.Names, all.sateDataList1.Select(s => s.name));
        Assert.Equal(Enumerable.Range(0, 9), all.sateDataList1.Select(s => s.id));
        Assert.All(all.sateDataList1, s =>
        {
            Assert.Equal(3, s.maxLevel);
            Assert.Equal(0, s.level);
            Assert.False(s.unlock);
            Assert.InRange(s.planetIndex, 1, 8);
            Assert.Equal("Planet_" + GameData.PLANETS_NAME[s.planetIndex], s.unlockPlanetName);
            Assert.True(s.gain > 0);
        });
        Assert.Equal(Game.SolarSystem.SolarSystemScene.SatelliteHosts, all.sateDataList1.Select(s => s.planetIndex));
        Assert.Empty(all.sateDataList2);
    }

    /// <summary>
    /// The store must hold no record yet when GetSateData runs, since that first read is what makes
    /// the copy. Saving level 2 for satellite 0 then gives the map {0: 2}: GetAllUnlockSates goes
    /// from id to level and leaves out the eight that are locked.
    /// </summary>
    [Fact]
    public void TheFirstReadCopiesTheTableIntoTheStoreAndAClearBringsTheDefaultsBack()
    {
        Assert.Equal(string.Empty, Store.GetString(SatelliteData.PREF_SATELLITE_DATA));
        var list = SatelliteData.GetSateData(1)!;
        Assert.Equal(SatelliteData.ReadFile(), Store.GetString(SatelliteData.PREF_SATELLITE_DATA));
        list[0].level = 2;
        list[0].unlock = true;
        SatelliteData.SaveSateData(1, list);
        Assert.Equal(new Dictionary<int, int> { [0] = 2 }, SatelliteData.GetAllUnlockSates(1));

        // What the scene restores at its start.
        Assert.Equal(new[] { KeyValuePair.Create(0, 2) }, new Game.SolarSystem.MainGameController().unlockedSatellites(1));

        SatelliteData.ClearSateData();
        Assert.All(SatelliteData.GetSateData(1)!, s => Assert.Equal(0, s.level));
        // A galaxy without a satellite list, here 5, gives null and not an empty list, so callers
        // must check.
        Assert.Null(SatelliteData.GetSateData(5));
    }

    /// <summary>
    /// Text that can't be parsed must not stop the read or be lost: the nine defaults come back,
    /// and the raw text is found unchanged under the key with _CORRUPT added.
    /// </summary>
    [Fact]
    public void ADamagedRecordIsKeptAsideAndTheDefaultsAreRead()
    {
        Store.SetString(SatelliteData.PREF_SATELLITE_DATA, "{not json");
        Assert.Equal(9, SatelliteData.GetSateData(1)!.Count);
        Assert.Equal("{not json", Store.GetString(SatelliteData.PREF_SATELLITE_DATA + "_CORRUPT"));
    }

    // Hosts by id: the Moon Earth (3), then Mars (4) twice, Jupiter (5), Uranus (7), Neptune (8).
    [Theory]
    [InlineData(4, new int[0])]
    [InlineData(5, new[] { 0 })]
    [InlineData(8, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(9, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void ASatelliteUnlocksOnceALaterPlanetIsOwnedOrTheLastOne(int owned, int[] unlockedIds)
    {
        // Five owned means bodies 0 to 4: Earth (3) has Mars after it, so satellite 0 opens, while
        // Mars is itself the newest and its two stay locked. With nine owned, Neptune has nothing
        // after it, yet its satellites open too.
        StoreRecord(1, 100, Enumerable.Repeat(1, owned).ToArray());
        Open();
        var view = OpenView();
        var unlocked = view.sateDatas.Where(s => s.unlock).Select(s => s.id).ToArray();
        Assert.Equal(unlockedIds, unlocked);
    }

    [Theory]
    [InlineData(0, 9, 0, "10")]
    [InlineData(0, 10, 1, "15")]
    [InlineData(1, 14, 1, "15")]
    [InlineData(1, 15, 2, "20")]
    [InlineData(2, 19, 2, "20")]
    [InlineData(2, 20, 3, null)]
    public void ALevelCosts1015Then20DiamondsAndAShortPurseBuysNothing(int level, int diamonds, int levelAfter, string? priceAfter)
    {
        StoreRecord(1, 100, 1, 1, 1, 1, 1);
        Open();
        var view = OpenView();
        var moon = view.sateDatas[0];
        moon.level = level;
        Constants.SetDiamondCount(diamonds);
        var item = ItemFor(view, 0);
        // Level and diamonds were set behind the item's back, so it has to refresh before the
        // press.
        item.UpdateUIData();
        item.satelliteBtn!.Press();
        Assert.Equal(levelAfter, moon.level);
        // A refused purchase leaves the purse whole: 14 diamonds at level 1 stay 14, while 15 buy
        // level 2 and leave 0.
        Assert.Equal(levelAfter == level ? diamonds : diamonds - SatelliteData.PriceOfNextLevel(level), Constants.GetDiamondCount());
        Assert.Equal($"({levelAfter}/3)", item.progressText!.Value);
        if (priceAfter == null)
        {
            Assert.True(item.doneText!.SceneObject.ActiveSelf);
            Assert.Equal("Completed", item.doneText.Value);
            Assert.False(item.diamondImg!.ActiveSelf);
        }
        else
        {
            Assert.Equal(priceAfter, item.diamondText!.Value);
            Assert.False(item.doneText!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void APurchaseWithTheViewOpenIsOnDiskAtOnceAndTheSatelliteShowsInTheScene()
    {
        StoreRecord(1, 100, 1, 1, 1, 1, 1);
        Constants.SetDiamondCount(30);
        Open();
        var view = OpenView();
        ItemFor(view, 0).GetSateBtnClick();
        Assert.Equal(20, Constants.GetDiamondCount());
        Assert.Equal(20, Hud.diamondCounter!.Value);

        // Read the store file as a fresh start after a kill would: the level paid for is there.
        var onDisk = KeyValueStore.Open(Path.Combine(Host.DataFolder, KeyValueStore.FileName));
        // The second store object knows only what the file holds, and it is read before the view
        // closes, so a save put off until closing would fail here.
        var saved = JsonRecord.FromJson<AllSateData>(onDisk.GetString(SatelliteData.PREF_SATELLITE_DATA));
        Assert.Equal(1, saved.sateDataList1[0].level);
        Assert.True(saved.sateDataList1[0].unlock);
        Assert.Equal(20, onDisk.GetInt(Constants.DIAMOND_COUNT, 0));

        view.Close();
        Host.Run(0.3);
        Assert.True(view.IsDestroyed);
        AssertNoErrors();
    }

    [Fact]
    public void EachLevelBoughtAddsItsGainToTheHostPlanetsProductionAndEveryPaymentFollows()
    {
        // Sun to Mars owned; Earth (body 3) finished so its satellite can be bought.
        StoreRecord(1, 100, 1540, 600, 600, GameData.GetPlanetGradeMax(3), 10);
        // Exactly 10 + 15 + 20, the price of all three levels, so the purse must end at 0.
        Constants.SetDiamondCount(45);
        Open();
        var view = OpenView();
        var moon = view.sateDatas.Single(s => s.planetIndex == 3);
        var item = ItemFor(view, moon.id);
        var earth = GameData.GetPlanetProduct(3, GameData.GetPlanetGradeMax(3));
        // What the other bodies make stays fixed through the loop, so a change in the total can
        // only come from the satellite.
        var others = Manager.GetAllAtomProduct() - earth;
        Assert.Equal("+0% » +" + moon.gain + "%", item.gainText!.Value);

        for (var level = 1; level <= 3; level++)
        {
            item.GetSateBtnClick();
            // The bonus is a percentage of Earth's plain figure and does not compound: with a gain
            // of 10, level 3 would give 130 percent, not 133.1.
            var expected = others + earth * (100 + level * moon.gain) / 100;
            Assert.Equal(expected, Manager.GetAllAtomProduct());
            Assert.Equal(earth * (100 + level * moon.gain) / 100, Manager.GetProductAtIndex(3));
            Assert.StartsWith(Constants.FormatBigMoney(expected).TrimEnd(), Hud.productSpeedText!.Value);
        }

        Assert.Equal(0, Constants.GetDiamondCount());
        // At the top level the text shows the sum alone, without the step to a next level.
        Assert.Equal("+" + (3 * moon.gain) + "%", item.gainText.Value);

        // Taps and the conversion are paid from the same figure.
        Assert.Equal(Production.TapIncome(Manager.GetAllAtomProduct(), 1), Manager.GetTapIncome());
        Assert.Equal(Manager.GetAllAtomProduct(), new ConversionView().GetAllAtomProduct());

        // A new start reads the bought levels back into production.
        view.Close();
        Host.Run(0.3);
        var shown = Manager.GetAllAtomProduct();
        Host.Load(LabScene);
        Host.Frames(3);
        Assert.Equal(shown, Manager.GetAllAtomProduct());
        AssertNoErrors();
    }

    [Fact]
    public void ATapOnASideCardBringsItToTheMiddleAndADragFromItTurnsTheCarousel()
    {
        StoreRecord(1, 100, 1, 1, 1, 1, 1);
        Open();
        var view = OpenView();
        var list = view.uiCircularScrollView!;
        Host.Run(0.5);
        var first = list.SelectedIndex;
        // Cell indices run from 1 to Count, so the neighbour after the last card is card 1.
        var side = list.GetCell(first == list.Count ? 1 : first + 1)!;
        // Only its inner edge shows, beside the middle card.
        var at = new System.Numerics.Vector2(side.Rect().ScreenCenter.X - 120, side.Rect().ScreenCenter.Y);
        Console.WriteLine($"side at {at}, hit {EventSystem.RaycastTop(at)?.Transform.Path}");

        Host.Tap(at);
        Host.Run(1);
        Assert.Equal(first == list.Count ? 1 : first + 1, list.SelectedIndex);

        // Dragging from the card now on the right turns the carousel on by one.
        var next = list.GetCell(list.SelectedIndex == list.Count ? 1 : list.SelectedIndex + 1)!;
        var from = new System.Numerics.Vector2(next.Rect().ScreenCenter.X - 120, next.Rect().ScreenCenter.Y);
        var before = list.SelectedIndex;
        Host.Drag(from, from - new System.Numerics.Vector2(500, 0), 12);
        Host.Run(1);
        Assert.NotEqual(before, list.SelectedIndex);
        AssertNoErrors();
    }

    /// <summary>
    /// Opens the view as a player would, through the HUD, so Open must have run first. Four frames
    /// pass before the lookup, and the count of nine shows that the list is filled.
    /// </summary>
    private UpSatelliteView OpenView()
    {
        Hud.ClickSatelliteBtn();
        Host.Frames(4);
        var view = Engine.Scenes.SceneObject.FindObjectOfType<UpSatelliteView>()!;
        Assert.Equal(9, view.uiCircularScrollView!.Count);
        return view;
    }

    /// <summary>
    /// Looks the cell up by satellite id, so tests don't depend on the carousel's order; Single
    /// throws when no cell or more than one has the id.
    /// </summary>
    private static UpSatelliteItem ItemFor(UpSatelliteView view, int id) =>
        view.uiCircularScrollView!.Cells.Select(c => c.GetComponent<UpSatelliteItem>()!).Single(i => i.id == id);
}
