using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.SolarSystem.Moons;

/// <summary>
/// The satellite view: a carousel of the galaxy's satellites, each bought level by level with diamonds. The
/// records are stored after every purchase and again on close, so quitting with the view open loses nothing.
/// </summary>
public sealed class UpSatelliteView : PopupFrame
{
    public SceneObject? panelView;
    public CircularListView? uiCircularScrollView;
    public Text? titleText;
    public int galaxyIndex;
    public int planetIndex;
    public List<SateData> sateDatas = new();
    public List<Sprite?> sateIcon = new();
    public MainGameController? mainGameController;
    public MainCanvasController? mainCanvasScript;

    protected override void Start()
    {
        base.Start();
        if (titleText != null)
        {
            LocalizedText.Bind(titleText, "Satellite");
        }

        StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        sateDatas = SatelliteData.GetSateData(GameData.GetCurrentGalaxyIndex()) ?? new List<SateData>();
        yield return new WaitForFixedUpdate();
        galaxyIndex = GameData.GetCurrentGalaxyIndex();

        // The pictures are rendered off the main thread the first time; the cards show at once and get them as they come.
        var paths = sateDatas.Select(s => "Sprites/Satellite/" + galaxyIndex.ToString(CultureInfo.InvariantCulture) + "/" + s.name).ToArray();
        var resources = Runtime.Current.Resources;
        var pictures = Task.Run(() => paths.Select(p => Prerender(p)).ToArray());
        sateIcon = paths.Select(_ => (Sprite?)null).ToList();
        yield return new WaitForFixedUpdate();
        planetIndex = (GameData.CurrentPlanetList()?.Count ?? 0) - 1;
        if (uiCircularScrollView != null)
        {
            uiCircularScrollView.Init(ScrollChange);
            uiCircularScrollView.ShowItems(sateDatas.Count);
        }

        while (!pictures.IsCompleted)
        {
            yield return null;
        }

        for (var i = 0; i < paths.Length; i++)
        {
            sateIcon[i] = resources.Load<Sprite>(paths[i]);
        }

        uiCircularScrollView?.RefreshCells();
    }

    // Renders a satellite's picture into the content's cache; the registry hands it out on the main thread after.
    private static bool Prerender(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var id = Array.IndexOf(Content.Satellites.Names, name);
        if (id >= 0)
        {
            Content.Satellites.Icon(id);
        }

        return id >= 0;
    }

    /// <summary>Fills cell <paramref name="index"/> (counted from 1) with its satellite.</summary>
    public void ScrollChange(SceneObject cell, int index)
    {
        if (cell.GetComponent<UpSatelliteItem>() is not { } item || index < 1 || index > sateDatas.Count)
        {
            return;
        }

        item.upSatelliteView = this;
        item.id = index - 1;
        item.sateData = sateDatas[index - 1];
        item.UpdateUIData();
    }

    /// <summary>A level was bought: the model shows it, the diamond counter follows, the records are stored.</summary>
    public void UpSatellite(string name, int index, int level)
    {
        mainGameController ??= SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<MainGameController>();
        mainCanvasScript ??= SceneObject.Find(GameDataManager.CanvasName)?.GetComponent<MainCanvasController>();
        mainGameController?.UpgradeSatellite(name, index, level);
        mainCanvasScript?.UpdateDiamondText();
        SatelliteData.SaveSateData(galaxyIndex, sateDatas);
        SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>()?.RefreshSatelliteBonus(sateDatas);
    }

    protected override void OnClosing()
    {
        if (galaxyIndex != 0)
        {
            SatelliteData.SaveSateData(galaxyIndex, sateDatas);
        }
    }
}
