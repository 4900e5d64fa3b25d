/*
 * Supplies the bridge behind QorReward through a static slot; both operations are empty and
 * virtual, so a subclass can open real screens.
 */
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
