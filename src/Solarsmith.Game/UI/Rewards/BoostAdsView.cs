/*
 * Supplies the texts and the diamond-price flag of the triple-boost offer to RewardClaimView, and
 * forwards the claim and the video request to the HUD, if there is one.
 */
namespace Solarsmith.Game.UI.Rewards;

/// <summary>The triple-boost offer: by video, free claim or 20 diamonds.</summary>
public sealed class BoostAdsView : RewardClaimView
{
    public const string ResourcePath = "Views/BoostAdsView";

    protected override string? TitleKey => "TripleBoost";

    protected override string? ContentKey => "Tip_7";

    protected override bool HasDiamondPrice => true;

    protected override void GrantSuccess() => Hud?.BoostAdsSucc();

    protected override void RequestVideo() => Hud?.ShowBoostAds();
}
