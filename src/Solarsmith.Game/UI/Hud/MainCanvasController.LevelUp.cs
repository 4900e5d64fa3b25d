using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>Level-up payments: whichever way the view is left (but an unfinished video), the level rises by one.</summary>
public partial class MainCanvasController : Behaviour
{
    /// <summary>Seconds of production the level-up pays after a video or free claim, and plainly.</summary>
    public const int LevelUpVideoSeconds = Tunables.LevelUpVideoSeconds;
    public const int LevelUpPlainSeconds = Tunables.LevelUpPlainSeconds;

    public void ClickLevelUpBtn() => OpenPopup(LevelUpView.ResourcePath);

    public void ShowLevelUpRewardAds() => AdsManager.Instance.ShowRewardVideo(LevelUpAdsSucc, LevelUpAdsFail);

    public void ShowLevelUpDefaultAds() => LevelUpAdsFail();

    public void LevelUpAdsSucc() => PayLevelUp(LevelUpVideoSeconds);

    public void LevelUpAdsFail() => PayLevelUp(LevelUpPlainSeconds);

    public void ChangeLevelView()
    {
        RewardEconomy?.UpgradeLevel();
        ShowLevelView();
    }

    private void PayLevelUp(int seconds)
    {
        if (RewardEconomy is { } economy)
        {
            var atoms = Payouts.SecondsOfProduction(economy.GetAllAtomProduct(), seconds);
            CoinEffect(atoms);
            economy.AddAtom(atoms);
        }

        ChangeLevelView();
    }

    /// <summary>The coin animation of a payment in atoms, with the amount rising where it was won; it does not hold the payment back.</summary>
    private static void CoinEffect(int atoms) =>
        CollectFeedback.Collect(CollectFeedback.AtomKind, null, "+" + Constants.FormatBigMoney(atoms));
}
