using System.Diagnostics;
using System.Globalization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Desktop;

/// <summary>What the garbage collector did during a timed run: collections per generation and bytes allocated.</summary>
public readonly record struct GcCounts(int Gen0, int Gen1, int Gen2, long Bytes)
{
    public static GcCounts Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes(precise: true));

    public static GcCounts operator -(GcCounts a, GcCounts b) => new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.Bytes - b.Bytes);
}

/// <summary>What the process holds: the working set (now and at its peak) and the managed objects still alive.</summary>
public readonly record struct MemoryFigures(long WorkingSet, long PeakWorkingSet, long ManagedLive)
{
    /// <summary>Read after the timing is done: it runs a full collection to count only what is alive.</summary>
    public static MemoryFigures Now()
    {
        using var self = Process.GetCurrentProcess();
        return new(self.WorkingSet64, self.PeakWorkingSet64, GC.GetTotalMemory(forceFullCollection: true));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"working set {WorkingSet / 1048576.0:0.0} MB (peak {PeakWorkingSet / 1048576.0:0.0} MB), managed heap {ManagedLive / 1048576.0:0.0} MB alive after a full collection");
}

/// <summary>Frame-time figures of one benchmark, with what the collector did and the triangles the last frame drew.</summary>
public sealed record BenchResult(string Name, string What, int Frames, double MedianMs, double P99Ms, double MeanMs, string Unit = "frames", double MaxMs = 0)
{
    public GcCounts Gc { get; init; }

    /// <summary>Triangles the renderer sent in the last frame timed, or -1 where no frame was drawn.</summary>
    public int Triangles { get; init; } = -1;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"bench {Name}: {What}: {Frames} {Unit}, median {MedianMs:0.0000} ms, p99 {P99Ms:0.0000} ms, mean {MeanMs:0.0000} ms, longest {MaxMs:0.0000} ms, ")
        + (Triangles >= 0 ? string.Create(CultureInfo.InvariantCulture, $"{Triangles} triangles drawn, ") : "")
        + string.Create(CultureInfo.InvariantCulture,
            $"gen0/1/2 collections {Gc.Gen0}/{Gc.Gen1}/{Gc.Gen2}, {(Frames == 0 ? 0 : Gc.Bytes / (double)Frames):0} bytes allocated per {Unit.TrimEnd('s')}");

    public static BenchResult From(string name, string what, List<double> samplesMs, string unit = "frames")
    {
        var sorted = samplesMs.OrderBy(x => x).ToArray();
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return new BenchResult(name, what, sorted.Length, P(0.5), P(0.99), sorted.Length == 0 ? 0 : sorted.Average(), unit, sorted.Length == 0 ? 0 : sorted[^1]);
    }
}

/// <summary>A named benchmark: given an open window, it runs and reports one or more results.</summary>
public sealed record BenchDefinition(string Name, string Description, Func<DesktopHost, int, IReadOnlyList<BenchResult>> Run, int DefaultFrames = 600);

/// <summary>
/// The benchmarks --bench can run. Add one with <see cref="Register"/> or <see cref="RegisterScene"/>
/// (e.g. a worst-case assembly scene) and it is listed and runnable by name.
/// </summary>
public static class BenchRegistry
{
    private static readonly Dictionary<string, BenchDefinition> All = new(StringComparer.OrdinalIgnoreCase);

    static BenchRegistry()
    {
        RegisterScene("empty", "an empty frame of the desktop host", _ => { });
        RegisterScene("showcase", "the showcase scene", Showcase.Build);
        RegisterScene("orbitlab", "the orbit lab: a generated system, comets and decaying orbits with their paths", OrbitLab.Build);
        Register(new BenchDefinition("text", "a cached label draw against its first rasterisation", TextBench, 600));
        Register(new BenchDefinition("label", "one label whose text changes every frame, as a counter does", LabelBench, 600));
        Register(new BenchDefinition(AssemblyWorstBench.Name, AssemblyWorstBench.Description, AssemblyBench, 600));
        Register(new BenchDefinition(SceneBenches.LayerSwapsName, SceneBenches.LayerSwapsDescription, LayerSwapsBench, 600));
        Register(new BenchDefinition(SceneBenches.GalaxyBuiltName, SceneBenches.GalaxyBuiltDescription, GalaxyBuiltBench, 600));
        Register(new BenchDefinition(HudBench.Name, HudBench.Description, HudBench.Run, 600));
        Register(new BenchDefinition(TelescopeBenchName, TelescopeBenchDescription, TelescopeBench, 600));
        Register(new BenchDefinition(SaveBench.Name, SaveBench.Description, SaveBench.Run, 200));
    }

