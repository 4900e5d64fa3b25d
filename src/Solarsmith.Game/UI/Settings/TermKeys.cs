namespace Solarsmith.Game.UI.Settings;

/// <summary>
/// Every term key the game shows, grouped by where it is shown. The term tables hold exactly these keys
/// (a test holds the two in step), so a key added to a view goes here first.
/// </summary>
public static class TermKeys
{
    /// <summary>The settings view.</summary>
    public static class Settings
    {
        public const string Title = "Settings";
        public const string Sound = "Sound";
        public const string Vibration = "Vibration";
        public const string Language = "Language";
        public const string On = "On";
        public const string Off = "Off";
        public const string LangEnglish = "Lang_English";
        public const string LangChinese = "Lang_Chinese";
        public const string LangGerman = "Lang_German";
        public const string LangFrench = "Lang_French";
        public const string LangRussian = "Lang_Russian";
        public const string LangSpanish = "Lang_Spanish";
        public const string LangJapanese = "Lang_Japanese";
        public const string LangKorean = "Lang_Korean";
        public const string LangArabic = "Lang_Arabic";
        public const string LangPortuguese = "Lang_Portuguese";
        public const string LangChineseSimplified = "Lang_ChineseSimplified";
        public const string LangChineseTraditional = "Lang_ChineseTraditional";
        public const string PowerSaving = "PowerSaving";
        public const string FrameRate = "FrameRate";
        public const string FrameRateDisplay = "FrameRate_Display";
        public const string VolumeMaster = "Volume_Master";
        public const string VolumeMusic = "Volume_Music";
        public const string VolumeEffects = "Volume_Effects";
        public const string MuteInBackground = "MuteInBackground";
        public const string FullScreen = "FullScreen";

        public static readonly string[] Keys =
        {
            Title, Sound, Vibration, Language, On, Off,
            LangEnglish, LangChinese, LangGerman, LangFrench, LangRussian,
            LangSpanish, LangJapanese, LangKorean, LangArabic, LangPortuguese, LangChineseSimplified, LangChineseTraditional,
            PowerSaving, FrameRate, FrameRateDisplay, VolumeMaster, VolumeMusic, VolumeEffects,
            MuteInBackground, FullScreen,
        };
    }

    /// <summary>Buttons every pop-up shares (the settings view uses Close).</summary>
    public static class Common
    {
        public const string Close = "Close";
        public const string OK = "OK";

        public static readonly string[] Keys = { Close, OK };
    }

    /// <summary>The pause menu over the play screen (its Settings button shows the settings' title).</summary>
    public static class PauseMenu
    {
        public const string Title = "Pause_Title";
        public const string Resume = "Pause_Resume";
        public const string Quit = "Pause_Quit";

        public static readonly string[] Keys = { Title, Resume, Quit };
    }

    /// <summary>The rating prompt.</summary>
    public static class RatingDialog
    {
        public const string Title = "Rate_Title";
        public const string Message = "Rate_Message";
        public const string Rate = "Rate";
        public const string Later = "Later";
        public const string Never = "Never";

        public static readonly string[] Keys = { Title, Message, Rate, Later, Never };
    }

    /// <summary>The rewarded-video transmission (it also shows Close and the science facts).</summary>
    public static class TransmissionView
    {
        public const string Caption = "Transmission";

        public static readonly string[] Keys = { Caption };
    }

    /// <summary>The desktop's notices at the foot of the screen.</summary>
    public static class Notices
    {
        /// <summary>"Screenshot saved to {0}", {0} being the file.</summary>
        public const string ScreenshotSaved = "Screenshot_Saved";

        /// <summary>A save that failed; {0} is why, in the system's words, the data folder left out of its paths.</summary>
        public const string SaveFailed = "Save_Failed";

        /// <summary>A save that failed because the disk is full.</summary>
        public const string SaveFailedDiskFull = "Save_Failed_Full";

        /// <summary>Saving works again after failing.</summary>
        public const string SavedAgain = "Save_Again";

        public static readonly string[] Keys = { ScreenshotSaved, SaveFailed, SaveFailedDiskFull, SavedAgain };
    }

    /// <summary>The telescope's fact cards: a short fact sheet and a paragraph per body of galaxy 1, by object name.</summary>
    public static class TelescopeFacts
    {
        public static readonly string[] Bodies = { "Sun", "Mercury", "Venus", "Earth", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune" };

        public static readonly string[] Keys = Bodies.Select(b => "Fact_" + b).Concat(Bodies.Select(b => "FactDetail_" + b)).ToArray();
    }

