/*
 * Takes a rank reward from the host and queues the QorRank handler set at that moment to the main
 * thread; with no handler the reward is dropped.
 */
using Solarsmith.Game.Services.Host;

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
