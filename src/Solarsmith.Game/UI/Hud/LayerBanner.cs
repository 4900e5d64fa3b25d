using Solarsmith.Engine.Tweens;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The banner of a completed layer: a second fading in to yellow, a second held, a second fading out.</summary>
public sealed class LayerBanner : HudPart
{
    /// <summary>A new banner replaces one still showing and gets its full three seconds.</summary>
    public void Show(string tipStr)
    {
        if (Hud.doneLayerText is not { } label)
        {
            return;
        }

        var color = MainCanvasController.BannerColor;
        Tweening.Kill(label);
        label.SceneObject.SetActive(true);
        label.Value = tipStr;
        label.Color = color.WithAlpha(0);
        Tweening.To(() => label.Color, c => label.Color = c, color, 1f, label);
        Tweening.To(() => label.Color, c => label.Color = c, color.WithAlpha(0), 1f, label).SetDelay(MainCanvasController.BannerSeconds - 1f)
            .OnComplete(() => label.SceneObject.SetActive(false));
    }
}
