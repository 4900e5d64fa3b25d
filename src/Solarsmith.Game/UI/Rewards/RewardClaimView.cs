using System.Collections;
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>
/// The shape every reward offer shares: a panel that pops in, a title and an explanation, a claim button
/// that is free while the day's allowance lasts and otherwise waits for a video, and where offered a
/// diamond price.
/// </summary>
public abstract class RewardClaimView : PopupFrame
{
    /// <summary>Free claims a day, shared by every claim view.</summary>
    public const int DailyFreeClaims = Tunables.DailyFreeClaims;


    /// <summary>Diamond price of the views that take diamonds.</summary>
    public const int DiamondPrice = Tunables.ClaimDiamondPrice;

    /// <summary>How often a view asks whether a video can play.</summary>
    public const float ReadinessPollSeconds = 0.3f;

    public Transform? panelView;
    public Button? adsBtn;
    public Text? adsFreeNumText;
    public Button? diamondBtn;
    public Text? diamondNumText;
    public int diamondCount = DiamondPrice;
    public Text? titleText;
    public Text? contentText;

    private int freeClaimsAtOpening;
    private bool claimed;

    /// <summary>The allowance this view read when it opened (the one a free claim uses up).</summary>
    public int FreeClaimsAtOpening => freeClaimsAtOpening;

    /// <summary>True once the claim button was turned into a free claim.</summary>
    public bool OffersFreeClaim { get; private set; }

    protected virtual string? TitleKey => null;

    protected virtual string? ContentKey => null;

    protected virtual bool HasFreeClaims => true;

    protected virtual bool HasDiamondPrice => false;

    protected virtual float PopFromScale => 0.25f;

    protected virtual float PopSeconds => 0.3f;

    protected static MainCanvasController? Hud =>
        SceneObject.Find(GameDataManager.CanvasName)?.GetComponent<MainCanvasController>();

    protected static GameDataManager? Economy =>
        SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>();

    /// <summary>Atoms a second now (0 without an economy in the scene).</summary>
    protected static int Production => Economy?.GetAllAtomProduct() ?? 0;

    protected override void Awake()
    {
        base.Awake();

        // Listeners are added by the copy itself: a template's listeners would call the template.
        adsBtn?.OnClick.AddListener(ClickAdsBtn);
        if (HasDiamondPrice)
        {
            diamondBtn?.OnClick.AddListener(ClickDiamondBtn);
        }
    }

    protected override void Start()
    {
        base.Start();
        PopIn(panelView, PopFromScale, PopSeconds);
        if (TitleKey != null && titleText != null)
        {
            LocalizedText.Bind(titleText, TitleKey);
        }

        if (ContentKey != null && contentText != null)
        {
            LocalizedText.Bind(contentText, ContentKey);
        }

        if (HasDiamondPrice)
        {
            if (diamondNumText != null)
            {
                diamondNumText.Value = diamondCount.ToString(CultureInfo.InvariantCulture);
            }

            if (diamondBtn != null)
            {
                diamondBtn.Interactable = Constants.GetDiamondCount() >= diamondCount;
            }
        }

        OnOpened();
        StartRoutine(HasFreeClaims ? CheckAdsEnable() : WaitForVideo(adsBtn));
    }

    /// <summary>View-specific texts, set before the claim routine starts.</summary>
    protected virtual void OnOpened()
    {
    }

    /// <summary>Free while the allowance lasts; otherwise the button waits for a video.</summary>
    public IEnumerator CheckAdsEnable()
    {
        freeClaimsAtOpening = Constants.GetTodayFreeRewardNum();
        if (freeClaimsAtOpening > 0 && adsBtn != null)
        {
            OffersFreeClaim = true;
            adsBtn.OnClick.RemoveAllListeners();
            adsBtn.OnClick.AddListener(FreeClaim);
            if (adsFreeNumText != null)
            {
                adsFreeNumText.Value = MyLanguageHelper.Format(TermKeys.Rewards.FreeCount, freeClaimsAtOpening, DailyFreeClaims);
                adsFreeNumText.SceneObject.SetActive(true);
            }

            adsBtn.Interactable = true;
            ShowAsFreeClaim(adsBtn);
            yield break;
        }

        adsFreeNumText?.SceneObject.SetActive(false);
        yield return WaitForVideo(adsBtn);
    }

