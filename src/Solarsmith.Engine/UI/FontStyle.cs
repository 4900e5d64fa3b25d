/*
 * Chooses the weight a Text label is drawn in, Normal by default.
 */
namespace Solarsmith.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
