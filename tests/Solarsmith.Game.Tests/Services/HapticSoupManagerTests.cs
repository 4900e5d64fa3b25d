/*
 * Checks that vibration requests reach the host as pulses only while the vibration setting allows
 * them. RecordingHaptics is registered as the IHapticHost and notes each constant that
 * HapticSoupManager or the installed IUpgradeHaptics sends. The last class keeps the desktop's own
 * services to see the answer when there is no vibrator.
 */
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host;

namespace Solarsmith.Game.Tests.Services;

internal sealed class RecordingHaptics : IHapticHost
{
    public List<int> Pulses { get; } = new();

    public bool PerformHapticFeedback(int feedbackConstant)
    {
        Pulses.Add(feedbackConstant);
        return true;
    }
}

public class HapticSoupManagerTests : GameFixture
{
    private readonly RecordingHaptics haptics = new();

    public HapticSoupManagerTests() => Host.Runtime.Services.Add<IHapticHost>(haptics);

    [Fact]
    public void WithVibrationOffNothingReachesTheDevice()
    {
        Store.SetInt("PREF_USE_VIBER", 0);
        HapticSoupManager.Vibrate(ImpactFeedback.Heavy);
        HapticSoupManager.Vibrate(ImpactFeedback.Light);
        Assert.Empty(haptics.Pulses);
    }

    [Fact]
    public void WithVibrationOnEveryStrengthGivesTheSamePulse()
    {
        // Nothing has been stored by this test yet, so this pulse shows that a missing setting
        // counts as on.
        HapticSoupManager.Vibrate(ImpactFeedback.Light);
        Store.SetInt("PREF_USE_VIBER", 1);
        HapticSoupManager.Vibrate(ImpactFeedback.Medium);
        HapticSoupManager.Vibrate(ImpactFeedback.Heavy);
        Assert.Equal(new[] { 1, 1, 1 }, haptics.Pulses);
        // The true is RecordingHaptics' own answer passed back. This call comes after the pulse
        // comparison because it would add a fourth entry.
        Assert.True(AndroidHapticManager.HapticFeedback());
    }
}

public class UpgradeHapticsTests : ServicesFixture
{
    [Fact]
    public void TheInstalledUpgradePulseFollowsTheVibrationSetting()
    {
        var haptics = new RecordingHaptics();
        Host.Runtime.Services.Add<IHapticHost>(haptics);
        var pulse = Host.Runtime.Services.Get<Game.State.IUpgradeHaptics>();
        Assert.IsType<UpgradeHaptics>(pulse);
        pulse!.UpgradePulse();
        Game.State.Constants.SetUseViber(false);
        pulse.UpgradePulse();
        // Two calls leave one pulse: the first went out before the setting was turned off, the
        // second was held back.
        Assert.Equal(new[] { 1 }, haptics.Pulses);
    }
}

public class DesktopHapticsTests : ServicesFixture
{
    [Fact]
    public void TheDesktopHasNoVibratorSoThePulseAnswersFalse()
    {
        Assert.False(AndroidHapticManager.HapticFeedback());
        HapticSoupManager.Vibrate(ImpactFeedback.Heavy);
        AssertNoErrors();
    }
}
