using Solarsmith.Engine.Hosting;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.SolarSystem.Moons;
using Solarsmith.Game.State;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The developer's reset, save and add-atoms buttons and the frame counter, shown only with "DEV_TOOLS" on.</summary>
public sealed class DeveloperTools : HudPart
{
    public void ShowForDeveloper()
    {
        Hud.debugPanel?.SetActive(DeveloperSettings.IsOn);
        ShowFPS.CreateForDeveloper();
    }

    /// <summary>A new game (record and satellites cleared) in a fresh scene.</summary>
    public void TestResetData()
    {
        GameData.ClearData();
        SatelliteData.ClearSateData();
        Runtime.Current.Scenes.LoadNow(GameScenes.MyGame);
    }

    public void TestSaveData() => Economy?.TestSaveData();

    /// <summary>10000 seconds of the production of the moment.</summary>
    public void TestAddMoney()
    {
        if (Economy is { } economy)
        {
            economy.AddAtom((int)Math.Clamp(10000L * economy.GetAllAtomProduct(), 0, int.MaxValue));
        }
    }
}
