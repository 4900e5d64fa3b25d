using CelestialMechanics;

namespace Solarsmith.Game.Tests.Orbits;

/// <summary>The elliptic solve over a grid of eccentricities and mean anomalies.</summary>
public class KeplerPropertyTests
{
    public static IEnumerable<object[]> Eccentricities() =>
        Enumerable.Range(0, 100).Select(i => new object[] { i / 100.0 });

    [Theory]
    [MemberData(nameof(Eccentricities))]
    public void EveryMeanAnomalySolvesKeplersEquationAndTheRadiusRoundTrips(double e)
    {
        const double periapsis = 2.5;
        var a = Kepler.ComputeSemiMajorAxis(periapsis, e);
        var l = Kepler.ComputeSemiLatusRectum(periapsis, e);
        for (var k = 0; k < 720; k++)
        {
            var M = k * 2 * Math.PI / 720;
            var E = Kepler.ComputeEccentricAnomaly(M, e);
            Assert.True(Math.Abs(E - e * Math.Sin(E) - M) < Kepler.tolerance, $"e={e} M={M} E={E}");

            var v = Kepler.ComputeTrueAnomaly(E, e);
            Assert.InRange(v, 0, 2 * Math.PI);

            // The radius of the conic at v is the radius of the ellipse at E, and the position lies at that radius.
            var r = Kepler.ComputeRadius(l, e, v);
            Assert.True(Math.Abs(a * (1 - e * Math.Cos(E)) - r) < 1e-9, $"e={e} M={M}: radius {r}");
            var position = Kepler.ComputePosition(r, v);
            Assert.True(Math.Abs(position.Length() - r) < 1e-6 * Math.Max(1, r), $"e={e} M={M}: |position| {position.Length()} vs {r}");
            Assert.Equal(0f, position.Y);
            Assert.True(Math.Abs(Math.Atan2(position.Z, position.X) - Math.Atan2(Math.Sin(v), Math.Cos(v))) < 1e-5, $"e={e} M={M}: direction");
        }
    }
}
