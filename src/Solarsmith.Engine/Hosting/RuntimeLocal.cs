using System.Runtime.CompilerServices;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// A value each running game has its own of, as a thread-local is per thread: a static field of this type holds
/// one value per runtime, so tests that each run a game side by side never see one another's, and a value is
/// gone with its runtime. Without a running game it reads as the default and ignores writes.
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly ConditionalWeakTable<Runtime, StrongBox<T>> values = new();

    public T? Value
    {
        get => Runtime.IsRunning && values.TryGetValue(Runtime.Current, out var box) ? box.Value : default;
        set
        {
            if (Runtime.IsRunning)
            {
                values.GetOrCreateValue(Runtime.Current).Value = value!;
            }
        }
    }

    /// <summary>This runtime's value, made by <paramref name="make"/> the first time (needs a running game).</summary>
    public T GetOrAdd(Func<T> make) => values.GetValue(Runtime.Current, _ => new StrongBox<T>(make())).Value!;
}
