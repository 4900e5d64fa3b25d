namespace Solarsmith.Engine.Scenes;

/// <summary>
/// The scene components of one kind that exist now (cameras, canvases, colliders), kept as they are attached so
/// the frame loop never walks the whole scene tree to find them. Templates are not listed; their copies are.
/// </summary>
public static class LiveComponents<T> where T : Component
{
    // One list per engine state: a test's cameras are not another test's.
    private static List<T> Items => Hosting.EngineState.Current.LiveList<T>();

    internal static void Add(T component)
    {
        if (!component.SceneObject.IsTemplate)
        {
            Items.Add(component);
        }
    }

    /// <summary>The live ones that are active and enabled, in the order they were attached.</summary>
    public static List<T> Active() => Active(new List<T>(Items.Count));

    /// <summary>The same into a caller's list (cleared first), for a caller that asks every frame.</summary>
    public static List<T> Active(List<T> into)
    {
        var items = Items;
        items.RemoveAll(c => c.IsDestroyed || c.SceneObject.IsDestroyed);
        into.Clear();
        foreach (var c in items)
        {
            if (c.IsActiveAndEnabled)
            {
                into.Add(c);
            }
        }

        return into;
    }
}
