using System.Globalization;
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The telescope's "Today's sky" mode: the Sun and the eight planets where they really are on a date, a line for
/// tonight, the Moon's phase, and controls (and keys) to step the date. It only reads the clock: nothing it does
/// touches the saved game.
/// </summary>
public sealed class TodaySkyPanel : Behaviour
{
    public const string PanelName = "TodaySky";

    /// <summary>The chart's radius in reference pixels (the rim, just beyond Neptune).</summary>
    public const float ChartRadius = 470f;

    /// <summary>How far from the chart's centre a name may stand across (half the screen less half a name).</summary>
    public const float LabelReach = 420f;

    /// <summary>The room a planet's name takes on the chart, for keeping names apart.</summary>
    public static readonly Vector2 NameSize = new(104, 34);

    // The half size of the largest dot and a little air.
    private const float DotRoom = 26f;

    public Text? dateText;
    public Text? noticeText;
    public Text? cardText;
    public LocalizedText? cardWords;
    public SceneObject? card;
    public RectTransform? chart;
    public Image? orbits;
    public readonly List<LocalizedText> lines = new();
    public readonly Dictionary<MajorPlanet, (RectTransform Dot, RectTransform Label, RectTransform Leader)> planets = new();

    private readonly SkyDateEntry entry = new();
    private IReadOnlyList<PlanetSky> sky = [];
    private MoonPhase moon;
    private MajorPlanet? selected;
    private string? notice;

    /// <summary>The date shown.</summary>
    public DateOnly Day { get; private set; } = RealSky.Clamp(DateOnly.FromDateTime(WallClock.Now));

    public IReadOnlyList<PlanetSky> Sky => sky;

    public MoonPhase Moon => moon;

    /// <summary>The line for tonight, in the current language.</summary>
    public string TonightLine => RealSkyTexts.Tonight(sky);

    /// <summary>The planet whose card is open, if any.</summary>
    public MajorPlanet? Selected => selected;

    /// <summary>What the last step said (a date past the table's years), or null.</summary>
    public string? Notice => notice;

    /// <summary>Today by the game's clock (so a clock offset moves it), the table's edge when today is past it.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(WallClock.Now);

    public void ShowToday() => GoTo(Today);

    public void Step(int days = 0, int months = 0, int years = 0)
    {
        GoTo(Day.AddYears(years).AddMonths(months).AddDays(days));
    }

    /// <summary>Shows <paramref name="day"/>, or the table's nearest day and a notice when it is outside.</summary>
    public void GoTo(DateOnly day)
    {
        var shown = RealSky.Clamp(day);
        notice = shown == day ? null : MyLanguageHelper.FormatTerm(TermKeys.RealSky.EdgeFormat, ApproximateElements.FirstYear, ApproximateElements.LastYear);
        Day = shown;
        entry.Clear();
        Refresh();
    }

    /// <summary>Opens the card of <paramref name="planet"/>, or closes it when it is already open.</summary>
    public void Select(MajorPlanet? planet)
    {
        selected = planet == selected ? null : planet;
        RefreshCard();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        var shift = Inputs.GetKey(Key.LeftShift);
        if (Inputs.GetKeyDown(Key.Right))
        {
            Step(days: shift ? 0 : 1, years: shift ? 1 : 0);
        }
        else if (Inputs.GetKeyDown(Key.Left))
        {
            Step(days: shift ? 0 : -1, years: shift ? -1 : 0);
        }
        else if (Inputs.GetKeyDown(Key.Up))
        {
            Step(months: 1);
        }
        else if (Inputs.GetKeyDown(Key.Down))
        {
            Step(months: -1);
        }
        else if (Inputs.GetKeyDown(Key.T))
        {
            ShowToday();
        }
        else
        {
            TypeDigits();
        }
    }

    // Digits typed in turn make a date (year, month, day); Enter shows it, Backspace takes one back.
    private void TypeDigits()
    {
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            if (Inputs.GetKeyDown(k))
            {
                entry.Type((char)('0' + (k - Key.Alpha0)));
                RefreshDate();
            }
        }

