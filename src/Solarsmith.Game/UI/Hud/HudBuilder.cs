using System.Numerics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;
using Solarsmith.Game.UI.Shop;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// Lays out the heads-up display at 1080 × 1920: counters at the top, round feature buttons down both sides,
/// the scene free in the middle, and the upgrade list with its step buttons at the bottom.
/// </summary>
public static class HudBuilder
{
    public const float BottomHeight = 760;
    public const float SideButton = 120;
    private const float TopRow = 120;
    private const float SideTop = 560;
    private const float SideStep = 144;
    private const float BonusBarTop = 410;

    public static MainCanvasController Build()
    {
        var canvas = UiFactory.CreateCanvas(GameDataManager.CanvasName);
        var root = canvas.Transform;
        var hud = canvas.SceneObject.AddComponent<MainCanvasController>();

        var main = UiFactory.Create("MainView", root);
        main.Rect().Stretch();
        hud.mainView = main;
        Top(hud, main.Transform);
        Sides(hud, main.Transform);
        Bottom(hud, root);
        Telescope(hud, root);
        Debug(hud, root);
        canvas.SceneObject.AddComponent<Rewards.ShowMeteorTimeScript>();
        canvas.SceneObject.AddComponent<Pause.PlayScreenEscape>();
        return hud;
    }

    private static void Top(MainCanvasController hud, Transform main)
    {
        // Level: the level and its bar on one pill, the level-up button in the same place once the bar is full. The
        // text keeps room for the longer words some languages use ("レベル120", "مستوى 120").
        var level = UiKit.Panel(main, "LevelView", Palette.Glass, shadow: 16, corner: TopRow / 2);
        level.Rect().Place(new Vector2(0, 1), new Vector2(400, TopRow), new Vector2(Metrics.SafeMargin, -Metrics.SafeMargin));
        level.RaycastTarget = false;
        var levelText = UiKit.Label(level.Transform, "LevelText", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary, TextAnchor.MiddleLeft);
        levelText.TabularDigits = true;
        levelText.Rect().Place(new Vector2(0, 0.5f), new Vector2(172, TopRow), new Vector2(36, 0));
        hud.levelText = levelText;
        var bar = UiKit.Bar(level.Transform, "LevelBar", new Vector2(148, 28), Palette.Action);
        bar.Rect().Place(new Vector2(1, 0.5f), new Vector2(148, 28), new Vector2(-36, 0));
        hud.levelProgress = bar.fill;
        var levelUp = UiKit.IconLabelButton(main, "LevelUpBtn", VectorIcons.LevelUp, L.GetTerm("LevelUp"), new Vector2(400, TopRow), Palette.Navy);
        levelUp.Rect().Place(new Vector2(0, 1), new Vector2(400, TopRow), new Vector2(Metrics.SafeMargin, -Metrics.SafeMargin));
        var face = levelUp.SceneObject.GetComponent<Image>()!;
        face.Color = Palette.Action;
        var levelUpCaption = UiKit.Caption(levelUp)!;
        levelUpCaption.Color = Palette.Navy;
        LocalizedText.Bind(levelUpCaption, "LevelUp");
        levelUp.OnClick.AddListener(hud.ClickLevelUpBtn);
        levelUp.SceneObject.SetActive(false);
        hud.levelUpBtn = levelUp;

        // Diamonds at the top right, with the way to the shop on the pill's end.
        var diamonds = UiKit.DiamondCounter(main, "DiamondView", new Vector2(360, TopRow), TypeSize.Title);
        diamonds.Rect().Place(new Vector2(1, 1), new Vector2(360, TopRow), new Vector2(-Metrics.SafeMargin, -Metrics.SafeMargin));
        diamonds.label!.Rect().Stretch(TopRow / 2 + 48, 0, 100, 0);
        hud.diamondCounter = diamonds;
        hud.diamondText = diamonds.label;
        var add = UiKit.RoundIconButton(diamonds.Transform, "DiamondAddBtn", VectorIcons.Plus, Palette.Diamond, 84);
        add.Rect().Place(new Vector2(1, 0.5f), new Vector2(84, 84), new Vector2(-18, 0));
        add.OnClick.AddListener(hud.ClickOpenShopCanvas);
        Tooltip.For(add, "Shop");
        hud.diamondAddBtn = add.SceneObject;
        hud.sideButtons.Add(new SideButton(add.SceneObject, "Views/ShopCanvas", false, OnLeft: false, Stacked: false));

        // Atoms, the largest thing on screen, and the production under them.
        var atoms = UiKit.AtomCounter(main, "AtomView", new Vector2(640, 136), 72);
        atoms.Rect().Place(new Vector2(0.5f, 1), new Vector2(640, 136), new Vector2(0, -(Metrics.SafeMargin + TopRow + Metrics.Gap)));
        atoms.Format = Constants.FormatBigMoney;
        hud.atomCounter = atoms;
        hud.atomText = atoms.label;
        var production = UiKit.Label(main, "ProductSpeedText", TypeSize.Body, FontStyle.Bold, Color.Lerp(Palette.Atom, Color.White, 0.35f));
        production.TabularDigits = true;
        production.Shadow = true;
        production.Rect().Place(new Vector2(0.5f, 1), new Vector2(640, 60), new Vector2(0, -(Metrics.SafeMargin + TopRow + Metrics.Gap + 136 + 8)));
        hud.productSpeedText = production;

        var banner = UiKit.Label(main, "DoneLayerText", TypeSize.Title, FontStyle.Bold, MainCanvasController.BannerColor.WithAlpha(0));
        banner.Shadow = true;
        banner.Rect().Place(new Vector2(0.5f, 1), new Vector2(960, 90), new Vector2(0, -470));
        banner.SceneObject.SetActive(false);
        hud.doneLayerText = banner;
    }

