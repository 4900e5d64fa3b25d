using System.Text.Json;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Settings;

/// <summary>The shipped term tables as files (code → key → text) and the way back to the sources.</summary>
internal static class ShippedAssets
{
    public static string LocalizationFolder => L.DefaultFolder;

    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    /// <summary>Code → key → text; a counted text gives its "other" form (see <see cref="TermTables(bool)"/>).</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> TermTables() => TermTables(allForms: false);

    /// <summary>Code → key → text; with <paramref name="allForms"/> a counted text gives every plural form, one a line.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> TermTables(bool allForms)
    {
        var tables = new SortedDictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(LocalizationFolder, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.GetProperty("terms").EnumerateObject())
            {
                // A counted text holds a form per plural category.
                terms[p.Name] = p.Value.ValueKind != JsonValueKind.Object ? p.Value.GetString() ?? string.Empty
                    : allForms ? string.Join("\n", p.Value.EnumerateObject().Select(f => f.Value.GetString()))
                    : p.Value.GetProperty("other").GetString() ?? string.Empty;
            }

            tables[Path.GetFileNameWithoutExtension(file)] = terms;
        }

        return tables;
    }

    /// <summary>The game's source folder, found by walking up from the test's output.</summary>
    public static string GameSourceFolder()
    {
        // Parent is null at the root, which ends the walk and leads to the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Solarsmith.Game");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("src/Solarsmith.Game not found above " + AppContext.BaseDirectory);
    }
}
