using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>List and bar pictures rendered from the same models the scene shows.</summary>
public static class Icons
{
    public const int Size = 192;

    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    private static Sprite Cached(string key, Func<Texture2D> render)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s))
            {
                return s;
            }
        }

        var made = new Sprite(render()) { Name = key };
        lock (Cache)
        {
            // Two threads may render the same picture; the first one kept wins.
            if (Cache.TryGetValue(key, out var first))
            {
                return first;
            }

            Cache[key] = made;
        }

        return made;
    }

    /// <summary>A body as it looks finished: the last whole model of every star at its place.</summary>
    public static SceneObject Finished(BodyDesign d, float spread = 1f)
    {
        var root = SceneObject.CreateTemplate(d.Title);
        for (var s = 0; s < BodyModels.StarCount(d); s++)
        {
            var whole = BodyModels.BuildWhole(d, d.LayerCount, s);
            whole.Transform.SetParent(root.Transform, false);
            if (d.IsMultiStar)
            {
                whole.Transform.LocalPosition = d.Stars[s].Position * spread;
            }
        }

        return root;
    }

    /// <summary>How far the camera stands to frame a body (rings and star pairs included).</summary>
    public static float FramingRadius(BodyDesign d, float spread = 1f)
    {
        if (d.IsMultiStar)
        {
            return d.Stars.Max(s => s.Position.Length() * spread + s.Layers[^1].Radius);
        }

        return d.Layers[^1].Radius;
    }

    public static Sprite BodySprite(int galaxy, int index) => Cached($"body:{galaxy}:{index}", () =>
    {
        var d = BodyCatalog.Get(galaxy, index);
        // Stars of a pair or trio are drawn closer together so each reads at icon size.
        const float Spread = 0.5f;
        return RenderObject(Finished(d, Spread), FramingRadius(d, Spread), Size, d.IsMultiStar ? 40f : 18f, transparent: true);
    });

    /// <summary>The galaxy map's picture of galaxy g: its spiral seen at an angle.</summary>
    public static Sprite GalaxySprite(int galaxy) => Cached($"galaxy:{galaxy}", () =>
        RenderObject(Effects.GalaxyModel(galaxy), 4.2f, 256, 38f, transparent: false, background: Color.FromHex("#0C1030")));

    /// <summary>Renders a template centred at the origin to a square picture.</summary>
    public static Texture2D RenderObject(SceneObject o, float radius, int size, float elevation, bool transparent, Color? background = null, float azimuth = -35f)
    {
        var r = new SoftwareRasterizer(size, size, 2);
        if (transparent)
        {
            r.Clear(Color.Clear);
        }
        else
        {
            r.ClearGradient(background ?? Color.FromHex("#141A48"), Color.FromHex("#050818"));
        }

        var el = elevation * MathF.PI / 180f;
        var az = azimuth * MathF.PI / 180f;
        var dist = radius / MathF.Sin(20f * MathF.PI / 180f) * 1.08f;
        var eye = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), -MathF.Cos(el) * MathF.Cos(az)) * dist;
        r.LookAt(eye, Vector3.Zero, 40f);
        r.LightPosition = new Vector3(-dist * 3, dist * 0.8f, dist * 0.3f);
        r.DrawObject(o);
        return r.Finish(o.Name);
    }
}
