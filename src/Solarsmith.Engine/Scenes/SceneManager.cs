/*
 * Registers scene builders by name and swaps the loaded scene, in one of three ways. LoadNow
 * replaces it at once, Load leaves a name for EndOfFrame, and LoadAsync has EndOfFrame run one
 * build step per call and activate the result later. ActiveScene decides where new objects go, so
 * it must point to the scene under construction whenever a builder runs. Unloading covers the
 * scenes in the loaded list; Persistent is kept outside it and so survives.
 */
using System.Collections;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Scenes;

/// <summary>The registry of scenes by name and the loaded ones, including the one that survives loads.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    /// <summary>
    /// Holds one name: if Load is called several times before the frame ends, the last call wins.
    /// </summary>
    private string? pendingLoad;
    private SceneLoadOperation? asyncLoad;

    internal SceneManager()
    {
        Persistent = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
        loaded.Add(ActiveScene);
    }

    /// <summary>Objects marked to survive scene loads live here.</summary>
    public Scene Persistent { get; }

    public Scene ActiveScene { get; private set; }

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IEnumerable<string> Names => definitions.Keys;

    /// <summary>
    /// Returning null marks a scene that is complete after the single build call. Registering a
    /// name again replaces its earlier definition.
    /// </summary>
    public void Register(string name, Action<Scene> build) => definitions[name] = new SceneDefinition(name, s =>
    {
        build(s);
        return null;
    });

    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;

    public bool Exists(string name) => definitions.ContainsKey(name);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!definitions.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            return;
        }

        pendingLoad = name;
    }

    /// <summary>Builds the scene now, replacing the current one (used at start-up and by tests).</summary>
    public Scene LoadNow(string name)
    {
        if (!definitions.TryGetValue(name, out var def))
        {
            throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        }

        var scene = new Scene(name);
        // Activate runs before Build because it is its argument: the old scene is gone and the new
        // one is active by the time the builder creates objects.
        var steps = def.Build(Activate(scene));
        if (steps != null)
        {
            // Steps meant to be spread over frames are all run here in one go.
            foreach (var _ in steps)
            {
            }
        }

        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!definitions.TryGetValue(name, out var def))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            // The operation is finished before the caller receives it, so a Completed handler
            // added afterwards is not called. Callers should look at IsDone first.
            op.Complete();
            return op;
        }

        // The new scene is built off to the side so the current one keeps running.
        var scene = new Scene(name) { IsLoaded = false };
        op.Pending = scene;
        // Build is an iterator, so no scene code runs here; the builder is first called when
        // EndOfFrame takes the first step.
        op.Steps = Build(def, scene).GetEnumerator();
        asyncLoad = op;
        return op;
    }

    /// <summary>
    /// The new scene is made active only while builder code runs and is switched back after each
    /// step, even on an exception. Between steps, the running game therefore keeps creating its
    /// objects in the old scene.
    /// </summary>
    private IEnumerable Build(SceneDefinition def, Scene scene)
    {
        var previous = ActiveScene;
        ActiveScene = scene;
        IEnumerable? steps;
        try
        {
            steps = def.Build(scene);
        }
        finally
        {
            ActiveScene = previous;
        }

        if (steps == null)
        {
            yield break;
        }

        var e = steps.GetEnumerator();
        while (true)
        {
            ActiveScene = scene;
            bool more;
            try
            {
                more = e.MoveNext();
            }
            finally
            {
                ActiveScene = previous;
            }

            if (!more)
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Called by the runtime at the end of every frame.</summary>
    internal void EndOfFrame()
    {
        if (asyncLoad != null)
        {
            var op = asyncLoad;
            if (op.Steps != null)
            {
                if (op.Steps.MoveNext())
                {
                    op.StepsDone++;
                    // The number of steps is not known, so the hint of 8 sets the scale until it
                    // is outgrown: step 1 gives 0.1125, step 8 gives 0.8 and step 20 about 0.857.
                    // The cap keeps it below the 0.9 that means built.
                    op.Progress = Math.Min(0.89f, 0.9f * op.StepsDone / Math.Max(op.StepsHint, op.StepsDone + 1));
                }
                else
                {
                    op.Steps = null;
                    op.Progress = 0.9f;
                }
            }
            else if (op.AllowSceneActivation)
            {
                // Cleared before any event is raised, so that a handler can start another
                // asynchronous load. This branch is reached at the earliest one call after the
                // steps ran out.
                asyncLoad = null;
                var scene = op.Pending!;
                scene.IsLoaded = true;
                UnloadCurrent();
                loaded.Add(scene);
                ActiveScene = scene;
                // Roots are refreshed only now that the scene counts as loaded and active, with
                // the previous one already gone.
                foreach (var root in scene.Roots.ToArray())
                {
                    root.RefreshActive();
                }

                SceneLoaded?.Invoke(scene);
                op.Complete();
            }
        }

        if (pendingLoad != null)
        {
            var name = pendingLoad;
            // Cleared before loading, so a Load requested by the builder or a SceneLoaded handler
            // is kept for the next end of frame.
            pendingLoad = null;
            LoadNow(name);
        }
    }

    private Scene Activate(Scene scene)
    {
        UnloadCurrent();
        loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>
    /// Roots are destroyed at once rather than queued, so SceneUnloaded handlers get a scene that
    /// is already torn down and off the loaded list.
    /// </summary>
    private void UnloadCurrent()
    {
        foreach (var s in loaded.ToArray())
        {
            foreach (var root in s.Roots.ToArray())
            {
                Runtime.Current.Lifecycle.DestroyNow(root);
            }

            s.IsLoaded = false;
            loaded.Remove(s);
            SceneUnloaded?.Invoke(s);
        }
    }

    /// <summary>
    /// Goes through the loaded scenes first and the persistent one last. It reads the lists lazily,
    /// so callers that may cause changes copy the result. A scene still being built asynchronously
    /// does not appear.
    /// </summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in loaded)
        {
            foreach (var r in s.Roots)
            {
                yield return r;
            }
        }

        foreach (var r in Persistent.Roots)
        {
            yield return r;
        }
    }

    /// <summary>
    /// With a slash, the first part must name a root: "/Ship/Engine/Nozzle" looks for
    /// "Engine/Nozzle" below each active root called "Ship" until one has it. Without a slash, the
    /// name may match at any depth. Inactive objects are not returned.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = path[..slash];
            foreach (var r in AllRoots().ToArray())
            {
                if (r.Name == rootName && r.ActiveInHierarchy)
                {
                    var t = r.Transform.Find(path[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy)
                    {
                        return t.SceneObject;
                    }
                }
            }

            return null;
        }

        foreach (var r in AllRoots().ToArray())
        {
            var hit = FindByName(r, path);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active.
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        // Depth first: a match deep under the first child comes before one directly under the
        // second.
        foreach (var c in o.Transform.Children)
        {
            var hit = FindByName(c.SceneObject, name);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in AllRoots().ToArray())
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots().ToArray())
        {
            list.AddRange(r.GetComponentsInChildren<T>());
        }

        return list;
    }

    /// <summary>
    /// Drops only the waiting loads; loaded scenes and registered definitions stay.
    /// </summary>
    internal void Clear()
    {
        pendingLoad = null;
        asyncLoad = null;
    }
}
