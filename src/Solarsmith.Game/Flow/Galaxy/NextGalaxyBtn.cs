using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>The button a finished galaxy shows: straight on into the next galaxy, counting atoms in its unit.</summary>
public sealed class NextGalaxyBtn : Behaviour
{
    public const string ResourcePath = "Views/NextGalaxyBtn";

    public Button? nextBtn;
    public Text? nextText;

    protected override void Awake()
    {
        if (nextText != null)
        {
            LocalizedText.Bind(nextText, "NextGalaxy");
        }

        nextBtn?.OnClick.AddListener(ClickNext);
    }

    public void ClickNext()
    {
        var g = GameData.GetCurrentGalaxyIndex();
        if (g >= GalaxyProgress.Galaxies)
        {
            return;
        }

        // The new unit, the divided count and the next galaxy are written together: a crash between them
        // would otherwise leave a thousand times the atoms, or the old galaxy in the new unit.
        using (Runtime.Current.Store.Batch())
        {
            if (GameData.GetMoneyNumLevel() < g)
            {
                GameData.SetMoneyNumLevel(g);
                Log.Message("SetMoneyNumLevel: " + g);
                if (SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>()?.nowAllPlanetData is { } live)
                {
                    live.atomNum /= 1000;
                    live.atomNumLevel += 1;
                    GameData.SaveDataWhenLeave(live);
                }
            }

            GameData.SetCurrentGalaxyIndex(g + 1);
        }

        if (nextBtn != null)
        {
            nextBtn.Interactable = false;
        }

        Runtime.Current.Scenes.Load(GameScenes.MyGame);
    }
}
