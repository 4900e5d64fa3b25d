/*
 * Builds the templates for the reward, check-in, conversion and shop screens in code. Register
 * ties each resource path to a builder, which creates the frame, adds the parts, stores them in
 * the view's public fields and returns the root object. ClaimShape and DiamondPrice supply what
 * the claim popups share; ShopList, Configure and ShopRow together make the shop's two lists. The
 * builders add no click listeners and pay nothing: that is left to the view classes, which reach
 * their widgets through the fields set here.
 */
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.Economy;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Game.UI.Rewards.RewardLayout;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>Lays out every reward view from the kit and registers it under its "Views/…" path.</summary>
public static class RewardViewBuilders
{
    /// <summary>
    /// The registry receives a function for each path, not a finished view, so captions read
    /// through T or MyLanguageHelper are looked up when the builder runs and not at registration.
    /// </summary>
    public static void Register(ResourceRegistry r)
    {
        r.Register(LevelUpView.ResourcePath, () => LevelUp());
        r.Register(BoostAdsView.ResourcePath, () => Boost());
        r.Register(AutoTapView.ResourcePath, () => AutoTap());
        r.Register(BonusAdsView.ResourcePath, () => Bonus());
        r.Register(OfflineMoneyView.ResourcePath, () => OfflineMoney());
        r.Register(GiftMeteorView.ResourcePath, () => GiftMeteor());
        for (var k = 0; k < ShowMeteorTimeScript.MeteorButtonPaths.Length; k++)
        {
            // A for loop shares one k among all its lambdas. Without this copy each builder would
            // see the final value, MeteorButtonPaths.Length, instead of its own index.
            var kind = k;
            r.Register(ShowMeteorTimeScript.MeteorButtonPaths[k], () => MeteorButton(kind));
        }

        r.Register(CheckInView.ResourcePath, () => CheckIn());
        r.Register(ConversionView.ResourcePath, () => Conversion());
        r.Register(ShopCanvasController.ResourcePath, () => Shop());
        ShopListFiles.Register(r);
    }

    private static string T(string key) => Localization.GetTerm(key);

    /// <summary>What every claim view has: the card, its title, the claim button with its free counter.</summary>
    private static (PopupParts Parts, TView View) ClaimShape<TView>(string name, float height, string claimCaption)
        where TView : RewardClaimView, new()
    {
        var parts = L.Popup<TView>(name, height);
        // The cast holds because L.Popup is given TView as the type of the popup's behaviour.
        var view = (TView)parts.Frame;
        // The base view scales this transform when it starts; left null, PopIn would return at
        // once and the card would not pop.
        view.panelView = parts.Card.Transform;
        view.titleText = parts.Title;
        view.adsBtn = L.ClaimButton(parts.Body, claimCaption);
        // The counter is a child of the claim button, so it moves with it. It starts hidden, and
        // CheckAdsEnable shows it when free claims are left.
        view.adsFreeNumText = L.FreeCounter(view.adsBtn);
        return (parts, view);
    }

    /// <summary>
    /// Filling these fields is not enough to sell for diamonds: the view must also return true from
    /// HasDiamondPrice, or the base view neither listens to the button nor writes the price.
    /// </summary>
    private static void DiamondPrice(RewardClaimView view, RectTransform body)
    {
        // Stands 140 + 96 = 236 above the body's lower edge; the 96 over the claim button leaves
        // room for the free counter.
        var (button, chip) = L.PriceButton(body, "DiamondBtn", L.DiamondIcon, L.ClaimButtonHeight + 96);
        view.diamondBtn = button;
        view.diamondNumText = chip.amount;
    }

