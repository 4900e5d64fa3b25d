using QOR;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.Services;

/// <summary>
/// The one way the game shows rewarded videos: keeps one video object, loads it, plays it on request
/// and turns its events into one success or one failure call for the requester.
/// </summary>
public sealed class AdsManager : MonoSingleton<AdsManager>
{
    /// <summary>Placement identifier handed to the host library when a video object is made.</summary>
    public const int REWARD_PID = 171176;

    public const int InterstitialKind = 1;
    public const int RewardedVideoKind = 2;

    private Action? sucAction;
    private Action? failAction;
    private VideoAd? rewardAd;
    private bool rewardAdSucc;

    internal VideoAd? RewardAd => rewardAd;

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            // The video's events come through the dispatcher: it has to exist before the first one does.
            Loom.Initialize();
        }
    }

    internal bool RewardAdSucc => rewardAdSucc;

    internal bool HasStoredActions => sucAction != null || failAction != null;

    public bool IsAdsReady(int type)
    {
        // Any readiness query ends the claim of the showing before it.
        sucAction = null;
        failAction = null;
        switch (type)
        {
            case RewardedVideoKind:
                if (rewardAd != null && rewardAd.IsAdPlayable())
                {
                    return true;
                }

                FillRewardAd();
                return false;
            case InterstitialKind:
                return true;
            default:
                return false;
        }
    }

    public void ShowRewardVideo(Action? sucAction, Action? failAction)
    {
        if (rewardAd == null || !rewardAd.IsAdPlayable())
        {
            return;
        }

        Time.TimeScale = 1f;
        this.sucAction = sucAction;
        this.failAction = failAction;
        rewardAd.PlayAdVideo();
        DataLog.LogRewardVideo();
    }

    public void FillRewardAd()
    {
        if (rewardAd == null)
        {
            InstanceRewardAd();
        }

        rewardAd!.LoadAd();
    }

    public void InstanceRewardAd()
    {
        VideoAd? ad = null;

        // A video that was replaced or dropped can still report late events; they belong to no showing now.
        bool Current() => ad != null && ReferenceEquals(ad, rewardAd);
        ad = new VideoAd(REWARD_PID)
        {
            VideoAdStart = () => { if (Current()) { OnVideoAdStart(); } },
            VideoCompleted = () => { if (Current()) { OnVideoCompleted(); } },
            VideoAdClose = () => { if (Current()) { OnVideoAdClose(); } },
            VideoAdError = code => { if (Current()) { OnVideoAdError(code); } },
            VideoAdPlayable = () => Log.Message("VideoAdPlayable"),
            VideoAdClick = () => Log.Message("VideoAdClick"),
            VideoAdEnd = (_, _) => { },
        };
        rewardAd = ad;
    }

    public void DisposeRewardAd()
    {
        if (rewardAd != null)
        {
            rewardAd.Dispose();
            rewardAd = null;
        }

        FillRewardAd();
    }

    public void AdsCallBack() => Time.TimeScale = 1f;

    private void OnVideoAdStart()
    {
        rewardAdSucc = false;
        Log.Message("VideoAdStart");
    }

    private void OnVideoCompleted()
    {
        rewardAdSucc = true;
        Log.Message("VideoAdCompleted");
    }

    // A video closed before its end is the player declining: the offer pays what declining pays (a
    // meteor's plain gift, the level-up's plain reward), never nothing.
    private void OnVideoAdClose()
    {
        if (rewardAdSucc)
        {
            sucAction?.Invoke();
        }
        else
        {
            failAction?.Invoke();
        }

        Time.TimeScale = 1f;
        DisposeRewardAd();
        Log.Message("VideoAdClose");
    }

    private void OnVideoAdError(int errorCode)
    {
        failAction?.Invoke();
        rewardAd = null;
        Time.TimeScale = 1f;
        Log.Message("errorMessage : " + errorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
