using System.Globalization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Shop;

namespace Solarsmith.Desktop;

/// <summary>
/// The scene bench's fully built galaxy with the heads-up display on top and the upgrade list scrolled halfway,
/// beside an empty frame in the same run, and once more without the display; it also counts labels shaped again
/// on frames where no label's text changed. It stores a game: run it on a throwaway data folder.
/// </summary>
internal static class HudBench
{
    public const string Name = "hud";
    public const string Description = "galaxy 1 fully built with the heads-up display and the upgrade list scrolled halfway";

    public static IReadOnlyList<BenchResult> Run(DesktopHost host, int frames)
    {
        // The scene bench's own set-up: the empty frame, then galaxy 1 fully built and settled.
        var empty = BenchRegistry.EmptyFrames(host, frames);
        SceneBenches.StoreGalaxyOne(built: true);
        BenchRegistry.OpenSettled(host);

        BenchRegistry.CloseGreeting(host, Name);
        SceneObject.FindObjectOfType<ShopListView>()?.ScrollTo(4);
        var (steadyBefore, bytesBefore) = host.SteadyUiDraws;
        var hud = BenchRegistry.TimeFrames(host, Name, Description, frames);
        var (steadyAfter, bytesAfter) = host.SteadyUiDraws;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {Name}: the display's draw allocated {bytesAfter - bytesBefore} bytes over the {steadyAfter - steadyBefore} timed frames that shaped no label"));

        // The layer as the timed frames left it, drawn only where things changed, against the same frame drawn whole.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {Name}: the interface drawn again only where it changed ({host.UiPixelsRedrawn / Math.Max(1, host.FramesDrawn)} pixels a frame on average) against drawn whole: largest difference {host.InterfaceLayerAgainstWholeDraw()} of 255"));

        // Then, untimed, the same frames again with every label's text compared with the frame before.
        var (wasted, changedFrames) = CountLabelWork(host, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {Name}: labels over {frames} frames: {changedFrames} frames changed a label's text; {wasted} frames shaped a label whose text had not changed"));

        // The same scene with the display switched off: what the interface itself costs.
        SceneObject.Find(GameDataManager.CanvasName)?.SetActive(false);
        var bare = BenchRegistry.TimeFrames(host, Name, "the same scene without the display", frames);
        return new[] { empty, hud, bare };
    }

    // Counts, frame by frame, labels whose text changed against labels the text pipeline shaped.
    private static (int Wasted, int ChangedFrames) CountLabelWork(DesktopHost host, int frames)
    {
        var before = Labels();
        var wasted = 0;
        var changedFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var shaped = host.Text.Rasterisations;
            host.Frame(1.0 / 60.0);
            var after = Labels();
            var changed = after.Count(kv => !before.TryGetValue(kv.Key, out var old) || old != kv.Value);
            if (changed > 0)
            {
                changedFrames++;
            }

            if (host.Text.Rasterisations - shaped > changed)
            {
                wasted++;
            }

            before = after;
        }

        return (wasted, changedFrames);
    }

    private static Dictionary<Text, string> Labels()
    {
        var all = new Dictionary<Text, string>();
        foreach (var canvas in Canvas.AllCanvases())
        {
            foreach (var t in canvas.SceneObject.GetComponentsInChildren<Text>())
            {
                if (t.SceneObject.ActiveInHierarchy && t.Value.Length > 0)
                {
                    all[t] = t.Value;
                }
            }
        }

        return all;
    }
}
