/*
 * Runs the two timed boosts as coroutines, one setting the economy's production multiplier and one
 * sending taps to the display. Each starts from the success callback of a rewarded video, or from
 * CheckBuffLeft with a stored remainder. While running, the timers mirror their remaining seconds
 * into boostLeftTime and autoLeftTime. SaveBuffLeft writes those two fields to the store, and
 * CheckBuffLeft reads them back to restart whatever had time left.
 */
using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The two timed boosts: triple production and automatic tapping, both resumed after the scene is left.</summary>
public sealed class BoostTimers : HudPart
{
    /// <summary>Seconds left of the running automatic tapping.</summary>
    public int left;

    /// <summary>The live counters stored when the display goes.</summary>
    public int boostLeftTime;
    public int autoLeftTime;

    /// <summary>
    /// The default of 0 makes a missing entry read as nothing to resume.
    /// </summary>
    public static int GetBoostLeftTime() => Store.GetInt(MainCanvasController.BUFF_BOOST_LEFT_TIME, 0);

    public static void SetBoostLeftTime(int sec) => Store.SetInt(MainCanvasController.BUFF_BOOST_LEFT_TIME, sec);

    public static int GetAutoLeftTime() => Store.GetInt(MainCanvasController.BUFF_AUTO_LEFT_TIME, 0);

    public static void SetAutoLeftTime(int sec) => Store.SetInt(MainCanvasController.BUFF_AUTO_LEFT_TIME, sec);

    /// <summary>"05:00": minutes and seconds, two digits each.</summary>
    public static string CountdownText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    public void ClickBoostBtn() => Hud.OpenPopup(BoostAdsView.ResourcePath);

    /// <summary>
    /// No second callback is passed, so without a reward this class changes nothing.
    /// </summary>
    public void ShowBoostAds() => AdsManager.Instance.ShowRewardVideo(BoostAdsSucc, null);

    public void BoostAdsSucc()
    {
        StartRoutine(BoostTimer(Tunables.BoostSeconds));
        // The button stays locked for the whole countdown; BoostTimer frees it at its end.
        SetBoostButtonFree(false);
    }

    /// <summary>Triples production for <paramref name="seconds"/> + 1 seconds, counting down on the boost button.</summary>
    public IEnumerator BoostTimer(int seconds)
    {
        var boostBtn = Hud.boostBtn;
        var timeText = CountdownLabel(boostBtn?.Transform);
        timeText?.SceneObject.SetActive(true);
        SetBonusMulti(Tunables.BoostMultiplier);
        // Zero is counted too: BoostTimer(2) shows 00:02, 00:01 and 00:00, waits three seconds and
        // leaves boostLeftTime at -1.
        while (seconds >= 0)
        {
            if (timeText != null)
            {
                // Minutes do not roll over into hours: 3725 seconds read 62:05.
                timeText.Value = CountdownText(seconds);
            }

            yield return new WaitForSeconds(1f);
            seconds--;
            boostLeftTime = seconds;
        }

        SetBonusMulti(1);
        timeText?.SceneObject.SetActive(false);
        SetBoostButtonFree(true);
    }

    /// <summary>The automatic-tapping offer, with a light pulse.</summary>
    public void ClickFireTouch()
    {
        Hud.OpenPopup(AutoTapView.ResourcePath);
        HapticSoupManager.Vibrate(ImpactFeedback.Light);
    }

    public void ShowAutoTapAds() => AdsManager.Instance.ShowRewardVideo(StartAutoTap, null);

    public void StartAutoTap() => StartRoutine(AutoTapTimer(AutoTapView.GetAutoTime()));

    /// <summary>Taps four times a second at the indicator for <paramref name="seconds"/> seconds.</summary>
    public IEnumerator AutoTapTimer(int seconds)
    {
        var hud = Hud;
        // The count lives in a field, not a local, because ShowAutoCountdown reads it from there.
        left = seconds;
        ShowAutoTapping(hud, true);
        var timeText = CountdownLabel(hud.clickTouchTrans);
        timeText?.SceneObject.SetActive(true);
        ShowAutoCountdown(timeText);
        while (left > 0)
        {
            for (var i = 0; i < Tunables.AutoTapsPerSecond; i++)
            {
                // The float 1f matters: with whole numbers, 1 / 4 would give a wait of 0.
                yield return new WaitForSeconds(1f / Tunables.AutoTapsPerSecond);
                hud.ClickTouchMoney(false);
            }

            left--;
            autoLeftTime = left;
            // Runs after the decrement, so the label reaches 00:00 just before it is hidden.
            ShowAutoCountdown(timeText);
        }

        ShowAutoTapping(hud, false);
        timeText?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Stores the mirrored counters as they stand. A boost that ran out leaves -1 and finished
    /// tapping leaves 0; CheckBuffLeft skips both.
    /// </summary>
    public void SaveBuffLeft()
    {
        SetBoostLeftTime(boostLeftTime);
        SetAutoLeftTime(autoLeftTime);
    }

    /// <summary>Resumes the boosts the last run of the scene left running.</summary>
    public void CheckBuffLeft()
    {
        var boost = GetBoostLeftTime();
        if (boost > 0)
        {
            StartRoutine(BoostTimer(boost));
            // Resuming bypasses BoostAdsSucc, so the button has to be locked here as well.
            SetBoostButtonFree(false);
        }

        var auto = GetAutoLeftTime();
        if (auto > 0)
        {
            StartRoutine(AutoTapTimer(auto));
        }
    }

    // While automatic tapping runs its offer goes and the indicator shows where the taps land.
    private static void ShowAutoTapping(MainCanvasController hud, bool running)
    {
        if (hud.autoTouchBar != null)
        {
            hud.autoTouchBar.Enabled = !running;
        }

        hud.clickFireBtn?.SceneObject.SetActive(!running);
        hud.clickTouchTrans?.SceneObject.SetActive(running);
    }

    /// <summary>
    /// Changes only whether the button can be pressed; it stays visible, since the countdown label
    /// is its child.
    /// </summary>
    private void SetBoostButtonFree(bool free)
    {
        if (Hud.boostBtn is { } button)
        {
            button.Interactable = free;
        }
    }

    private void ShowAutoCountdown(Text? timeText)
    {
        if (timeText != null)
        {
            timeText.Value = CountdownText(left);
        }
    }

    private void SetBonusMulti(int multi)
    {
        if (Economy is { } economy)
        {
            // Set before the label is refreshed, because ChangeProductSpeedText looks at this
            // multiplier to decide whether to show the tripled rate.
            economy.moneyBonusMulti = multi;
            Hud.ChangeProductSpeedText(economy.GetAllAtomProduct());
        }
    }

    /// <summary>
    /// Null when the owner, the named child or its Text is missing; the timers then run without a
    /// visible countdown.
    /// </summary>
    private static Text? CountdownLabel(Transform? owner) => owner?.Find(MainCanvasController.TimeTextName)?.SceneObject.GetComponent<Text>();
}
