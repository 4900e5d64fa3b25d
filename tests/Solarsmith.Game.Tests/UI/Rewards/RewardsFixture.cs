using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.Tests.Services;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.Tests.UI.Rewards;

/// <summary>
/// "MyGame" with the display and the economy, the reward views registered, and rewarded videos that load and
/// play at once, stepped with the game: every outcome lands on a known frame.
/// </summary>
public abstract class RewardsFixture : ServicesFixture
{
    protected RewardsFixture(DesktopServicesOptions? options = null)
        : base(options ?? new DesktopServicesOptions { AdsMode = HostAdsMode.Instant, StepWithGame = true })
    {
        WallClock.TimeZone = TimeZoneInfo.Utc;
        WallClock.SetSource(() => Now);
        GameBootstrap.Initialize();
        GameScenes.RegisterMinimal(Host.Runtime.Scenes, container =>
        {
            MainCanvasController.Create();
            container.AddComponent<MainGameController>();
        });

        // Today's calendar is collected unless a test says otherwise, so the scene opens on the welcome-back check.
        MyAchievementHelper.SaveKeepLoginDay();
    }

    protected DateTime Now { get; set; } = new(2027, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    protected MainCanvasController Hud => SceneObject.Find(GameDataManager.CanvasName)!.GetComponent<MainCanvasController>()!;

    protected GameDataManager Economy => SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<GameDataManager>()!;

    protected long Atoms => Economy.nowAllPlanetData.atomNum;

    /// <summary>Loads "MyGame" whose production is <paramref name="production"/> atoms a second (the sun's grade).</summary>
    protected void StartGame(int production = 10, int level = 1)
    {
        var data = GameData.GetAllGameData();
        data.planetList1[0].grade = production;
        data.level = level;
        GameData.SaveDataWhenLeave(data);
        Host.Load(GameScenes.MyGame);
        Host.Frame();
        var controller = SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<MainGameController>()!;
        controller.gameDataManager ??= Economy;
    }

    /// <summary>Leaves "MyGame" for an empty scene, as the player does before time passes.</summary>
    protected void LeaveGame()
    {
        if (!Host.Runtime.Scenes.Exists("Elsewhere"))
        {
            Host.Runtime.Scenes.Register("Elsewhere", _ => new SceneObject("Elsewhere"));
        }

        Host.Load("Elsewhere");
        Host.Frame();
    }

    /// <summary>Sets the production of the running economy.</summary>
    protected void SetProduction(int production) => Economy.nowAllPlanetData.planetList1[0].grade = production;

    protected T Open<T>(string path) where T : Component
    {
        var template = Assets.Load<SceneObject>(path)!;
        var view = SceneObject.Instantiate(template, Hud.Transform).GetComponent<T>()!;
        Host.Frame();
        return view;
    }

    protected static T? Find<T>() where T : class => SceneObject.FindObjectOfType<T>();

    protected static void Press(Button? b)
    {
        Assert.NotNull(b);
        Assert.True(b!.Interactable, $"\"{b.SceneObject.Name}\" cannot be pressed");
        b.Press();
    }

    public override void Dispose()
    {
        WallClock.Reset();
        base.Dispose();
    }
}
