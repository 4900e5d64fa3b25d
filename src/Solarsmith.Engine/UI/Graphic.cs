using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>A drawn UI element: colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer events (and so blocks what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.Rect();
}
