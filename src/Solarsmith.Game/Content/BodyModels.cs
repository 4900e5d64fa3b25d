using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>Shattered and whole models of every layer of every body, and the resource paths they live under.</summary>
public static class BodyModels
{
    private static readonly BoundedCache<string, ShardGeometry> Geometry = new(48);

    /// <summary>Level-of-detail spheres: fine, medium, coarse; switched by the body's height on screen.</summary>
    public static readonly float[] SphereLodHeights = { 180f, 50f };

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name field of a star (or the body's own name pattern) that a layer number is appended to.</summary>
    public static string LayerStem(BodyDesign d, int star) => d.IsMultiStar
        ? d.Stars[star].NameField
        : d.Galaxy == 1 ? $"{d.Name}_Layer" : $"{I(d.Galaxy)}_Planet{d.Name}_Layer";

    public static string ShatterPath(BodyDesign d, int layer, int star = 0) => $"Prefabs/Planets_{I(d.Galaxy)}/Seperate/{LayerStem(d, star)}{I(layer)}_shatter";

    public static string WholePath(BodyDesign d, int layer, int star = 0) => $"Prefabs/Planets_{I(d.Galaxy)}/Whole/{LayerStem(d, star)}{I(layer)}";

    public static int StarCount(BodyDesign d) => d.IsMultiStar ? d.Stars.Length : 1;

    public static LayerDesign[] LayersOf(BodyDesign d, int star) => d.IsMultiStar ? d.Stars[star].Layers : d.Layers;

    public static int SeedOf(BodyDesign d, int star, int layer) => d.Seed * 31 + star * 1009 + layer * 17;

    /// <summary>Piece count of layer k of a star (the whole table entry for a single body).</summary>
    public static int PieceCount(BodyDesign d, int layer, int star) => d.StarPieces(layer)[star];

    public static ShardGeometry Shards(BodyDesign d, int layer, int star = 0) =>
        Geometry.GetOrAdd(ShatterPath(d, layer, star), () => MakeShards(d, layer, star));

    private static ShardGeometry MakeShards(BodyDesign d, int layer, int star)
    {
        var key = ShatterPath(d, layer, star);
        var layers = LayersOf(d, star);
        var l = layers[layer - 1];
        var count = PieceCount(d, layer, star);
        var seed = SeedOf(d, star, layer);
        if (l.Kind == SurfaceKind.Rings)
        {
            var planet = layers[layer - 2].Radius;
            return MeshFactory.RingShards(key, count, planet * 1.3f, l.Radius, planet * 0.03f, t => Surfaces.Ring(l, t, seed), seed);
        }

        var below = layer >= 2 ? layers[layer - 2].Radius : 0f;
        var thickness = layer == 1 ? l.Radius * 0.45f : Math.Clamp(l.Radius - below, l.Radius * 0.04f, l.Radius * 0.2f);
        Func<Vector3, Color> colour = l.Kind == SurfaceKind.Clouds
            ? p => Surfaces.Sample(l, p, seed) is var c ? c with { A = 0.35f + 0.55f * c.A } : default
            : p => Surfaces.Sample(l, p, seed);
        return MeshFactory.Shell(key, count, l.Radius, thickness, colour, seed);
    }

    public static Material LayerMaterial(LayerDesign l, string name, Texture2D? texture, bool shards)
    {
        // Ring pieces are solid wedges; only the finished ring is a translucent sheet.
        var shader = shards && l.Kind == SurfaceKind.Rings ? ShaderKind.Lit : l.Shader;
        var m = new Material(shader, name) { MainTexture = texture };
        if (l.Shader == ShaderKind.Emissive)
        {
            m.SetColor(Material.EmissionColor, l.A);
            m.SetFloat("_Glow", 1.2f);
        }

        if (l.Blended && !(shards && l.Kind == SurfaceKind.Rings))
        {
            // Clouds are lit like the surface below them (a lit material in the blended queue); a ring sheet
            // shows its own colours.
            m.DepthWrite = false;
            m.RenderQueue = 3000;
            m.DoubleSided = l.Kind == SurfaceKind.Rings;
        }

        if (shards && l.Kind == SurfaceKind.Mantle)
        {
            m.SetFloat("_Glow", 0.25f);
        }

        return m;
    }

    /// <summary>The shattered model of layer k: one inactive child per piece at its rest position, in placement order.</summary>
    public static SceneObject BuildShattered(BodyDesign d, int layer, int star = 0)
    {
        var path = ShatterPath(d, layer, star);
        var root = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
        var geo = Shards(d, layer, star);
        var l = LayersOf(d, star)[layer - 1];
        var batch = root.AddComponent<ShardBatch>();
        batch.Geometry = geo;
        batch.SharedMaterial = LayerMaterial(l, geo.Name, null, true);
        for (var i = 0; i < geo.Count; i++)
        {
            var piece = SceneObject.CreateTemplate("Piece" + I(i));
            piece.Transform.SetParent(root.Transform, false);
            piece.Transform.LocalPosition = geo.Pieces[i].Rest;
            piece.SetActive(false);
        }

        return root;
    }

    /// <summary>The whole model of layer k: the body as it looks with that layer finished.</summary>
    public static SceneObject BuildWhole(BodyDesign d, int layer, int star = 0)
    {
        var path = WholePath(d, layer, star);
        var root = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
        var layers = LayersOf(d, star);

        // The solid surface is the last layer that is not drawn over another; overlays above it come on top.
        var solid = layer - 1;
        while (solid > 0 && layers[solid].Overlay)
        {
            solid--;
        }

        var s = layers[solid];
        AddSphere(root, "Surface", s, LayerTexture(d, star, solid), s.Radius);
        for (var k = solid + 1; k < layer; k++)
        {
            var o = layers[k];
            if (o.Kind == SurfaceKind.Rings)
            {
                var ring = Child(root, "Rings");
                var inner = layers[k - 1].Radius * 1.3f;
                var mesh = MeshFactory.Annulus(inner, o.Radius, 96);
                var mr = ring.AddComponent<MeshRenderer>();
                mr.Mesh = mesh;
                mr.SharedMaterial = LayerMaterial(o, "Rings", LayerTexture(d, star, k), false);
                ring.Transform.LocalRotation = Rotation.Euler(0, 0, 0);
            }
            else
            {
                AddSphere(root, "Clouds", o, LayerTexture(d, star, k), o.Radius);
            }
        }

        if (s.Kind is SurfaceKind.Star or SurfaceKind.Core && d.Kind != BodyKind.Planet)
        {
            var halo = Child(root, "Halo");
            var sr = halo.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(Textures.Glow(), pixelsPerUnit: 128 / 2f) { Name = "Glow" };
            sr.Billboard = true;
            sr.Additive = true;
            sr.Color = (d.IsMultiStar ? d.Stars[star].Glow : d.Glow).WithAlpha(0.85f);
            halo.Transform.LocalScale = new Vector3(s.Radius * 1.9f);
        }

        return root;
    }

    /// <summary>The surface picture of one layer (index from 0), shared by every whole model that shows it.</summary>
    public static Texture2D LayerTexture(BodyDesign d, int star, int index)
    {
        var l = LayersOf(d, star)[index];
        var key = $"{d.Galaxy}:{LayerStem(d, star)}:{index}";
        var seed = SeedOf(d, star, index + 1);
        return l.Kind == SurfaceKind.Rings ? Textures.Ring(key, l, seed) : Textures.Surface(key, l, seed);
    }

    /// <summary>Makes the pictures the whole model of a layer needs (safe off the main thread).</summary>
    public static void PrepareWhole(BodyDesign d, int layer, int star = 0)
    {
        var layers = LayersOf(d, star);
        var solid = layer - 1;
        while (solid > 0 && layers[solid].Overlay)
        {
            solid--;
        }

        for (var k = solid; k < layer; k++)
        {
            LayerTexture(d, star, k);
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var c = SceneObject.CreateTemplate(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    private static void AddSphere(SceneObject root, string name, LayerDesign l, Texture2D tex, float radius)
    {
        var o = Child(root, name);
        o.Transform.LocalScale = new Vector3(radius);
        var mr = o.AddComponent<MeshRenderer>();
        var fine = MeshFactory.Sphere(48, 24);
        mr.Mesh = fine;
        mr.LevelsOfDetail = new[] { fine, MeshFactory.Sphere(24, 12), MeshFactory.Sphere(12, 6) };
        mr.LodScreenHeights = (float[])SphereLodHeights.Clone();
        mr.SharedMaterial = LayerMaterial(l, name, tex, false);
    }
}
