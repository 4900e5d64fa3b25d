using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Content;
using Solarsmith.Game.Economy;

namespace Solarsmith.Game.SolarSystem.Moons;

/// <summary>One satellite: its model and term name, host planet, levels bought and whether it can be bought.</summary>
public sealed class SateData
{
    public int id;
    public string name = string.Empty;
    public string unlockPlanetName = string.Empty;
    public int level;
    public int maxLevel;
    public int gain;
    public int upgradeMoney;
    public int planetIndex;
    public bool unlock;
    public bool isGet;
}

/// <summary>The satellites of the four galaxies.</summary>
public sealed class AllSateData
{
    public List<SateData> sateDataList1 = new();
    public List<SateData> sateDataList2 = new();
    public List<SateData> sateDataList3 = new();
    public List<SateData> sateDataList4 = new();

    public List<SateData>? ListOfGalaxy(int galaxyIndex) => galaxyIndex switch
    {
        1 => sateDataList1,
        2 => sateDataList2,
        3 => sateDataList3,
        4 => sateDataList4,
        _ => null,
    };

    public void SetListOfGalaxy(int galaxyIndex, List<SateData> list)
    {
        switch (galaxyIndex)
        {
            case 1:
                sateDataList1 = list;
                break;
            case 2:
                sateDataList2 = list;
                break;
            case 3:
                sateDataList3 = list;
                break;
            case 4:
                sateDataList4 = list;
                break;
        }
    }
}

/// <summary>
/// The satellite records: defaults from the resource "JSON/sate_data_json", copied into the store under
/// "PREF_SATELLITE_DATA" on first read, then the player's levels and unlock flags live there.
/// </summary>
public static class SatelliteData
{
    public const string PREF_SATELLITE_DATA = "PREF_SATELLITE_DATA";
    public const string jsonFilePath = DataFiles.SatelliteTablePath;

    /// <summary>Diamonds for the next level of a satellite at <paramref name="level"/>: 10, then 15, then 20.</summary>
    public static int PriceOfNextLevel(int level) => Prices.OfSatelliteLevel(level);

    public static string ReadFile() => Assets.Load<string>(jsonFilePath) ?? string.Empty;

    /// <summary>The galaxy's records (a new list every call); none for a galaxy outside 1 … 4.</summary>
    public static List<SateData>? GetSateData(int galaxyIndex)
    {
        var all = ReadAll();
        return all.ListOfGalaxy(galaxyIndex);
    }

    /// <summary>For every unlocked satellite of the galaxy: its id and level, in list order.</summary>
    public static Dictionary<int, int> GetAllUnlockSates(int galaxyIndex)
    {
        var map = new Dictionary<int, int>();
        foreach (var s in GetSateData(galaxyIndex) ?? new List<SateData>())
        {
            if (s.unlock)
            {
                map[s.id] = s.level;
            }
        }

        return map;
    }

    /// <summary>Replaces the galaxy's records in the store (another galaxy value stores the records unchanged).</summary>
    public static void SaveSateData(int galaxyIndex, List<SateData> sateDatas)
    {
        var all = ReadAll();
        if (all.ListOfGalaxy(galaxyIndex) != null)
        {
            all.SetListOfGalaxy(galaxyIndex, sateDatas);
        }

        Store.SetString(PREF_SATELLITE_DATA, JsonRecord.ToJson(all));
    }

    /// <summary>Forgets the player's records; the defaults are copied again on the next read.</summary>
    public static void ClearSateData() => Store.SetString(PREF_SATELLITE_DATA, string.Empty);

    private static AllSateData ReadAll()
    {
        var text = ReadFile();
        var stored = Store.GetString(PREF_SATELLITE_DATA, string.Empty);
        if (stored.Length == 0)
        {
            Store.SetString(PREF_SATELLITE_DATA, text);
            stored = text;
        }

        var parsed = JsonRecord.TryFromJson<AllSateData>(stored);
        if (parsed != null)
        {
            return parsed;
        }

        // A damaged record is kept aside and the defaults take its place, so the view still opens.
        Log.Warning("The stored satellite records do not parse; they are kept under " + PREF_SATELLITE_DATA + "_CORRUPT and the defaults are used.");
        Store.SetString(PREF_SATELLITE_DATA + "_CORRUPT", stored);
        Store.SetString(PREF_SATELLITE_DATA, text);
        return JsonRecord.TryFromJson<AllSateData>(text) ?? new AllSateData();
    }
}
