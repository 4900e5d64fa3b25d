// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public class QorRankBridge : IQorRankBridge
{
    private static readonly BridgeSlot<IQorRankBridge> Slot = new(() => new QorRankBridge());

    public static IQorRankBridge Instance => Slot.Instance;

    public virtual void GoToRankPage()
    {
    }

    public virtual void ReportData(string userName, long score)
    {
    }

    public virtual void ReportEntryApp()
    {
    }

    public virtual int GetRank() => 0;
}