    public static IEnumerable<BenchDefinition> Definitions => All.Values.OrderBy(d => d.Name, StringComparer.Ordinal);

    public static void Register(BenchDefinition definition) => All[definition.Name] = definition;

    /// <summary>A bench that builds a scene and times whole frames (step, draw, present) of it.</summary>
    public static void RegisterScene(string name, string description, Action<Scene> build, int frames = 600) =>
        Register(new BenchDefinition(name, description, (host, n) =>
        {
            var sceneName = "Bench/" + name;
            host.Runtime.Scenes.Register(sceneName, build);
            host.Runtime.Scenes.LoadNow(sceneName);
            return new[] { TimeFrames(host, name, description, n) };
        }, frames));

    public static BenchDefinition? Find(string name) => All.TryGetValue(name, out var d) ? d : null;

    /// <summary>Times <paramref name="frames"/> frames after a warm-up of a tenth as many.</summary>
    public static BenchResult TimeFrames(DesktopHost host, string name, string what, int frames)
    {
        const double Step = 1.0 / 60.0;
        for (var i = 0; i < Math.Max(10, frames / 10); i++)
        {
            host.Frame(Step);
        }

        // What building the scene left behind is not the frames' garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new List<double>(frames);
        var sw = new Stopwatch();
        var gc = GcCounts.Now();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame(Step);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }

