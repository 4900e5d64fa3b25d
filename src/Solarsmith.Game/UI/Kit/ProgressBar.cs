using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Kit;

/// <summary>A rounded track with a filled bar; <see cref="fill"/> is an image whose fill amount is the progress.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image? track;
    public Image? fill;

    public float Value
    {
        get => fill?.FillAmount ?? 0;
        set
        {
            if (fill != null)
            {
                fill.FillAmount = value;
            }
        }
    }
}
