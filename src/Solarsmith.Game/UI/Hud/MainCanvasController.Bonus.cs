using System.Collections;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The time machine's bonus bar, the welcome-back payment and the other reward views the display opens.</summary>
public partial class MainCanvasController : Behaviour
{
    /// <summary>Seconds of production the time machine pays.</summary>
    public const int BonusSeconds = Tunables.TimeMachineSeconds;

    /// <summary>Beat of the bonus bar: it is looked at, and stays up, this long.</summary>
    public const float BonusBarBeat = Tunables.BonusBarBeatSeconds;

    /// <summary>The pause after the bar goes unclaimed, and after a claim or a closed offer.</summary>
    public const int BonusPauseAfterBar = Tunables.BonusPauseAfterBar;
    public const int BonusPauseAfterClaim = Tunables.BonusPauseAfterClaim;

    public bool isShowBonusBar;

    public void ClickBonusBtn() => OpenPopup(BonusAdsView.ResourcePath);

    public void ShowBonusAds() => AdsManager.Instance.ShowRewardVideo(BonusAdsSucc, null);

    public void BonusAdsSucc()
    {
        if (RewardEconomy is { } economy)
        {
            var atoms = Payouts.SecondsOfProduction(economy.GetAllAtomProduct(), BonusSeconds);
            CoinEffect(atoms);
            economy.AddAtom(atoms);
        }

        ResetBonusBarTime(BonusPauseAfterClaim);
    }

    public void ResetBonusBarTime(int time)
    {
        if (idleAdsManager != null)
        {
            idleAdsManager.bonusTimeSec = time;
        }

        bonusBarBtn?.SceneObject.SetActive(false);
        isShowBonusBar = false;
    }

    /// <summary>Shows the bar on the 5-second beat once the pacing counter allows it, for one beat.</summary>
    public IEnumerator CheckBonusCoro()
    {
        while (true)
        {
            yield return new WaitForSeconds(BonusBarBeat);
            if (!isShowBonusBar && idleAdsManager != null && idleAdsManager.bonusTimeSec >= 0)
            {
                bonusBarBtn?.SceneObject.SetActive(true);
                isShowBonusBar = true;
            }

            if (isShowBonusBar)
            {
                yield return new WaitForSeconds(BonusBarBeat);
                ResetBonusBarTime(BonusPauseAfterBar);
            }
        }
    }

    /// <summary>The welcome-back view with what the time away pays.</summary>
    public void ShowMoneyDialog(int moneyCount, int minuteCount) =>
        (OpenPopup(OfflineMoneyView.ResourcePath) as OfflineMoneyView)?.RefreshMoneyText(moneyCount, minuteCount);

    /// <summary>Today's check-in while it is due; otherwise the welcome-back check at once.</summary>
    public void OpenCheckInView()
    {
        // From the check on, leaving the scene, pausing or quitting stamps the time.
        OfflineStampKeeper.On(SceneObject);
        if (MyAchievementHelper.IsKeepLoginDay())
        {
            OpenPopup(CheckInView.ResourcePath);
        }
        else
        {
            OfflineMoneyUtil.CheckOfflineMoneyEarning(ShowMoneyDialog);
        }
    }

    public void ConversionBtnClick() => OpenPopup(ConversionView.ResourcePath);

    /// <summary>The shop lives at the scene root, over the whole display.</summary>
    public void ClickOpenShopCanvas() =>
        ViewContextManager.Instance.Push(new ViewContext(ShopCanvasController.ResourcePath) { OpensAtSceneRoot = true });
}
