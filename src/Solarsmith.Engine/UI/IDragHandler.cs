/*
 * Receives a press once it moves DragThreshold pixels, ending its click.
 */
namespace Solarsmith.Engine.UI;

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    /// <summary>
    /// Sent on any ending phase, not only Ended.
    /// </summary>
    void OnEndDrag(PointerEvent e);
}
