using Solarsmith.Game.Tests.UI.Hud;

namespace Solarsmith.Game.Tests.State;

public class ProductionPaceTests : HudFixture
{
    [Theory]
    [InlineData(5)]
    [InlineData(7)] // a frame longer than a tick, not a whole number of ticks
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TenMinutesOfGameTimePaySixHundredSecondsOfProductionAtAnyFrameRate(int framesPerSecond)
    {
        // The sun at grade 100 produces 100 atoms a second.
        StoreRecord(1, 0, 100);
        Open();
        Host.StepSeconds = 1.0 / framesPerSecond;
        var before = Manager.nowAllPlanetData.atomNum;

        Host.Run(600);

        // A payment falls every whole second; where the run starts inside a second decides one at most.
        var payments = (Manager.nowAllPlanetData.atomNum - before) / 100.0;
        Assert.InRange(payments, 599, 601);
    }
}
