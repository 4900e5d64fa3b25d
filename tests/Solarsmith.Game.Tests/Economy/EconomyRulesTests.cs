using Solarsmith.Game.Economy;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.Economy;

/// <summary>The rules on their own: no store, no scene, only numbers in and numbers out.</summary>
public class EconomyRulesTests
{
    [Theory]
    [InlineData(1, 1, 0, 1, 1, 1)] // galaxy 1's sun costs its grade …
    [InlineData(1, 1, 0, 609, 1, 609)]
    [InlineData(1, 1, 0, 610, 1, 2440)] // … and four times it from grade 610
    [InlineData(2, 2, 0, 10, 1, 50)] // another galaxy's star: 5 a grade
    [InlineData(3, 3, 1, 5, 1, 100)] // galaxy 3 doubles
    [InlineData(4, 4, 8, 2, 1, 720)] // galaxy 4 quadruples
    [InlineData(1, 1, 1, 1, 10, 600)] // x10: (10 + 110) × 10 / 2
    [InlineData(1, 1, 0, 600, 10, 15200)] // x10 across the sun's price change: (600 + 2440) × 10 / 2
    [InlineData(1, 1, 2, 1, 100, 122400)] // xMax: (24 + 2424) × 100 / 2
    [InlineData(3, 3, 1, 5, 5, 50)] // a step the list never offers pays one grade, without the galaxy factor
    [InlineData(1, 1, 9, 5, 1, 0)] // no body past Neptune
    [InlineData(7, 7, 1, 5, 1, 50)] // a galaxy outside 1 … 4 pays the plain price
    [InlineData(2, 3, 0, 10, 1, 100)] // the price table and the factor come from their own galaxies
    public void AStepPriceIsTheGradePriceTimesTheGalaxyFactorOrTheTrapezoidOfTheGradesBought(int priceGalaxy, int factorGalaxy, int index, int grade, int step, int price) =>
        Assert.Equal(price, Prices.OfStep(priceGalaxy, factorGalaxy, index, grade, step));

    [Theory]
    [InlineData(1, 2, 1439, 100, 1440, 34548)] // xMax one grade below the top buys one grade: (24·1439 + 24·1440) · 1 / 2
    [InlineData(1, 1, 93, 10, 100, 6755)] // x10 seven grades below: (930 + 1000) · 7 / 2
    [InlineData(3, 1, 95, 100, 100, 9750)] // galaxy 3 doubles the cut step too: 2 · (950 + 1000) · 5 / 2
    [InlineData(1, 1, 90, 10, 100, 9500)] // a step that fits is the whole trapezoid
    [InlineData(1, 1, 100, 10, 100, 10500)] // at the top nothing is bought; the whole step stays as the price shown
    public void AStepCutShortByTheMaximumIsPricedForTheGradesItBuys(int galaxy, int index, int grade, int step, int max, int price) =>
        Assert.Equal(price, Prices.OfStep(galaxy, galaxy, index, grade, step, max));

