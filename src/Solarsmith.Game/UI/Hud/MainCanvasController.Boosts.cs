/*
 * Runs two countdown coroutines, one holding a production multiplier and one tapping for the
 * player, and carries their remaining seconds between scenes through the store. Each starts from a
 * reward video's success callback, or from CheckBuffLeft when a stored count is above zero. While
 * running, a coroutine copies its count into _boostLeftTime or _autoLeftTime, and SaveBuffLeft
 * writes those fields out. CheckBuffLeft therefore has to read the store before SaveBuffLeft next
 * overwrites it.
 */
using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The two timed boosts: triple production and automatic tapping, both resumed after the scene is left.</summary>
public partial class MainCanvasController : Behaviour
{
    /// <summary>
    /// Storage keys: renaming one orphans the seconds already saved under it, and the getter then
    /// returns 0, which resumes nothing.
    /// </summary>
    public const string BUFF_BOOST_LEFT_TIME = "BUFF_BOOST_LEFT_TIME";
    public const string BUFF_AUTO_LEFT_TIME = "BUFF_AUTO_LEFT_TIME";

    /// <summary>Seconds of one triple-boost claim.</summary>
    public const int BoostSeconds = Tunables.BoostSeconds;

    /// <summary>Automatic taps per second.</summary>
    public const int AutoTapsPerSecond = Tunables.AutoTapsPerSecond;

    /// <summary>Name of the countdown text under the boost button and the tapping indicator.</summary>
    public const string TimeTextName = "TimeText";

    /// <summary>Seconds left of the running automatic tapping.</summary>
    public int left;

    /// <summary>The live counters stored when the display goes.</summary>
    public int _boostLeftTime;
    public int _autoLeftTime;

    public static int GetBoostLeftTime() => Store.GetInt(BUFF_BOOST_LEFT_TIME, 0);

    public static void SetBoostLeftTime(int sec) => Store.SetInt(BUFF_BOOST_LEFT_TIME, sec);

    public static int GetAutoLeftTime() => Store.GetInt(BUFF_AUTO_LEFT_TIME, 0);

    public static void SetAutoLeftTime(int sec) => Store.SetInt(BUFF_AUTO_LEFT_TIME, sec);

    /// <summary>"05:00": minutes and seconds, two digits each.</summary>
    public static string CountdownText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    public void ClickBoostBtn() => OpenPopup(BoostAdsView.ResourcePath);

    public void ShowBoostAds() => AdsManager.Instance.ShowRewardVideo(BoostAdsSucc, null);

    public void BoostAdsSucc()
    {
        StartRoutine(BoostTimer(BoostSeconds));
        // The button stays off until BoostTimer ends. A second timer would share _boostLeftTime,
        // and whichever finished first would drop the multiplier to 1 under the other.
        if (boostBtn != null)
        {
            boostBtn.Interactable = false;
        }
    }

    /// <summary>Triples production for <paramref name="_left"/> + 1 seconds, counting down on the boost button.</summary>
    public IEnumerator BoostTimer(int _left)
    {
        var timeText = CountdownLabel(boostBtn?.Transform);
        timeText?.SceneObject.SetActive(true);
        SetBonusMulti(Tunables.BoostMultiplier);
        var seconds = _left;
        // Zero is included, so 00:00 also stays up for a second: from 2 the label shows 00:02,
        // 00:01 and 00:00, three seconds in all. _boostLeftTime ends at -1, which CheckBuffLeft
        // does not resume.
        while (seconds >= 0)
        {
            if (timeText != null)
            {
                timeText.Value = CountdownText(seconds);
            }

            yield return new WaitForSeconds(1f);
            seconds--;
            _boostLeftTime = seconds;
        }

        SetBonusMulti(1);
        timeText?.SceneObject.SetActive(false);
        if (boostBtn != null)
        {
            boostBtn.Interactable = true;
        }
    }

    /// <summary>The automatic-tapping offer, with a light pulse.</summary>
    public void ClickFireTouch()
    {
        OpenPopup(AutoTapView.ResourcePath);
        HapticSoupManager.Vibrate(ImpactFeedback.Light);
    }

    public void ShowAutoTapAds() => AdsManager.Instance.ShowRewardVideo(StartAutoTap, null);

    public void StartAutoTap() => StartRoutine(AutoTapTimer(AutoTapView.GetAutoTime()));

    /// <summary>Taps four times a second at the indicator for <paramref name="_left"/> seconds.</summary>
    public IEnumerator AutoTapTimer(int _left)
    {
        // The loop counts on this shared field, not a local, because ShowAutoCountdown reads it; a
        // second run at the same time would overwrite the count.
        left = _left;
        if (autoTouchBar != null)
        {
            autoTouchBar.Enabled = false;
        }

        // Hiding the offer button for the whole run keeps the player from starting another from
        // it.
        clickFireBtn?.SceneObject.SetActive(false);
        clickTouchTrans?.SceneObject.SetActive(true);
        var timeText = CountdownLabel(clickTouchTrans);
        timeText?.SceneObject.SetActive(true);
        ShowAutoCountdown(timeText);
        while (left > 0)
        {
            for (var i = 0; i < AutoTapsPerSecond; i++)
            {
                // The float 1f matters: integer division would give 0 for any rate above one. At
                // four taps a second each wait is 0.25 s, and the count drops only after the full
                // batch.
                yield return new WaitForSeconds(1f / AutoTapsPerSecond);
                ClickTouchMoney(false);
            }

            left--;
            _autoLeftTime = left;
            ShowAutoCountdown(timeText);
        }

        if (autoTouchBar != null)
        {
            autoTouchBar.Enabled = true;
        }

        clickFireBtn?.SceneObject.SetActive(true);
        clickTouchTrans?.SceneObject.SetActive(false);
        timeText?.SceneObject.SetActive(false);
    }

    public void SaveBuffLeft()
    {
        SetBoostLeftTime(_boostLeftTime);
        SetAutoLeftTime(_autoLeftTime);
    }

    /// <summary>Resumes the boosts the last run of the scene left running.</summary>
    public void CheckBuffLeft()
    {
        var boost = GetBoostLeftTime();
        // Zero covers both nothing stored and a finished run. A stored 90 restarts the label at
        // 01:30.
        if (boost > 0)
        {
            StartRoutine(BoostTimer(boost));
            if (boostBtn != null)
            {
                boostBtn.Interactable = false;
            }
        }

        var auto = GetAutoLeftTime();
        if (auto > 0)
        {
            StartRoutine(AutoTapTimer(auto));
        }
    }

    private void ShowAutoCountdown(Text? timeText)
    {
        if (timeText != null)
        {
            timeText.Value = CountdownText(left);
        }
    }

    /// <summary>
    /// Sets the multiplier before reading production, so the speed text is refreshed from the state
    /// after the change. Without an economy it does nothing.
    /// </summary>
    private void SetBonusMulti(int multi)
    {
        if (RewardEconomy is { } economy)
        {
            economy.moneyBonusMulti = multi;
            ChangeProductSpeedText(economy.GetAllAtomProduct());
        }
    }

    /// <summary>
    /// Null when the owner, its child or the Text is missing; the timers then run without a label.
    /// </summary>
    private static Text? CountdownLabel(Transform? owner) => owner?.Find(TimeTextName)?.SceneObject.GetComponent<Text>();

    private static GameDataManager? RewardEconomy => SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>();
}
