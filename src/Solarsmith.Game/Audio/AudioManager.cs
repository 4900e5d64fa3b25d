using Solarsmith.Engine.Hosting;
namespace Solarsmith.Game.Audio;

/// <summary>
/// A single-instance player with the same one-shot plays as <see cref="BaseAudioController"/>, for sounds that
/// ignore the sound setting: its point forms play whatever the setting says.
/// </summary>
public sealed class AudioManager : BaseAudioController
{
    private static readonly RuntimeLocal<AudioManager> Instance = new();

    protected override bool ObeysSoundSetting => false;

    public static AudioManager? GetInstance() => Instance.Value;

    /// <summary>Forgets the instance.</summary>
    public static void Destroy() => Instance.Value = null;

    protected override void Awake() => Instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance.Value, this))
        {
            Instance.Value = null;
        }
    }
}
