using Solarsmith.Engine.Hosting;

namespace QOR;

/// <summary>
/// Holds a bridge's one instance for the running game: made on first use from the services the host
/// registered, and made again when a new runtime starts (tests start many).
/// </summary>
internal sealed class BridgeSlot<T> where T : class
{
    private readonly Func<T> create;
    private readonly RuntimeLocal<T> made = new();
    private T? detached;

    public BridgeSlot(Func<T> create) => this.create = create;

    public T Instance => Runtime.IsRunning ? made.GetOrAdd(create) : detached ??= create();

    /// <summary>A service the host registered, or null without a host (or without a running game).</summary>
    public static TService? Host<TService>() where TService : class =>
        Runtime.IsRunning ? Runtime.Current.Services.Get<TService>() : null;
}
