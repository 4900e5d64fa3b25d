namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade. The desktop host does not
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
