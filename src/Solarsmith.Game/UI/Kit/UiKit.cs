using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.UI.Kit;

/// <summary>How loud a button is: one primary action per pop-up, secondary ones darker, quiet ones bare.</summary>
public enum ButtonKind
{
    Primary,
    Secondary,
    Quiet,
}

/// <summary>The parts of a pop-up the kit made, for the view to fill.</summary>
public sealed record PopupParts(SceneObject Root, PopupFrame Frame, Image Dim, Image Card, Text Title, Button Close, RectTransform Body);

/// <summary>
/// Every control of the game's interface, made in one place so a new view looks like the game without
/// styling code of its own: labels, glass panels, pop-up frames, buttons, counters, price chips and bars.
/// Sizes are reference pixels; positions are set by the caller on the returned rectangles.
/// </summary>
public static class UiKit
{
    public static Text Label(Transform parent, string name, int size, FontStyle style, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, TextOverflow overflow = TextOverflow.Shrink)
    {
        var t = UiFactory.Create<Text>(name, parent);
        t.FontSize = size;
        t.Style = style;
        t.Color = color;
        t.Alignment = alignment;
        t.Overflow = overflow;
        return t;
    }

    /// <summary>Dark glass: navy at 75 %, corners of 24, a 2-pixel border of white at 12 % and a soft shadow.</summary>
    public static Image Panel(Transform parent, string name, Color? fill = null, float shadow = Metrics.Shadow, float corner = Metrics.Corner)
    {
        var image = UiFactory.Create<Image>(name, parent);
        StylePanel(image, fill ?? Palette.Glass, shadow, corner);
        return image;
    }

    /// <summary>Gives an existing image the glass look.</summary>
    public static void StylePanel(Image image, Color fill, float shadow = Metrics.Shadow, float corner = Metrics.Corner)
    {
        image.Color = fill;
        image.CornerRadius = corner;
        image.BorderWidth = Metrics.Border;
        image.BorderColor = Palette.Hairline;
        image.ShadowSize = shadow;
    }

    /// <summary>The dimming layer over the scene: the backdrop shows through it; it takes the taps meant for the game.</summary>
    public static Image Dim(Transform parent, string name = "Dim")
    {
        var dim = UiFactory.Create<Image>(name, parent);
        dim.Rect().Stretch();
        dim.Sprite = KitSprites.Dim;
        dim.Color = Color.White;
        dim.SceneObject.AddComponent<CanvasGroup>();
        return dim;
    }

    /// <summary>The card of a modal view: a solid panel that hides whatever lies under it.</summary>
    public static Image ModalCard(Transform parent) => Panel(parent, "Card", Palette.Card);

