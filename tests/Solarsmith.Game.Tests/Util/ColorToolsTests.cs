/*
 * Checks that ColorTools turns hex strings into colours, reading two digits per channel and
 * dividing by 255. HexToColor needs six digits and gives full alpha, while HexToRGBAColor needs
 * eight and takes alpha from the last pair; both ignore further digits.
 */
using Solarsmith.Engine.Mathematics;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.Tests.Util;

public class ColorToolsTests
{
    [Theory]
    [InlineData("ff0000", 255, 0, 0)]
    [InlineData("FF0000", 255, 0, 0)]
    [InlineData("45E0FF", 0x45, 0xE0, 0xFF)]
    [InlineData("c77dff", 0xC7, 0x7D, 0xFF)]
    [InlineData("000000", 0, 0, 0)]
    [InlineData("FFC94A33", 0xFF, 0xC9, 0x4A)] // digits past the sixth are ignored
    public void SixDigitsGiveAnOpaqueColour(string hex, int r, int g, int b) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), ColorTools.HexToColor(hex));

    [Theory]
    [InlineData("FFFFFF88", 255, 255, 255, 136)]
    [InlineData("FFFFFF33", 255, 255, 255, 0x33)]
    [InlineData("ffffffaa", 255, 255, 255, 0xAA)]
    [InlineData("12345600", 0x12, 0x34, 0x56, 0)]
    [InlineData("FF5A5FFF99", 0xFF, 0x5A, 0x5F, 255)]
    public void EightDigitsGiveAColourWithAlpha(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), ColorTools.HexToRGBAColor(hex));

    /// <summary>
    /// The flag picks the parser: "FFFFFF" is valid without alpha but too short with it. "#FF000"
    /// and "FF00 0" have six characters, so they fail on content, not length.
    /// </summary>
    [Theory]
    [InlineData("FFF", false)]
    [InlineData("", false)]
    [InlineData("FFFFFF", true)]
    [InlineData("GG0000", false)]
    [InlineData("#FF000", false)]
    [InlineData("FF00 0", false)]
    public void ShortOrNonHexStringsAreRefusedWithTheStringInTheMessage(string hex, bool rgbaOnly)
    {
        var e = rgbaOnly
            ? Assert.Throws<FormatException>(() => ColorTools.HexToRGBAColor(hex))
            : Assert.Throws<FormatException>(() => ColorTools.HexToColor(hex));
        Assert.Contains($"\"{hex}\"", e.Message);
        // Null is reported as a missing argument, unlike the empty string, which is a format
        // error.
        Assert.Throws<ArgumentNullException>(() => ColorTools.HexToColor(null!));
    }
}
