using System.Numerics;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Game.UI.Rewards.RewardLayout;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>The lucky wheel's card: a board of six coloured sectors, a fixed pointer at the top, the countdown and the spin button.</summary>
public static class GiftWheelLayout
{
    public const float WheelDiameter = 700f;

    /// <summary>The box of one entry: a diamond of 72 over its amount, with a gap between them.</summary>
    public const float EntryWidth = 150f;
    public const float EntryHeight = 160f;

    private const float WinBannerWidth = 760f;
    private const float WinBannerHeight = 260f;

    /// <summary>The entries in wheel order, clockwise from the top: five pay diamonds, one is a miss.</summary>
    public static GiftWhellView.MySpinEntity[] Entries =>
        Tunables.WheelDiamonds.Select(d => new GiftWhellView.MySpinEntity(d > 0 ? GiftWhellView.MySpinType.Diamond : GiftWhellView.MySpinType.Other, d)).ToArray();

    private static readonly Color[] SectorColours =
    [
        Color.FromHex("2A1F5C"),
        Color.FromHex("3B2A7A"),
    ];

    /// <summary>One sector of the board, its middle pointing up: painted once at a size that stays sharp on the card.</summary>
    private static Sprite Sector(int count)
    {
        // The count belongs in the key because it sets the wedge's angle. Concurrent first calls
        // may paint twice, but GetOrAdd keeps one sprite and returns it to both.
        var name = "Wheel_Sector_" + count;
        return Cache.GetOrAdd(name, _ =>
        {
            const int size = 512;
            var half = MathF.PI / count;
            var tex = new Texture2D(size, size, name);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Up is −y in the texture; the sector's sides are inset by a thin gap so neighbours read apart.
                    var p = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f);
                    var r = p.Length();
                    // Zero straight up and growing to π straight down; the absolute value lets one
                    // test serve both sides of the wedge.
                    var angle = MathF.Abs(MathF.Atan2(p.X, -p.Y));
                    // Arc length to the nearer side, positive inside. With six sectors, 20° off
                    // the middle at r = 0.3 leaves 10° (0.175 rad), so about 0.052.
                    var side = (half - angle) * r;
                    // Distance in pixels to the nearest of the outer arc, the side gap and the
                    // hole round the hub, negative outside. The example above gives (0.052 −
                    // 0.004) · 512, about 25, hence opaque.
                    var d = MathF.Min(MathF.Min(0.485f - r, side - 0.004f), r - 0.06f) * size;
                    // Half a pixel either side of the edge fades from clear to full, which smooths
                    // the outline; white lets each face tint the shared sprite.
                    tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(d + 0.5f, 0f, 1f)));
                }
            }

            tex.Touch();
            return new Sprite(tex) { Name = name };
        });
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> Cache = new();

    private static Sprite Pointer => VectorIcons.Get("Wheel_Pointer", p =>
        Shapes.Polygon(p, new Vector2(0.18f, 0.12f), new Vector2(0.82f, 0.12f), new Vector2(0.5f, 0.9f)) - 0.02f);

    /// <summary>
    /// A band from 0.45 to 0.49 of the picture's width, so it stays inside the edge at 0.5.
    /// </summary>
    private static Sprite Ring => VectorIcons.Get("Wheel_Ring", p => MathF.Abs(Vector2.Distance(p, new Vector2(0.5f)) - 0.47f) - 0.02f);

    public static SceneObject Build()
    {
        var parts = L.Popup<GiftWhellView>("GiftWhellView", 1480);
        var view = (GiftWhellView)parts.Frame;
        view.panelView = parts.Card.Transform;
        LocalizedText.Bind(parts.Title, "LuckyWheel");

        // The wheel guards its own close: a spin in progress cannot be walked away from.
        view.closeBtn = view.closeButton;
        view.closeButton = null;

        var body = parts.Body;
        var wheel = UiFactory.Create("Wheel", body.Transform).Rect();
        wheel.Place(new Vector2(0.5f, 0.5f), new Vector2(WheelDiameter, WheelDiameter), new Vector2(0, 150));

        var glow = UiKit.Glyph(wheel.Transform, "Rim", Ring, Palette.Atom);
        glow.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(WheelDiameter + 36, WheelDiameter + 36));

        var board = UiFactory.Create("Board", wheel.Transform).Rect();
        board.Place(new Vector2(0.5f, 0.5f), new Vector2(WheelDiameter, WheelDiameter));
        view.boardTrans = board.Transform;

        var entries = Entries;
        view.spinEntities = entries;
        view.itemPerAngle = 360f / entries.Length;
        view.itemRadius = WheelDiameter * 0.3f;
        var sector = Sector(entries.Length);
        view.spinItems = new SceneObject?[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var face = UiFactory.Create<Image>("Sector" + i, board.Transform);
            face.Sprite = sector;
            face.Color = entries[i].type == GiftWhellView.MySpinType.Diamond ? SectorColours[i % 2] : Color.FromHex("16203F");
            face.RaycastTarget = false;
            face.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(WheelDiameter, WheelDiameter));
            face.Transform.LocalEulerAngles = new Vector3(0, 0, -view.itemPerAngle * i);
            view.spinItems[i] = EntryTemplate(entries[i]);
        }

        var hub = UiKit.Glyph(wheel.Transform, "Hub", VectorIcons.Dot, Palette.Atom);
        hub.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(96, 96));

        var pointer = UiKit.Glyph(wheel.Transform, "Pointer", Pointer, Palette.Atom);
        pointer.Rect().Place(new Vector2(0.5f, 1f), new Vector2(72, 84), new Vector2(0, 4));

        // "Next free spin in 03:59:59", or that the free spin is ready; between the wheel and the button.
        var clock = UiKit.Label(body.Transform, "NextTime", TypeSize.Body, FontStyle.Bold, Palette.TextSecondary);
        clock.TabularDigits = true;
        clock.Rect().Place(new Vector2(0.5f, 0f), new Vector2(760, 70), new Vector2(0, L.ClaimButtonHeight + 70));
        view.nextTimeText = clock;

        view.winBanner = WinBanner(body, out view.winAmountText, out view.winIcon);

        // What a spin that won nothing says, over the countdown; hidden until then.
        var result = UiKit.Label(body.Transform, "ResultText", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleCenter, TextOverflow.Wrap);
        result.Shadow = true;
        result.Rect().Place(new Vector2(0.5f, 0f), new Vector2(1100, 110), new Vector2(0, L.ClaimButtonHeight + 150));
        result.SceneObject.SetActive(false);
        view.resultText = result;

        var start = UiKit.Button(body.Transform, "StartBtn", string.Empty, new Vector2(L.ClaimButtonWidth, L.ClaimButtonHeight));
        var rect = start.Rect();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        view.startLotteryBtn = start;
        var free = UiKit.Label(start.Transform, "NoAdText", TypeSize.Title, FontStyle.Bold, L.Ink);
        free.Rect().Stretch();
        LocalizedText.Bind(free, TermKeys.Rewards.FreeSpin);
        free.RaycastTarget = false;
        free.SceneObject.SetActive(false);
        view.NoAdText = free.SceneObject;

        var video = UiFactory.Create("ADText", start.Transform).Rect();
        video.Stretch();
        L.PlayMark(video.Transform, new Vector2(48, 0));
        var watch = UiKit.Label(video.Transform, "Caption", TypeSize.Title, FontStyle.Bold, L.Ink);
        watch.Rect().Stretch(80, 0, 0, 0);
        LocalizedText.Bind(watch, "Spin");
        watch.RaycastTarget = false;
        view.ADText = video.SceneObject;
        return parts.Root;
    }

    /// <summary>
    /// The result of a win, where the spin button was: "You won!" over the diamond and the amount, which then fly
    /// from here into the map's counter. Hidden until a spin pays.
    /// </summary>
    private static SceneObject WinBanner(RectTransform body, out Text amount, out Image icon)
    {
        var banner = UiKit.Panel(body.Transform, "WinBanner", Palette.Faded(Palette.Diamond, 0.16f), shadow: 0, corner: 32);
        banner.BorderColor = Palette.Faded(Palette.Diamond, 0.5f);
        banner.RaycastTarget = false;
        banner.Rect().Place(new Vector2(0.5f, 0f), new Vector2(WinBannerWidth, WinBannerHeight), new Vector2(0, 20));

        var title = UiKit.Label(banner.Transform, "Title", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
        UiKit.TopBand(title.Rect(), 24, 80, Metrics.TextInset);
        LocalizedText.Bind(title, TermKeys.Rewards.WheelWin);

        // The diamond before its amount, as every amount in the game; the pair centred under the title.
        var row = UiFactory.Create("Amount", banner.Transform).Rect();
        row.Place(new Vector2(0.5f, 0f), new Vector2(WinBannerWidth - 2 * Metrics.Padding, 100), new Vector2(0, 28));
        icon = UiKit.Glyph(row.Transform, "Icon", L.DiamondIcon, Color.White);
        icon.PreserveAspect = true;
        icon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(-90, 0));
        amount = UiKit.Label(row.Transform, "Value", TypeSize.Counter, FontStyle.Bold, Palette.Diamond, TextAnchor.MiddleLeft);
        amount.TabularDigits = true;
        amount.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(260, 100), new Vector2(90, 0));
        banner.SceneObject.SetActive(false);
        return banner.SceneObject;
    }

    /// <summary>
    /// What sits on a sector: the diamond above its amount, or a faint galaxy on the miss. The view keeps it
    /// upright as the board turns, so the pair reads the same way up wherever the wheel stops.
    /// </summary>
    private static SceneObject EntryTemplate(GiftWhellView.MySpinEntity entry)
    {
        var root = SceneObject.CreateTemplate("Entry");
        root.Layer = UiFactory.UiLayer;
        root.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(EntryWidth, EntryHeight));
        var pays = entry.type == GiftWhellView.MySpinType.Diamond;
        if (pays)
        {
            var amount = UiKit.Label(root.Transform, "Amount", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
            amount.TabularDigits = true;
            amount.Shadow = true;
            amount.RaycastTarget = false;
            amount.Rect().Place(new Vector2(0.5f, 0f), new Vector2(EntryWidth, 72));
        }

        var icon = UiKit.Glyph(root.Transform, "Icon", pays ? L.DiamondIcon : VectorIcons.Galaxy, pays ? Color.White : Palette.TextSecondary);
        icon.PreserveAspect = true;
        if (pays)
        {
            icon.Rect().Place(new Vector2(0.5f, 1f), new Vector2(72, 72));
        }
        else
        {
            icon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(96, 96));
        }

        return root;
    }
}