        if (Inputs.GetKeyDown(Key.Backspace))
        {
            entry.Backspace();
            RefreshDate();
        }
        else if (Inputs.GetKeyDown(Key.Enter) && entry.Typed > 0)
        {
            if (entry.TryRead(out var day))
            {
                GoTo(day);
            }
            else
            {
                entry.Clear();
                RefreshDate();
            }
        }
    }

    /// <summary>Recomputes the sky for the date and writes every label.</summary>
    public void Refresh()
    {
        var utc = Day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        sky = RealSky.At(utc);
        moon = LunarPhase.At(utc);
        // The orbits turn too slowly to see across the table's years (Mercury's perihelion by 0.4° in 250 years):
        // painted once, from the first date shown.
        if (orbits != null && orbits.Sprite == null)
        {
            orbits.Sprite = new Sprite(SkyChart.PaintOrbits(1024, RealSky.CenturiesSinceJ2000(utc), Color.White.WithAlpha(0.28f), Palette.Action.WithAlpha(0.7f)));
        }

        var dots = sky.Select(p => SkyChart.Map(p.Heliocentric) * ChartRadius).ToList();
        var names = new List<Vector2>();
        for (var i = 0; i < sky.Count; i++)
        {
            if (planets.TryGetValue(sky[i].Planet, out var marks))
            {
                marks.Dot.AnchoredPosition = dots[i];
                var name = PlaceName(dots[i], dots, names);
                names.Add(name);
                marks.Label.AnchoredPosition = name;
                DrawLeader(marks.Leader, dots[i], name);
            }
        }

        foreach (var line in lines)
        {
            line.Refresh();
        }

        if (noticeText != null)
        {
            noticeText.Value = notice ?? string.Empty;
        }

        RefreshDate();
        RefreshCard();
    }

    /// <summary>
    /// Where a planet's name goes: outward of its dot, pushed further out while it would cover a name already
    /// placed or another dot (the inner planets crowd round the Sun), and kept on the screen.
    /// </summary>
    public static Vector2 PlaceName(Vector2 dot, IReadOnlyList<Vector2> dots, IReadOnlyList<Vector2> placed)
    {
        var outward = dot.Length() > 1 ? Vector2.Normalize(dot) : Vector2.UnitY;
        // Just clear of its own dot whichever way outward points: a name is wider than it is tall.
        var clearance = EdgeOf(outward, NameSize / 2 + new Vector2(DotRoom, DotRoom));
        var tries = Enumerable.Range(0, 12).Select(step => dot + outward * (clearance + 16f * step))
            // Near the screen's edge outward is off the screen: above or below the dot instead.
            .Concat(Enumerable.Range(0, 6).SelectMany(step => new[] { dot + new Vector2(0, 36f + 18f * step), dot - new Vector2(0, 36f + 18f * step) }))
            .Select(at => new Vector2(Math.Clamp(at.X, -LabelReach, LabelReach), at.Y))
            .ToList();
        foreach (var at in tries)
        {
            var clear = placed.All(n => MathF.Abs(n.X - at.X) > NameSize.X || MathF.Abs(n.Y - at.Y) > NameSize.Y)
                && dots.All(d => d == dot || MathF.Abs(d.X - at.X) > NameSize.X / 2 + DotRoom || MathF.Abs(d.Y - at.Y) > NameSize.Y / 2 + DotRoom)
                // Its own dot too, once the screen's edge has held the name back.
                && (at - dot).Length() >= EdgeOf(at - dot, NameSize / 2 + new Vector2(DotRoom, DotRoom)) - 1;
            if (clear)
            {
                return at;
            }
        }

        return tries[0];
    }

    // A name pushed away from its dot keeps a hairline back to it.
    private static void DrawLeader(RectTransform leader, Vector2 dot, Vector2 name)
    {
        var span = name - dot;
        var gap = span.Length() - EdgeOf(span, NameSize / 2 + new Vector2(4, 4)) - DotRoom / 2;
        var pushed = span.Length() > EdgeOf(span, NameSize / 2 + new Vector2(DotRoom, DotRoom)) + 4;
        leader.SceneObject.SetActive(pushed && gap > 8);
        if (!pushed || gap <= 8)
        {
            return;
        }

        var direction = Vector2.Normalize(span);
        leader.AnchoredPosition = dot + direction * (DotRoom / 2);
        leader.SizeDelta = new Vector2(gap, 2);
        leader.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI);
    }

    // How far from a box's centre its edge is, along a direction.
    private static float EdgeOf(Vector2 direction, Vector2 half)
    {
        var d = direction.Length() > 0 ? Vector2.Normalize(direction) : Vector2.UnitY;
        return 1f / MathF.Sqrt(MathF.Pow(d.X / half.X, 2) + MathF.Pow(d.Y / half.Y, 2));
    }

    private void RefreshDate()
    {
        if (dateText != null)
        {
            dateText.Value = entry.Typed > 0 ? entry.Display : Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
    }

    private void RefreshCard()
    {
        var planet = sky.FirstOrDefault(p => p.Planet == selected);
        card?.SetActive(planet != null);
        cardWords?.Refresh();
    }

    /// <summary>The open card's lines: the planet's name, then how far it is and where to look.</summary>
    public string CardWords()
    {
        var planet = sky.FirstOrDefault(p => p.Planet == selected);
        if (planet == null)
        {
            return string.Empty;
        }

        if (cardText != null)
        {
            // Lines start at the reading edge.
            cardText.Alignment = Localization.IsRightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }

        var lines = new List<string> { RealSkyTexts.NameOf(planet.Planet) };
        if (planet.Visibility != null)
        {
            lines.Add(RealSkyTexts.DistanceLine(planet));
            lines.Add(RealSkyTexts.WhereToLook(planet));
        }

        return string.Join("\n", lines);
    }
}

