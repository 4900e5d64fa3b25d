using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Rewards;

public enum RewardType
{
    Diamond = 0,
    Energy = 1,
}

/// <summary>The seven days of the calendar: the gift grows through the week, day 7 the largest.</summary>
public static class CheckInCalendar
{
    public static readonly IReadOnlyList<(int Day, int Reward, RewardType Type)> Days =
        Enumerable.Range(1, Tunables.CheckInGifts.Count).Select(day => (day, Payouts.CheckInGift(day), RewardType.Diamond)).ToArray();
}

/// <summary>The daily check-in: today's gift of the seven-day calendar plus a daily bonus; a video doubles the gift.</summary>
public sealed class CheckInView : PopupFrame
{
    public const string ResourcePath = "Views/CheckInView";
    public const int DailyBonus = Tunables.CheckInDailyBonus;

    public int keepCheckInDays = 1;
    public CheckInItem[] checkInItems = Array.Empty<CheckInItem>();
    public Text? titleText;
    public CheckInItem? nowCanCheck;
    public SceneObject? vipView;
    public Text? vipNumText;
    public int addVipNum;
    public Button? adsBtn;
    public Button? checkBtn;

    private bool collecting;

    protected override void Awake()
    {
        base.Awake();
        checkBtn?.OnClick.AddListener(CheckBtnClick);
    }

    protected override void Start()
    {
        base.Start();
        RewardClaimView.NoPop(card?.Transform);
        Inint();
        ShowVIPView();
        StartRoutine(RewardClaimView.WaitForVideo(adsBtn));
        adsBtn?.OnClick.AddListener(ClickAdsBtn);
    }

    public void Inint()
    {
        if (titleText != null)
        {
            LocalizedText.Bind(titleText, "SignIn");
        }

        var due = MyAchievementHelper.IsKeepLoginDay();
        var d = MyAchievementHelper.KeepLoginDays();
        keepCheckInDays = d;
        nowCanCheck = null;
        for (var i = 0; i < checkInItems.Length; i++)
        {
            var item = checkInItems[i];
            item.checkInView = this;
            if (i < d)
            {
                item.SetState(interactable: false, ticked: true);
            }
            else if (i > d)
            {
                item.SetState(interactable: false, ticked: false);
            }
            else if (due)
            {
                item.SetState(interactable: true, ticked: false);
                nowCanCheck = item;
            }
            else
            {
                item.SetState(interactable: false, ticked: false);
            }
        }

        if (checkBtn != null)
        {
            checkBtn.Interactable = nowCanCheck != null;
        }
    }

    /// <summary>Shows the claim row: what the plain claim pays today, the day's gift with the daily bonus.</summary>
    public void ShowVIPView()
    {
        vipView?.SetActive(true);
        addVipNum = DailyBonus;
        if (vipNumText != null)
        {
            vipNumText.Value = PlainClaimPays().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Today's gift (when it is one of diamonds) and the bonus; the bonus alone when no day is open.</summary>
    public int PlainClaimPays() => addVipNum + (nowCanCheck is { rewardType: RewardType.Diamond } day ? day.rewardNumber : 0);

    /// <summary>The plain collection: today's gift and the daily bonus.</summary>
    public void CheckBtnClick()
    {
        if (nowCanCheck == null || collecting)
        {
            return;
        }

        collecting = true;

        // The bonus, the calendar and the gift in one store write: a crash between them would pay part of a claim,
        // or leave the day open to be paid again.
        using (Runtime.Current.Store.Batch())
        {
            Constants.AddDiamondCount(addVipNum);
            nowCanCheck.CheckBtnClick(false);
        }

        if (checkBtn != null)
        {
            checkBtn.Interactable = false;
        }
    }

    public void ClickAdsBtn()
    {
        if (nowCanCheck == null || collecting)
        {
            return;
        }

        AdsManager.Instance.ShowRewardVideo(ShowAdsSucc, Close);
    }

    /// <summary>The video was watched: the bonus and twice the gift.</summary>
    public void ShowAdsSucc()
    {
        if (nowCanCheck == null || collecting)
        {
            return;
        }

        collecting = true;
        using (Runtime.Current.Store.Batch())
        {
            Constants.AddDiamondCount(addVipNum);
            nowCanCheck.CheckBtnClick(true);
        }

        if (checkBtn != null)
        {
            checkBtn.Interactable = false;
        }
    }
}

/// <summary>One day of the calendar.</summary>
public sealed class CheckInItem : Behaviour
{
    public int rewardNumber;
    public int dayNumber;
    public Text? rewardText;
    public Text? dayText;
    public SceneObject? checkedImage;
    public RewardType rewardType;
    public Button? thisButton;
    public MainCanvasController? mainCanvasController;
    public CheckInView? checkInView;

    protected override void Start()
    {
        mainCanvasController = SceneObject.Find(GameDataManager.CanvasName)?.GetComponent<MainCanvasController>();
        if (dayText != null)
        {
            LocalizedText.Bind(dayText, "Day_" + dayNumber.ToString(CultureInfo.InvariantCulture));
        }

        if (rewardText != null)
        {
            rewardText.Value = rewardNumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetState(bool interactable, bool ticked)
    {
        if (thisButton != null)
        {
            thisButton.Interactable = interactable;

            // Today's gift stands out with the action colour's rim.
            if (thisButton.TargetGraphic is Image face)
            {
                face.BorderWidth = interactable ? 4 : Metrics.Border;
                face.BorderColor = interactable ? Palette.Action : Palette.Hairline;
            }
        }

        checkedImage?.SetActive(ticked);
    }

    /// <summary>Collects this day: advances the calendar, pays the gift (twice with <paramref name="isDouble"/>), then the welcome-back check.</summary>
    public void CheckBtnClick(bool isDouble)
    {
        // The day's collection is also what refills the day's free claims: once a day, never by closing the view.
        MyAchievementHelper.SaveKeepLoginDay();
        Constants.SetTodayFreeRewardNum(RewardClaimView.DailyFreeClaims);
        SetState(interactable: false, ticked: true);
        if (rewardType != RewardType.Diamond)
        {
            return;
        }

        var gift = Payouts.CheckInPayment(rewardNumber, isDouble);
        Constants.AddDiamondCount(gift);
        var hud = mainCanvasController ?? SceneObject.Find(GameDataManager.CanvasName)?.GetComponent<MainCanvasController>();
        var view = checkInView;
        CollectFeedback.Collect(CollectFeedback.DiamondKind, () =>
        {
            hud?.UpdateDiamondText();
            OfflineMoneyUtil.CheckOfflineMoneyEarning(hud == null ? null : hud.ShowMoneyDialog);
            view?.Close();
        }, "+" + (gift + (view?.addVipNum ?? 0)).ToString(CultureInfo.InvariantCulture), CollectFeedback.From(thisButton));
    }
}
