using Solarsmith.Game.State;
using T = Solarsmith.Game.Economy.Tunables;

namespace Solarsmith.Game.Economy;

/// <summary>The player level's experience, and the record a new game starts from.</summary>
public static class Levels
{
    /// <summary>Experience needed to finish <paramref name="level"/>: 250 … 500, in single precision as the game always had it.</summary>
    public static int ExperienceToFinish(int level)
    {
        var share = (float)(level / 100f);
        var v = (float)(share * (T.ExperienceTop - T.ExperienceBase));
        var t = (int)v;
        return Math.Clamp(t + T.ExperienceBase, T.ExperienceBase, T.ExperienceTop);
    }

    /// <summary>True when a level-up from <paramref name="level"/> would reach the level past the last.</summary>
    public static bool IsLastLevel(int level) => level + 1 >= T.LevelMax;

    /// <summary>The record of a new game, its lists empty, made under <paramref name="resetLevel"/>.</summary>
    public static AllPlanetData NewGameRecord(int resetLevel) => new()
    {
        atomNum = T.NewGameAtoms,
        atomNumLevel = 1,
        galaxyLevel = resetLevel,
        level = T.NewGameLevel,
        ex = 0,
    };
}
