/*
 * Tells the host how to fit a label's text; Text starts with Wrap, also the zero value.
 */
namespace Solarsmith.Engine.UI;

public enum TextOverflow
{
    Wrap,
    Overflow,
    Shrink,
}