        return BenchResult.From(name, what, samples) with { Gc = GcCounts.Now() - gc, Triangles = host.LastTriangles };
    }

    /// <summary>
    /// The same label drawn again and again (a cache hit each time) against labels whose text changes every frame
    /// (a shaping and rasterisation each time); the difference is the price of a label's first draw.
    /// </summary>
    private static IReadOnlyList<BenchResult> TextBench(DesktopHost host, int frames)
    {
        var runtime = host.Runtime;
        Text? label = null;
        runtime.Scenes.Register("Bench/text", _ =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            label = UiFactory.Create<Text>("Label", canvas.Transform);
            label.Rect().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(900, 200));
            label.FontSize = 48;
            label.Color = Color.White;
            label.Value = "Start · 开始 · ابدأ 1234567";
        });
        runtime.Scenes.LoadNow("Bench/text");
        host.Frame(1.0 / 60.0);
        var warm = host.Text.Rasterisations;
        var hits = host.Text.Hits;
        var cached = TimeFrames(host, "text", "cached label", frames);
        Console.WriteLine($"bench text: cached run: {host.Text.Rasterisations - warm} rasterisations, {host.Text.Hits - hits} cache hits");
        var before = host.Text.Rasterisations;
        var counter = 0;
        var driver = new SceneObject("Changer").AddComponent<TextChanger>();
        driver.Change = () => label!.Value = "Start · 开始 · ابدأ " + (++counter).ToString(CultureInfo.InvariantCulture);
        var fresh = TimeFrames(host, "text", "label rasterised every frame", frames);
        var rasterised = host.Text.Rasterisations - before;
        Console.WriteLine($"bench text: changing run: {rasterised} rasterisations");

        // The pipeline alone, without the frame around it: a cached label against a new one (shaped, rasterised, uploaded).
        var key = host.Text.KeyFor(label!, label!.RectTransform.Canvas?.ScaleFactor ?? 1f, label.RectTransform.Size.X);
        var hit = new List<double>(frames);
        var first = new List<double>(frames);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.LabelTexture(host.Text.Get(key));
            hit.Add(sw.Elapsed.TotalMilliseconds);
            var other = key with { Text = "Start · 开始 · ابدأ #" + i.ToString(CultureInfo.InvariantCulture) };
            sw.Restart();
            host.LabelTexture(host.Text.Get(other));
            first.Add(sw.Elapsed.TotalMilliseconds);
        }

        return new[]
        {
            cached,
            fresh,
            BenchResult.From("text", "cached label lookup (pipeline only)", hit, "labels"),
            BenchResult.From("text", "first rasterisation and upload (pipeline only)", first, "labels"),
        };
    }

    /// <summary>A counter label ticking every frame: what a frame allocates, and what the pipeline made anew.</summary>
    private static IReadOnlyList<BenchResult> LabelBench(DesktopHost host, int frames)
    {
        host.Runtime.Scenes.Register("Bench/label", _ =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            var label = UiFactory.Create<Text>("Counter", canvas.Transform);
            label.Rect().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(600, 120));
            label.FontSize = 64;
            label.Color = Color.White;
            var counter = 1_000_000L;
            var ticker = new SceneObject("Ticker").AddComponent<TextChanger>();
            ticker.Change = () => label.Value = (counter += 7).ToString("N0", CultureInfo.InvariantCulture);
        });
        host.Runtime.Scenes.LoadNow("Bench/label");
        var rasterised = host.Text.Rasterisations;
        var reused = host.Text.BuffersReused;
        var (uploads, refills) = host.LabelUploads;
        var r = TimeFrames(host, "label", "one label whose text changes every frame", frames);
        var (uploadsAfter, refillsAfter) = host.LabelUploads;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench label: {host.Text.Rasterisations - rasterised} rasterisations, {host.Text.BuffersReused - reused} pixel buffers reused, {uploadsAfter - uploads} textures made, {refillsAfter - refills} rewritten, {host.Text.Count} images cached"));
        return new[] { r };
    }

    public const string TelescopeBenchName = "telescope";
    public const string TelescopeBenchDescription = "MyGame with galaxy 1 fully built, seen through the telescope: nine name tags, eight orbit paths, the fact card";

    /// <summary>The empty frame, then galaxy 1 fully built and opened in the telescope from the display, in one run.</summary>
    private static IReadOnlyList<BenchResult> TelescopeBench(DesktopHost host, int frames)
    {
        var empty = EmptyFrames(host, frames);
        SceneBenches.StoreGalaxyOne(built: true);
        OpenSettled(host);
        SceneObject.Find("Canvas")?.GetComponent<Game.UI.Hud.MainCanvasController>()?.ClickUniverseBtn();
        var telescope = TimeFrames(host, TelescopeBenchName, TelescopeBenchDescription, frames);
        return new[] { empty, telescope };
    }

    /// <summary>Rounds of the assembly bench; the machine may be shared, so each round compares within itself.</summary>
    public const int AssemblyRounds = 3;

    /// <summary>Frames timed in a row before the assembly bench switches variant.</summary>
    public const int AssemblyBlock = 30;

    /// <summary>
    /// The worst assembly frame against its lower bound (the same chunks and levels of detail, baked once). Both
    /// live in one scene and take turns every <see cref="AssemblyBlock"/> frames, so a busy neighbour slows both
    /// alike; each round prints the ratio of the medians.
    /// </summary>
    private static IReadOnlyList<BenchResult> AssemblyBench(DesktopHost host, int frames)
    {
        SceneObject worst = null!, baked = null!;
        host.Runtime.Scenes.Register("Bench/" + AssemblyWorstBench.Name, scene => (worst, baked) = AssemblyWorstBench.BuildPair(scene));
        host.Runtime.Scenes.LoadNow("Bench/" + AssemblyWorstBench.Name);
        var variants = new[]
        {
            (Root: worst, Name: AssemblyWorstBench.Name, What: AssemblyWorstBench.Description),
            (Root: baked, Name: AssemblyWorstBench.BakedName, What: AssemblyWorstBench.BakedDescription),
        };
        const double Step = 1.0 / 60.0;
        foreach (var v in variants)
        {
            Show(v.Root);
            for (var i = 0; i < Math.Max(10, frames / 10); i++)
            {
                host.Frame(Step);
            }

            var (renderers, fullDetail) = AssemblyWorstBench.Drawn(host.Runtime);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench {v.Name}: {host.LastTriangles} triangles drawn ({fullDetail} at full detail) by {host.LastMeshesDrawn} of {renderers} mesh renderers, {host.LastDrawCalls} draw calls"));
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var results = new List<BenchResult>();
        var ratios = new List<double>();
        var sw = new Stopwatch();
        for (var round = 1; round <= AssemblyRounds; round++)
        {
            var samples = new[] { new List<double>(frames), new List<double>(frames) };
            var gc = new GcCounts[2];
            var triangles = new int[2];
            while (samples[0].Count < frames)
            {
                for (var k = 0; k < 2; k++)
                {
                    Show(variants[k].Root);
                    // The first frames after a switch pay for it; they are not the variant's own.
                    host.Frame(Step);
                    host.Frame(Step);
                    var before = GcCounts.Now();
                    for (var i = 0; i < AssemblyBlock && samples[k].Count < frames; i++)
                    {
                        sw.Restart();
                        host.Frame(Step);
                        samples[k].Add(sw.Elapsed.TotalMilliseconds);
                    }

                    var d = GcCounts.Now() - before;
                    gc[k] = new GcCounts(gc[k].Gen0 + d.Gen0, gc[k].Gen1 + d.Gen1, gc[k].Gen2 + d.Gen2, gc[k].Bytes + d.Bytes);
                    triangles[k] = host.LastTriangles;
                }
            }

            var pair = new BenchResult[2];
            for (var k = 0; k < 2; k++)
            {
                pair[k] = BenchResult.From(variants[k].Name, variants[k].What, samples[k]) with { Gc = gc[k], Triangles = triangles[k] };
                results.Add(pair[k]);
            }

            var ratio = pair[0].MedianMs / pair[1].MedianMs;
            ratios.Add(ratio);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {AssemblyWorstBench.Name}: round {round}: median worst / baked {ratio:0.000}"));
        }

        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {AssemblyWorstBench.Name}: median of the rounds' ratios {ratios[ratios.Count / 2]:0.000}"));
        return results;

        void Show(SceneObject root)
        {
            foreach (var v in variants)
            {
                v.Root.SetActive(v.Root == root);
            }
        }
    }

    /// <summary>Galaxy 1 from grade 1, its bodies upgraded in turn so layers keep swapping while frames are timed.</summary>
    private static IReadOnlyList<BenchResult> LayerSwapsBench(DesktopHost host, int frames)
    {
        var empty = EmptyFrames(host, frames);
        SceneBenches.StoreGalaxyOne(built: false);
        OpenSettled(host);
        var driver = SceneBenches.StartLayerSwaps();
        var r = TimeFrames(host, SceneBenches.LayerSwapsName, SceneBenches.LayerSwapsDescription, frames);
        Console.WriteLine($"bench {SceneBenches.LayerSwapsName}: {driver.Upgrades} upgrades, {driver.Swaps} layer swaps, {driver.Refused} refusals while loading");
        return new[] { empty, r };
    }

    /// <summary>The empty frame, then galaxy 1 fully built, in one run so the two can be compared.</summary>
    private static IReadOnlyList<BenchResult> GalaxyBuiltBench(DesktopHost host, int frames)
    {
        var empty = EmptyFrames(host, frames);
        SceneBenches.StoreGalaxyOne(built: true);
        OpenSettled(host);
        CloseGreeting(host, SceneBenches.GalaxyBuiltName);
        var built = TimeFrames(host, SceneBenches.GalaxyBuiltName, SceneBenches.GalaxyBuiltDescription, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {SceneBenches.GalaxyBuiltName}: {host.LastTriangles} triangles drawn by {host.LastMeshesDrawn} meshes, {host.LastDrawCalls} draw calls"));
        return new[] { empty, built };
    }

    /// <summary>
    /// A stored game is greeted by the day's check-in (or the welcome back): closes it as a player would, so a
    /// bench times the scene it names and not the pop-up, its dim and the display behind it.
    /// </summary>
    internal static void CloseGreeting(DesktopHost host, string bench)
    {
        var greeted = PopupRegistry.Instance.Open.ToArray();
        foreach (var popup in greeted)
        {
            popup.Close();
        }

        for (var i = 0; i < 60 && PopupRegistry.Instance.Open.Count > 0; i++)
        {
            host.Frame(1.0 / 60.0);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {bench}: closed {greeted.Length} pop-up(s) that greeted the game; {PopupRegistry.Instance.Open.Count} still open"));
    }

    /// <summary>The empty-frame figures of this run, to set a scene's beside.</summary>
    internal static BenchResult EmptyFrames(DesktopHost host, int frames)
    {
        host.Runtime.Scenes.Register("Bench/empty-frame", _ => { });
        host.Runtime.Scenes.LoadNow("Bench/empty-frame");
        return TimeFrames(host, "empty", "an empty frame of the desktop host", frames);
    }

    /// <summary>Opens "MyGame" and runs frames until every body shows its models (at most half a minute).</summary>
    internal static void OpenSettled(DesktopHost host)
    {
        host.Runtime.Scenes.LoadNow(GameScenes.MyGame);
        var clock = Stopwatch.StartNew();
        host.Frame(1.0 / 60.0);
        while (!SceneBenches.Settled() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Frame(1.0 / 60.0);
        }
    }

    private sealed class TextChanger : Behaviour
    {
        public Action? Change { get; set; }

        protected override void Update() => Change?.Invoke();
    }
}
