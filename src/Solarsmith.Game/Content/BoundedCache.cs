namespace Solarsmith.Game.Content;

/// <summary>
/// Keeps the most recently made items; older ones are dropped (instances that still use them keep them alive),
/// so visiting every galaxy does not keep every body's shards and textures in memory.
/// </summary>
public sealed class BoundedCache<TKey, TValue>
    where TKey : notnull
    where TValue : class
{
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> map = new();
    private readonly LinkedList<(TKey Key, TValue Value)> order = new();
    private readonly object gate = new();

    public BoundedCache(int capacity) => Capacity = capacity;

    public int Capacity { get; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return map.Count;
            }
        }
    }

    public TValue GetOrAdd(TKey key, Func<TValue> make)
    {
        lock (gate)
        {
            if (map.TryGetValue(key, out var node))
            {
                order.Remove(node);
                order.AddFirst(node);
                return node.Value.Value;
            }
        }

        var made = make();
        lock (gate)
        {
            if (map.TryGetValue(key, out var raced))
            {
                return raced.Value.Value;
            }

            map[key] = order.AddFirst((key, made));
            while (map.Count > Capacity)
            {
                var last = order.Last!;
                order.RemoveLast();
                map.Remove(last.Value.Key);
            }

            return made;
        }
    }
}
