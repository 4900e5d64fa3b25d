/*
 * Checks that engine statics such as Time, Screen, Log and Light belong to the execution flow that
 * started the game, and that RuntimeLocal keeps one value per runtime. SetEverything moves the
 * statics away from their defaults, Seen.Now takes a snapshot of them, and OnThread takes the same
 * snapshot on a new thread that either inherits the flow or does not. Comparing the snapshots
 * shows what crosses over.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Engine.Tests.Hosting;

/// <summary>Each test's engine state is its own: what one flow sets, a flow started without it never sees.</summary>
public sealed class EngineStateTests : IDisposable
{
    private readonly HeadlessHost host;

    public EngineStateTests()
    {
        Log.WriteToConsole = false;
        // 540 by 960 differs from the default width of 1080 that a flow without a game reads, so
        // the two states can be told apart by Screen.Width.
        host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Runtime.Scenes.Register("Test", _ => { });
        host.Load("Test");
    }

    public void Dispose() => host.Dispose();

    /// <summary>What the statics read in the calling flow.</summary>
    private sealed record Seen(bool Running, Runtime? Current, int Frames, float TimeScale, int ScreenWidth, TimeSpan ClockOffset, string Language, int LogLines, int Cameras, Color Ambient)
    {
        /// <summary>
        /// Runtime.Current is read only while a game runs; otherwise the snapshot holds null. As a
        /// record, Seen compares member by member, so one Assert.Equal covers the whole state.
        /// </summary>
        public static Seen Now() => new(
            Runtime.IsRunning, Runtime.IsRunning ? Runtime.Current : null, Time.FrameCount, Time.TimeScale, Screen.Width, WallClock.Offset,
            L.CurrentLanguage, Log.Entries.Count(e => e.Text == "this test's line"), LiveComponents<Camera>.Active().Count, Light.Ambient);
    }

    private void SetEverything()
    {
        // Three frames make Time.FrameCount 3, the number the expected snapshot names.
        host.Frames(3);
        Time.TimeScale = 0.5f;
        WallClock.Offset = TimeSpan.FromHours(5);
        L.SetTables([new TermTable("English", "en", new Dictionary<string, string>())]);
        L.SetCurrent("English", remember: false);
        Log.Message("this test's line");
        new SceneObject("Camera").AddComponent<Camera>();
        Light.Ambient = Color.White;
    }

    [Fact]
    public void AFlowStartedWithoutThisOneSeesAFreshStateAndThisOneKeepsItsOwn()
    {
        SetEverything();
        var mine = Seen.Now();
        Assert.Equal(new Seen(true, host.Runtime, 3, 0.5f, 540, TimeSpan.FromHours(5), "English", 1, 1, Color.White), mine);

        var other = OnThread(flow: false);
        // The ambient colour is taken from the snapshot itself, which leaves it out of this
        // comparison; the next assertion checks it on its own.
        Assert.Equal(new Seen(false, null, 0, 1f, 1080, TimeSpan.Zero, "", 0, 0, other.Ambient), other);
        Assert.NotEqual(Color.White, other.Ambient);
        // The second snapshot shows that the other thread's reads left this flow's state as it
        // was.
        Assert.Equal(mine, Seen.Now());
    }

    [Fact]
    public void AThreadThisFlowStartsSeesItsState()
    {
        SetEverything();
        var mine = Seen.Now();
        Assert.Equal(mine, OnThread(flow: true));
    }

    [Fact]
    public void ARuntimeLocalHoldsAValuePerRuntimeAndTheNextRuntimeStartsFromTheInitialOne()
    {
        var step = new RuntimeLocal<int>(initial: 1);
        var pool = new RuntimeLocal<List<int>>();
        Assert.Equal(1, step.Value);
        step.Value = 3;
        var made = pool.GetOrAdd(() => [1]);
        // The slot is filled already, so the second factory's list is not used and the first one
        // comes back.
        Assert.Same(made, pool.GetOrAdd(() => [2]));
        // Null empties the slot, which lets the next GetOrAdd run its factory again.
        pool.Value = null;
        Assert.Equal([2], pool.GetOrAdd(() => [2]));
        Assert.Equal(3, step.Value);

        // A second host in the same flow becomes the current runtime, so both locals start over
        // although the first host is still alive.
        using (new HeadlessHost())
        {
            Assert.Equal(1, step.Value);
            Assert.Null(pool.Value);
            step.Value = 5;
        }

        // No game runs now: the initial value, and writes are dropped.
        step.Value = 9;
        Assert.Equal(1, step.Value);
    }

    /// <summary>What a new thread reads, started in this flow or outside any.</summary>
    private static Seen OnThread(bool flow)
    {
        Seen? seen = null;
        var thread = new Thread(() => seen = Seen.Now());
        if (flow)
        {
            thread.Start();
        }
        else
        {
            // A thread captures the execution context when it starts, so the flow has to be
            // suppressed around Start and restored on this same thread, which the using does.
            using (ExecutionContext.SuppressFlow())
            {
                thread.Start();
            }
        }

        // Join makes sure the snapshot has been written before it is read.
        thread.Join();
        return seen!;
    }
}
