using System.Globalization;
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Game.Util;

/// <summary>Colours from the hexadecimal strings the interface uses ("FFFFFF88" is a dimmed white).</summary>
public static class ColorTools
{
    /// <summary>"RRGGBB" (either case), alpha full; characters after the sixth are ignored.</summary>
    public static Color HexToColor(string hex)
    {
        Check(hex, 6);
        return Color.FromBytes(Byte(hex, 0), Byte(hex, 2), Byte(hex, 4));
    }

    /// <summary>"RRGGBBAA" (either case); characters after the eighth are ignored.</summary>
    public static Color HexToRGBAColor(string hex)
    {
        Check(hex, 8);
        return Color.FromBytes(Byte(hex, 0), Byte(hex, 2), Byte(hex, 4), Byte(hex, 6));
    }

    private static void Check(string hex, int digits)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < digits)
        {
            throw new FormatException($"Colour \"{hex}\" needs {digits} hexadecimal digits.");
        }
    }

    private static byte Byte(string hex, int at)
    {
        if (!byte.TryParse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
        {
            throw new FormatException($"Colour \"{hex}\" has \"{hex.Substring(at, 2)}\" where two hexadecimal digits belong.");
        }

        return b;
    }
}