/// <summary>A date typed digit by digit as year, month and day.</summary>
public sealed class SkyDateEntry
{
    private readonly List<char> digits = new(8);

    public int Typed => digits.Count;

    /// <summary>What has been typed, the rest as blanks: "2027-0_-__".</summary>
    public string Display
    {
        get
        {
            var pattern = "____-__-__".ToCharArray();
            var slots = new[] { 0, 1, 2, 3, 5, 6, 8, 9 };
            for (var i = 0; i < digits.Count; i++)
            {
                pattern[slots[i]] = digits[i];
            }

            return new string(pattern);
        }
    }

    public void Type(char digit)
    {
        if (char.IsAsciiDigit(digit) && digits.Count < 8)
        {
            digits.Add(digit);
        }
    }

    public void Backspace()
    {
        if (digits.Count > 0)
        {
            digits.RemoveAt(digits.Count - 1);
        }
    }

    public void Clear() => digits.Clear();

    /// <summary>The typed date when all eight digits make a real day.</summary>
    public bool TryRead(out DateOnly day)
    {
        day = default;
        return digits.Count == 8 && DateOnly.TryParseExact(Display, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }
}

/// <summary>Builds the mode's panel and its button in the telescope view.</summary>
public static class TodaySkyBuilder
{
    private const float StepSize = 100f;

    private static readonly (MajorPlanet Planet, string Hex, float Size)[] Looks =
    [
        (MajorPlanet.Mercury, "B5B0A8", 22), (MajorPlanet.Venus, "F0D9A8", 28), (MajorPlanet.Earth, "4FA3FF", 30),
        (MajorPlanet.Mars, "E8704A", 24), (MajorPlanet.Jupiter, "E0B07A", 40), (MajorPlanet.Saturn, "EAD59A", 36),
        (MajorPlanet.Uranus, "9FE3E8", 32), (MajorPlanet.Neptune, "5D7BFF", 32),
    ];

