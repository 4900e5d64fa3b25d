using Solarsmith.Engine.Storage;

namespace Solarsmith.Game.UI;

/// <summary>
/// The window's frame rate ("FRAME_RATE": 30, 60, or 0 for the display's own rate) and power saving
/// ("POWER_SAVING", on unless 0): a window left alone with nothing moving steps down to a few frames a second.
/// A stored rate that is none of these reads as 60.
/// </summary>
public static class DisplaySettings
{
    public const string FRAME_RATE = "FRAME_RATE";
    public const string POWER_SAVING = "POWER_SAVING";

    /// <summary>The value that stands for the display's own refresh rate.</summary>
    public const int DisplayRate = 0;

    public const int DefaultRate = 60;

    /// <summary>The choices, in the order a tap on the setting steps through them.</summary>
    public static readonly int[] Rates = { 30, 60, DisplayRate };

    public static int FrameRate
    {
        get
        {
            var stored = Store.GetInt(FRAME_RATE, DefaultRate);
            return Array.IndexOf(Rates, stored) >= 0 ? stored : DefaultRate;
        }
    }

    public static bool PowerSaving => Store.GetInt(POWER_SAVING, 1) != 0;

    public static void SetFrameRate(int rate) => Store.SetInt(FRAME_RATE, Array.IndexOf(Rates, rate) >= 0 ? rate : DefaultRate);

    /// <summary>Moves to the next choice of rate (after the last, the first) and returns it.</summary>
    public static int NextFrameRate()
    {
        var next = Rates[(Array.IndexOf(Rates, FrameRate) + 1) % Rates.Length];
        SetFrameRate(next);
        return next;
    }

    public static void SetPowerSaving(bool on) => Store.SetInt(POWER_SAVING, on ? 1 : 0);

    /// <summary>"FULL_SCREEN" (1) or windowed (0, the default): F11 and the settings' row both set it, and the window follows.</summary>
    public const string FULL_SCREEN = "FULL_SCREEN";

    /// <summary>"MUTE_IN_BACKGROUND": silent while the window is not in front (off unless 1).</summary>
    public const string MUTE_IN_BACKGROUND = "MUTE_IN_BACKGROUND";

    public static bool FullScreen => Store.GetInt(FULL_SCREEN, 0) == 1;

    public static void SetFullScreen(bool on) => Store.SetInt(FULL_SCREEN, on ? 1 : 0);

    public static bool MuteInBackground => Store.GetInt(MUTE_IN_BACKGROUND, 0) == 1;

    public static void SetMuteInBackground(bool on) => Store.SetInt(MUTE_IN_BACKGROUND, on ? 1 : 0);

    /// <summary>Whether the game is silent for a window in this state: only in the background, and only when asked.</summary>
    public static bool SilentFor(bool focused, bool minimised) => MuteInBackground && (!focused || minimised);
}
