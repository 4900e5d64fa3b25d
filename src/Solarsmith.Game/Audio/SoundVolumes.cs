using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Storage;

namespace Solarsmith.Game.Audio;

/// <summary>
/// The player's master, music and effects volumes (stored as 0 … 1 under "VOLUME_MASTER", "VOLUME_MUSIC" and
/// "VOLUME_EFFECTS", full unless set), handed to the mixer at start-up and on every change. The sound switch
/// ("PREF_USE_AUDIO") stays the mute above them.
/// </summary>
public static class SoundVolumes
{
    public const string VOLUME_MASTER = "VOLUME_MASTER";
    public const string VOLUME_MUSIC = "VOLUME_MUSIC";
    public const string VOLUME_EFFECTS = "VOLUME_EFFECTS";

    /// <summary>The three volumes in the settings' order.</summary>
    public static readonly string[] Keys = { VOLUME_MASTER, VOLUME_MUSIC, VOLUME_EFFECTS };

    /// <summary>The stored volume under <paramref name="key"/>: full when unset, 0 … 1 whatever the file holds.</summary>
    public static float Get(string key)
    {
        var stored = Store.GetFloat(key, 1f);
        return float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
    }

    /// <summary>Stores a volume and applies it at once.</summary>
    public static void Set(string key, float volume)
    {
        Store.SetFloat(key, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        Apply();
    }

    /// <summary>Gives the mixer the stored volumes.</summary>
    public static void Apply()
    {
        var mixer = AudioMixer.Current;
        mixer.Master = Get(VOLUME_MASTER);
        mixer.Music = Get(VOLUME_MUSIC);
        mixer.Effects = Get(VOLUME_EFFECTS);
    }
}
