/*
 * Checks how a saved window rectangle is turned into text, stored, read back and fitted to the
 * monitors present. Parsing and file tests cover the stored form, where unusable text or a missing
 * file yields null. The fitting tests pass a rectangle, a monitor list and a minimum size to one
 * call, and compare the whole result. Rectangles are x, y, width, height, with y growing downwards
 * and the title bar taking the 40 pixels above y.
 */
namespace Solarsmith.Desktop.Tests.Desktop;

public class WindowPlacementTests
{
    private static readonly (int, int) Minimum = (180, 320);

    // Two monitors side by side: a 1920 × 1080 one at the origin and a 1280 × 1024 one to its right.
    private static readonly ScreenRect[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Each row is a case name, the saved rectangle and the expected one. Centring uses the first
    /// monitor and the size after clamping: 540 × 960 gives x = (1920 − 540) / 2 = 690 and y =
    /// (1080 − 960) / 2 = 60. The over-tall window keeps 1024 − 40 = 984 pixels, leaving room for
    /// its bar. At y = 1030 the bar spans 990–1030, past the second monitor's bottom at 1024, so
    /// that window is centred.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect> Placements => new()
    {
        { "on the first monitor: kept", new(100, 50, 540, 960), new(100, 50, 540, 960) },
        { "on the second monitor: kept", new(2000, 40, 540, 960), new(2000, 40, 540, 960) },
        { "across both monitors: kept", new(1700, 40, 540, 960), new(1700, 40, 540, 960) },
        { "smaller than the minimum: grown where it was", new(100, 50, 90, 100), new(100, 50, 180, 320) },
        { "taller than its monitor: cut to it below its title bar", new(2000, 0, 540, 2000), new(2000, 40, 540, 984) },
        { "title bar above the top: moved down just enough", new(300, 10, 540, 960), new(300, 40, 540, 960) },
        { "title bar above the second monitor's top: moved down on it", new(2100, -20, 540, 900), new(2100, 40, 540, 900) },
        { "a place reported while hidden: centred", new(2127955200, 22039, 540, 960), new(690, 60, 540, 960) },
        { "hanging below the bottom with its bar on screen: kept", new(100, 1000, 540, 960), new(100, 1000, 540, 960) },
        { "left of every monitor: centred on the first", new(-5000, 50, 540, 960), new(690, 60, 540, 960) },
        { "below every monitor: centred on the first", new(2000, 1030, 540, 960), new(690, 60, 540, 960) },
        { "only a sliver on screen: centred", new(-530, 50, 540, 960), new(690, 60, 540, 960) },
        { "off screen and too small: grown and centred", new(-5000, -5000, 100, 100), new(870, 380, 180, 320) },
    };

    /// <summary>
    /// The case name goes into the failure message, since the rectangles alone would not say which
    /// rule broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void ASavedPlaceOnAMonitorIsKeptAndOneOffEveryMonitorIsCentredWithTheSizeClamped(string what, ScreenRect saved, ScreenRect expected) =>
        Assert.True(expected == WindowPlacement.Fit(saved, TwoMonitors, Minimum), $"{what}: {WindowPlacement.Fit(saved, TwoMonitors, Minimum)}");

    /// <summary>
    /// With no monitor to fit to, the negative x stays and only the width grows, from 10 to 180.
    /// </summary>
    [Fact]
    public void WithoutMonitorsTheSavedPlaceStandsWithTheMinimumSize() =>
        Assert.Equal(new ScreenRect(-20, 30, 180, 960), WindowPlacement.Fit(new(-20, 30, 10, 960), [], Minimum));

    [Theory]
    [InlineData("100 50 540 960", 100, 50, 540, 960)]
    [InlineData("-1920 0 400 700\n", -1920, 0, 400, 700)]
    public void APlacementReadsBackAsWritten(string text, int x, int y, int w, int h)
    {
        var r = new ScreenRect(x, y, w, h);
        Assert.Equal(r, WindowPlacement.Parse(text));
        // The round trip alone would pass if writing and reading swapped the same two fields; the
        // fixed text above rules that out.
        Assert.Equal(r, WindowPlacement.Parse(WindowPlacement.Format(r)));
    }

    /// <summary>
    /// Rejected are a wrong count of numbers, a zero or negative size, non-numbers and a value
    /// beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("100 50 540")]
    [InlineData("100 50 540 960 3")]
    [InlineData("100 50 0 960")]
    [InlineData("100 50 540 -960")]
    [InlineData("a b c d")]
    [InlineData("100 50 540 99999999999")]
    public void ALineThatIsNotAPlacementOpensTheWindowAsNew(string text) => Assert.Null(WindowPlacement.Parse(text));

    [Fact]
    public void ThePlaceIsSavedWholeAndAMissingFileReadsAsNone()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, WindowPlacement.FileName);
        Assert.Null(WindowPlacement.Load(file));
        WindowPlacement.Save(file, new ScreenRect(10, 20, 300, 500));
        Assert.Equal(new ScreenRect(10, 20, 300, 500), WindowPlacement.Load(file));
        // A temporary file left beside the saved one would fail this.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// At x = 1900 the first monitor shows just 20 pixels of the bar, but the second shows the
    /// other 520.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(100, 40, true)] // the bar exactly fills the space above
    [InlineData(100, 39, false)] // one pixel of the bar above the monitor
    [InlineData(-500, 300, false)] // only 40 pixels across on screen
    [InlineData(1900, 300, true)] // across two monitors
    [InlineData(2127955200, 22039, false)]
    [InlineData(100, 1121, false)] // below every monitor
    public void OnlyAPlaceWhoseTitleBarAMonitorShowsCountsAsShown(int x, int y, bool shown) =>
        Assert.Equal(shown, WindowPlacement.TitleBarShown(new ScreenRect(x, y, 540, 960), TwoMonitors));
}
