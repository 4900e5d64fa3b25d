/*
 * Plays clips through an optional device while keeping its own playback clock. AudioSource looks
 * the device up in the current runtime's services and holds the voice number that Play returns.
 * Update starts scheduled sounds, advances the position and ends or wraps the clip, so IsPlaying
 * and Time work even with no device. Volume, pitch and mute changes are passed on to a voice that
 * is already sounding.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Audio;

/// <summary>Sound as samples in −1 … 1, interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// Samples count all channels, so 88200 samples at 44100 Hz in stereo last 1 second, not 2.
    /// </summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    public object? HostHandle { get; set; }
}

/// <summary>The host's sound output. Without one (headless, or no device) sources keep time silently.</summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);
}

/// <summary>Plays a clip: volume, pitch, loop, mute, delayed and scheduled starts, one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>
    /// The device's number for the main sound; -1 means there is none, so calls to the device are
    /// guarded by voice &gt;= 0.
    /// </summary>
    private int voice = -1;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    /// <summary>
    /// The DspTime at which to start; a negative value means that nothing is scheduled.
    /// </summary>
    private double startAt = -1;
    private double position;
    private bool paused;
    private readonly List<int> oneShots = new();

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice >= 0)
            {
                Device?.SetPitch(voice, pitch);
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Apply();
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)position;

    private static IAudioDevice? Device => Runtime.Current.Services.Get<IAudioDevice>();

    /// <summary>Seconds on the audio clock (real time since start-up), for scheduled starts.</summary>
    public static double DspTime => Timing.Time.RealtimePrecise;

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        StopVoice();
        startAt = -1;
        position = 0;
        paused = false;
        IsPlaying = Clip != null;
        if (Clip != null)
        {
            // A muted source still starts its voice, at volume 0, so unmuting brings the sound in
            // at its current place. Without a device the voice stays -1 but IsPlaying is already
            // true.
            voice = Device?.Play(Clip, mute ? 0 : volume, pitch, Loop) ?? -1;
        }
    }

    public void PlayDelayed(float seconds) => PlayScheduled(DspTime + seconds);

    /// <summary>Starts at a moment of <see cref="DspTime"/>.</summary>
    public void PlayScheduled(double dspTime)
    {
        StopVoice();
        startAt = dspTime;
        IsPlaying = false;
    }

    public void Pause()
    {
        // Only a playing source can be paused, so UnPause cannot start one that was stopped or is
        // still waiting for its scheduled time.
        if (!IsPlaying)
        {
            return;
        }

        paused = true;
        IsPlaying = false;
        if (voice >= 0)
        {
            Device?.Pause(voice, true);
        }
    }

    public void UnPause()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        IsPlaying = true;
        if (voice >= 0)
        {
            Device?.Pause(voice, false);
        }
    }

    public void Stop()
    {
        StopVoice();
        startAt = -1;
        paused = false;
        IsPlaying = false;
        position = 0;
    }

    /// <summary>Plays a clip over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        // A one-shot asked for while muted is dropped, not started silently, so unmuting later
        // does not reveal it.
        if (mute)
        {
            return;
        }

        var v = Device?.Play(clip, Math.Clamp(volume * volumeScale, 0f, 1f), pitch, false);
        if (v is >= 0)
        {
            oneShots.Add(v.Value);
        }
    }

    protected internal override void Update()
    {
        // The start is checked once per frame, so it comes in the first update at or after the set
        // moment. Play resets startAt to -1, which keeps it from firing again.
        if (startAt >= 0 && DspTime >= startAt)
        {
            Play();
        }

        if (!IsPlaying || Clip == null)
        {
            return;
        }

        // Unscaled time keeps the position moving when the game's time scale changes. Pitch scales
        // it: half a second at pitch 2 advances the clip by 1 second.
        position += Timing.Time.UnscaledDeltaTime * pitch;
        if (position >= Clip.Length)
        {
            if (Loop)
            {
                // The remainder keeps the overshoot: a 2-second clip at 2.03 goes on from 0.03.
                // The lower bound avoids a remainder by zero, which would make the position NaN
                // for an empty clip.
                position %= Math.Max(1e-3, Clip.Length);
            }
            else
            {
                IsPlaying = false;
                position = 0;
                StopVoice();
            }
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        StopVoice();
        // One-shots are stopped only here; Stop and OnDisable end the main voice and let them ring
        // out.
        foreach (var v in oneShots)
        {
            Device?.Stop(v);
        }
    }

    private void Apply()
    {
        if (voice >= 0)
        {
            Device?.SetVolume(voice, mute ? 0 : volume);
        }
    }

    private void StopVoice()
    {
        if (voice >= 0)
        {
            Device?.Stop(voice);
            voice = -1;
        }
    }
}
