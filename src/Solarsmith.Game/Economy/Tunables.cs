namespace Solarsmith.Game.Economy;

/// <summary>
/// Every number a designer tunes, in one table: prices, production, rewards, timers. Each value is written here
/// and nowhere else; the rules beside this file, the views and their labels all read it from here.
/// </summary>
public static class Tunables
{
    // --- Atoms and production ---

    /// <summary>Atoms never go past this on a gain (one below the largest 32-bit value, as the game always had it).</summary>
    public const long AtomCeiling = long.MaxValue - 1;

    /// <summary>The production tick: one experience point each, a second's production every fifth.</summary>
    public const float TickSeconds = 0.2f;

    public const int TicksPerPayment = 5;

    /// <summary>Experience per tick.</summary>
    public const int ExperiencePerTick = 1;

    /// <summary>A body's production is its grade times (its index + 1); past the known bodies it is this.</summary>
    public const int UnknownBodyProduction = 1;

    /// <summary>Each galaxy counts atoms in units 1000 times (ten to this power) those of the one before.</summary>
    public const int DigitsPerGalaxyUnit = 3;

    /// <summary>After a universe reset production is multiplied by this times the resets made.</summary>
    public const int ResetProductionFactor = 2;

    /// <summary>A tap gathers this share of a second's production (at least <see cref="TapIncomeMinimum"/>).</summary>
    public const float TapShareOfSecond = 0.5f;

    /// <summary>A tap worth less than 2 atoms pays this.</summary>
    public const int TapIncomeMinimum = 1;

    /// <summary>The triple boost's factor on production and taps.</summary>
    public const int BoostMultiplier = 3;

    // --- Upgrade prices (per grade, in the galaxy's unit) ---

    /// <summary>Price per grade of bodies 0 … 8 (the sun's outside galaxy 1; galaxy 1's sun follows the two below).</summary>
    public static readonly IReadOnlyList<int> PricePerGrade = new[] { 5, 10, 24, 40, 50, 60, 70, 80, 90 };

    /// <summary>Galaxy 1's sun costs its grade up to this grade, then <see cref="Galaxy1SunLatePricePerGrade"/> per grade.</summary>
    public const int Galaxy1SunCheapGrades = 610;

    public const int Galaxy1SunLatePricePerGrade = 4;

    /// <summary>Upgrade prices of galaxies 1 … 4 are multiplied by these.</summary>
    public static readonly IReadOnlyList<int> GalaxyPriceFactor = new[] { 1, 1, 2, 4 };

    /// <summary>The upgrade steps of the list: x1, x10, xMax.</summary>
    public static readonly IReadOnlyList<int> UpgradeSteps = new[] { 1, 10, 100 };

    // --- Levels ---

    /// <summary>Experience to finish a level: from this base at level 0 up to the top at level 100 and above.</summary>
    public const int ExperienceBase = 250;

    public const int ExperienceTop = 500;

    /// <summary>The level past the last one reached (998 is the last).</summary>
    public const int LevelMax = 999;

    /// <summary>Seconds of production a level-up pays after a video or free claim, and plainly.</summary>
    public const int LevelUpVideoSeconds = 900;

    public const int LevelUpPlainSeconds = 180;

    // --- A new game ---

    public const int NewGameAtoms = 100;
    public const int NewGameLevel = 1;

    /// <summary>Diamonds after the developer's clear of a game.</summary>
    public const int ClearedGameDiamonds = 300;

    // --- Offline earnings ---

    /// <summary>Shorter absences pay nothing.</summary>
    public const long OfflineMinAwaySeconds = 900;

    /// <summary>Hours paid: the time away, within these.</summary>
    public const float OfflineMinHours = 0.25f;

    public const float OfflineMaxHours = 5f;

    /// <summary>Seconds of production paid per hour away.</summary>
    public const int OfflineSecondsPerHour = 300;

    /// <summary>A video multiplies the welcome-back payment by this.</summary>
    public const int OfflineVideoMultiplier = 3;

