namespace QOR;

// Services of the host library used only by the service test scenes. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>The audience-reward dialog and page.</summary>
public static class QorReward
{
    public static void ShowRewardDialog() => QorRewardBridge.Instance.ShowRewardDialog();

    public static void ShowRewardPage() => QorRewardBridge.Instance.ShowRewardPage();
}
