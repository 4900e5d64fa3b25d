using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.Tests.Audio;

/// <summary>A sound device that keeps a list of what it was told and which voices are sounding.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int next = 1;

    public sealed class Voice
    {
        public required AudioClip Clip { get; init; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; init; }

        public bool Paused { get; set; }

        /// <summary>Seconds of fade it was handed over with, or null while it is held.</summary>
        public float? FadingOver { get; set; }
    }

    public Dictionary<int, Voice> Sounding { get; } = new();

    public List<Voice> Played { get; } = new();

    public List<string> Calls { get; } = new();

    /// <summary>The most voices sounding at one time.</summary>
    public int MostAtOnce { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        Played.Add(v);
        Sounding[next] = v;
        MostAtOnce = Math.Max(MostAtOnce, Sounding.Count);
        Calls.Add($"play {clip.Name}");
        return next++;
    }

    public void Stop(int voice)
    {
        Sounding.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void FadeOut(int voice, float seconds)
    {
        // The fade itself belongs to the device; here the voice is done at once, and the fade remembered.
        if (Sounding.Remove(voice, out var v))
        {
            v.FadingOver = seconds;
        }

        Calls.Add($"fade {voice} {seconds}");
    }

    public void Pause(int voice, bool paused)
    {
        if (Sounding.TryGetValue(voice, out var v))
        {
            v.Paused = paused;
        }

        Calls.Add($"pause {voice} {paused}");
    }

    public void SetVolume(int voice, float volume)
    {
        if (Sounding.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Sounding.TryGetValue(voice, out var v))
        {
            v.Pitch = pitch;
        }
    }

    public bool IsPlaying(int voice) => Sounding.ContainsKey(voice);
}

internal static class MusicWaits
{
    /// <summary>Steps frames until <paramref name="done"/> holds; music is rendered on a worker thread, so this waits on the wall clock.</summary>
    public static void FramesUntil(this HeadlessHost host, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the music never arrived");
            host.Frame();
            Thread.Sleep(1);
        }
    }
}
