/*
 * Checks the flying meteor button and the gift view it opens. A spawner built by the tests counts
 * idle time on the display's ads manager, shows a meteor, moves it across the screen and sets the
 * wait for the next one when the flight ends. The gift tests skip the flight and set up the view
 * directly for each kind. Both parts replace the random draws with fixed ones, so times and
 * amounts can be compared exactly.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Rewards;

public class MeteorTests : RewardsFixture
{
    /// <summary>
    /// Wires a spawner to the running display, so StartGame must come first. DrawKind is fixed to
    /// make the kind of meteor, and so its picture, predictable.
    /// </summary>
    private ShowMeteorTimeScript Spawner(int kind)
    {
        var o = new SceneObject("MeteorSpawner");
        var s = o.AddComponent<ShowMeteorTimeScript>();
        s.idleAdsManager = Hud.idleAdsManager;
        s.canvas = Hud.Transform;
        s.mainView = Hud.mainView!.Transform;
        s.DrawKind = () => kind;
        return s;
    }

    [Fact]
    public void OnATallScreenTheFlightRunsFromBeyondTheTopRightToBeyondTheLeft()
    {
        var (start, end) = ShowMeteorTimeScript.FlightPath(1080, 1920);
        // The start lies 400 past the right edge (1080 + 400) and above the height of 1920; the
        // end lies 400 left of zero.
        Assert.Equal(new Vector2(1480, 2249), start);
        Assert.Equal(new Vector2(-400, 631), end);
    }

    [Fact]
    public void AMeteorAppearsAfterTwentySecondsCrossesInSixteenAndTheNextWaitsSixtyMore()
    {
        StartGame();
        var spawner = Spawner(1);
        Host.Frame();
        Assert.Equal(new Vector2(1480, 2249), spawner.starPos);
        Assert.Equal(new Vector2(-400, 631), spawner.endPos);

        // Adds up the step of each frame, which measures game time and not the speed of the
        // machine.
        var appeared = 0.0;
        while (!spawner.isShowMeteorBtn)
        {
            Host.Frame();
            appeared += Host.StepSeconds;
        }

        // The counter reaches 0 after 20 s; the spawner looks on its 2-second beat.
        Assert.InRange(appeared, 19.9, 22.1);
        var star = spawner.adsMeteorBtn!;
        Assert.Equal(1, spawner.showStar);
        Assert.Equal(ShowMeteorTimeScript.FlyingName, star.SceneObject.Name);
        Assert.Same(UiSprites.Meteor(1), star.SceneObject.GetComponent<Engine.UI.Image>()!.Sprite);
        // The meteor may already have moved a little by the time it is seen, hence a distance and
        // not equality.
        Assert.True(Vector2.Distance(ShowMeteorTimeScript.ScreenPosition(star), spawner.starPos) < 20);

        // Just short of the 16 s flight, so the meteor is near its end but still exists; the next
        // 0.3 s finish it.
        Host.Run(15.8);
        Assert.True(Vector2.Distance(ShowMeteorTimeScript.ScreenPosition(star), spawner.endPos) < 60);
        Host.Run(0.3);
        Assert.True(star.IsDestroyed);
        Assert.False(spawner.isShowMeteorBtn);
        // The end of the flight sets the counter to -60 and it climbs back towards 0. That is why
        // 58 s later nothing flies, while 4.2 s more cover the rest of the minute and one 2-second
        // beat.
        Assert.InRange(Hud.idleAdsManager!.meteorTimeSec, -60, -59);

        Host.Run(58);
        Assert.False(spawner.isShowMeteorBtn);
        Host.Run(4.2);
        Assert.True(spawner.isShowMeteorBtn);
    }

    [Fact]
    public void ATappedMeteorFliesOnUnseenAndTheNextStillWaitsForTheEndOfItsFlight()
    {
        StartGame();
        var spawner = Spawner(0);
        // 20 s for the counter, up to 2 s for the beat, and a small margin.
        Host.Run(22.1);
        var star = spawner.adsMeteorBtn!;
        Host.Run(3);
        star.Press();
        Host.Frame();
        Assert.NotNull(Find<GiftMeteorView>());
        Assert.False(star.SceneObject.ActiveSelf);
        // The flag stays set while the hidden meteor flies on, which holds back the next one. The
        // 3 s before the tap and 13.2 s after it add up to more than 16.
        Assert.True(spawner.isShowMeteorBtn);
        Host.Run(13.2);
        Assert.False(spawner.isShowMeteorBtn);
        Assert.True(star.IsDestroyed);
    }

    /// <summary>
    /// At production 50, kind 0 gives 40 seconds' worth (2000) and kind 1 gives 60 (3000). Kind 2
    /// gives diamonds, where draw 0 means 5 and draw 1 means 10. The video multiplies by the factor
    /// in the last column.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2000, 6000, "x3")]
    [InlineData(1, 0, 3000, 6000, "x2")]
    [InlineData(2, 0, 5, 15, "x3")]
    [InlineData(2, 1, 10, 30, "x3")]
    public void EachKindOffersItsGiftAndTheVideoMultipliesIt(int kind, int draw, int plain, int multiplied, string multiText)
    {
        StartGame(production: 50);
        Constants.SetDiamondCount(0);
        foreach (var video in new[] { false, true })
        {
            // Open would run a frame at once; here the draw and the kind have to be in place
            // before the first frame.
            var view = SceneObject.Instantiate(Engine.Resources.Assets.Load<SceneObject>(GiftMeteorView.ResourcePath)!, Hud.Transform).GetComponent<GiftMeteorView>()!;
            view.DrawDiamondGift = () => draw;
            view.SetType(kind);

            // The gift is set from production when the view is set up; none meanwhile keeps the balance exact.
            SetProduction(0);
            Host.Frame();
            Assert.Equal(kind == 2 ? plain.ToString(System.Globalization.CultureInfo.InvariantCulture) : Constants.FormatBigMoney(plain), view.bonusNumText!.Value);
            Assert.Equal(multiText, view.adsMultiText!.Value);
            Assert.Same(UiSprites.Meteor(kind), view.meteorImg!.Sprite);
            Assert.Equal(kind == 2, view.diamondImg!.SceneObject.ActiveSelf);
            Assert.Equal(kind != 2, view.atomImg!.SceneObject.ActiveSelf);
            // Lets the video become ready, and the balances are read only afterwards, just before
            // the press.
            Host.Run(0.35);
            var (atoms, diamonds) = (Atoms, Constants.GetDiamondCount());
            if (video)
            {
                Press(view.adsBtn);
            }
            else
            {
                view.ClickCloseBtn();
            }

            Host.Run(1.5);
            var gained = kind == 2 ? Constants.GetDiamondCount() - diamonds : Atoms - atoms;
            Assert.Equal(video ? multiplied : plain, gained);
            Assert.True(view.IsDestroyed);
            // Production was zeroed for an exact balance; the second pass needs 50 again to be
            // offered the same gift.
            SetProduction(50);
        }

        AssertNoErrors();
    }
}
