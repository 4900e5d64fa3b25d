/*
 * Builds small moon models and their icons from two tables matched by index, where an id is a
 * position from 0 to 8. Register hands the resource registry one model factory and one icon
 * factory per name. Build assembles a model at each call, whereas Icon renders such a model to a
 * texture and keeps the sprite in IconCache, which it reads and writes only under a lock.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// Moons bought for finished planets. A model has one child per level: the moon itself, a ring of debris
/// around it, and a bright beacon that crowns the last level.
/// </summary>
public static class Satellites
{
    public static readonly string[] Names =
    {
        "Satellite_Moon", "Satellite_Mars_1", "Satellite_Mars_2", "Satellite_Jupiter_1", "Satellite_Jupiter_2",
        "Satellite_Uranus_1", "Satellite_Uranus_2", "Satellite_Neptune_1", "Satellite_Neptune_2",
    };

    /// <summary>
    /// Entry i belongs to Names[i], so both tables must keep the same order and length. Radius
    /// scales the moon, and the debris and beacon sizes follow from it.
    /// </summary>
    private static readonly (LayerDesign Look, float Radius)[] Looks =
    {
        (new LayerDesign(SurfaceKind.Cratered, 1, Color.FromHex("#B8B4AC"), Color.FromHex("#7C7870"), Color.FromHex("#E8E4DC")), 0.9f),
        (new LayerDesign(SurfaceKind.Cratered, 1, Color.FromHex("#9A7A60"), Color.FromHex("#5E4838"), Color.FromHex("#C8A888")), 0.55f),
        (new LayerDesign(SurfaceKind.Cratered, 1, Color.FromHex("#8A7060"), Color.FromHex("#54443A"), Color.FromHex("#B89880")), 0.45f),
        (new LayerDesign(SurfaceKind.Volcanic, 1, Color.FromHex("#C8B040"), Color.FromHex("#E07020"), Color.FromHex("#3A2A10")), 0.8f),
        (new LayerDesign(SurfaceKind.Ice, 1, Color.FromHex("#D8C8B0"), Color.FromHex("#A08868"), Color.FromHex("#F4ECE0")), 0.85f),
        (new LayerDesign(SurfaceKind.Ice, 1, Color.FromHex("#C8D0D8"), Color.FromHex("#8890A0"), Color.FromHex("#F0F4F8")), 0.6f),
        (new LayerDesign(SurfaceKind.Cratered, 1, Color.FromHex("#A0A8B0"), Color.FromHex("#606870"), Color.FromHex("#D0D8E0")), 0.65f),
        (new LayerDesign(SurfaceKind.Ice, 1, Color.FromHex("#E0D0D8"), Color.FromHex("#A09098"), Color.FromHex("#FFF4F8")), 0.75f),
        (new LayerDesign(SurfaceKind.Cratered, 1, Color.FromHex("#8890A0"), Color.FromHex("#505868"), Color.FromHex("#C0C8D8")), 0.5f),
    };

    public static void Register(ResourceRegistry r)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            // A for loop has one variable shared by its closures; without this copy, a factory run
            // after the loop would see i = 9 and index past the tables.
            var ii = i;
            r.Register("Prefabs/Satellite/1/" + Names[i], () => Build(ii));
            r.Register("Sprites/Satellite/1/" + Names[i], () => Icon(ii));
        }
    }

    public static SceneObject Build(int id)
    {
        var (look, radius) = Looks[id];
        var root = SceneObject.CreateTemplate(Names[id]);
        // Fixed per id, so a moon gets the same seed at each build: id 2 gives 926. The surface
        // and the debris share it.
        var seed = 900 + id * 13;

        var moon = GameContent.Child(root, "Moon");
        moon.Transform.LocalScale = new Vector3(radius);
        var mr = moon.AddComponent<MeshRenderer>();
        var fine = MeshFactory.Sphere(32, 16);
        mr.Mesh = fine;
        // The fine sphere is both the mesh and the first level; the coarser one takes over below
        // the threshold of 60.
        mr.LevelsOfDetail = new[] { fine, MeshFactory.Sphere(16, 8) };
        mr.LodScreenHeights = new[] { 60f };
        mr.SharedMaterial = new Material(ShaderKind.Lit, Names[id]) { MainTexture = Textures.Surface("sat:" + id, look, seed, 128, 64) };

        var debris = GameContent.Child(root, "Debris");
        debris.Transform.LocalRotation = Rotation.Euler(18, 0, 8);
        var dr = debris.AddComponent<MeshRenderer>();
        // Sizes scale with the moon: radius 0.9 passes 1.35 and 1.89 as the belt's bounds.
        dr.Mesh = Effects.AsteroidBelt(radius * 1.5f, radius * 2.1f, 60, seed, radius * 0.35f);
        dr.SharedMaterial = new Material(ShaderKind.Lit, "Debris") { Color = Color.Lerp(look.A, Color.White, 0.2f) };

        var beacon = GameContent.Child(root, "Beacon");
        var sr = beacon.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(Textures.Sparkle(), pixelsPerUnit: 128f) { Name = "Sparkle" };
        sr.Billboard = true;
        sr.Additive = true;
        sr.Color = Effects.Cyan.WithAlpha(0.9f);
        beacon.Transform.LocalScale = new Vector3(radius * 2.6f);
        var halo = GameContent.Child(beacon, "Halo");
        var hr = halo.AddComponent<SpriteRenderer>();
        hr.Sprite = new Sprite(Textures.Glow(), pixelsPerUnit: 128f) { Name = "Glow" };
        hr.Billboard = true;
        hr.Additive = true;
        hr.Color = Effects.Cyan.WithAlpha(0.35f);
        // The halo is a child of the beacon, so the scales multiply: 2.6 * 1.4 = 3.64 times the
        // moon's radius.
        halo.Transform.LocalScale = new Vector3(1.4f);
        return root;
    }

    /// <summary>
    /// Indexed by id, so its length must grow with Names.
    /// </summary>
    private static readonly Sprite?[] IconCache = new Sprite?[9];

    public static Sprite Icon(int id)
    {
        lock (IconCache)
        {
            if (IconCache[id] is { } hit)
            {
                return hit;
            }
        }

        // Rendering runs outside the lock so that other icons aren't held up. Two threads may
        // therefore render the same id, but the first sprite stored wins and both callers get that
        // one.
        var tex = Icons.RenderObject(Build(id), Looks[id].Radius * 1.7f, Icons.Size, 30f, transparent: true);
        var made = new Sprite(tex) { Name = Names[id] };
        lock (IconCache)
        {
            return IconCache[id] ??= made;
        }
    }
}
