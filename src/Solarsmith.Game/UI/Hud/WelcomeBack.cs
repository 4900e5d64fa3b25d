using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>What greets the player as the scene opens: the day's check-in while it is due, else the welcome-back payment.</summary>
public sealed class WelcomeBack : HudPart
{
    /// <summary>The welcome-back view with what the time away pays.</summary>
    public void ShowMoneyDialog(int moneyCount, int minuteCount) =>
        (Hud.OpenPopup(OfflineMoneyView.ResourcePath) as OfflineMoneyView)?.RefreshMoneyText(moneyCount, minuteCount);

    /// <summary>Today's check-in while it is due; otherwise the welcome-back check at once.</summary>
    public void OpenCheckInView()
    {
        // From the check on, leaving the scene, pausing or quitting stamps the time.
        OfflineStampKeeper.On(SceneObject);
        if (MyAchievementHelper.IsKeepLoginDay())
        {
            Hud.OpenPopup(CheckInView.ResourcePath);
        }
        else
        {
            OfflineMoneyUtil.CheckOfflineMoneyEarning(ShowMoneyDialog);
        }
    }
}
