/*
 * Offers the gift of one meteor and pays it once. SetType stores the kind and Init works out
 * totalAmount and totalMulti from it: kinds 0 and 1 are worth some seconds of production in atoms,
 * kind 2 a drawn number of diamonds. A watched video or a free claim pays the amount times the
 * multiplier, a failed video or closing pays it plain. These routes all meet in Pay, which credits
 * the HUD only when the collect animation calls back and then removes the view.
 */
using System.Globalization;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>The gift of a tapped meteor: atoms (or for the rare kind diamonds), multiplied by a video or a free claim.</summary>
public sealed class GiftMeteorView : RewardClaimView
{
    public const string ResourcePath = ShowMeteorTimeScript.GiftViewPath;

    public Text? bonusNumText;
    public Image? atomImg;
    public Image? diamondImg;
    public Text? adsMultiText;
    public int starType;
    public int totalAmount;
    public int totalMulti = Payouts.MeteorVideoMultiplier(0);

    /// <summary>The picture of the meteor that was tapped.</summary>
    public Image? meteorImg;

    /// <summary>
    /// Latches on the first payment, so whichever of claim, video result or close comes first
    /// decides the amount.
    /// </summary>
    private bool paying;

    private readonly Random random = new();

    /// <summary>The 5-or-10 draw of the diamond kind, replaceable so a test can pick it (1 gives 10).</summary>
    public Func<int> DrawDiamondGift { get; set; }

    public GiftMeteorView() => DrawDiamondGift = () => random.Next(2);

    protected override float PopFromScale => 0f;

    protected override float PopSeconds => 0.6f;

    /// <summary>Pays diamonds rather than atoms.</summary>
    public bool PaysDiamonds => starType == 2;

    public void SetType(int _type)
    {
        starType = _type;
        Init();
    }

    public void Init()
    {
        if (meteorImg != null && starType is >= 0 and <= 2)
        {
            meteorImg.Sprite = Content.UiSprites.Meteor(starType);
        }

        int seconds;
        switch (starType)
        {
            case 0:
            case 1:
                seconds = Payouts.MeteorSeconds(starType);
                totalMulti = Payouts.MeteorVideoMultiplier(starType);
                break;
            // Diamonds do not depend on production, so this case fills the texts itself and
            // returns before the atom calculation. Each Init draws anew, so calling it again can
            // change the gift.
            case 2:
                totalAmount = Payouts.MeteorDiamonds(DrawDiamondGift());
                totalMulti = Payouts.MeteorVideoMultiplier(starType);
                ShowKind(diamond: true);
                SetTexts(totalAmount.ToString(CultureInfo.InvariantCulture));
                return;
            default:
                return;
        }

        totalAmount = Payouts.SecondsOfProduction(Production, seconds);
        ShowKind(diamond: false);
        SetTexts(Constants.FormatBigMoney(totalAmount));
    }

    private void ShowKind(bool diamond)
    {
        atomImg?.SceneObject.SetActive(!diamond);
        diamondImg?.SceneObject.SetActive(diamond);
    }

    private void SetTexts(string amount)
    {
        if (bonusNumText != null)
        {
            bonusNumText.Value = amount;
        }

        if (adsMultiText != null)
        {
            adsMultiText.Value = MyLanguageHelper.Format(TermKeys.Hud.Times, totalMulti);
        }
    }

    public void AdsSucc() => Pay(unchecked(totalAmount * totalMulti));

    public void AdsFail() => Pay(totalAmount);

    protected override void GrantSuccess() => AdsSucc();

    /// <summary>
    /// Both results call back into this view, which therefore has to outlive the video: Pay does
    /// nothing once it is destroyed.
    /// </summary>
    protected override void RequestVideo() => Services.AdsManager.Instance.ShowRewardVideo(AdsSucc, AdsFail);

    // The gift is paid when its animation ends, and the view goes then.
    protected override void AfterVideoRequest() => SceneObject.SetActive(false);

    /// <summary>
    /// Left empty because the free claim has already started Pay, whose callback closes the view.
    /// </summary>
    protected override void AfterFreeClaim()
    {
    }

    // The close button and Escape pay the plain gift.
    protected override void GrantClose() => AdsFail();

    private void Pay(int amount)
    {
        if (paying || IsDestroyed)
        {
            return;
        }

        // Set before Collect, which calls back at once when there is no overlay to play.
        paying = true;
        // Fixed now so that the currency credited later matches the text and icons shown, even if
        // starType changes during the animation.
        var diamonds = PaysDiamonds;
        var text = diamonds ? amount.ToString(CultureInfo.InvariantCulture) : Constants.FormatBigMoney(amount);
        CollectFeedback.Collect(diamonds ? CollectFeedback.DiamondKind : CollectFeedback.AtomKind, () =>
        {
            var hud = Hud;
            if (diamonds)
            {
                hud?.AddDiamond(amount);
            }
            else
            {
                hud?.AddAtom(amount);
            }

            // Tested only after crediting: a view that closed during the animation still pays, and
            // just the second removal is skipped.
            if (IsDestroyed || IsClosing)
            {
                return;
            }

            // Hidden while its video played: it simply goes.
            if (SceneObject.ActiveSelf)
            {
                Close();
            }
            else
            {
                Engine.Scenes.SceneObject.Destroy(SceneObject);
            }
        }, "+" + text, CollectFeedback.From(panelView?.SceneObject.GetComponent<RectTransform>()));
    }
}
