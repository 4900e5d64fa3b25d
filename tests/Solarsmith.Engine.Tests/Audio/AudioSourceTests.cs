/*
 * Checks what audio sources and the mixer send to an audio device, and how sources keep time, by
 * comparing recorded calls with expected text. Most tests add a FakeDevice to the host's services
 * before a source plays, act on the source or mixer, and advance the clock with Host.Run. The
 * device numbers voices from 0 in the order they start, so the digits in the expected strings tie
 * each call to the source that began it. The order of Play calls in a test is therefore part of
 * its expectation.
 */
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Audio;

public class AudioSourceTests : EngineFixture
{
    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Grows with each Play and is never reset, so a voice number is not reused within a test.
        /// </summary>
        private int next;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The pitch given at the start is left out of the text, so only the name, volume and
            // loop flag can be checked here.
            Calls.Add($"play {clip.Name} v={volume} loop={loop}");
            return next++;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void Pause(int voice, bool paused) => Calls.Add($"pause {voice} {paused}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");

        /// <summary>
        /// Always true, so the "stop 0" expected for a finished clip has to come from the source's
        /// own timing.
        /// </summary>
        public bool IsPlaying(int voice) => true;

        public void FadeOut(int voice, float seconds) => Calls.Add($"fade {voice} {seconds}");
    }

    /// <summary>
    /// Samples are all zero; only the length matters. At 44100 samples a second, 0.5 s gives 22050.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    [Fact]
    public void AClipPlaysForItsLengthAndStopsUnlessItLoops()
    {
        var device = new FakeDevice();
        Host.Runtime.Services.Add<IAudioDevice>(device);
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Clip("Tap", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        Host.Run(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "play Tap v=1 loop=False", "stop 0" }, device.Calls);

        source.Loop = true;
        source.Play();
        // More than two lengths of the 0.5 s clip, so a source that ignored Loop would have
        // stopped by now.
        Host.Run(1.2);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheMixersGainsReachEveryLiveVoiceAtOnceByChannel()
    {
        var device = new FakeDevice();
        Host.Runtime.Services.Add<IAudioDevice>(device);
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Group = AudioGroup.Music;
        music.Volume = 0.5f;
        music.Clip = Clip("Pad", 5f);
        music.Play();
        var effect = new SceneObject("Fx").AddComponent<AudioSource>();
        effect.Clip = Clip("Tap", 5f);
        effect.Play();
        // Drops the two play lines, leaving only what the mixer changes and one-shots cause.
        device.Calls.Clear();

        var mixer = AudioMixer.Current;
        mixer.Music = 0.5f;
        mixer.Master = 0.5f;
        mixer.Effects = 0f;
        effect.PlayOneShot(Clip("Ding", 1f), 0.8f);
        mixer.Effects = 0.5f;
        effect.PlayOneShot(Clip("Ding", 1f), 0.8f);

        // Volume is source × channel × master: voice 0 goes from 0.5 × 0.5 = 0.25 to 0.125 once
        // Master halves. Each mixer change resends both sources' volumes, even on the channel that
        // did not change. The second Ding starts at 0.8 × 0.5 × 0.5 = 0.2. The first Ding gets no
        // volume line when Effects rises.
        Assert.Equal(new[]
        {
            "volume 0 0.25", "volume 1 1",
            "volume 0 0.125", "volume 1 0.5",
            "volume 0 0.125", "volume 1 0",
            "play Ding v=0 loop=False",
            "volume 0 0.125", "volume 1 0.25",
            "play Ding v=0.2 loop=False",
        }, device.Calls);
    }

    [Fact]
    public void SilencingTheMixerQuietsEveryChannelAndLiftingItRestoresTheVolumes()
    {
        var device = new FakeDevice();
        Host.Runtime.Services.Add<IAudioDevice>(device);
        var effect = new SceneObject("Fx").AddComponent<AudioSource>();
        effect.Clip = Clip("Tap", 5f);
        effect.Play();
        var mixer = AudioMixer.Current;
        mixer.Effects = 0.5f;
        device.Calls.Clear();

        mixer.Silenced = true;
        // Setting the same value again must send nothing, hence just two volume lines below.
        mixer.Silenced = true;
        Assert.Equal(0f, mixer.GainOf(AudioGroup.Music));
        mixer.Silenced = false;

        Assert.Equal(new[] { "volume 0 0", "volume 0 0.5" }, device.Calls);
    }

    /// <summary>
    /// NaN has its own row because an ordinary clamp would let it through; it must become full
    /// gain. The Effects check also relies on the mixer starting at full gain.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void AGainIsKeptBetweenSilenceAndFull(float set, float kept)
    {
        var mixer = AudioMixer.Current;
        mixer.Music = set;
        Assert.Equal(kept, mixer.Music);
        Assert.Equal(kept, mixer.GainOf(AudioGroup.Music));
        Assert.Equal(1f, mixer.GainOf(AudioGroup.Effects));
    }

    [Fact]
    public void MutePauseAndScheduledStartsReachTheDevice()
    {
        var device = new FakeDevice();
        Host.Runtime.Services.Add<IAudioDevice>(device);
        var source = new SceneObject("Fx").AddComponent<AudioSource>();
        source.Clip = Clip("Boom", 5f);
        source.PlayDelayed(0.5f);
        Host.Run(0.4);
        Assert.False(source.IsPlaying);
        Host.Run(0.2);
        Assert.True(source.IsPlaying);
        source.Mute = true;
        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();
        // A muted source starts no one-shot at all, so no Ping line is expected, whereas a zero
        // Effects gain still plays one at v=0.
        source.PlayOneShot(Clip("Ping", 0.1f));
        Assert.Equal(new[] { "play Boom v=1 loop=False", "volume 0 0", "pause 0 True", "pause 0 False" }, device.Calls);
    }

    [Fact]
    public void WithoutADeviceSourcesKeepTimeSilently()
    {
        var source = new SceneObject("Silent").AddComponent<AudioSource>();
        source.Clip = Clip("Hum", 1f);
        source.Play();
        Host.Run(0.5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        AssertNoErrors();
    }

    [Fact]
    public void AFadeInRaisesTheDeviceVolumeFromSilenceToTheSourceVolumeInRealTime()
    {
        var device = new FakeDevice();
        Host.Runtime.Services.Add<IAudioDevice>(device);
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Clip("Pad", 5f);
        source.Volume = 0.5f;
        // Called before Play so that the voice starts at volume 0 rather than being lowered
        // afterwards.
        source.FadeIn(1f);
        source.Play();
        Assert.Equal("play Pad v=0 loop=False", device.Calls[0]);

        Host.Run(0.5);
        // Compared to one decimal place, since the clock moves in steps and the gain need not land
        // exactly on 0.5.
        Assert.Equal(0.5f, source.FadeGain, 1);
        Host.Run(0.6);
        Assert.Equal(1f, source.FadeGain);
        Assert.Equal("volume 0 0.5", device.Calls[^1]);
        Assert.Equal(0.5f, source.Volume);
    }

    /// <summary>
    /// Only a sounding source with a release time above zero fades; a zero time or a paused source
    /// stops its voice at once.
    /// </summary>
    [Theory]
    [InlineData(1f, true, "fade 0 1")]
    [InlineData(0f, true, "stop 0")]
    [InlineData(1f, false, "stop 0")]
    public void ASourceThatGoesWhileSoundingHandsItsVoiceOverToFadeWhenAsked(float releaseFade, bool sounding, string expected)
    {
        var device = new FakeDevice();
        Host.Runtime.Services.Add<IAudioDevice>(device);
        var o = new SceneObject("Music");
        var source = o.AddComponent<AudioSource>();
        source.Clip = Clip("Pad", 5f);
        source.ReleaseFade = releaseFade;
        source.Play();
        if (!sounding)
        {
            source.Pause();
        }

        Assert.Equal(!sounding, source.IsPaused);
        SceneObject.DestroyImmediate(o);
        Assert.Equal(expected, device.Calls.First(c => c.StartsWith("fade", StringComparison.Ordinal) || c.StartsWith("stop", StringComparison.Ordinal)));
        // Exactly one ending call is allowed: a stop sent after the fade would cut it short.
        Assert.Single(device.Calls, c => c.StartsWith("fade", StringComparison.Ordinal) || c.StartsWith("stop", StringComparison.Ordinal));
    }
}
