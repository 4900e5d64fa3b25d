/*
 * Builds in code the object tree that UpSatelliteView runs on. Register hands the resource
 * registry a factory under the view's path; when that factory runs, Build makes the popup, lays a
 * carousel strip in its body and has Cell make the card that serves as the list's template. The
 * finished parts are stored in fields of UpSatelliteView and UpSatelliteItem, and those
 * assignments are the link between layout and behaviour, so a part that is created but not
 * assigned stays out of their reach. No satellite data is read here.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.SolarSystem.Moons;

/// <summary>Lays out the satellite view from the kit: a carousel of cards, each with its picture, bonus, level bar and price.</summary>
public static class UpSatelliteViewBuilder
{
    public const float CardWidth = 520;
    public const float CardHeight = 820;

    /// <summary>
    /// Passes a lambda, so nothing is laid out until the registry calls it.
    /// </summary>
    public static void Register(ResourceRegistry r) => r.Register(MainCanvasController.UpSatelliteViewPath, () => Build());

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("UpSatelliteView");
        var parts = UiKit.Popup<UpSatelliteView>(root, new Vector2(1000, 1180));
        // The cast holds because Popup was given UpSatelliteView as its type argument.
        var view = (UpSatelliteView)parts.Frame;
        view.panelView = parts.Card.SceneObject;
        view.titleText = parts.Title;

        var strip = UiFactory.Create<Image>("Carousel", parts.Body.Transform);
        // Negative side insets push the strip out past the body on the left and right, by one
        // padding less 4 units, which gives the sliding cards more width.
        strip.Rect().Stretch(-Metrics.Padding + 4, 0, -Metrics.Padding + 4, 0);
        strip.Color = Color.Clear;
        var list = strip.SceneObject.AddComponent<CircularListView>();
        // One card plus a gap: 520 + 40 = 560 units from one card to the next.
        list.CellSpacing = CardWidth + 40;
        list.CellTemplate = Cell(strip.Transform);
        CarouselLook.StepBack(list, scaleDrop: 0.12f, fadeDrop: 0.45f);
        // UpSatelliteView.Fill skips the carousel when this field is null, so without this line
        // the popup would open empty and raise no error.
        view.uiCircularScrollView = list;
        return root;
    }

    /// <summary>
    /// Makes one card at a fixed 520 by 820. Parts anchored at (0.5, 1) hang from the top edge, so
    /// their offsets are negative and run down the card: picture from 40 to 340, name from 356 to
    /// 432, gain from 436 to 492. A change to one height means moving what lies below it.
    /// </summary>
    private static SceneObject Cell(Transform parent)
    {
        var card = UiKit.Panel(parent, "SatelliteCell", Palette.Well, shadow: 0);
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight));
        card.AddComponent<CanvasGroup>();
        // UpSatelliteView.ScrollChange looks for this component on a cell and leaves a cell
        // without it unfilled.
        var item = card.AddComponent<UpSatelliteItem>();

        var icon = UiFactory.Create<Image>("Icon", card.Transform);
        icon.Rect().Place(new Vector2(0.5f, 1), new Vector2(300, 300), new Vector2(0, -40));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        item.iconImage = icon;

        var name = UiKit.Label(card.Transform, "NameText", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
        name.Rect().Place(new Vector2(0.5f, 1), new Vector2(CardWidth - 2 * Metrics.Padding, 76), new Vector2(0, -356));
        item.nameText = name;

        var gain = UiKit.Label(card.Transform, "GainText", TypeSize.Body, FontStyle.Bold, Palette.Success);
        gain.TabularDigits = true;
        gain.Rect().Place(new Vector2(0.5f, 1), new Vector2(CardWidth - 2 * Metrics.Padding, 56), new Vector2(0, -436));
        item.gainText = gain;

        // The bar gives up 120 units of the inner width to the level text, which is 110 wide and
        // held to the right edge, leaving a gap of 10. Both are centred 537 below the top: 522 +
        // 15 and 512 + 25.
        var bar = UiKit.Bar(card.Transform, "LevelBar", new Vector2(CardWidth - 2 * Metrics.Padding - 120, 30), Palette.Diamond);
        bar.Rect().Place(new Vector2(0, 1), new Vector2(CardWidth - 2 * Metrics.Padding - 120, 30), new Vector2(Metrics.Padding, -522));
        item.progressImage = bar.fill;
        var level = UiKit.Label(card.Transform, "ProgressText", TypeSize.Small, FontStyle.Bold, Palette.TextSecondary, TextAnchor.MiddleRight);
        level.TabularDigits = true;
        level.Rect().Place(new Vector2(1, 1), new Vector2(110, 50), new Vector2(-Metrics.Padding, -512));
        item.progressText = level;

        // The buy button: the diamond price, or "Completed" once every level is bought.
        var buy = UiKit.Button(card.Transform, "BuyBtn", string.Empty, new Vector2(CardWidth - 2 * Metrics.Padding, 120));
        buy.Rect().Place(new Vector2(0.5f, 0), new Vector2(CardWidth - 2 * Metrics.Padding, 120), new Vector2(0, Metrics.Padding));
        // Relies on the kit putting an Image on the button's own object; without one this line
        // would throw.
        buy.SceneObject.GetComponent<Image>()!.Color = Palette.Diamond;
        item.satelliteBtn = buy;
        var price = UiFactory.Create("DiamondView", buy.Transform);
        price.Rect().Stretch();
        var gem = UiFactory.Create<Image>("DiamondImg", price.Transform);
        gem.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-50, 0));
        gem.Sprite = UiSprites.Diamond();
        gem.PreserveAspect = true;
        gem.RaycastTarget = false;
        var amount = UiKit.Label(price.Transform, "DiamondText", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleLeft);
        amount.TabularDigits = true;
        amount.Shadow = true;
        amount.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(140, 80), new Vector2(50, 0));
        item.diamondImg = price;
        item.diamondText = amount;
        var done = UiKit.Label(buy.Transform, "DoneText", TypeSize.Body, FontStyle.Bold, Palette.Navy);
        done.Rect().Stretch(Metrics.Gap, 0, Metrics.Gap, 0);
        // Starts hidden because it fills the same button as the price row, and the two would
        // overlap.
        done.SceneObject.SetActive(false);
        item.doneText = done;

        // Locked: the picture dimmed under a padlock, and the host planet to finish first where the price would be.
        var locked = UiFactory.Create("LockImage", card.Transform);
        locked.Rect().Stretch();
        var shade = UiFactory.Create<Image>("Shade", locked.Transform);
        // Same anchor, size and offset as the icon, so the shade covers it exactly; a corner
        // radius of 150, half of 300, makes it a disc. The padlock shares its centre, 190 below
        // the top: 40 + 150 and 135 + 55.
        shade.Rect().Place(new Vector2(0.5f, 1), new Vector2(300, 300), new Vector2(0, -40));
        shade.Color = Palette.Night.WithAlpha(0.55f);
        shade.CornerRadius = 150;
        shade.RaycastTarget = false;
        var padlock = UiFactory.Create<Image>("Lock", locked.Transform);
        padlock.Rect().Place(new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -135));
        padlock.Sprite = VectorIcons.Lock;
        padlock.Color = Palette.TextPrimary;
        padlock.RaycastTarget = false;
        var lockText = UiKit.Label(locked.Transform, "LockText", TypeSize.Small, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleCenter, TextOverflow.Wrap);
        // Takes the buy button's anchor, offset and height, 32 units narrower.
        lockText.Rect().Place(new Vector2(0.5f, 0), new Vector2(CardWidth - 2 * Metrics.Padding - 32, 120), new Vector2(0, Metrics.Padding));
        item.lockText = lockText;
        item.lockImage = locked;

        // The card is a pattern for the list's cells, so it is itself kept out of sight.
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
