using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Shop;

/// <summary>
/// Builds the upgrade list and its row. A row's first four children are what a locked row shows (icon, lock,
/// name, bar), its last two the first-row hint (glow, hand).
/// </summary>
public static class ShopListBuilder
{
    public const float RowHeight = 164;
    public const float RowSpacing = 14;
    private const float IconSize = 124;
    private const float UpWidth = 290;

    public static ShopListView Build(Transform parent)
    {
        var area = UiFactory.Create<Image>("ShopListView", parent);

        // Clear, but a graphic, so a drag that starts between rows still scrolls.
        area.Color = Color.Clear;
        var list = area.SceneObject.AddComponent<ShopListView>();
        list.ItemSize = RowHeight;
        list.Spacing = RowSpacing;
        list.PaddingStart = 4;
        list.PaddingEnd = 8;
        list.ItemTemplate = Row(list.Content.Transform);
        return list;
    }

    /// <summary>The row template, inactive under the list's content.</summary>
    public static SceneObject Row(Transform parent)
    {
        var root = UiKit.Panel(parent, "ShopItem", Palette.Well, shadow: 0);
        var rt = root.Rect();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, RowHeight);
        var main = UiKit.MakeButton(root);
        main.PressedScale = 0.98f;

        // 0: the body's picture, greyed while locked.
        var icon = UiFactory.Create<Image>("Icon", root.Transform);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(18, 0));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.AddComponent<UIEffect>();

        // 1: the lock, on a dark disc over the picture.
        var lockDisc = UiFactory.Create<Image>("LockImg", root.Transform);
        lockDisc.Rect().Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(18 + (IconSize - 76) / 2, 0));
        lockDisc.Color = Palette.Night.WithAlpha(0.7f);
        lockDisc.CornerRadius = 38;
        lockDisc.RaycastTarget = false;
        var lockIcon = UiFactory.Create<Image>("Lock", lockDisc.Transform);
        lockIcon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(52, 52));
        lockIcon.Sprite = VectorIcons.Lock;
        lockIcon.Color = Palette.TextSecondary;
        lockIcon.RaycastTarget = false;

        // 2: the name.
        var left = 18 + IconSize + 24;
        var name = UiKit.Label(root.Transform, "NameText", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleLeft);
        name.Rect().Place(new Vector2(0, 1), new Vector2(300, 64), new Vector2(left, -14));

        // 3: the layer bar with the grade in it and the count of finished layers at its start.
        var barWidth = 1032 - left - UpWidth - 60;
        var bar = UiFactory.Create<Image>("ProgressBg", root.Transform);
        bar.Rect().Place(new Vector2(0, 0), new Vector2(barWidth, 40), new Vector2(left + 22, 26));
        bar.Color = Color.White.WithAlpha(0.1f);
        bar.CornerRadius = 20;
        bar.BorderWidth = Metrics.Border;
        bar.BorderColor = Palette.Hairline;
        bar.RaycastTarget = false;
        var fill = UiFactory.Create<Image>("ProgressValue", bar.Transform);
        fill.Rect().Stretch(3, 3, 3, 3);
        fill.Color = Palette.Action;
        fill.CornerRadius = 17;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var grade = UiKit.Label(bar.Transform, "GradeText", 28, FontStyle.Bold, Color.White, TextAnchor.MiddleRight);
        grade.TabularDigits = true;
        grade.Shadow = true;
        grade.Rect().Stretch(40, 0, 16, 0);
        var layerBg = UiFactory.Create<Image>("LayerBg", bar.Transform);
        layerBg.Rect().Place(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(-22, 0));
        layerBg.Color = Color.FromHex("16224A");
        layerBg.CornerRadius = 28;
        layerBg.BorderWidth = 3;
        layerBg.BorderColor = Palette.Action;
        layerBg.RaycastTarget = false;
        var layers = UiKit.Label(layerBg.Transform, "LayerNumText", 30, FontStyle.Bold, Palette.Action);
        layers.TabularDigits = true;
        layers.Rect().Stretch();

        // 4: production per second, beside the name.
        var product = UiKit.Label(root.Transform, "ContentText", TypeSize.Small, FontStyle.Bold, Color.Lerp(Palette.Atom, Color.White, 0.3f), TextAnchor.MiddleRight);
        product.TabularDigits = true;
        product.Rect().Place(new Vector2(0, 1), new Vector2(barWidth - 300 + 22, 64), new Vector2(left + 300, -14));

        // 5: the upgrade button with its price.
        var up = UiFactory.Create<Image>("UpBtn", root.Transform);
        up.Rect().Place(new Vector2(1, 0.5f), new Vector2(UpWidth, 112), new Vector2(-20, 0));
        UiKit.StylePanel(up, Color.FromHex("12294A"), shadow: 10, corner: 56);
        up.BorderColor = Palette.Action.WithAlpha(0.55f);
        up.BorderWidth = 3;
        UiKit.MakeButton(up);
        var chip = UiKit.Price(up.Transform, "AtomView", UiSprites.Atom(), new Vector2(UpWidth - 28, 84), 38);
        chip.SceneObject.Rect().Stretch(14, 14, 14, 14);
        chip.amount!.SceneObject.Name = "UpMoneyText";
        chip.icon!.SceneObject.Name = "AtomImg";

        // 6 and 7: the first-row hint, a cyan glow round the row and a hand pointing at the button.
        var glow = UiFactory.Create<Image>("GlowImg", root.Transform);
        glow.Rect().Stretch(-6, -6, -6, -6);
        glow.Color = Palette.Action.WithAlpha(0.08f);
        glow.CornerRadius = Metrics.Corner + 6;
        glow.BorderWidth = 4;
        glow.BorderColor = Palette.Action;
        glow.RaycastTarget = false;
        glow.AddComponent<Breathe>();
        var hand = UiFactory.Create<Image>("HandImg", root.Transform);
        hand.Rect().Place(new Vector2(1, 0), new Vector2(100, 100), new Vector2(-34, -30));
        hand.Sprite = VectorIcons.Hand;
        hand.Color = Color.White;
        hand.RaycastTarget = false;
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, 24);
        hand.AddComponent<Bob>();

        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}

/// <summary>A hint that breathes: its alpha swells and fades slowly, so the eye finds it.</summary>
public sealed class Breathe : Behaviour
{
    private float t;

    protected override void Update()
    {
        if (GetComponent<Image>() is { } image)
        {
            t += Time.UnscaledDeltaTime;
            image.BorderColor = image.BorderColor.WithAlpha(0.6f + 0.4f * MathF.Sin(t * 3.2f));
        }
    }
}

/// <summary>A pointer that taps in place: it dips towards what it points at and back, once a second.</summary>
public sealed class Bob : Behaviour
{
    private float t;
    private Vector3 rest;
    private bool captured;

    protected override void Update()
    {
        if (!captured)
        {
            rest = Transform.LocalPosition;
            captured = true;
        }

        t += Time.UnscaledDeltaTime;
        var dip = MathF.Max(0, MathF.Sin(t * MathF.PI * 2)) * 14f;
        Transform.LocalPosition = rest + new Vector3(-dip * 0.45f, dip, 0);
    }
}
