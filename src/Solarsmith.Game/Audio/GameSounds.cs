using System.Diagnostics.CodeAnalysis;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Resources;

namespace Solarsmith.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised here and registered as a resource: effects under "Audio/", a looping
/// pad per scene under "Music/". A clip is rendered the first time it is loaded and kept.
/// </summary>
public static class GameSounds
{
    public const string AchievePlanet = "achievePlanet";
    public const string ClickPoint = "click_point";
    public const string CutHand = "cut_hand";
    public const string OuchVoice = "ouch_voice";
    public const string WinAudio = "win_audio";
    public const string BubbleAudio = "bubble_audio";
    public const string WarpJump = "warp_jump";

    /// <summary>Where the jump sound reaches its peak: the warp's flash fires this far into it.</summary>
    public const double WarpFlashSeconds = 2.4;

    private static readonly Dictionary<string, Func<float[]>> Effects = new(StringComparer.Ordinal)
    {
        [AchievePlanet] = RisingArpeggio,
        [ClickPoint] = SoftChime,
        [CutHand] = Swish,
        [OuchVoice] = SoftBonk,
        [WinAudio] = Fanfare,
        [BubbleAudio] = Bubble,
        [WarpJump] = WarpWhoosh,
    };

    private static readonly AmbientPad[] Pads =
    {
        // The solar system: warm, in D.
        new("MyGame", new[] { new[] { 50, 57, 66, 73 }, new[] { 47, 54, 62, 73 }, new[] { 43, 50, 59, 66 }, new[] { 45, 52, 59, 64 } }, 0.8f),
        // The galaxy map: wide and airy, in E minor.
        new("MyGalaxy", new[] { new[] { 40, 47, 55, 66 }, new[] { 36, 43, 52, 59 }, new[] { 43, 50, 59, 64 }, new[] { 38, 45, 52, 64 } }, 1f),
        // Before the Big Bang: deep and dark, in C minor.
        new("MyLoading", new[] { new[] { 36, 43, 51, 62 }, new[] { 32, 44, 51, 55 }, new[] { 39, 46, 55, 62 }, new[] { 34, 46, 53, 60 } }, 0.55f),
        // The facts screen: light, in F.
        new("MyTrivia", new[] { new[] { 41, 48, 57, 64 }, new[] { 38, 45, 53, 64 }, new[] { 34, 46, 53, 57 }, new[] { 36, 43, 53, 60 } }, 0.9f),
    };

    /// <summary>Each scene's music, rendered once per run of the program on a worker thread, by scene.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<float[]>> MusicRenders = new(StringComparer.Ordinal);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<float[]>> EffectRenders = new(StringComparer.Ordinal);

    public static IEnumerable<string> EffectNames => Effects.Keys;

    /// <summary>The scenes that have a pad of their own.</summary>
    public static IEnumerable<string> MusicScenes => Pads.Select(p => p.Name);

    public const string EffectFolder = "Audio/";

    public const string MusicFolder = "Music/";

    public static string EffectPath(string name) => EffectFolder + name;

