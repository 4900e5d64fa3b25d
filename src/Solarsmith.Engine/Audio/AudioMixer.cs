using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Audio;

/// <summary>Which of the mixer's channels a source plays through.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

/// <summary>
/// The running game's volumes: a master gain over a music and an effects channel, each 0 … 1. Every source
/// multiplies its own volume by its channel's gain and the master, and hears a change at once.
/// </summary>
public sealed class AudioMixer
{
    private float master = 1f;
    private float music = 1f;
    private float effects = 1f;
    private bool silenced;

    /// <summary>The running game's mixer, made on first use.</summary>
    public static AudioMixer Current
    {
        get
        {
            var services = Runtime.Current.Services;
            if (services.Get<AudioMixer>() is { } mixer)
            {
                return mixer;
            }

            mixer = new AudioMixer();
            services.Add(mixer);
            return mixer;
        }
    }

    /// <summary>Raised after any gain changed; the sources apply it to their voices.</summary>
    public event Action? Changed;

    public float Master
    {
        get => master;
        set => Set(ref master, value);
    }

    public float Music
    {
        get => music;
        set => Set(ref music, value);
    }

    public float Effects
    {
        get => effects;
        set => Set(ref effects, value);
    }

    /// <summary>Everything silent for a while whatever the volumes (the host's window in the background, when asked).</summary>
    public bool Silenced
    {
        get => silenced;
        set
        {
            if (silenced != value)
            {
                silenced = value;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>What reaches the device of a source at full volume in <paramref name="group"/>.</summary>
    public float GainOf(AudioGroup group) => silenced ? 0f : master * (group == AudioGroup.Music ? music : effects);

    private void Set(ref float gain, float value)
    {
        // NaN from a hand-edited store reads as full volume rather than as silence no slider can undo.
        var clamped = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (gain == clamped)
        {
            return;
        }

        gain = clamped;
        Changed?.Invoke();
    }
}
