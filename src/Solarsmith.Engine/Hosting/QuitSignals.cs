using System.Runtime.InteropServices;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP ask the running game to quit as a player would (the loop ends its frame, the
/// game saves). A second signal while that quit is under way ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    private QuitSignals(Runtime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1)
                    {
                        return;
                    }

                    context.Cancel = true;
                    Log.Message($"{context.Signal} received: the game saves and quits.");
                    runtime.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
    }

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