    // --- Reward claims ---

    /// <summary>Free claims a day, shared by every claim view.</summary>
    public const int DailyFreeClaims = 5;

    /// <summary>Diamond price of the views that take diamonds.</summary>
    public const int ClaimDiamondPrice = 20;

    /// <summary>Seconds of production the time machine pays.</summary>
    public const int TimeMachineSeconds = 600;

    /// <summary>The bonus bar's beat, and its pauses (negative counter values) after it goes unclaimed and after a claim.</summary>
    public const float BonusBarBeatSeconds = 5f;

    public const int BonusPauseAfterBar = -70;
    public const int BonusPauseAfterClaim = -30;

    // --- Boosts ---

    /// <summary>Seconds of one triple-boost claim.</summary>
    public const int BoostSeconds = 300;

    public const int AutoTapsPerSecond = 4;

    /// <summary>Automatic tapping lasts this long at first; diamonds buy <see cref="AutoTapStepSeconds"/> more a step, up to the maximum.</summary>
    public const int AutoTapDefaultSeconds = 90;

    public const int AutoTapMaxSeconds = 250;
    public const int AutoTapStepSeconds = 10;

    /// <summary>The tiers of automatic-tapping time: from each base on, a step costs the diamonds beside it.</summary>
    public static readonly IReadOnlyList<(int Base, int Price)> AutoTapTiers = new[] { (90, 30), (130, 40), (170, 50), (210, 60) };

    // --- Gift meteors (kinds 0, 1, 2) ---

    /// <summary>Seconds of production of the atom kinds 0 and 1, and their video multipliers.</summary>
    public static readonly IReadOnlyList<int> MeteorSeconds = new[] { 40, 60 };

    public static readonly IReadOnlyList<int> MeteorVideoMultiplier = new[] { 3, 2, 3 };

    /// <summary>The diamond kind pays one of these, drawn evenly.</summary>
    public static readonly IReadOnlyList<int> MeteorDiamonds = new[] { 5, 10 };

    // --- Lucky wheel ---

    /// <summary>Diamonds of the wheel's sectors, clockwise from the top; 0 is the miss.</summary>
    public static readonly IReadOnlyList<int> WheelDiamonds = new[] { 10, 30, 20, 0, 50, 100 };

    /// <summary>One free spin every four hours.</summary>
    public const int FreeSpinSeconds = 14400;

    // --- Daily check-in ---

    /// <summary>Diamonds of days 1 … 7 of the calendar.</summary>
    public static readonly IReadOnlyList<int> CheckInGifts = new[] { 10, 20, 30, 40, 50, 60, 100 };

    /// <summary>Diamonds paid with every check-in beside the day's gift.</summary>
    public const int CheckInDailyBonus = 150;

    /// <summary>A video multiplies the day's gift by this.</summary>
    public const int CheckInVideoMultiplier = 2;

    // --- Satellites and conversion ---

    /// <summary>Diamonds for a satellite's levels 1, 2 and 3.</summary>
    public static readonly IReadOnlyList<int> SatellitePrices = new[] { 10, 15, 20 };

    /// <summary>A diamond converts into this many seconds of production (this many atoms each before a game exists: <see cref="ConversionAtomsWithoutGame"/>).</summary>
    public const int ConversionSecondsPerDiamond = 10;

    public const int ConversionAtomsWithoutGame = 1000;

    /// <summary>The conversion's choice moves in steps of this many diamonds, up to the maximum.</summary>
    public const int ConversionStep = 10;

    public const int ConversionMaxChoice = 1000;

    /// <summary>Diamonds of the shop's free video.</summary>
    public const int ShopFreeDiamonds = 20;

    // --- Galaxies ---

    /// <summary>A galaxy opens once the one before it reads at least this percentage.</summary>
    public const int GalaxyUnlockPercent = 81;

    /// <summary>The black hole opens once the third galaxy reads more than this percentage.</summary>
    public const int BlackHoleAfterPercent = 80;
}
