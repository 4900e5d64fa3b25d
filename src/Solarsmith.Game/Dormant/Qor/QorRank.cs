using Solarsmith.Engine.Hosting;
namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>The ranking page.</summary>
public static class QorRank
{
    private static readonly RuntimeLocal<ShowRankCallback> Rewarded = new();

    public static ShowRankCallback? RewardedCallback
    {
        get => Rewarded.Value;
        set => Rewarded.Value = value;
    }

    public static void GoToRankPage() => QorRankBridge.Instance.GoToRankPage();

    public static void ReportData(string userName, long score) => QorRankBridge.Instance.ReportData(userName, score);

    public static void ReportEntryApp() => QorRankBridge.Instance.ReportEntryApp();

    public static int GetRank() => QorRankBridge.Instance.GetRank();
}
