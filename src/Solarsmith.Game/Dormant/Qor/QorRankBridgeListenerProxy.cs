using Solarsmith.Game.Services.Host;

// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public sealed class QorRankBridgeListenerProxy : IRankRewardCallback
{
    public void ReceiveReward(int type)
    {
        var handler = QorRank.RewardedCallback;
        if (handler != null)
        {
            Loom.QueueOnMainThread(() => handler(type));
        }
    }
}
