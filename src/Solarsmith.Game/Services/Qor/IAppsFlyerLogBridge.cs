/*
 * Declares the attribution events that AppsFlyerLog forwards to its shared bridge.
 */
namespace QOR;

public interface IAppsFlyerLogBridge
{
    void StartApp();

    void RebornByWatchVideo();

    void RebornByVirtualCurrency();

    void LevelAchieved(int level);

    void ClickRewardVideo();
}
