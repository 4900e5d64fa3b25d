using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>A dedicated thread that runs posted work in order: the host's UI thread and its callback thread.</summary>
public sealed class HostThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly object idle = new();
    private int pending;

    public HostThread(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    public void Post(Action action)
    {
        Interlocked.Increment(ref pending);
        try
        {
            work.Add(action);
        }
        catch (InvalidOperationException)
        {
            // Shut down: late work from a closing game has nowhere to go.
            Done();
        }
    }

    /// <summary>True when everything posted so far has run.</summary>
    public bool IsIdle => Volatile.Read(ref pending) == 0;

    /// <summary>Blocks until everything posted so far (and what it posts here) has run; false on time-out.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "A host thread's time-out is real time: it waits on other threads, whatever the game's clock says.")]
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (idle)
        {
            while (!IsIdle)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(idle, left))
                {
                    return IsIdle;
                }
            }
        }

        return true;
    }

    private void Done()
    {
        if (Interlocked.Decrement(ref pending) == 0)
        {
            lock (idle)
            {
                Monitor.PulseAll(idle);
            }
        }
    }

    private void Run()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, thread.Name);
            }
            finally
            {
                Done();
            }
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        if (Thread.CurrentThread != thread)
        {
            thread.Join(TimeSpan.FromSeconds(2));
        }
    }
}

/// <summary>
/// The host's own way onto the main thread: work posted from any thread runs after the frame's
/// updates. It does not depend on the game's dispatcher.
/// </summary>
/// <remarks>
/// Stepped with the game (headless), each frame waits, before its updates and again after them, until the
/// host's threads have done what was posted to them, and the host's delays count the frames' time: a run
/// then plays the same however fast the host steps. Otherwise the threads and delays run on real time, as a library's would.
/// </remarks>
public sealed class MainThreadHook : IDisposable
{
    /// <summary>A host thread that does not settle within this is reported, and the frame goes on.</summary>
    public static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Runtime runtime;
    private readonly IReadOnlyList<HostThread> settled;
    private readonly List<(double Due, Action Work)> timers = new();
    private double clock;

    public MainThreadHook(Runtime runtime, IReadOnlyList<HostThread>? steppedThreads = null)
    {
        this.runtime = runtime;
        settled = steppedThreads ?? Array.Empty<HostThread>();
        if (IsStepped)
        {
            // What was posted between frames (a script's press, a test's call) is delivered before this frame's updates.
            runtime.BeforeUpdate += Settle;
        }

        runtime.AfterUpdate += Drain;
    }

    /// <summary>True when the host's threads and delays follow the game's steps.</summary>
    public bool IsStepped => settled.Count > 0;

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs <paramref name="work"/> on a thread-pool thread after <paramref name="delay"/>: of frame time when stepped, else real time.</summary>
    public void After(TimeSpan delay, Action work)
    {
        if (!IsStepped)
        {
            Task.Delay(delay).ContinueWith(_ => work(), TaskScheduler.Default);
            return;
        }

        lock (timers)
        {
            timers.Add((clock + delay.TotalSeconds, work));
        }
    }

    private void RunDueTimers()
    {
        clock += Engine.Timing.Time.UnscaledDeltaTime;
        List<Action>? due = null;
        lock (timers)
        {
            for (var i = 0; i < timers.Count; i++)
            {
                if (timers[i].Due <= clock + 1e-9)
                {
                    (due ??= new List<Action>()).Add(timers[i].Work);
                    timers.RemoveAt(i--);
                }
            }
        }

        if (due != null)
        {
            foreach (var work in due)
            {
                work();
            }
        }
    }

    // Work posted from one host thread to another: wait until a whole round finds them all idle.
    private void Settle()
    {
        var again = true;
        while (again)
        {
            again = false;
            foreach (var t in settled)
            {
                if (!t.IsIdle)
                {
                    again = true;
                    if (!t.WaitIdle(SettleTimeout))
                    {
                        Log.WarningOnce("host.settle", "A host thread is still busy after 10 s; the frame goes on without it.");
                        return;
                    }
                }
            }
        }
    }

    private void Drain()
    {
        if (IsStepped)
        {
            RunDueTimers();
            Settle();
        }

        // Only what was queued before this frame's turn; work posted meanwhile waits for the next frame.
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "host main-thread work");
            }
        }
    }

    public void Dispose()
    {
        runtime.BeforeUpdate -= Settle;
        runtime.AfterUpdate -= Drain;
    }
}
