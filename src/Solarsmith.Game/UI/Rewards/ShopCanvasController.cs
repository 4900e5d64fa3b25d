using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>The shop: the diamond balance and 20 free diamonds for each video watched.</summary>
public sealed class ShopCanvasController : PopupFrame
{
    public const string ResourcePath = "Views/ShopCanvas";
    public const int FreeDiamonds = Tunables.ShopFreeDiamonds;

    /// <summary>The shop's own count follows the payment once the diamonds have flown.</summary>
    public const float RefreshDelaySeconds = 0.8f;

    public Text? diamondNumText;
    public int diamondCount;
    public Button? freeAdsBtn;

    /// <summary>The shop's own balance counter, where the free diamonds fly.</summary>
    public CounterView? diamondCounter;
    /// <summary>Drawn over the display, which it covers whole.</summary>
    public const int SortingOrder = 50;

    protected override void Awake()
    {
        // Created at the scene root: it is a canvas of its own.
        if (SceneObject.GetComponentInParent<Canvas>() == null)
        {
            SceneObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        }

        base.Awake();
        freeAdsBtn?.OnClick.AddListener(ClickFreeAdsBtn);
    }

    protected override void Start()
    {
        base.Start();
        RefreshDiamond();
        StartRoutine(RewardClaimView.WaitForVideo(freeAdsBtn));
        DataLog.LogOpenShopView();
    }

    public void RefreshDiamond()
    {
        diamondCount = Constants.GetDiamondCount();
        if (diamondNumText != null)
        {
            diamondNumText.Value = diamondCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ClickFreeAdsBtn() => AdsManager.Instance.ShowRewardVideo(FreeAdsSucc, null);

    public void FreeAdsSucc()
    {
        if (IsDestroyed)
        {
            Constants.AddDiamondCount(FreeDiamonds);
            return;
        }

        AddDiamondEffect(FreeDiamonds);
        Constants.AddDiamondCount(FreeDiamonds);

        // The video took the button's readiness with it: wait for the next one.
        StartRoutine(RewardClaimView.WaitForVideo(freeAdsBtn));
    }

    public void AddDiamondEffect(int num)
    {
        StartRoutine(AddDiamondCoro(RefreshDelaySeconds));
        var from = freeAdsBtn == null ? (System.Numerics.Vector2?)null : RewardFeedback.CanvasCentre(freeAdsBtn.Rect());
        var feedback = RewardFeedback.On(SceneObject.GetComponent<Canvas>() ?? SceneObject.GetComponentInParent<Canvas>()!);
        if (diamondCounter != null && from is { } start)
        {
            feedback.Rise(start, "+" + num.ToString(CultureInfo.InvariantCulture), Palette.Diamond, TypeSize.Counter);
            feedback.Fly(CollectFeedback.Icon(CollectFeedback.DiamondKind), start, diamondCounter, CollectFeedback.FlightIcons, done: () => Log.Message("AddDiamondEffect"));
        }
        else
        {
            Log.Message("AddDiamondEffect");
        }
    }

    private IEnumerator AddDiamondCoro(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        RefreshDiamond();
    }

    public void ClickClose() => Close();

    // However the shop goes, the display shows the new balance.
    protected override void OnClosing() =>
        SceneObject.Find(GameDataManager.CanvasName)?.GetComponent<MainCanvasController>()?.UpdateDiamondText();

    protected override void OnDestroy()
    {
        StopAllRoutines();
        Assets.UnloadUnused();
    }
}
