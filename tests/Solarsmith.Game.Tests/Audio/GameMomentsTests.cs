/*
 * Plays the real solar system scene against a recording audio device and checks which clips each
 * game moment starts. The constructor adds the device, then initialises the game and registers its
 * scenes, so that a test only has to load one. The tests call the same touch, finished-layer and
 * finished-planet methods, once with sound on and once with it off.
 */
using System.Numerics;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Input;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.Audio;

/// <summary>The solar system as played: its music and the effects of a tap, a finished layer and a finished planet.</summary>
public sealed class GameMomentsTests : GameFixture
{
    private readonly RecordingAudioDevice device = new();

    public GameMomentsTests()
    {
        Host.Runtime.Services.Add<IAudioDevice>(device);
        GameBootstrap.Initialize();
        GameScenes.Register(Host.Runtime.Scenes);
    }

    /// <summary>
    /// Gives the names of clips started since the device's list had the given length, so each step
    /// is judged without the music and effects before it.
    /// </summary>
    private string[] PlayedSince(int mark) => device.Played.Skip(mark).Select(v => v.Clip.Name).ToArray();

    [Fact]
    public void TheSolarSystemPlaysItsMusicAndAnswersATapAFinishedLayerAndAFinishedPlanet()
    {
        Host.Load(GameScenes.MyGame);
        // The music does not start with the load itself, so frames run until a looping voice is
        // heard.
        Host.FramesUntil(() => device.Sounding.Values.Any(v => v.Loop));
        var music = Assert.Single(device.Sounding.Values, v => v.Loop);
        Assert.Equal("Music MyGame", music.Clip.Name);

        var mark = device.Played.Count;
        SceneObject.FindObjectOfType<MyControlScript>()!.TouchDown(new Vector3(540, 960, 0));
        Assert.Equal(new[] { GameSounds.ClickPoint }, PlayedSince(mark));

        mark = device.Played.Count;
        MainCameraScript.Current!.StartDoneLayer(2, false);
        Assert.Equal(new[] { GameSounds.CutHand }, PlayedSince(mark));

        mark = device.Played.Count;
        MainCameraScript.Current!.StartFinishView(0);
        Assert.Equal(new[] { GameSounds.AchievePlanet }, PlayedSince(mark));
        Assert.NotNull(SceneObject.Find("Audio: achievePlanet"));
    }

    [Fact]
    public void WithSoundOffTheSolarSystemIsSilent()
    {
        Constants.SetUseAudio(false);
        Host.Load(GameScenes.MyGame);
        // Waits until the manager has stopped waiting for its music. Otherwise the silence could
        // just mean that the music was not ready yet.
        Host.FramesUntil(() => !SceneObject.FindObjectOfType<MusicBgManager>()!.IsWaitingForMusic);
        Host.Run(0.5);
        SceneObject.FindObjectOfType<MyControlScript>()!.TouchDown(new Vector3(540, 960, 0));
        MainCameraScript.Current!.StartDoneLayer(2, false);
        MainCameraScript.Current!.StartFinishView(0);
        Host.Run(0.5);

        Assert.Empty(device.Played);
        Assert.Null(SceneObject.Find("Audio: achievePlanet"));
    }
}