    /// <summary>The banners of the solar-system scene: each line is one format text, so every language orders and agrees its own words.</summary>
    public static class Banners
    {
        /// <summary>The layer banner, {0} = body name, {1} = number of the layer just completed.</summary>
        public const string LayerDone = "Layer_Done_Format";

        /// <summary>The planet-complete bar, {0} = body name.</summary>
        public const string PlanetDone = "Planet_Done_Format";

        /// <summary>The banner after a finished body, {0} = the next body, now open.</summary>
        public const string NextBodyOpen = "Next_Body_Open_Format";

        public static readonly string[] Keys = { LayerDone, PlanetDone, NextBodyOpen };
    }

    /// <summary>The telescope's real-sky mode of galaxy 1: where the real planets are on a date, and the Moon.</summary>
    public static class RealSky
    {
        /// <summary>The mode's button and title ("Today's sky").</summary>
        public const string Mode = "Sky_Mode";

        /// <summary>How distances are squeezed so every orbit fits.</summary>
        public const string Compression = "Sky_Compression";

        /// <summary>{0} = distance from Earth in millions of kilometres.</summary>
        public const string DistanceFormat = "Sky_Distance_Format";

        public const string Evening = "Sky_Evening";
        public const string Morning = "Sky_Morning";
        public const string TooClose = "Sky_TooClose";

        /// <summary>{0} = the evening part, the morning part, or both.</summary>
        public const string TonightFormat = "Sky_Tonight_Format";

        /// <summary>{0} = the planets seen after sunset.</summary>
        public const string TonightEveningFormat = "Sky_Tonight_Evening_Format";

        /// <summary>{0} = the planets seen before dawn.</summary>
        public const string TonightMorningFormat = "Sky_Tonight_Morning_Format";

        /// <summary>{0} = the evening part, {1} = the morning part.</summary>
        public const string TonightBothFormat = "Sky_Tonight_Both_Format";

        /// <summary>{0} = the names before, {1} = the last name.</summary>
        public const string ListPairFormat = "Sky_List_Pair_Format";

        /// <summary>{0} = the names so far, {1} = the next one (inside a list of three or more).</summary>
        public const string ListSeriesFormat = "Sky_List_Series_Format";

        public const string TonightNone = "Sky_Tonight_None";

        /// <summary>{0} = the phase's name.</summary>
        public const string MoonPhaseFormat = "Moon_Phase_Format";

        /// <summary>The date controls: back to today, and the labels of the day, month and year steps.</summary>
        public const string Today = "Sky_Today";
        public const string Day = "Sky_Day";
        public const string Month = "Sky_Month";
        public const string Year = "Sky_Year";

        /// <summary>{0} = first year, {1} = last year of the table.</summary>
        public const string EdgeFormat = "Sky_Edge_Format";

        /// <summary>"Moon_" and the phase's name, in phase order.</summary>
        public static readonly string[] MoonPhases =
        {
            "Moon_NewMoon", "Moon_WaxingCrescent", "Moon_FirstQuarter", "Moon_WaxingGibbous",
            "Moon_FullMoon", "Moon_WaningGibbous", "Moon_LastQuarter", "Moon_WaningCrescent",
        };

        public static readonly string[] Keys = new[]
        {
            Mode, Compression, DistanceFormat, Evening, Morning, TooClose, TonightFormat, TonightEveningFormat,
            TonightMorningFormat, TonightBothFormat, ListPairFormat, ListSeriesFormat, TonightNone, MoonPhaseFormat,
            Today, Day, Month, Year, EdgeFormat,
        }.Concat(MoonPhases).ToArray();
    }

    /// <summary>The display's level, production and step buttons and the upgrade list's prices.</summary>
    public static class Hud
    {
        /// <summary>The level on its pill, {0} = level.</summary>
        public const string LevelNumber = "Level_Number_Format";

        /// <summary>Production per second, {0} = amount in the money notation.</summary>
        public const string PerSecond = "Per_Second_Format";

        /// <summary>A body at its maximum, on its price and its step.</summary>
        public const string Max = "Max";

        /// <summary>A multiple: the x1 and x10 steps and the meteor's multiplier, {0} = factor.</summary>
        public const string Times = "Times_Format";

        /// <summary>The step that buys as many grades as the body has left.</summary>
        public const string StepMax = "Step_Max";

