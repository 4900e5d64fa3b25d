using Solarsmith.Engine.Scenes;
using Solarsmith.Game.SolarSystem.Bodies;
using Solarsmith.Game.State;

namespace Solarsmith.Game.SolarSystem;

/// <summary>
/// What the solar-system benchmarks play: galaxy 1 from a stored record, either fresh (every body at grade 1,
/// upgraded in steps of 50 so layers keep swapping) or fully built (every body finished, orbits moving).
/// </summary>
public static class SceneBenches
{
    public const string LayerSwapsName = "layer-swaps";
    public const string LayerSwapsDescription = "MyGame, galaxy 1's bodies upgraded by 50 in turn, ten clicks a second: layer swaps with preloading";
    public const string GalaxyBuiltName = "galaxy-built";
    public const string GalaxyBuiltDescription = "MyGame with galaxy 1 fully built: nine finished bodies, orbits moving, backdrop";
    public const int LayerSwapStep = 50;

    /// <summary>Frames between two upgrades: ten clicks a second at 60 frames a second, a fast player's pace.</summary>
    public const int FramesPerUpgrade = 6;

    /// <summary>Stores galaxy 1 with all nine bodies owned, at grade 1 or at their maximum.</summary>
    public static void StoreGalaxyOne(bool built)
    {
        var data = new AllPlanetData { level = 1, atomNum = 1000, atomNumLevel = 1, galaxyLevel = 1 };
        var list = data.ListOfGalaxy(1)!;
        GameData.SetCurrentGalaxyIndex(1);
        for (var i = 0; i < GameData.PLANETS_NAME.Count; i++)
        {
            list.Add(new PlanetData { index = i, Name = GameData.PLANETS_NAME[i], grade = built ? GameData.GetPlanetGradeMax(i) : 1, isMaxGrade = built });
        }

        GameData.SaveDataWhenLeave(data);
    }

    /// <summary>True once every owned body shows what it must and has nothing left loading.</summary>
    public static bool Settled()
    {
        var controller = SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<MainGameController>();
        if (controller == null)
        {
            return false;
        }

        if (controller.SceneObject.GetComponentsInChildren<LoadedModel>().Any(m => m.Model == null))
        {
            return false;
        }

        foreach (var b in controller.basePlanets)
        {
            if (b is AssembledBody { SceneObject.ActiveInHierarchy: true } body
                && (body.isWaitingLoad || body.preloadDict.Values.Any(v => !v) || (body.stage >= 2 && body.Wholes.All(w => w == null))))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Starts upgrading the open scene's bodies in turn; the driver counts upgrades and layer swaps.</summary>
    public static LayerSwapDriver StartLayerSwaps()
    {
        var container = SceneObject.Find(GameDataManager.MainContainerName)!;
        container.GetComponent<MainGameController>()!.SetPanelAddNum(LayerSwapStep);
        return new SceneObject("Layer Swap Driver").AddComponent<LayerSwapDriver>();
    }
}

/// <summary>Upgrades one body every few frames, in turn, skipping bodies that are finished or still loading.</summary>
public sealed class LayerSwapDriver : Behaviour
{
    private int next;
    private int frame;

    public int Upgrades { get; private set; }

    public int Swaps { get; private set; }

    public int Refused { get; private set; }

    protected override void Update()
    {
        var container = SceneObject.Find(GameDataManager.MainContainerName);
        var manager = container?.GetComponent<GameDataManager>();
        var controller = container?.GetComponent<MainGameController>();
        if (manager == null || controller == null || controller.basePlanets.Length == 0 || frame++ % SceneBenches.FramesPerUpgrade != 0)
        {
            return;
        }

        for (var tries = 0; tries < controller.basePlanets.Length; tries++)
        {
            var i = next;
            next = (next + 1) % controller.basePlanets.Length;
            if (controller.basePlanets[i] is not AssembledBody body || body.stage >= body.maxStage)
            {
                continue;
            }

            var stage = body.stage;
            if (manager.UpdatePlanetGradeAt(i))
            {
                Upgrades++;
                Swaps += body.stage > stage && stage >= 1 ? 1 : 0;
                return;
            }

            Refused++;
        }
    }
}
