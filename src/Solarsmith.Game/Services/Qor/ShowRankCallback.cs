/*
 * Handler type of QorRank.RewardedCallback, called on the main thread with the reward type.
 */
namespace QOR;

public delegate void ShowRankCallback(int type);
