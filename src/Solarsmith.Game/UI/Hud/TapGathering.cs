using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Input;
using Solarsmith.Game.Services;

namespace Solarsmith.Game.UI.Hud;

/// <summary>A tap's worth of atoms (the scene's taps, Space and automatic tapping), popping at the tapping indicator.</summary>
public sealed class TapGathering : HudPart
{
    public void ClickTouchMoney(bool viber)
    {
        var hud = Hud;
        var point = TapPoint(hud);
        if (DisplayEconomy is not { } economy)
        {
            MyControlScript.PlayTouchPop(point, 1);
        }
        else
        {
            var amount = economy.GetTapIncome();
            if (hud.mainView == null || hud.mainView.ActiveSelf)
            {
                MyControlScript.PlayTouchPop(point, amount);
            }

            economy.AddAtom(amount);
        }

        if (viber)
        {
            HapticSoupManager.Vibrate(ImpactFeedback.Light);
        }
    }

    // Where a player's tap on the indicator would land: the same depth as the player's taps.
    private static Vector3 TapPoint(MainCanvasController hud)
    {
        var cam = hud.mainCamera is { IsDestroyed: false } ? hud.mainCamera : Camera.Main;
        if (cam == null || hud.clickTouchTrans == null || hud.clickTouchTrans.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return Vector3.Zero;
        }

        var screen = rect.ScreenCenter;
        return MyControlScript.GetWorldPositionOnPlane(new Vector3(screen.X, screen.Y, 0), MyControlScript.BurstDistance);
    }
}
