using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Resources;

/// <summary>
/// Resources by path ("Prefabs/…", "Views/…", "Sprites/…", "JSON/…"). A builder makes the resource the first
/// time it is loaded and the result is kept until <see cref="UnloadUnused"/>. A missing path gives null and
/// is logged once.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object?>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IEnumerable<object?>>> steppedBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private readonly List<Func<string, Func<object?>?>> patterns = new();

    public int CachedCount => cache.Count;

    public void Register(string path, Func<object?> builder) => builders[path] = builder;

    /// <summary>A builder whose work is spread over frames when loaded asynchronously: it yields nulls, then the resource.</summary>
    public void RegisterStepped(string path, Func<IEnumerable<object?>> builder) => steppedBuilders[path] = builder;

    /// <summary>A resolver for a family of paths (for example every "Sprites/Planets{0}/{1}").</summary>
    public void RegisterPattern(Func<string, Func<object?>?> resolver) => patterns.Add(resolver);

    public bool Exists(string path) => cache.ContainsKey(path) || builders.ContainsKey(path) || steppedBuilders.ContainsKey(path) || Resolve(path) != null;

    private Func<object?>? Resolve(string path)
    {
        foreach (var p in patterns)
        {
            var b = p(path);
            if (b != null)
            {
                return b;
            }
        }

        return null;
    }

    public T? Load<T>(string path) where T : class
    {
        if (cache.TryGetValue(path, out var hit))
        {
            return Cast<T>(path, hit);
        }

        object? made = null;
        try
        {
            if (builders.TryGetValue(path, out var b))
            {
                made = b();
            }
            else if (steppedBuilders.TryGetValue(path, out var sb))
            {
                foreach (var step in sb())
                {
                    made = step ?? made;
                }
            }
            else if (Resolve(path) is { } pb)
            {
                made = pb();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building resource \"{path}\"");
            return null;
        }

        if (made == null)
        {
            Log.WarningOnce("resource:" + path, $"Resource \"{path}\" does not exist.");
            return null;
        }

        cache[path] = made;
        return Cast<T>(path, made);
    }

    private static T? Cast<T>(string path, object o) where T : class
    {
        if (o is T t)
        {
            return t;
        }

        Log.WarningOnce($"resource-type:{path}:{typeof(T).Name}", $"Resource \"{path}\" is a {o.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Loads started with <see cref="LoadAsync{T}"/> and not done yet (their preparation may run on worker threads).</summary>
    public int LoadsInFlight { get; private set; }

    public ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var req = new ResourceRequest(path);
        LoadsInFlight++;
        Runtime.Current.StartRoutine(LoadSteps<T>(req));
        return req;
    }

    private IEnumerator LoadSteps<T>(ResourceRequest req) where T : class
    {
        // One frame at least, so callers see the request in progress as they would with real I/O.
        yield return null;
        if (!cache.ContainsKey(req.Path) && steppedBuilders.TryGetValue(req.Path, out var sb))
        {
            object? made = null;
            var n = 0;
            IEnumerator<object?>? e = null;
            try
            {
                e = sb().GetEnumerator();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"building resource \"{req.Path}\"");
            }

            while (e != null)
            {
                bool more;
                try
                {
                    more = e.MoveNext();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"building resource \"{req.Path}\"");
                    break;
                }

                if (!more)
                {
                    break;
                }

                made = e.Current ?? made;
                n++;
                req.Progress = Math.Min(0.95f, n / (n + 4f));
                yield return null;
            }

            if (made != null)
            {
                cache[req.Path] = made;
            }
        }

        req.Asset = Load<T>(req.Path);
        req.Progress = 1f;
        req.IsDone = true;
        LoadsInFlight--;
        req.RaiseCompleted();
    }

    /// <summary>Forgets built resources; the next load builds them again. Instances already made are unaffected.</summary>
    public int UnloadUnused()
    {
        var n = cache.Count;
        foreach (var o in cache.Values)
        {
            if (o is SceneObject so)
            {
                Runtime.Current.Lifecycle.DestroyNow(so);
            }
        }

        cache.Clear();
        return n;
    }
}
