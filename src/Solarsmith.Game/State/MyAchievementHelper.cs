/*
 * Keeps play counters as integers in the store and derives ranks and achievements from them
 * whenever they are asked for. An Add method reads its counter, with 0 for an absent one, and
 * writes the sum back; this code holds no copy, so the next query works from the stored value. The
 * rank itself is never written: UserRankData finds it from the rank score and rankArray, and the
 * level achievements reach it through UserRankLevel.
 */
using Solarsmith.Engine.Storage;

namespace Solarsmith.Game.State;

/// <summary>Achievement counters in the store and the rank computed from the rank score.</summary>
public static partial class MyAchievementHelper
{
    /// <summary>
    /// Aliases the key in Constants, so both names lead to the same stored score.
    /// </summary>
    public const string PREF_RANK_VALUE = Constants.PREF_RANK_VALUE;
    public const string PREF_EAT_DIAMOND_COUNT = "PREF_EAT_DIAMOND_COUNT";
    public const string PREF_BEST_SCORE_COUNT = Constants.PREF_BEST_SCORE_COUNT;
    public const string PREF_FIRST_PLACE_COUNT = "PREF_FIRST_PLACE_COUNT";
    public const string PREF_HIT_ENEMY_COUNT = "PREF_HIT_ENEMY_COUNT";

    /// <summary>Rows of {rank, score bound}: a score below the bound of a row (and not below the previous one) has that rank.</summary>
    public static readonly int[][] rankArray =
    {
        new[] { 1, 20 }, new[] { 2, 40 }, new[] { 3, 60 }, new[] { 4, 100 },
        new[] { 5, 140 }, new[] { 6, 180 }, new[] { 7, 240 }, new[] { 8, 300 },
        new[] { 9, 360 }, new[] { 10, 440 }, new[] { 11, 520 }, new[] { 12, 600 },
        new[] { 13, 700 }, new[] { 14, 800 }, new[] { 15, 900 }, new[] { 16, 1020 },
    };

    private static int RankValue() => Store.GetInt(PREF_RANK_VALUE, 0);

    public static int UserRankLevel() => UserRankData()[0];

    /// <summary>{rank, progress into the rank, span of the rank}.</summary>
    public static int[] UserRankData()
    {
        var score = RankValue();
        // The first bound above the score wins, so the rows must stay in ascending order. A score
        // of 30 passes 20, stops at 40 and gives {2, 10, 20}; a score of exactly 20 is already
        // rank 2 with progress 0.
        for (var i = 0; i < rankArray.Length; i++)
        {
            if (score < rankArray[i][1])
            {
                var previous = i == 0 ? 0 : rankArray[i - 1][1];
                return new[] { rankArray[i][0], score - previous, rankArray[i][1] - previous };
            }
        }

        // From 1020 upwards no row matches: the last rank is returned with a full bar, {16, 120,
        // 120}.
        var last = rankArray[^1];
        var span = last[1] - rankArray[^2][1];
        return new[] { last[0], span, span };
    }

    public static void AddRankValue(int value) => Store.SetInt(PREF_RANK_VALUE, RankValue() + value);

    public static int EatDiamondCount() => Store.GetInt(PREF_EAT_DIAMOND_COUNT, 0);

    public static void AddEatDiamondCount() => Store.SetInt(PREF_EAT_DIAMOND_COUNT, EatDiamondCount() + 1);

    public static int BestScoreNumber() => Store.GetInt(PREF_BEST_SCORE_COUNT, 0);

    /// <summary>Stores <paramref name="score"/> when it beats the best; true if it did.</summary>
    public static bool CheckBestScore(int score)
    {
        // An equal score is no new best, nor is a first score of 0, since an absent best reads as
        // 0.
        if (BestScoreNumber() < score)
        {
            Store.SetInt(PREF_BEST_SCORE_COUNT, score);
            return true;
        }

        return false;
    }

    public static int FirstPlaceCount() => Store.GetInt(PREF_FIRST_PLACE_COUNT, 0);

    public static void AddFirstPlaceCount() => Store.SetInt(PREF_FIRST_PLACE_COUNT, FirstPlaceCount() + 1);

    public static int HitEnemyCount() => Store.GetInt(PREF_HIT_ENEMY_COUNT, 0);

    public static void AddHitEnemyCount() => Store.SetInt(PREF_HIT_ENEMY_COUNT, HitEnemyCount() + 1);

    /// <summary>
    /// Rank 3 starts at a score of 40, the bound of the row before it.
    /// </summary>
    public static bool AchieveUserLevel3() => UserRankLevel() > 2;

    public static bool AchieveUserLevel5() => UserRankLevel() > 4;

    public static bool AchieveUserLevel10() => UserRankLevel() > 9;

    public static bool AchieveEatDiamond100() => EatDiamondCount() >= 100;

    public static bool AchieveEatDiamond500() => EatDiamondCount() >= 500;

    public static bool AchieveBestScore500() => BestScoreNumber() >= 500;

    public static bool AchieveFirstTimes5() => FirstPlaceCount() > 4;

    public static bool HitEnemyCount20() => HitEnemyCount() >= 20;
}
