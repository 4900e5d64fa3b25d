namespace QOR;

// Services of the host library used only by the service test scenes. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>Attribution events.</summary>
public static class AppsFlyerLog
{
    public static void StartApp() => AppsFlyerLogBridge.Instance.StartApp();

    public static void RebornByWatchVideo() => AppsFlyerLogBridge.Instance.RebornByWatchVideo();

    public static void RebornByVirtualCurrency() => AppsFlyerLogBridge.Instance.RebornByVirtualCurrency();

    public static void LevelAchieved(int level) => AppsFlyerLogBridge.Instance.LevelAchieved(level);

    public static void ClickRewardVideo() => AppsFlyerLogBridge.Instance.ClickRewardVideo();
}
