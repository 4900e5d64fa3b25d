using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Economy;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// One part of the heads-up display, beside <see cref="MainCanvasController"/> on "Canvas": it keeps its own state
/// and reads the display's scene references; the controller keeps the public names and forwards to it.
/// </summary>
public abstract class HudPart : Behaviour
{
    private MainCanvasController? hud;

    protected MainCanvasController Hud => hud ??= GetComponent<MainCanvasController>()
        ?? throw new InvalidOperationException(GetType().Name + " belongs beside the display on \"Canvas\".");

    /// <summary>The economy of the display's scene controller; null without one (taps then pay nothing).</summary>
    protected GameDataManager? DisplayEconomy => Hud.mainGameController is { IsDestroyed: false } c ? c.gameDataManager : null;

    /// <summary>The scene's economy, found by its object's name; null outside the solar system.</summary>
    protected static GameDataManager? Economy => SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>();

    /// <summary>Pays <paramref name="seconds"/> of the production of the moment, with the coins flying and the amount rising.</summary>
    protected static void PaySecondsOfProduction(int seconds)
    {
        if (Economy is not { } economy)
        {
            return;
        }

        var atoms = Payouts.SecondsOfProduction(economy.GetAllAtomProduct(), seconds);
        // The animation does not hold the payment back.
        CollectFeedback.Collect(CollectFeedback.AtomKind, null, "+" + Constants.FormatBigMoney(atoms));
        economy.AddAtom(atoms);
    }
}
