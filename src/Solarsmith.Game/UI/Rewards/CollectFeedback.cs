using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.SolarSystem.Feedback;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>
/// What a payment looks like: the amount rises where it was won and the display's collect overlay flies the
/// coins or diamonds into their counter; a payment that waits for it is made when they have landed.
/// </summary>
public static class CollectFeedback
{
    public const int AtomKind = 0;
    public const int DiamondKind = 1;

    /// <summary>Icons of one flight of the shop's own counter.</summary>
    public const int FlightIcons = 8;

    /// <summary>
    /// Plays the collect animation of <paramref name="kind"/>, with <paramref name="amountText"/> rising near
    /// <paramref name="from"/> (canvas reference pixels; the screen's middle when null), and calls
    /// <paramref name="completed"/> when it ends. Without the overlay the payment is made at once: a missing
    /// picture must not swallow a reward.
    /// </summary>
    public static void Collect(int kind, Action? completed, string? amountText = null, Vector2? from = null)
    {
        var hud = SceneObject.Find(GameDataManager.CanvasName)?.GetComponent<MainCanvasController>();
        var canvas = hud?.SceneObject.GetComponent<Canvas>();
        if (amountText != null && canvas != null)
        {
            var start = from ?? canvas.CanvasRect.Center;
            RewardFeedback.On(canvas).Rise(start, amountText, kind == DiamondKind ? Palette.Diamond : Palette.Atom, TypeSize.Counter);
        }

        var effect = hud?.CreateView(CollectEffectScript.ViewPath)?.GetComponent<CollectEffectScript>();
        if (effect == null)
        {
            completed?.Invoke();
            return;
        }

        effect.StartCollectEffect(kind, completed);
    }

    /// <summary>Where a view's panel is, for a flight that starts there.</summary>
    public static Vector2? From(Component? c) => c == null ? null : RewardFeedback.CanvasCentre(c.Rect());

    public static Sprite Icon(int kind) => kind == DiamondKind ? UiSprites.Diamond() : UiSprites.Atom();

}
