/*
 * Checks that the three stored volume settings reach the audio mixer, held between silence and
 * full, and that a change made while music plays alters the playing voice. Both tests go through
 * GameBootstrap.Initialize, which carries the stored values to AudioMixer.Current, so a value must
 * be in the store before that call.
 */
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Flow;

namespace Solarsmith.Game.Tests.Audio;

public sealed class SoundVolumesTests : GameFixture
{
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void TheStoredVolumesReachTheMixerAtStartUpWithinSilenceAndFull(float? stored, float expected)
    {
        foreach (var key in SoundVolumes.Keys)
        {
            // The null case writes nothing, so it checks that a missing setting counts as full
            // volume.
            if (stored is { } s)
            {
                Host.Runtime.Store.SetFloat(key, s);
            }
        }

        GameBootstrap.Initialize();

        var mixer = AudioMixer.Current;
        Assert.Equal(new[] { expected, expected, expected }, new[] { mixer.Master, mixer.Music, mixer.Effects });
    }

    [Fact]
    public void AChangedVolumeReachesTheMusicAtOnceAndIsKeptForTheNextRun()
    {
        GameBootstrap.Initialize();
        var device = new RecordingAudioDevice();
        Host.Runtime.Services.Add<IAudioDevice>(device);
        var music = MusicBgManager.Create(new AudioClip("Pad", new float[44100]));
        // Past the music's fade-in.
        Host.Run(3);
        var voice = Assert.Single(device.Played);
        Assert.Equal(MusicBgManager.MusicVolume, voice.Volume, 3);

        SoundVolumes.Set(SoundVolumes.VOLUME_MUSIC, 0.5f);
        SoundVolumes.Set(SoundVolumes.VOLUME_MASTER, 0.5f);
        // Master and music multiply: 0.5 × 0.5 leaves a quarter of MusicVolume.
        Assert.Equal(MusicBgManager.MusicVolume * 0.25f, voice.Volume, 3);

        // Effects do not touch the music's channel.
        SoundVolumes.Set(SoundVolumes.VOLUME_EFFECTS, 0f);
        Assert.Equal(MusicBgManager.MusicVolume * 0.25f, voice.Volume, 3);
        Assert.Equal(AudioGroup.Music, music.audioSource!.Group);

        // The second host opens the same data folder, so it sees only what the first one had
        // written there.
        Host.Runtime.Quit();
        using var again = new HeadlessHost(Host.DataFolder);
        GameBootstrap.Initialize();
        var mixer = AudioMixer.Current;
        Assert.Equal((0.5f, 0.5f, 0f), (mixer.Master, mixer.Music, mixer.Effects));
    }
}
