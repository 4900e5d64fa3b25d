using System.Collections;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The time machine's bonus bar: up for one beat when the pacing counter allows, paying ten minutes of production.</summary>
public sealed class BonusBar : HudPart
{
    public bool isShowBonusBar;

    public void ClickBonusBtn() => Hud.OpenPopup(BonusAdsView.ResourcePath);

    public void ShowBonusAds() => AdsManager.Instance.ShowRewardVideo(BonusAdsSucc, null);

    public void BonusAdsSucc()
    {
        PaySecondsOfProduction(Tunables.TimeMachineSeconds);
        ResetBonusBarTime(Tunables.BonusPauseAfterClaim);
    }

    public void ResetBonusBarTime(int time)
    {
        var hud = Hud;
        if (hud.idleAdsManager != null)
        {
            hud.idleAdsManager.bonusTimeSec = time;
        }

        hud.bonusBarBtn?.SceneObject.SetActive(false);
        isShowBonusBar = false;
    }

    /// <summary>Starts the watcher below; it ends with the display.</summary>
    public void StartWatching() => StartRoutine(CheckBonusCoro());

    /// <summary>Shows the bar on the 5-second beat once the pacing counter allows it, for one beat.</summary>
    public IEnumerator CheckBonusCoro()
    {
        while (true)
        {
            yield return new WaitForSeconds(Tunables.BonusBarBeatSeconds);
            var hud = Hud;
            if (!isShowBonusBar && hud.idleAdsManager != null && hud.idleAdsManager.bonusTimeSec >= 0)
            {
                hud.bonusBarBtn?.SceneObject.SetActive(true);
                isShowBonusBar = true;
            }

            if (isShowBonusBar)
            {
                yield return new WaitForSeconds(Tunables.BonusBarBeatSeconds);
                ResetBonusBarTime(Tunables.BonusPauseAfterBar);
            }
        }
    }
}
