using T = Solarsmith.Game.Economy.Tunables;

namespace Solarsmith.Game.Economy;

/// <summary>What upgrades, satellites and longer automatic tapping cost.</summary>
public static class Prices
{
    /// <summary>Price of one grade of body <paramref name="index"/> at <paramref name="grade"/> in galaxy <paramref name="galaxy"/>, before the galaxy factor.</summary>
    public static int OfGrade(int galaxy, int index, int grade)
    {
        if (index < 0 || index >= T.PricePerGrade.Count)
        {
            return 0;
        }

        if (index == 0 && galaxy == 1)
        {
            return grade < T.Galaxy1SunCheapGrades ? grade : T.Galaxy1SunLatePricePerGrade * grade;
        }

        return T.PricePerGrade[index] * grade;
    }

    /// <summary>Galaxies 3 and 4 price their upgrades up; any other galaxy pays the plain price.</summary>
    public static int GalaxyFactor(int galaxy) =>
        galaxy >= 1 && galaxy <= T.GalaxyPriceFactor.Count ? T.GalaxyPriceFactor[galaxy - 1] : 1;

    /// <summary>
    /// The price of one upgrade click that buys <paramref name="step"/> grades from <paramref name="grade"/>: one grade's
    /// price at x1, the trapezoid between the first and the last grade at x10 and xMax; any other step pays one grade,
    /// without the galaxy factor. <paramref name="priceGalaxy"/> picks the price table, <paramref name="factorGalaxy"/> the factor.
    /// </summary>
    public static int OfStep(int priceGalaxy, int factorGalaxy, int index, int grade, int step)
    {
        var first = OfGrade(priceGalaxy, index, grade);
        var factor = GalaxyFactor(factorGalaxy);
        if (step == T.UpgradeSteps[0])
        {
            return factor * first;
        }

        if (step == T.UpgradeSteps[1] || step == T.UpgradeSteps[2])
        {
            return factor * (first + OfGrade(priceGalaxy, index, grade + step)) * step / 2;
        }

        return first;
    }

    /// <summary>Diamonds for the next level of a satellite now at <paramref name="level"/> (0 … 2); any other level pays the first price.</summary>
    public static int OfSatelliteLevel(int level) =>
        level >= 1 && level < T.SatellitePrices.Count ? T.SatellitePrices[level] : T.SatellitePrices[0];

    /// <summary>The tier automatic-tapping time <paramref name="seconds"/> lies in: its base and the diamonds of the next step.</summary>
    public static (int Base, int Price) AutoTapTier(int seconds)
    {
        var tier = T.AutoTapTiers[0];
        foreach (var t in T.AutoTapTiers)
        {
            if (seconds >= t.Base)
            {
                tier = t;
            }
        }

        return tier;
    }
}