    [Theory]
    [InlineData(459000, 1, 1, 459)] // the Milky Way in Andromeda's unit
    [InlineData(1360001, 1, 1, 1361)] // rounded up: never less than it was
    [InlineData(1, 1, 1, 1)] // never free
    [InlineData(999, 2, 1, 1)] // two galaxies behind: a millionth, still at least 1
    [InlineData(2_000_000_000, 3, 1, 2)]
    [InlineData(459000, 1, 2, 459000)] // the galaxy of the unit pays as it is
    [InlineData(459000, 0, 1, 459000)]
    [InlineData(0, 1, 1, 0)] // nothing to pay (no body) stays nothing
    public void AnEarlierGalaxysPriceIsChargedInTheStoredUnitRoundedUp(int price, int moneyLevel, int galaxy, int stored) =>
        Assert.Equal(stored, Prices.InStoredUnit(price, moneyLevel, galaxy));

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 10)]
    [InlineData(1, 15)]
    [InlineData(2, 20)]
    [InlineData(3, 10)]
    public void ASatelliteLevelCostsTenFifteenThenTwentyDiamonds(int level, int price) =>
        Assert.Equal(price, Prices.OfSatelliteLevel(level));

    [Theory]
    [InlineData(0, 90, 30)]
    [InlineData(90, 90, 30)]
    [InlineData(129, 90, 30)]
    [InlineData(130, 130, 40)]
    [InlineData(209, 170, 50)]
    [InlineData(250, 210, 60)]
    public void AutomaticTappingTimeFallsInTheTierOfTheHighestBaseItReaches(int seconds, int tierBase, int price) =>
        Assert.Equal((tierBase, price), Prices.AutoTapTier(seconds));

    [Theory]
    [InlineData(0, 1, 1, new int[0], 0)]
    [InlineData(0, 1, 1, new[] { 1, 0 }, 1)] // a sun at grade 1 makes 1, Mercury at 0 nothing
    [InlineData(0, 1, 1, new[] { 3, 2 }, 7)] // 3 + 2 × 2
    [InlineData(1, 1, 1, new[] { 12345 }, 12)] // one galaxy behind the unit: a thousandth, truncated
    [InlineData(1, 2, 1, new[] { 1234 }, 1234)] // the galaxy of the unit itself counts as it is
    [InlineData(0, 1, 2, new[] { 5 }, 10)] // one reset: twice
    [InlineData(0, 1, 3, new[] { 5 }, 20)] // two resets: four times
    public void GalaxyProductionIsTheBodiesSumInTheMoneyUnitWithTheResetBonus(int moneyLevel, int galaxy, int resetLevel, int[] grades, int product)
    {
        var bodies = grades.Select((g, i) => new PlanetData { index = i, grade = g }).ToList();
        Assert.Equal(product, Production.WithResetBonus(Production.OfGalaxy(bodies, moneyLevel, galaxy), resetLevel));
    }

    [Fact]
    public void TheResetBonusSaturatesInsteadOfWrapping() =>
        Assert.Equal(int.MaxValue, Production.WithResetBonus(int.MaxValue / 2, 4));

    [Theory]
    [InlineData(100, 5, 105)]
    [InlineData(2147483000, 1000, 2147484000)] // atoms are counted in 64 bits: a late galaxy's income passes 32
    [InlineData(long.MaxValue - 1, 5, Tunables.AtomCeiling)]
    [InlineData(Tunables.AtomCeiling, 1, long.MaxValue)] // a sum of exactly the largest integer is kept, as the game always had it
    [InlineData(0, -5, -5)]
    [InlineData(long.MinValue, -1, long.MinValue)]
    public void AGainPastTheLargestIntegerStopsAtTheCeilingAndALossAtTheSmallest(long atoms, long add, long expected) =>
        Assert.Equal(expected, Production.AddCapped(atoms, add));

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 3, 6)]
    [InlineData(3, 3, 3)] // the minimum tap is tripled too
    [InlineData(int.MaxValue, 3, int.MaxValue)]
    public void ATapGathersHalfASecondAtLeastOneTripledByTheBoost(int production, int multi, int income) =>
        Assert.Equal(income, Production.TapIncome(production, multi));

    [Theory]
    [InlineData(899, 10, null, null)]
    [InlineData(-3600, 10, null, null)] // a clock set back pays nothing
    [InlineData(900, 10, 750, 15)] // a quarter of an hour at 3000 atoms an hour
    [InlineData(7200, 10, 6000, 120)]
    [InlineData(18000, 10, 15000, 300)]
    [InlineData(90000, 10, 15000, 1500)] // capped at five hours; the minutes say the whole time away
    public void TheWelcomeBackOfferPaysTheHoursAwayWithinAQuarterAndFive(long away, int production, int? money, int? minutes)
    {
        var offer = Payouts.OfflineOffer(away, production);
        Assert.Equal(money, offer?.Money);
        Assert.Equal(minutes, offer?.Minutes);
    }

    [Theory]
    [InlineData(0, 14400)]
    [InlineData(3600, 10800)]
    [InlineData(14400, 0)]
    [InlineData(20000, 0)]
    [InlineData(-600, 13800)] // a clock turned back counts the same way
    public void AFreeSpinComesFourHoursAfterTheLast(int secondsSince, int left)
    {
        var last = new DateTime(2027, 1, 3, 12, 0, 0);
        Assert.Equal(left, Payouts.FreeSpinSecondsLeft(last, last.AddSeconds(secondsSince)));
    }

    [Theory]
    [InlineData(0, 250)]
    [InlineData(40, 350)]
    [InlineData(100, 500)]
    [InlineData(998, 500)]
    public void ALevelNeedsFrom250To500Experience(int level, int experience) =>
        Assert.Equal(experience, Levels.ExperienceToFinish(level));

    [Theory]
    [InlineData(997, false)]
    [InlineData(998, true)]
    public void Level998IsTheLast(int level, bool last) => Assert.Equal(last, Levels.IsLastLevel(level));

    [Fact]
    public void ANewGameStartsWithAHundredAtomsAtLevelOneUnderItsResetLevel()
    {
        var record = Levels.NewGameRecord(3);
        Assert.Equal((1, 0, 100, 1, 3), (record.level, record.ex, record.atomNum, record.atomNumLevel, record.galaxyLevel));
        Assert.All(Enumerable.Range(1, 4), g => Assert.Empty(record.ListOfGalaxy(g)!));
        Assert.NotSame(record, Levels.NewGameRecord(3));
    }

    [Theory]
    [InlineData(0, 100, true, 0)]
    [InlineData(10, 100, true, 10000)]
    [InlineData(10, 0, false, 10000)] // before a game exists a diamond is worth 1000 atoms
    [InlineData(1000, int.MaxValue, true, int.MaxValue - 1)]
    public void ADiamondConvertsIntoTenSecondsOfProduction(int diamonds, int production, bool gameExists, int atoms) =>
        Assert.Equal(atoms, Payouts.ConversionAtoms(diamonds, production, gameExists));

    [Theory]
    [InlineData(1, false, 10)]
    [InlineData(7, false, 100)]
    [InlineData(7, true, 200)]
    public void TheCalendarsGiftGrowsThroughTheWeekAndAVideoDoublesIt(int day, bool video, int diamonds) =>
        Assert.Equal(diamonds, Payouts.CheckInPayment(Payouts.CheckInGift(day), video));

    [Theory]
    [InlineData(0, 40, 3)]
    [InlineData(1, 60, 2)]
    public void TheAtomMeteorsPayTheirSecondsAndTheirVideoMultiplier(int kind, int seconds, int multiplier) =>
        Assert.Equal((seconds, multiplier), (Payouts.MeteorSeconds(kind), Payouts.MeteorVideoMultiplier(kind)));

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    public void TheDiamondMeteorPaysFiveOrTen(int draw, int diamonds) => Assert.Equal(diamonds, Payouts.MeteorDiamonds(draw));

    [Fact]
    public void ARewardInSecondsWrapsAsThe32BitProductAlwaysDid() =>
        Assert.Equal(unchecked(int.MaxValue * 2), Payouts.SecondsOfProduction(int.MaxValue, 2));

    [Fact]
    public void SatellitesRaiseTheirHostBodyByTheirGainForEachLevelBought()
    {
        var satellites = new[]
        {
            new Game.SolarSystem.Moons.SateData { planetIndex = 3, gain = 5, level = 3, maxLevel = 3 },
            new Game.SolarSystem.Moons.SateData { planetIndex = 3, gain = 10, level = 1, maxLevel = 3 },
            new Game.SolarSystem.Moons.SateData { planetIndex = 5, gain = 5, level = 0, maxLevel = 3 },
            new Game.SolarSystem.Moons.SateData { planetIndex = 12, gain = 5, level = 3, maxLevel = 3 },
        };
        var bonus = Production.SatelliteBonus(satellites);
        Assert.Equal(new[] { 0, 0, 0, 25, 0, 0, 0, 0, 0 }, bonus);

        var bodies = Enumerable.Range(0, 4).Select(i => new PlanetData { index = i, grade = 100 }).ToList();
        // 100 + 200 + 300 + 400 × 1.25
        Assert.Equal(1100, Production.OfGalaxy(bodies, 0, 1, bonus));
        Assert.Equal(1000, Production.OfGalaxy(bodies, 0, 1));
        Assert.Equal(2200, Production.Total(bodies, 0, 1, 2, bonus));
        Assert.Equal(int.MaxValue, Production.OfBody(8, int.MaxValue / 9, 100));
    }
}
