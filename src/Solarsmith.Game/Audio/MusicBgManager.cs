using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Audio;

/// <summary>
/// A scene's background music: loops at 0.3 under the effects, fades in over a second when the scene starts
/// and out over a second when it ends, and plays only while sound is switched on.
/// </summary>
public sealed class MusicBgManager : Behaviour
{
    public const float MusicVolume = 0.3f;

    /// <summary>Seconds the music takes to come in and to die away on a scene change.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Seconds a pause lets the music die away, and a resume brings it back: short, but no click.</summary>
    public const float PauseFadeSeconds = 0.15f;

    /// <summary>The music's source, with its clip.</summary>
    public AudioSource? audioSource;

    private bool pausedForBackground;

    /// <summary>The scene's music while it is still being rendered, and the scene it is for.</summary>
    private Task<float[]>? pending;
    private string? pendingScene;

    /// <summary>Paused before the music was ready: it stays silent when it arrives.</summary>
    private bool holdStart;

    /// <summary>A "MusicBg" object in the scene being built, playing <paramref name="clip"/>.</summary>
    public static MusicBgManager Create(AudioClip? clip)
    {
        var o = new SceneObject("MusicBg");
        var source = o.AddComponent<AudioSource>();
        source.Group = AudioGroup.Music;
        source.Clip = clip;
        var music = o.AddComponent<MusicBgManager>();
        music.audioSource = source;
        return music;
    }

    /// <summary>
    /// The music of the named scene (its own pad). The scene does not wait for it: while it is being rendered
    /// the source is silent, and it fades in as soon as it is there.
    /// </summary>
    public static MusicBgManager CreateForScene(string scene)
    {
        var music = Create(null);
        music.pendingScene = scene;
        music.pending = GameSounds.MusicSamples(scene);
        return music;
    }

    /// <summary>Whether the music is still being made.</summary>
    public bool IsWaitingForMusic => pending != null;

    protected override void Start()
    {
        if (audioSource == null)
        {
            return;
        }

        audioSource.Loop = true;
        audioSource.Volume = MusicVolume;
        audioSource.Pitch = 1f;
        audioSource.ReleaseFade = FadeSeconds;
        if (audioSource.Clip != null && Constants.IsUseAudio())
        {
            StartPlaying();
        }
    }

    protected override void Update()
    {
        if (pending is not { IsCompleted: true } made || audioSource == null)
        {
            return;
        }

        pending = null;
        if (!made.IsCompletedSuccessfully)
        {
            Log.Error($"The music of {pendingScene} could not be made: {made.Exception?.GetBaseException().Message}");
            return;
        }

        audioSource.Clip = GameSounds.MusicClip(pendingScene!, made.Result);
        if (Constants.IsUseAudio() && !holdStart)
        {
            StartPlaying();
        }
    }

    /// <summary>Plays the music again from where it was paused (or from the start if it never played), while sound is on.</summary>
    public void resumeMusic()
    {
        if (audioSource == null || !Constants.IsUseAudio())
        {
            return;
        }

        holdStart = false;
        if (audioSource.Clip == null)
        {
            return;
        }

        if (audioSource.IsPaused)
        {
            audioSource.UnPause();
        }
        else if (!audioSource.IsPlaying)
        {
            StartPlaying();
        }
    }

    /// <summary>Pauses the music while sound is on and it is playing.</summary>
    public void pauseMusic()
    {
        if (pending != null && Constants.IsUseAudio())
        {
            holdStart = true;
        }

        if (audioSource != null && Constants.IsUseAudio() && audioSource.IsPlaying)
        {
            audioSource.Pause(PauseFadeSeconds);
        }
    }

    /// <summary>The game going to the background (a minimised window) pauses the music; coming back resumes what it paused.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            pausedForBackground = audioSource is { IsPlaying: true } || (pending != null && !holdStart);
            pauseMusic();
        }
        else if (pausedForBackground)
        {
            pausedForBackground = false;
            resumeMusic();
        }
    }

    /// <summary>
    /// The settings' sound switch has just stored a new value: the music of the loaded scenes stops at once when
    /// sound goes off and comes back when it goes on, rather than waiting for the next scene.
    /// </summary>
    public static void ApplySoundSetting()
    {
        foreach (var music in SceneObject.FindObjectsOfType<MusicBgManager>())
        {
            if (Constants.IsUseAudio())
            {
                music.resumeMusic();
            }
            else if (music.audioSource is { IsPlaying: true } source)
            {
                source.Pause(PauseFadeSeconds);
            }
        }
    }

    private void StartPlaying()
    {
        audioSource!.FadeIn(FadeSeconds);
        audioSource.Play();
    }
}
