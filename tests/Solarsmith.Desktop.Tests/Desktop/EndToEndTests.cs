using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Solarsmith.Desktop.Tests.Desktop;

/// <summary>
/// A new player from the logo to the sun's first finished layer in galaxy 1, with nothing but the mouse and the
/// keys on the real window: the galaxy map, the Big Bang, the solar system and its daily check-in, tapping and
/// buying, a night away, the welcome-back payment tripled by a video, and the buys that finish the layer. Each
/// screen is judged by its look (not pixel by pixel) and the counters are read back from the store.
/// </summary>
public sealed class EndToEndTests : IClassFixture<DisplayFixture>
{
    /// <summary>The sun's glow pieces and its first layer: at this grade the layer is complete.</summary>
    private const int FirstLayerGrade = 10 + 600;

    /// <summary>Where the first session stops tapping: a night away at this grade pays for the rest of the layer.</summary>
    private const int GradeBeforeTheNight = 60;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly DisplayFixture display;
    private readonly ITestOutputHelper output;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private string shots = string.Empty;

    public EndToEndTests(DisplayFixture display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [WindowFact(Needs = "xdotool")]
    public void ANewPlayerFinishesTheSunsFirstLayerThroughTheWindowAlone()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        shots = Path.Combine(Path.GetTempPath(), "solarsmith-e2e-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(shots);
        output.WriteLine("screenshots: " + shots);
        var x = display.Environment["DISPLAY"]!;

        int nightGrade, nightAtoms;
        using (var first = new GameProcess(display.Environment, data, "--ads", "instant"))
        {
            var player = WindowPlayer.Find(x, first, Patience);
            Phase("start");

            // The logo, then the galaxy map of a first start: its title over the galaxy and the card of galaxy 1.
            Assert.True(first.WaitForLog("First frame of MyGalaxy", Patience), Why(first, "the galaxy map never opened"));
            WaitFor(player, Screens.IsGalaxyMap, "the galaxy map", first, "1-galaxy-map");
            Phase("logo to the galaxy map");

            // The card of galaxy 1 starts the warp to the Big Bang; a click that came before the card listened is repeated.
            var analytics = Path.Combine(data, "analytics.jsonl");
            for (var attempt = 0; attempt < 5 && !Contains(analytics, "\"GalaxyClick\""); attempt++)
            {
                player.Click(270, 700);
                Wait(() => Contains(analytics, "\"GalaxyClick\""), TimeSpan.FromSeconds(5));
            }

            Assert.True(first.WaitForLog("First frame of MyLoading", Patience), Why(first, "the Big Bang never opened"));
            Phase("the warp to the Big Bang");

            // The Big Bang: its counter of the first hundred atoms, which taps on the sky fill.
            WaitFor(player, Screens.IsBigBangCounting, "the Big Bang's atom counter", first, "2-big-bang");
            var gathered = Stopwatch.StartNew();
            while (!first.Log.Contains("First frame of MyGame", StringComparison.Ordinal) && gathered.Elapsed < Patience && !first.HasExited)
            {
                player.Click(270, 600, times: 10);
            }

            Assert.True(first.WaitForLog("First frame of MyGame", TimeSpan.FromSeconds(1)), Why(first, "the solar system never opened"));
            Phase("the Big Bang");

            // The solar system opens under the first day's check-in; its gift is claimed.
            AnswerPopups(player, first, "4-solar-system", [CheckIn("3-check-in")], "3-check-in");
            Phase("the check-in");

            // Tapping (the space bar) and buying the sun's grades one by one until the night.
            var grade = Grade(data);
            while (grade < GradeBeforeTheNight)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(6) && !first.HasExited, Why(first, $"the sun stayed at grade {grade}"));
                player.Press("space", times: 20);
                player.Click(Screens.BuyX, Screens.BuyY, times: 8);
                grade = Grade(data);
            }

            using (var night = player.Look())
            {
                Keep(night, "5-before-the-night");
            }

            Phase($"tapping and buying to grade {grade}");

            // The player closes the game for the night (the desktop asks it to quit) and everything is saved.
            first.Signal(GameProcess.SIGTERM);
            Assert.Equal(0, first.WaitForExit(Patience));
            var saved = Saved.Read(data);
            nightGrade = saved.SunGrade;
            nightAtoms = saved.Atoms;
            Assert.True(nightGrade >= GradeBeforeTheNight, $"sun grade {nightGrade}");
            Assert.True(saved.Diamonds >= 10, $"the first day's check-in paid {saved.Diamonds} diamonds");
            Assert.Equal(1, saved.Bodies);
            AssertCleanLog(first);
            Phase("quit for the night");
        }

