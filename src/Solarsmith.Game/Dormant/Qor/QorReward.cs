namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>The audience-reward dialog and page.</summary>
public static class QorReward
{
    public static void ShowRewardDialog() => QorRewardBridge.Instance.ShowRewardDialog();

    public static void ShowRewardPage() => QorRewardBridge.Instance.ShowRewardPage();
}
