namespace Solarsmith.Engine.Audio;

/// <summary>The host's sound output. Without one (headless, or no device) sources keep time silently.</summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Lets a voice die away over <paramref name="seconds"/> and then frees it; without fades it just stops.</summary>
    void FadeOut(int voice, float seconds) => Stop(voice);
}
