/*
 * Tells a UI component that the pointer has entered, with the event's details.
 */
namespace Solarsmith.Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
