/*
 * Checks how the share helper names, captures and shares screenshots, with fakes that record paths
 * and requests. A capture writes its file only after a delay, so the tests step the host by chosen
 * times to look at the state before and after the file exists. The helper shares once the file is
 * there, which makes stale files and repeated names the cases that matter. The last class follows
 * the dispatcher's own screenshot call through to the share host.
 */
using QOR;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Tests.Services;

/// <summary>Writes a small file for each capture, a few frames later, as a real capture would.</summary>
internal sealed class FakeCapture : IScreenCapture
{
    public List<string> Paths { get; } = new();

    public bool Write { get; set; } = true;

    public void CaptureScreenshot(string path)
    {
        // The path is recorded when the capture is asked for, so tests can compare names even
        // before a file exists.
        Paths.Add(path);
        if (Write)
        {
            // The write is queued for 0.1 seconds of game time, so it happens only while a test
            // steps frames.
            Loom.QueueOnMainThread(() => File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47 }), 0.1f);
        }
    }
}

internal sealed class RecordingShare : IShareHost
{
    public List<ShareRequest> Shared { get; } = new();

    public List<string> Screenshots { get; } = new();

    public void Share(ShareRequest request) => Shared.Add(request);

    public void ShareScreenShot(string path) => Screenshots.Add(path);
}

public class NativeShareHelperTests : GameFixture
{
    private readonly FakeCapture capture = new();
    private readonly RecordingShare share = new();
    private readonly NativeShareHelper helper;

    public NativeShareHelperTests()
    {
        Host.Runtime.Services.Add<IScreenCapture>(capture);
        Host.Runtime.Services.Add<IShareHost>(share);
        // The fake capture queues its writes on the dispatcher, so one must exist before the first
        // screenshot.
        Assert.NotNull(Loom.Current);
        helper = new SceneObject("Share").AddComponent<NativeShareHelper>();
    }

    [Fact]
    public void TheLastHelperMadeIsTheInstance()
    {
        Assert.Same(helper, NativeShareHelper.GetInstance());
        var other = new SceneObject("Share 2").AddComponent<NativeShareHelper>();
        Assert.Same(other, NativeShareHelper.GetInstance());
    }

    [Fact]
    public void ASimpleShareSendsTheBodyAsHtmlWithoutChooser()
    {
        helper.ShareSimple();
        var r = Assert.Single(share.Shared);
        Assert.Equal("Have fun with this game!", r.Text);
        Assert.Null(r.FilePath);
        Assert.Equal("text/html", r.MimeType);
        Assert.False(r.ShowChooser);
        Assert.Equal(helper.share_subject, r.Subject);
    }

    [Fact]
    public void AScreenshotIsSharedOnlyOnceItsFileIsWrittenAndASecondOneOverwritesTheSameName()
    {
        var path = Path.Combine(Host.DataFolder, "screenshot.png");
        // A file left under the fixed name would look like a finished capture. The helper
        // therefore has to delete it before it waits, and the check after the call shows that this
        // happens at once.
        File.WriteAllText(path, "old");
        helper.ShareScreenshotWithText("Look at my system");
        Assert.False(File.Exists(path));
        // 0.05 seconds is short of the 0.1 the capture takes, so nothing may be shared yet. The
        // next run brings the total to 0.25, by which time the file is written and shared.
        Host.Run(0.05);
        Assert.Empty(share.Shared);
        Host.Run(0.2);
        var r = Assert.Single(share.Shared);
        Assert.Equal(path, r.FilePath);
        Assert.Equal("Look at my system", r.Text);
        Assert.Equal("image/png", r.MimeType);
        Assert.True(r.ShowChooser);
        Assert.Equal("", r.Subject);

        helper.ShareScreenshotWithText("Again");
        Host.Run(0.3);
        Assert.Equal(2, share.Shared.Count);
        Assert.Equal(new[] { path, path }, capture.Paths);
    }

