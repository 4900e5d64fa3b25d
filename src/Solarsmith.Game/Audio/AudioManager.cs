namespace Solarsmith.Game.Audio;

/// <summary>
/// A single-instance player with the same one-shot plays as <see cref="BaseAudioController"/>, for sounds that
/// ignore the sound setting: its point forms play whatever the setting says.
/// </summary>
public sealed class AudioManager : BaseAudioController
{
    private static AudioManager? _instance;

    protected override bool ObeysSoundSetting => false;

    public static AudioManager? GetInstance() => _instance;

    /// <summary>Forgets the instance.</summary>
    public static void Destroy() => _instance = null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
