/*
 * Keeps the component list and active state of one node in the scene tree, while its Transform
 * holds the parent and child links. A node is active when its own flag is set and its parent is
 * active or, for a root, its scene is loaded. RefreshActive works this out, reports a change to
 * the Lifecycle and carries it down to the children. Transform.SetParent calls OnParentChanged so
 * that scene ownership and root lists follow the tree. Destruction is split: MarkDestroyed ends
 * the components of the whole subtree, and Detach unlinks a node from its parent and scene.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Scenes;

/// <summary>A node of the scene tree: a name, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private static int nextId = 1;
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of activeSelf and the state above it, so that activity checks need no walk up
    /// the tree.
    /// </summary>
    private bool activeInHierarchy;
    private Scene? scene;

    public SceneObject(string name = "SceneObject")
        : this(name, Scene.Active)
    {
    }

    /// <summary>An object outside every scene: a template (prefab) made by a resource builder.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    private SceneObject(string name, Scene? owner)
    {
        Name = name;
        // The incremented value is returned, so the first object gets 2; the atomic step keeps ids
        // distinct across threads.
        InstanceId = Interlocked.Increment(ref nextId);
        Transform = new Transform(this);
        scene = owner;
        owner?.AddRoot(this);
        // Set directly, without lifecycle calls, because the object has no components yet.
        activeInHierarchy = owner is { IsLoaded: true };
    }

    public string Name { get; set; }

    public int InstanceId { get; }

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene that owns this object, or null for a template.</summary>
    public Scene? Scene => scene;

    /// <summary>
    /// Detach clears the scene too, so a detached object also answers true.
    /// </summary>
    public bool IsTemplate => scene == null;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    internal int RootIndex => scene?.RootIndexOf(this) ?? 0;

    /// <summary>
    /// A destroyed object is still a non-null reference, so a plain null check does not detect it.
    /// </summary>
    public static bool IsGone(SceneObject? o) => o == null || o.IsDestroyed;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>
    /// The owner is set before OnAttached so that the component can reach it there. On an inactive
    /// object a Behaviour is only registered; RefreshActive awakens it once the object becomes
    /// active.
    /// </summary>
    private void Attach(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
        c.OnAttached();
        if (c is Behaviour b)
        {
            Runtime.Current.Lifecycle.Register(b);
            if (activeInHierarchy)
            {
                Runtime.Current.Lifecycle.Awaken(b);
            }
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Adds a component copied by the cloner; its lifecycle starts when the copy is activated.</summary>
    internal void AttachCopy(Component c)
    {
        c.SceneObject = this;
        c.IsDestroyed = false;
        components.Add(c);
        c.OnAttached();
        if (c is Behaviour b)
        {
            // Reset comes before Register, so the copy does not enter the lifecycle with state
            // taken over from its source.
            b.ResetLifecycleState();
            Runtime.Current.Lifecycle.Register(b);
        }
    }

    /// <summary>
    /// Changes the flag without lifecycle calls. False also clears the cached hierarchy state; true
    /// leaves it alone, so the object becomes active only at a later RefreshActive.
    /// </summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        if (!value)
        {
            activeInHierarchy = false;
        }
    }

    /// <summary>
    /// Returns the first match in the order of attachment. T may be an interface, since matching is
    /// by type test.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live list: adding a component to this object while enumerating
    /// makes the enumeration throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template has no scene and so is not active in the hierarchy; without the exception,
        // searches in prefabs would find nothing.
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // Depth first: the whole subtree of one child is searched before the next sibling.
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            // Tests the object's own flag, not the hierarchy state, so inactive ancestors above
            // the starting object do not matter. An inactive object hides its whole subtree.
            if (!inactive && !o.activeSelf)
            {
                return;
            }

            into.AddRange(o.GetComponents<T>());
            foreach (var child in o.Transform.Children)
            {
                Collect(child.SceneObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores active state.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Runs after Transform has changed both sides of the link. With a new parent the object leaves
    /// its scene's root list and takes the parent's scene; without one it stays in its scene and
    /// becomes a root there.
    /// </summary>
    internal void OnParentChanged()
    {
        var newScene = Transform.Parent?.SceneObject.scene;
        if (Transform.Parent != null)
        {
            scene?.RemoveRoot(this);
            if (newScene != scene)
            {
                MoveToScene(newScene);
            }
        }
        else if (scene != null)
        {
            scene.AddRoot(this);
        }

        RefreshActive();
    }

    internal void MoveToScene(Scene? target)
    {
        // Only a root is listed by its scene. For children, and for an object that has just been
        // given a parent, only the scene field changes.
        if (Transform.Parent == null && scene != target)
        {
            scene?.RemoveRoot(this);
            target?.AddRoot(this);
        }

        scene = target;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MoveToScene(target);
        }
    }

    internal void RefreshActive()
    {
        // A root takes its scene's loaded state; a template root has no scene and counts as
        // inactive.
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? (scene?.IsLoaded ?? false);
        var now = activeSelf && parentActive && !IsDestroyed;
        // Children depend on this result, so when it is unchanged the subtree needs no visit. For
        // example, deactivating a parent stops at a child whose own flag was already off.
        if (now == activeInHierarchy)
        {
            return;
        }

        // Stored before the lifecycle calls, so code they run sees the new state, and a nested
        // refresh with the same result returns at once.
        activeInHierarchy = now;
        var lifecycle = Runtime.Current.Lifecycle;
        // Iterates over a copy because lifecycle calls may add or remove components.
        foreach (var c in components.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed)
            {
                if (now)
                {
                    // A disabled behaviour is awakened too; only Enable depends on its Enabled
                    // flag.
                    lifecycle.Awaken(b);
                    if (b.Enabled)
                    {
                        lifecycle.Enable(b);
                    }
                }
                else if (b.Enabled && b.Awakened)
                {
                    lifecycle.Disable(b);
                }
            }
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.RefreshActive();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children go first, so their components end while the parent's are still in place.
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.MarkDestroyed();
        }

        var lifecycle = Runtime.Current.Lifecycle;
        foreach (var c in components.ToArray())
        {
            // Must run before activeInHierarchy is cleared below, since it passes on whether the
            // object was active until now.
            lifecycle.DestroyComponent(c, wasActive: activeInHierarchy);
        }

        IsDestroyed = true;
        activeInHierarchy = false;
    }

    internal void Detach()
    {
        if (Transform.Parent == null)
        {
            scene?.RemoveRoot(this);
        }
        else
        {
            Transform.SetParent(null, false);
            // SetParent(null) made the object a root of its scene through OnParentChanged, so that
            // entry has to be removed again.
            scene?.RemoveRoot(this);
        }

        scene = null;
    }

    // ---- static helpers in the usual engine style ----

    /// <summary>The first active object of that name (or slash path from a root) in the loaded scenes.</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Current.Scenes.Find(nameOrPath);

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>();

    public static void Destroy(SceneObject? o, float delay = 0f) => Runtime.Current.Lifecycle.Destroy(o, delay);

    public static void Destroy(Component? c, float delay = 0f) => Runtime.Current.Lifecycle.Destroy(c, delay);

    public static void DestroyImmediate(SceneObject? o) => Runtime.Current.Lifecycle.DestroyNow(o);

    public static void DontDestroyOnLoad(SceneObject o)
    {
        // Scenes list roots only, so the whole tree containing the object moves, not just the
        // object.
        var root = o.Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        root.SceneObject.MoveToScene(Runtime.Current.Scenes.Persistent);
    }

    public static SceneObject Instantiate(SceneObject template) => Instantiate(template, null);

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>: with <paramref name="worldPositionStays"/>
    /// it keeps the template's place in the world, otherwise its local pose is taken as relative to the new parent.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays = false)
    {
        var copy = Cloner.Clone(template, parent, keepWorldPose: worldPositionStays);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(template, parent, position, rotation);
        return copy;
    }

    public override string ToString() => Name;
}
