/*
 * Selects the screen edge that BannerAd passes to its bridge.
 */
namespace QOR;

public enum AdPosition
{
    Top = 0,
    Bottom = 1,
}
