using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>Registers every generated model, sprite and effect under the resource path the game loads it from.</summary>
public static class GameContent
{
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every body model path, with its builder (shattered and whole, per layer and per star).</summary>
    public static IEnumerable<(string Path, Func<SceneObject> Build)> BodyModelPaths()
    {
        foreach (var d in BodyCatalog.All())
        {
            for (var star = 0; star < BodyModels.StarCount(d); star++)
            {
                for (var layer = 1; layer <= d.LayerCount; layer++)
                {
                    var (dd, s, l) = (d, star, layer);
                    yield return (BodyModels.ShatterPath(d, layer, star), () => BodyModels.BuildShattered(dd, l, s));
                    yield return (BodyModels.WholePath(d, layer, star), () => BodyModels.BuildWhole(dd, l, s));
                }
            }
        }
    }

    public static void Register(ResourceRegistry r)
    {
        foreach (var d in BodyCatalog.All())
        {
            for (var star = 0; star < BodyModels.StarCount(d); star++)
            {
                for (var layer = 1; layer <= d.LayerCount; layer++)
                {
                    var (dd, s, l) = (d, star, layer);

                    // Loaded asynchronously, the shards are cut and the pictures painted on a worker thread while
                    // frames go on; the models themselves are assembled on the main thread once that is done.
                    r.RegisterStepped(BodyModels.ShatterPath(d, layer, star), () => Prepared(() => BodyModels.Shards(dd, l, s), () => BodyModels.BuildShattered(dd, l, s)));
                    r.RegisterStepped(BodyModels.WholePath(d, layer, star), () => Prepared(() => BodyModels.PrepareWhole(dd, l, s), () => BodyModels.BuildWhole(dd, l, s)));
                }
            }
        }

        for (var g = 1; g <= BodyCatalog.Galaxies; g++)
        {
            var gg = g;
            r.Register($"Planets/Planets_{I(g)}", () => PlanetSets.Build(gg));
            // The sky picture is painted on a worker while frames go on; a scene shows its backdrop when it is there.
            r.RegisterStepped($"Prefabs/Background/Background_{I(g)}", () => Prepared(() => Textures.Sky(gg), () => Backdrops.Build(gg)));
            r.Register($"Sprites/Galaxy/Galaxy_{I(g)}", () => Icons.GalaxySprite(gg));
            for (var i = 0; i < BodyCatalog.BodyCount(g); i++)
            {
                var ii = i;
                var d = BodyCatalog.Get(g, i);
                var key = g == 1 ? d.Name : I(i + 1);
                r.RegisterStepped($"Sprites/Planets{I(g)}/{key}", () => Prepared(() => Icons.BodySprite(gg, ii), () => Icons.BodySprite(gg, ii)));
            }
        }

        Satellites.Register(r);
        Effects.Register(r);
        DataFiles.Register(r);
        Flow.Warp.WarpPrefabs.Register(r);
        Audio.GameSounds.Register(r);
    }

    /// <summary>
    /// Renders a galaxy's list pictures (and galaxy 1's satellite pictures) on a worker thread, so the lists
    /// find them ready; call when the galaxy's scene starts.
    /// </summary>
    public static Task PrewarmIcons(int galaxy) => Task.Run(() =>
    {
        for (var i = 0; i < BodyCatalog.BodyCount(galaxy); i++)
        {
            Icons.BodySprite(galaxy, i);
        }

        if (galaxy == 1)
        {
            for (var id = 0; id < Satellites.Names.Length; id++)
            {
                Satellites.Icon(id);
            }
        }
    });

    private static IEnumerable<object?> Prepared(Action prepare, Func<object> build)
    {
        var work = Task.Run(prepare);
        while (!work.IsCompleted)
        {
            yield return null;
        }

        // A failed preparation surfaces here, where the registry logs it against the path.
        work.GetAwaiter().GetResult();
        yield return build();
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3? position = null)
    {
        var c = SceneObject.CreateTemplate(name);
        c.Transform.SetParent(parent.Transform, false);
        if (position.HasValue)
        {
            c.Transform.LocalPosition = position.Value;
        }

        return c;
    }
}
