/*
 * Claims the level-up and welcome-back rewards once plainly and once by video, then checks that
 * the video button's caption ends with the ratio of the two payouts. Each pay helper opens its own
 * view, reads the caption, claims through one of the two buttons and returns how far Atoms rose.
 * Both claims run in one game, so the plain payout is the measure for the video one.
 */
using System.Globalization;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

/// <summary>A claim button that names a multiple ("Watch ×3") names the one the video really pays: both read one number.</summary>
public class ClaimCaptionTests : RewardsFixture
{
    public enum Offer
    {
        LevelUp,
        WelcomeBack,
    }

    [Theory]
    [InlineData(Offer.LevelUp)]
    [InlineData(Offer.WelcomeBack)]
    public void TheClaimNamesTheMultipleAVideoPaysOverThePlainClaim(Offer offer)
    {
        StartGame(production: 100);
        var plain = offer == Offer.LevelUp ? PayLevelUp(video: false, out _) : PayWelcomeBack(video: false, out _);
        var video = offer == Offer.LevelUp ? PayLevelUp(video: true, out var caption) : PayWelcomeBack(video: true, out caption);
        // Integer division drops a remainder: payouts of 25 and 10 would give "×2". The remainder
        // check below rules that out.
        Assert.EndsWith("×" + (video / plain).ToString(CultureInfo.InvariantCulture), caption);
        Assert.Equal(0, video % plain);
    }

    private int PayLevelUp(bool video, out string caption)
    {
        var view = Open<LevelUpView>(LevelUpView.ResourcePath);
        caption = Caption(view.adsBtn);
        Host.Run(0.35);
        var before = Atoms;
        if (video)
        {
            Press(view.adsBtn);
        }
        else
        {
            view.ClickCloseBtn();
        }

        Host.Frames(3);
        return (int)(Atoms - before);
    }

    private int PayWelcomeBack(bool video, out string caption)
    {
        // The offer of 750 atoms for 15 minutes is handed in directly, so the production of 100
        // does not set it.
        Hud.ShowMoneyDialog(750, 15);
        var view = Find<OfflineMoneyView>()!;
        caption = Caption(view.getAdsBtn);
        Host.Run(0.35);
        var before = Atoms;
        Press(video ? view.getAdsBtn : view.closeBtn);
        Host.Run(0.3);
        return (int)(Atoms - before);
    }

    private static string Caption(Button? button)
    {
        Assert.NotNull(button);
        // Inactive labels are searched too. Labels without "×" are dropped, so the caller's
        // EndsWith looks at the last multiple found.
        return string.Join(" ", button!.SceneObject.GetComponentsInChildren<Text>(true).Select(t => t.Value).Where(v => v.Contains('×')));
    }
}
