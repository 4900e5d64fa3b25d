using Solarsmith.Game.State;

namespace Solarsmith.Game.Economy;

/// <summary>Which body a galaxy opens next: the one after the last owned body, once that body is finished.</summary>
public static class Unlocking
{
    /// <summary>Bodies of galaxy <paramref name="galaxy"/>: the sun and eight planets in the first, a star and seven in the others.</summary>
    public static int BodiesOf(int galaxy) => galaxy == 1 ? 9 : 8;

    /// <summary>The index of the body to open now, or −1 while the last owned body is unfinished or the galaxy is full.</summary>
    public static int NextToOpen(IReadOnlyList<PlanetData>? owned, int galaxy)
    {
        if (owned == null || owned.Count == 0 || owned.Count >= BodiesOf(galaxy) || !owned[^1].isMaxGrade)
        {
            return -1;
        }

        return owned.Count;
    }
}
