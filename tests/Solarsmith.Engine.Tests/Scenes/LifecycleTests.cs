/*
 * Checks the life of scene objects and behaviours: the order of their callbacks, activation,
 * pausing, copying, destruction and scene changes. Small behaviours nested in the class record or
 * count their callbacks, the fixture's host steps the game frame by frame, and the tests compare
 * the record with the expected order. Several changes, such as Destroy and asynchronous loads,
 * take effect during a frame, so where a test places its Host.Frame calls is part of what it
 * checks.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Engine.Tests.Scenes;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Writes each callback into one list shared by all recorders, so the order across several
    /// behaviours can be checked as well. The list is static and outlives a test, which is why the
    /// class constructor clears it.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Put before each call to tell recorders apart. It can be set only after AddComponent
        /// returns, so Awake and OnEnable on an active object are noted without it.
        /// </summary>
        public string Tag2 = "";

        private void Note(string what) => Calls.Add(Tag2 + what);

        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
        protected override void OnApplicationQuit() => Note("Quit");
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected override void Update()
        {
            // Counted before the throw, so the count shows that Update is called again after it
            // has failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Each counter is driven by another mechanism: Updates by the loop, Ticks by a routine,
    /// Invoked by a delayed call and Value by a tween. A test can see which of them still runs.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Updates;
        public int Ticks;
        public int Invoked;
        public float Value;

        protected override void Update() => Updates++;

        public System.Collections.IEnumerator Tick()
        {
            // The routine never ends by itself, so if Ticks stands still, something else has
            // stopped it.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void CallsComeInEngineOrderThroughAWholeLife()
    {
        var o = new SceneObject("A");
        // Awake and OnEnable run inside AddComponent on an active object; Start waits for the
        // first frame.
        o.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, Recorder.Calls);

        Host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        Host.Pause(true);
        // The repeated pause changes nothing and is not reported, so the record holds one
        // Pause(True).
        Host.Pause(true);
        Host.Pause(false);
        o.SetActive(false);
        // The object is inactive during this frame, which adds no call to the record.
        Host.Frame();
        o.SetActive(true);
        // Destroy only marks the object. It lives through the next frame, with Update and
        // LateUpdate, and gets OnDisable and OnDestroy after them. Start does not run again after
        // the reactivation.
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Host.Frame();
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "Pause(True)", "Pause(False)", "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void APauseHeldByTwoWakesOnlyWhenBothLetGoAndIsHeardOnce()
    {
        new SceneObject("A").AddComponent<Recorder>();
        Recorder.Calls.Clear();
        var menu = new object();

        // Two holders keep the pause, the menu object and the host. Letting go of one leaves the
        // game paused, and behaviours hear just the first hold and the last release.
        Host.Runtime.HoldPause(menu);
        Host.Pause(true);
        Host.Pause(false);
        Assert.True(Host.Runtime.Paused);
        Host.Runtime.ReleasePause(menu);
        Assert.False(Host.Runtime.Paused);

        // The second round has the menu come and go inside the host's pause, so the result can't
        // depend on who held first.
        Host.Pause(true);
        Host.Runtime.HoldPause(menu);
        Host.Runtime.ReleasePause(menu);
        Assert.True(Host.Runtime.Paused);
        Host.Pause(false);

        Assert.Equal(new[] { "Pause(True)", "Pause(False)", "Pause(True)", "Pause(False)" }, Recorder.Calls);
    }

    [Fact]
    public void InactiveParentDefersAwakeUntilActivated()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        // The child is active itself but its parent is not, so even Awake is put off until the
        // parent is switched on.
        child.AddComponent<Recorder>();
        Host.Frame();
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void ThrowingBehaviourIsLoggedAndTheLoopGoesOn()
    {
        var o = new SceneObject("T");
        var t = o.AddComponent<Thrower>();
        var r = new SceneObject("R").AddComponent<Recorder>();
        Host.Frames(3);
        Assert.Equal(3, t.Updates);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "Update"));
        // One error per frame: the failing behaviour is neither switched off nor logged just once,
        // and the recorder beside it still gets its three updates.
        Assert.Equal(3, Log.Errors.Count);
        Assert.Contains("boom", Log.Errors[0].Text);
        Assert.Contains("Thrower.Update", Log.Errors[0].Text);
        _ = r;
    }

    [Fact]
    public void QuitReachesEveryBehaviourThenDestroysThem()
    {
        new SceneObject("A").AddComponent<Recorder>().Tag2 = "a:";
        Host.Frame();
        Recorder.Calls.Clear();
        // Quit does its work before it returns, with no frame needed: first the quit call, then
        // the teardown.
        Host.Runtime.Quit();
        Assert.Equal(new[] { "a:Quit", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void FindByNameAndChildPathSkipsInactiveObjects()
    {
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var ok = new SceneObject("Ok");
        ok.Transform.SetParent(panel.Transform);

        // SceneObject.Find takes a bare name at any depth or a path that starts at a root.
        // Transform.Find starts below its own transform.
        Assert.Same(ok, SceneObject.Find("Ok"));
        Assert.Same(ok, SceneObject.Find("Canvas/Panel/Ok"));
        Assert.Same(ok, root.Transform.Find("Panel/Ok")!.SceneObject);
        Assert.Equal("Canvas/Panel/Ok", ok.Transform.Path);
        panel.SetActive(false);
        Assert.Null(SceneObject.Find("Ok"));
        Assert.Null(SceneObject.Find("Canvas/Panel/Ok"));
        // Unlike SceneObject.Find, the search from a transform also reaches inactive children.
        Assert.NotNull(root.Transform.Find("Panel/Ok"));

        // A path names its root: the same path under another root is not found in its place.
        var other = new SceneObject("Other");
        var otherPanel = new SceneObject("Panel");
        otherPanel.Transform.SetParent(other.Transform);
        new SceneObject("Ok").Transform.SetParent(otherPanel.Transform);
        root.SetActive(false);
        Assert.Null(SceneObject.Find("Canvas/Panel/Ok"));
        // A leading slash is accepted and also means a path from the root.
        Assert.Same(otherPanel, SceneObject.Find("/Other/Panel"));
    }

    /// <summary>
    /// Copies one template twice, because a reference still shared between copies shows up only
    /// when two of them are compared.
    /// </summary>
    [Fact]
    public void InstantiateCopiesTheTreeAndRemapsReferencesInsideIt()
    {
        var template = SceneObject.CreateTemplate("Prefab");
        var child = SceneObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var link = template.AddComponent<Linker>();
        link.Target = child;
        link.Items.Add(child.Transform);
        var outside = new SceneObject("Outside");
        // One slot points into the tree, one outside it and one nowhere, which are the three cases
        // that copying has to tell apart.
        link.Slots = new[] { child, outside, null };
        link.Counts = new[] { 1, 2 };
        Assert.Empty(Recorder.Calls);

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        // The reference was to the template's child and now leads to the copy's own child. Left as
        // it was, the copy would act on the template.
        Assert.Same(a.Transform.Find("Child")!.SceneObject, la.Target);
        Assert.NotSame(la.Target, lb.Target);
        Assert.Same(la.Target!.Transform, la.Items[0]);
        Assert.NotSame(la.Items, lb.Items);
        Assert.Equal(1, la.Awakes);
        // A template's behaviours do not wake; the copy's do, once.
        Assert.Equal(0, link.Awakes);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), la.Target.Transform.Position);

        // Arrays are per copy too: references into the tree follow the copy, others stay.
        Assert.Equal(new[] { la.Target, outside, null }, la.Slots);
        Assert.NotSame(la.Slots, lb.Slots);
        // Writing to one copy's array must not reach the other copy or the template, though all
        // three began with the same numbers.
        la.Counts[0] = 9;
        Assert.Equal(new[] { 1, 2 }, lb.Counts);
        Assert.Equal(new[] { 1, 2 }, link.Counts);
    }

    /// <summary>
    /// Has one field for each kind of value that copying treats in its own way: a single reference,
    /// a list, an array of references and an array of plain numbers.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public SceneObject? Target;
        public List<Transform> Items = new();
        public SceneObject?[] Slots = Array.Empty<SceneObject?>();
        public int[] Counts = Array.Empty<int>();
        public int Awakes;

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void ObjectsMarkedToPersistSurviveASceneLoad()
    {
        Host.Runtime.Scenes.Register("Other", _ => new SceneObject("Fresh"));
        var keep = new SceneObject("Keep");
        // "Keep" and "Lose" differ by this call alone, so it decides which of them survives.
        // Finding "Fresh" shows that the load really took place.
        SceneObject.DontDestroyOnLoad(keep);
        var lose = new SceneObject("Lose");
        Host.Runtime.Scenes.Load("Other");
        Host.Frame();
        Assert.True(lose.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Keep"));
        Assert.NotNull(SceneObject.Find("Fresh"));
    }

    [Fact]
    public void AsyncSceneLoadHoldsAtNinetyPercentUntilAllowed()
    {
        Host.Runtime.Scenes.Register(new SceneDefinition("Slow", _ => Steps()));
        var op = Host.Runtime.Scenes.LoadAsync("Slow");
        op.AllowSceneActivation = false;
        // Twenty frames are more than the five build steps need, so it is the missing permission
        // that holds the load at 0.9, not unfinished work.
        Host.Frames(20);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        // The objects exist by now, but they can't be found until their scene becomes the active
        // one.
        Assert.Null(SceneObject.Find("Built"));
        op.AllowSceneActivation = true;
        Host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneObject.Find("Built"));
        Assert.Equal("Slow", Scene.Active.Name);

        static IEnumerable<object?> Steps()
        {
            for (var i = 0; i < 5; i++)
            {
                // The last step makes "Built" and the earlier ones "Built0" to "Built3", so
                // finding "Built" proves that the builder ran to its end.
                new SceneObject("Built" + (i == 4 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                yield return null;
            }
        }
    }
    [Fact]
    public void ADelayedDestroyWaitsForItsGameTime()
    {
        var o = new SceneObject("Spark");
        var glow = o.AddComponent<Recorder>();
        var other = new SceneObject("Other").AddComponent<Recorder>();
        SceneObject.Destroy(o, 0.5f);
        // This destroys the component alone, so its object stays. Destroying an object, as in the
        // line before, takes its components with it.
        SceneObject.Destroy(other, 0.25f);

        // The frame counts bracket the delays: 12 frames stay below 0.25 s, 18 pass it, and 36
        // pass 0.5 s. They hold for a frame step between 1/72 s and 1/48 s; another step needs
        // other counts.
        Host.Frames(12);
        Assert.False(o.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Host.Frames(6);
        Assert.True(other.IsDestroyed);
        Assert.False(other.SceneObject.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Host.Frames(18);
        Assert.True(o.IsDestroyed);
        Assert.True(glow.IsDestroyed);
    }

    [Fact]
    public void TheLoadingBarFillsAnEighthOfNinetyPercentPerStepThenCreepsOn()
    {
        Host.Runtime.Scenes.Register(new SceneDefinition("Slow", _ => Steps()));
        var op = Host.Runtime.Scenes.LoadAsync("Slow");
        op.AllowSceneActivation = false;

        var seen = new List<float>();
        // Twelve frames are fewer than the fourteen steps, so the builder is still at work when
        // the progress is checked.
        for (var i = 0; i < 12; i++)
        {
            Host.Frame();
            seen.Add(op.Progress);
        }

        // An eighth of 0.9 is 0.1125, and five steps make 0.5625. Rounding to four digits keeps
        // float error out of the comparison.
        Assert.Equal(new[] { 0.1125f, 0.225f, 0.3375f, 0.45f, 0.5625f }, seen.Take(5).Select(p => MathF.Round(p, 4)));

        // A scene longer than eight steps keeps creeping on below ninety percent.
        Assert.Equal(seen.Order(), seen);
        // Sorted and without duplicates together mean that the bar moved in every frame.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.True(seen[^1] < 0.9f, $"{seen[^1]}");

        static IEnumerable<object?> Steps()
        {
            for (var i = 0; i < 14; i++)
            {
                yield return null;
            }
        }
    }
    [Fact]
    public void ADestroyedBehaviourStopsUpdatingAndItsRoutinesAndTweensStopWithIt()
    {
        var o = new SceneObject("Holder");
        var t = o.AddComponent<Ticker>();
        Host.Frame();
        t.StartRoutine(t.Tick());
        t.Invoke(() => t.Invoked++, 0.5f);
        // The last argument ties the tween to the behaviour, so it ends when the behaviour is
        // destroyed.
        Tweening.To(() => t.Value, v => t.Value = v, 100f, 1f, t);
        Host.Frames(3);
        Assert.True(t.Updates > 0 && t.Ticks > 0 && t.Value > 0);

        SceneObject.Destroy(t);
        Host.Frame();
        // Taken after the frame that carries out the destruction, since the behaviour may still
        // update in that frame.
        var (updates, ticks, value) = (t.Updates, t.Ticks, t.Value);
        // Sixty frames last well beyond the 0.5 s delay, so an Invoked count of 0 means the call
        // was cancelled, not that it is still waiting.
        Host.Frames(60);

        Assert.Equal((updates, ticks, value, 0), (t.Updates, t.Ticks, t.Value, t.Invoked));
        Assert.True(t.IsDestroyed);
        Assert.Null(o.GetComponent<Ticker>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void AnInvokeCallsItsActionOnceAfterItsDelay()
    {
        var t = new SceneObject("Holder").AddComponent<Ticker>();
        Host.Frame();
        t.Invoke(() => t.Invoked++, 0.5f);

        // 24 frames stay short of 0.5 s and 36 pass it. The last 60 frames would show a second
        // call if the delay repeated.
        Host.Frames(24);
        Assert.Equal(0, t.Invoked);
        Host.Frames(12);
        Assert.Equal(1, t.Invoked);
        Host.Frames(60);
        Assert.Equal(1, t.Invoked);
    }
    [Fact]
    public void EachSceneChangeSaysWhichSceneWentAndWhichCame()
    {
        var scenes = Host.Runtime.Scenes;
        scenes.Register("Menu", _ => new SceneObject("MenuRoot"));
        scenes.Register(new SceneDefinition("Map", _ => Steps()));
        var said = new List<string>();
        scenes.SceneLoaded += s => said.Add($"loaded {s.Name}");
        scenes.SceneUnloaded += s => said.Add($"unloaded {s.Name}");
        var test = Scene.Active;

        var menu = scenes.LoadNow("Menu");
        // LoadNow swaps the scenes before it returns, so both flags can be checked without running
        // a frame.
        Assert.False(test.IsLoaded);
        Assert.True(menu.IsLoaded);

        var op = scenes.LoadAsync("Map");
        var completed = 0;
        op.Completed += _ => completed++;
        Host.Frames(2);

        // The scene being built is not loaded yet, and the current one still is.
        Assert.True(menu.IsLoaded);
        Assert.NotNull(SceneObject.Find("MenuRoot"));
        Host.Frames(3);

        // The old scene is reported gone before the new one is reported loaded, for both kinds of
        // load.
        Assert.Equal(new[] { "unloaded Test", "loaded Menu", "unloaded Menu", "loaded Map" }, said);
        Assert.Equal(1, completed);
        Assert.False(menu.IsLoaded);
        Assert.True(Scene.Active.IsLoaded);
        // MapRoot was created while Menu was still the active scene, yet it belongs to Map, and
        // there is one of it.
        Assert.Equal(new[] { "Map" }, Host.Runtime.Scenes.AllRoots().Where(r => r.Name == "MapRoot").Select(r => r.Scene!.Name));

        static IEnumerable<object?> Steps()
        {
            new SceneObject("MapRoot");
            yield return null;
        }
    }
    [Fact]
    public void SwitchingABehaviourOffAndOnCallsDisableAndEnableOnlyWhileItsObjectIsActive()
    {
        var o = new SceneObject("Switch");
        var r = o.AddComponent<Recorder>();
        Host.Frame();
        Recorder.Calls.Clear();

        r.Enabled = false;
        // Setting the value it already has must not bring a second OnDisable.
        r.Enabled = false;
        Host.Frame();
        Assert.False(r.IsActiveAndEnabled);
        r.Enabled = true;
        Host.Frame();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, Recorder.Calls);

        // On an inactive object the switch is only remembered: the calls come when the object wakes.
        Recorder.Calls.Clear();
        o.SetActive(false);
        r.Enabled = false;
        r.Enabled = true;
        // The one OnDisable comes from SetActive; switching Enabled off and on while the object
        // sleeps adds nothing.
        Assert.Equal(new[] { "OnDisable" }, Recorder.Calls);
        Assert.False(r.IsActiveAndEnabled);
        o.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, Recorder.Calls);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void ABehaviourAddedSwitchedOffWakesButIsNotEnabledUntilSwitchedOn()
    {
        var o = new SceneObject("Late");
        // The object must be inactive before the behaviour is added. On an active one AddComponent
        // calls OnEnable at once, before Enabled could be set to false.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Enabled = false;
        o.SetActive(true);
        Host.Frame();
        Assert.DoesNotContain("OnEnable", Recorder.Calls);
        Assert.DoesNotContain("Update", Recorder.Calls);

        // Switching on makes up for what was held back: OnEnable, and Start and Update by the end
        // of the next frame.
        r.Enabled = true;
        Host.Frame();
        Assert.Contains("OnEnable", Recorder.Calls);
        Assert.Contains("Start", Recorder.Calls);
        Assert.Contains("Update", Recorder.Calls);
    }
}
