using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Shop;

/// <summary>Greys the image it sits on: factor 1 draws it grey (a locked body), 0 in its colours.</summary>
public sealed class UIEffect : Component
{
    private float factor;

    public float EffectFactor
    {
        get => factor;
        set
        {
            factor = Math.Clamp(value, 0f, 1f);
            if (SceneObject.GetComponent<Image>() is { } image)
            {
                image.Greyscale = factor;
            }
        }
    }
}
