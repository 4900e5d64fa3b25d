using System.Numerics;
using QOR;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.Tests.Services;
using Solarsmith.Game.Tests.UI.Settings;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Rating;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Tests.UI.Rating;

/// <summary>The real dialog behind the host's rating rules, driven by taps as a player would.</summary>
public class RatingDialogTests : ServicesFixture
{
    private readonly RatingDialogPresenter presenter = new();

    public RatingDialogTests()
    {
        Host.Runtime.Services.Add<IRatingPresenter>(presenter);
        // The game starts under a German system culture, so the dialog's texts are German and an
        // untranslated label would show up in the assertions.
        using (new SystemCulture("de-DE"))
        {
            GameBootstrap.Initialize();
        }

        // Fixes the interval at 24 hours, which the offsets of 23 and 25 hours in the tests fall
        // on either side of.
        Host.Runtime.Store.SetInt(DesktopRatingHost.IntervalHoursSetting, 24);
    }

    public override void Dispose()
    {
        // The clock offset and the language are static and would otherwise carry over into later
        // tests.
        WallClock.Reset();
        MyLanguageHelper.SetLanguage(MyLanguageHelper.English);

        base.Dispose();
    }

    /// <summary>
    /// Asks for the dialog and gives the host's thread up to a second of real time to open it (a busy machine
    /// takes more than a few frames); null when it does not open.
    /// </summary>
    private RatingDialog? Ask()
    {
        AppRater.ShowRatingDialog();
        var end = DateTime.UtcNow.AddSeconds(1);
        RatingDialog? shown = null;
        while (shown == null && DateTime.UtcNow < end)
        {
            PumpFor(0.02);
            shown = SceneObject.Find(RatingDialog.ObjectName)?.GetComponent<RatingDialog>();
        }

        return shown;
    }

    private static Button ButtonFor(RatingDialog dialog, RatingAnswer answer) => answer switch
    {
        RatingAnswer.Rate => dialog.RateButton!,
        RatingAnswer.Later => dialog.LaterButton!,
        _ => dialog.NeverButton!,
    };

    [Fact]
    public void EveryAnswerKeepsItsWholePictureWhereTheGrownHitAreasOfItsNeighboursMeet()
    {
        var dialog = Ask();
        Assert.NotNull(dialog);
        PumpFor(0.5);
        foreach (var answer in new[] { RatingAnswer.Rate, RatingAnswer.Later, RatingAnswer.Never })
        {
            var button = ButtonFor(dialog, answer);
            var rect = button.SceneObject.Rect();
            // Half the height less 2 canvas units, scaled to screen pixels: a height of 100 at
            // scale 1.5 gives 48 × 1.5 = 72. Both probes therefore lie just inside the picture's
            // upper and lower edges, where a neighbour's larger hit area could cover it.
            var inside = (rect.Size.Y / 2 - 2) * rect.Canvas!.ScaleFactor;
            foreach (var dy in new[] { inside, -inside })
            {
                var hit = EventSystem.RaycastTop(rect.ScreenCenter + new Vector2(0, dy));
                // The topmost hit may be a child of the button, such as its label, and still
                // counts as the button.
                Assert.True(hit != null && (hit == button.SceneObject || hit.Transform.IsChildOf(button.Transform)), $"{answer} at {dy}: {hit?.Name}");
            }
        }
    }

    [Theory]
    [InlineData(RatingAnswer.Rate, false)]
    [InlineData(RatingAnswer.Later, true)]
    [InlineData(RatingAnswer.Never, false)]
    public void ATappedAnswerClosesTheDialogAndDecidesWhetherItComesBack(RatingAnswer answer, bool comesBack)
    {
        var dialog = Ask();
        Assert.NotNull(dialog);
        // The German title is written out, so a fallback to another language fails here. The
        // message is compared with its term and would follow such a fallback.
        Assert.Equal("Gefällt dir das Spiel?", dialog.Title!.Value);
        Assert.Equal(Localization.GetTerm(TermKeys.RatingDialog.Message), dialog.Message!.Value);
        Assert.Equal("Später", dialog.LaterButton!.GetComponentInChildren<Text>()!.Value);

        Host.Tap(ButtonFor(dialog, answer).Rect().ScreenCenter);
        Host.Frame();

        // The answer is in at once; the card takes its short way out before it goes.
        Assert.Equal(answer != RatingAnswer.Later ? 1 : 0, Host.Runtime.Store.GetInt(DesktopRatingHost.PermittedSetting, 0));
        PumpFor(0.3);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(answer != RatingAnswer.Later ? 1 : 0, Host.Runtime.Store.GetInt(DesktopRatingHost.PermittedSetting, 0));

        // Never twice within the interval, whatever the answer.
        WallClock.Offset = TimeSpan.FromHours(23);
        Assert.Null(Ask());

        // The offset is replaced, not added to, so this is 25 hours after the first request. The
        // declined request at 23 hours must not have restarted the interval, or Later couldn't
        // bring the dialog back here.
        WallClock.Offset = TimeSpan.FromHours(25);
        var again = Ask();
        Assert.Equal(comesBack, again != null);
        AssertNoErrors();
    }

    [Fact]
    public void EscapeAnswersLaterAndAFurtherPressIsIgnored()
    {
        var dialog = Ask()!;
        // Fetched while the dialog is open, because the late press below comes after it has been
        // destroyed.
        var rate = dialog.RateButton!;
        Host.Runtime.Input.KeyEvent(Key.Escape, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(Key.Escape, false);
        PumpFor(0.3);
        Assert.True(dialog.IsDestroyed);
        rate.Press();
        Assert.Equal(0, Host.Runtime.Store.GetInt(DesktopRatingHost.PermittedSetting, 0));

        // The host is free to ask again once the interval has passed: the answer reached it.
        WallClock.Offset = TimeSpan.FromHours(25);
        Assert.NotNull(Ask());
    }

    [Fact]
    public void TheDimmedBackdropKeepsTapsFromTheGameBelow()
    {
        var canvas = UiFactory.CreateCanvas("Game");
        var below = UiFactory.Create<Image>("Below", canvas.Transform).SceneObject.AddComponent<Button>();
        // The button fills its canvas, so a tap anywhere would reach it if the backdrop let it
        // through.
        below.SceneObject.Rect().Stretch();
        var pressed = 0;
        below.OnClick.AddListener(() => pressed++);
        var dialog = Ask()!;
        Host.Tap(new Vector2(540, 100));
        Host.Frame();
        Assert.Equal(0, pressed);
        // The tap lands on the backdrop and not on an answer, so it must not close the dialog
        // either.
        Assert.False(dialog.IsDestroyed);
    }

    /// <summary>
    /// A finished layer asks for a rating once its banner has gone: the dialog's dimmed backdrop would hide the
    /// banner it follows.
    /// </summary>
    [Fact]
    public void AFinishedLayerAsksForARatingOnlyAfterItsBanner()
    {
        GameScenes.Register(Host.Runtime.Scenes);
        Host.Load(GameScenes.MyGame);
        Host.Frames(2);
        Assert.NotNull(MainCameraScript.Current);
        MainCameraScript.Current.StartDoneLayer(2, false);

        // Real time for the host's threads to pass the request back, few game frames.
        Host.Run(MainCanvasController.BannerSeconds - 0.5);
        for (var i = 0; i < 3; i++)
        {
            Thread.Sleep(50);
            Host.Frames(2);
        }

        Assert.Null(SceneObject.Find(RatingDialog.ObjectName));

        Host.Run(0.5);
        PumpUntil(() => SceneObject.Find(RatingDialog.ObjectName) != null);
        AssertNoErrors();
    }
}
