using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Audio;

/// <summary>
/// Gives every scene its music as it loads, by the scene's name, so no scene builder has to remember it:
/// the four game scenes their own pads, the preview scenes the pad of the scene they stand in for.
/// </summary>
public static class SceneMusic
{
    private static readonly Dictionary<string, string> StandIns = new(StringComparer.Ordinal)
    {
        ["Showcase"] = "MyGame",
        ["OrbitLab"] = "MyGalaxy",
        ["SettingsPreview"] = "MyGalaxy",
        ["RatingPreview"] = "MyGame",
        ["WarpPreview"] = "MyGalaxy",
    };

    /// <summary>The scene whose pad plays in <paramref name="scene"/>, or null for a scene without music.</summary>
    public static string? PadFor(string scene) =>
        GameSounds.MusicScenes.Contains(scene) ? scene : StandIns.GetValueOrDefault(scene);

    public static void Install(SceneManager scenes)
    {
        // Installing twice must not give a scene two musics.
        scenes.SceneLoaded -= OnSceneLoaded;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene)
    {
        var pad = PadFor(scene.Name);
        if (pad != null && ReferenceEquals(Runtime.Current.Scenes.ActiveScene, scene))
        {
            MusicBgManager.CreateForScene(pad);
        }
    }
}