    /// <summary>The panel over the telescope's view (hidden), its controls included.</summary>
    public static TodaySkyPanel Build(Transform view)
    {
        var root = UiFactory.Create<Image>(TodaySkyPanel.PanelName, view);
        root.Color = Palette.Night;
        root.Rect().Stretch();
        var panel = root.SceneObject.AddComponent<TodaySkyPanel>();

        var title = UiKit.Label(root.Transform, "Title", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
        title.Rect().Place(new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -130));
        LocalizedText.Bind(title, TermKeys.RealSky.Mode);
        var date = UiKit.Label(root.Transform, "Date", TypeSize.Body, FontStyle.Bold, Palette.Action);
        date.TabularDigits = true;
        date.Rect().Place(new Vector2(0.5f, 1), new Vector2(600, 60), new Vector2(0, -200));
        panel.dateText = date;

        BuildChart(panel, root.Transform);

        Line(panel, root.Transform, "Compression", 26, Palette.TextSecondary, 650, 60, () => MyLanguageHelper.GetTermText(TermKeys.RealSky.Compression));
        Line(panel, root.Transform, "Tonight", 34, Palette.TextPrimary, 550, 96, () => panel.TonightLine);
        Line(panel, root.Transform, "Moon", 32, Palette.TextPrimary, 495, 50, () => RealSkyTexts.MoonLine(panel.Moon));
        var noticeLine = UiKit.Label(root.Transform, "Notice", 28, FontStyle.Bold, Palette.Unaffordable);
        noticeLine.Rect().Place(new Vector2(0.5f, 0), new Vector2(1000, 44), new Vector2(0, 445));
        panel.noticeText = noticeLine;

        Steps(root.Transform, TermKeys.RealSky.Day, -350, d => panel.Step(days: d));
        Steps(root.Transform, TermKeys.RealSky.Month, 0, d => panel.Step(months: d));
        Steps(root.Transform, TermKeys.RealSky.Year, 350, d => panel.Step(years: d));
        var today = UiKit.Button(root.Transform, "TodayBtn", string.Empty, new Vector2(320, 96), ButtonKind.Secondary);
        today.Rect().Place(new Vector2(0.5f, 0), new Vector2(320, 96), new Vector2(0, 200));
        if (UiKit.Caption(today) is { } todayCaption)
        {
            LocalizedText.Bind(todayCaption, TermKeys.RealSky.Today);
        }

        today.OnClick.AddListener(panel.ShowToday);

        BuildCard(panel, root.Transform);
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The mode's button: lit while the mode is on.</summary>
    public static Button Toggle(Transform view, Vector2 size)
    {
        var button = UiKit.Button(view, "TodaySkyBtn", string.Empty, size, ButtonKind.Secondary);
        if (UiKit.Caption(button) is { } caption)
        {
            LocalizedText.Bind(caption, TermKeys.RealSky.Mode);
        }

        return button;
    }

    /// <summary>The mode's button outlined and worded in the action colour while the mode is on.</summary>
    public static void Light(SceneObject toggle, bool on)
    {
        if (toggle.GetComponent<Image>() is { } face)
        {
            face.BorderColor = on ? Palette.Action : Color.White.WithAlpha(0.25f);
        }

        if (toggle.GetComponent<Button>() is { } button && UiKit.Caption(button) is { } caption)
        {
            caption.Color = on ? Palette.Action : Palette.TextPrimary;
        }
    }

    private static void BuildChart(TodaySkyPanel panel, Transform root)
    {
        var chart = UiFactory.Create("Chart", root);
        chart.Rect().Place(new Vector2(0.5f, 1), new Vector2(2 * TodaySkyPanel.ChartRadius, 2 * TodaySkyPanel.ChartRadius), new Vector2(0, -270));
        panel.chart = chart.Rect();
        var orbits = UiFactory.Create<Image>("Orbits", chart.Transform);
        orbits.RaycastTarget = false;
        orbits.Rect().Stretch();
        panel.orbits = orbits;

        var sun = UiFactory.Create<Image>("Sun", chart.Transform);
        sun.Sprite = VectorIcons.Dot;
        sun.Color = Palette.Atom;
        sun.RaycastTarget = false;
        sun.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));