    public static string MusicPath(string scene) => MusicFolder + scene;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var name in Effects.Keys)
        {
            resources.Register(EffectPath(name), () => SharedEffect(name));
        }

        foreach (var pad in Pads)
        {
            resources.Register(MusicPath(pad.Name), () => MusicClip(pad.Name, MusicSamples(pad.Name).Result));
        }
    }

    /// <summary>
    /// The samples of a scene's music, rendered on a worker thread the first time they are asked for (a pad
    /// takes a few hundred milliseconds), so a scene can start while its music is still being made.
    /// </summary>
    public static Task<float[]> MusicSamples(string scene)
    {
        var pad = PadOf(scene);
        return MusicRenders.GetOrAdd(scene, _ => Task.Run(pad.Render));
    }

    /// <summary>A scene's music as a clip around its samples.</summary>
    public static AudioClip MusicClip(string scene, float[] samples) => new("Music " + scene, samples, AmbientPad.Rate, channels: 2);

    private static AmbientPad PadOf(string scene) =>
        Pads.FirstOrDefault(p => p.Name == scene) ?? throw new ArgumentException($"There is no music for \"{scene}\".", nameof(scene));

    /// <summary>The game's copy of an effect (rendered once), or null outside a running game without it.</summary>
    public static AudioClip? Effect(string name) => Assets.Load<AudioClip>(EffectPath(name));

    public static AudioClip? Music(string scene) => Assets.Load<AudioClip>(MusicPath(scene));

    public static AudioClip RenderEffect(string name) =>
        Effects.TryGetValue(name, out var recipe)
            ? new AudioClip(name, recipe())
            : throw new ArgumentException($"There is no sound effect \"{name}\".", nameof(name));

    /// <summary>An effect for the game: rendered once per run of the program, a fresh clip around the same samples.</summary>
    private static AudioClip SharedEffect(string name) =>
        new(name, EffectRenders.GetOrAdd(name, n => new Lazy<float[]>(() => RenderEffect(n).Samples)).Value);

    /// <summary>Renders a scene's music afresh (on this thread), as the render command and the tests want it.</summary>
    public static AudioClip RenderMusic(string scene) => MusicClip(scene, PadOf(scene).Render());

    /// <summary>Writes every clip as a WAV file into <paramref name="folder"/>; returns the files and how long each took to render.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The sound timer: how long a render took on this machine, for the render command's report.")]
    public static IReadOnlyList<(string Path, TimeSpan RenderTime)> RenderAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var renders = Effects.Keys.Select(n => (Func<AudioClip>)(() => RenderEffect(n)))
            .Concat(MusicScenes.Select(s => (Func<AudioClip>)(() => RenderMusic(s))));
        var written = new List<(string, TimeSpan)>();
        foreach (var render in renders)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var clip = render();
            var took = clock.Elapsed;
            var path = Path.Combine(folder, clip.Name.Replace(' ', '_') + ".wav");
            WavFile.Write(path, clip);
            written.Add((path, took));
        }

        return written;
    }

    // ---- the recipes ----

    /// <summary>A soft glassy chime around A5 with a warm octave below; short enough to repeat quickly.</summary>
    private static float[] SoftChime()
    {
        var s = Synth.Buffer(0.7);
        Synth.Bell(s, 0, 880, 1f, 0.004, (1, 1f, 0.42), (2, 0.16f, 0.2), (3.01, 0.05f, 0.1), (0.5, 0.12f, 0.3));
        return Synth.FinishOneShot(s, -3, 0.06);
    }

    /// <summary>A major arpeggio climbing two octaves, the top note left ringing over a soft swell.</summary>
    private static float[] RisingArpeggio()
    {
        var s = Synth.Buffer(2.6);
        int[] notes = { 72, 76, 79, 83, 86, 91 };
        for (var i = 0; i < notes.Length; i++)
        {
            var ring = i == notes.Length - 1 ? 1.3 : 0.8;
            Synth.Bell(s, i * 0.085, Synth.NoteHz(notes[i]), 0.55f + (0.08f * i), 0.005, (1, 1f, ring), (2, 0.2f, ring * 0.4), (3, 0.05f, ring * 0.2));
        }

        Synth.FmNote(s, 0.3, Synth.NoteHz(60), 1.2, 0.25f, 1, 0.6, 0.5, 0.35);
        Synth.FmNote(s, 0.3, Synth.NoteHz(67), 1.2, 0.2f, 1, 0.6, 0.5, 0.35);
        return Synth.FinishOneShot(s, -3, 0.15);
    }

    /// <summary>Two quick rising plops, the sound of a bubble breaking the surface.</summary>
    private static float[] Bubble()
    {
        var s = Synth.Buffer(0.32);
        Synth.Glide(s, 0, 420, 1300, 0.09, 1f, 0.002, 0.05);
        Synth.Glide(s, 0.075, 620, 1750, 0.07, 0.6f, 0.002, 0.04);
        return Synth.FinishOneShot(s, -3, 0.03);
    }

    /// <summary>A short brassy call, G–C–E and a held G over C and E.</summary>
    private static float[] Fanfare()
    {
        var s = Synth.Buffer(1.7);
        (double At, int Note, double Hold, float Level, double Index, double Attack, double Release)[] notes =
        {
            (0.0, 67, 0.1, 0.5f, 1.8, 0.012, 0.06),
            (0.13, 72, 0.1, 0.5f, 1.8, 0.012, 0.06),
            (0.26, 76, 0.1, 0.5f, 1.8, 0.012, 0.06),
            (0.39, 79, 0.55, 0.55f, 2.0, 0.02, 0.22),
            (0.39, 72, 0.55, 0.3f, 1.2, 0.04, 0.22),
            (0.39, 64, 0.55, 0.25f, 1.2, 0.04, 0.22),
        };
        foreach (var n in notes)
        {
            Synth.FmNote(s, n.At, Synth.NoteHz(n.Note), n.Hold, n.Level, 1, n.Index, n.Attack, n.Release);
        }

        return Synth.FinishOneShot(s, -3, 0.1);
    }

    /// <summary>A breath of filtered noise sweeping upwards, ending in a faint sparkle: pieces snapping into place.</summary>
    private static float[] Swish()
    {
        const double sweep = 0.34;
        var s = Synth.Buffer(0.5);
        var noise = new Synth.Noise(0x51A5);
        var filter = new Synth.Filter();
        var soften = new Synth.Filter();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)Synth.Rate;
            var u = Math.Min(1, t / sweep);
            var centre = 400 * Math.Pow(10, u);
            filter.Step(noise.Next(), centre, 0.45f);

            // A low-pass an octave above the sweep keeps the hiss off the top of the spectrum: a breath, not static.
            soften.Step(filter.Band, centre * 2, 1f);
            var env = t < sweep ? Math.Pow(Math.Sin(Math.PI * u), 2) : 0;
            s[n] = (float)(env * soften.Low);
        }

        Synth.Bell(s, 0.24, 2637, 0.08f, 0.003, (1, 1f, 0.12), (2.76, 0.3f, 0.05));
        return Synth.FinishOneShot(s, -3, 0.03);
    }

    /// <summary>A soft falling "boop": not an alarm, just a gentle no.</summary>
    private static float[] SoftBonk()
    {
        var s = Synth.Buffer(0.42);
        Synth.Glide(s, 0, 520, 340, 0.16, 1f, 0.005, 0.14);
        Synth.Glide(s, 0, 1040, 680, 0.16, 0.15f, 0.005, 0.08);
        return Synth.FinishOneShot(s, -3, 0.05);
    }

    /// <summary>
    /// The jump: rushing noise and a rising engine tone that climb for 2.4 s, a deep boom and a bright flash
    /// at the peak, then a tail that settles.
    /// </summary>
    private static float[] WarpWhoosh()
    {
        const double total = 4.6;
        var peak = WarpFlashSeconds;
        var s = Synth.Buffer(total);
        var noise = new Synth.Noise(0xBEEF);
        var filter = new Synth.Filter();
        var tonePhase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)Synth.Rate;
            var rising = t < peak;
            var u = rising ? t / peak : (t - peak) / (total - peak);
            var cutoff = rising ? 120 * Math.Pow(50, u) : 6000 * Math.Pow(0.05, u);
            filter.Step(noise.Next(), cutoff, 0.5f);
            var env = rising ? u * u : Math.Exp(-(t - peak) / 0.55);
            var toneHz = rising ? 70 * Math.Pow(12, u) : 840;
            tonePhase += toneHz / Synth.Rate;
            var tone = rising ? 0.18 * u * u * Synth.Sine(tonePhase) : 0.18 * Math.Exp(-(t - peak) / 0.12) * Synth.Sine(tonePhase);
            s[n] = (float)((env * ((0.8 * filter.Band) + (0.3 * filter.Low))) + tone);
        }

        Synth.Glide(s, peak, 95, 34, 0.9, 1.1f, 0.004, 0.9);
        Synth.Bell(s, peak, 1568, 0.25f, 0.002, (1, 1f, 0.6), (2.41, 0.5f, 0.35), (3.9, 0.25f, 0.2));
        return Synth.FinishOneShot(s, -1, 0.2);
    }
}