    /// <summary>A picture of what the offer does, in the action colour, with a figure beside it.</summary>
    private static void Emblem(RectTransform body, Sprite icon, string figure, float y)
    {
        var pic = UiKit.Glyph(body.Transform, "Emblem", icon, Palette.Action);
        pic.PreserveAspect = true;
        // With centres 90 to either side of the middle, the 150-wide icon ends at -15 and the
        // 200-wide figure box begins at -10, so the two do not overlap.
        pic.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(-90, y));
        var text = UiKit.Label(body.Transform, "Figure", 96, FontStyle.Bold, Palette.Action);
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 140), new Vector2(90, y));
        text.Value = figure;
    }

    public static SceneObject LevelUp()
    {
        // The multiple in the caption is the ratio of the two payouts, so it follows the tunables:
        // fifteen minutes against three gives 900 / 180 = 5.
        var (parts, view) = ClaimShape<LevelUpView>("LevelUpView", 780, MyLanguageHelper.Format(TermKeys.Rewards.ClaimTimes, Tunables.LevelUpVideoSeconds / Tunables.LevelUpPlainSeconds));
        var level = UiKit.Label(parts.Body.Transform, "LevelHint", TypeSize.Body, FontStyle.Bold, Palette.Success);
        UiKit.TopBand(level.Rect(), 0, 70, Metrics.TextInset);
        level.Value = MyLanguageHelper.Format(TermKeys.Rewards.LevelGain, 1);
        // The label gets no amount here; LevelUpView writes it on enabling, from the production at
        // that moment.
        view.bonusNumText = L.Amount(parts.Body, "Bonus", L.AtomIcon, 90).label;
        return parts.Root;
    }

    public static SceneObject Boost()
    {
        var (parts, view) = ClaimShape<BoostAdsView>("BoostAdsView", 1000, T("Watch"));
        // Stays without text in the template; the base view binds it at start if the view gives a
        // ContentKey.
        view.contentText = L.Explanation(parts.Body, 0, 150);
        Emblem(parts.Body, VectorIcons.Boost, "×" + Tunables.BoostMultiplier.ToString(CultureInfo.InvariantCulture), 110);
        DiamondPrice(view, parts.Body);
        return parts.Root;
    }

    public static SceneObject AutoTap()
    {
        var (parts, view) = ClaimShape<AutoTapView>("AutoTapView", 1080, T("Watch"));
        // Stored in tipText and not in contentText, so the base view's ContentKey binding does not
        // reach it.
        view.tipText = L.Explanation(parts.Body, 0, 130);
        var bar = UiKit.Bar(parts.Body.Transform, "Bar", new Vector2(720, 40), Palette.Action);
        bar.Rect().AnchoredPosition = new Vector2(0, 150);
        view.progressImg = bar.fill;
        var labels = new Text[5];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = UiKit.Label(bar.Transform, "Label" + i, TypeSize.Small, FontStyle.Normal, Palette.TextSecondary);
            labels[i].TabularDigits = true;
            // Anchors each label at the middle of one fifth of the bar: 0.2 * i + 0.1 gives 0.1,
            // 0.3, 0.5, 0.7 and 0.9. A fifth of 720 is 144, so labels 140 wide just fit side by
            // side. Another number of labels needs other factors here.
            labels[i].Rect().Place(new Vector2((0.2f * i) + 0.1f, 0f), new Vector2(140, 50), new Vector2(0, -56));
        }

        view.autoTimeTexts = labels;
        // DiamondPrice is not used because this button needs a prefix, which makes PriceButton
        // move the chip to the right and align the caption left. The chip's text goes to
        // upMonetyText; diamondNumText stays null here, and the base view skips its price text
        // when that is so.
        var (buy, chip) = L.PriceButton(parts.Body, "DiamondBtn", L.DiamondIcon, L.ClaimButtonHeight + 96, "+" + Tunables.AutoTapStepSeconds.ToString(CultureInfo.InvariantCulture) + "s");
        view.diamondBtn = buy;
        view.upMonetyText = chip.amount;
        return parts.Root;
    }

    public static SceneObject Bonus()
    {
        // The popup is 180 higher than the level-up one, which has neither the 150-high
        // explanation nor a price button.
        var (parts, view) = ClaimShape<BonusAdsView>("BonusAdsView", 960, T("Watch"));
        view.contentText = L.Explanation(parts.Body, 0, 150);
        view.bonusNumText = L.Amount(parts.Body, "Bonus", L.AtomIcon, 90).label;
        DiamondPrice(view, parts.Body);
        return parts.Root;
    }

    /// <summary>
    /// ClaimShape cannot be used, since OfflineMoneyView derives from PopupFrame and not from
    /// RewardClaimView. It does its own paying and has no daily free claims, so no free counter is
    /// made either.
    /// </summary>
    public static SceneObject OfflineMoney()
    {
        var parts = L.Popup<OfflineMoneyView>("OfflineMoneyView", 960);
        var view = (OfflineMoneyView)parts.Frame;
        view.titleText = parts.Title;
        view.tipText = L.Explanation(parts.Body, 0, 120);
        view.awayMinuteText = UiKit.Label(parts.Body.Transform, "Away", TypeSize.Body, FontStyle.Bold, Palette.TextSecondary);
        view.awayMinuteText.TabularDigits = true;
        // Away time, amount and rate are stacked 100 apart, at 190, 90 and -10 from the body's
        // middle; moving one means moving the others.
        view.awayMinuteText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 64), new Vector2(0, 190));
        view.moneyText = L.Amount(parts.Body, "Money", L.AtomIcon, 90).label;

        // The rate and the cap under the amount, so the payment explains itself.
        view.rateText = UiKit.Label(parts.Body.Transform, "Rate", TypeSize.Small, FontStyle.Normal, Palette.TextSecondary);
        view.rateText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 50), new Vector2(0, -10));
        // Begins at 140 + 36 = 176 from the bottom, which leaves 64 above the 112-high plain
        // button on the body's lower edge.
        view.getAdsBtn = L.ClaimButton(parts.Body, MyLanguageHelper.Format(TermKeys.Rewards.WatchTimes, OfflineMoneyView.VideoMultiplier), L.ClaimButtonHeight + 36);
        var plain = UiKit.Button(parts.Body.Transform, "CloseBtn", T("Claim"), new Vector2(420, 112), ButtonKind.Secondary);
        var rect = plain.Rect();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        // Despite the field's name this button is a claim: OfflineMoneyView pays the plain amount
        // when it is pressed.
        view.closeBtn = plain;
        return parts.Root;
    }

    public static SceneObject GiftMeteor()
    {
        var (parts, view) = ClaimShape<GiftMeteorView>("GiftMeteorView", 820, T("Watch"));
        // A child of the card and not of the body, so that it can be anchored to the card's top
        // edge.
        var meteor = UiFactory.Create<Image>("Meteor", parts.Card.Transform);
        meteor.Sprite = UiSprites.Meteor(0);
        meteor.PreserveAspect = true;
        meteor.RaycastTarget = false;
        meteor.Rect().Place(new Vector2(0.5f, 1f), new Vector2(220, 220), new Vector2(0, -10));
        view.meteorImg = meteor;
        var amount = L.Amount(parts.Body, "Gift", L.AtomIcon, 120);
        var diamond = UiFactory.Create<Image>("DiamondIcon", amount.Transform);
        var atomRect = amount.icon!.Rect();
        // Takes the atom icon's anchor, size and position, so either currency can appear in the
        // same spot beside the amount. The diamond starts hidden, and the view receives both
        // images.
        diamond.Rect().Place(atomRect.AnchorMin, atomRect.SizeDelta, atomRect.AnchoredPosition);
        diamond.Sprite = L.DiamondIcon;
        diamond.PreserveAspect = true;
        diamond.RaycastTarget = false;
        diamond.SceneObject.SetActive(false);
        view.bonusNumText = amount.label;
        view.atomImg = amount.icon;
        view.diamondImg = diamond;
        // The claim button is certain to exist here, because ClaimShape has just set it.
        var multi = UiKit.Label(view.adsBtn!.Transform, "Multi", TypeSize.Body, FontStyle.Bold, L.Ink);
        multi.Rect().Place(new Vector2(1f, 0.5f), new Vector2(110, 90), new Vector2(-36, 0));
        view.adsMultiText = multi;
        return parts.Root;
    }

    /// <summary>
    /// The kind is an index into UiSprites.MeteorKinds and must lie within it. The result is a bare
    /// button template without a popup frame.
    /// </summary>
    public static SceneObject MeteorButton(int kind)
    {
        var o = SceneObject.CreateTemplate(UiSprites.MeteorKinds[kind]);
        o.Layer = UiFactory.UiLayer;
        var image = o.AddComponent<Image>();
        image.Sprite = UiSprites.Meteor(kind);
        image.PreserveAspect = true;

        // The picture is the size of a hit area a finger finds while it drifts.
        o.Rect().SizeDelta = new Vector2(200, 200);
        o.AddComponent<Button>().TargetGraphic = image;
        return o;
    }

    public static SceneObject CheckIn()
    {
        var parts = L.Popup<CheckInView>("CheckInView", 1560);
        var view = (CheckInView)parts.Frame;
        view.titleText = parts.Title;
        var body = parts.Body;
        var items = new List<CheckInItem>();
        var days = CheckInCalendar.Days;
        for (var i = 0; i < days.Count; i++)
        {
            var (day, reward, type) = days[i];
            // The last calendar entry gets the wide cell, whatever its day number.
            var week = i == days.Count - 1;

            // Six days in two rows of three; the seventh, the largest gift, across the width below them.
            var size = week ? new Vector2(792, 210) : new Vector2(248, 250);
            // Columns are 272 and rows 274 apart, leaving 24 between cells of 248 by 250; the wide
            // cell's 792 equals three cells and two gaps. Index 4 lands at x = -272 + 272 = 0, y =
            // -274. The wide cell's -548 is the third row, 2 * 274, so an eighth day would put a
            // small cell in the same place.
            var offset = week ? new Vector2(0, -548) : new Vector2(-272 + (272 * (i % 3)), -(274 * (i / 3)));
            var cell = UiKit.Panel(body.Transform, "Day" + day, Palette.Well, shadow: 0, corner: 20);
            var cellRect = cell.Rect();
            cellRect.AnchorMin = cellRect.AnchorMax = new Vector2(0.5f, 1f);
            // With the pivot at the top centre, the offsets run downwards from the body's top
            // edge, whatever the height of the cell.
            cellRect.Pivot = new Vector2(0.5f, 1f);
            cellRect.SizeDelta = size;
            cellRect.AnchoredPosition = offset;
            var item = cell.SceneObject.AddComponent<CheckInItem>();
            item.dayNumber = day;
            item.rewardNumber = reward;
            item.rewardType = type;
            item.thisButton = UiKit.MakeButton(cell);
            item.dayText = UiKit.Label(cell.Transform, "DayText", TypeSize.Small, FontStyle.Bold, Palette.TextSecondary);
            UiKit.TopBand(item.dayText.Rect(), 14, 48, Metrics.TextInset);
            var gem = UiFactory.Create<Image>("Gem", cell.Transform);
            gem.Sprite = L.DiamondIcon;
            gem.PreserveAspect = true;
            // The cell itself is the button, so images lying on it give up raycasts and let the
            // press through.
            gem.RaycastTarget = false;
            var gemSize = week ? 110f : 84f;
            gem.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(gemSize, gemSize), week ? new Vector2(-120, -14) : new Vector2(0, 6));
            item.rewardText = UiKit.Label(cell.Transform, "Gift", week ? TypeSize.Counter : TypeSize.Body, FontStyle.Bold, Palette.Diamond);
            item.rewardText.TabularDigits = true;
            item.rewardText.Rect().Place(new Vector2(0.5f, week ? 0.5f : 0f), new Vector2(220, 64), week ? new Vector2(60, -14) : new Vector2(0, 18));
            // Made after the gem and the texts so that it lies over them. The check mark is its
            // child, so switching this one object shows or hides both.
            var tick = UiKit.Panel(cell.Transform, "Checked", Palette.Success.WithAlpha(0.18f), shadow: 0, corner: 20);
            tick.RaycastTarget = false;
            tick.Rect().Stretch();
            var mark = UiKit.Glyph(tick.Transform, "Mark", VectorIcons.Check, Palette.Success);
            mark.Rect().Place(new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-10, -10));
            tick.SceneObject.SetActive(false);
            item.checkedImage = tick.SceneObject;
            items.Add(item);
        }

        view.checkInItems = items.ToArray();
        var vip = UiKit.Panel(body.Transform, "DailyBonus", Palette.Well, shadow: 0, corner: 20);
        // The offset is 140 * 2 + 40 = 320 from the bottom, past the upper edge of the claim
        // button at 164 + 140 = 304.
        vip.Rect().Place(new Vector2(0.5f, 0f), new Vector2(792, 96), new Vector2(0, (L.ClaimButtonHeight * 2) + 40));
        view.vipView = vip.SceneObject;
        var plus = UiKit.Glyph(vip.Transform, "Plus", VectorIcons.Plus, Palette.Success);
        plus.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(-150, 0));
        var gemBonus = UiFactory.Create<Image>("Gem", vip.Transform);
        gemBonus.Sprite = L.DiamondIcon;
        gemBonus.PreserveAspect = true;
        gemBonus.RaycastTarget = false;
        gemBonus.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-80, 0));
        view.vipNumText = UiKit.Label(vip.Transform, "Bonus", TypeSize.Body, FontStyle.Bold, Palette.Diamond, TextAnchor.MiddleLeft);
        view.vipNumText.TabularDigits = true;
        view.vipNumText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(240, 70), new Vector2(80, 0));
        // Begins at 140 + 24 = 164, which leaves 52 above the 112-high plain claim button at the
        // bottom.
        view.adsBtn = L.ClaimButton(body, T("Double"), L.ClaimButtonHeight + 24);
        view.checkBtn = UiKit.Button(body.Transform, "CheckBtn", T("Claim"), new Vector2(420, 112), ButtonKind.Secondary);
        var check = view.checkBtn.Rect();
        check.AnchorMin = check.AnchorMax = check.Pivot = new Vector2(0.5f, 0f);
        return parts.Root;
    }

    public static SceneObject Conversion()
    {
        var parts = L.Popup<ConversionView>("ConversionView", 940);
        var view = (ConversionView)parts.Frame;
        view.panelView = parts.Card.Transform;
        view.titleText = parts.Title;
        var body = parts.Body;
        view.diamondText = L.Amount(body, "Diamonds", L.DiamondIcon, 230, 420).label;
        var arrow = UiKit.Glyph(body.Transform, "Arrow", VectorIcons.Back, Palette.TextSecondary);
        // Halfway between the two amounts, at 230 and 30; the quarter turn below sets the back
        // icon upright between them.
        arrow.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(0, 130));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        view.atomText = L.Amount(body, "Atoms", L.AtomIcon, 30, 560).label;
        // The captions take the step from the view's own field, but only once: changing
        // everyTransNumber later does not change them.
        view.minusBtn = StepButton(body, "MinusBtn", "−" + view.everyTransNumber, -200);
        view.plusBtn = StepButton(body, "PlusBtn", "+" + view.everyTransNumber, 200);
        view.ConversionBtn = UiKit.Button(body.Transform, "ConversionBtn", T("Conversion"), new Vector2(L.ClaimButtonWidth, L.ClaimButtonHeight));
        var convert = view.ConversionBtn.Rect();
        convert.AnchorMin = convert.AnchorMax = convert.Pivot = new Vector2(0.5f, 0f);
        return parts.Root;
    }

    private static Button StepButton(RectTransform body, string name, string caption, float x)
    {
        var b = UiKit.Button(body.Transform, name, caption, new Vector2(240, 112), ButtonKind.Secondary);
        var rect = b.Rect();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        // With x at -200 and 200 the pair of 240-wide buttons spans -320 to 320, exactly the 640
        // of the conversion button, and stands 48 above it.
        rect.AnchoredPosition = new Vector2(x, L.ClaimButtonHeight + 48);
        return b;
    }

    public static SceneObject Shop()
    {
        var parts = L.Popup<ShopCanvasController>("ShopCanvas", 1500);
        var view = (ShopCanvasController)parts.Frame;
        parts.Title.Value = T("Shop");
        var body = parts.Body;
        view.diamondCounter = UiKit.DiamondCounter(body.Transform, "Balance", new Vector2(420, 120));
        var balance = view.diamondCounter.Rect();
        balance.AnchorMin = balance.AnchorMax = balance.Pivot = new Vector2(0.5f, 1f);
        // The counter's own label is handed over a second time, so a text written to
        // diamondNumText appears in the balance counter.
        view.diamondNumText = view.diamondCounter.label;
        ShopList<ShopSkinListView>(body, "SkinList", T("Skins"), 160, ShopListFiles.SkinListPath, withProperty: false);
        // A list takes 72 + 250 = 322 below its top, so the skins end at 160 + 322 = 482 and this
        // caption follows 58 lower. A change to the heights in ShopList must be carried into these
        // tops.
        ShopList<ShopEquipListView>(body, "EquipList", T("Equipment"), 540, ShopListFiles.EquipListPath, withProperty: true);
        view.freeAdsBtn = L.ClaimButton(body, MyLanguageHelper.Format(TermKeys.Rewards.FreeDiamonds, ShopCanvasController.FreeDiamonds), 0, "FreeAdsBtn");
        return parts.Root;
    }

    /// <summary>A captioned horizontal list of square rows, filled from its list file.</summary>
    private static void ShopList<TList>(RectTransform body, string name, string caption, float top, string file, bool withProperty)
        where TList : Behaviour, new()
    {
        var label = UiKit.Label(body.Transform, name + "Caption", TypeSize.Body, FontStyle.Bold, Palette.TextSecondary, TextAnchor.MiddleLeft);
        UiKit.TopBand(label.Rect(), top, 60, Metrics.TextInset);
        label.Value = caption;
        var box = UiKit.Panel(body.Transform, name, Palette.Well, shadow: 0, corner: 20);
        UiKit.TopBand(box.Rect(), top + 72, 250, 0);
        var list = box.SceneObject.AddComponent<TList>();
        // Configure needs the entry and holder types, which TList does not reveal; matching the
        // concrete class lets the compiler infer them. A new list class needs its own case, or its
        // panel appears without a file or a row factory.
        switch (list)
        {
            case ShopSkinListView skins:
                Configure(skins, file, withProperty);
                break;
            case ShopEquipListView equipment:
                Configure(equipment, file, withProperty);
                break;
        }
    }

    private static void Configure<TEntry, THolder>(ShopListView<TEntry, THolder> list, string file, bool withProperty)
        where THolder : ShopRowHolder, new()
    {
        list.Direction = ListDirection.Horizontal;
        // Has to agree with the 210 by 210 size that ShopRow gives each row.
        list.ItemSize = 210;
        list.Spacing = Metrics.Gap;
        list.PaddingStart = 20;
        // The file is loaded as text while the shop is being built, so its path must already be
        // known to the resources by then.
        list.jsonTextAsset = Assets.Load<string>(file);
        // The list calls this for the rows it needs; the captured flag decides whether they carry
        // a property chip.
        list.ItemFactory = parent => ShopRow(parent, withProperty);
    }

    private static SceneObject ShopRow(Transform parent, bool withProperty)
    {
        var row = UiFactory.Create("Row", parent);
        row.Rect().SizeDelta = new Vector2(210, 210);
        var empty = UiKit.Panel(row.Transform, "EmptyImg", Palette.Well, shadow: 0, corner: 20);
        empty.RaycastTarget = false;
        empty.Rect().Stretch();
        empty.SceneObject.SetActive(false);
        var face = UiKit.Panel(row.Transform, "ItemBtn", Color.White.WithAlpha(0.08f), shadow: 0, corner: 20);
        face.Rect().Stretch(0, 20, 0, 20);
        UiKit.MakeButton(face);
        var avatar = UiFactory.Create<Image>("Avatar", face.Transform);
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        avatar.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(150, 150));
        var select = UiFactory.Create<Image>("SelectImg", face.Transform);
        // A clear fill with a visible border frames the selected row without covering the avatar
        // beneath it.
        select.Color = Color.Clear;
        select.BorderWidth = 4;
        select.BorderColor = Palette.Action;
        select.CornerRadius = 20;
        select.RaycastTarget = false;
        select.Rect().Stretch();
        select.SceneObject.SetActive(false);
        // Rows built without this have no PropertyImg or PropertyText at all, so code looking them
        // up by name must allow for their absence.
        if (withProperty)
        {
            var chip = UiKit.Panel(face.Transform, "PropertyImg", Palette.Navy.WithAlpha(0.8f), shadow: 0, corner: 18);
            chip.RaycastTarget = false;
            chip.Rect().Place(new Vector2(0.5f, 0f), new Vector2(140, 44), new Vector2(0, 8));
            var text = UiKit.Label(face.Transform, "PropertyText", TypeSize.Small, FontStyle.Bold, Palette.Success);
            text.TabularDigits = true;
            // The text has the chip's exact place but is its sibling, not its child, so hiding the
            // chip alone would leave the text standing.
            text.Rect().Place(new Vector2(0.5f, 0f), new Vector2(140, 44), new Vector2(0, 8));
        }

        return row;
    }
}
