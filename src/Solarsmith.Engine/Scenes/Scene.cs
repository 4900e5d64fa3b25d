/*
 * Keeps a scene's root objects in the order they were added, each at most once.
 */
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Scenes;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// A live view of the list, not a copy: code that destroys or moves roots while looping must
    /// copy it first, as SceneManager does.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The scene new objects go into.</summary>
    public static Scene Active => Runtime.Current.Scenes.ActiveScene;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}