    private static void Sides(MainCanvasController hud, Transform main)
    {
        // An icon alone does not say what the button does: each names it in a tooltip.
        Button Side(string name, Sprite icon, Color accent, bool onLeft, Action onClick, string? feature, string term, bool isScene = false)
        {
            var b = UiKit.RoundIconButton(main, name, icon, accent, SideButton);
            Tooltip.For(b, term, beside: true);
            b.Rect().Place(new Vector2(onLeft ? 0 : 1, 1), new Vector2(SideButton, SideButton));
            b.OnClick.AddListener(onClick);
            hud.sideButtons.Add(new SideButton(b.SceneObject, feature, isScene, onLeft));
            return b;
        }

        Side("SettingsBtn", VectorIcons.Settings, Palette.TextPrimary, true, hud.ClickSettingsBtn, SettingViewContext.ResourcePath, "Settings");
        Side("GalaxyMapBtn", VectorIcons.Galaxy, Palette.Action, true, hud.ClickBlackholeBtn, MainCanvasController.TriviaScene, "YourGalaxy", isScene: true);
        hud.boostBtn = Side("BoostBtn", VectorIcons.Boost, Palette.Atom, true, hud.ClickBoostBtn, "Views/BoostAdsView", "TripleBoost");
        CountdownLabel(hud.boostBtn.Transform, beside: true);
        hud.clickFireBtn = Side("ClickFireBtn", VectorIcons.AutoTap, Palette.Action, true, hud.ClickFireTouch, "Views/AutoTapView", "AutoTapBonus");
        hud.autoTouchBar = hud.clickFireBtn.SceneObject.GetComponent<Image>();

        hud.satelliteBtn = Side("SatelliteBtn", VectorIcons.Satellite, Palette.Diamond, false, hud.ClickSatelliteBtn, MainCanvasController.UpSatelliteViewPath, "Satellite").SceneObject;
        Side("TelescopeBtn", VectorIcons.Telescope, Palette.Action, false, hud.ClickUniverseBtn, null, "Telescope");
        Side("ConversionBtn", VectorIcons.Exchange, Palette.Diamond, false, hud.ConversionBtnClick, "Views/ConversionView", "Conversion");
        hud.shopBtn = Side("ShopBtn", VectorIcons.Shop, Palette.Atom, false, hud.ClickOpenShopCanvas, "Views/ShopCanvas", "Shop").SceneObject;

        // The time machine's bonus bar: a lit pill under the production while its offer is up.
        var bonus = UiKit.IconLabelButton(main, "BonusBarBtn", VectorIcons.Clock, L.GetTerm("TimeMachine"), new Vector2(440, 96), Palette.Success);
        bonus.Rect().Place(new Vector2(0.5f, 1), new Vector2(440, 96), new Vector2(0, -BonusBarTop));
        LocalizedText.Bind(UiKit.Caption(bonus)!, "TimeMachine");
        bonus.OnClick.AddListener(hud.ClickBonusBtn);
        UiKit.Badge(bonus).SceneObject.SetActive(true);
        bonus.SceneObject.SetActive(false);
        hud.bonusBarBtn = bonus;

        // Where automatic taps land: a ripple over the scene, shown while automatic tapping runs.
        var indicator = UiFactory.Create<Image>("ClickTouch", main);
        indicator.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(160, 160), new Vector2(0, 220));
        indicator.Sprite = VectorIcons.AutoTap;
        indicator.Color = Palette.Action.WithAlpha(0.8f);
        indicator.RaycastTarget = false;
        CountdownLabel(indicator.Transform, beside: false);
        indicator.SceneObject.SetActive(false);
        hud.clickTouchTrans = indicator.Transform;
    }

    /// <summary>Stacks the side buttons that show down their side from the top, without gaps.</summary>
    public static void LayOutSides(IEnumerable<SideButton> buttons)
    {
        var left = 0;
        var right = 0;
        foreach (var b in buttons)
        {
            if (b.Button.IsDestroyed || !b.Button.ActiveSelf)
            {
                continue;
            }

            var slot = b.OnLeft ? left++ : right++;
            var x = b.OnLeft ? Metrics.SafeMargin : -Metrics.SafeMargin;
            b.Button.Rect().AnchoredPosition = new Vector2(x, -(SideTop + slot * SideStep));
        }
    }

    // The countdown under a boost button or the tapping indicator; the boosts fill it.
    // A side button's countdown stands beside it, towards the scene: under it, it would sit on the next button.
    private static void CountdownLabel(Transform owner, bool beside)
    {
        var t = UiKit.Label(owner, "TimeText", TypeSize.Small, FontStyle.Bold, Palette.TextPrimary, beside ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        t.TabularDigits = true;
        t.Shadow = true;
        var rect = t.Rect();
        if (beside)
        {
            rect.Place(new Vector2(1, 0.5f), new Vector2(200, 44), new Vector2(Metrics.Gap / 2f, 0));
            rect.Pivot = new Vector2(0, 0.5f);
        }
        else
        {
            rect.Place(new Vector2(0.5f, 0), new Vector2(200, 44), new Vector2(0, -46));
        }

        t.SceneObject.SetActive(false);
    }

    private static void Bottom(MainCanvasController hud, Transform root)
    {
        // The bottom bar reaches past the screen's foot, so only its top corners show.
        var bottom = UiKit.Panel(root, "BottomContainer", Palette.Glass, shadow: Metrics.Shadow);
        var rect = bottom.Rect();
        UiKit.BottomBand(rect, -Metrics.Corner, BottomHeight + Metrics.Corner, 0);
        hud.bottomContainer = bottom.SceneObject;

        var title = UiKit.Label(bottom.Transform, "Title", TypeSize.Body, FontStyle.Bold, Palette.TextSecondary, TextAnchor.MiddleLeft);
        LocalizedText.Bind(title, "Upgrade");
        title.Rect().Place(new Vector2(0, 1), new Vector2(360, 110), new Vector2(Metrics.SafeMargin, -8));

        var steps = StepButtons.Build(bottom.Transform);
        hud.x1Btn = steps[0];
        hud.x10Btn = steps[1];
        hud.xMaxBtn = steps[2];

        var list = ShopListBuilder.Build(bottom.Transform);
        list.Rect().Stretch(Metrics.Gap, Metrics.Corner + Metrics.Gap, Metrics.Gap, 120);
        hud.shopListView = list;
    }

    private static void Telescope(MainCanvasController hud, Transform root)
    {
        var view = UiFactory.Create("TelescopeView", root);
        view.Rect().Stretch();
        hud.telescopeView = view;
        TelescopeOverlay.Build(hud, view.Transform);
        hud.Telescope.todaySky = TodaySkyBuilder.Build(view.Transform);
        var back = UiKit.RoundIconButton(view.Transform, "BackTelescopeBtn", VectorIcons.Back, Palette.TextPrimary, SideButton);
        back.Rect().Place(new Vector2(0, 1), new Vector2(SideButton, SideButton), new Vector2(Metrics.SafeMargin, -Metrics.SafeMargin));
        back.OnClick.AddListener(hud.ClickBackTelescopeBtn);
        var speed = UiKit.RoundIconButton(view.Transform, "TelescopeSpeedBtn", VectorIcons.Speed, Palette.Action, SideButton);
        speed.Rect().Place(new Vector2(1, 0), new Vector2(SideButton, SideButton), new Vector2(-Metrics.SafeMargin, Metrics.SafeMargin + 40));
        speed.OnClick.AddListener(hud.ClickTelescopeSpeedBtn);
        var speedText = UiKit.Label(speed.Transform, "SpeedText", TypeSize.Small, FontStyle.Bold, Palette.Action);
        speedText.Shadow = true;
        speedText.Rect().Place(new Vector2(0.5f, 1), new Vector2(160, 44), new Vector2(0, 48));
        hud.telescopeSpeedText = speedText;
        hud.Telescope.telescopeSpeedBtn = speed.SceneObject;
        var sky = TodaySkyBuilder.Toggle(view.Transform, new Vector2(380, 110));
        sky.Rect().Place(new Vector2(0, 0), new Vector2(380, 110), new Vector2(Metrics.SafeMargin, Metrics.SafeMargin + 40));
        sky.OnClick.AddListener(hud.ClickTodaySkyBtn);
        hud.Telescope.todaySkyBtn = sky.SceneObject;
        view.SetActive(false);
    }

    // Reset, save and add atoms, for the developer only (the store's "DEV_TOOLS").
    private static void Debug(MainCanvasController hud, Transform root)
    {
        // Narrow and high enough to keep its hit areas off the side buttons and the step buttons.
        var panel = UiFactory.Create("DebugPanel", root);
        panel.Rect().Place(new Vector2(0.5f, 0), new Vector2(690, 80), new Vector2(0, BottomHeight + 20));
        var labels = new (string Caption, Action Do)[] { ("Reset", hud.TestResetData), ("Save", hud.TestSaveData), ("+10000 s", hud.TestAddMoney) };
        for (var i = 0; i < labels.Length; i++)
        {
            var b = UiKit.Button(panel.Transform, "Debug" + i, labels[i].Caption, new Vector2(210, 72), ButtonKind.Secondary);
            b.Rect().Place(new Vector2(i * 0.5f, 0.5f), new Vector2(210, 72));
            b.OnClick.AddListener(labels[i].Do);
        }

        panel.SetActive(false);
        hud.debugPanel = panel;
    }
}

