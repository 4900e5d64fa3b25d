using System.Globalization;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>
/// The automatic-tapping offer. Its claim is by video or free claim; its diamond button buys a longer
/// duration, ten seconds a step, up to 250.
/// </summary>
public sealed class AutoTapView : RewardClaimView
{
    public const string ResourcePath = "Views/AutoTapView";
    public const string PREFS_AUTO_TIME = "PREFS_AUTO_TIME";
    public const int DefaultAutoTime = Tunables.AutoTapDefaultSeconds;
    public const int MAX_AUTO_TIME = Tunables.AutoTapMaxSeconds;
    public const int StepSeconds = Tunables.AutoTapStepSeconds;

    public MainCanvasController? mainCanvasController;
    public Text? tipText;
    public Image? progressImg;
    public Text[] autoTimeTexts = Array.Empty<Text>();
    public Text? upMonetyText;
    public int autoTime = DefaultAutoTime;
    public int upMoneyCount = Prices.AutoTapTier(DefaultAutoTime).Price;
    public Tween? progressTweener;
    public bool isChangingProgress;

    protected override string? TitleKey => "AutoTapBonus";

    protected override void Awake()
    {
        base.Awake();
        diamondBtn?.OnClick.AddListener(ClickUpAutoTime);
    }

    public static int GetAutoTime() => Store.GetInt(PREFS_AUTO_TIME, DefaultAutoTime);

    public void SaveAutoTime() => Store.SetInt(PREFS_AUTO_TIME, autoTime);

    /// <summary>The tier a duration lies in: its base and the diamond price of the next step.</summary>
    public static (int Base, int Price) Tier(int t) => Prices.AutoTapTier(t);

    /// <summary>The bar's fill for a duration: 0.2 at a tier's base, 0.02 more per second above it.</summary>
    public static float Fill(int t) => 0.2f + (0.02f * (t - Tier(t).Base));

    protected override void OnOpened()
    {
        mainCanvasController = Hud;
        RefreshAutoTime(true);
    }

    protected override void GrantSuccess() => (mainCanvasController ?? Hud)?.StartAutoTap();

    protected override void RequestVideo() => (mainCanvasController ?? Hud)?.ShowAutoTapAds();

    /// <summary>Buys the next ten seconds; ignored at the maximum, while the bar moves, or short of diamonds.</summary>
    public void ClickUpAutoTime()
    {
        if (isChangingProgress || autoTime >= MAX_AUTO_TIME || Constants.GetDiamondCount() < upMoneyCount)
        {
            return;
        }

        Constants.AddDiamondCount(-upMoneyCount);
        autoTime += StepSeconds;
        SaveAutoTime();
        progressTweener?.Kill();
        isChangingProgress = true;
        if (progressImg == null)
        {
            isChangingProgress = false;
            RefreshAutoTime(false);
            return;
        }

        var bar = progressImg;
        if (bar.FillAmount < 0.79f)
        {
            progressTweener = FillTo(bar, bar.FillAmount + 0.2f, 0.5f).OnComplete(() =>
            {
                isChangingProgress = false;
                RefreshAutoTime(false);
            });
            return;
        }

        // The step completes a tier: fill to the end, then start the next tier's bar.
        progressTweener = FillTo(bar, 1f, 0.5f).OnComplete(() =>
        {
            if (autoTime >= MAX_AUTO_TIME)
            {
                isChangingProgress = false;
                RefreshAutoTime(false);
                return;
            }

            var relabelled = false;
            progressTweener = FillTo(bar, 0.2f, 0.25f).SetDelay(0.2f).OnUpdate(() =>
            {
                if (!relabelled)
                {
                    relabelled = true;
                    RefresAutoTimeBarView(true);
                }
            }).OnComplete(() =>
            {
                isChangingProgress = false;
                RefreshAutoTime(false);
            });
        });
    }

    public void RefreshAutoTime(bool isInit)
    {
        autoTime = GetAutoTime();
        if (tipText != null)
        {
            LocalizedText.Bind(tipText, () => MyLanguageHelper.FormatCount("Tip_4", autoTime));
        }

        RefresAutoTimeBarView(isInit);
        if (upMonetyText != null)
        {
            upMonetyText.Value = upMoneyCount.ToString(CultureInfo.InvariantCulture);
        }

        if (diamondBtn != null)
        {
            diamondBtn.Interactable = Constants.GetDiamondCount() >= upMoneyCount;
        }

        (mainCanvasController ?? Hud)?.UpdateDiamondText();
    }

    /// <summary>Labels the bar for the current tier; with <paramref name="isInit"/> also sets its fill.</summary>
    public void RefresAutoTimeBarView(bool isInit)
    {
        var (tierBase, price) = Tier(autoTime);
        upMoneyCount = price;
        for (var i = 0; i < autoTimeTexts.Length; i++)
        {
            autoTimeTexts[i].Value = MyLanguageHelper.Format(TermKeys.Rewards.SecondsShort, tierBase + (StepSeconds * i));
        }

        if (isInit && progressImg != null)
        {
            progressImg.FillAmount = Fill(autoTime);
        }
    }

    private static Tween FillTo(Image bar, float end, float seconds) =>
        Tweening.To(() => bar.FillAmount, v => bar.FillAmount = v, end, seconds, bar);
}
