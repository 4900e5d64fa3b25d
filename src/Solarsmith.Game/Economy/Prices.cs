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
    /// A step that the body's maximum <paramref name="gradeMax"/> cuts short is priced for the grades it buys.
    /// </summary>
    public static int OfStep(int priceGalaxy, int factorGalaxy, int index, int grade, int step, int gradeMax = int.MaxValue)
    {
        var first = OfGrade(priceGalaxy, index, grade);
        var factor = GalaxyFactor(factorGalaxy);
        if (step == T.UpgradeSteps[0])
        {
            return factor * first;
        }

        if (step == T.UpgradeSteps[1] || step == T.UpgradeSteps[2])
        {
            var bought = gradeMax - grade is > 0 and var left && left < step ? left : step;
            return factor * (first + OfGrade(priceGalaxy, index, grade + bought)) * bought / 2;
        }

        return first;
    }

    /// <summary>
    /// A price of galaxy <paramref name="galaxy"/>'s own unit in the stored unit of money level <paramref name="moneyLevel"/>:
    /// an earlier galaxy's price is a thousandth per galaxy behind, rounded up and never below 1, so nothing is free
    /// and what the list shows is what is taken.
    /// </summary>
    public static int InStoredUnit(int price, int moneyLevel, int galaxy)
    {
        var digits = T.DigitsPerGalaxyUnit * (moneyLevel + 1 - galaxy);
        if (digits <= 0 || price <= 0)
        {
            return price;
        }

        var unit = (long)Math.Pow(10, Math.Min(digits, 18));
        return (int)Math.Max(1, (price + unit - 1) / unit);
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
