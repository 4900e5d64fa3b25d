using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace QOR;

/// <summary>
/// Moves work from the service library's threads onto the main thread. Two queues, immediate and
/// delayed, each behind its own lock; the queued actions run once per frame outside the locks.
/// </summary>
public sealed class Loom : Behaviour
{
    public const int maxThreads = 8;
    private static readonly RuntimeLocal<LoomState> States = new();

    // Without a running game there is no dispatcher to make; work run then is counted here.
    private static readonly LoomState Detached = new();

    private readonly List<Action> actions = new();
    private readonly List<DelayedQueueItem> delayed = new();
    private readonly List<DelayedQueueItem> currentDelayed = new();
    private readonly List<Action> currentActions = new();
    private string path = "";

    public struct DelayedQueueItem
    {
        public float time;
        public Action action;
    }

    /// <summary>The running game's dispatcher and the work it has on the thread pool.</summary>
    private sealed class LoomState
    {
        public volatile Loom? Current;
        public bool Initialized;
        public int RunningThreads;
    }

    private static LoomState State => Runtime.IsRunning ? States.GetOrAdd(() => new LoomState()) : Detached;

    /// <summary>The dispatcher, made on first use. Main thread only: making it is scene work.</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            return State.Current;
        }
    }

    /// <summary>The live dispatcher or null, without making one (what callback threads look at).</summary>
    public static Loom? Live
    {
        get
        {
            var c = State.Current;
            return c != null && !c.IsDestroyed ? c : null;
        }
    }

    internal static int RunningThreads => Volatile.Read(ref State.RunningThreads);

    public static void Initialize()
    {
        // A dispatcher left from an earlier run is gone with its runtime, so "initialised" means a live one.
        if (!Runtime.IsRunning || (State.Initialized && Live != null))
        {
            return;
        }

        var state = State;
        state.Initialized = true;
        var host = new SceneObject("Loom");
        SceneObject.DontDestroyOnLoad(host);
        state.Current = host.AddComponent<Loom>();
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    public static void QueueOnMainThread(Action action, float time)
    {
        // Never make the dispatcher here: this runs on callback threads. No live dispatcher, no delivery.
        var loom = Live;
        if (loom == null)
        {
            return;
        }

        if (time != 0)
        {
            lock (loom.delayed)
            {
                loom.delayed.Add(new DelayedQueueItem { time = Time.GameSeconds + time, action = action });
            }
        }
        else
        {
            lock (loom.actions)
            {
                loom.actions.Add(action);
            }
        }
    }

    /// <summary>Runs <paramref name="a"/> on the thread pool, at most <see cref="maxThreads"/> at a time.</summary>
    public static void RunAsync(Action a)
    {
        Initialize();
        var state = State;
        while (true)
        {
            var n = Volatile.Read(ref state.RunningThreads);
            if (n < maxThreads && Interlocked.CompareExchange(ref state.RunningThreads, n + 1, n) == n)
            {
                break;
            }

            Thread.Sleep(1);
        }

        ThreadPool.QueueUserWorkItem(_ => RunAction(a, state));
    }

    private static void RunAction(Action a, LoomState state)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
        finally
        {
            Interlocked.Decrement(ref state.RunningThreads);
        }
    }

    /// <summary>Captures the screen at the end of the frame and shares it through the host library.</summary>
    public static void GenerateScreenShot()
    {
        var loom = Current;
        loom?.StartRoutine(loom.CaptureAndShare());
    }

    private System.Collections.IEnumerator CaptureAndShare()
    {
        yield return new WaitForEndOfFrame();
        var file = string.Format(CultureInfo.InvariantCulture, "{0:yyyyMMddHHmmssffff}", WallClock.Now) + ".png";
        var target = Path.Combine(Runtime.Current.DataFolder, "screencapture" + file);
        path = target;
        Log.Message("===========fileName : " + target);
        if (!Solarsmith.Game.Services.NativeShareHelper.Capture(target))
        {
            yield break;
        }

        while (!File.Exists(target))
        {
            yield return new WaitForSeconds(0.05f);
        }

        QorShare.ShareScreenShot(target);
    }

    /// <summary>The path of the last screen capture written for sharing.</summary>
    public static string GetPath() => State.Current?.path ?? "";

    protected override void Awake()
    {
        var state = State;
        state.Current = this;
        state.Initialized = true;
    }

    protected override void OnEnable()
    {
        var state = State;
        if (state.Current == null)
        {
            state.Current = this;
            state.Initialized = true;
        }
    }

    protected override void OnDisable()
    {
        var state = State;
        if (state.Current == this)
        {
            state.Current = null;
            // Let a later Current make a new one instead of dropping callbacks for the rest of the run.
            state.Initialized = false;
        }
    }

    protected override void Update()
    {
        lock (actions)
        {
            currentActions.Clear();
            currentActions.AddRange(actions);
            actions.Clear();
        }

        foreach (var a in currentActions)
        {
            Run(a);
        }

        currentActions.Clear();

        var now = Time.GameSeconds;
        lock (delayed)
        {
            currentDelayed.Clear();
            foreach (var d in delayed)
            {
                if (d.time <= now)
                {
                    currentDelayed.Add(d);
                }
            }

            delayed.RemoveAll(d => d.time <= now);
        }

        foreach (var d in currentDelayed)
        {
            Run(d.action);
        }

        currentDelayed.Clear();
    }

    // One failing callback must not take the rest of the frame's work down with it.
    private static void Run(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Loom action");
        }
    }
}
