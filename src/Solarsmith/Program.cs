using Solarsmith.Desktop;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitFailed = 1;

    private static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        if (options.Mode == RunMode.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("Benchmarks:");
            foreach (var b in BenchRegistry.Definitions)
            {
                Console.WriteLine($"  {b.Name,-12} {b.Description}");
            }

            return ExitOk;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataFolder);
            Log.OpenFile(Path.Combine(dataFolder, "solarsmith.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder {dataFolder}: {e.Message}");
            return ExitFailed;
        }

        IReadOnlyList<ScriptAction>? script = null;
        if (options.Script != null)
        {
            try
            {
                script = ScriptParser.ParseFile(options.Script);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"Script {options.Script}: {e.Message}");
                return ExitUsage;
            }
        }

        try
        {
            return options.Mode switch
            {
                RunMode.Headless => RunHeadless(options, dataFolder, script),
                RunMode.Bench => RunBench(options),
                RunMode.Gallery => RunGallery(options.GalleryDir!, dataFolder),
                _ => RunWindow(options, dataFolder, script),
            };
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>The showcase with the rating dialog open over it, to look at the dialog.</summary>
    public const string RatingPreviewScene = "RatingPreview";

    /// <summary>Registers the scenes the game offers; the first one opened is --scene, else the showcase.</summary>
    internal static void RegisterScenes(Runtime runtime)
    {
        // Labels follow the current language: its CJK face, and right to left for Arabic.
        Text.RightToLeft = () => Localization.IsRightToLeft;
        Text.LanguageCode = () => Localization.CurrentCode;
        Showcase.Register(runtime.Scenes);
        RenderCheck.Register(runtime.Scenes);
        Game.SolarSystem.OrbitLab.Register(runtime.Scenes);
        GameScenes.Register(runtime.Scenes);
        Game.Flow.Warp.WarpPreview.Register(runtime.Scenes);
        runtime.Scenes.Register(RatingPreviewScene, scene =>
        {
            Showcase.Build(scene);
            Game.UI.Rating.RatingDialog.Open(answer => Log.Message($"Rating preview: {answer}"));
        });
        GameBootstrap.Initialize();
    }

    /// <summary>Renders the gallery on the CPU (no window): every body at every stage, icons and effects.</summary>
    private static int RunGallery(string outputDir, string dataFolder)
    {
        var runtime = Runtime.Start(dataFolder);
        GameBootstrap.Initialize();
        try
        {
            var written = Game.Content.Gallery.Render(outputDir);
            Log.Message($"Gallery: {written} pictures in {Path.GetFullPath(outputDir)}");
            return written > 0 && Log.Errors.Count == 0 ? ExitOk : ExitFailed;
        }
        finally
        {
            runtime.Quit();
        }
    }

    private static bool OpenFirstScene(Runtime runtime, string? scene)
    {
        var name = scene ?? Showcase.SceneName;
        if (!runtime.Scenes.Exists(name))
        {
            Console.Error.WriteLine($"Unknown scene \"{name}\". Scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}");
            return false;
        }

        runtime.Scenes.LoadNow(name);
        return true;
    }

    private static int RunHeadless(CommandLine options, string dataFolder, IReadOnlyList<ScriptAction>? script)
    {
        using var host = new HeadlessHost(dataFolder);
        RegisterScenes(host.Runtime);
        using var services = HostWiring.Install(host.Runtime, options.Ads, window: null);
        HostWiring.AddShareKey();
        Log.Message($"Solarsmith headless in {dataFolder}");
        if (!OpenFirstScene(host.Runtime, options.Scene))
        {
            return ExitUsage;
        }

        var player = script == null ? null : new ScriptPlayer(script);
        var steps = double.IsNaN(options.Seconds) ? long.MaxValue : (long)Math.Round(options.Seconds / HeadlessHost.DefaultStep);
        var headless = new HeadlessScriptHost();
        for (long i = 0; i < steps; i++)
        {
            if (player != null)
            {
                player.Update(host.Runtime, headless, HeadlessHost.DefaultStep);
                if (player.Failure != null || player.QuitRequested || (player.Finished && double.IsNaN(options.Seconds)))
                {
                    break;
                }
            }

            if (host.Runtime.QuitRequested)
            {
                break;
            }

            host.Frame();
        }

        host.Runtime.Quit();
        Log.Message($"Solarsmith headless ran {Engine.Timing.Time.FrameCount} frames");
        return player?.Failure != null ? ExitFailed : ExitOk;
    }

    private sealed class HeadlessScriptHost : IScriptHost
    {
        public bool Screenshot(string path) => false;
    }

    private static int RunWindow(CommandLine options, string dataFolder, IReadOnlyList<ScriptAction>? script)
    {
        var runtime = Runtime.Start(dataFolder);
        RegisterScenes(runtime);
        DesktopHost host;
        try
        {
            host = new DesktopHost(runtime);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitFailed;
        }

        using (host)
        using (HostWiring.Install(runtime, options.Ads, host))
        {
            HostWiring.AddShareKey();
            Log.Message($"Solarsmith in {dataFolder}");
            if (!OpenFirstScene(runtime, options.Scene))
            {
                runtime.Quit();
                return ExitUsage;
            }

            var player = script == null ? null : new ScriptPlayer(script);
            host.Run(player);
            return player?.Failure != null ? ExitFailed : ExitOk;
        }
    }

    private static int RunBench(CommandLine options)
    {
        var bench = BenchRegistry.Find(options.Bench!);
        if (bench == null)
        {
            Console.Error.WriteLine($"Unknown bench \"{options.Bench}\". Benches: {string.Join(", ", BenchRegistry.Definitions.Select(d => d.Name))}");
            return ExitUsage;
        }

        // Benches write saved games of their own: without --data-dir they never touch the player's.
        var benchFolder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "solarsmith-bench-" + Guid.NewGuid().ToString("N"));
        var runtime = Runtime.Start(benchFolder);
        RegisterScenes(runtime);
        using var host = new DesktopHost(runtime, new WindowOptions { FrameCap = false, Audio = false });
        Log.WriteToConsole = false;
        foreach (var r in bench.Run(host, options.Frames ?? bench.DefaultFrames))
        {
            Console.WriteLine(r);
        }

        runtime.Quit();
        if (options.DataDir == null)
        {
            try
            {
                Directory.Delete(benchFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open only leaves a folder in the temporary directory.
            }
        }

        return ExitOk;
    }
}
