using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The heads-up display of the solar-system scene, on the scene object "Canvas": shows the economy's
/// figures and the banner of a completed planet layer.
/// </summary>
public partial class MainCanvasController : Behaviour, IEconomyDisplay
{
    /// <summary>Creates "Canvas" with its canvas and this display.</summary>
    public static MainCanvasController Create()
    {
        var canvas = UiFactory.CreateCanvas(GameDataManager.CanvasName);
        return canvas.SceneObject.AddComponent<MainCanvasController>();
    }

    public virtual void ChangeAtomText(int atomNum)
    {
    }

    public virtual void ChangeProductSpeedText(int product)
    {
    }

    public virtual void SetLevelProgress(float fill)
    {
    }

    public virtual void ShowLevelUpButton()
    {
    }

    /// <summary>The banner announcing a completed planet layer; <paramref name="showAds"/> is not used.</summary>
    public virtual void ShowDoneLayerTip(string tipStr, bool showAds) => Log.Message("Layer done: " + tipStr);

    /// <summary>Offers the way to the next galaxy once the current one is complete.</summary>
    public virtual void CreateNextGalaxyView() => Log.Message("Galaxy complete: next galaxy offered");
}
