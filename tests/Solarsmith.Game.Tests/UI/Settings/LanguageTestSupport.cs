using System.Globalization;
using Solarsmith.Engine.Localization;
using Solarsmith.Game.State;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Settings;

/// <summary>Sets the system's interface language for one test (as the process sees it) and puts the old one back.</summary>
public sealed class SystemCulture : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentUICulture;
    private readonly CultureInfo? previousOverride = DeviceLanguage.Override;

    public SystemCulture(string name)
    {
        DeviceLanguage.Override = null;
        CultureInfo.CurrentUICulture = new CultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = previous;
        DeviceLanguage.Override = previousOverride;
    }
}

internal static class Tables
{
    /// <summary>Small tables in place of the shipped ones: each language's "Settings" term is its name.</summary>
    public static void Use(params string[] languages) =>
        L.SetTables(languages.Select(name => new TermTable(name, Code(name), new Dictionary<string, string> { ["Settings"] = "Settings:" + name })));

    private static string Code(string name) => name switch
    {
        "English" => "en",
        "Arabic" => "ar",
        "Japanese" => "ja",
        "Chinese(Simplified)" => "zh-Hans",
        "Chinese(Traditional)" => "zh-Hant",
        _ => name.ToLowerInvariant()[..2],
    };
}
