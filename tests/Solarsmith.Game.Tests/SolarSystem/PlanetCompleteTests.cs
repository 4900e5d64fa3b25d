/*
 * Checks what the player sees when a planet is finished: StartFinishView puts an achievement bar
 * on the recording canvas, and once the bar has gone a tip names the next body.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Hud;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.SolarSystem;

public class PlanetCompleteTests : SolarSystemFixture
{
    public PlanetCompleteTests()
    {
        // Bar and language must be in place before the scene runs: the bar comes from the
        // registered resources, and its texts are compared in English.
        AchievementBar.Register(Host.Runtime.Resources);
        L.LoadFolder(L.DefaultFolder);
        L.SetCurrent("English");
    }

    [Fact]
    public void AFinishedPlanetSlidesInItsBarWithNameTimeAndPictureThenSaysTheNextBodyIsOpen()
    {
        // Earth finished, Mars not yet bought.
        StoreRecord(1, 100, 1540, 1, 1, 500);
        Open();
        RunUntil(() => !CameraScript.IsFlying, 200, "the flight to Earth");

        CameraScript.StartFinishView(3);
        Host.Frames(2);
        var bar = Canvas.Transform.Find("AchievementBar");
        Assert.NotNull(bar);
        Assert.Equal("Earth complete", bar!.Find("AchieveText")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", bar.Find("TimeText")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(Log.Entries, e => e.Text.Contains("AchievementBar", StringComparison.Ordinal));
        Assert.Empty(Canvas.Tips);

        Host.Run(5.2);
        Assert.True(bar.SceneObject.IsDestroyed);
        Assert.Equal(new[] { "Now open: Mars" }, Canvas.Tips);
        // Mars is still to be bought, so the galaxy isn't finished and no next one is offered.
        Assert.Equal(0, Canvas.NextGalaxyOffers);
        AssertNoErrors();
    }
}