        public static readonly string[] Keys = { LevelNumber, PerSecond, Max, Times, StepMax };
    }

    /// <summary>Captions of the reward views that carry a number: one format text each, so each language places it.</summary>
    public static class Rewards
    {
        /// <summary>Free claims left, {0} = left, {1} = daily allowance.</summary>
        public const string FreeCount = "Free_Count_Format";

        /// <summary>The lucky wheel's button while a free spin is due.</summary>
        public const string FreeSpin = "Free_Spin";

        /// <summary>The lucky wheel's line after a miss, {0} = time to the next free spin.</summary>
        public const string WheelMiss = "Wheel_Miss_Format";

        /// <summary>The lucky wheel's countdown, {0} = time to the next free spin.</summary>
        public const string WheelNextFree = "Wheel_Next_Free_Format";

        /// <summary>The lucky wheel's line in place of the countdown while the free spin is due.</summary>
        public const string WheelFreeReady = "Wheel_Free_Ready";

        /// <summary>The lucky wheel's result banner over the amount a spin won.</summary>
        public const string WheelWin = "Wheel_Win";

        /// <summary>The level-up claim, {0} = multiple of the plain payment.</summary>
        public const string ClaimTimes = "Claim_Times_Format";

        /// <summary>The level-up hint, {0} = levels gained.</summary>
        public const string LevelGain = "Level_Gain_Format";

        /// <summary>The welcome-back video button, {0} = multiple of the plain payment.</summary>
        public const string WatchTimes = "Watch_Times_Format";

        /// <summary>The shop's video button, {0} = diamonds it pays.</summary>
        public const string FreeDiamonds = "Free_Diamonds_Format";

        /// <summary>A lock's caption, {0} = what to finish first (the black hole's galaxy, a satellite's planet).</summary>
        public const string UnlockAfter = "Unlock_Format";

        /// <summary>Automatic tapping's durations, {0} = seconds.</summary>
        public const string SecondsShort = "Seconds_Short_Format";

        /// <summary>Durations in short units: minutes; hours; hours and minutes; days and hours.</summary>
        public const string DurationMinutes = "Duration_Minutes_Format";
        public const string DurationHours = "Duration_Hours_Format";
        public const string DurationHoursMinutes = "Duration_Hours_Minutes_Format";
        public const string DurationDaysHours = "Duration_Days_Hours_Format";

        /// <summary>The welcome-back view's time away, {0} = a duration.</summary>
        public const string Away = "Away_Format";

        /// <summary>The welcome-back view's rate and cap, {0} = atoms an hour, {1} = the cap as a duration.</summary>
        public const string OfflineRate = "Offline_Rate_Format";

        public static readonly string[] Keys = { FreeCount, FreeSpin, WheelMiss, WheelNextFree, WheelFreeReady, WheelWin, ClaimTimes, LevelGain, WatchTimes, FreeDiamonds, UnlockAfter, SecondsShort,
            DurationMinutes, DurationHours, DurationHoursMinutes, DurationDaysHours, Away, OfflineRate };
    }

    /// <summary>
    /// Views not built yet: their keys are translated already and wait here, grouped by the view that will show them.
    /// </summary>
    public static class NotBuiltYet
    {
        public static readonly string[] LevelUpView = { "LevelUp" };

        public static readonly string[] BoostViews = { "TripleBoost", "Tip_7", "AutoTapBonus", "Tip_4" };

        public static readonly string[] OfflineAndTimeMachineViews = { "TimeMachine", "Tip_6", "Welcome_Back", "Tip_8" };

        public static readonly string[] CheckInView = { "SignIn", "Day_1", "Day_2", "Day_3", "Day_4", "Day_5", "Day_6", "Day_7" };

        public static readonly string[] ConversionView = { "Conversion", "Atoms" };

        public static readonly string[] BlackHoleView = { "BlackHole", "Reset", "Tip_5", "Galaxy_Orion" };

        public static readonly string[] GalaxyMap =
        {
            "MilkyWay", "YourGalaxy", "Tip_GalaxyLock", "NextGalaxy", "Galaxy_Andromeda", "Galaxy_Centaurus",
        };

        public static readonly string[] TriviaLoadingScreen = Numbered("science_", 0, 20).Append("Loading").Append("Trivia_Heading").ToArray();

        public static readonly string[] BigBangIntroduction = { "Tip_0", "Tip_1", "Tip_2", "Tip_3" };

