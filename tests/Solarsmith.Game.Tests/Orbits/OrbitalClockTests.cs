/*
 * Checks that OrbitalClock sets the mean anomaly of its orbits from the local wall-clock time
 * within the first frame. WallClock is static, so each test sets its source and zone, and the
 * fixture's Dispose resets them. The hands have simulate off, so the frame does not carry them
 * past the angle they were given.
 */
using CelestialMechanics;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Tests.Orbits;

public class OrbitalClockTests : OrbitFixture
{
    [Fact]
    public void HandsStartAtTheLocalTimeOfDay()
    {
        WallClock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2");
        WallClock.SetSource(() => new DateTime(2026, 12, 23, 12, 30, 15, 500, DateTimeKind.Utc));
        static CelestialOrbit Hand(string name) => Orbit(name, setup: o => o.simulate = false);
        var clock = Body("clock").AddComponent<OrbitalClock>();
        clock.seconds = Hand("seconds");
        clock.minutes = Hand("minutes");
        clock.hours = Hand("hours");
        clock.days = Hand("days");

        Host.Frame();

        // Local time is 14:30:15.5, and each hand counts whole units one step finer than its name:
        // 500 of 1000 ms gives 180°, 15 of 60 s gives 90°, 30 of 60 min gives 180°, and 14 of 12 h
        // gives 420°, which the orbit wraps to π/3.
        Assert.Equal((180.0, 90.0, 180.0, 420.0), (clock.seconds.meanAnomaly, clock.minutes.meanAnomaly, clock.hours.meanAnomaly, clock.days.meanAnomaly));
        Assert.Equal(Math.PI, clock.seconds.anomaly, 6);
        Assert.Equal(Math.PI / 2, clock.minutes.anomaly, 6);
        Assert.Equal(Math.PI, clock.hours.anomaly, 6);
        Assert.Equal(Math.PI / 3, clock.days.anomaly, 6);
    }

    [Fact]
    public void MissingHandsAreSkipped()
    {
        WallClock.SetSource(() => new DateTime(2026, 1, 1, 6, 0, 30, 0, DateTimeKind.Utc));
        WallClock.TimeZone = TimeZoneInfo.Utc;
        var clock = Body("clock").AddComponent<OrbitalClock>();
        clock.minutes = Orbit("minutes", setup: o => o.simulate = false);

        Host.Frame();

        Assert.Equal(180, clock.minutes.meanAnomaly);
        AssertNoErrors();
    }
}