        // Six hours later: the solar system straight away, maybe a new day's check-in, then the welcome-back payment.
        using (var second = new GameProcess(display.Environment, data, "--ads", "instant", "--clock-offset", "6h"))
        {
            var player = WindowPlayer.Find(x, second, Patience);
            Assert.True(second.WaitForLog("First frame of MyGame", Patience, thisRun: true), Why(second, "the second start did not open the solar system"));
            Assert.DoesNotContain("First frame of MyGalaxy", second.RunLog);
            // A new day's check-in first when the six hours crossed midnight; the video triples the payment.
            var welcome = new Popup("7-welcome-back", Screens.IsWelcomeBack, p => p.Click(270, 577));
            AnswerPopups(player, second, "8-after-the-payment", [CheckIn("6-check-in-next-day"), welcome], welcome.Shot);
            Phase("the second start and the welcome-back");

            // The buys that finish the layer: a hundred grades a click while that stays below the layer's end, then ten.
            var step = string.Empty;
            var grade = Grade(data);
            var firstBuy = true;
            while (grade < FirstLayerGrade)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(8) && !second.HasExited, Why(second, $"the sun stayed at grade {grade}"));
                var wanted = grade + 100 < FirstLayerGrade ? "3" : "2";
                if (wanted != step)
                {
                    player.Press(wanted);
                    step = wanted;
                }

                var before = grade;
                player.Click(Screens.BuyX, Screens.BuyY);
                if (!Wait(() => Grade(data) > before, TimeSpan.FromSeconds(2)))
                {
                    // Short of atoms, or the next layer's pieces still loading: a few taps while waiting.
                    player.Press("space", times: 10);
                }

                grade = Grade(data);
                if (grade > before && grade - before != (step == "3" ? 100 : 10))
                {
                    // The step key did not get through (a pop-up held it): pressed again before the next buy.
                    step = string.Empty;
                }

