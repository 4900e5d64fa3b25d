using System.Diagnostics;
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith.Desktop;

/// <summary>Frame-time figures of one benchmark.</summary>
public sealed record BenchResult(string Name, string What, int Frames, double MedianMs, double P99Ms, double MeanMs, string Unit = "frames", double MaxMs = 0)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"bench {Name}: {What}: {Frames} {Unit}, median {MedianMs:0.0000} ms, p99 {P99Ms:0.0000} ms, mean {MeanMs:0.0000} ms, longest {MaxMs:0.0000} ms");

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
        Register(new BenchDefinition("text", "a cached label draw against its first rasterisation", TextBench, 600));
        Register(new BenchDefinition(AssemblyWorstBench.Name, AssemblyWorstBench.Description, AssemblyBench, 600));
        Register(new BenchDefinition(SceneBenches.LayerSwapsName, SceneBenches.LayerSwapsDescription, LayerSwapsBench, 600));
        Register(new BenchDefinition(SceneBenches.GalaxyBuiltName, SceneBenches.GalaxyBuiltDescription, GalaxyBuiltBench, 600));
    }

    public static IEnumerable<BenchDefinition> Definitions => All.Values.OrderBy(d => d.Name, StringComparer.Ordinal);

    public static void Register(BenchDefinition definition) => All[definition.Name] = definition;

    /// <summary>A bench that builds a scene and times whole frames (step, draw, present) of it.</summary>
    public static void RegisterScene(string name, string description, Action<Engine.Scenes.Scene> build, int frames = 600) =>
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

        var samples = new List<double>(frames);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame(Step);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }

        return BenchResult.From(name, what, samples);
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

    /// <summary>The worst assembly frame, then the same pieces baked into one static mesh per model.</summary>
    private static IReadOnlyList<BenchResult> AssemblyBench(DesktopHost host, int frames)
    {
        var results = new List<BenchResult>();
        foreach (var (name, what, build) in new (string, string, Action<Engine.Scenes.Scene>)[]
        {
            (AssemblyWorstBench.Name, AssemblyWorstBench.Description, AssemblyWorstBench.Build),
            (AssemblyWorstBench.BakedName, AssemblyWorstBench.BakedDescription, AssemblyWorstBench.BuildBaked),
        })
        {
            host.Runtime.Scenes.Register("Bench/" + name, build);
            host.Runtime.Scenes.LoadNow("Bench/" + name);
            var r = TimeFrames(host, name, what, frames);
            var (renderers, triangles) = AssemblyWorstBench.Drawn(host.Runtime);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name}: {triangles} triangles in {renderers} mesh renderers, {host.LastDrawCalls} draw calls"));
            results.Add(r);
        }

        return results;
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
        var built = TimeFrames(host, SceneBenches.GalaxyBuiltName, SceneBenches.GalaxyBuiltDescription, frames);
        var (renderers, triangles) = AssemblyWorstBench.Drawn(host.Runtime);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {SceneBenches.GalaxyBuiltName}: {triangles} triangles in {renderers} mesh renderers, {host.LastDrawCalls} draw calls"));
        return new[] { empty, built };
    }

    /// <summary>The empty-frame figures of this run, to set a scene's beside.</summary>
    private static BenchResult EmptyFrames(DesktopHost host, int frames)
    {
        host.Runtime.Scenes.Register("Bench/empty-frame", _ => { });
        host.Runtime.Scenes.LoadNow("Bench/empty-frame");
        return TimeFrames(host, "empty", "an empty frame of the desktop host", frames);
    }

    /// <summary>Opens "MyGame" and runs frames until every body shows its models (at most half a minute).</summary>
    private static void OpenSettled(DesktopHost host)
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
