/*
 * Fills in the level-up offer on top of the shared claim flow, which decides when each grant hook
 * runs. The three hooks forward to the main canvas controller and do nothing when the scene has
 * none.
 */
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>The level-up offer: three minutes of production plainly, fifteen by video or free claim; the level rises either way.</summary>
public sealed class LevelUpView : RewardClaimView
{
    public const string ResourcePath = "Views/LevelUpView";

    public Text? bonusNumText;

    protected override string? TitleKey => "LevelUp";

    protected override void OnEnable()
    {
        base.OnEnable();
        if (bonusNumText != null)
        {
            bonusNumText.Value = "+" + Constants.FormatBigMoney(Payouts.SecondsOfProduction(Production, MainCanvasController.LevelUpPlainSeconds));
        }
    }

    protected override void OnOpened()
    {
        // Disabled before the base view starts its claim routine, which turns the button on again
        // for a free claim or once a video is ready.
        if (adsBtn != null)
        {
            adsBtn.Interactable = false;
        }
    }

    protected override void GrantSuccess() => Hud?.LevelUpAdsSucc();

    protected override void RequestVideo() => Hud?.ShowLevelUpRewardAds();

    protected override void GrantClose() => Hud?.ShowLevelUpDefaultAds();
}
