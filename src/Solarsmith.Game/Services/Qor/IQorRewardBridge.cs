/*
 * Opens the reward dialog or page on behalf of QorReward.
 */
namespace QOR;

public interface IQorRewardBridge
{
    void ShowRewardDialog();

    void ShowRewardPage();
}