/// <summary>A feature button: shown only when what it opens (a view, or a scene) exists; stacked down its side.</summary>
public sealed record SideButton(SceneObject Button, string? Opens, bool OpensScene, bool OnLeft, bool Stacked = true);

/// <summary>The x1 / x10 / xMax step buttons: cyan pills whose image the display tints white when selected.</summary>
public static class StepButtons
{
    /// <summary>The steps' object names; what each says comes from the term tables.</summary>
    public static readonly string[] Ids = { "x1", "x10", "xMax" };

    /// <summary>What the step button <paramref name="i"/> says in the current language.</summary>
    public static string Caption(int i) => i < Ids.Length - 1
        ? MyLanguageHelper.Format(TermKeys.Hud.Times, i == 0 ? 1 : 10)
        : MyLanguageHelper.GetTermText(TermKeys.Hud.StepMax);

    /// <summary>The keys that choose each step (the display reads them), shown in the step's tooltip.</summary>
    public static readonly Key[] Keys = { Key.Alpha1, Key.Alpha2, Key.Alpha3 };

    public static string KeyName(Key digit) => (digit - Key.Alpha0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static Button[] Build(Transform parent)
    {
        var buttons = new Button[Ids.Length];
        const float W = 168;
        const float H = 88;
        for (var i = 0; i < Ids.Length; i++)
        {
            var face = UiFactory.Create<Image>(Ids[i] + "Btn", parent);
            face.Rect().Place(new Vector2(1, 1), new Vector2(W, H), new Vector2(-(Metrics.SafeMargin + (Ids.Length - 1 - i) * (W + 16)), -19));
            face.Sprite = KitSprites.Pill(Palette.Action);
            face.Type = ImageType.Sliced;

            // Unselected, a glass plate covers the lit face: the step reads as off without losing its place.
            var off = UiFactory.Create<Image>("Off", face.Transform);
            off.Rect().Stretch();
            UiKit.StylePanel(off, Color.FromHex("16224A"), shadow: 0, corner: H / 2);
            off.RaycastTarget = false;
            var caption = UiKit.Label(face.Transform, "Caption", TypeSize.Body, FontStyle.Bold, Palette.TextPrimary);
            caption.Rect().Stretch(12, 0, 12, 0);
            var step = i;
            LocalizedText.Bind(caption, () => Caption(step));
            buttons[i] = UiKit.MakeButton(face);
            Tooltip.For(buttons[i], null, KeyName(Keys[i]));
        }

        return buttons;
    }

    /// <summary>The looks of a step button beside its tint: lit with navy ink, or covered with light ink.</summary>
    public static void ShowSelected(Button? b, bool selected)
    {
        if (b == null)
        {
            return;
        }

        b.Transform.Find("Off")?.SceneObject.SetActive(!selected);
        if (UiKit.Caption(b) is { } caption)
        {
            caption.Color = selected ? Palette.Navy : Palette.TextPrimary;
        }
    }
}
