using Solarsmith.Engine.Hosting;
using Solarsmith.Game.State;

namespace Solarsmith.Game.UI.Hud;

/// <summary>Which of the display's feature buttons show: those whose view or scene exists, by galaxy and region.</summary>
public sealed class SideFeatures : HudPart
{
    /// <summary>Hides what the scene cannot offer and stacks the rest down their sides.</summary>
    public void ShowFeatureButtons()
    {
        var hud = Hud;
        if (GameData.GetCurrentGalaxyIndex() != 1)
        {
            hud.satelliteBtn?.SetActive(false);
        }

        var resources = Runtime.Current.Resources;
        var scenes = Runtime.Current.Scenes;
        foreach (var b in hud.sideButtons)
        {
            if (b.Opens == null || b.Button.IsDestroyed || !b.Button.ActiveSelf)
            {
                continue;
            }

            b.Button.SetActive(b.OpensScene ? scenes.Exists(b.Opens) : resources.Exists(b.Opens));
        }

        HudBuilder.LayOutSides(hud.sideButtons.Where(b => b.Stacked));
    }

    /// <summary>Where the shop would sell diamonds for money, the entry buttons stay away.</summary>
    public void CheckInChina()
    {
        if (Constants.IsChinaMainland())
        {
            Hud.diamondAddBtn?.SetActive(false);
            Hud.shopBtn?.SetActive(false);
        }
    }
}
