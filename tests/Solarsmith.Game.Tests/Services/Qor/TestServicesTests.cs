/*
 * Covers the ad, reward, rank and tracking wrappers in two situations: called with no host service
 * registered, and called back from a thread that is not the main one. The listener proxies pass
 * such callbacks to Loom, so a handler runs in the next Host.Frame on the main thread. The
 * constructor makes the dispatcher first, because callbacks queued from another thread without one
 * are dropped.
 */
using QOR;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Tests.Services.Qor;

public class TestServicesTests : GameFixture
{
    private sealed record PromoError(string Message) : IPromoVideoError
    {
        public string GetErrorMessage() => Message;
    }

    public TestServicesTests() => Assert.NotNull(Loom.Current);

    public override void Dispose()
    {
        // This callback is static and would otherwise still be called in later tests.
        QorRank.RewardedCallback = null;
        base.Dispose();
    }

    /// <summary>
    /// Waits for the thread to end, so its callbacks have all been made when the test goes on.
    /// </summary>
    private static void FromLibraryThread(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    [Fact]
    public void WithoutAHostTheServicesDoNothingAndAnswerNo()
    {
        QorRank.GoToRankPage();
        QorRank.ReportData("player", 10);
        QorRank.ReportEntryApp();
        Assert.Equal(0, QorRank.GetRank());
        QorReward.ShowRewardDialog();
        QorReward.ShowRewardPage();
        AppsFlyerLog.StartApp();
        AppsFlyerLog.LevelAchieved(3);
        using var banner = new BannerAd(1, AdPosition.Bottom);
        banner.LoadAd();
        banner.Show();
        banner.HideAd();
        using var promo = new DLVideoAd(10, 20);
        promo.LoadAd();
        Assert.False(promo.IsReadyToShow());
        var exit = new ExitAd(2);
        exit.Load();
        exit.Fill();
        exit.Show();
        exit.Close();
        exit.AppExit();
        Host.Frame();
        AssertNoErrors();
    }

    [Fact]
    public void ProxiesDeliverSetHandlersOnTheNextFrameWithTheirValuesAndSkipEmptyOnes()
    {
        var seen = new List<string>();
        var main = Environment.CurrentManagedThreadId;
        // Loom logs an exception from a queued action instead of passing it on. A call on the
        // wrong thread therefore shows up as a missing entry in seen and as a logged error, not as
        // a direct failure here.
        void Note(string s)
        {
            Assert.Equal(main, Environment.CurrentManagedThreadId);
            seen.Add(s);
        }

        var banner = new BannerAd(1, AdPosition.Top) { BannerAdError = m => Note("banner error " + m) };
        var promo = new DLVideoAd(0, 0) { DLVideoAdLoaded = () => Note("promo loaded"), DLVideoAdError = m => Note("promo error " + m) };
        var exit = new ExitAd(3) { ExitAdExit = () => Note("exit"), ExitAdError = c => Note("exit error " + c) };
        QorRank.RewardedCallback = t => Note("rank reward " + t);

        // Eleven callbacks are made and six have a handler. The banner's load and click, the
        // promo's click and the exit ad's load and cancel have none and must pass without an
        // error.
        FromLibraryThread(() =>
        {
            var b = new BannerAdBridgeListenerProxy(banner);
            b.OnLoaded();
            b.OnClick();
            b.OnError("no fill");
            var p = new DLVideoAdBridgeListenerProxy(promo);
            p.OnLoaded(null);
            p.OnClicked(null);
            p.OnError(null, new PromoError("timeout"));
            var e = new ExitAdBridgeListenerProxy(exit);
            e.OnLoaded();
            e.OnCancel();
            e.OnExit();
            e.OnFail(5);
            new QorRankBridgeListenerProxy().ReceiveReward(2);
        });

        // The thread has finished by now, so an empty list means that no handler ran on it.
        Assert.Empty(seen);
        Host.Frame();
        Assert.Equal(new[] { "banner error no fill", "promo loaded", "promo error timeout", "exit", "exit error 5", "rank reward 2" }, seen);
        AssertNoErrors();
    }
}
