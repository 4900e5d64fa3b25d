/*
 * Plays the opening scene, in which atoms are gathered from 1 to 100 and the solar system then
 * opens. Start loads the scene and hands out its CamBigbangMove; the tests then advance simulated
 * time, tap, or set atomNum directly to jump to the stage they need. The prompt comes up between
 * 7.3 and 7.6 s in and gathering starts with it, so tests that need it run 7.6 s first. The count
 * in turn drives the cloud's scale, the sun and the asteroid belt.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Content;
using Solarsmith.Game.Flow.BigBang;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.Tests.Services;

namespace Solarsmith.Game.Tests.Flow.BigBang;

public class BigBangTests : ServicesFixture
{
    private static readonly Vector2 Centre = new(540, 960);

    public BigBangTests()
    {
        GameContent.Register(Host.Runtime.Resources);
        Game.Flow.GameBootstrap.Initialize();
        BigBangScene.Register(Host.Runtime.Scenes);
        GameScenes.RegisterMinimal(Host.Runtime.Scenes);
    }

    private CamBigbangMove Start()
    {
        Host.Load(BigBangScene.SceneName);
        Host.Frame();
        return SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<CamBigbangMove>()!;
    }

    [Fact]
    public void TapsBeforeThePromptGatherNothingAndTheCounterClimbsByItselfAfterIt()
    {
        var move = Start();
        Host.Run(7.3);
        Host.Tap(Centre);
        Host.Tap(Centre);
        Assert.Equal(1, move.atomNum);
        Assert.False(move.IsGathering);
        Assert.False(move.tapText!.SceneObject.ActiveSelf);

        Host.Run(0.3);
        Assert.True(move.IsGathering);
        Assert.True(move.tapText.SceneObject.ActiveSelf);
        Assert.Equal("Tap to gather the first atoms!", move.tapText.Value);
        var before = move.atomNum;
        Host.Run(1);

        // One atom a step of 0.2 s and a frame.
        Assert.InRange(move.atomNum - before, 4, 5);
        Assert.Equal(move.atomNum + "<color=\"grey\">/100</color>", move.atomNumText!.Value);
        AssertNoErrors();
    }

    [Fact]
    public void ThePromptStaysBelow21AtomsAndTheFirstTapAbove20HidesItAndTheHand()
    {
        var move = Start();
        Host.Run(7.6);
        // One direct tap adds 1 to 3 atoms and can end on 21, yet the prompt stays: the tap that
        // hides it has to start above 20.
        move.atomNum = 18;
        move.TapCreateAtom();
        Assert.InRange(move.atomNum, 19, 21);
        Assert.True(move.tapText!.SceneObject.ActiveSelf);
        Assert.True(move.tapHandImg!.ActiveSelf);

        move.atomNum = 21;
        move.TapCreateAtom();
        Assert.False(move.tapText.SceneObject.ActiveSelf);
        Assert.False(move.tapHandImg.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void ATapAt99EndsAt100StopsListeningAndOpensTheSolarSystem3SLater()
    {
        var move = Start();
        Host.Run(7.6);
        // The count is capped: a tap worth up to 3 must stop at 100, not 102.
        move.atomNum = 99;
        Host.Tap(Centre);
        Assert.Equal(100, move.atomNum);
        Host.Frames(20);
        Assert.False(move.IsGathering);
        Assert.True(move.systemBoom!.ActiveSelf);
        Assert.True(move.creatSun!.isOpen);

        Host.Tap(Centre);
        Assert.Equal(100, move.atomNum);
        // Still inside the 3 s delay; the further 0.7 s passes its end.
        Host.Run(2.5);
        Assert.Equal(BigBangScene.SceneName, Scene.Active.Name);
        Host.Run(0.7);
        Assert.Equal(GameScenes.MyGame, Scene.Active.Name);
        Assert.Single(Events("Tutor_Begin"));
        Assert.Single(Events("Tutor_Finish"));
        AssertNoErrors();
    }

    [Fact]
    public void TheCounterNeverLeaves1To100HoweverFastTheTapsCome()
    {
        var move = Start();
        Host.Run(7.6);
        // The limit of 80 keeps a counter that never finishes from looping forever; the test then
        // fails on the final count.
        for (var i = 0; i < 80 && move.IsGathering; i++)
        {
            Host.Tap(Centre);
            Assert.InRange(move.atomNum, 1, 100);
        }

        Assert.Equal(100, move.atomNum);
    }

    [Fact]
    public void TheCloudShrinksWithTheAtomsShowsTheSunFrom50AndSettlesTheBeltAt3750()
    {
        var move = Start();
        var sun = move.creatSun!;
        Host.Frame();
        // The expected scales follow 1 - atoms / 100 with a floor of 0.3: one atom gives 0.99, 50
        // give 0.5, and 95 would give 0.05 but stop at 0.3.
        Assert.Equal(1f, sun.outScale, 0.02f);
        Assert.False(sun.sun!.SceneObject.ActiveSelf);

        Host.Run(7.6);
        move.StopAllRoutines(); // hold the count where the test puts it
        move.atomNum = 50;
        Host.Frames(60);
        Assert.True(sun.sun.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, sun.outScale, 0.01f);
        // The belt follows the same scale from 7500 asteroids: 0.5 gives 3750, and the floor of
        // 0.3 gives 2250.
        Assert.InRange(sun.sgtBeltSimple!.AsteroidCount, 3740, 3760);

        move.atomNum = 95;
        Host.Frames(60);
        Assert.Equal(0.3f, sun.outScale, 0.001f);
        Assert.Equal(2250, sun.sgtBeltSimple.AsteroidCount);
        AssertNoErrors();
    }

    [Fact]
    public void ATapThatHitsNothingStillCountsAndPopsAtTheOrigin()
    {
        var move = Start();
        Host.Run(7.6);
        var plane = SceneObject.Find("TapPlane")!;
        Assert.NotEqual(Vector3.Zero, move.GetWorldPositionOnPlane(new Vector3(Centre, 0), CamBigbangMove.TapRayLength));
        // With the plane off the ray has nothing to hit, and the origin is returned as the point.
        plane.SetActive(false);
        Assert.Equal(Vector3.Zero, move.GetWorldPositionOnPlane(new Vector3(Centre, 0), CamBigbangMove.TapRayLength));
        var before = move.atomNum;
        Host.Tap(Centre);
        // The upper bound is one more than a tap can add, as the counter may also climb by itself
        // while the tap is played.
        Assert.InRange(move.atomNum, before + 1, before + 4);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(nameof(CamBigbangMove0))]
    [InlineData(nameof(CamBigbangMove1))]
    public void ADeveloperCanPlayAnOlderVariantThatAlsoEndsInTheSolarSystem(string variant)
    {
        Store.SetString(BigBangScene.DEV_BIGBANG_VARIANT, variant);
        Constants.NoFirstPlay();
        Host.Load(BigBangScene.SceneName);
        Host.Frame();
        var move = SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<CamBigbangMove>()!;
        Assert.Equal(variant, move.GetType().Name);
        if (variant == nameof(CamBigbangMove0))
        {
            // The key is held across one frame so that the scene's update sees it down.
            Host.Runtime.Input.KeyEvent(Engine.Input.Key.M, true);
            Host.Frame();
            Host.Runtime.Input.KeyEvent(Engine.Input.Key.M, false);
        }
        else
        {
            // The flag was cleared before loading, so this variant has set it again.
            Assert.True(Constants.IsFirstPlay());
        }

        // No taps are made here, so the variants get far longer to reach 100 on their own.
        Host.Run(140);
        Assert.Equal(100, move.atomNum);
        Host.Run(25);
        Assert.Equal(GameScenes.MyGame, Scene.Active.Name);
        AssertNoErrors();
    }
}
