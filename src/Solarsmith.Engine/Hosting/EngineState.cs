using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// What the engine's static entry points read: the running game (<see cref="Runtime.Current"/>), the frame clock
/// (<see cref="Time"/>), the wall clock, the screen, the language, the log, the ambient light and the lists of live
/// components. A game process has one set of it for every thread. A test run calls <see cref="OnePerFlow"/> first:
/// then each test (each asynchronous flow, and the threads and tasks it starts) gets a fresh set the first time it
/// asks, so tests that each start a game run side by side without seeing one another's.
/// </summary>
public sealed class EngineState
{
    private static readonly EngineState Process = new();
    private static readonly AsyncLocal<EngineState?> Flow = new();
    private static volatile bool perFlow;

    private readonly Dictionary<Type, object> liveLists = new();

    private EngineState()
    {
    }

    /// <summary>From now on every flow that has none gets its own state (test runs; the game keeps one for all).</summary>
    public static void OnePerFlow() => perFlow = true;

    internal static EngineState Current => perFlow ? Flow.Value ??= new EngineState() : Process;

    internal Runtime? Runtime { get; set; }

    internal FrameClock Clock { get; } = new();

    internal WallClockSource WallClock { get; } = new();

    internal ScreenSize Screen { get; } = new();

    internal Localization.LanguageTables Languages { get; } = new();

    internal LogBook Log { get; } = new();

    internal Mathematics.Color AmbientLight { get; set; } = Rendering.Light.DefaultAmbient;

    /// <summary>The live components of one kind in this state.</summary>
    internal List<T> LiveList<T>()
    {
        lock (liveLists)
        {
            if (!liveLists.TryGetValue(typeof(T), out var list))
            {
                list = new List<T>();
                liveLists[typeof(T)] = list;
            }

            return (List<T>)list;
        }
    }
}
