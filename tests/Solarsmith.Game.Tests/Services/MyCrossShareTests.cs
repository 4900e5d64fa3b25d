/*
 * Checks the MyCrossShare panel, which shows one entry of the static shareItems table at each
 * InitShareItems call and stores the index of the next, so that openings rotate through the
 * titles. The constructor builds the widgets and assigns them by hand, and RecordingStore notes
 * which store pages are asked for. Clips load some frames after the opening, so the clip tests
 * step the host before looking.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Tests.Services;

internal sealed class RecordingStore : IStoreHost
{
    public List<string> Opened { get; } = new();

    public void OpenStorePage(string appId) => Opened.Add(appId);
}

public class MyCrossShareTests : GameFixture
{
    private readonly RecordingStore store = new();
    private readonly MyCrossShare cross;

    public MyCrossShareTests()
    {
        Host.Runtime.Services.Add<IStoreHost>(store);
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.Create("CrossPanel", canvas.Transform);
        // Starts hidden, so finding it active later shows that InitShareItems turned it on.
        panel.SetActive(false);
        cross = canvas.SceneObject.AddComponent<MyCrossShare>();
        cross.panel = panel;
        cross.nameText = UiFactory.Create<Text>("Name", panel.Transform);
        cross.videoImage = UiFactory.Create<RawImage>("Clip", panel.Transform);
        cross.button = UiFactory.Create<Button>("Open", panel.Transform);
    }

    [Fact]
    public void EachOpeningShowsTheNextTitleAndWrapsAfterTheFifth()
    {
        Assert.Equal(5, MyCrossShare.shareItems.Length);
        Assert.Equal(5, MyCrossShare.shareItems.Select(i => i.appID).Distinct().Count());
        var shown = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            cross.InitShareItems();
            shown.Add(cross.nameText!.Value);
        }

        // Six openings show all five names and then the first again. The sixth showed index 0, so
        // the stored index ends at 1.
        Assert.Equal(MyCrossShare.shareItems.Select(i => i.name).Append(MyCrossShare.shareItems[0].name), shown);
        Assert.Equal(1, Store.GetInt(MyCrossShare.PREF_CROSSSHARE_CUR_INDEX));
        Assert.True(cross.panel!.ActiveSelf);
    }

    /// <summary>
    /// A stored 3 shows title 3 and leaves 4 behind. 9 and -2 lie outside the table, so title 0 is
    /// shown and 1 is stored.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 0)]
    [InlineData(-2, 0)]
    public void TheStoredIndexPicksTheTitleAndABadOneStartsOver(int stored, int expected)
    {
        Store.SetInt(MyCrossShare.PREF_CROSSSHARE_CUR_INDEX, stored);
        cross.InitShareItems();
        Assert.Same(MyCrossShare.shareItems[expected], cross.Current);
        Assert.Equal((expected + 1) % 5, Store.GetInt(MyCrossShare.PREF_CROSSSHARE_CUR_INDEX));
    }

    [Fact]
    public void TheButtonOpensTheShownTitlesStorePageOnce()
    {
        cross.InitShareItems();
        cross.InitShareItems();
        cross.button!.Press();
        // Two openings leave title 1 on show. A single id also proves that press handlers do not
        // pile up from one opening to the next.
        Assert.Equal(new[] { MyCrossShare.shareItems[1].appID }, store.Opened);
    }

    [Fact]
    public void TheClipShowsOnceLoadedAndHideAllHidesEverything()
    {
        var clip = new Texture2D(4, 4, "clip");
        // Registered before the opening, because that is what requests the clip; the image stays
        // hidden until the texture arrives.
        Host.Runtime.Resources.Register(MyCrossShare.shareItems[0].videoPath, () => clip);
        cross.InitShareItems();
        Assert.False(cross.videoImage!.SceneObject.ActiveSelf);
        Host.Frames(2);
        Assert.Same(clip, cross.videoImage.Texture);
        Assert.True(cross.videoImage.SceneObject.ActiveSelf);

        cross.HideAll();
        Assert.False(cross.panel!.ActiveSelf);
        Assert.False(cross.videoImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMissingClipIsReportedOnceAndThePanelStillShows()
    {
        cross.InitShareItems();
        // Puts the index back so that the same missing clip is requested again; otherwise the
        // second opening would ask for the next title's clip.
        Store.SetInt(MyCrossShare.PREF_CROSSSHARE_CUR_INDEX, 0);
        cross.InitShareItems();
        Host.Frames(3);
        Assert.True(cross.panel!.ActiveSelf);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(MyCrossShare.shareItems[0].videoPath));
        AssertNoErrors();
    }
}
