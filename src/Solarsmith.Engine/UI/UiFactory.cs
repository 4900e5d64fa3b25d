using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>Creates UI objects with a rectangle in one call, the way view builders lay out screens.</summary>
public static class UiFactory
{
    public static SceneObject Create(string name, Transform? parent)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }

        o.AddComponent<RectTransform>();
        o.Layer = UiLayer;
        return o;
    }

    public const int UiLayer = 5;

    public static T Create<T>(string name, Transform? parent) where T : Component, new() => Create(name, parent).AddComponent<T>();

    public static RectTransform Rect(this SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();

    /// <summary>A canvas root object at the reference resolution.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name) { Layer = UiLayer };
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }
}
