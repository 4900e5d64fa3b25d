/*
 * Drives the startup flow in a headless game: the logo fades in and hands over to the map or the
 * game, and the trivia screen shows a fact while the map loads behind it. The constructor
 * registers the scenes, then a test loads one, steps frames and reads the controller's fields or
 * the active scene's name. Timings are checked by running to just before and just after the moment
 * a change is due, so they depend on the host's frame step.
 */
using System.Text.RegularExpressions;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Flow.Startup;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Tests.Flow.Startup;

public partial class StartupTests : GameFixture
{
    /// <summary>
    /// Runs anew for each test case, since xUnit builds a fresh instance, and after the base
    /// constructor has made Host. Scenes must be registered before a test loads them or is sent on
    /// to them.
    /// </summary>
    public StartupTests()
    {
        GameBootstrap.Initialize();
        StartupScenes.Register(Host.Runtime.Scenes);
        GameScenes.RegisterMinimal(Host.Runtime.Scenes);
        // The map is a single bare object: the tests check arrival by scene name and need nothing
        // in it.
        Host.Runtime.Scenes.Register(FlowScenes.MyGalaxy, _ => new SceneObject("Map"));
    }

    [Fact]
    public void TheLogoSceneStartsTheAnalyticsTrackerWhichOutlivesIt()
    {
        // Proves that the setup did not already create the tracker, so the instance found later
        // comes from the logo scene.
        Assert.False(Game.Services.DataLogScript.HasInstance);
        Host.Load(FlowScenes.Logo);
        Host.Run(3);
        Assert.NotEqual(FlowScenes.Logo, Scene.Active.Name);
        Assert.True(Game.Services.DataLogScript.HasInstance);
        Assert.True(Game.Services.DataLogScript.Instance.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(true, FlowScenes.MyGalaxy)]
    [InlineData(false, GameScenes.MyGame)]
    public void TheLogoFadesInForASecondThenOpensTheMapOnTheFirstPlayAndTheGameAfter(bool firstPlay, string next)
    {
        // The flag is cleared before the scene loads, because nextScene is already checked after
        // the first frame.
        if (!firstPlay)
        {
            Constants.NoFirstPlay();
        }

        Host.Load(FlowScenes.Logo);
        Host.Frame();
        var logo = SceneObject.FindObjectOfType<LogoController>()!;
        Assert.Equal(next, logo.nextScene);
        Assert.Equal(0f, logo.splashLogo!.Color.A, 0.02f);

        Host.Run(0.5);
        Assert.Equal(0.5f, logo.splashLogo.Color.A, 0.06f);
        Assert.Equal(logo.splashLogo.Color.A, logo.splashTextLogo!.Color.A, 0.001f);
        // At half a second a straight fade would also give 0.5. At 0.8 the curve gives 0.64 × 1.4
        // = 0.896, which a straight fade at 0.8 misses by more than the tolerance of 0.06.
        Host.Run(0.3);
        Assert.Equal(LogoController.SmoothStep(0.8f), logo.splashLogo.Color.A, 0.06f);

        Host.Run(1);
        Assert.Equal(next, Scene.Active.Name);
        AssertNoErrors();
    }

    /// <summary>
    /// The values follow t²(3 − 2t) with t held to 0–1: 0.25 gives 0.0625 × 2.5 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    public void TheFadeCurveIsFlatAtBothEndsAndHeldOutside(float t, float expected) =>
        Assert.Equal(expected, LogoController.SmoothStep(t), 0.0001f);

    [Fact]
    public void TheTriviaScreenShowsOneOf21FactsEasesItsBarAndHoldsTheFactLongEnoughToRead()
    {
        Host.Load(FlowScenes.MyTrivia);
        Host.Frame();
        var trivia = SceneObject.FindObjectOfType<AsyncLoadScene>()!;
        // A key of any other shape leaves the group empty and int.Parse throws, so the format is
        // checked as well as the number.
        var n = int.Parse(FactNumber().Match(trivia.FactKey).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(n, 0, 20);
        Assert.Equal(MyLanguageHelper.GetTermText(trivia.FactKey), trivia.loadText!.Value);
        // The comparison above would also pass if both sides held only the key; this rules that
        // out.
        Assert.NotEqual(trivia.FactKey, trivia.loadText.Value);
        Assert.True(trivia.loadUI!.ActiveSelf);

        // Rate 4 a second toward the target: one 60th of a second closes a fifteenth of the gap.
        var before = trivia.loadingValue;
        Host.Frame();
        Assert.True(trivia.loadingValue > before);
        var frames = 0;
        // The cap of 600 frames keeps a stuck load from hanging the run. Reaching it leaves frames
        // at 601, which the range check below rejects.
        while (trivia.isLoading && frames++ < 600)
        {
            Host.Frame();
        }

        // Exactly 1 needs a final snap: closing a fifteenth of the gap to 1 per frame would still
        // be about 0.00025 short after 120 frames.
        Assert.Equal(1f, trivia.loadingValue);
        Assert.InRange(frames, 30, 120);

        // The map is loaded behind it, but the fact stays up for its four seconds.
        var shown = (frames + 2) / 60.0;
        // The 2 counts the frames run before the loop. With 58 loop frames the fact has been up
        // for 60 / 60 = 1 s, so this runs 2.9 s more, to 0.1 s before the change.
        Host.Run(AsyncLoadScene.ReadSeconds - shown - 0.1);
        Assert.Equal(FlowScenes.MyTrivia, Scene.Active.Name);
        Host.Run(0.2);
        Assert.Equal(FlowScenes.MyGalaxy, Scene.Active.Name);
        AssertNoErrors();
    }

    [Fact]
    public void ATapGoesOnToTheMapHalfASecondAfterTheBarIsFull()
    {
        Host.Load(FlowScenes.MyTrivia);
        Host.Frame();
        var trivia = SceneObject.FindObjectOfType<AsyncLoadScene>()!;
        // The tap comes while the bar is still filling, so it has to be remembered until loading
        // ends. The checks at 0.45 s and 0.6 s then bracket the half second.
        Host.Tap(new System.Numerics.Vector2(540, 960));
        var frames = 0;
        while (trivia.isLoading && frames++ < 600)
        {
            Host.Frame();
        }

        Host.Run(0.45);
        Assert.Equal(FlowScenes.MyTrivia, Scene.Active.Name);
        Host.Run(0.15);
        Assert.Equal(FlowScenes.MyGalaxy, Scene.Active.Name);
    }

    [Fact]
    public void EveryFactKeyHasATextAndArabicFactsAreRightAligned()
    {
        for (var k = 0; k < AsyncLoadScene.FactCount; k++)
        {
            var key = $"science_{k}";
            Assert.NotEqual(key, MyLanguageHelper.GetTermText(key));
        }

        // The language is set before the load, as the alignment is read after a single frame.
        MyLanguageHelper.SetLanguage(MyLanguageHelper.Arabic);
        Host.Load(FlowScenes.MyTrivia);
        Host.Frame();
        Assert.Equal(TextAnchor.MiddleRight, SceneObject.FindObjectOfType<AsyncLoadScene>()!.loadText!.Alignment);
    }

    [GeneratedRegex("^science_([0-9]+)$")]
    private static partial Regex FactNumber();
}
