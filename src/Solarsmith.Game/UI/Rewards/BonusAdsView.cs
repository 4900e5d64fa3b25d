/*
 * Works out the claim's worth whenever the view is enabled and passes the claim, the video and the
 * restart of the bonus bar to the HUD, through the hooks it overrides from RewardClaimView; with
 * no HUD those hooks do nothing.
 */
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>The time machine: ten minutes of production by video, free claim or 20 diamonds.</summary>
public sealed class BonusAdsView : RewardClaimView
{
    public const string ResourcePath = "Views/BonusAdsView";

    public Text? bonusNumText;

    protected override string? TitleKey => "TimeMachine";

    protected override string? ContentKey => "Tip_6";

    protected override bool HasDiamondPrice => true;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Set on each enabling from the production of that moment, so a view shown again does not
        // keep an old amount.
        if (bonusNumText != null)
        {
            bonusNumText.Value = Constants.FormatBigMoney(Payouts.SecondsOfProduction(Production, MainCanvasController.BonusSeconds));
        }
    }

    protected override void GrantSuccess() => Hud?.BonusAdsSucc();

    protected override void RequestVideo()
    {
        Hud?.ShowBonusAds();
        Hud?.ResetBonusBarTime(MainCanvasController.BonusPauseAfterBar);
    }

    protected override void GrantClose() => Hud?.ResetBonusBarTime(MainCanvasController.BonusPauseAfterClaim);
}
