using Solarsmith.Desktop;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith;

internal static class Program
{
    /// <summary>
    /// Scripts that start the game can tell the two failures apart: 2 means the request itself was
    /// wrong (bad option, unknown scene, stage or bench, unreadable script), 1 means a valid
    /// request could not be carried out. X11Errors also ends the process with ExitFailed.
    /// </summary>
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
            Console.Error.WriteLine(Printable.Of(e.Message));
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

        // Arithmetic only: no window, no data folder.
        if (options.Mode == RunMode.Sky)
        {
            return SkyCommand.Run(options.SkyDate!, Console.Out, Console.Error);
        }

        Engine.Timing.WallClock.Offset = options.ClockOffset;

        // Refused before the data folder or the store is made.
        if ((options.Scene != null && !SceneExists(options.Scene)) || (options.SeedStage != null && !SeedStageExists(options.SeedStage)))
        {
            return ExitUsage;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        var shownFolder = Printable.Of(dataFolder);
        InstanceLock? instance;
        try
        {
            Directory.CreateDirectory(dataFolder);

            // The tools that play nothing (the gallery, the sounds) and a bench on its own folder never open the player's store.
            var playsTheGame = options.Mode is not (RunMode.Gallery or RunMode.RenderSounds) && !(options.Mode == RunMode.Bench && options.DataDir == null);
            instance = playsTheGame ? InstanceLock.TryAcquire(dataFolder) : null;
            if (playsTheGame && instance == null)
            {
                Console.Error.WriteLine($"Solarsmith is already running on the data folder {shownFolder}; quit it first (or give another --data-dir).");
                return ExitFailed;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder {shownFolder}: {e.Message}");
            return ExitFailed;
        }

        // A log that cannot be opened is said once; the game plays on.
        Log.OpenFile(Path.Combine(dataFolder, "solarsmith.log"));

        using (instance)
        {
            return Run(options, dataFolder);
        }
    }

    private static int Run(CommandLine options, string dataFolder)
    {

        IReadOnlyList<ScriptAction>? script = null;
        if (options.Script != null)
        {
            try
            {
                script = ScriptParser.ParseFile(options.Script);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"Script {Printable.Of(options.Script)}: {e.Message}");
                return ExitUsage;
            }
        }

        try
        {
            return options.Mode switch
            {
                RunMode.Headless => RunHeadless(options, dataFolder, script),
                RunMode.Bench => RunBench(options),
                RunMode.Gallery => RunGallery(options.GalleryDir!),
                RunMode.RenderSounds => RunRenderSounds(options.SoundsDir!),
                RunMode.Seed => RunSeed(options.SeedStage!, options.Replace, dataFolder),
                _ => RunWindow(options, dataFolder, script),
            };
        }
        catch (StoreUnavailableException e)
        {
            Log.Error($"The store cannot be used: {e.Message}");
            return ExitFailed;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>The showcase with the rating dialog open over it, to look at the dialog.</summary>
    public const string RatingPreviewScene = "RatingPreview";

    /// <summary>The showcase with a transmission playing over it, to look at the transmission.</summary>
    public const string TransmissionPreviewScene = "TransmissionPreview";

    /// <summary>Registers the scenes the game offers; the first one opened is --scene, else the logo scene.</summary>
    internal static void RegisterScenes(Runtime runtime)
    {
        // Labels follow the current language: its CJK face, and right to left for Arabic.
        Text.RightToLeft = () => Localization.IsRightToLeft;
        // Given as functions, not values, so a change of language during play is seen the next
        // time the text code asks.
        Text.LanguageCode = () => Localization.CurrentCode;
        Showcase.Register(runtime.Scenes);
        RenderCheck.Register(runtime.Scenes);
        OrbitLab.Register(runtime.Scenes);
        GameScenes.Register(runtime.Scenes);
        Game.Flow.Warp.WarpPreview.Register(runtime.Scenes);
        Game.Flow.Startup.StartupScenes.Register(runtime.Scenes);
        Game.Flow.Galaxy.GalaxyMapScene.Register(runtime.Scenes);
        Game.Flow.BigBang.BigBangScene.Register(runtime.Scenes);
        runtime.Scenes.Register(RatingPreviewScene, scene =>
        {
            // The showcase is built first because the dialog has to open over an existing scene.
            Showcase.Build(scene);
            Game.UI.Rating.RatingDialog.Open(answer => Log.Message($"Rating preview: {answer}"));
        });
        runtime.Scenes.Register(TransmissionPreviewScene, scene =>
        {
            Showcase.Build(scene);
            Game.Services.Transmission.TransmissionView.Open(new Game.Services.Host.TransmissionRequest(0, 6f), watched => Log.Message($"Transmission preview: watched {watched}"), seed: 3);
        });
        GameBootstrap.Initialize();
    }

    /// <summary>Whether --seed knows the stage; an unknown one is named with the list.</summary>
    private static bool SeedStageExists(string stage)
    {
        if (Game.State.SaveSeeds.Stages.ContainsKey(stage))
        {
            return true;
        }

        Console.Error.WriteLine($"Unknown stage \"{Printable.Of(stage)}\". Stages:");
        foreach (var (name, what) in Game.State.SaveSeeds.Stages)
        {
            Console.Error.WriteLine($"  {name,-18} {what}");
        }

        return false;
    }

    /// <summary>
    /// Writes a later stage's saved game into the store, for testers to start from. A folder that already holds a
    /// saved game is refused unless <paramref name="replace"/> is given, and then the old store is copied aside first.
    /// </summary>
    private static int RunSeed(string stage, bool replace, string dataFolder)
    {
        var storeFile = Path.Combine(dataFolder, KeyValueStore.FileName);
        var held = KeyValueStore.FileHoldingString(storeFile, Game.State.GameData.ALL_GAME_DATA);
        if (held != null && !replace)
        {
            Console.Error.WriteLine($"The data folder {Printable.Of(dataFolder)} already holds a saved game ({Path.GetFileName(held)}), which --seed would replace: add --replace to replace it (the old store is kept aside), or seed another --data-dir. Nothing was changed.");
            return ExitFailed;
        }

        if (held != null)
        {
            string? aside;
            try
            {
                aside = KeyValueStore.CopyAside(storeFile, "before-seed");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The store {Printable.Of(storeFile)} could not be kept aside ({e.Message}), so it is not replaced. Nothing was changed.");
                return ExitFailed;
            }

            if (aside != null)
            {
                Log.Message($"The saved game that was in {Printable.Of(dataFolder)} is kept as {Path.GetFileName(aside)}; copy it over {KeyValueStore.FileName} to go back to it.");
            }
        }

        var runtime = Runtime.Start(dataFolder);
        try
        {
            Game.State.SaveSeeds.Apply(stage);
            return ExitOk;
        }
        finally
        {
            runtime.Quit();
        }
    }

    /// <summary>Renders the gallery on the CPU (no window): every body at every stage, icons and effects.</summary>
    private static int RunGallery(string outputDir)
    {
        // A store of its own: a gallery run must not rotate the player's backups or wait for a running game.
        var scratch = Path.Combine(Path.GetTempPath(), "solarsmith-gallery-" + Guid.NewGuid().ToString("N"));
        var runtime = Runtime.Start(scratch);
        GameBootstrap.Initialize();
        try
        {
            var written = Game.Content.Gallery.Render(outputDir);
            Log.Message($"Gallery: {written} pictures in {Printable.Of(Path.GetFullPath(outputDir))}");
            return written > 0 && Log.Errors.Count == 0 ? ExitOk : ExitFailed;
        }
        finally
        {
            runtime.Quit();
            DeleteScratch(scratch);
        }
    }

    /// <summary>
    /// Deletion is best effort. A file still in use or a folder that was never created raises an
    /// IOException, and neither should change the result of the run.
    /// </summary>
    private static void DeleteScratch(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Writes the game's sounds as WAV files, to listen to and measure them outside the game.</summary>
    private static int RunRenderSounds(string outputDir)
    {
        try
        {
            foreach (var (file, took) in Game.Audio.GameSounds.RenderAll(outputDir))
            {
                Console.WriteLine($"{Printable.Of(Path.GetFullPath(file))}  (rendered in {took.TotalMilliseconds:0} ms)");
            }

            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the sounds into {Printable.Of(outputDir)}: {e.Message}");
            return ExitFailed;
        }
    }

    /// <summary>Whether the scene is offered, asked of a runtime of its own in a throwaway folder; an unknown one is named with the list.</summary>
    private static bool SceneExists(string name)
    {
        var probe = Path.Combine(Path.GetTempPath(), "solarsmith-scenes-" + Guid.NewGuid().ToString("N"));
        var console = Log.WriteToConsole;
        try
        {
            Log.WriteToConsole = false;
            var runtime = Runtime.Start(probe);
            RegisterScenes(runtime);
            var exists = runtime.Scenes.Exists(name);
            if (!exists)
            {
                Console.Error.WriteLine($"Unknown scene \"{Printable.Of(name)}\". Scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}");
            }

            runtime.Quit();
            return exists;
        }
        finally
        {
            Log.WriteToConsole = console;
            Log.Clear();
            DeleteScratch(probe);
        }
    }

    /// <summary>Scenes and host services as a headless run has them, before its first scene is opened.</summary>
    internal static DesktopServices PrepareHeadless(Runtime runtime, HostAdsMode? ads)
    {
        // Scenes and their bootstrap come before the services, and the first scene is left to the
        // caller, who also owns the returned services and disposes them.
        RegisterScenes(runtime);
        var services = HostWiring.Install(runtime, ads, window: null);
        HostWiring.AddShareKey();
        return services;
    }

    private static void UsePseudoLocale(CommandLine options)
    {
        if (options.PseudoLocale && !PseudoLocale.Use())
        {
            Log.Warning("--pseudo-locale needs the English table, which is missing: texts stay as they are.");
        }
    }

    private static void OpenFirstScene(Runtime runtime, string? scene) => runtime.Scenes.LoadNow(scene ?? Game.Flow.Startup.FlowScenes.Logo);

    private static int RunHeadless(CommandLine options, string dataFolder, IReadOnlyList<ScriptAction>? script)
    {
        using var host = new HeadlessHost(dataFolder);
        using var services = PrepareHeadless(host.Runtime, options.Ads);
        using var signals = QuitSignals.Install(host.Runtime);
        Log.Message($"Solarsmith headless in {Printable.Of(dataFolder)}");
        UsePseudoLocale(options);
        OpenFirstScene(host.Runtime, options.Scene);

        var player = script == null ? null : new ScriptPlayer(script);
        // Beyond 2^63 steps is for ever: only a signal or the script ends such a run, and it still saves.
        var wanted = options.Seconds / HeadlessHost.DefaultStep;
        var steps = double.IsNaN(options.Seconds) || wanted >= long.MaxValue ? long.MaxValue : (long)Math.Round(wanted);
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
        return player?.Failure != null || host.Runtime.Store.SaveFailing ? ExitFailed : ExitOk;
    }

    private sealed class HeadlessScriptHost : IScriptHost
    {
        /// <summary>
        /// There is no picture to take without a window, so the script is told that the screenshot
        /// was not made.
        /// </summary>
        public bool Screenshot(string path) => false;
    }

    private static int RunWindow(CommandLine options, string dataFolder, IReadOnlyList<ScriptAction>? script)
    {
        var runtime = Runtime.Start(dataFolder);
        RegisterScenes(runtime);
        DesktopHost host;
        try
        {
            host = new DesktopHost(runtime, new WindowOptions { PlacementFile = Path.Combine(dataFolder, WindowPlacement.FileName) });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitFailed;
        }

        using (host)
        using (HostWiring.Install(runtime, options.Ads, host))
        using (QuitSignals.Install(runtime))
        {
            HostWiring.AddShareKey();
            Log.Message($"Solarsmith in {Printable.Of(dataFolder)}");
            UsePseudoLocale(options);
            OpenFirstScene(runtime, options.Scene);

            var player = script == null ? null : new ScriptPlayer(script);
            host.Run(player);
            return player?.Failure != null || host.Runtime.Store.SaveFailing ? ExitFailed : ExitOk;
        }
    }

    private static int RunBench(CommandLine options)
    {
        var bench = BenchRegistry.Find(options.Bench!);
        if (bench == null)
        {
            Console.Error.WriteLine($"Unknown bench \"{Printable.Of(options.Bench!)}\". Benches: {string.Join(", ", BenchRegistry.Definitions.Select(d => d.Name))}");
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

        Console.WriteLine($"bench {bench.Name}: memory at the end: {MemoryFigures.Now()}");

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
