/*
 * Applies named save stages through SaveSeeds and checks that the game's own readers accept the
 * result. The stages are checked as stored data, after a reload from disk and, for the second
 * reset, in a running scene. An unknown name must fail before anything is written.
 */
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Content;
using Solarsmith.Game.Flow.Galaxy;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.State;

public class SaveSeedsTests : GameFixture
{
    [Theory]
    [InlineData("galaxy1-eight", 1, new[] { 80, 0, 0, 0 })]
    [InlineData("galaxy1-complete", 1, new[] { 100, 0, 0, 0 })]
    [InlineData("galaxy3-80", 3, new[] { 100, 100, 88, 0 })]
    [InlineData("second-reset", 1, new[] { 10, 0, 0, 0 })]
    public void EachStageIsAGameTheRulesCouldReachAndTheMapReadsIt(string stage, int galaxy, int[] percentages)
    {
        SaveSeeds.Apply(stage);
        Assert.False(Constants.IsFirstPlay());
        Assert.Equal(galaxy, GameData.GetCurrentGalaxyIndex());
        // The money level trails the galaxy index by one, so a galaxy 3 stage expects 2.
        Assert.Equal(galaxy - 1, GameData.GetMoneyNumLevel());

        var data = GameData.GetAllGameData();
        Assert.Equal(percentages, GalaxyProgress.Percentages(data));
        // Walks all four galaxies, including those not reached. An entry's index must match its
        // list position, its grade must lie from 1 to that body's maximum, and the flag must agree
        // with the grade in both directions.
        for (var g = 1; g <= 4; g++)
        {
            var list = data.ListOfGalaxy(g)!;
            for (var i = 0; i < list.Count; i++)
            {
                Assert.Equal(i, list[i].index);
                Assert.InRange(list[i].grade, 1, GameData.GradeMax(g, i));
                Assert.Equal(list[i].grade == GameData.GradeMax(g, i), list[i].isMaxGrade);
            }
        }

        // The store written is the store read: it reloads without being kept aside.
        var reloaded = KeyValueStore.Open(Host.Runtime.Store.FilePath);
        Assert.Null(reloaded.QuarantinedFile);
        // Comparing the raw strings shows that the file on disk holds the same game data as the
        // live store.
        Assert.Equal(Host.Runtime.Store.GetString(GameData.ALL_GAME_DATA), reloaded.GetString(GameData.ALL_GAME_DATA));
    }

    [Fact]
    public void TheSecondResetStagePlaysAtFourTimesTheProduction()
    {
        // The seed goes in before the scene loads, so that the manager starts from the seeded
        // save.
        SaveSeeds.Apply("second-reset");
        GameContent.Register(Host.Runtime.Resources);
        GameScenes.RegisterMinimal(Host.Runtime.Scenes);
        Host.Load(GameScenes.MyGame);
        Host.Frame();
        var manager = Engine.Scenes.SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<GameDataManager>()!;
        // The expected total is one body's production times four, so an extra producing body in
        // the seed would break it as surely as a wrong multiplier.
        Assert.Equal(4 * GameData.GetPlanetProduct(0, 1), manager.GetAllAtomProduct());
        AssertNoErrors();
    }

    [Fact]
    public void AnUnknownStageIsRefusedWithTheListAndWritesNothing()
    {
        // Taken before the call so that the later comparison can reveal a partial write.
        var before = Host.Runtime.Store.GetString(GameData.ALL_GAME_DATA);
        var e = Assert.Throws<ArgumentException>(() => SaveSeeds.Apply("galaxy9"));
        Assert.Contains("galaxy1-eight", e.Message);
        Assert.Equal(before, Host.Runtime.Store.GetString(GameData.ALL_GAME_DATA));
        Assert.True(Constants.IsFirstPlay());
    }
}