                if (firstBuy && grade > before)
                {
                    // The night paid a third of five hours' production (the most it pays), tripled by the video.
                    var stored = Saved.Read(data).Atoms;
                    var price = (before + before + 100) * 100 / 2;
                    Assert.True(stored >= nightAtoms + (3 * 5 * 300 * nightGrade) - price, $"{stored} atoms after the first buy; {nightAtoms} at night, grade {nightGrade}, price {price}");
                    firstBuy = false;
                }
            }

            Assert.False(firstBuy, "no buy went through after the night");
            Phase($"buying to grade {grade}");

            // The game marks the layer: the yellow banner over the sun, and the analytics record of it.
            WaitFor(player, Screens.ShowsLayerBanner, "the layer's banner", second, "9-first-layer-done");
            Assert.True(Wait(() => Contains(Path.Combine(data, "analytics.jsonl"), "\"1_Planet1_Layer2\""), TimeSpan.FromSeconds(10)), "the finished layer was not recorded");
            Phase("the layer's banner");

            // Once the banner has gone the game asks for a rating; Escape answers "later".
            AnswerPopups(player, second, "11-layer-two-begins", [new Popup("10-rating-prompt", Screens.IsRatingPrompt, p => p.Press("Escape"))], "10-rating-prompt");
            Phase("the rating prompt");

            second.Signal(GameProcess.SIGTERM);
            Assert.Equal(0, second.WaitForExit(Patience));
            var saved = Saved.Read(data);
            Assert.InRange(saved.SunGrade, FirstLayerGrade, FirstLayerGrade + 9);
            Assert.Equal(1, saved.Bodies);
            Assert.InRange(saved.Atoms, 0, int.MaxValue);
            AssertCleanLog(second);
            Phase("quit");
        }
    }

    private void Phase(string name)
    {
        output.WriteLine($"{clock.Elapsed.TotalSeconds,7:0.0} s  {name}");
        File.AppendAllText(Path.Combine(shots, "phases.txt"), $"{clock.Elapsed.TotalSeconds:0.0} s  {name}\n");
    }

    /// <summary>
    /// Looks at the window until <paramref name="screen"/> says it shows on two looks in a row (a view fading out
    /// is not yet gone) and keeps that look as <paramref name="shot"/>; fails after the patience.
    /// </summary>
    private void WaitFor(WindowPlayer player, Func<SKBitmap, bool> screen, string what, GameProcess game, string shot)
    {
        var watch = Stopwatch.StartNew();
        SKBitmap? last = null;
        var seen = false;
        try
        {
            while (watch.Elapsed < Patience && !game.HasExited)
            {
                last?.Dispose();
                last = player.Look();
                var shows = last != null && screen(last);
                if (shows && seen)
                {
                    Keep(last, shot);
                    return;
                }

                seen = shows;
                Thread.Sleep(300);
            }

            Keep(last, "failed-" + shot);
            Assert.Fail(Why(game, $"the window never showed {what} (last look kept in {shots})"));
        }
        finally
        {
            last?.Dispose();
        }
    }

    /// <summary>A pop-up: how it looks, and how the player answers it (its look is kept as <see cref="Shot"/>).</summary>
    private sealed record Popup(string Shot, Func<SKBitmap, bool> Shows, Action<WindowPlayer> Answer);

    private static Popup CheckIn(string shot) => new(shot, Screens.IsCheckIn, p => p.Click(270, 822));

    /// <summary>
    /// Answers pop-ups as they settle on screen (the same look twice in a row), again when one is still there a few
    /// seconds later, until the solar system shows with nothing in front (kept as <paramref name="clearShot"/>) and
    /// the <paramref name="required"/> pop-ups have been answered.
    /// </summary>
    private void AnswerPopups(WindowPlayer player, GameProcess game, string clearShot, IReadOnlyList<Popup> popups, params string[] required)
    {
        var answered = new HashSet<string>();
        var lastAnswer = TimeSpan.FromSeconds(-10);
        string? previous = null;
        var watch = Stopwatch.StartNew();
        SKBitmap? look = null;
        try
        {
            while (true)
            {
                Assert.True(watch.Elapsed < Patience && !game.HasExited, Why(game, $"pop-ups answered: {string.Join(", ", answered)}; wanted {string.Join(", ", required)} (last look kept as failed-{clearShot})"));
                look?.Dispose();
                look = player.Look();
                var popup = look == null ? null : popups.FirstOrDefault(p => p.Shows(look));
                var now = popup?.Shot ?? (look != null && Screens.IsHudClear(look) ? clearShot : null);
                if (now != null && now == previous)
                {
                    if (popup == null && required.All(answered.Contains))
                    {
                        Keep(look, clearShot);
                        return;
                    }

                    if (popup != null && watch.Elapsed - lastAnswer > TimeSpan.FromSeconds(3))
                    {
                        if (answered.Add(popup.Shot))
                        {
                            Keep(look, popup.Shot);
                        }

                        popup.Answer(player);
                        lastAnswer = watch.Elapsed;
                    }
                }

                previous = now;
                Thread.Sleep(250);
            }
        }
        catch
        {
            Keep(look, "failed-" + clearShot);
            throw;
        }
        finally
        {
            look?.Dispose();
        }
    }

    /// <summary>Saves <paramref name="bitmap"/> into the run's screenshot folder.</summary>
    private void Keep(SKBitmap? bitmap, string name)
    {
        if (bitmap == null)
        {
            return;
        }

        using var file = File.Create(Path.Combine(shots, name + ".png"));
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    private string Why(GameProcess game, string what) => $"{what} after {clock.Elapsed.TotalSeconds:0} s (screenshots in {shots})\n{game.RunLog}\n{game.Output}";

    private static void AssertCleanLog(GameProcess game)
    {
        Assert.DoesNotContain(" ERROR ", game.RunLog);
        Assert.DoesNotContain("Unhandled exception", game.Output);
    }

    private static bool Wait(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return condition();
    }

    private static bool Contains(string path, string text)
    {
        try
        {
            return File.Exists(path) && File.ReadAllText(path).Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The sun's grade in the store (0 before a game is saved); the store is rewritten after each upgrade.</summary>
    private static int Grade(string data)
    {
        try
        {
            return Saved.Read(data).SunGrade;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return 0;
        }
    }

    /// <summary>What the store holds of the game: the atoms, the sun's grade, the bodies owned in galaxy 1, the diamonds.</summary>
    private sealed record Saved(int Atoms, int SunGrade, int Bodies, int Diamonds)
    {
        public static Saved Read(string data)
        {
            using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
            var diamonds = store.RootElement.GetProperty("int").TryGetProperty("DIAMOND_COUNT", out var d) ? d.GetInt32() : 0;
            using var game = JsonDocument.Parse(store.RootElement.GetProperty("string").GetProperty("ALL_GAME_DATA").GetString()!);
            var bodies = game.RootElement.GetProperty("planetList1");
            var sun = bodies.EnumerateArray().Single(b => b.GetProperty("index").GetInt32() == 0);
            return new Saved(game.RootElement.GetProperty("atomNum").GetInt32(), sun.GetProperty("grade").GetInt32(), bodies.GetArrayLength(), diamonds);
        }
    }
}

/// <summary>
/// Which screen the 540 × 960 window shows, told by a few regions' colours: the buttons in the action cyan, white
/// titles, the gold atom counter, the layer banner's yellow.
/// </summary>
public static class Screens
{
    /// <summary>The sun's buy button in the upgrade list.</summary>
    public const int BuyX = 445;
    public const int BuyY = 683;

    public static bool IsGalaxyMap(SKBitmap b) =>
        Count(b, 120, 140, 420, 195, White) > 400 // the galaxy's name as the title
        && Fraction(b, 230, 455, 310, 490, White) > 0.5 // the bright core of the galaxy under it
        && Count(b, 320, 790, 370, 850, Cyan) > 150 // the tutor's hand on the card
        && !IsHudClear(b);

    public static bool IsBigBangCounting(SKBitmap b) =>
        Count(b, 170, 80, 330, 130, Gold) > 150 && Count(b, 120, 140, 420, 195, White) < 100;

    /// <summary>The check-in's cyan "double" button low on its card.</summary>
    public static bool IsCheckIn(SKBitmap b) => Fraction(b, 118, 715, 140, 752, Cyan) > 0.8;

    /// <summary>The welcome-back's cyan "watch video" button in the middle of the screen.</summary>
    public static bool IsWelcomeBack(SKBitmap b) => Fraction(b, 118, 560, 140, 598, Cyan) > 0.8 && !IsCheckIn(b);

    /// <summary>The rating prompt's cyan "rate" button, a little higher and shorter than the welcome-back's.</summary>
    public static bool IsRatingPrompt(SKBitmap b) => Fraction(b, 118, 545, 140, 585, Cyan) > 0.8 && Fraction(b, 118, 602, 140, 610, Cyan) < 0.2;

    /// <summary>The solar system with nothing in front: one of the lit step buttons x1 / x10 / xMax, undimmed.</summary>
    public static bool IsHudClear(SKBitmap b) =>
        new[] { 255, 347, 438 }.Any(x => Fraction(b, x, 616, x + 15, 626, Cyan) > 0.8)
        && !IsCheckIn(b) && Fraction(b, 118, 560, 140, 598, Cyan) < 0.2;

    /// <summary>The yellow banner of a finished layer across the upper screen.</summary>
    public static bool ShowsLayerBanner(SKBitmap b) =>
        Count(b, 130, 225, 230, 285, Yellow) > 100 && Count(b, 310, 225, 410, 285, Yellow) > 100;

    private static bool Yellow(SKColor c) => c.Red > 200 && c.Green > 200 && c.Blue < 90;

    private static bool Cyan(SKColor c) => c.Blue > 200 && c.Green > 180 && c.Red < 120;

    private static bool White(SKColor c) => Luma(c) > 200;

    private static bool Gold(SKColor c) => c.Red > 150 && c.Green > 110 && c.Blue < 110 && c.Red > c.Blue + 60;

    private static double Luma(SKColor c) => (0.299 * c.Red) + (0.587 * c.Green) + (0.114 * c.Blue);

    private static int Count(SKBitmap b, int x0, int y0, int x1, int y1, Func<SKColor, bool> match)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(y1, b.Height); y++)
        {
            for (var x = x0; x < Math.Min(x1, b.Width); x++)
            {
                if (match(b.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static double Fraction(SKBitmap b, int x0, int y0, int x1, int y1, Func<SKColor, bool> match) =>
        (double)Count(b, x0, y0, x1, y1, match) / Math.Max(1, (x1 - x0) * (y1 - y0));
}
