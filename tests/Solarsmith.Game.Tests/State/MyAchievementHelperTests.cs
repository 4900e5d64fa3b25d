/*
 * Checks how MyAchievementHelper turns counters in the key-value store into a rank, a best score
 * and yes-or-no achievements. Tests either drive the helper's own Add, Check and Save methods or
 * write a PREF_ key straight into the store, then read the answer back through the helper or from
 * the store. The expected totals hold only when a test begins with its counters at zero, so no
 * test may lean on what another one stored.
 */
using Solarsmith.Engine.Storage;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.State;

public class MyAchievementHelperTests : GameFixture
{
    /// <summary>
    /// Rows sit on both sides of a rank boundary. Score 99 is rank 4 with progress 39 of 40, so
    /// that rank starts at 60, and one more point gives rank 5 with progress 0. Rank 16 starts at
    /// 900 and is the cap: from 1020 on, progress stays at the full span of 120, even for 5000.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 20)]
    [InlineData(19, 1, 19, 20)]
    [InlineData(20, 2, 0, 20)]
    [InlineData(99, 4, 39, 40)]
    [InlineData(100, 5, 0, 40)]
    [InlineData(899, 15, 99, 100)]
    [InlineData(900, 16, 0, 120)]
    [InlineData(1019, 16, 119, 120)]
    [InlineData(1020, 16, 120, 120)]
    [InlineData(5000, 16, 120, 120)]
    public void TheRankScoreGivesRankProgressAndSpan(int score, int rank, int progress, int span)
    {
        // The helper adds to the stored value, so the score equals the total only because the
        // counter starts at zero.
        MyAchievementHelper.AddRankValue(score);

        Assert.Equal(rank, MyAchievementHelper.UserRankLevel());
        Assert.Equal(new[] { rank, progress, span }, MyAchievementHelper.UserRankData());
    }

    [Fact]
    public void RankAchievementsFollowTheRank()
    {
        // With nothing scored the rank is 1, so even the lowest rank achievement is still closed.
        Assert.False(MyAchievementHelper.AchieveUserLevel3());
        MyAchievementHelper.AddRankValue(40);
        MyAchievementHelper.AddRankValue(19);
        // 40 + 19 = 59 proves that the calls accumulate instead of overwriting; 59 is the last
        // score of rank 3.
        Assert.Equal(59, Store.GetInt("PREF_RANK_VALUE"));
        Assert.True(MyAchievementHelper.AchieveUserLevel3());
        Assert.False(MyAchievementHelper.AchieveUserLevel5());
        // 59 + 81 = 140, which is past the 100 needed for rank 5 but short of the 360 needed for
        // rank 10.
        MyAchievementHelper.AddRankValue(81);
        Assert.True(MyAchievementHelper.AchieveUserLevel5());
        Assert.False(MyAchievementHelper.AchieveUserLevel10());
        // 140 + 220 = 360, exactly the first score of rank 10.
        MyAchievementHelper.AddRankValue(220);
        Assert.True(MyAchievementHelper.AchieveUserLevel10());
    }

    /// <summary>
    /// Equalling the record does not count as beating it: a stored 500 returns false for a new 500,
    /// while 499 returns true and is replaced.
    /// </summary>
    [Theory]
    [InlineData(500, false, 500)]
    [InlineData(499, true, 500)]
    [InlineData(0, true, 500)]
    public void ABestScoreIsStoredOnlyWhenBeaten(int stored, bool beaten, int after)
    {
        Store.SetInt("PREF_BEST_SCORE_COUNT", stored);

        Assert.Equal(beaten, MyAchievementHelper.CheckBestScore(500));
        Assert.Equal(after, MyAchievementHelper.BestScoreNumber());
        // Holds in all three rows because the stored best ends at 500 whether or not this call
        // wrote it.
        Assert.True(MyAchievementHelper.AchieveBestScore500());
    }

