namespace Solarsmith.Game.State;

/// <summary>
/// The saved game. Public fields only: their order is the order of the members in the stored JSON,
/// so do not reorder, rename or add properties.
/// </summary>
public sealed class AllPlanetData
{
    public int level;
    public int ex;
    public long atomNum;
    public int atomNumLevel;
    public int galaxyLevel;
    public List<PlanetData> planetList1 = new();
    public List<PlanetData> planetList2 = new();
    public List<PlanetData> planetList3 = new();
    public List<PlanetData> planetList4 = new();

    /// <summary>The owned planets of galaxy 1 … 4; null for any other galaxy.</summary>
    public List<PlanetData>? ListOfGalaxy(int galaxy) => galaxy switch
    {
        1 => planetList1,
        2 => planetList2,
        3 => planetList3,
        4 => planetList4,
        _ => null,
    };
}

/// <summary>One owned planet of a galaxy, stored inside <see cref="AllPlanetData"/>.</summary>
public sealed class PlanetData
{
    public int index;
    public string Name = string.Empty;
    public int grade;
    public bool isMaxGrade;
}
