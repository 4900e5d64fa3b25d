using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI;

/// <summary>
/// The interface root of a scene: on its first frame it makes the scene's view managers, opening views under
/// its canvas, and pushes its first view if it has one.
/// </summary>
public class UIRoot : Behaviour
{
    /// <summary>The view shown as soon as the scene opens (the galaxy map's own view, for example).</summary>
    public ViewContext? firstContext;

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>() ?? SceneObject.GetComponentInChildren<Canvas>();
        UIManager.Create(canvas);
        var stack = ViewContextManager.Create();
        if (firstContext != null)
        {
            stack.Push(firstContext);
        }
    }
}

/// <summary>The same root, placed on the canvas object itself.</summary>
public class CanvasRoot : UIRoot
{
}
