/*
 * Clones a scene object tree in passes. CopyTree first builds an inactive copy of every object and
 * live component, recording each original and its copy in a CloneMap. Clone then places the root,
 * and RemapFields redirects fields that still point into the template. The OnCloned hooks run
 * next, and only then is the root given its active flag. The later passes depend on a complete
 * map, because a field may refer to an object anywhere in the tree.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Solarsmith.Engine.Scenes;

/// <summary>Maps objects of a cloned hierarchy to their copies so references inside it follow the copy.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keyed by identity, so an original whose type overrides Equals is never confused with
    /// another.
    /// </summary>
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A reference from outside the cloned tree has no entry and comes back unchanged, so the copy
    /// shares it with the template.
    /// </summary>
    public T Resolve<T>(T original) where T : class => Map.TryGetValue(original, out var copy) ? (T)copy : original;
}

/// <summary>Copies a scene object tree with its components: fields are copied, references into the tree are remapped.</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null,
        bool keepWorldPose = false)
    {
        var map = new CloneMap();
        var copies = new List<(Component Src, Component Dst)>();
        var root = CopyTree(template, parent, map, copies);
        root.Name = template.Name;
        if (keepWorldPose)
        {
            // World scale is divided by the new parent's to get the local one: a template at 2
            // under a parent at 4 gets 0.5. Without a parent the divisor is 1.
            var scale = template.Transform.LossyScale;
            var ps = parent?.LossyScale ?? Vector3.One;
            root.Transform.Position = template.Transform.Position;
            root.Transform.Rotation = template.Transform.Rotation;
            root.Transform.LocalScale = new Vector3(Ratio(scale.X, ps.X), Ratio(scale.Y, ps.Y), Ratio(scale.Z, ps.Z));
        }

        // An explicit position or rotation is applied last and so wins over the kept world pose.
        if (position.HasValue)
        {
            root.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            root.Transform.Rotation = rotation.Value;
        }

        foreach (var (_, dst) in copies)
        {
            RemapFields(dst, map);
        }

        // A separate loop, so each hook sees all components of the copy already remapped.
        foreach (var (_, dst) in copies)
        {
            dst.OnCloned(map);
        }

        // Lifecycle starts only once the whole copy exists, as scene loading does.
        root.SetActiveSilently(template.ActiveSelf);
        root.RefreshActive();
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, CloneMap map, List<(Component, Component)> copies)
    {
        var dst = new SceneObject(src.Name);
        dst.SetActiveSilently(false);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        map.Map[src] = dst;
        map.Map[src.Transform] = dst.Transform;
        if (parent != null)
        {
            dst.Transform.SetParent(parent, false);
        }

        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            // A destroyed component is neither copied nor mapped.
            if (c.IsDestroyed)
            {
                continue;
            }

            var copy = ShallowCopy(c);
            map.Map[c] = copy;
            copies.Add((c, copy));
            dst.AttachCopy(copy);
        }

        foreach (var child in src.Transform.Children.ToArray())
        {
            var childCopy = CopyTree(child.SceneObject, dst.Transform, map, copies);
            // The child's own flag is set while the root above it is still inactive; the root's
            // flag is left to Clone.
            childCopy.SetActiveSilently(child.SceneObject.ActiveSelf);
        }

        return dst;
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The cloner copies components whole: it reaches the runtime's copy by name.")]
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// No constructor runs, and every reference field still points at what the original's does
    /// until RemapFields replaces it.
    /// </summary>
    private static Component ShallowCopy(Component c) => (Component)MemberwiseCloneMethod.Invoke(c, null)!;

    private static void RemapFields(Component c, CloneMap map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null)
            {
                continue;
            }

            // This test comes first, so a field holding a mapped object gets its copy; a value
            // that matches no branch here stays shared with the template.
            if (map.Map.TryGetValue(value, out var mapped))
            {
                f.SetValue(c, mapped);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // Lists are per copy; their items follow the copy when they point into the tree.
                var fresh = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    fresh.Add(item != null && map.Map.TryGetValue(item, out var m) ? m : item);
                }

                f.SetValue(c, fresh);
            }
            else if (value is Array arr && f.FieldType.IsArray && (IsSceneRef(f.FieldType.GetElementType()!) || arr.Rank == 1))
            {
                // The clone is shallow: the copy gets its own array, and elements are swapped only
                // where the declared element type is a scene type.
                var fresh = (Array)arr.Clone();
                if (IsSceneRef(f.FieldType.GetElementType()!))
                {
                    for (var i = 0; i < fresh.Length; i++)
                    {
                        var item = fresh.GetValue(i);
                        if (item != null && map.Map.TryGetValue(item, out var m))
                        {
                            fresh.SetValue(m, i);
                        }
                    }
                }

                f.SetValue(c, fresh);
            }
        }
    }

    /// <summary>
    /// A parent axis scaled to zero yields 0 instead of infinity or NaN.
    /// </summary>
    private static float Ratio(float a, float b) => b == 0 ? 0 : a / b;

    private static bool IsSceneRef(Type t) => typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform);

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The cloner copies every field of a component, whatever its type.")]
    private static FieldInfo[] Fields(Type t)
    {
        // The lock covers lookup and fill, as the cache is static and a Dictionary does not allow
        // concurrent writes.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached))
            {
                return cached;
            }

            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is read by itself. The walk stops before Behaviour and Component, whose
            // own fields are therefore never remapped.
            for (var type = t; type != null && type != typeof(Component) && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields are skipped unless generic or an array, so a readonly List
                    // still becomes separate for each copy.
                    if (!f.IsInitOnly || f.FieldType.IsGenericType || f.FieldType.IsArray)
                    {
                        list.Add(f);
                    }
                }
            }

            cached = list.ToArray();
            FieldCache[t] = cached;
            return cached;
        }
    }
}
