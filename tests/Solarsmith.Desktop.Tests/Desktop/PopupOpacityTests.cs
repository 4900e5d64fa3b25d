using System.Text.Json.Nodes;
using SkiaSharp;
using Solarsmith.Game.UI;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>
/// A modal card hides what lies under it: the same pop-up, drawn over the display, the upgrade list and the
/// developer buttons and then with all of them taken away, shows the same pixels on its card.
/// </summary>
public sealed class PopupOpacityTests : IClassFixture<DisplayFixture>
{
    /// <summary>The largest difference of one colour channel a card may show (1.5 of 255).</summary>
    private const double MostThatMayShowThrough = 0.006;

    // Everything the solar system shows besides its pop-ups.
    private static readonly string[] UnderTheCard = ["Canvas/MainView", "Canvas/BottomContainer", "Canvas/DebugPanel"];

    private readonly DisplayFixture display;

    public PopupOpacityTests(DisplayFixture display) => this.display = display;

    /// <summary>How each pop-up is opened from the solar system of a new day (the check-in opens by itself).</summary>
    public static TheoryData<string, string> Popups() => new()
    {
        { "check-in", string.Empty },
        { "settings", "key Escape\nwait 1\ntap Canvas/MainView/SettingsBtn\n" },
        { "shop", "key Escape\nwait 1\ntap Canvas/MainView/ShopBtn\n" },
        { "exchange", "key Escape\nwait 1\ntap Canvas/MainView/ConversionBtn\n" },
    };

    [WindowTheory]
    [MemberData(nameof(Popups))]
    public void NothingUnderAModalCardShowsThroughIt(string popup, string open)
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var seeded = Cli.Run(null, "--seed", "galaxy1-eight", "--data-dir", data);
        Assert.True(seeded.ExitCode == 0, seeded.Output);
        WithDeveloperTools(Path.Combine(data, "settings.json"));

        var over = Path.Combine(dir.Path, "over.png");
        var alone = Path.Combine(dir.Path, "alone.png");
        var hide = string.Concat(UnderTheCard.Select(p => $"hide {p}\n"));
        var script = Path.Combine(dir.Path, "script.txt");
        // A screenshot is taken as the frame is drawn: the display goes a frame after it.
        File.WriteAllText(script, $"wait 2\n{open}wait 1.5\nscreenshot {over}\nwait 0.2\n{hide}wait 0.3\nscreenshot {alone}\nquit\n");
        var run = Cli.Run(display.Environment, "--data-dir", data, "--script", script, "--scene", "MyGame");
        Assert.True(run.ExitCode == 0, run.Output);

        using var withHud = SKBitmap.Decode(over);
        using var withoutHud = SKBitmap.Decode(alone);
        var card = CardBounds(withoutHud);
        Assert.True(card.Width > 200 && card.Height > 200, $"{popup}: no card found on the screen ({card})");

        // The display was there and went: below the card, through the dim, the two pictures differ.
        var below = LargestDifference(withHud, withoutHud, new SKRectI(0, card.Bottom, withHud.Width, withHud.Height));
        Assert.True(below > 0.1, $"{popup}: hiding the display changed the list below the card by {below:0.000} only");

        var inside = SKRectI.Inflate(card, -6, -6);
        var difference = LargestDifference(withHud, withoutHud, inside);
        Assert.True(difference <= MostThatMayShowThrough, $"{popup}: the card {inside} differs by up to {difference:0.0000} with the display under it");
    }

    private static void WithDeveloperTools(string store)
    {
        var json = JsonNode.Parse(File.ReadAllText(store))!.AsObject();
        json["int"]![DeveloperSettings.DEV_TOOLS] = 1;
        File.WriteAllText(store, json.ToJsonString());
    }

    /// <summary>
    /// The card's rectangle: the rows and columns where the card's own navy fills a good part of the line (the dim
    /// over the scene is darker and never that exact colour).
    /// </summary>
    private static SKRectI CardBounds(SKBitmap b)
    {
        var card = Game.UI.Kit.Palette.Card;
        bool IsCard(SKColor c) =>
            Math.Abs(c.Red - (card.R * 255)) <= 2 && Math.Abs(c.Green - (card.G * 255)) <= 2 && Math.Abs(c.Blue - (card.B * 255)) <= 2;

        var rows = new int[b.Height];
        var columns = new int[b.Width];
        for (var y = 0; y < b.Height; y++)
        {
            for (var x = 0; x < b.Width; x++)
            {
                if (IsCard(b.GetPixel(x, y)))
                {
                    rows[y]++;
                    columns[x]++;
                }
            }
        }

        var fullRows = Enumerable.Range(0, b.Height).Where(y => rows[y] > b.Width / 8).ToArray();
        var fullColumns = Enumerable.Range(0, b.Width).Where(x => columns[x] > b.Height / 8).ToArray();
        return fullRows.Length == 0 || fullColumns.Length == 0
            ? SKRectI.Empty
            : new SKRectI(fullColumns[0], fullRows[0], fullColumns[^1] + 1, fullRows[^1] + 1);
    }

    /// <summary>The largest difference of one channel between the two pictures inside <paramref name="area"/>, 0 … 1.</summary>
    private static double LargestDifference(SKBitmap a, SKBitmap b, SKRectI area)
    {
        var most = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                most = Math.Max(most, Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))));
            }
        }

        return most / 255.0;
    }
}
