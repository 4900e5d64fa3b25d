using QOR;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.Services.Host.Desktop;

namespace Solarsmith.Game.Tests.Services.Host.Desktop;

/// <summary>
/// Keeps the answer callback instead of calling it, so the prompt stays open until a test answers
/// it, and notes the thread that showed it.
/// </summary>
internal sealed class ScriptedRatingDialog : IRatingPresenter
{
    public int Shown { get; private set; }

    public int Thread { get; private set; }

    /// <summary>
    /// Null until the first prompt, and replaced by each later one, so a test must have seen a
    /// prompt before it answers.
    /// </summary>
    public Action<RatingAnswer>? Answer { get; private set; }

    public void Show(Action<RatingAnswer> answered)
    {
        Shown++;
        Thread = Environment.CurrentManagedThreadId;
        Answer = answered;
    }
}

public class DesktopRatingHostTests : ServicesFixture
{
    private readonly ScriptedRatingDialog dialog = new();

    public DesktopRatingHostTests() => Host.Runtime.Services.Add<IRatingPresenter>(dialog);

    public override void Dispose()
    {
        // The clock is static, so an offset left by one test would shift the time seen by the
        // tests that follow.
        WallClock.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Asks, and gives the host's thread up to a second of real time to show the prompt (a busy machine takes more
    /// than a few frames); a prompt that is to stay away has the whole second not to come.
    /// </summary>
    private void Ask()
    {
        // Comparing with the earlier count lets this work after prompts already shown. The
        // deadline uses the real clock because tests move WallClock by hours or days.
        var before = dialog.Shown;
        AppRater.ShowRatingDialog();
        var end = DateTime.UtcNow.AddSeconds(1);
        while (dialog.Shown == before && DateTime.UtcNow < end)
        {
            PumpFor(0.02);
        }
    }

    [Fact]
    public void ThePromptWaitsForTheFirstShowTimeThenShowsOnTheMainThread()
    {
        AppRater.SetFirstShowTime(2);
        // The setting reaches the store some time after the call, so asking straight away could
        // still meet the old value.
        PumpUntil(() => Store.GetInt(DesktopRatingHost.FirstShowHoursSetting) == 2);
        Ask();
        Assert.Equal(0, dialog.Shown);

        // 2.1 hours is just past the 2 hours set above, so the same request that was held back now
        // goes through.
        WallClock.Offset = TimeSpan.FromHours(2.1);
        Ask();
        Assert.Equal(1, dialog.Shown);
        Assert.Equal(Environment.CurrentManagedThreadId, dialog.Thread);
    }

    [Fact]
    public void ThePromptComesBackAtMostOncePerIntervalUntilThePlayerRates()
    {
        // With 24 hours set, the asks at offset zero fall inside the interval and the one at 25
        // hours falls outside it. After "rate", even 30 days, or 720 hours, brings no prompt.
        Store.SetInt(DesktopRatingHost.IntervalHoursSetting, 24);
        Ask();
        Assert.Equal(1, dialog.Shown);

        // While it is open, and after "later" within the interval, it stays away.
        Ask();
        dialog.Answer!(RatingAnswer.Later);
        Ask();
        Assert.Equal(1, dialog.Shown);

        WallClock.Offset = TimeSpan.FromHours(25);
        Ask();
        Assert.Equal(2, dialog.Shown);
        dialog.Answer!(RatingAnswer.Rate);

        WallClock.Offset = TimeSpan.FromDays(30);
        Ask();
        Assert.Equal(2, dialog.Shown);
        Assert.Equal(1, Store.GetInt(DesktopRatingHost.PermittedSetting));
    }

    [Fact]
    public void NeverAskAgainIsFinal()
    {
        Ask();
        dialog.Answer!(RatingAnswer.Never);
        WallClock.Offset = TimeSpan.FromDays(400);
        Ask();
        Assert.Equal(1, dialog.Shown);
    }
}

public class DesktopRatingHostWithoutDialogTests : ServicesFixture
{
    [Fact]
    public void WithoutADialogThePromptIsSkippedWithOneWarning()
    {
        AppRater.ShowRatingDialog();
        AppRater.ShowRatingDialog();
        PumpFor(0.1);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("rating"));
        // A skipped prompt must not be recorded as shown, or it would count towards the interval.
        Assert.False(Store.HasKey(DesktopRatingHost.LastShownSetting));
    }
}

public class DesktopShareHostTests : ServicesFixture
{
    // The tables are the process's: an earlier test may have left another language current.
    [Fact]
    public void ASharedScreenshotTellsThePlayerWhereItWasSavedOnTheMainThread()
    {
        Localization.LoadFolder(Localization.DefaultFolder);
        Assert.True(Localization.SetCurrent("English", remember: false));
        var path = Path.Combine(Host.DataFolder, "screenshot.png");
        // The content is plain text, not an image: sharing here needs a file that exists at the
        // path.
        File.WriteAllText(path, "png");
        var notices = new List<(string Text, int Thread)>();
        Desktop.Share.Notice += t => notices.Add((t, Environment.CurrentManagedThreadId));
        Desktop.Share.Share(new ShareRequest("hi", path, "", "", "image/png", true, ""));
        PumpUntil(() => notices.Count == 1);
        Assert.Equal($"Screenshot saved to {path}", notices[0].Text);
        Assert.Equal(Environment.CurrentManagedThreadId, notices[0].Thread);

        QorShare.ShareScreenShot(Path.Combine(Host.DataFolder, "missing.png"));
        // Waiting for the warning first means the missing file has been dealt with, so the single
        // notice below proves that it added none.
        PumpUntil(() => Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("missing.png")));
        Assert.Single(notices);
        Assert.Contains(Log.Entries, e => e.Text == "==========CallStatic ShareScreenShot");
    }

    [Fact]
    public void ASharedTextIsShownToThePlayer()
    {
        Desktop.Share.Share(new ShareRequest("Have fun", null, "", "", "text/html", false, ""));
        PumpUntil(() => Desktop.Share.LastNotice != null);
        Assert.Equal("Shared: Have fun", Desktop.Share.LastNotice);
    }
}
