using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>How the reward views arrange the kit's pieces: card, amount, claim button with its free counter, price.</summary>
internal static class RewardLayout
{
    public const float CardWidth = 920;
    public const float ClaimButtonHeight = 140;
    public const float ClaimButtonWidth = 640;

    /// <summary>A play mark for the buttons that start a video.</summary>
    public static Sprite PlayIcon => VectorIcons.Get("Icon_Play", p =>
        Shapes.Polygon(p, new Vector2(0.3f, 0.2f), new Vector2(0.82f, 0.5f), new Vector2(0.3f, 0.8f)));

    /// <summary>A pop-up template whose behaviour is <typeparamref name="TView"/>.</summary>
    public static PopupParts Popup<TView>(string name, float height) where TView : PopupFrame, new() =>
        UiKit.Popup<TView>(SceneObject.CreateTemplate(name), new Vector2(CardWidth, height));

    /// <summary>An amount with its currency icon, centred in the body at <paramref name="y"/> from the body's middle.</summary>
    public static CounterView Amount(RectTransform body, string name, Sprite icon, float y, float width = 560, int fontSize = TypeSize.Counter)
    {
        var counter = UiKit.Counter(body.Transform, name, icon, new Vector2(width, fontSize * 1.9f), fontSize);
        counter.Rect().AnchoredPosition = new Vector2(0, y);
        return counter;
    }

    /// <summary>A wrapped explanation in the secondary white, across the body at <paramref name="fromTop"/>.</summary>
    public static Text Explanation(RectTransform body, float fromTop, float height)
    {
        var t = UiKit.Label(body.Transform, "Content", TypeSize.Body, FontStyle.Normal, Palette.TextSecondary, TextAnchor.MiddleCenter, TextOverflow.Wrap);
        UiKit.TopBand(t.Rect(), fromTop, height, Metrics.TextInset);
        return t;
    }

    /// <summary>The claim: the primary button at the bottom of the body, a play mark before its caption.</summary>
    public static Button ClaimButton(RectTransform body, string caption, float fromBottom = 0, string name = "AdsBtn")
    {
        var b = UiKit.Button(body.Transform, name, caption, new Vector2(ClaimButtonWidth, ClaimButtonHeight));
        var rect = b.Rect();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, fromBottom);
        PlayMark(b.Transform, new Vector2(48, 0));
        return b;
    }

    /// <summary>The play mark of a video button, at the left edge of <paramref name="parent"/>, moved by <paramref name="offset"/>.</summary>
    public static Image PlayMark(Transform parent, Vector2 offset)
    {
        var play = UiKit.Glyph(parent, "Play", PlayIcon, Ink);
        play.Rect().Place(new Vector2(0f, 0.5f), new Vector2(56, 56), offset);
        return play;
    }

    /// <summary>"Free(n/5)" just above a claim button, in the success green; hidden until there are free claims.</summary>
    public static Text FreeCounter(Button claim)
    {
        var t = UiKit.Label(claim.Transform, "FreeNum", TypeSize.Small, FontStyle.Bold, Palette.Success);
        t.TabularDigits = true;
        t.Rect().Place(new Vector2(0.5f, 1f), new Vector2(ClaimButtonWidth, 52), new Vector2(0, 60));
        t.SceneObject.SetActive(false);
        return t;
    }

    /// <summary>A secondary button holding a price chip; returns the button and the chip.</summary>
    public static (Button Button, PriceChip Price) PriceButton(RectTransform body, string name, Sprite icon, float fromBottom, string prefix = "")
    {
        var b = UiKit.Button(body.Transform, name, prefix, new Vector2(420, 112), ButtonKind.Secondary);
        var rect = b.Rect();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, fromBottom);
        var chip = UiKit.Price(b.Transform, "Price", icon, new Vector2(prefix.Length == 0 ? 220 : 190, 72), TypeSize.Body);
        chip.Rect().AnchoredPosition = new Vector2(prefix.Length == 0 ? 0 : 96, 0);
        if (prefix.Length != 0 && UiKit.Caption(b) is { } caption)
        {
            caption.Alignment = TextAnchor.MiddleLeft;
            caption.Rect().Stretch(40, 0, 220, 0);
        }

        return (b, chip);
    }

    public static Sprite AtomIcon => UiSprites.Atom();

    public static Sprite DiamondIcon => UiSprites.Diamond();

    public static Color Ink => Palette.Navy;
}
