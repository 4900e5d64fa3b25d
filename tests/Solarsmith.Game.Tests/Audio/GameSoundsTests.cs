/*
 * Checks the game's generated sounds as plain sample data, with no audio device or scene. Effects
 * and music are rendered once, lazily, into a dictionary keyed by clip name, and the theories take
 * their cases from the same name lists. The tests measure level, offset, silent ends, loop seams
 * and the timing of the jump sound, and one checks the bytes of an encoded WAV file.
 */
using Solarsmith.Engine.Audio;
using Solarsmith.Game.Audio;

namespace Solarsmith.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>Rendering every pad takes a moment: each test reads them from one render.</summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Rendered = new(() =>
        GameSounds.EffectNames.Select(GameSounds.RenderEffect)
            .Concat(GameSounds.MusicScenes.Select(GameSounds.RenderMusic))
            .ToDictionary(c => c.Name));

    public static TheoryData<string> AllClips() => new(Rendered.Value.Keys);

    public static TheoryData<string> Effects() => new(GameSounds.EffectNames);

    public static TheoryData<string> Music() => new(GameSounds.MusicScenes.Select(s => "Music " + s));

    /// <summary>
    /// Samples are interleaved, so sample i belongs to channel i % Channels: in stereo, channel 1
    /// is samples 1, 3, 5 and so on.
    /// </summary>
    private static float[] Channel(AudioClip clip, int channel) =>
        clip.Samples.Where((_, i) => i % clip.Channels == channel).ToArray();

    /// <summary>
    /// The size of each jump between neighbouring samples; n samples give n - 1 steps.
    /// </summary>
    private static IEnumerable<float> Steps(float[] s) => s.Zip(s.Skip(1), (a, b) => Math.Abs(b - a));

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EveryClipPeaksBelowFullScaleWithNoClippingAndNoOffset(string name)
    {
        var clip = Rendered.Value[name];
        Assert.InRange(clip.Length, 0.2f, 20f);
        for (var c = 0; c < clip.Channels; c++)
        {
            var s = Channel(clip, c);
            var peak = s.Max(Math.Abs);
            // The lower bound catches a clip that came out nearly silent, the upper one a clip
            // with too little headroom.
            Assert.InRange(peak, 0.3f, 0.95f);
            Assert.DoesNotContain(s, x => Math.Abs(x) >= 1f);
            // A mean away from zero is a constant offset. Averaging as double keeps rounding from
            // building up over a long clip.
            Assert.InRange(s.Average(x => (double)x), -1e-3, 1e-3);
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectStartsAndEndsInSilenceSoItNeverClicks(string name)
    {
        var s = Rendered.Value[name].Samples;
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        Assert.Equal(0f, s[^1]);
        // Rendering again must give identical samples, so an effect may not depend on unseeded
        // randomness.
        Assert.Equal(s, GameSounds.RenderEffect(name).Samples);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void MusicLoopsWithASeamNoLargerThanTheStepsInsideIt(string name)
    {
        var clip = Rendered.Value[name];
        Assert.Equal(2, clip.Channels);
        for (var c = 0; c < clip.Channels; c++)
        {
            var s = Channel(clip, c);
            var steps = Steps(s).Order().ToArray();
            // When the clip loops, the last sample is followed by the first, so this is the jump
            // heard at the join.
            var seam = Math.Abs(s[0] - s[^1]);
            // The steps are sorted, so with 1000 of them index 990 is the 99th percentile. The
            // seam must be no bigger than that, which makes it an ordinary step.
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"channel {c}: seam {seam} against a 99th-percentile step of {steps[(int)(steps.Length * 0.99)]}");
        }
    }

    [Fact]
    public void TheSeamCheckCatchesALoopCutAtAnArbitraryPoint()
    {
        // The same pad with its last 0.1 s cut off no longer joins up.
        var whole = Channel(Rendered.Value["Music MyGame"], 0);
        var cut = whole[..^(AmbientPad.Rate / 10)];
        var steps = Steps(cut).Order().ToArray();
        Assert.True(Math.Abs(cut[0] - cut[^1]) > steps[(int)(steps.Length * 0.99)]);
    }

    [Fact]
    public void TheJumpSoundBuildsToItsLoudestAtTheMomentOfTheFlash()
    {
        var s = Rendered.Value[GameSounds.WarpJump].Samples;
        var window = Synth.Rate / 20;
        // Cuts the sound into windows of a twentieth of a second and takes the one with the
        // largest sum of squares. Its index times the window length, divided by the rate, is its
        // start in seconds: window 10 starts at about 0.5 s.
        var loudest = Enumerable.Range(0, (s.Length / window) - 1)
            .MaxBy(w => s.Skip(w * window).Take(window).Sum(x => x * x)) * window / (double)Synth.Rate;
        Assert.InRange(loudest, GameSounds.WarpFlashSeconds - 0.1, GameSounds.WarpFlashSeconds + 0.2);
        Assert.True(Rendered.Value[GameSounds.WarpJump].Length > GameSounds.WarpFlashSeconds + 1);
    }

    [Fact]
    public void AWavFileHoldsTheClipAs16BitPcm()
    {
        // The values 2 and -3 lie outside full scale on purpose, to show that they are clamped and
        // do not wrap round.
        var clip = new AudioClip("Two", new[] { 0f, 1f, -1f, 0.5f, 2f, -3f }, 22050, channels: 2);
        var bytes = WavFile.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A 44-byte header plus six samples of two bytes each. The channel count sits at byte 22
        // and the sample rate at byte 24.
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        var pcm = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, 44 + (2 * i))).ToArray();
        // Samples are scaled by 32767, so -1 becomes -32767 and not -32768, and 0.5 gives 16383.5,
        // which is rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767 }, pcm);
    }
}
