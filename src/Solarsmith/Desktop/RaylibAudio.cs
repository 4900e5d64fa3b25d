using Raylib_cs;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Desktop;

/// <summary>
/// Sound through Raylib: each clip becomes one Sound, each voice an alias of it (so a clip can overlap itself).
/// Raylib sounds do not loop, so looping voices are restarted when they run out.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Sound> clips = new();
    private int next = 1;

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private RaylibAudio()
    {
    }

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

        var source = SoundOf(clip);
        var alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        var id = next++;
        voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Pause(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Paused = paused;
        if (paused)
        {
            Raylib.PauseSound(v.Sound);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Paused || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Called once a frame: restarts loops and frees voices that ended.</summary>
    public void Update()
    {
        List<int>? done = null;
        foreach (var (id, v) in voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                (done ??= new List<int>()).Add(id);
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
