// Dormant: only the service test scenes use the listeners this dispatcher serves, and the game builds none.
// Kept so that those scenes can be built again on the same facade.

namespace QOR;

/// <summary>Proxies queue a handler only when one is set.</summary>
internal static class Dispatch
{
    public static void Queue(Action? handler)
    {
        if (handler != null)
        {
            Loom.QueueOnMainThread(handler);
        }
    }

    public static void Queue<T>(Action<T>? handler, T value)
    {
        if (handler != null)
        {
            Loom.QueueOnMainThread(() => handler(value));
        }
    }
}
