using System.Numerics;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Audio;

/// <summary>
/// Plays one clip once (or in a loop) from a new, temporary sound source, at a point or attached to an object.
/// The point forms stay silent while the player has switched sound off.
/// </summary>
public class BaseAudioController : Behaviour
{
    private readonly OneShots oneShots = new();

    /// <summary>Whether the point forms stay silent while sound is switched off.</summary>
    protected virtual bool ObeysSoundSetting => true;

    /// <summary>Sources of <paramref name="clip"/> this controller has sounding now.</summary>
    public int SoundingCount(AudioClip clip) => oneShots.Sounding(clip);

    public AudioSource Play(AudioClip clip, SceneObject emitter) => Play(clip, emitter, 1f, 1f);

    public AudioSource Play(AudioClip clip, SceneObject emitter, float volume) => Play(clip, emitter, volume, 1f);

    public AudioSource Play(AudioClip clip, SceneObject emitter, float volume, float pitch) =>
        oneShots.Play(clip, emitter.Transform.Position, emitter.Transform, volume, pitch);

    public AudioSource? Play(AudioClip clip, Vector3 point) => Play(clip, point, 1f, 1f);

    public AudioSource? Play(AudioClip clip, Vector3 point, float volume) => Play(clip, point, volume, 1f);

    public AudioSource? Play(AudioClip clip, Vector3 point, float volume, float pitch) =>
        !ObeysSoundSetting || Constants.IsUseAudio() ? oneShots.Play(clip, point, null, volume, pitch) : null;

    /// <summary>Starts after <paramref name="delay"/> seconds, at the source's own volume and pitch.</summary>
    public AudioSource PlayDelay(AudioClip clip, Vector3 point, float delay) => oneShots.Play(clip, point, null, delay: delay);

    /// <summary>Loops until something destroys it.</summary>
    public AudioSource PlayLoop(AudioClip clip, Vector3 point) => oneShots.Play(clip, point, null, loop: true);
}
