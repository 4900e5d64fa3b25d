using Solarsmith.Game.SolarSystem.Moons;
using Solarsmith.Game.State;
using T = Solarsmith.Game.Economy.Tunables;

namespace Solarsmith.Game.Economy;

/// <summary>What the bodies produce and what a gain adds: pure arithmetic on 32-bit integers, as the game always counted.</summary>
public static class Production
{
    /// <summary>Atoms per second of body <paramref name="index"/> at <paramref name="grade"/>, in its galaxy's unit.</summary>
    public static int OfBody(int index, int grade) =>
        index is >= 0 and <= 8 ? (index + 1) * grade : T.UnknownBodyProduction;

    /// <summary>A body's production raised by the satellites around it, <paramref name="bonusPercent"/> percent, truncated.</summary>
    public static int OfBody(int index, int grade, int bonusPercent) =>
        bonusPercent <= 0 ? OfBody(index, grade) : Saturate((long)OfBody(index, grade) * (100 + bonusPercent) / 100);

    /// <summary>The percent each body's satellites add to it (entry k for body k): every level bought adds its satellite's gain.</summary>
    public static int[] SatelliteBonus(IEnumerable<SateData>? satellites)
    {
        var bonus = new int[9];
        foreach (var s in satellites ?? Enumerable.Empty<SateData>())
        {
            if (s.planetIndex >= 0 && s.planetIndex < bonus.Length && s.level > 0)
            {
                bonus[s.planetIndex] += s.gain * Math.Min(s.level, Math.Max(s.maxLevel, 0));
            }
        }

        return bonus;
    }

    /// <summary>
    /// Atoms per second of a galaxy's owned bodies (entry k is body k), each raised by its satellites' percent in
    /// <paramref name="bonusPercent"/>, counted in the unit of money level <paramref name="moneyLevel"/>: a galaxy
    /// behind the unit produces 1000 times less per galaxy, scaled in single precision.
    /// </summary>
    public static int OfGalaxy(IReadOnlyList<PlanetData>? bodies, int moneyLevel, int galaxy, IReadOnlyList<int>? bonusPercent = null)
    {
        var product = 0;
        if (bodies != null)
        {
            for (var k = 0; k < bodies.Count; k++)
            {
                var bonus = bonusPercent != null && k < bonusPercent.Count ? bonusPercent[k] : 0;
                product = (int)Math.Min((long)product + OfBody(k, bodies[k].grade, bonus), int.MaxValue);
            }
        }

        if (moneyLevel != 0)
        {
            var e = T.DigitsPerGalaxyUnit * (moneyLevel + 1 - galaxy);
            product = (int)(float)(product / MathF.Pow(10f, e));
        }

        return product;
    }

    /// <summary>What a galaxy pays each second: its bodies with their satellites, in the stored unit, with the universe-reset bonus.</summary>
    public static int Total(IReadOnlyList<PlanetData>? bodies, int moneyLevel, int galaxy, int resetLevel, IReadOnlyList<int>? bonusPercent) =>
        WithResetBonus(OfGalaxy(bodies, moneyLevel, galaxy, bonusPercent), resetLevel);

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

    /// <summary>
    /// Atoms after a gain, counted in 64 bits (a late galaxy's income passes the 32-bit range in hours of idling): one
    /// that would pass the range stops at <see cref="T.AtomCeiling"/>.
    /// </summary>
    public static long AddCapped(long atoms, long add)
    {
        // As the game always had it: only a sum that would pass the range stops at the ceiling.
        if (add > 0 && atoms > long.MaxValue - add)
        {
            return T.AtomCeiling;
        }

        return add < 0 && atoms < long.MinValue - add ? long.MinValue : atoms + add;
    }

    /// <summary>Diamonds after a gain (or, negative, a spending): never past the 32-bit range and never below none.</summary>
    public static int AddDiamonds(int diamonds, int add) => (int)Math.Clamp((long)diamonds + add, 0, int.MaxValue);

    /// <summary>A 64-bit result brought back into the 32-bit range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
