using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Content;
using Solarsmith.Game.SolarSystem.Feedback;
using Solarsmith.Game.SolarSystem.Moons;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Flow;

/// <summary>What the game needs in place before its first scene: its models, views and sounds, the term tables and the language.</summary>
public static class GameBootstrap
{
    /// <summary>
    /// Call once the runtime is running and before the first scene loads, so the logo scene already speaks the
    /// player's language: the remembered one, or while nothing is chosen, the system's.
    /// </summary>
    public static void Initialize(string? localizationFolder = null)
    {
        var runtime = Runtime.Current;
        GameContent.Register(runtime.Resources);
        SettingViewBuilder.Register(runtime.Resources);
        UI.Pause.PauseMenuBuilder.Register(runtime.Resources);
        UpSatelliteViewBuilder.Register(runtime.Resources);
        CollectEffectViews.Register(runtime.Resources);
        UI.Rewards.RewardViewBuilders.Register(runtime.Resources);
        UI.Hud.AchievementBar.Register(runtime.Resources);
        Galaxy.GalaxyMapScene.RegisterViews(runtime.Resources);
        SettingsPreview.Register(runtime.Scenes);
        SceneMusic.Install(runtime.Scenes);
        SoundVolumes.Apply();
        MyAudioHelper.CreatePersistent();

        runtime.Store.NoticeWords = SaveNoticeWords.For;
        L.LoadFolder(localizationFolder ?? L.DefaultFolder);
        L.RestoreRemembered();

        // A choice stored without the facility's own memory of it (an older store) still wins over the system.
        var index = MyLanguageHelper.GetStoredIndex();
        if (MyLanguageHelper.IsValidIndex(index) && !runtime.Store.HasKey(L.StoreKey))
        {
            MyLanguageHelper.SetLanguage(MyLanguageHelper.LanguageName(index)!);
        }

        LanguageDetection.InitLocalLanguage(State.DeviceLanguage.Current);
    }
}
