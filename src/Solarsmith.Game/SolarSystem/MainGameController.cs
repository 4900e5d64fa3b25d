using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Content;
using Solarsmith.Game.SolarSystem.Bodies;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.SolarSystem;

/// <summary>The upgrade list as the scene controller sees it: it re-reads prices and affordability.</summary>
public interface IUpgradeList
{
    void RefreshData();
}

/// <summary>
/// Ties the solar-system scene to the saved game: puts the galaxy's bodies into the scene, gives each owned body
/// its grade, shows newly unlocked bodies, passes upgrades on, restores satellites and keeps the upgrade step.
/// Lives on "MainContainer" beside the economy manager.
/// </summary>
public sealed class MainGameController : Behaviour, IPlanetSceneController
{
    public const string PlanetsName = "Planets";
    public const string BackgroundName = "Background_1";

    public BasePlanetScript?[] basePlanets = Array.Empty<BasePlanetScript?>();
    public int panelIncreaseNum = 1;
    public MainCanvasController? mainCanvasController;
    public GameDataManager? gameDataManager;
    public MainCameraScript? mainCameraScript;
    public IUpgradeList? shopListView;

    /// <summary>Mount points of the first galaxy's satellites, by satellite index.</summary>
    public SceneObject?[] satelliteParents = Array.Empty<SceneObject?>();

    /// <summary>Unlocked satellites of a galaxy (satellite index, level), in the order they are rebuilt.</summary>
    public Func<int, IEnumerable<KeyValuePair<int, int>>> unlockedSatellites = g => Moons.SatelliteData.GetAllUnlockSates(g);

    public int PanelIncreaseNum => panelIncreaseNum;

    /// <summary>The galaxy's set of bodies under this object.</summary>
    public SceneObject? Planets => Transform.Find(PlanetsName)?.SceneObject;

    public void SetPanelAddNum(int _num) => panelIncreaseNum = _num;

    public int GetPanelIncreaseNum() => panelIncreaseNum;

    public void InitGalaxy()
    {
        var g = GameData.GetCurrentGalaxyIndex();
        if (g < 2)
        {
            return;
        }

        var old = Planets;
        if (old != null)
        {
            // At once, so the new set is the only child by that name.
            SceneObject.DestroyImmediate(old);
        }

        var template = Assets.Load<SceneObject>(string.Format(CultureInfo.InvariantCulture, "Planets/Planets_{0}", g));
        if (template == null)
        {
            Log.Error($"Galaxy {g} has no set of bodies; the scene stays empty.");
            basePlanets = Array.Empty<BasePlanetScript?>();
            return;
        }

        var set = SceneObject.Instantiate(template, Transform);
        set.Name = PlanetsName;
        SolarSystemScene.WireBodies(set);
        AdoptSet(set);
        Transform.Find(BackgroundName)?.SceneObject.SetActive(false);
        var name = "Background_" + g.ToString(CultureInfo.InvariantCulture);
        LoadedModel.Create(name, Transform, "Prefabs/Background/" + name);
    }

    /// <summary>Takes <paramref name="set"/> as the galaxy's bodies: behaviours, camera arrays and the camera's target.</summary>
    public void AdoptSet(SceneObject set)
    {
        var n = set.Transform.ChildCount;
        basePlanets = new BasePlanetScript?[n];
        var slots = new Transform[n];
        var orbits = new CelestialMechanics.CelestialOrbit[n];
        for (var k = 0; k < n; k++)
        {
            slots[k] = set.Transform.GetChild(k);
            orbits[k] = slots[k].SceneObject.GetComponent<CelestialMechanics.CelestialOrbit>()!;
            basePlanets[k] = BodyOf(k, set);
        }

        if (mainCameraScript != null)
        {
            mainCameraScript.planetsTrans = slots;
            mainCameraScript.celestialOrbits = orbits;
            if (mainCameraScript.orbitCamera != null && n > 0)
            {
                mainCameraScript.orbitCamera.target = slots[0];
            }
        }
    }

    public void InitPlanetModels(List<PlanetData> planetList)
    {
        for (var k = 0; k < planetList.Count; k++)
        {
            if (k >= basePlanets.Length || basePlanets[k] is not { } body)
            {
                continue;
            }

            body.InitData(planetList[k].grade, planetList[k].Name);
            Show(body);
        }

        mainCameraScript?.ShowPlanetView(planetList.Count - 1, false);
        InitPlanetSatellites();
    }

    public void AddNewPlane(int index)
    {
        if (Planets is not { } set || index < 0 || index >= set.Transform.ChildCount)
        {
            return;
        }

        if (index >= basePlanets.Length)
        {
            Array.Resize(ref basePlanets, set.Transform.ChildCount);
        }

        basePlanets[index] = BodyOf(index, set);
        if (basePlanets[index] is { } body)
        {
            Show(body);
        }

        mainCameraScript?.ShowPlanetView(index, true);
    }

    public void AddPieceAtIndex(int _index, int _increaseNum)
    {
        if (_index < 0 || _index >= basePlanets.Length || basePlanets[_index] is not { } body)
        {
            return;
        }

        // The whole step goes to the body even when the grade was capped: it finishes just the same.
        body.AddPieces(panelIncreaseNum, false);
        if (gameDataManager != null)
        {
            mainCanvasController?.ChangeProductSpeedText(gameDataManager.GetAllAtomProduct());
        }
    }

    public void RefreshListData() => shopListView?.RefreshData();

    public bool IsPlanetWaitingLoad(int index) =>
        index >= 0 && index < basePlanets.Length && basePlanets[index] is { isWaitingLoad: true };

    public void InitPlanetSatellites()
    {
        if (GameData.GetCurrentGalaxyIndex() == 1)
        {
            StartRoutine(LoadSatelliteCoro(1));
        }
    }

    public IEnumerator LoadSatelliteCoro(int galaxyIndex)
    {
        foreach (var (index, level) in unlockedSatellites(galaxyIndex).ToList())
        {
            if (index >= 0 && index < Satellites.Names.Length)
            {
                UpgradeSatellite(Satellites.Names[index], index, level);
            }

            yield return null;
        }
    }

    /// <summary>Shows satellite <paramref name="index"/> with the first <paramref name="level"/> parts of its model.</summary>
    public void UpgradeSatellite(string name, int index, int level)
    {
        if (index < 0 || index >= satelliteParents.Length || satelliteParents[index] is not { } mount)
        {
            return;
        }

        Transform model;
        if (mount.ActiveSelf && mount.Transform.ChildCount > 0)
        {
            model = mount.Transform.GetChild(0);
        }
        else
        {
            if (Assets.Load<SceneObject>("Prefabs/Satellite/1/" + name) is not { } template)
            {
                return;
            }

            model = SceneObject.Instantiate(template, mount.Transform).Transform;
            mount.SetActive(true);

            // The mount's turning behaviour starts the satellite circling its planet.
            foreach (var b in mount.GetComponents<Behaviour>())
            {
                b.Enabled = true;
            }
        }

        for (var j = 0; j < model.ChildCount; j++)
        {
            model.GetChild(j).SceneObject.SetActive(j < level);
        }
    }

    private static BasePlanetScript? BodyOf(int k, SceneObject set)
    {
        var slot = set.Transform.GetChild(k);
        return slot.ChildCount > 0 ? slot.GetChild(0).SceneObject.GetComponent<BasePlanetScript>() : null;
    }

    private static void Show(BasePlanetScript body)
    {
        body.SceneObject.SetActive(true);
        body.Transform.Parent?.SceneObject.SetActive(true);
    }
}
