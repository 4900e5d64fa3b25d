using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Kit;

/// <summary>What a price chip says about its price.</summary>
public enum PriceState
{
    Affordable,
    Unaffordable,

    /// <summary>Nothing left to buy: the chip reads "MAX" on a green-lit face.</summary>
    Max,
}

/// <summary>A price with its currency icon on a small well; the amount turns red when the player cannot pay it.</summary>
public sealed class PriceChip : Behaviour
{
    public Image? face;
    public Image? icon;
    public Text? amount;

    public PriceState State { get; private set; }

    /// <summary>Colour of the amount and icon when affordable (white unless the chip was made otherwise).</summary>
    public Color Ink { get; set; } = Color.White;

    public void Show(string text, PriceState state)
    {
        State = state;
        if (amount != null && !string.Equals(amount.Value, text, StringComparison.Ordinal))
        {
            amount.Value = text;
        }

        var ink = state == PriceState.Unaffordable ? Palette.Unaffordable : Ink;
        if (amount != null)
        {
            amount.Color = ink;
        }

        if (icon != null)
        {
            icon.Color = ink;
            icon.SceneObject.SetActive(state != PriceState.Max);
        }

        if (face != null)
        {
            face.Color = state == PriceState.Max ? Palette.Success.WithAlpha(0.22f) : Palette.Well;
            face.BorderColor = state == PriceState.Max ? Palette.Success.WithAlpha(0.7f) : Palette.Hairline;
        }
    }
}