    [Fact]
    public void TheShareKeysScreenshotsNeverOverwriteAnEarlierOneEvenWithinASecond()
    {
        // The clock is frozen so that all the names get the stamp 20260304-050607 and must differ
        // by suffix.
        WallClock.SetSource(() => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        try
        {
            // The plain name is taken by this file, so numbering starts at -1. For a, b and c no
            // file has been written yet, so looking at the disk alone would give -1 three times;
            // names already handed out must count too. The fourth then gets -4.
            var old = Path.Combine(Host.DataFolder, "screenshot-20260304-050607.png");
            File.WriteAllText(old, "earlier");

            // Three in one frame (nothing written yet), then a fourth once they are.
            helper.ShareNewScreenshot("a");
            helper.ShareNewScreenshot("b");
            helper.ShareNewScreenshot("c");
            Host.Run(0.3);
            helper.ShareNewScreenshot("d");
            Host.Run(0.3);

            Assert.Equal(
                new[] { "-1", "-2", "-3", "-4" }.Select(n => Path.Combine(Host.DataFolder, $"screenshot-20260304-050607{n}.png")),
                capture.Paths);
            Assert.Equal("earlier", File.ReadAllText(old));
            Assert.Equal(4, share.Shared.Count);
        }
        finally
        {
            WallClock.Reset();
        }
    }

    [Fact]
    public void TwoScreenshotsInTheSameSecondGoToTheSameFile()
    {
        WallClock.SetSource(() => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        // The name is built from local time, so the zone is fixed to keep the machine's own zone
        // from shifting the hour or the day.
        WallClock.TimeZone = TimeZoneInfo.Utc;
        try
        {
            helper.Screenshot();
            helper.Screenshot();
            Host.Run(0.3);
            Assert.Equal(2, capture.Paths.Count);
            Assert.Equal(capture.Paths[0], capture.Paths[1]);
            var name = Path.GetFileName(capture.Paths[0]);
            var expected = "04-03-2026_05:06:07_screenshot.png";
            // The readable name holds colons, which Windows does not allow in file names, so the
            // expected name goes through the same clean-up as the real one.
            Assert.Equal(NativeShareHelper.SafeFileName(expected), name);
            var r = share.Shared[0];
            Assert.Equal(("Test text", "Test subject.", "Select sharing app"), (r.Text, r.Subject, r.ChooserTitle));
        }
        finally
        {
            // Clock and zone are static, so they are restored even when an assertion fails.
            WallClock.Reset();
        }
    }

    [Fact]
    public void ClearingRemovesEveryPngOfTheDataFolder()
    {
        File.WriteAllText(Path.Combine(Host.DataFolder, "a.png"), "x");
        File.WriteAllText(Path.Combine(Host.DataFolder, "b.png"), "x");
        File.WriteAllText(Path.Combine(Host.DataFolder, "keep.txt"), "x");
        helper.Clear_SavedScreenShots();
        Assert.Empty(Directory.GetFiles(Host.DataFolder, "*.png"));
        Assert.True(File.Exists(Path.Combine(Host.DataFolder, "keep.txt")));
    }

    [Fact]
    public void WithoutScreenCaptureNothingIsSharedAndItIsReportedOnce()
    {
        // A second host starts without the capture and share services that the constructor
        // registered. The helper is made after it, and it is the host that gets stepped.
        using var bare = new HeadlessHost();
        var h = new SceneObject("Share").AddComponent<NativeShareHelper>();
        h.ShareScreenshotWithText("x");
        h.Screenshot();
        bare.Run(0.2);
        // Two different share methods were called, so a single warning shows that the report is
        // not repeated for each call.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("screen capture"));
        AssertNoErrors();
    }
}

public class LoomScreenShotTests : GameFixture
{
    [Fact]
    public void TheCaptureIsLoggedAndHandedToTheHostLibraryOnceWritten()
    {
        var capture = new FakeCapture();
        var share = new RecordingShare();
        var activity = new FakeVideoHost();
        Host.Runtime.Services.Add<IScreenCapture>(capture);
        Host.Runtime.Services.Add<IShareHost>(share);
        Host.Runtime.Services.Add<IHostActivity>(activity);
        Assert.NotNull(Loom.Current);

        Loom.GenerateScreenShot();
        // 0.3 seconds leaves room for the 0.1-second write and for the hand-over that waits on it.
        Host.Run(0.3);
        // The share host must receive the same path that GetPath reports, so the player shares the
        // file that was captured.
        var path = Assert.Single(share.Screenshots);
        Assert.Equal(path, Loom.GetPath());
        Assert.Matches(@"screencapture\d{18}\.png$", path);
        Assert.Contains(Log.Entries, e => e.Text == "===========fileName : " + path);
        Assert.Contains(Log.Entries, e => e.Text == "==========CallStatic ShareScreenShot");
    }
}
