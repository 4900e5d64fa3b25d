/*
 * Pins down how Loom moves work between threads: which thread runs a queued action, in which frame
 * and order, and what happens when an action throws or no dispatcher exists. Reading Loom.Current
 * on the main thread makes the dispatcher, so tests that expect queued work to run do this before
 * they queue. Queued actions run while the test steps Host.Frame, Host.Frames or Host.Run, which
 * lets a test look at the state between two frames. RunAsync goes the other way, onto worker
 * threads, so its test waits in real time instead of stepping frames.
 */
using QOR;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Tests.Services.Qor;

public class LoomTests : GameFixture
{
    [Fact]
    public void ActionsQueuedFromManyThreadsRunOnceEachOnTheMainThreadInPerThreadOrder()
    {
        const int threads = 8;
        const int perThread = 12_500;
        Assert.NotNull(Loom.Current);
        var mainThread = Environment.CurrentManagedThreadId;
        // One counter for each action of each thread, so a lost action shows as 0 and a doubled
        // one as 2.
        var runs = new int[threads, perThread];
        // Holds the number of the latest action run for each thread. Starting at -1 lets action 0
        // pass the check against seq - 1.
        var last = Enumerable.Repeat(-1, threads).ToArray();
        var outOfOrder = 0;
        var offMain = 0;

        var producers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // The lambda needs its own copy: the variable of a for loop is shared by its
                // iterations, so a later run would read a value that has moved on.
                var seq = i;
                Loom.QueueOnMainThread(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread)
                    {
                        Interlocked.Increment(ref offMain);
                    }

                    Interlocked.Increment(ref runs[t, seq]);
                    if (last[t] != seq - 1)
                    {
                        Interlocked.Increment(ref outOfOrder);
                    }

                    last[t] = seq;
                });
                // Giving up the time slice now and then mixes the threads' actions and lets the
                // main loop step frames while they queue.
                if (i % 1000 == 0)
                {
                    Thread.Yield();
                }
            }
        })).ToList();
        producers.ForEach(p => p.Start());

        var frames = 0;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Ends once the threads are done and the last action of each, number 12,499, has run. The
        // 30 second deadline turns a lost action into a failed assert instead of an endless loop.
        while ((producers.Any(p => p.IsAlive) || last.Any(l => l != perThread - 1)) && DateTime.UtcNow < deadline)
        {
            Host.Frame();
            frames++;
        }

        // Two spare frames give an action that was wrongly kept a chance to run again before the
        // counts are checked.
        Host.Frames(2);
        Assert.All(producers, p => Assert.False(p.IsAlive));
        Assert.Equal(0, offMain);
        Assert.Equal(0, outOfOrder);
        var total = 0;
        foreach (var n in runs)
        {
            Assert.Equal(1, n);
            total += n;
        }

        Assert.Equal(threads * perThread, total);
        Assert.True(frames > 1, "the main loop should have run while the threads were queueing");
        AssertNoErrors();
    }

    [Fact]
    public void ActionQueuedWhileTheFrameRunsWaitsForTheNextFrame()
    {
        Assert.NotNull(Loom.Current);
        var ran = new List<string>();
        Loom.QueueOnMainThread(() =>
        {
            ran.Add("first");
            // Queued from inside a running frame, this must wait for the next one; otherwise an
            // action that queues itself again could keep a frame from ending.
            Loom.QueueOnMainThread(() => ran.Add("queued by first"));
        });
        Host.Frame();
        Assert.Equal(new[] { "first" }, ran);
        Host.Frame();
        Assert.Equal(new[] { "first", "queued by first" }, ran);
    }

    [Fact]
    public void DelayedActionRunsInTheFirstFrameAtItsDueTimeAfterThatFramesImmediateActions()
    {
        Assert.NotNull(Loom.Current);
        var ran = new List<(string What, float At)>();
        Loom.QueueOnMainThread(() => ran.Add(("delayed", Time.GameSeconds)), 0.5f);
        // Taken before any frame is stepped, so it counts from the same game time as the queueing
        // call.
        var due = Time.GameSeconds + 0.5f;

        // Every frame queues an immediate action, so the due frame has one too.
        while (!ran.Any(r => r.What == "delayed") && Time.GameSeconds < 2f)
        {
            Loom.QueueOnMainThread(() => ran.Add(("immediate", Time.GameSeconds)));
            Host.Frame();
        }

        var delayed = ran.Single(r => r.What == "delayed");
        Assert.True(delayed.At >= due, $"ran at {delayed.At}, due {due}");
        // Together with the check above this allows one frame only: at or after the due time, but
        // less than one step late.
        Assert.True(delayed.At < due + (float)HeadlessHost.DefaultStep, $"ran at {delayed.At}, one frame after {due} at most");
        var index = ran.IndexOf(delayed);
        // The entry just before carries the same time and so ran in the same frame. As the delayed
        // entry is also the last in the list, the immediate action came first.
        Assert.Equal(("immediate", delayed.At), ran[index - 1]);
        Assert.Equal(index, ran.Count - 1);
    }

    [Fact]
    public void ActionQueuedFromAThreadWithNoDispatcherIsDroppedAndDoesNotMakeOne()
    {
        var ran = false;
        var callback = new Thread(() =>
        {
            // Both ways of queueing are tried, at once and delayed, while no dispatcher exists
            // yet.
            Loom.QueueOnMainThread(() => ran = true);
            Loom.QueueOnMainThread(() => ran = true, 0.1f);
        });
        callback.Start();
        callback.Join();
        Assert.Null(SceneObject.Find("Loom"));

        Assert.NotNull(Loom.Current);
        // Runs well past the 0.1 second delay, so an action kept for a later dispatcher would show
        // up here.
        Host.Run(0.5);
        Assert.False(ran);
        AssertNoErrors();
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestOfTheFrameStillRuns()
    {
        Assert.NotNull(Loom.Current);
        var ran = new List<int>();
        Loom.QueueOnMainThread(() => ran.Add(1));
        // Stands between two good actions, so the 3 in the result proves that the exception did
        // not end the frame's batch.
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("boom"));
        Loom.QueueOnMainThread(() => ran.Add(3));
        Loom.QueueOnMainThread(() => ran.Add(4), 0.01f);
        Host.Frames(2);
        Assert.Equal(new[] { 1, 3, 4 }, ran);
        Assert.Contains(Log.Errors, e => e.Text.Contains("boom"));
    }

    [Fact]
    public void TheDispatcherSurvivesSceneLoadsAndIsRemadeAfterItIsDestroyed()
    {
        Host.Runtime.Scenes.Register("A", _ => new SceneObject("A root"));
        var first = Loom.Current;
        Host.Load("A");
        Host.Frame();
        Assert.Same(first, Loom.Current);

        SceneObject.Destroy(first!.SceneObject);
        // The frame lets the destruction take effect before Current is read again, which then
        // makes a new dispatcher.
        Host.Frame();
        var second = Loom.Current;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        var ran = false;
        Loom.QueueOnMainThread(() => ran = true);
        Host.Frame();
        Assert.True(ran);
    }

    [Fact]
    public void RunAsyncRunsOffTheMainThreadWithinTheThreadLimitAndLogsFailures()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var threadsSeen = new System.Collections.Concurrent.ConcurrentBag<int>();
        var running = 0;
        var peak = 0;
        var done = new CountdownEvent(20);
        for (var i = 0; i < 20; i++)
        {
            Loom.RunAsync(() =>
            {
                var now = Interlocked.Increment(ref running);
                InterlockedMax(ref peak, now);
                threadsSeen.Add(Environment.CurrentManagedThreadId);
                // Keeps each action alive for a moment so that several overlap and the peak can
                // come up against the limit.
                Thread.Sleep(5);
                Interlocked.Decrement(ref running);
                done.Signal();
            });
        }

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(mainThread, threadsSeen);
        Assert.InRange(peak, 1, Loom.maxThreads);

        using var failed = new ManualResetEventSlim();
        // Subscribed before the action starts, so its error cannot be logged unheard.
        Log.Written += OnWritten;
        Loom.RunAsync(() => throw new InvalidOperationException("async failure"));
        Assert.True(failed.Wait(TimeSpan.FromSeconds(5)));
        Log.Written -= OnWritten;
        // The error can be logged before the count of running threads has gone down, so the test
        // waits for zero instead of expecting it at once.
        SpinWait.SpinUntil(() => Loom.RunningThreads == 0, TimeSpan.FromSeconds(5));
        Assert.Equal(0, Loom.RunningThreads);

        void OnWritten(LogEntry e)
        {
            if (e.Level == LogLevel.Error && e.Text.Contains("async failure"))
            {
                failed.Set();
            }
        }
    }

    /// <summary>
    /// Raises target to value if it is lower, without a lock. With target 3 and value 5, a thread
    /// that writes 4 between the read and the exchange makes the exchange return 4 instead of 3, so
    /// the loop tries again from 4. It stops when the exchange succeeds or target is already 5 or
    /// more.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
