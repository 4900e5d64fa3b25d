using Solarsmith.Engine.Storage;

namespace Solarsmith.Game.UI.Settings;

/// <summary>
/// The sound and vibration switches as stored (1 on, 0 off; on when absent). Same keys and meaning as the
/// game's general settings, which the audio and haptics read.
/// </summary>
internal static class SettingSwitches
{
    public const string PREF_USE_AUDIO = "PREF_USE_AUDIO";
    public const string PREF_USE_VIBER = "PREF_USE_VIBER";

    public static bool IsUseAudio() => Store.GetInt(PREF_USE_AUDIO, 1) == 1;

    public static void SetUseAudio(bool use) => Store.SetInt(PREF_USE_AUDIO, use ? 1 : 0);

    public static bool IsUseViber() => Store.GetInt(PREF_USE_VIBER, 1) == 1;

    public static void SetUseViber(bool use) => Store.SetInt(PREF_USE_VIBER, use ? 1 : 0);
}
