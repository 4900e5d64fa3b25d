using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Services;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Shop;

namespace Solarsmith.Game.Tests.UI.Hud;

/// <summary>
/// The display over a light solar system: "MainContainer" with the scene controller and the economy, a camera,
/// and the real "Canvas" with its list; no bodies are drawn. Records every haptic pulse asked for.
/// </summary>
public abstract class HudFixture : GameFixture
{
    public const string LabScene = "HudLab";

    protected readonly List<ImpactFeedback> Pulses = new();

    protected HudFixture()
    {
        GameBootstrap.Initialize();
        Host.Runtime.Scenes.Register(LabScene, _ =>
        {
            MainCanvasController.Create();
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var container = new SceneObject(GameDataManager.MainContainerName);
            new SceneObject(MainGameController.PlanetsName).Transform.SetParent(container.Transform);
            var controller = container.AddComponent<MainGameController>();
            controller.gameDataManager = container.AddComponent<GameDataManager>();
        });
        HapticSoupManager.Pulsed += Pulses.Add;
    }

    protected MainCanvasController Hud => SceneObject.Find(GameDataManager.CanvasName)!.GetComponent<MainCanvasController>()!;

    protected GameDataManager Manager => SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<GameDataManager>()!;

    protected MainGameController Controller => SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<MainGameController>()!;

    protected ShopListView List => Hud.shopListView!;

    /// <summary>Stores a record of galaxy <paramref name="galaxy"/> with bodies 0 … n−1 at the given grades (max flags set at the maximum).</summary>
    protected static void StoreRecord(int galaxy, int atoms, params int[] grades)
    {
        GameData.SetCurrentGalaxyIndex(galaxy);
        var data = new AllPlanetData { level = 1, atomNum = atoms, atomNumLevel = 1, galaxyLevel = galaxy };
        var list = data.ListOfGalaxy(galaxy)!;
        for (var i = 0; i < grades.Length; i++)
        {
            list.Add(new PlanetData { index = i, Name = GameData.PLANETS_NAME[i], grade = grades[i], isMaxGrade = grades[i] >= GameData.GetPlanetGradeMax(i) });
        }

        GameData.SaveDataWhenLeave(data);
    }

    /// <summary>Opens the lab and runs its first frames (the display's start, the list's first fill); the day's pop-ups are closed.</summary>
    protected void Open()
    {
        Host.Load(LabScene);
        Host.Frames(3);
        foreach (var popup in PopupRegistry.Instance.Open.ToArray())
        {
            popup.Close();
        }

        Host.Run(0.3);
    }

    public override void Dispose()
    {
        HapticSoupManager.Pulsed -= Pulses.Add;
        base.Dispose();
    }
}
