using Raylib_cs;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Desktop;

/// <summary>
/// Sound through Raylib. A one-shot voice is an alias of its clip's Sound (so a clip can overlap itself); a
/// looping voice is a stream fed from the clip round and round, so the loop has no gap at its seam. At most
/// <see cref="MaxVoices"/> sound at once: past that the oldest one-shot gives up its place.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    public const int MaxVoices = 32;

    /// <summary>Frames per half of a loop's stream buffer: enough to ride over a slow frame (5 fps minimised).</summary>
    public const int StreamFrames = 16384;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Sound> clips = new();
    private readonly float[] streamBuffer = new float[StreamFrames * 2];
    private int next = 1;

    private sealed class Voice
    {
        public Sound Sound;
        public AudioStream Stream;
        public LoopCursor? Cursor;
        public bool Paused;
        public float Volume;
        public float FadeGain = 1f;
        public float FadeRate;

        public bool IsLoop => Cursor != null;
    }

    private RaylibAudio()
    {
    }

    public int VoiceCount => voices.Count;

    /// <summary>The most voices that sounded at once in this run.</summary>
    public int MostVoices { get; private set; }

    /// <summary>Opens the sound device, or returns null (and says so once) when there is none.</summary>
    public static RaylibAudio? Open()
    {
        // The audio library's own warning would be a second line for the same fact: ours says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietAlsa.Install();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Message("No sound device: running silently.");
            return null;
        }

        return new RaylibAudio();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0)
        {
            return -1;
        }

        MakeRoom();
        var v = loop ? StartLoop(clip) : StartOneShot(clip);
        v.Volume = volume;
        var id = next++;
        voices[id] = v;
        MostVoices = Math.Max(MostVoices, voices.Count);
        Apply(v);
        SetPitch(id, pitch);
        if (v.IsLoop)
        {
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }

        return id;
    }

    private Voice StartOneShot(AudioClip clip) => new() { Sound = Raylib.LoadSoundAlias(SoundOf(clip)) };

    private unsafe Voice StartLoop(AudioClip clip)
    {
        var channels = Math.Max(1, clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        var v = new Voice { Stream = stream, Cursor = new LoopCursor(clip.Samples, channels) };
        Feed(v);
        return v;
    }

    /// <summary>Tops up a loop's stream: each half of its buffer that has played gets the next stretch of the clip.</summary>
    private unsafe void Feed(Voice v)
    {
        var channels = v.Cursor!.Channels;
        var chunk = streamBuffer.AsSpan(0, StreamFrames * channels);
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(v.Stream); i++)
        {
            v.Cursor.Fill(chunk);
            fixed (float* data = streamBuffer)
            {
                Raylib.UpdateAudioStream(v.Stream, data, StreamFrames);
            }
        }
    }

    /// <summary>Past the voice limit the oldest one-shot stops; loops (music) keep playing.</summary>
    private void MakeRoom()
    {
        while (voices.Count >= MaxVoices)
        {
            var oldest = voices.Where(p => !p.Value.IsLoop).Select(p => p.Key).DefaultIfEmpty(-1).Min();
            if (oldest < 0)
            {
                return;
            }

            Stop(oldest);
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.IsLoop)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void FadeOut(int voice, float seconds)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (seconds <= 0 || v.Paused)
        {
            Stop(voice);
            return;
        }

        v.FadeRate = -1f / seconds;
    }

    public void Pause(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Paused = paused;
        switch ((v.IsLoop, paused))
        {
            case (true, true):
                Raylib.PauseAudioStream(v.Stream);
                break;
            case (true, false):
                Raylib.ResumeAudioStream(v.Stream);
                break;
            case (false, true):
                Raylib.PauseSound(v.Sound);
                break;
            default:
                Raylib.ResumeSound(v.Sound);
                break;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            Apply(v);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.IsLoop)
        {
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
        }
        else
        {
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Paused || Sounding(v));

    private static bool Sounding(Voice v) => v.IsLoop ? Raylib.IsAudioStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Sound);

    private static void Apply(Voice v)
    {
        var volume = v.Volume * v.FadeGain;
        if (v.IsLoop)
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    /// <summary>Called once a frame: feeds loops, moves fades on and frees voices that ended or faded out.</summary>
    public void Update()
    {
        var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
        List<int>? done = null;
        foreach (var (id, v) in voices)
        {
            if (v.FadeRate != 0 && !v.Paused)
            {
                v.FadeGain = Math.Max(0f, v.FadeGain + (v.FadeRate * dt));
                Apply(v);
            }

            if (v.FadeGain <= 0 || (!v.Paused && !v.IsLoop && !Sounding(v)))
            {
                (done ??= new List<int>()).Add(id);
            }
            else if (v.IsLoop)
            {
                Feed(v);
            }
        }

        if (done != null)
        {
            foreach (var id in done)
            {
                Stop(id);
            }
        }
    }
    private Sound SoundOf(AudioClip clip)
    {
        if (clip.HostHandle is Sound s)
        {
            return s;
        }

        unsafe
        {
            var bytes = (uint)(clip.Samples.Length * sizeof(float));
            var data = (float*)Raylib.MemAlloc(bytes);
            clip.Samples.AsSpan().CopyTo(new Span<float>(data, clip.Samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / Math.Max(1, clip.Channels)),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)Math.Max(1, clip.Channels),
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        clip.HostHandle = s;
        clips.Add(s);
        return s;
    }

    public void Dispose()
    {
        Log.Message($"Sound: at most {MostVoices} voices sounded at once.");
        foreach (var id in voices.Keys.ToArray())
        {
            Stop(id);
        }

        foreach (var s in clips)
        {
            Raylib.UnloadSound(s);
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Walks a clip round and round, handing out stretches of it with no gap where the end meets the start.</summary>
internal sealed class LoopCursor
{
    private readonly float[] samples;
    private int position;

    public LoopCursor(float[] samples, int channels)
    {
        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException("A loop needs whole frames of samples.", nameof(samples));
        }

        this.samples = samples;
        Channels = channels;
    }

    public int Channels { get; }

    /// <summary>Fills <paramref name="into"/> with the next samples, wrapping from the last frame to the first.</summary>
    public void Fill(Span<float> into)
    {
        var done = 0;
        while (done < into.Length)
        {
            var n = Math.Min(into.Length - done, samples.Length - position);
            samples.AsSpan(position, n).CopyTo(into[done..]);
            done += n;
            position = (position + n) % samples.Length;
        }
    }
}

/// <summary>
/// Keeps the ALSA library from printing its own complaints about a missing sound card to the console;
/// the game already says it once in its log.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static bool installed;

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quieten.
        }
    }
}
