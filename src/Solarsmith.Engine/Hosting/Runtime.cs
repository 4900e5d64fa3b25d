using Solarsmith.Engine.Input;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Engine.Hosting;

/// <summary>
/// Everything one running game owns: scenes, behaviours, routines, tweens, input, store and resources.
/// A host (desktop window or headless) creates one and steps it frame by frame.
/// </summary>
public sealed class Runtime
{
    private double fixedAccumulator;

    private Runtime(string dataFolder, Disk disk)
    {
        DataFolder = dataFolder;
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler();
        Scenes = new SceneManager();
        Tweens = new TweenManager();
        Input = new InputState();
        Resources = new ResourceRegistry();
        Ui = UI.EventSystem.Install(this);
        Store = KeyValueStore.Open(Path.Combine(dataFolder, KeyValueStore.FileName), disk);
        foreach (var line in Store.StartNotices)
        {
            Notices.Post(line);
        }

        Store.Notice += Notices.Post;
    }

    public static Runtime Current => EngineState.Current.Runtime ?? throw new InvalidOperationException("No runtime is running: create one with Runtime.Start.");

    public static bool IsRunning => EngineState.Current.Runtime != null;

    /// <summary>
    /// Starts a fresh runtime (and forgets any previous one) whose files live in <paramref name="dataFolder"/>;
    /// throws <see cref="StoreUnavailableException"/> when the store there cannot be used. <paramref name="disk"/>
    /// is how the store is written (the machine's own disk unless a test gives a failing one).
    /// </summary>
    public static Runtime Start(string dataFolder, Disk? disk = null)
    {
        var state = EngineState.Current;
        state.Runtime?.Shutdown();
        Directory.CreateDirectory(dataFolder);
        Time.Reset();
        state.Runtime = new Runtime(dataFolder, disk ?? Disk.Local);
        return state.Runtime;
    }

    public string DataFolder { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public TweenManager Tweens { get; }

    public InputState Input { get; }

    public ResourceRegistry Resources { get; }

    /// <summary>Routes touches to UI controls.</summary>
    public UI.EventSystem Ui { get; }

    public KeyValueStore Store { get; }

    /// <summary>Lines for the player, shown once by the window.</summary>
    public NoticeQueue Notices { get; } = new();

    /// <summary>Services the host offers the game (video, rating, share, audio…), looked up by interface.</summary>
    public ServiceRegistry Services { get; } = new();

    public bool Paused { get; private set; }

    private volatile bool quitRequested;

    /// <summary>Set by <see cref="RequestQuit"/>, from any thread (a signal handler asks from its own).</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Runs at the start of each frame, once the clock has advanced and before any update.</summary>
    public event Action? BeforeUpdate;

    /// <summary>Runs after Update and before LateUpdate each frame; hosts hook extra work here.</summary>
    public event Action? AfterUpdate;

    /// <summary>Runs where the frame is drawn: after LateUpdate, before end-of-frame routines; the window host draws here.</summary>
    public event Action? Render;

    public int BehaviourCount => Lifecycle.BehaviourCount;

    private int motionFrame = -1;

    /// <summary>
    /// Something moved on screen this frame by itself (a flight, a scroll coasting, particles): the window keeps
    /// its full frame rate while anything does. Tweens count without asking.
    /// </summary>
    public void ReportMotion() => motionFrame = Time.FrameCount;

    /// <summary>Whether anything animated this frame or the one before: a tween playing or a motion reported.</summary>
    public bool IsAnimating => Tweens.AnyPlaying || motionFrame >= Time.FrameCount - 1;

    public int RoutineCount => Routines.Count;

    /// <summary>Advances one frame by <paramref name="realSeconds"/> of real time.</summary>
    public void Step(double realSeconds)
    {
        var dt = Math.Max(0, realSeconds);
        Time.FrameCount++;
        Time.UnscaledDelta = (float)dt;
        Time.RealTime += dt;
        var scaled = dt * Time.TimeScale;
        Time.Delta = (float)scaled;
        Time.GameTime += scaled;
        BeforeUpdate?.Invoke();

        Input.BeginFrame();
        Ui.Process(Input);

        fixedAccumulator += scaled;
        var fixedStep = Math.Max(1e-4, Time.FixedDeltaTime);
        var fixedSteps = 0;
        while (fixedAccumulator + 1e-9 >= fixedStep && fixedSteps < 8)
        {
            fixedAccumulator -= fixedStep;
            fixedSteps++;
            Time.FixedTime += fixedStep;
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            Routines.Run(endOfFrame: false, fixedStep: true);
            Time.InFixedStep = false;
        }

        if (fixedSteps == 8)
        {
            fixedAccumulator = 0;
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Run(endOfFrame: false, fixedStep: false);
        Tweens.Update(Time.Delta, Time.UnscaledDelta);
        AfterUpdate?.Invoke();
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdates();

        Render?.Invoke();

        Routines.Run(endOfFrame: true, fixedStep: false);
        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>The application goes to the background (true) or comes back (false), as the host sees its window.</summary>
    public void SetPaused(bool paused)
    {
        if (paused)
        {
            HoldPause(this);
        }
        else
        {
            ReleasePause(this);
        }
    }

    /// <summary>
    /// Pauses the game as the background does (behaviours hear <c>OnApplicationPause(true)</c>) until every holder
    /// has let go: a window restored while the pause menu is open stays paused, and the menu closed while the window
    /// is minimised does not wake it.
    /// </summary>
    public void HoldPause(object holder)
    {
        pauseHolders.Add(holder);
        UpdatePaused();
    }

    public void ReleasePause(object holder)
    {
        pauseHolders.Remove(holder);
        UpdatePaused();
    }

    private readonly HashSet<object> pauseHolders = new(ReferenceEqualityComparer.Instance);

    private void UpdatePaused()
    {
        var paused = pauseHolders.Count > 0;
        if (Paused == paused)
        {
            return;
        }

        Paused = paused;
        Lifecycle.Broadcast("OnApplicationPause", b => b.OnApplicationPause(paused));
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>The application quits: behaviours hear it, then the current scene is unloaded.</summary>
    public void Quit()
    {
        Lifecycle.Broadcast("OnApplicationQuit", b => b.OnApplicationQuit());
        Shutdown();
    }

    private void Shutdown()
    {
        foreach (var root in Scenes.AllRoots().ToArray())
        {
            Lifecycle.DestroyNow(root);
        }

        Lifecycle.Clear();
        Routines.Clear();
        Tweens.Clear();
        Scenes.Clear();
        if (!Store.Flush())
        {
            Log.Error("The game could not be saved as it quit: the play since the last save is lost.");
        }
        var state = EngineState.Current;
        if (state.Runtime == this)
        {
            state.Runtime = null;
        }
    }

    /// <summary>Starts a routine owned by no behaviour (ends only when it finishes).</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body)
    {
        var r = new Routine(null, body);
        Routines.Start(r);
        return r;
    }
}

/// <summary>Host-provided services by interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