        public static readonly string[] SatelliteView =
        {
            "Satellite", "Completed", "Satellite_Moon", "Satellite_Mars_1", "Satellite_Mars_2", "Satellite_Jupiter_1",
            "Satellite_Jupiter_2", "Satellite_Uranus_1", "Satellite_Uranus_2", "Satellite_Neptune_1", "Satellite_Neptune_2",
        };

        /// <summary>Body names: upgrade list, layer banner, telescope tag (galaxy 1 as "Planet_{0}", the others by object name).</summary>
        public static readonly string[] Bodies =
        {
            "Planet_Sun", "Planet_Mercury", "Planet_Venus", "Planet_Earth", "Planet_Mars", "Planet_Jupiter", "Planet_Saturn",
            "Planet_Uranus", "Planet_Neptune",
            "G2_TwinSuns", "G2_Ember", "G2_Oasis", "G2_Mirage", "G2_Ocean", "G2_Amber", "G2_Halo", "G2_Glacier",
            "G3_TripleSuns", "G3_Obsidian", "G3_Ruby", "G3_Coral", "G3_Mist", "G3_Tempest", "G3_Crown", "G3_Frost",
            "G4_BlueGiant", "G4_Ash", "G4_Jade", "G4_Pearl", "G4_Topaz", "G4_Thunder", "G4_Sapphire", "G4_Twilight",
        };

        /// <summary>Layer names, "Layer_{0}" with the layer number − 1 (the banner itself is one format text, below).</summary>
        public static readonly string[] LayerBanner = Numbered("Layer_", 0, 5);

        /// <summary>Reward views' plain captions.</summary>
        public static readonly string[] RewardViews = { "Claim", "Double", "Watch", "Spin", "LuckyWheel" };

        public static readonly string[] HudAndUpgradeList =
        {
            "Upgrade", "Telescope", "Share",
        };

        public static readonly string[] ShopView = { "Shop", "Diamonds", "Skins", "Equipment" };
    }

    /// <summary>The groups by name, in the order above.</summary>
    public static readonly IReadOnlyList<(string Group, IReadOnlyList<string> Keys)> Groups = new (string, IReadOnlyList<string>)[]
    {
        ("Settings", Settings.Keys),
        ("Common", Common.Keys),
        ("PauseMenu", PauseMenu.Keys),
        ("RatingDialog", RatingDialog.Keys),
        ("TransmissionView", TransmissionView.Keys),
        ("Notices", Notices.Keys),
        ("TelescopeFacts", TelescopeFacts.Keys),
        ("Banners", Banners.Keys),
        ("RealSky", RealSky.Keys),
        ("Hud", Hud.Keys),
        ("Rewards", Rewards.Keys),
        ("NotBuiltYet.LevelUpView", NotBuiltYet.LevelUpView),
        ("NotBuiltYet.BoostViews", NotBuiltYet.BoostViews),
        ("NotBuiltYet.OfflineAndTimeMachineViews", NotBuiltYet.OfflineAndTimeMachineViews),
        ("NotBuiltYet.CheckInView", NotBuiltYet.CheckInView),
        ("NotBuiltYet.ConversionView", NotBuiltYet.ConversionView),
        ("NotBuiltYet.BlackHoleView", NotBuiltYet.BlackHoleView),
        ("NotBuiltYet.GalaxyMap", NotBuiltYet.GalaxyMap),
        ("NotBuiltYet.TriviaLoadingScreen", NotBuiltYet.TriviaLoadingScreen),
        ("NotBuiltYet.BigBangIntroduction", NotBuiltYet.BigBangIntroduction),
        ("NotBuiltYet.SatelliteView", NotBuiltYet.SatelliteView),
        ("NotBuiltYet.Bodies", NotBuiltYet.Bodies),
        ("NotBuiltYet.LayerBanner", NotBuiltYet.LayerBanner),
        ("NotBuiltYet.RewardViews", NotBuiltYet.RewardViews),
        ("NotBuiltYet.HudAndUpgradeList", NotBuiltYet.HudAndUpgradeList),
        ("NotBuiltYet.ShopView", NotBuiltYet.ShopView),
    };

    /// <summary>Every key, each once.</summary>
    public static readonly IReadOnlyList<string> All = Groups.SelectMany(g => g.Keys).ToArray();

    private static string[] Numbered(string prefix, int first, int last) =>
        Enumerable.Range(first, last - first + 1).Select(i => prefix + i).ToArray();
}
