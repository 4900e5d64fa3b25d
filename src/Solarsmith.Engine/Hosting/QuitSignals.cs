using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// Ctrl+C, SIGTERM, SIGHUP, SIGQUIT and SIGUSR1 ask the running game to quit as a player would (the loop ends its
/// frame, the game saves). Signals often come in pairs (`timeout` signals the process and then its group), so a
/// second one within <see cref="SaveTime"/> of the first leaves the save under way; one after that ends the
/// process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long the quit's save is given before a further signal ends the process without it.</summary>
    public static readonly TimeSpan SaveTime = TimeSpan.FromSeconds(1);

    // Raw Linux numbers: the runtime names only the signals every platform has.
    private const int SIGQUIT = 3;
    private const int SIGUSR1 = 10;

    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;
    private long firstAt;

    private QuitSignals(Runtime runtime)
    {
        var signals = new List<PosixSignal> { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP };
        if (OperatingSystem.IsLinux())
        {
            signals.Add((PosixSignal)SIGQUIT);
            signals.Add((PosixSignal)SIGUSR1);
        }

        foreach (var signal in signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context => Handle(context, runtime)));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
    }

    private void Handle(PosixSignalContext context, Runtime runtime)
    {
        var now = Stopwatch.GetTimestamp();
        var first = Interlocked.CompareExchange(ref firstAt, now, 0);
        Interlocked.Increment(ref received);
        var name = Name(context.Signal);
        if (first == 0)
        {
            context.Cancel = true;
            Log.Message($"{name} received: the game saves and quits.");
            runtime.RequestQuit();
            return;
        }

        if (Stopwatch.GetElapsedTime(first, now) < SaveTime)
        {
            context.Cancel = true;
            Log.Message($"{name} received again while the game saves: the save goes on.");
            return;
        }

        // Left to its default: the process ends at once.
        Log.Message($"{name} received again: the game ends without waiting for its save.");
    }

    private static string Name(PosixSignal signal) => (int)signal switch
    {
        SIGQUIT => "SIGQUIT",
        SIGUSR1 => "SIGUSR1",
        _ => signal.ToString(),
    };

    /// <summary>The signals that arrived (0 when the game ended otherwise).</summary>
    public int Received => Volatile.Read(ref received);

    public static QuitSignals Install(Runtime runtime) => new(runtime);

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }
}
