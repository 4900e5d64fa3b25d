// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public class AppsFlyerLogBridge : IAppsFlyerLogBridge
{
    private static readonly BridgeSlot<IAppsFlyerLogBridge> Slot = new(() => new AppsFlyerLogBridge());

    public static IAppsFlyerLogBridge Instance => Slot.Instance;

    public virtual void StartApp()
    {
    }

    public virtual void RebornByWatchVideo()
    {
    }

    public virtual void RebornByVirtualCurrency()
    {
    }

    public virtual void LevelAchieved(int level)
    {
    }

    public virtual void ClickRewardVideo()
    {
    }
}
