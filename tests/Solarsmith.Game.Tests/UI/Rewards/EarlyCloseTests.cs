/*
 * Plays reward videos through a presenter that reports each one as unfinished, and checks that the
 * player still gets the plain reward. Videos load after a short delay here, so each test pumps the
 * game until one is ready, notes the balances, starts the video and pumps on until the payout has
 * landed.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

/// <summary>Videos the player closes before their end.</summary>
public class EarlyCloseTests : RewardsFixture
{
    private sealed class ClosedEarly : ITransmissionPresenter
    {
        public int Shown;

        public void Show(TransmissionRequest request, Action<bool> finished)
        {
            Shown++;
            // Reports the early close from inside Show, before it returns to the caller.
            finished(false);
        }
    }

    /// <summary>
    /// Static because the base constructor's arguments cannot read instance members. Its count
    /// therefore carries over from one test case to the next, and tests must compare it with a
    /// value read beforehand.
    /// </summary>
    private static readonly ClosedEarly Presenter = new();

    public EarlyCloseTests()
        : base(new DesktopServicesOptions
        {
            AdsMode = HostAdsMode.Normal,
            LoadDelay = TimeSpan.FromSeconds(0.1),
            StepWithGame = true,
            TransmissionPresenter = Presenter,
        })
    {
    }

    [Theory]
    [InlineData(0, 2000)] // a common meteor: 40 s of 50 atoms a second
    [InlineData(2, 5)] // the rare kind: 5 diamonds
    public void AMeteorVideoClosedEarlyPaysThePlainGift(int kind, int plain)
    {
        StartGame(production: 50);
        Constants.SetDiamondCount(0);
        Constants.SetTodayFreeRewardNum(0);
        PumpUntil(() => Game.Services.AdsManager.Instance.IsAdsReady(2));
        var view = SceneObject.Instantiate(Engine.Resources.Assets.Load<SceneObject>(GiftMeteorView.ResourcePath)!, Hud.Transform).GetComponent<GiftMeteorView>()!;
        // Fixes the draw at 0 so that the diamond case pays the same 5 on every run.
        view.DrawDiamondGift = () => 0;
        view.SetType(kind);
        // The gift was set at 50 atoms a second and still pays 40 × 50 = 2000. Stopping production
        // now keeps the pumped frames from adding atoms to the difference.
        SetProduction(0);
        Host.Frames(2);
        PumpUntil(() => view.adsBtn!.Interactable);
        var (atoms, diamonds) = (Atoms, Constants.GetDiamondCount());
        var shown = Presenter.Shown;

        Press(view.adsBtn);
        PumpFor(1.5);

        Assert.Equal(shown + 1, Presenter.Shown);
        Assert.Equal(plain, kind == 2 ? Constants.GetDiamondCount() - diamonds : Atoms - atoms);
        Assert.True(view.IsDestroyed);
        AssertNoErrors();
    }

    [Fact]
    public void ALevelUpVideoClosedEarlyPaysThePlainRewardAndRaisesTheLevel()
    {
        StartGame(production: 10);
        var level = Economy.nowAllPlanetData.level;
        PumpUntil(() => Game.Services.AdsManager.Instance.IsAdsReady(2));
        var before = Atoms;
        Hud.ShowLevelUpRewardAds();
        PumpFor(1.5);
        Assert.Equal(level + 1, Economy.nowAllPlanetData.level);
        // The plain reward, not the video's five times as much; production goes on meanwhile.
        Assert.InRange(Atoms - before, MainCanvasController.LevelUpPlainSeconds * 10, MainCanvasController.LevelUpVideoSeconds * 10 - 1);
    }
}
