using System.Globalization;
using Solarsmith.Engine.Resources;

namespace Solarsmith.Game.Content;

/// <summary>The game's data files (upgrade lists, satellite table), shipped inside the game and loaded as text resources.</summary>
public static class DataFiles
{
    public const string SatelliteTablePath = "JSON/sate_data_json";

    /// <summary>The upgrade list file of galaxy <paramref name="galaxy"/>.</summary>
    public static string ShopListPath(int galaxy) => "JSON/ShopList_" + galaxy.ToString(CultureInfo.InvariantCulture);

    public static void Register(ResourceRegistry r)
    {
        r.Register(SatelliteTablePath, () => Read("sate_data_json"));
        for (var g = 1; g <= BodyCatalog.Galaxies; g++)
        {
            var name = "ShopList_" + g.ToString(CultureInfo.InvariantCulture);
            r.Register(ShopListPath(g), () => Read(name));
        }
    }

    /// <summary>The text of the data file <paramref name="name"/> (without ".json"), or null when it is not shipped.</summary>
    public static string? Read(string name)
    {
        using var stream = typeof(DataFiles).Assembly.GetManifestResourceStream("Solarsmith.Data." + name);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
