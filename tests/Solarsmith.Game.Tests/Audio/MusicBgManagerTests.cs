/*
 * Runs MusicBgManager inside a headless host whose audio device only records what it is told, so
 * the tests can compare two views of the music. The AudioSource shows the state the game sees,
 * while the recorded Voice shows what reaches the device, and the two differ while a fade is
 * running. Time moves only through Host.Frame, Host.Run and FramesUntil, so a check placed
 * straight after a call proves an immediate effect. Voice handles count up from 1, which is why
 * tests with one piece of music look up voice 1. Volume changes do not appear in Calls; plays,
 * stops, fades and pauses do.
 */
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Audio;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.Audio;

public sealed class MusicBgManagerTests : GameFixture
{
    private readonly RecordingAudioDevice device = new();

    /// <summary>
    /// The device has to be in the services before a test creates music, since the manager's sound
    /// is observed only through it.
    /// </summary>
    public MusicBgManagerTests() => Host.Runtime.Services.Add<IAudioDevice>(device);

    private static AudioClip Hum() => new("Hum", new float[44100 * 2]);

    /// <summary>Music as a scene would set it up, with the source left at its own volume and pitch.</summary>
    private MusicBgManager StartMusic(float sceneVolume = 1f, float scenePitch = 1f)
    {
        // The scene's volume and pitch are written after creation but before the first frame, so a
        // test can see them replaced once the music starts.
        var music = MusicBgManager.Create(Hum());
        music.audioSource!.Volume = sceneVolume;
        music.audioSource.Pitch = scenePitch;
        Host.Frame();
        return music;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.05f, 1.5f)]
    public void MusicLoopsAtAThirdOfFullVolumeWhateverTheSceneSetAndFadesInOverASecond(float sceneVolume, float scenePitch)
    {
        var source = StartMusic(sceneVolume, scenePitch).audioSource!;

        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(MusicBgManager.MusicVolume, source.Volume);
        // The literal pins the level itself; the check against MusicVolume alone would still pass
        // if the constant changed.
        Assert.Equal(0.3f, source.Volume);
        Assert.Equal(1f, source.Pitch);
        // The source already holds its target of 0.3, while the voice on the device has barely
        // begun to rise from zero.
        var voice = Assert.Single(device.Sounding.Values);
        Assert.True(voice.Loop);
        Assert.InRange(voice.Volume, 0f, 0.02f);

        Host.Run(0.5);
        // Halfway through a one-second fade to 0.3 the voice should be near 0.15; the range leaves
        // 0.03 either way.
        Assert.InRange(voice.Volume, 0.12f, 0.18f);
        Host.Run(0.6);
        Assert.Equal(0.3f, voice.Volume, 5);
        AssertNoErrors();
    }

    [Fact]
    public void WithSoundOffTheMusicStaysSilentAndPauseAndResumeDoNothing()
    {
        Constants.SetUseAudio(false);
        var music = StartMusic();
        music.resumeMusic();
        music.pauseMusic();
        Host.Run(0.5);

        Assert.False(music.audioSource!.IsPlaying);
        // Calls would hold a play or a pause, so an empty list shows the device was never asked
        // for anything.
        Assert.Empty(device.Calls);
    }

    [Fact]
    public void PausingTwicePausesOnceAndResumingGoesOnFromWhereItPaused()
    {
        var music = StartMusic();
        var source = music.audioSource!;
        Host.Run(0.5);

        music.pauseMusic();
        var pausedAt = source.Time;
        music.pauseMusic();
        // A full second outlasts the pause fade, so the device has received its pause before the
        // calls are compared.
        Host.Run(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(pausedAt, source.Time);

        music.resumeMusic();
        Host.Run(0.25);
        Assert.True(source.IsPlaying);
        Assert.Equal(pausedAt + 0.25f, source.Time, 2);
        // The second pauseMusic adds no entry, and resuming releases voice 1 rather than playing
        // the clip again.
        Assert.Equal(new[] { "play Hum", "pause 1 True", "pause 1 False" }, device.Calls);
    }

    [Fact]
    public void TheSoundSwitchPausesTheMusicAtOnceWithoutAClickAndBringsItBackWhereItWas()
    {
        var source = StartMusic().audioSource!;
        // Running past the one-second fade-in makes 0.3 the starting level for the volume checks
        // below.
        Host.Run(1.5);
        var voice = device.Sounding[1];
        Assert.Equal(0.3f, voice.Volume, 5);

        Constants.SetUseAudio(false);
        MusicBgManager.ApplySoundSetting();
        // The source stops and its time freezes in the same call, although the voice goes on
        // sounding while it fades.
        var pausedAt = source.Time;
        Assert.False(source.IsPlaying);

        // The pad dies away over a moment before the device holds it, rather than stopping mid-wave.
        Host.Frames(3);
        Assert.False(voice.Paused);
        Assert.InRange(voice.Volume, 0.05f, 0.25f);
        Host.Run(MusicBgManager.PauseFadeSeconds);
        Assert.True(voice.Paused);
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(pausedAt, source.Time);

        Constants.SetUseAudio(true);
        MusicBgManager.ApplySoundSetting();
        Assert.True(source.IsPlaying);
        Assert.False(voice.Paused);
        // Coming back is a fade too, so full volume is checked only after its length plus a small
        // margin.
        Host.Run(MusicBgManager.PauseFadeSeconds + 0.05);
        Assert.Equal(0.3f, voice.Volume, 5);
        // Played keeps voices even after they end, so a single entry proves the old voice was
        // resumed and not replaced.
        Assert.Single(device.Played);
    }

    [Fact]
    public void ResumingWhileThePauseIsStillDyingAwayComesStraightBackUp()
    {
        var music = StartMusic();
        Host.Run(1.5);
        music.pauseMusic();
        // Two frames are shorter than the pause fade, so the device has not yet been told to hold
        // the voice.
        Host.Frames(2);
        music.resumeMusic();
        Host.Run(0.5);

        var voice = device.Sounding[1];
        Assert.False(voice.Paused);
        Assert.Equal(0.3f, voice.Volume, 5);
        // Neither a pause nor its release may be recorded: the resume has to cancel the fade
        // before it reaches the device.
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("pause", StringComparison.Ordinal));
    }

    [Fact]
    public void GoingToTheBackgroundPausesTheMusicAndComingBackResumesOnlyWhatItPaused()
    {
        var music = StartMusic();
        var source = music.audioSource!;
        Host.Run(1.5);

        Host.Pause(true);
        Host.Run(0.5);
        Assert.False(source.IsPlaying);
        Assert.True(device.Sounding[1].Paused);
        Host.Pause(false);
        Assert.True(source.IsPlaying);

        // Music paused on purpose before the window went away stays paused when it comes back.
        music.pauseMusic();
        Host.Pause(true);
        Host.Pause(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MusicPausedWhileItIsStillBeingMadeStaysSilentWhenItArrivesUntilResumed()
    {
        var music = MusicBgManager.CreateForScene("MyTrivia");
        // The clip is still being rendered, so the pause must be remembered until there is
        // something to play.
        music.pauseMusic();
        Host.FramesUntil(() => !music.IsWaitingForMusic);
        // One more frame after the clip arrives gives the music the chance to start wrongly.
        Host.Frame();
        Assert.Equal("Music MyTrivia", music.audioSource!.Clip!.Name);
        Assert.False(music.audioSource.IsPlaying);
        Assert.Empty(device.Played);

        music.resumeMusic();
        Assert.True(music.audioSource.IsPlaying);
        Assert.Equal(0.3f, music.audioSource.Volume);
    }

    [Fact]
    public void MusicThatNeverStartedBecauseSoundWasOffStartsWhenSoundComesOn()
    {
        Constants.SetUseAudio(false);
        var source = StartMusic().audioSource!;
        Constants.SetUseAudio(true);
        // No voice exists yet, so applying the setting has to start the music from nothing instead
        // of releasing a pause.
        MusicBgManager.ApplySoundSetting();

        Assert.True(source.IsPlaying);
        Assert.Single(device.Played);
    }

    [Fact]
    public void EachSceneGetsItsOwnMusicAndASceneChangeFadesTheOldOneOutOverASecond()
    {
        GameSounds.Register(Host.Runtime.Resources);
        SceneMusic.Install(Host.Runtime.Scenes);
        // Installing twice must not double the music; the Assert.Single on the sounding voices
        // would catch a second one.
        SceneMusic.Install(Host.Runtime.Scenes);
        foreach (var name in new[] { "MyGame", "MyGalaxy", "RenderCheck" })
        {
            Host.Runtime.Scenes.Register(name, _ => new SceneObject("Floor"));
        }

        Host.Load("MyGame");
        Host.FramesUntil(() => device.Sounding.Count > 0);
        var first = Assert.Single(device.Sounding.Values);
        Assert.Equal("Music MyGame", first.Clip.Name);
        Assert.Equal(2, first.Clip.Channels);

        Host.Load("MyGalaxy");
        Host.Frame();
        // The recording device drops a voice as soon as its fade is handed over, so the length is
        // read from the Voice kept since before the change.
        Assert.Equal(MusicBgManager.FadeSeconds, first.FadingOver);
        Host.FramesUntil(() => device.Sounding.Count > 0);
        Assert.Equal("Music MyGalaxy", Assert.Single(device.Sounding.Values).Clip.Name);

        Host.Load("RenderCheck");
        Host.Frame();
        Assert.Empty(device.Sounding);
        // Silence alone could mean that music is still being rendered; finding no manager shows
        // that this scene has none.
        Assert.Null(SceneObject.FindObjectOfType<MusicBgManager>());
        AssertNoErrors();
    }
}
