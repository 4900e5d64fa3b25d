using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Audio;

/// <summary>Plays a clip: volume, pitch, loop, mute, delayed and scheduled starts, one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private int voice = -1;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private double startAt = -1;
    private double position;
    private bool paused;
    private float fadeGain = 1f;
    private float fadeRate;
    private float pauseFade;
    private readonly List<int> oneShots = new();
    private AudioGroup group;
    private AudioMixer? mixer;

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

    /// <summary>The mixer's channel this source plays through (effects unless said otherwise).</summary>
    public AudioGroup Group
    {
        get => group;
        set
        {
            group = value;
            Apply();
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause()"/> and waiting for <see cref="UnPause"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>
    /// Seconds over which the voice dies away when this source is disabled or destroyed while sounding (a scene
    /// change under music), instead of stopping dead; 0 stops at once.
    /// </summary>
    public float ReleaseFade { get; set; }

    /// <summary>The share of <see cref="Volume"/> reaching the device while a <see cref="FadeIn"/> runs: 0 … 1.</summary>
    public float FadeGain => fadeGain;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)position;

    private static IAudioDevice? Device => Runtime.Current.Services.Get<IAudioDevice>();

    /// <summary>Seconds on the audio clock (real time since start-up), for scheduled starts.</summary>
    public static double DspTime => Timing.Time.RealtimePrecise;

    protected internal override void Awake()
    {
        mixer = AudioMixer.Current;
        mixer.Changed += Apply;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        StopVoice();
        EndPauseFade();
        startAt = -1;
        position = 0;
        paused = false;
        IsPlaying = Clip != null;
        if (Clip != null)
        {
            voice = Device?.Play(Clip, DeviceVolume, pitch, Loop) ?? -1;
        }
    }

    /// <summary>Raises the volume from silence to <see cref="Volume"/> over <paramref name="seconds"/> of real time.</summary>
    public void FadeIn(float seconds)
    {
        fadeGain = seconds > 0 ? 0f : 1f;
        fadeRate = seconds > 0 ? 1f / seconds : 0f;
        Apply();
    }

    public void PlayDelayed(float seconds) => PlayScheduled(DspTime + seconds);

    /// <summary>Starts at a moment of <see cref="DspTime"/>.</summary>
    public void PlayScheduled(double dspTime)
    {
        StopVoice();
        startAt = dspTime;
        IsPlaying = false;
    }

    public void Pause() => Pause(0f);

    /// <summary>
    /// Pauses now (the clip's time stops here), letting the sound itself die away over
    /// <paramref name="fadeSeconds"/> first so a held note does not end in a click; <see cref="UnPause"/> brings
    /// it back in over as long.
    /// </summary>
    public void Pause(float fadeSeconds)
    {
        if (!IsPlaying)
        {
            return;
        }

        paused = true;
        IsPlaying = false;
        if (voice < 0)
        {
            return;
        }

        if (fadeSeconds > 0)
        {
            pauseFade = fadeSeconds;
            fadeRate = -1f / fadeSeconds;
        }
        else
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
        if (voice < 0)
        {
            return;
        }

        if (fadeRate >= 0)
        {
            Device?.Pause(voice, false);
        }

        if (pauseFade > 0)
        {
            fadeRate = 1f / pauseFade;
            pauseFade = 0;
        }
    }

    public void Stop()
    {
        StopVoice();
        EndPauseFade();
        startAt = -1;
        paused = false;
        IsPlaying = false;
        position = 0;
    }

    /// <summary>Plays a clip over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (mute)
        {
            return;
        }

        var v = Device?.Play(clip, Math.Clamp(volume * volumeScale, 0f, 1f) * Gain, pitch, false);
        if (v is >= 0)
        {
            oneShots.Add(v.Value);
        }
    }

    protected internal override void Update()
    {
        if (startAt >= 0 && DspTime >= startAt)
        {
            Play();
        }

        if (fadeRate < 0 && voice >= 0)
        {
            // Dying away into a pause: once silent, the device holds the voice where it is.
            fadeGain = Math.Max(0f, fadeGain + (fadeRate * Timing.Time.UnscaledDeltaTime));
            Apply();
            if (fadeGain <= 0)
            {
                fadeRate = 0;
                Device?.Pause(voice, true);
            }
        }
        else if (fadeGain < 1f && IsPlaying)
        {
            fadeGain = Math.Min(1f, fadeGain + (fadeRate * Timing.Time.UnscaledDeltaTime));
            Apply();
        }

        if (!IsPlaying || Clip == null)
        {
            return;
        }

        position += Timing.Time.UnscaledDeltaTime * pitch;
        if (position >= Clip.Length)
        {
            if (Loop)
            {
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

    protected internal override void OnDisable()
    {
        Release();
        Stop();
    }

    protected internal override void OnDestroy()
    {
        if (mixer != null)
        {
            mixer.Changed -= Apply;
        }

        Release();
        StopVoice();
        foreach (var v in oneShots)
        {
            Device?.Stop(v);
        }
    }

    /// <summary>A pause that was still dying away is over: the next sound starts at full volume (or its own fade-in).</summary>
    private void EndPauseFade()
    {
        if (fadeRate < 0 || pauseFade > 0)
        {
            fadeRate = 0;
            fadeGain = 1f;
        }

        pauseFade = 0;
    }

    private float Gain => (mixer ?? AudioMixer.Current).GainOf(group);

    private float DeviceVolume => mute ? 0 : volume * fadeGain * Gain;

    private void Apply()
    {
        if (voice >= 0)
        {
            Device?.SetVolume(voice, DeviceVolume);
        }
    }

    /// <summary>Hands a sounding voice to the device to fade out, so what follows no longer stops it dead.</summary>
    private void Release()
    {
        if (voice >= 0 && ReleaseFade > 0 && IsPlaying)
        {
            Device?.FadeOut(voice, ReleaseFade);
            voice = -1;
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