    /// <summary>
    /// A pop-up on <paramref name="root"/> (a full-screen object): dim layer, a card of <paramref name="cardSize"/>
    /// centred, its title at the top, the close button at the top right, and a body area inside the padding.
    /// <typeparamref name="TFrame"/> is the pop-up's behaviour (the kit's frame or a view built on it).
    /// </summary>
    public static PopupParts Popup<TFrame>(SceneObject root, Vector2 cardSize, string titleText = "", float titleBand = 160)
        where TFrame : PopupFrame, new()
    {
        root.Layer = UiFactory.UiLayer;
        root.Rect().Stretch();
        var dim = Dim(root.Transform);
        var card = ModalCard(root.Transform);
        card.Rect().Place(new Vector2(0.5f, 0.5f), cardSize);
        card.SceneObject.AddComponent<CanvasGroup>();

        var title = Label(card.Transform, "Title", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
        TopBand(title.Rect(), Metrics.Padding, titleBand - Metrics.Padding, Metrics.CloseHit + Metrics.Padding);
        title.Value = titleText;

        var close = CloseButton(card.Transform);
        var body = UiFactory.Create("Body", card.Transform).Rect();
        body.Stretch(Metrics.Padding, Metrics.Padding, Metrics.Padding, titleBand);

        var frame = root.AddComponent<TFrame>();
        frame.dim = dim;
        frame.card = card;
        frame.title = title;
        frame.closeButton = close;
        return new PopupParts(root, frame, dim, card, title, close, body);
    }

    /// <summary>The close (X) at the top right of a card: a 96 × 96 hit area around a smaller mark, kept at 96 in the corner.</summary>
    public static Button CloseButton(Transform card)
    {
        var hit = UiFactory.Create<Image>("CloseButton", card);
        hit.Rect().Place(new Vector2(1, 1), new Vector2(Metrics.CloseHit, Metrics.CloseHit), new Vector2(-Metrics.Gap, -Metrics.Gap));
        hit.Color = Color.White.WithAlpha(0.06f);
        hit.CornerRadius = Metrics.CloseHit / 2;
        Glyph(hit.Transform, "Mark", VectorIcons.Close, Palette.TextPrimary).Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        var close = MakeButton(hit);
        hit.MinHitSize = new Vector2(Metrics.CloseHit, Metrics.CloseHit);
        return close;
    }

    /// <summary>A pill button with a caption: primary (lit cyan, navy ink), secondary (glass with a rim) or quiet (bare text).</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, ButtonKind kind = ButtonKind.Primary)
    {
        var face = UiFactory.Create<Image>(name, parent);
        face.Rect().Place(new Vector2(0.5f, 0.5f), size);
        face.CornerRadius = size.Y / 2;
        Color ink;
        switch (kind)
        {
            case ButtonKind.Primary:
                face.Color = Palette.Action;
                face.ShadowSize = 14;
                ink = Palette.Navy;
                break;
            case ButtonKind.Secondary:
                face.Color = Color.White.WithAlpha(0.08f);
                face.BorderWidth = Metrics.Border;
                face.BorderColor = Color.White.WithAlpha(0.25f);
                ink = Palette.TextPrimary;
                break;
            default:
                face.Color = Color.White.WithAlpha(0f);
                ink = Palette.TextSecondary;
                break;
        }

        var label = Label(face.Transform, "Caption", kind == ButtonKind.Quiet ? TypeSize.Small : TypeSize.Body, FontStyle.Bold, ink);
        label.Rect().Stretch(Metrics.Gap, 0, Metrics.Gap, 0);
        label.Value = caption;
        return MakeButton(face);
    }

    /// <summary>The caption of a kit button.</summary>
    public static Text? Caption(Button b) => b.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();

    /// <summary>An icon beside a caption on a glass pill (the step buttons, "Level up").</summary>
    public static Button IconLabelButton(Transform parent, string name, Sprite icon, string caption, Vector2 size, Color accent)
    {
        var face = UiFactory.Create<Image>(name, parent);
        face.Rect().Place(new Vector2(0.5f, 0.5f), size);
        StylePanel(face, Palette.Glass, shadow: 10, corner: size.Y / 2);
        var pic = UiFactory.Create<Image>("Icon", face.Transform);
        var iconSize = MathF.Min(size.Y - 36, 72);
        pic.Rect().Place(new Vector2(0, 0.5f), new Vector2(iconSize, iconSize), new Vector2(Metrics.Gap + 4, 0));
        pic.Sprite = icon;
        pic.Color = accent;
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        var label = Label(face.Transform, "Caption", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleLeft);
        label.Rect().Stretch(Metrics.Gap + 4 + iconSize + 16, 0, Metrics.Gap, 0);
        label.Value = caption;
        return MakeButton(face);
    }

    /// <summary>A round glass button with an icon, for the sides of the screen; 120 across by default (the hit area).</summary>
    public static Button RoundIconButton(Transform parent, string name, Sprite icon, Color accent, float diameter = Metrics.MinHit)
    {
        var face = UiFactory.Create<Image>(name, parent);
        face.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(diameter, diameter));
        StylePanel(face, Palette.Glass, shadow: 16, corner: diameter / 2);
        var pic = Glyph(face.Transform, "Icon", icon, accent);
        pic.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(diameter * 0.56f, diameter * 0.56f));
        pic.PreserveAspect = true;
        return MakeButton(face);
    }

    /// <summary>A picture tinted <paramref name="color"/> that lets the pointer through to the control under it.</summary>
    public static Image Glyph(Transform parent, string name, Sprite sprite, Color color)
    {
        var glyph = UiFactory.Create<Image>(name, parent);
        glyph.Sprite = sprite;
        glyph.Color = color;
        glyph.RaycastTarget = false;
        return glyph;
    }

    /// <summary>The small violet dot on a side button while a reward waits there (hidden until shown).</summary>
    public static Image Badge(Button button)
    {
        var dot = Glyph(button.Transform, "Badge", VectorIcons.Dot, Palette.Diamond);
        var d = 30f;
        dot.Rect().Place(new Vector2(1, 1), new Vector2(d, d), new Vector2(-6, -6));
        dot.SceneObject.SetActive(false);
        return dot;
    }

    /// <summary>A counter pill: the currency icon before the number, 64 bold tabular digits.</summary>
    public static CounterView Counter(Transform parent, string name, Sprite icon, Vector2 size, int fontSize = TypeSize.Counter)
    {
        var pill = Panel(parent, name, Palette.Glass, shadow: 16, corner: size.Y / 2);
        pill.Rect().Place(new Vector2(0.5f, 0.5f), size);
        pill.RaycastTarget = false;
        var pic = UiFactory.Create<Image>("Icon", pill.Transform);
        var iconSize = fontSize * 1.15f;
        pic.Rect().Place(new Vector2(0, 0.5f), new Vector2(iconSize, iconSize), new Vector2(size.Y / 2 - iconSize / 2 + 6, 0));
        pic.Sprite = icon;
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        var text = Label(pill.Transform, "Value", fontSize, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleLeft);
        text.TabularDigits = true;
        text.Rect().Stretch(size.Y / 2 + iconSize / 2 + 20, 0, size.Y / 2 - 8, 0);
        var counter = pill.SceneObject.AddComponent<CounterView>();
        counter.label = text;
        counter.icon = pic;
        return counter;
    }

    public static CounterView AtomCounter(Transform parent, string name, Vector2 size, int fontSize = TypeSize.Counter) =>
        Counter(parent, name, UiSprites.Atom(), size, fontSize);

    public static CounterView DiamondCounter(Transform parent, string name, Vector2 size, int fontSize = TypeSize.Counter) =>
        Counter(parent, name, UiSprites.Diamond(), size, fontSize);

    /// <summary>A price on a small well: icon then amount, white or red by <see cref="PriceChip.Show"/>.</summary>
    public static PriceChip Price(Transform parent, string name, Sprite icon, Vector2 size, int fontSize = TypeSize.Small)
    {
        var face = UiFactory.Create<Image>(name, parent);
        face.Rect().Place(new Vector2(0.5f, 0.5f), size);
        face.Color = Palette.Well;
        face.CornerRadius = size.Y / 2;
        face.BorderWidth = Metrics.Border;
        face.BorderColor = Palette.Hairline;
        face.RaycastTarget = false;
        var amount = Label(face.Transform, "Amount", fontSize, FontStyle.Bold, Color.White);
        amount.TabularDigits = true;
        var iconSize = fontSize * 1.1f;
        amount.Rect().Stretch(iconSize + 20, 0, 18, 0);
        var pic = UiFactory.Create<Image>("Icon", amount.Transform);
        pic.Rect().Place(new Vector2(0, 0.5f), new Vector2(iconSize, iconSize), new Vector2(-iconSize - 6, 0));
        pic.Sprite = icon;
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        var chip = face.SceneObject.AddComponent<PriceChip>();
        chip.face = face;
        chip.amount = amount;
        chip.icon = pic;
        return chip;
    }

    /// <summary>A rounded track with a fill of <paramref name="color"/> (horizontal fill amount).</summary>
    public static ProgressBar Bar(Transform parent, string name, Vector2 size, Color color)
    {
        var track = UiFactory.Create<Image>(name, parent);
        track.Rect().Place(new Vector2(0.5f, 0.5f), size);
        track.Color = Color.White.WithAlpha(0.1f);
        track.CornerRadius = size.Y / 2;
        track.BorderWidth = Metrics.Border;
        track.BorderColor = Palette.Hairline;
        track.RaycastTarget = false;
        var fill = UiFactory.Create<Image>("Fill", track.Transform);
        fill.Rect().Stretch(3, 3, 3, 3);
        fill.Color = color;
        fill.CornerRadius = size.Y / 2 - 3;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var bar = track.SceneObject.AddComponent<ProgressBar>();
        bar.track = track;
        bar.fill = fill;
        return bar;
    }

    /// <summary>
    /// Makes an image a kit button: press-in, 10 % hover light, whole-control fade when disabled, and a hit area
    /// of at least 120 × 120 around it however small its picture.
    /// </summary>
    public static Button MakeButton(Image face)
    {
        face.MinHitSize = new Vector2(Metrics.MinHit, Metrics.MinHit);
        var b = face.SceneObject.GetComponent<Button>() ?? face.SceneObject.AddComponent<Button>();
        b.TargetGraphic = face;
        b.HoverBrighten = 0.1f;
        b.DisabledTint = Color.White;
        if (face.SceneObject.GetComponent<ButtonLook>() == null)
        {
            face.SceneObject.AddComponent<ButtonLook>().Button = b;
        }

        return b;
    }

    /// <summary>Full width less a margin each side, a fixed height, some distance below the parent's top edge.</summary>
    public static void TopBand(RectTransform rect, float fromTop, float height, float margin)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * margin, height);
        rect.AnchoredPosition = new Vector2(0, -fromTop);
    }

    /// <summary>Full width less a margin each side, a fixed height, some distance above the parent's bottom edge.</summary>
    public static void BottomBand(RectTransform rect, float fromBottom, float height, float margin)
    {
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-2 * margin, height);
        rect.AnchoredPosition = new Vector2(0, fromBottom);
    }
}
