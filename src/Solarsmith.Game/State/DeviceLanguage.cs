using System.Globalization;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.State;

/// <summary>The device's system language (the desktop's UI culture unless a host or a test sets another).</summary>
public static class DeviceLanguage
{
    /// <summary>Set by a host that knows better than the process culture; null goes back to the process culture.</summary>
    public static CultureInfo? Override
    {
        get => Chosen.Value;
        set => Chosen.Value = value;
    }

    private static readonly RuntimeLocal<CultureInfo> Chosen = new();

    public static CultureInfo Current => Override ?? CultureInfo.CurrentUICulture;

    /// <summary>Chinese in the simplified script: zh-CN, zh-SG, zh-Hans and their regional forms.</summary>
    public static bool IsChineseSimplified(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            var name = c.Name;
            if (name.StartsWith("zh-Hans", StringComparison.OrdinalIgnoreCase) ||
                name.Equals("zh-CN", StringComparison.OrdinalIgnoreCase) ||
                name.Equals("zh-SG", StringComparison.OrdinalIgnoreCase) ||
                name.Equals("zh-CHS", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }

            if (name.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) ||
                name.Equals("zh-CHT", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return false;
    }
}