    // A free claim plays nothing: no play mark, and "Watch Video" reads "Claim".
    private static void ShowAsFreeClaim(Button button)
    {
        button.Transform.Find("Play")?.SceneObject.SetActive(false);
        if (UiKit.Caption(button) is { } caption && caption.Value == Localization.GetTerm("Watch"))
        {
            LocalizedText.Bind(caption, "Claim");
        }
    }

    /// <summary>Keeps <paramref name="button"/> disabled until a rewarded video can play, asking every 0.3 s.</summary>
    public static IEnumerator WaitForVideo(Button? button)
    {
        if (button != null)
        {
            button.Interactable = false;
        }

        while (!AdsManager.Instance.IsAdsReady(AdsManager.RewardedVideoKind))
        {
            yield return new WaitForSeconds(ReadinessPollSeconds);
        }

        if (button != null)
        {
            button.Interactable = true;
        }
    }

    /// <summary>The claim without a video: the success reward, one free claim less.</summary>
    public void FreeClaim()
    {
        if (!TryClaim())
        {
            return;
        }

        // The allowance spent and the reward paid in one store write, so a crash cannot keep one without the other.
        using (Runtime.Current.Store.Batch())
        {
            Constants.SetTodayFreeRewardNum(freeClaimsAtOpening - 1);
            GrantSuccess();
        }

        AfterFreeClaim();
    }

    /// <summary>The claim by video: asks for it, then goes (the reward comes from the video's callback).</summary>
    public void ClickAdsBtn()
    {
        if (!TryClaim())
        {
            return;
        }

        RequestVideo();
        AfterVideoRequest();
    }

    /// <summary>The claim paid in diamonds, when the balance covers the price.</summary>
    public void ClickDiamondBtn()
    {
        // The balance may have been spent elsewhere since the view opened: never go below zero.
        if (!Constants.CheckDiamondEnough(diamondCount))
        {
            if (diamondBtn != null)
            {
                diamondBtn.Interactable = false;
            }

            return;
        }

        if (!TryClaim())
        {
            return;
        }

        using (Runtime.Current.Store.Batch())
        {
            Constants.AddDiamondCount(-diamondCount);
            Hud?.RefreshDiamond();
            GrantSuccess();
        }

        Close();
    }

    /// <summary>The close button (and Escape): the close reward where the view has one.</summary>
    public void ClickCloseBtn() => Close();

    protected override void OnClosing()
    {
        if (TryClaim())
        {
            GrantClose();
        }
    }

    /// <summary>The view's success reward (video watched, free claim, diamonds).</summary>
    protected abstract void GrantSuccess();

    /// <summary>Asks for the video with the view's success and failure actions.</summary>
    protected abstract void RequestVideo();

    /// <summary>What the close button pays; nothing unless a view says so.</summary>
    protected virtual void GrantClose()
    {
    }

    protected virtual void AfterFreeClaim() => Close();

    protected virtual void AfterVideoRequest() => Close();

    // One way out per view: a second press in the same frame pays nothing more.
    private bool TryClaim()
    {
        if (claimed)
        {
            return false;
        }

        claimed = true;
        return true;
    }

    /// <summary>Scales <paramref name="panel"/> from <paramref name="from"/> of its size to full size (in place of the kit's pop).</summary>
    public static void PopIn(Transform? panel, float from, float seconds)
    {
        if (panel == null)
        {
            return;
        }

        Tweening.Kill(panel);
        panel.LocalScale = new Vector3(from, from, 1f);
        panel.ScaleTo(Vector3.One, seconds).SetUpdate(true);
    }

    /// <summary>The views that do not scale: the card stands at full size at once.</summary>
    public static void NoPop(Transform? panel)
    {
        if (panel != null)
        {
            Tweening.Kill(panel);
            panel.LocalScale = Vector3.One;
        }
    }
}
