/*
 * Checks with a cache of two entries that a hit counts as use and that the least recently used
 * entry is dropped, by counting factory runs.
 */
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public sealed class BoundedCacheTests
{
    [Fact]
    public void KeepsRecentItemsAndDropsTheLeastRecentlyUsed()
    {
        var cache = new BoundedCache<int, string>(2);
        var made = 0;
        string Make(int k)
        {
            made++;
            return "v" + k;
        }

        var one = cache.GetOrAdd(1, () => Make(1));
        cache.GetOrAdd(2, () => Make(2));
        // This hit makes 1 newer than 2, so adding 3 pushes out 2.
        Assert.Same(one, cache.GetOrAdd(1, () => Make(1)));
        cache.GetOrAdd(3, () => Make(3));
        Assert.Equal(2, cache.Count);
        Assert.Equal(3, made);

        // 2 was the least recently used, so it is made again; 1 is still there.
        cache.GetOrAdd(2, () => Make(2));
        Assert.Equal(4, made);
        // Making 2 again dropped 1, so 3 is still held.
        cache.GetOrAdd(3, () => Make(3));
        Assert.Equal(4, made);
    }
}
