using System.Collections.Concurrent;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>A dedicated thread that runs posted work in order: the host's UI thread and its callback thread.</summary>
public sealed class HostThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public HostThread(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    public void Post(Action action)
    {
        try
        {
            work.Add(action);
        }
        catch (InvalidOperationException)
        {
            // Shut down: late work from a closing game has nowhere to go.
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
public sealed class MainThreadHook : IDisposable
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Runtime runtime;

    public MainThreadHook(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AfterUpdate += Drain;
    }

    public void Post(Action action) => queue.Enqueue(action);

    private void Drain()
    {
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

    public void Dispose() => runtime.AfterUpdate -= Drain;
}
