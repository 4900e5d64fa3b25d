/*
 * Builds the black hole's popup and fills the fields HoleAdsView works with. Both captions are
 * laid over the same button, and the view's Start picks one by whether the map offers the reset,
 * so the layout only has to supply a valid starting state.
 */
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;
using L = Solarsmith.Game.UI.Rewards.RewardLayout;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>The black hole's card in the claim views' look: the emblem, what a reset does, and the reset button.</summary>
public static class HoleAdsLayout
{
    public static SceneObject Build()
    {
        var parts = L.Popup<HoleAdsView>("HoleAdsView", 1060);
        var view = (HoleAdsView)parts.Frame;
        view.panelView = parts.Card.Transform;
        var body = parts.Body;

        var emblem = UiKit.Glyph(body.Transform, "Emblem", MapIcons.BlackHole, Palette.Diamond);
        emblem.PreserveAspect = true;
        // Clear of the explanation below it, which starts 290 down the body.
        emblem.Rect().Place(new Vector2(0.5f, 1f), new Vector2(220, 220), new Vector2(0, -90));

        view.tipText = L.Explanation(body, 290, 300);

        var button = UiKit.Button(body.Transform, "AdsBtn", string.Empty, new Vector2(L.ClaimButtonWidth, L.ClaimButtonHeight + 20));
        var rect = button.Rect();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        view.adsBtn = button;

        var locked = UiKit.Label(button.Transform, "UnlockText", TypeSize.Body, FontStyle.Bold, L.Ink, TextAnchor.MiddleCenter, TextOverflow.Wrap);
        locked.Rect().Stretch(110, 0, 30, 0);
        // Parented to the caption, so the lock disappears with it when the reset is offered.
        UiKit.Glyph(locked.Transform, "Lock", VectorIcons.Lock, L.Ink).Rect().Place(new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(-50, 0));
        view.unlockText = locked;

        var resetCaption = UiKit.Label(button.Transform, "ResetText", TypeSize.Title, FontStyle.Bold, L.Ink);
        resetCaption.Rect().Stretch(80, 0, 0, 0);
        L.PlayMark(resetCaption.Transform, new Vector2(-32, 0));
        // Start returns early when the popup's parent has no GalaxyView, and the locked caption
        // must then be the one showing.
        resetCaption.SceneObject.SetActive(false);
        view.resetText = resetCaption;
        // The order is fixed: Start shows element 0 when the reset is not offered and element 1
        // when it is.
        view.btnTexts = [locked, resetCaption];
        return parts.Root;
    }
}
