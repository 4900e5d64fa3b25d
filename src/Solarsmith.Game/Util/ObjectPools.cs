using System.Collections;
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Util;

/// <summary>
/// Recycles short-lived scene objects by template. A copy is named after its template's identifier,
/// which is how a returned copy finds its list again.
/// </summary>
public sealed class ObjectPools
{
    private static readonly RuntimeLocal<ObjectPools> Pools = new();

    /// <summary>Inactive copies waiting for reuse, by template identifier, first returned first.</summary>
    public readonly Dictionary<int, List<SceneObject>> pools2 = new();

    private ObjectPools()
    {
    }

    /// <summary>The running game's pools, made on first use.</summary>
    public static ObjectPools GetInstance() => Pools.GetOrAdd(() => new ObjectPools());

    /// <summary>Forgets every list and the pool itself; copies still in a scene go with it.</summary>
    public static void DestoryAllReal()
    {
        if (Pools.Value is not { } pools)
        {
            return;
        }

        pools.pools2.Clear();
        Pools.Value = null;
    }

    public SceneObject SwpanObject2(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var key = template.InstanceId;
        if (pools2.TryGetValue(key, out var list))
        {
            // A copy can be destroyed while it waits (its scene ended): those are skipped, not handed out.
            list.RemoveAll(SceneObject.IsGone);
            if (list.Count > 0)
            {
                var copy = list[0];
                copy.SetActive(true);
                list.RemoveAt(0);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                return copy;
            }
        }

        var made = SceneObject.Instantiate(template, position, rotation);
        made.Name = key.ToString(CultureInfo.InvariantCulture);
        return made;
    }

    public void DestoryObject2(SceneObject copy)
    {
        if (SceneObject.IsGone(copy))
        {
            return;
        }

        copy.SetActive(false);
        if (!int.TryParse(copy.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key))
        {
            Log.WarningOnce("ObjectPools.name:" + copy.Name, $"ObjectPools: \"{copy.Name}\" was not made by the pool; it is hidden but not pooled.");
            return;
        }

        if (!pools2.TryGetValue(key, out var list))
        {
            list = new List<SceneObject>();
            pools2[key] = list;
        }

        // Returning a copy twice must not let two spawns share it.
        if (!list.Contains(copy))
        {
            list.Add(copy);
        }
    }

    /// <summary>Returns the copy after <paramref name="time"/> seconds; run it on one of the caller's behaviours.</summary>
    public IEnumerator IEDestory2(SceneObject copy, float time)
    {
        yield return new WaitForSeconds(time);
        GetInstance().DestoryObject2(copy);
    }
}
