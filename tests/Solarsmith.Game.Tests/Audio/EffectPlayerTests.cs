/*
 * Tests how sound effects are started, limited and cleaned up, using a recording device in place
 * of real audio output. Each play creates an object named "Audio: " plus the clip name, which
 * lives until the clip has ended. The tests therefore check two sides: the voices that reached the
 * device, and the objects in the scene as the host runs time forward. They also pin down which
 * ways of playing obey the sound setting and which ignore it.
 */
using System.Numerics;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Audio;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.Audio;

public sealed class EffectPlayerTests : GameFixture
{
    private readonly RecordingAudioDevice device = new();

    public EffectPlayerTests()
    {
        // The device and the game's clips are registered before any test body creates a helper or
        // controller that plays through them.
        Host.Runtime.Services.Add<IAudioDevice>(device);
        GameSounds.Register(Host.Runtime.Resources);
    }

    /// <summary>
    /// Looks only at the active scene's root objects, so a source attached to an emitter is not
    /// counted, and neither is one already destroyed.
    /// </summary>
    private static int Count(string name) => Scene.Active.Roots.Count(r => r.Name == name && !r.IsDestroyed);

    /// <summary>
    /// Makes a clip of pure silence, since these tests care only about its length. At 44100 samples
    /// per second, 0.5 s gives 22050 samples.
    /// </summary>
    private static AudioClip Beep(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    [Fact]
    public void CompletingAPlanetPlaysTheArpeggioFromATemporaryObjectThatGoesWhenTheClipEnds()
    {
        MyAudioHelper.CreatePersistent();
        var source = MyAudioHelper.instance!.PlayAchievePlanetAudio();

        Assert.NotNull(source);
        Assert.Equal("Audio: achievePlanet", source.SceneObject.Name);
        Assert.Equal(Vector3.Zero, source.SceneObject.Transform.Position);
        Assert.Equal(1f, source.Volume);
        var voice = Assert.Single(device.Sounding.Values);
        Assert.Equal(GameSounds.AchievePlanet, voice.Clip.Name);
        Assert.False(voice.Loop);

        var length = source.Clip!.Length;
        // Stops 0.1 s before the clip ends, when the object must still exist. The next 0.2 s goes
        // 0.1 s past the end, when it must be gone.
        Host.Run(length - 0.1);
        Assert.NotNull(SceneObject.Find("Audio: achievePlanet"));
        Host.Run(0.2);
        Assert.Null(SceneObject.Find("Audio: achievePlanet"));
        Assert.True(source.SceneObject.IsDestroyed);
        Assert.Empty(device.Sounding);
        AssertNoErrors();
    }

    [Theory]
    [InlineData("achieve", GameSounds.AchievePlanet, 1f)]
    [InlineData("tap", GameSounds.ClickPoint, 0.5f)]
    [InlineData("cut", GameSounds.CutHand, 0.5f)]
    [InlineData("ouch", GameSounds.OuchVoice, 0.5f)]
    [InlineData("win", GameSounds.WinAudio, 0.5f)]
    [InlineData("bubble", GameSounds.BubbleAudio, 0.5f)]
    public void EachEffectPlaysItsOwnClipAtItsVolumeAndNonePlaysWithSoundOff(string effect, string clip, float volume)
    {
        var helper = MyAudioHelper.CreatePersistent();
        var played = Call(helper, effect);
        Assert.NotNull(played);
        Assert.Equal(clip, played.Clip!.Name);
        Assert.Equal(volume, played.Volume);
        Assert.Equal(volume, device.Played.Single().Volume);

        // Lets the first play finish and its object go, so that the zero count and the empty list
        // below can only speak for the call made with sound off.
        Host.Run(3);
        device.Played.Clear();
        Constants.SetUseAudio(false);
        Assert.Null(Call(helper, effect));
        Assert.Equal(0, Count("Audio: " + clip));
        Assert.Empty(device.Played);
        AssertNoErrors();
    }

    /// <summary>
    /// Maps the theory's short names to the helper's methods. The last arm takes "bubble" and also
    /// any name not listed, so a new effect needs its own arm or it would play the bubble.
    /// </summary>
    private static AudioSource? Call(MyAudioHelper helper, string effect) => effect switch
    {
        "achieve" => helper.PlayAchievePlanetAudio(),
        "tap" => helper.PlayTapPointAudio(),
        "cut" => helper.PlayCutHandAudio(),
        "ouch" => helper.PlayOuchAudio(),
        "win" => helper.PlayWinAudio(),
        _ => helper.PlayBubbleAudio(),
    };

    [Fact]
    public void ASecondOfRapidTapsAnswersEveryTapWithAVariedPitchButNeverMoreThanFourChimesAtOnce()
    {
        var helper = MyAudioHelper.CreatePersistent();
        // A fixed seed makes the series of pitches the same on every run.
        helper.SeedTapPitches(11);
        // Turns semitones into playback ratios: 0 gives 1 and 12 gives 2. The check below compares
        // floats exactly, so the formula must yield the very values the helper uses.
        var allowed = MyAudioHelper.TapSemitones.Select(s => MathF.Pow(2f, s / 12f)).ToArray();
        var mostObjects = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            Assert.NotNull(helper.PlayTapPointAudio());
            // Counted right after the tap and before the frame runs, when the number of chime
            // objects is at its highest.
            mostObjects = Math.Max(mostObjects, Count("Audio: click_point"));
            Host.Frame();
        }

        Assert.Equal(60, device.Played.Count);
        Assert.InRange(device.MostAtOnce, 1, OneShots.MaxVoicesPerClip);
        // Equality shows both that the limit holds and that rapid taps really reach it.
        Assert.Equal(OneShots.MaxVoicesPerClip, mostObjects);
        Assert.Equal(OneShots.MaxVoicesPerClip, helper.SoundingCount(helper.click_point!));

        // A chime that gives up its place dies away quickly rather than being cut.
        Assert.Equal(OneShots.StealFade, device.Played[0].FadingOver);

        var pitches = device.Played.Select(v => v.Pitch).ToArray();
        Assert.All(pitches, p => Assert.Contains(p, allowed));
        // Zipping the list with itself shifted by one pairs each tap with the next, which gives 59
        // pairs for 60 taps. No two neighbours may share a pitch.
        Assert.All(pitches.Zip(pitches.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Needing more than two pitches rules out simply swapping between a pair, which the
        // neighbour check alone would accept.
        Assert.True(pitches.Distinct().Count() > 2);

        Host.Run(1.5);
        Assert.Equal(0, Count("Audio: click_point"));
        Assert.Empty(device.Sounding);
        AssertNoErrors();
    }

    [Fact]
    public void AChimeAtALowerPitchKeepsItsObjectUntilItsSlowerLastSample()
    {
        var controller = new SceneObject("Sounds").AddComponent<BaseAudioController>();
        var clip = Beep("Low", 1f);
        // At pitch 0.5 the 1 s clip takes 2 s to play. The object must survive at 1.5 s and be
        // gone at 2.1 s, so its lifetime has to be the length divided by the pitch.
        var source = controller.Play(clip, Vector3.Zero, 1f, 0.5f)!;
        Host.Run(1.5);
        Assert.False(source.SceneObject.IsDestroyed);
        Host.Run(0.6);
        Assert.True(source.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AttachedPlaysFollowTheirEmitterAndIgnoreTheSoundSetting(bool soundOn)
    {
        Constants.SetUseAudio(soundOn);
        var controller = new SceneObject("Sounds").AddComponent<BaseAudioController>();
        var emitter = new SceneObject("Comet");
        emitter.Transform.Position = new Vector3(1, 2, 3);
        var clip = Beep("Hiss", 1f);

        var source = controller.Play(clip, emitter, 0.7f, 1.25f);

        Assert.Single(device.Played);
        Assert.Same(emitter.Transform, source.SceneObject.Transform.Parent);
        // The source is a child of the emitter, so matching the emitter's world position means it
        // sits exactly on it.
        Assert.Equal(new Vector3(1, 2, 3), source.SceneObject.Transform.Position);
        Assert.Equal((0.7f, 1.25f), (source.Volume, source.Pitch));
        Assert.Equal("Audio: Hiss", source.SceneObject.Name);
        Assert.NotNull(controller.Play(clip, emitter));
        Assert.Equal(1f, controller.Play(clip, emitter, 1f).Pitch);
    }

    [Fact]
    public void ADelayedPlayStartsLateAndLastsItsDelayLongerAndALoopStays()
    {
        // Sound is off for this whole test, so it also shows that delayed and looping plays ignore
        // the setting.
        Constants.SetUseAudio(false);
        var controller = new SceneObject("Sounds").AddComponent<BaseAudioController>();
        var clip = Beep("Tick", 0.5f);

        var delayed = controller.PlayDelay(clip, new Vector3(0, 1, 0), 1f);
        var loop = controller.PlayLoop(clip, Vector3.Zero);
        Assert.False(delayed.IsPlaying);
        Assert.True(loop.IsPlaying && loop.Loop);

        // The delay is 1 s and the clip 0.5 s, so the sound runs from 1 s to 1.5 s. It is checked
        // at 1.1 s, while playing, and at 1.6 s, when its object must be gone.
        Host.Run(1.1);
        Assert.True(delayed.IsPlaying);
        Host.Run(0.5);
        Assert.True(delayed.SceneObject.IsDestroyed);
        Host.Run(3);
        // By now 4.6 s have passed, many times the clip's length, so only looping can have kept
        // this source alive.
        Assert.False(loop.SceneObject.IsDestroyed);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void TheAudioManagerPlaysAtAPointEvenWithSoundOffAndForgetsItsInstanceOnRequest()
    {
        Constants.SetUseAudio(false);
        var manager = new SceneObject("AudioManager").AddComponent<AudioManager>();
        var baseController = new SceneObject("Sounds").AddComponent<BaseAudioController>();
        var clip = Beep("Ping", 0.2f);

        Assert.Same(manager, AudioManager.GetInstance());
        Assert.NotNull(manager.Play(clip, Vector3.One, 0.4f));
        // The same call on a plain controller returns null, because its play at a point obeys the
        // setting. The single device entry below therefore belongs to the manager.
        Assert.Null(baseController.Play(clip, Vector3.One, 0.4f));
        Assert.Single(device.Played);

        AudioManager.Destroy();
        // After Destroy the getter returns null and does not create a replacement.
        Assert.Null(AudioManager.GetInstance());
    }
}
