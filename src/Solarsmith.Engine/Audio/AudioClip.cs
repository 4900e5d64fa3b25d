/*
 * Pairs a sound's samples with their format, from which AudioSource learns when playback ends or
 * loops.
 */
namespace Solarsmith.Engine.Audio;

/// <summary>Sound as samples in −1 … 1, interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        // Kept without copying, so later writes to the caller's array change the clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// In seconds: 88200 samples at 44100 Hz in 2 channels give 1.
    /// </summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    public object? HostHandle { get; set; }
}
