using Solarsmith.Game.State;
using T = Solarsmith.Game.Economy.Tunables;

namespace Solarsmith.Game.Economy;

/// <summary>What the bodies produce and what a gain adds: pure arithmetic on 32-bit integers, as the game always counted.</summary>
public static class Production
{
    /// <summary>Atoms per second of body <paramref name="index"/> at <paramref name="grade"/>, in its galaxy's unit.</summary>
    public static int OfBody(int index, int grade) =>
        index is >= 0 and <= 8 ? (index + 1) * grade : T.UnknownBodyProduction;

    /// <summary>
    /// Atoms per second of a galaxy's owned bodies (entry k is body k), counted in the unit of money level
    /// <paramref name="moneyLevel"/>: a galaxy behind the unit produces 1000 times less per galaxy, scaled in single precision.
    /// </summary>
    public static int OfGalaxy(IReadOnlyList<PlanetData>? bodies, int moneyLevel, int galaxy)
    {
        var product = 0;
        if (bodies != null)
        {
            for (var k = 0; k < bodies.Count; k++)
            {
                product += OfBody(k, bodies[k].grade);
            }
        }

        if (moneyLevel != 0)
        {
            var e = T.DigitsPerGalaxyUnit * (moneyLevel + 1 - galaxy);
            product = (int)(float)(product / MathF.Pow(10f, e));
        }

        return product;
    }

    /// <summary>Production after <paramref name="resetLevel"/> − 1 universe resets: twice the resets made, from the first on.</summary>
    public static int WithResetBonus(int product, int resetLevel) =>
        resetLevel >= 2 ? Saturate((long)product * (resetLevel - 1) * T.ResetProductionFactor) : product;

    /// <summary>Atoms for one tap: half a second's production in single precision, truncated; below 2 gives 1; the triple boost triples it.</summary>
    public static int TapIncome(int production, int moneyBonusMulti)
    {
        var share = (float)(production * T.TapShareOfSecond);
        var t = (int)share;
        if (t < 2)
        {
            t = T.TapIncomeMinimum;
        }

        return moneyBonusMulti == T.BoostMultiplier ? Saturate((long)t * T.BoostMultiplier) : t;
    }

    /// <summary>Atoms after a gain: one that would pass the 32-bit range stops at <see cref="T.AtomCeiling"/>.</summary>
    public static int AddCapped(int atoms, int add)
    {
        var sum = (long)atoms + add;
        return sum > int.MaxValue ? T.AtomCeiling : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Diamonds after a gain (or, negative, a spending): never past the 32-bit range and never below none.</summary>
    public static int AddDiamonds(int diamonds, int add) => (int)Math.Clamp((long)diamonds + add, 0, int.MaxValue);

    /// <summary>A 64-bit result brought back into the 32-bit range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
