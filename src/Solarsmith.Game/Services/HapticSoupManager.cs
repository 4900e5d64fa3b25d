using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Services;

public enum ImpactFeedback
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>The haptic pulse of taps, upgrades and claims, silent while the player has vibration off.</summary>
public static class HapticSoupManager
{
    private static readonly RuntimeLocal<Action<ImpactFeedback>> PulseListeners = new();

    /// <summary>Raised with the strength asked for on every pulse given (vibration on).</summary>
    public static event Action<ImpactFeedback>? Pulsed
    {
        add => PulseListeners.Value += value;
        remove => PulseListeners.Value -= value;
    }

    /// <summary>Whether the host has a vibrator at all (a desktop has none): the settings show the switch only then.</summary>
    public static bool DeviceVibrates => Runtime.IsRunning && Runtime.Current.Services.Get<IHapticHost>() is { CanVibrate: true };

    /// <summary>Every strength gives the same pulse: the device's key-press feedback.</summary>
    public static void Vibrate(ImpactFeedback impactFeedback)
    {
        if (Constants.IsUseViber())
        {
            AndroidHapticManager.HapticFeedback();
            PulseListeners.Value?.Invoke(impactFeedback);
        }
    }
}

/// <summary>Hands the pulse to the host's vibration; a host without one answers false.</summary>
public static class AndroidHapticManager
{
    private static readonly RuntimeLocal<HapticFeedbackManager> Manager = new();

    public static bool HapticFeedback()
    {
        var manager = Runtime.IsRunning ? Manager.GetOrAdd(() => new HapticFeedbackManager(Runtime.Current)) : new HapticFeedbackManager(null);
        return manager.PerformHapticFeedback();
    }

    private sealed class HapticFeedbackManager
    {
        // The platform's "virtual key" feedback constant.
        public readonly int HapticFeedbackConstantsKey = 1;
        private readonly IHapticHost? playerView;

        public HapticFeedbackManager(Runtime? owner)
        {
            Owner = owner;
            playerView = owner?.Services.Get<IHapticHost>();
        }

        public Runtime? Owner { get; }

        public bool PerformHapticFeedback() => playerView?.PerformHapticFeedback(HapticFeedbackConstantsKey) ?? false;
    }
}

/// <summary>The economy manager's upgrade pulse: one light pulse, through the vibration setting.</summary>
public sealed class UpgradeHaptics : IUpgradeHaptics
{
    public void UpgradePulse() => HapticSoupManager.Vibrate(ImpactFeedback.Light);
}
