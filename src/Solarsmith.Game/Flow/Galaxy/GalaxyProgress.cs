using Solarsmith.Game.State;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>How far each galaxy is built, as the map shows it, and which galaxies are open.</summary>
public static class GalaxyProgress
{
    public const int Galaxies = 4;

    /// <summary>A galaxy opens once the one before it reads at least this much.</summary>
    public const int UnlockPercent = Economy.Tunables.GalaxyUnlockPercent;

    /// <summary>
    /// Percentages of galaxies 1 to 4: bodies bought × 100 / 10 for the first galaxy and / 9 for the others,
    /// truncated; 100 once every body is bought and the last one is at its maximum. All 0 without a saved game.
    /// </summary>
    public static int[] Percentages(AllPlanetData? data)
    {
        var result = new int[Galaxies];
        if (data == null)
        {
            return result;
        }

        for (var g = 1; g <= Galaxies; g++)
        {
            var n = data.ListOfGalaxy(g)?.Count ?? 0;
            var divisor = g == 1 ? 10f : 9f;
            result[g - 1] = IsComplete(data, g) ? 100 : (int)(n * 100 / divisor);
        }

        return result;
    }

    /// <summary>Every body of galaxy <paramref name="galaxy"/> is bought and its last one is at its maximum.</summary>
    public static bool IsComplete(AllPlanetData? data, int galaxy)
    {
        var list = data?.ListOfGalaxy(galaxy);
        var bodies = Economy.Unlocking.BodiesOf(galaxy);
        return list != null && list.Count == bodies && list[bodies - 1].isMaxGrade;
    }

    /// <summary>Galaxy 1 is always open; galaxy k once galaxy k − 1 reads 81 or more.</summary>
    public static bool IsLocked(int[] percentages, int galaxy) => galaxy > 1 && percentages[galaxy - 2] < UnlockPercent;
}
