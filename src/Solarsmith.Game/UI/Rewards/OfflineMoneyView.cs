/*
 * Shows the atoms earned while away and pays them once, either plainly or multiplied after a
 * video. RefreshMoneyText has to supply the amount, because each payment is worked out from
 * moneyCount. A polling routine begun in Start enables the video button. The plain button, both
 * video callbacks and closing the view all end in Pay, whose flag lets only the first of them
 * through.
 */
using System.Collections;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>Welcome back: the atoms earned while away, plainly or tripled by a video.</summary>
public sealed class OfflineMoneyView : PopupFrame
{
    public const string ResourcePath = "Views/OfflineMoneyView";
    public const int VideoMultiplier = Tunables.OfflineVideoMultiplier;

    public Text? titleText;
    public Text? moneyText;
    public Text? tipText;
    public Text? awayMinuteText;

    /// <summary>What an hour away pays and the cap of five hours.</summary>
    public Text? rateText;
    public Button? getAdsBtn;
    public Button? closeBtn;
    public bool isAdsAvailable;
    public int moneyCount;

    private bool paid;

    public void RefreshMoneyText(int _moneyCount, int _minuteCount)
    {
        moneyCount = _moneyCount;
        if (moneyText != null)
        {
            moneyText.Value = "+" + Constants.FormatBigMoney(moneyCount);
        }

        if (awayMinuteText != null)
        {
            // The function captures this call's minute count, so the text can be built again
            // without a field to hold the minutes.
            LocalizedText.Bind(awayMinuteText, () => OfflineMoneyUtil.AwayText(_minuteCount));
        }

        if (rateText != null)
        {
            LocalizedText.Bind(rateText, () => OfflineMoneyUtil.RateText());
        }
    }

    protected override void Awake()
    {
        base.Awake();
        getAdsBtn?.OnClick.AddListener(ClickGetBtn);
        closeBtn?.OnClick.AddListener(ClickClose);
    }

    protected override void Start()
    {
        base.Start();
        // Called after base.Start, so a scale tween already running on the card is killed and the
        // card stands at full size.
        RewardClaimView.NoPop(card?.Transform);
        if (closeBtn != null)
        {
            closeBtn.Interactable = true;
        }

        if (titleText != null)
        {
            LocalizedText.Bind(titleText, "Welcome_Back");
        }

        if (tipText != null)
        {
            LocalizedText.Bind(tipText, "Tip_8");
        }

        StartRoutine(WaitForVideo());
    }

    private IEnumerator WaitForVideo()
    {
        isAdsAvailable = false;
        if (getAdsBtn != null)
        {
            getAdsBtn.Interactable = false;
        }

        // Polls with no time limit: the loop ends when a video is ready, or when Pay or OnDestroy
        // stops the view's routines.
        while (!AdsManager.Instance.IsAdsReady(AdsManager.RewardedVideoKind))
        {
            yield return new WaitForSeconds(RewardClaimView.ReadinessPollSeconds);
        }

        isAdsAvailable = true;
        if (getAdsBtn != null)
        {
            getAdsBtn.Interactable = true;
        }
    }

    /// <summary>The plain payment.</summary>
    public void ClickClose()
    {
        if (closeBtn != null)
        {
            closeBtn.Interactable = false;
        }

        Pay(moneyCount);
        HapticSoupManager.Vibrate(ImpactFeedback.Light);
    }

    /// <summary>The tripled payment by video; the view stays open while it plays.</summary>
    public void ClickGetBtn()
    {
        if (isAdsAvailable)
        {
            AdsManager.Instance.ShowRewardVideo(AdsBackMoneySucc, AdsBackMoneyFail);
        }

        HapticSoupManager.Vibrate(ImpactFeedback.Light);
    }

    public void AdsBackMoneySucc() => Pay(unchecked(moneyCount * VideoMultiplier));

    /// <summary>
    /// A failed video still pays the plain amount, and as Pay closes the view there is no second
    /// try.
    /// </summary>
    public void AdsBackMoneyFail() => Pay(moneyCount);

    // The view goes with its first payment: a late video callback after the close pays nothing more.
    private void Pay(int atoms)
    {
        if (paid || IsDestroyed)
        {
            return;
        }

        // Set before Close, because closing leads to OnClosing, which calls Pay again with the
        // plain amount; the flag turns that call away.
        paid = true;
        SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>()?.AddAtom(atoms);
        CollectFeedback.Collect(CollectFeedback.AtomKind, null, "+" + Constants.FormatBigMoney(atoms), CollectFeedback.From(card));
        StopAllRoutines();
        Close();
    }

    // Leaving by the cross or Escape takes the plain payment, as the plain button does.
    protected override void OnClosing() => Pay(moneyCount);

    protected override void OnDestroy() => StopAllRoutines();
}
