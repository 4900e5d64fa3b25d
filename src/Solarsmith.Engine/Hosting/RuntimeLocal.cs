using System.Runtime.CompilerServices;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// A value each running game has its own of, as a thread-local is per thread: a static field of this type holds
/// one value per runtime, so tests that each run a game side by side never see one another's, and a value is
/// gone with its runtime. Until a runtime sets it, and without a running game, it reads as the initial value;
/// without a running game writes are ignored.
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly ConditionalWeakTable<Runtime, StrongBox<T>> values = new();
    private readonly T? initial;

    public RuntimeLocal(T? initial = default) => this.initial = initial;

    public T? Value
    {
        get => Runtime.IsRunning && values.TryGetValue(Runtime.Current, out var box) ? box.Value : initial;
        set
        {
            if (Runtime.IsRunning)
            {
                values.GetOrCreateValue(Runtime.Current).Value = value!;
            }
        }
    }

    /// <summary>This runtime's value, made by <paramref name="make"/> the first time (needs a running game).</summary>
    public T GetOrAdd(Func<T> make)
    {
        var box = values.GetValue(Runtime.Current, _ => new StrongBox<T>(make()));
        // A value set back to null is made again, as one never set.
        box.Value ??= make();
        return box.Value;
    }
}
