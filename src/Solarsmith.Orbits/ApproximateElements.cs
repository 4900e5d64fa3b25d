namespace CelestialMechanics;

/// <summary>The eight planets of the real solar system, in order from the Sun.</summary>
public enum MajorPlanet
{
    Mercury,
    Venus,
    /// <summary>The Earth–Moon barycentre, which is what the element table follows.</summary>
    Earth,
    Mars,
    Jupiter,
    Saturn,
    Uranus,
    Neptune,
}

/// <summary>
/// Mean orbital elements, J2000 ecliptic and equinox: semi-major axis <c>a</c> (AU), eccentricity <c>e</c>,
/// inclination <c>I</c>, mean longitude <c>L</c>, longitude of perihelion <c>longPeri</c> and of the ascending node
/// <c>longNode</c> (degrees).
/// </summary>
public readonly record struct KeplerianElements(double a, double e, double I, double L, double longPeri, double longNode)
{
    /// <summary>These elements plus <paramref name="T"/> times the rates in <paramref name="perCentury"/>.</summary>
    public KeplerianElements Advanced(KeplerianElements perCentury, double T) => new(
        a + perCentury.a * T,
        e + perCentury.e * T,
        I + perCentury.I * T,
        L + perCentury.L * T,
        longPeri + perCentury.longPeri * T,
        longNode + perCentury.longNode * T);
}

/// <summary>
/// The table of approximate planetary elements for 1800 AD – 2050 AD (E. M. Standish, "Keplerian Elements for
/// Approximate Positions of the Major Planets", JPL Solar System Dynamics, Table 1: elements at J2000 and their
/// rates per Julian century, fitted to the DE405 ephemeris, no extra terms). Within those years it places the
/// planets to within about a minute of arc (Mars a few), Saturn and the outer planets somewhat worse; outside them
/// its error grows and it is not used.
/// </summary>
public static class ApproximateElements
{
    /// <summary>The first year the table is fitted for.</summary>
    public const int FirstYear = 1800;

    /// <summary>The last year the table is fitted for (the whole of it).</summary>
    public const int LastYear = 2050;

    // a (AU), e, I, L, long. peri., long. node (degrees); second row: the same per Julian century.
    private static readonly (KeplerianElements AtJ2000, KeplerianElements PerCentury)[] Table =
    [
        // Mercury
        (new(0.38709927, 0.20563593, 7.00497902, 252.25032350, 77.45779628, 48.33076593),
         new(0.00000037, 0.00001906, -0.00594749, 149472.67411175, 0.16047689, -0.12534081)),
        // Venus
        (new(0.72333566, 0.00677672, 3.39467605, 181.97909950, 131.60246718, 76.67984255),
         new(0.00000390, -0.00004107, -0.00078890, 58517.81538729, 0.00268329, -0.27769418)),
        // Earth–Moon barycentre
        (new(1.00000261, 0.01671123, -0.00001531, 100.46457166, 102.93768193, 0.0),
         new(0.00000562, -0.00004392, -0.01294668, 35999.37244981, 0.32327364, 0.0)),
        // Mars
        (new(1.52371034, 0.09339410, 1.84969142, -4.55343205, -23.94362959, 49.55953891),
         new(0.00001847, 0.00007882, -0.00813131, 19140.30268499, 0.44441088, -0.29257343)),
        // Jupiter
        (new(5.20288700, 0.04838624, 1.30439695, 34.39644051, 14.72847983, 100.47390909),
         new(-0.00011607, -0.00013253, -0.00183714, 3034.74612775, 0.21252668, 0.20469106)),
        // Saturn
        (new(9.53667594, 0.05386179, 2.48599187, 49.95424423, 92.59887831, 113.66242448),
         new(-0.00125060, -0.00050991, 0.00193609, 1222.49362201, -0.41897216, -0.28867794)),
        // Uranus
        (new(19.18916464, 0.04725744, 0.77263783, 313.23810451, 170.95427630, 74.01692503),
         new(-0.00196176, -0.00004397, -0.00242939, 428.48202785, 0.40805281, 0.04240589)),
        // Neptune
        (new(30.06992276, 0.00859048, 1.77004347, -55.12002969, 44.96476227, 131.78422574),
         new(0.00026291, 0.00005105, 0.00035372, 218.45945325, -0.32241464, -0.00508664)),
    ];

    /// <summary>The planet's elements <paramref name="T"/> Julian centuries after J2000.</summary>
    public static KeplerianElements At(MajorPlanet planet, double T)
    {
        var (atJ2000, perCentury) = Table[(int)planet];
        return atJ2000.Advanced(perCentury, T);
    }
}
