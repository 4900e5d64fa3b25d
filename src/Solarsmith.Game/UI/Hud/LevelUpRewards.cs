/*
 * Pays seconds of production for a level-up, with separate amounts for the video and the plain
 * route, then raises the level and refreshes its view.
 */
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>Level-up payments: whichever way the view is left (but an unfinished video), the level rises by one.</summary>
public sealed class LevelUpRewards : HudPart
{
    public void ClickLevelUpBtn() => Hud.OpenPopup(LevelUpView.ResourcePath);

    public void ShowLevelUpRewardAds() => AdsManager.Instance.ShowRewardVideo(LevelUpAdsSucc, LevelUpAdsFail);

    public void ShowLevelUpDefaultAds() => LevelUpAdsFail();

    public void LevelUpAdsSucc() => PayLevelUp(Tunables.LevelUpVideoSeconds);

    public void LevelUpAdsFail() => PayLevelUp(Tunables.LevelUpPlainSeconds);

    public void ChangeLevelView()
    {
        Economy?.UpgradeLevel();
        // Comes after UpgradeLevel so the label reads the new level.
        Hud.ShowLevelView();
    }

    private void PayLevelUp(int seconds)
    {
        // Paid first, so the amount comes from production before the upgrade.
        PaySecondsOfProduction(seconds);
        ChangeLevelView();
    }
}
