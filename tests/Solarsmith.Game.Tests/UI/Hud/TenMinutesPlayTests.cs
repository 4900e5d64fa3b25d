using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Flow;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Shop;
using Xunit.Abstractions;

namespace Solarsmith.Game.Tests.UI.Hud;

/// <summary>Ten minutes of "MyGame" as played, with the real scene: random taps, steps and upgrades from a new game.</summary>
public class TenMinutesPlayTests : GameFixture
{
    private readonly ITestOutputHelper output;

    public TenMinutesPlayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TenMinutesOfRandomPlayKeepAtomsPositiveGradesRisingAndTheStoreLoading()
    {
        GameBootstrap.Initialize();
        GameScenes.Register(Host.Runtime.Scenes);
        Host.StepSeconds = 1.0 / 20.0;
        Host.Load(GameScenes.MyGame);
        Host.Frame();
        var hud = SceneObject.Find(GameDataManager.CanvasName)!.GetComponent<MainCanvasController>()!;
        var manager = SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<GameDataManager>()!;
        var list = SceneObject.FindObjectOfType<ShopListView>()!;
        var random = new Random(2026);
        var grades = new int[9];
        var upgrades = 0;
        var frames = (int)(600 / Host.StepSeconds);
        for (var f = 0; f < frames; f++)
        {
            switch (random.Next(10))
            {
                case < 5:
                    hud.ClickTouchMoney(random.Next(2) == 0);
                    break;
                case 5:
                    new[] { hud.x1Btn, hud.x10Btn, hud.xMaxBtn }[random.Next(3)]!.Press();
                    break;
                default:
                    var owned = manager.CurrentPlanetList()!.Count;
                    var row = random.Next(owned);
                    var before = manager.GetGradeAtIndex(row);
                    list.ClickUpgradeItemAt(row);
                    list.ClickUpgradeItemAt(row);
                    upgrades += manager.GetGradeAtIndex(row) > before ? 1 : 0;
                    break;
            }

            // Models are prepared on worker threads in real time while these frames take no time at all: give a
            // load the moment a played frame would, or a busy machine plays the ten minutes before the first one lands.
            if (Host.Runtime.Resources.LoadsInFlight > 0)
            {
                Thread.Sleep(1);
            }

            Host.Frame();
            Assert.True(manager.nowAllPlanetData.atomNum >= 0, $"atoms {manager.nowAllPlanetData.atomNum} at frame {f}");
            var now = manager.CurrentPlanetList()!;
            for (var i = 0; i < now.Count; i++)
            {
                Assert.True(now[i].grade >= grades[i], $"grade of body {i} fell from {grades[i]} to {now[i].grade}");
                grades[i] = now[i].grade;
            }

            if (f % 1200 == 0)
            {
                // As a fresh start would read it: the store file parses and holds a record that parses.
                var store = KeyValueStore.Open(Path.Combine(Host.DataFolder, KeyValueStore.FileName));
                Assert.NotNull(JsonRecord.TryFromJson<AllPlanetData>(store.GetString(GameData.ALL_GAME_DATA)));
            }
        }

        Assert.True(upgrades > 50, $"{upgrades} upgrades");
        output.WriteLine($"{upgrades} upgrades; grades {string.Join(", ", grades.Take(manager.CurrentPlanetList()!.Count))}; atoms {manager.nowAllPlanetData.atomNum}");
        Assert.Empty(Log.Errors.Select(e => e.Text));
    }
}