    [Fact]
    public void CountersAddOneAndReachTheirAchievements()
    {
        // Stops one short of the threshold, so the single call after the first check is what flips
        // the achievement. The two loops below use the same pattern with 4 of 5 and 19 of 20.
        for (var i = 0; i < 99; i++)
        {
            MyAchievementHelper.AddEatDiamondCount();
        }

        Assert.False(MyAchievementHelper.AchieveEatDiamond100());
        MyAchievementHelper.AddEatDiamondCount();
        Assert.True(MyAchievementHelper.AchieveEatDiamond100());
        Assert.False(MyAchievementHelper.AchieveEatDiamond500());
        Assert.Equal(100, Store.GetInt("PREF_EAT_DIAMOND_COUNT"));

        for (var i = 0; i < 4; i++)
        {
            MyAchievementHelper.AddFirstPlaceCount();
        }

        Assert.False(MyAchievementHelper.AchieveFirstTimes5());
        MyAchievementHelper.AddFirstPlaceCount();
        Assert.True(MyAchievementHelper.AchieveFirstTimes5());
        Assert.Equal(5, Store.GetInt("PREF_FIRST_PLACE_COUNT"));

        for (var i = 0; i < 19; i++)
        {
            MyAchievementHelper.AddHitEnemyCount();
        }

        Assert.False(MyAchievementHelper.HitEnemyCount20());
        MyAchievementHelper.AddHitEnemyCount();
        Assert.True(MyAchievementHelper.HitEnemyCount20());
        Assert.Equal(20, Store.GetInt("PREF_HIT_ENEMY_COUNT"));
    }
    /// <summary>Each achievement just below and just at its threshold, from the stored counter it reads.</summary>
    [Theory]
    [InlineData("rank 3", "PREF_RANK_VALUE", 39, false)] // rank 2
    [InlineData("rank 3", "PREF_RANK_VALUE", 40, true)]
    [InlineData("rank 5", "PREF_RANK_VALUE", 99, false)] // rank 4
    [InlineData("rank 5", "PREF_RANK_VALUE", 100, true)]
    [InlineData("rank 10", "PREF_RANK_VALUE", 359, false)] // rank 9
    [InlineData("rank 10", "PREF_RANK_VALUE", 360, true)]
    [InlineData("500 diamonds eaten", "PREF_EAT_DIAMOND_COUNT", 499, false)]
    [InlineData("500 diamonds eaten", "PREF_EAT_DIAMOND_COUNT", 500, true)]
    [InlineData("best score 500", "PREF_BEST_SCORE_COUNT", 499, false)]
    [InlineData("best score 500", "PREF_BEST_SCORE_COUNT", 500, true)]
    [InlineData("3 login days", MyAchievementHelper.PREF_KEEP_LOGIN_DAYS, 2, false)]
    [InlineData("3 login days", MyAchievementHelper.PREF_KEEP_LOGIN_DAYS, 3, true)]
    [InlineData("7 login days", MyAchievementHelper.PREF_KEEP_LOGIN_DAYS, 6, false)]
    [InlineData("7 login days", MyAchievementHelper.PREF_KEEP_LOGIN_DAYS, 7, true)]
    public void AnAchievementIsReachedExactlyAtItsThreshold(string achievement, string key, int stored, bool reached)
    {
        // Writing the key directly ties each achievement to the counter it reads and skips the Add
        // methods.
        Store.SetInt(key, stored);

        // The label picks the method under test. The last arm catches every other label, so a new
        // row without its own arm would silently test the 7-day login achievement.
        var got = achievement switch
        {
            "rank 3" => MyAchievementHelper.AchieveUserLevel3(),
            "rank 5" => MyAchievementHelper.AchieveUserLevel5(),
            "rank 10" => MyAchievementHelper.AchieveUserLevel10(),
            "500 diamonds eaten" => MyAchievementHelper.AchieveEatDiamond500(),
            "best score 500" => MyAchievementHelper.AchieveBestScore500(),
            "3 login days" => MyAchievementHelper.AchieveKeepLogin3Days(),
            _ => MyAchievementHelper.AchieveKeepLogin7Days(),
        };

        Assert.Equal(reached, got);
    }
    [Fact]
    public void AClearedCalendarIsDueAgainAtDayOneEvenAfterACollectionToday()
    {
        // After the saves the day counts as collected and nothing is due, which is the state the
        // clear has to undo.
        MyAchievementHelper.SaveKeepLoginDay();
        MyAchievementHelper.SaveKeepLoginDay();
        Assert.False(MyAchievementHelper.IsKeepLoginDay());

        MyAchievementHelper.ClearLoginDay();

        Assert.True(MyAchievementHelper.IsKeepLoginDay());
        // Clearing resets the streak as well as the due flag; if only the flag were reset, the
        // count would carry on from the old streak.
        Assert.Equal(0, MyAchievementHelper.KeepLoginDays());
    }
}