        // From Neptune in, so a small inner planet's tap area lies over its neighbours'.
        foreach (var (planet, hex, size) in Looks.Reverse())
        {
            var face = UiFactory.Create<Image>(planet + "Dot", chart.Transform);
            face.Color = Color.Clear;
            var button = UiKit.MakeButton(face);
            // The hit area is larger than the dot, so a small planet is easy to tap.
            face.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Metrics.MinHit, Metrics.MinHit));
            var dot = UiFactory.Create<Image>("Mark", face.SceneObject.Transform);
            dot.Sprite = VectorIcons.Dot;
            dot.Color = Color.FromHex(hex);
            dot.RaycastTarget = false;
            dot.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(size, size));
            if (planet == MajorPlanet.Earth)
            {
                // Earth is where the player stands: a ring round it.
                var ring = UiFactory.Create<Image>("Here", face.SceneObject.Transform);
                ring.Sprite = TelescopeOverlay.Ring;
                ring.Color = Palette.Action;
                ring.RaycastTarget = false;
                ring.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(size * 2.2f, size * 2.2f));
            }

            var chosen = planet;
            button.OnClick.AddListener(() => panel.Select(chosen));

            var leader = UiFactory.Create<Image>(planet + "Leader", chart.Transform);
            leader.Color = Palette.TextSecondary.WithAlpha(0.35f);
            leader.RaycastTarget = false;
            leader.Rect().AnchorMin = leader.Rect().AnchorMax = new Vector2(0.5f, 0.5f);
            leader.Rect().Pivot = new Vector2(0, 0.5f);
            leader.SceneObject.SetActive(false);

            var label = UiKit.Label(chart.Transform, planet + "Name", 26, FontStyle.Bold, planet == MajorPlanet.Earth ? Palette.Action : Palette.TextPrimary);
            label.Shadow = true;
            label.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(220, 40));
            LocalizedText.Bind(label, () => RealSkyTexts.NameOf(chosen));
            panel.planets[planet] = (face.Rect(), label.Rect(), leader.Rect());
        }
    }

    private static void BuildCard(TodaySkyPanel panel, Transform root)
    {
        // Solid, so the lines under it do not show through.
        var card = UiKit.Panel(root, "SkyCard", Palette.GlassDense.WithAlpha(1));
        card.Rect().Place(new Vector2(0.5f, 0), new Vector2(1000, 230), new Vector2(0, 480));
        // A tap on the card closes it.
        UiKit.MakeButton(card).OnClick.AddListener(() => panel.Select(null));
        var text = UiKit.Label(card.Transform, "Text", 32, FontStyle.Normal, Palette.TextPrimary, TextAnchor.MiddleLeft);
        text.Rect().Stretch(Metrics.Padding, 16, Metrics.Padding, 16);
        panel.card = card.SceneObject;
        panel.cardText = text;
        panel.cardWords = LocalizedText.Bind(text, panel.CardWords);
        card.SceneObject.SetActive(false);
    }

    private static void Line(TodaySkyPanel panel, Transform root, string name, int size, Color color, float y, float height, Func<string> words)
    {
        var label = UiKit.Label(root, name, size, FontStyle.Normal, color, TextAnchor.MiddleCenter, TextOverflow.Shrink);
        label.Rect().Place(new Vector2(0.5f, 0), new Vector2(1000, height), new Vector2(0, y));
        panel.lines.Add(LocalizedText.Bind(label, words));
    }

    // A step back, the label, a step on.
    private static void Steps(Transform root, string termKey, float x, Action<int> step)
    {
        const float y = 320;
        var label = UiKit.Label(root, termKey, TypeSize.Small, FontStyle.Bold, Palette.TextPrimary);
        label.Rect().Place(new Vector2(0.5f, 0), new Vector2(110, 60), new Vector2(x, y + 30));
        LocalizedText.Bind(label, termKey);
        foreach (var (sign, dx, icon) in new[] { (-1, -115f, VectorIcons.StepBack), (1, 115f, VectorIcons.StepOn) })
        {
            // Drawn a little smaller than its tap area (which the kit keeps at the minimum), so the row breathes.
            var b = UiKit.RoundIconButton(root, termKey + (sign < 0 ? "Back" : "On"), icon, Palette.Action, StepSize);
            b.Rect().Place(new Vector2(0.5f, 0), new Vector2(StepSize, StepSize), new Vector2(x + dx, y + (Metrics.MinHit - StepSize) / 2));
            b.OnClick.AddListener(() => step(sign));
        }
    }
}
