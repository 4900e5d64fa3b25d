namespace Solarsmith.Game.Audio;

/// <summary>
/// A single-instance player with the same one-shot plays as <see cref="BaseAudioController"/>, for sounds that
/// ignore the sound setting: its point forms play whatever the setting says.
/// </summary>
public sealed class AudioManager : BaseAudioController
{
    private static AudioManager? instance;

    protected override bool ObeysSoundSetting => false;

    public static AudioManager? GetInstance() => instance;

    /// <summary>Forgets the instance.</summary>
    public static void Destroy() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
