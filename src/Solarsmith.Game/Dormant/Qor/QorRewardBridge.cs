// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public class QorRewardBridge : IQorRewardBridge
{
    private static readonly BridgeSlot<IQorRewardBridge> Slot = new(() => new QorRewardBridge());

    public static IQorRewardBridge Instance => Slot.Instance;

    public virtual void ShowRewardDialog()
    {
    }

    public virtual void ShowRewardPage()
    {
    }
}
