namespace Solarsmith.Engine.UI;

/// <summary>Pointer callbacks a behaviour on a UI object can take.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
