/*
 * Passes wheel movement to a UI component; RecyclingListView scrolls by its ScrollDelta.
 */
namespace Solarsmith.Engine.UI;

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
