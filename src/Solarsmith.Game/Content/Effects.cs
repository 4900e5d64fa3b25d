/*
 * Builds the game's visual effects as template objects, out of sprites, particle emitters and
 * meshes generated in code. Register hands the path and builder pairs of All to the resource
 * registry, so a builder runs when the registry calls it and not at registration. Builders start
 * from a fresh template root and hang parts on it, many of them through AddGlow, and leave
 * placing, fading and removing the result to the caller. Glows and light sheets are additive, so
 * black in their pictures adds nothing to the screen. Random layouts use fixed seeds and come out
 * the same on each build.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>Glows, fire, bursts, clouds, warp and galaxy effects.</summary>
public static class Effects
{
    /// <summary>
    /// These paths are the keys under which All registers its builders; a new effect needs both a
    /// path here and a row there.
    /// </summary>
    public const string GlowPath = "Prefabs/Effects/Glow";
    public const string SunFirePath = "Prefabs/Effects/SunFire";
    public const string RingNovaPath = "Prefabs/RingNova_Achieve";
    public const string SunCloudPath = "Prefabs/SunCloud";
    public const string LittleStarPath = "Prefabs/Effects/LittleStar";
    public const string ExplosionPath = "Prefabs/Effects/Explosion";
    public const string AtomPath = "Prefabs/Effects/Atom";
    public const string TapPopPath = "Prefabs/Effects/TapPop";
    public const string MoneyTextPath = "Prefabs/Effects/MoneyText";
    public const string CoinItemPath = "Prefabs/Effects/CoinItem";
    public const string DiamondItemPath = "Prefabs/Effects/DiamondItem";
    public const string GalaxyModelPath = "Prefabs/Galaxy/GalaxyModel";
    public const string WormholePath = "Prefabs/Galaxy/Wormhole";
    public const string StarFieldPath = "Prefabs/Warp/StarField";
    public const string FlashPath = "Prefabs/Warp/Flash";
    public const string TunnelPath = "Prefabs/Warp/Tunnel";

    /// <summary>Rocks in the star cloud's belt.</summary>
    public const int BeltRocks = 420;

    public static readonly Color Gold = Color.FromHex("#FFC94A");
    public static readonly Color Violet = Color.FromHex("#C77DFF");
    public static readonly Color Cyan = Color.FromHex("#45E0FF");

    /// <summary>
    /// The rows hold delegates, so creating the table builds no textures or meshes. GalaxyModel
    /// binds to the overload without parameters, which makes galaxy 1; other galaxies have to be
    /// built by calling the overload that takes a number.
    /// </summary>
    public static IReadOnlyList<(string Path, Func<SceneObject> Build)> All { get; } = new (string, Func<SceneObject>)[]
    {
        (GlowPath, () => Glow("Glow", Color.FromHex("#FFD890"))),
        (SunFirePath, () => Fire("SunFire", 6f, Color.FromHex("#FFB040"), Color.FromHex("#FF4A10"))),
        (RingNovaPath, RingNova),
        (SunCloudPath, SunCloud),
        (LittleStarPath, LittleStar),
        (ExplosionPath, Explosion),
        (AtomPath, Atom),
        (TapPopPath, TapPop),
        (MoneyTextPath, MoneyText),
        (CoinItemPath, () => Item("CoinItem", UiSprites.Atom())),
        (DiamondItemPath, () => Item("DiamondItem", UiSprites.Diamond())),
        (GalaxyModelPath, GalaxyModel),
        (WormholePath, Wormhole),
        (StarFieldPath, StarField),
        (FlashPath, Flash),
        (TunnelPath, Tunnel),
    };

    public static void Register(ResourceRegistry r)
    {
        foreach (var (path, build) in All)
        {
            r.Register(path, build);
        }

        UiSprites.Register(r);
    }

    /// <summary>
    /// At 128 pixels a unit, a 128-pixel picture is one unit wide, so the scale given to a glow
    /// reads as its width in world units.
    /// </summary>
    private static Sprite GlowSprite() => new(Textures.Glow(), pixelsPerUnit: 128f) { Name = "Glow" };

    /// <summary>
    /// Adds a camera-facing additive halo as a child of its own, so its scale leaves the parent's
    /// alone. The renderer is returned so that callers can rename the child, which matters where
    /// one root carries two halos.
    /// </summary>
    private static SpriteRenderer AddGlow(SceneObject o, Color c, float size)
    {
        var g = GameContent.Child(o, "Halo");
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = GlowSprite();
        sr.Billboard = true;
        sr.Additive = true;
        sr.Color = c;
        g.Transform.LocalScale = new Vector3(size);
        return sr;
    }

    /// <summary>The stage-0 glow: a soft halo with drifting sparks, about one unit across (the body scales it).</summary>
    public static SceneObject Glow(string name, Color c)
    {
        var root = SceneObject.CreateTemplate(name);
        AddGlow(root, c.WithAlpha(0.9f), 1f);
        // A smaller halo, 60% of the way to white, over the wide one makes the centre look hotter
        // than the rim.
        AddGlow(root, Color.Lerp(c, Color.White, 0.6f).WithAlpha(0.9f), 0.35f).SceneObject.Name = "Core";

        // Sizes in world units: the body scales the glow from 2 to 16 but sparks keep their size.
        new Emitter(Shape: ParticleShape.Sphere, Radius: 0.3f, Speed: 0.12f, Lifetime: 2.5f, Size: 0.45f, SizeRandom: 0.2f,
            Rate: 14, Max: 60, Start: Color.Lerp(c, Color.White, 0.5f), End: c.WithAlpha(0), Texture: Textures.Sparkle(64),
            Seed: 3).AddTo(root);
        return root;
    }

    /// <summary>A finished star's fire: flames leaving the surface and a wide corona.</summary>
    public static SceneObject Fire(string name, float radius, Color inner, Color outer)
    {
        // Sizes and speeds scale with the radius, so the fire fits a star of another size. For
        // radius 6 the corona is 19.2 wide, flames start at 6.48 and are about 1.92 across. At 120
        // a second for 1.6 seconds about 192 are alive, under the cap of 240.
        var root = SceneObject.CreateTemplate(name);
        AddGlow(root, inner.WithAlpha(0.75f), radius * 3.2f).SceneObject.Name = "Corona";
        // Flames start just above the surface: a flat particle cutting into the sphere would show a hard circle.
        var ps = new Emitter(Shape: ParticleShape.Shell, Radius: radius * 1.08f, Speed: radius * 0.12f,
            SpeedRandom: radius * 0.05f, Lifetime: 1.6f, Size: radius * 0.32f, SizeRandom: radius * 0.1f, Rate: 120,
            Max: 240, Start: inner.WithAlpha(0.8f), End: outer.WithAlpha(0), Texture: Textures.Soft(), Seed: 5).AddTo(root);
        // Flames grow as they fade, which blends neighbours into one sheet instead of leaving
        // separate dots.
        ps.EndSizeFactor = 1.8f;
        return root;
    }

    /// <summary>The ring burst shown when a body is completed (the caller grows it to scale 10).</summary>
    public static SceneObject RingNova()
    {
        var root = SceneObject.CreateTemplate("RingNova_Achieve");
        var ring = GameContent.Child(root, "Ring");
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(Textures.RingGlow(), pixelsPerUnit: 256f) { Name = "RingGlow" };
        sr.Billboard = true;
        sr.Additive = true;
        sr.Color = Cyan.WithAlpha(0.85f);
        ring.Transform.LocalScale = new Vector3(2f);
        AddGlow(root, Color.White.WithAlpha(0.5f), 1.2f);
        // 80 sparks a second living 1.5 seconds settle at about 120, below the cap of 150; raising
        // the rate or lifetime beyond that needs a higher cap too.
        new Emitter(Shape: ParticleShape.Ring, Radius: 0.8f, Speed: 0.25f, Lifetime: 1.5f, Size: 0.6f,
            Rate: 80, Max: 150, Start: Color.Lerp(Cyan, Color.White, 0.5f), End: Violet.WithAlpha(0),
            Texture: Textures.Sparkle(64), Seed: 9).AddTo(root);
        return root;
    }

    /// <summary>The cloud before the Big Bang: swirling gas, an asteroid belt around it and the hidden sun.</summary>
    public static SceneObject SunCloud()
    {
        var root = SceneObject.CreateTemplate("SunCloud");
        var cloud = GameContent.Child(root, "Cloud");
        // One seeded sequence feeds the positions and sizes in turn, so adding or reordering a
        // draw changes every part that follows it.
        var rnd = new Random(41);
        var tints = new[] { Color.FromHex("#6A4FD8"), Color.FromHex("#D85AA0"), Color.FromHex("#4A8FE8"), Color.FromHex("#FFB060") };
        for (var i = 0; i < 14; i++)
        {
            // Centres lie within 4 units sideways and 1.5 up or down, while the scales run from 6
            // to 12, so the 14 parts overlap into one flattened cloud.
            var part = GameContent.Child(cloud, "CloudPart" + i, new Vector3((float)rnd.NextDouble() * 8 - 4, (float)rnd.NextDouble() * 3 - 1.5f, (float)rnd.NextDouble() * 8 - 4));
            var sr = part.AddComponent<SpriteRenderer>();
            sr.Sprite = GlowSprite();
            sr.Billboard = true;
            sr.Additive = true;
            sr.Color = tints[i % tints.Length].WithAlpha(0.5f);
            part.Transform.LocalScale = new Vector3(6f + (float)rnd.NextDouble() * 6f);
        }

        // 40 a second for 6 seconds keeps about 240 sparks alive, within the cap of 300.
        new Emitter(Shape: ParticleShape.Sphere, Radius: 7f, Speed: 0.2f, Lifetime: 6f, Size: 0.15f,
            Rate: 40, Max: 300, Start: Color.FromHex("#E0D8FF"), End: Color.FromHex("#8070FF").WithAlpha(0),
            Texture: Textures.Sparkle(64), Seed: 12).AddTo(cloud);

        // The belt's inner radius of 13 lies well outside the cloud's 7-unit spark sphere, and the
        // 12-degree tilt shows it as an ellipse instead of a line when seen from the side.
        var belt = GameContent.Child(root, "AsteroidBelt");
        belt.Transform.LocalRotation = Rotation.Euler(12, 0, 0);
        var mr = belt.AddComponent<MeshRenderer>();
        mr.Mesh = AsteroidBelt(13f, 18f, BeltRocks, 77, rockSize: 0.55f);
        mr.SharedMaterial = new Material(ShaderKind.Lit, "Asteroids");

        var sun = GameContent.Child(root, "Sun");
        // Asking for the layer numbered LayerCount gives the body with its last layer finished.
        var sunWhole = BodyModels.BuildWhole(BodyCatalog.Get(1, 0), BodyCatalog.Get(1, 0).LayerCount);
        sunWhole.Transform.SetParent(sun.Transform, false);
        sun.Transform.LocalScale = new Vector3(0.5f);
        // The sun is fully built but inactive, so revealing it takes no more than activating this
        // child.
        sun.SetActive(false);
        return root;
    }

    /// <summary>Rocks in a flat ring: one mesh, a few triangles a rock.</summary>
    public static Mesh AsteroidBelt(float inner, float outer, int count, int seed, float rockSize = 1f)
    {
        // Faces do not share vertices, so each keeps its own flat normal. A rock takes 24 vertices
        // and 8 triangles, and 420 rocks make 10,080 vertices and 3,360 triangles in a single
        // mesh. A count of zero gives an empty mesh.
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        var rnd = new Random(seed);
        var rock = new[] { Color.FromHex("#8A7E70"), Color.FromHex("#6A625A"), Color.FromHex("#A89680") };
        for (var i = 0; i < count; i++)
        {
            var a = (float)(rnd.NextDouble() * Math.PI * 2);
            // The radius is drawn evenly between the edges, not by area, so rocks lie somewhat
            // denser toward the inner edge.
            var r = inner + (outer - inner) * (float)rnd.NextDouble();
            var centre = new Vector3(MathF.Cos(a) * r, (float)(rnd.NextDouble() - 0.5) * 0.8f * rockSize, MathF.Sin(a) * r);
            // Cubing the draw favours small rocks: the factor runs from 0.12 to 0.42, but a
            // middling draw of 0.5 gives just 0.12 + 0.3 × 0.125 = 0.1575, before rockSize is
            // applied.
            var s = (0.12f + 0.3f * MathF.Pow((float)rnd.NextDouble(), 3)) * rockSize;
            var col = rock[rnd.Next(rock.Length)];

            // An octahedron squashed at random: eight triangles a rock.
            var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
            // Each corner is pushed out by 0.6 to 1.4 times the rock's size. ToArray makes the
            // random draws once, so faces that meet at a corner use the same point and leave no
            // gap.
            var corner = axes.Select(ax => centre + ax * s * (0.6f + 0.8f * (float)rnd.NextDouble())).ToArray();
            // Indices follow the axes array: 0 and 1 are +x and -x, 2 and 3 are +y and -y, 4 and 5
            // are +z and -z. A face takes one corner from each pair; the first four meet at the
            // top, the last four at the bottom.
            int[][] faces = { new[] { 0, 2, 4 }, new[] { 4, 2, 1 }, new[] { 1, 2, 5 }, new[] { 5, 2, 0 }, new[] { 0, 4, 3 }, new[] { 4, 1, 3 }, new[] { 1, 5, 3 }, new[] { 5, 0, 3 } };
            foreach (var f in faces)
            {
                var b = v.Count;
                var fn = Vector3.Normalize(Vector3.Cross(corner[f[1]] - corner[f[0]], corner[f[2]] - corner[f[0]]));
                // A normal facing the rock's centre is negated and its triangle order reversed
                // along with it, so lighting and winding agree. The faces above already run
                // outward (0, 2, 4 points to +x, +y, +z), so this guards changes to that table.
                var flip = Vector3.Dot(fn, corner[f[0]] - centre) < 0;
                foreach (var k in f)
                {
                    v.Add(corner[k]);
                    n.Add(flip ? -fn : fn);
                    c.Add(col);
                }

                t.AddRange(flip ? new[] { b, b + 2, b + 1 } : new[] { b, b + 1, b + 2 });
            }
        }

        return new Mesh("AsteroidBelt") { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
    }

    public static SceneObject LittleStar()
    {
        var root = SceneObject.CreateTemplate("LittleStar");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(Textures.Sparkle(), pixelsPerUnit: 128f) { Name = "Sparkle" };
        sr.Billboard = true;
        sr.Additive = true;
        sr.Color = Color.FromHex("#FFF2C0");
        // The scale sits on the root itself, so a caller that sets the root's scale replaces this
        // 0.6 instead of multiplying it.
        root.Transform.LocalScale = new Vector3(0.6f);
        return root;
    }

    public static SceneObject Explosion()
    {
        var root = SceneObject.CreateTemplate("Explosion");
        AddGlow(root, Color.FromHex("#FFF0D0").WithAlpha(0.9f), 10f);
        var ps = new Emitter(Shape: ParticleShape.Sphere, Radius: 0.5f, Speed: 9f, SpeedRandom: 4f, Lifetime: 1.6f,
            Size: 0.6f, SizeRandom: 0.3f, Rate: 900, Max: 400, Start: Color.FromHex("#FFE8B0"),
            End: Color.FromHex("#FF3A80").WithAlpha(0), Texture: Textures.Soft(), Seed: 21).AddTo(root);
        // A single burst: 900 a second for 0.4 seconds is about 360 particles, under the cap of
        // 400, and the last fade about 2 seconds after the start. The halo has no timing of its
        // own here.
        ps.Loop = false;
        ps.Duration = 0.4f;
        ps.EndSizeFactor = 2.5f;
        ps.Drag = 1.2f;
        return root;
    }

    /// <summary>An atom for the Big Bang: a gold nucleus with three electron rings.</summary>
    public static SceneObject Atom()
    {
        var root = SceneObject.CreateTemplate("Atom");
        var nucleus = GameContent.Child(root, "Nucleus");
        // The nucleus stays well inside the orbit rings, which begin at 0.55 units from the
        // centre.
        nucleus.Transform.LocalScale = new Vector3(0.25f);
        var mr = nucleus.AddComponent<MeshRenderer>();
        mr.Mesh = MeshFactory.Sphere(16, 8);
        var m = new Material(ShaderKind.Emissive, "Nucleus") { Color = Gold };
        m.SetColor(Material.EmissionColor, Color.FromHex("#FFF0B0"));
        mr.SharedMaterial = m;
        AddGlow(root, Gold.WithAlpha(0.6f), 1.2f);
        for (var i = 0; i < 3; i++)
        {
            var ring = GameContent.Child(root, "Orbit" + i);
            // Turning each ring by a further 60 and 30 degrees puts the three in different planes,
            // so they cross around the nucleus instead of lying on one another.
            ring.Transform.LocalRotation = Rotation.Euler(60 * i, 30 * i, 70);
            var rr = ring.AddComponent<MeshRenderer>();
            rr.Mesh = MeshFactory.Annulus(0.55f, 0.6f, 48);
            // The rings are flat sheets seen from either side, hence double-sided; without depth
            // writes they do not cut one another or the halo out where they cross.
            rr.SharedMaterial = new Material(ShaderKind.Additive, "Orbit") { Color = Cyan.WithAlpha(0.8f), DoubleSided = true, DepthWrite = false };
        }

        return root;
    }

    public static SceneObject TapPop()
    {
        var root = SceneObject.CreateTemplate("TapPop");
        AddGlow(root, Cyan.WithAlpha(0.7f), 0.5f);
        var ps = new Emitter(Shape: ParticleShape.Sphere, Radius: 0.05f, Speed: 1.6f, SpeedRandom: 0.6f,
            Lifetime: 0.5f, Size: 0.1f, Rate: 200, Max: 30, Start: Color.Lerp(Cyan, Color.White, 0.4f),
            End: Cyan.WithAlpha(0), Texture: Textures.Sparkle(64), Seed: 4).AddTo(root);
        // 200 a second for 0.15 seconds gives about 30 sparks, exactly the cap, and they are gone
        // after some 0.65 seconds. Drag makes them burst out quickly and then hang.
        ps.Loop = false;
        ps.Duration = 0.15f;
        ps.Drag = 3f;
        return root;
    }

    /// <summary>The floating amount shown where the player tapped ("+{0}" is set by the caller).</summary>
    public static SceneObject MoneyText()
    {
        var root = SceneObject.CreateTemplate("MoneyText");
        var tm = root.AddComponent<TextMesh>();
        tm.Text = "+0";
        tm.FontSize = 64;
        tm.CharacterSize = 0.006f;
        tm.Bold = true;
        tm.Color = Gold;
        // Centred on its position, so a longer amount grows evenly to both sides of the tapped
        // point.
        tm.Anchor = TextAnchor.MiddleCenter;
        return root;
    }

    /// <summary>A flying collect item for the overlay (a world-space sprite the overlay moves).</summary>
    private static SceneObject Item(string name, Sprite sprite)
    {
        // Unlike the glows, this is neither a billboard nor additive: the picture keeps its own
        // colours and faces whichever way its mover turns it.
        var root = SceneObject.CreateTemplate(name);
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        return root;
    }

    /// <summary>The galaxy on the map: a spiral disc with a bright bulge, seen in three dimensions.</summary>
    public static SceneObject GalaxyModel() => GalaxyModel(1);

    /// <summary>Galaxy <paramref name="galaxy"/>'s own spiral (its arms and tint differ from the others').</summary>
    public static SceneObject GalaxyModel(int galaxy)
    {
        var root = SceneObject.CreateTemplate("GalaxyModel");
        // Galaxy 1 and numbers not listed here stay white, so the spiral keeps the colours of its
        // texture.
        var tint = galaxy switch
        {
            2 => new Color(1f, 0.72f, 0.55f, 1f),
            3 => new Color(0.6f, 0.95f, 1f, 1f),
            4 => new Color(1f, 0.65f, 0.95f, 1f),
            _ => Color.White,
        };
        var disc = GameContent.Child(root, "Disc");
        var mr = disc.AddComponent<MeshRenderer>();
        mr.Mesh = Quad(8f);
        // Each galaxy takes two spiral variants, an odd one for the disc and the next even one for
        // the haze: galaxy 1 uses 1 and 2, galaxy 4 uses 7 and 8.
        mr.SharedMaterial = new Material(ShaderKind.Additive, "Spiral") { MainTexture = SpiralTexture(galaxy * 2 - 1), DoubleSided = true, DepthWrite = false, Color = tint };
        var disc2 = GameContent.Child(root, "Haze");
        disc2.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        // Turned, slightly larger and drawn from another variant, the haze fills in between the
        // disc's arms instead of tracing them.
        disc2.Transform.LocalRotation = Rotation.Euler(0, 37, 0);
        var mr2 = disc2.AddComponent<MeshRenderer>();
        mr2.Mesh = Quad(9f);
        mr2.SharedMaterial = new Material(ShaderKind.Additive, "Haze") { MainTexture = SpiralTexture(galaxy * 2), DoubleSided = true, DepthWrite = false, Color = new Color(0.6f * tint.R, 0.55f * tint.G, 0.9f * tint.B, 0.6f) };
        AddGlow(root, Color.FromHex("#FFE0B0").WithAlpha(0.9f), 3.2f);
        new Emitter(Shape: ParticleShape.Ring, Radius: 3.2f, Speed: 0.05f, Lifetime: 8f, Size: 0.08f,
            Rate: 25, Max: 200, Start: Color.FromHex("#D8E8FF"), End: Color.FromHex("#D8E8FF").WithAlpha(0),
            Texture: Textures.Sparkle(64)).AddTo(root);
        return root;
    }

    /// <summary>A flat square in the x/z plane, both faces.</summary>
    public static Mesh Quad(float size)
    {
        // Both triangles wind toward +y, matching the normals. Seeing the square from below
        // depends on a double-sided material, which both layers of the galaxy model set.
        var h = size / 2;
        return new Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }

    /// <summary>
    /// Eight entries hold both variants of galaxies 1 to 4 at once; with more in use, the least
    /// recently used textures are dropped and computed again on demand.
    /// </summary>
    private static readonly BoundedCache<int, Texture2D> Spirals = new(8);

    /// <summary>
    /// Models of the same galaxy share the cached texture, so drawing into it would change them
    /// all.
    /// </summary>
    public static Texture2D SpiralTexture(int variant) => Spirals.GetOrAdd(variant, () => MakeSpiral(variant));

    private static Texture2D MakeSpiral(int variant)
    {
        var size = 384;
        var tex = new Texture2D(size, size, "Spiral" + variant);
        var seed = 500 + variant;
        // Rows are computed in parallel without a lock. This works because a row writes just its
        // own pixels and otherwise reads captured values; keep shared running state out of the
        // loop.
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres and maps them to -1 to 1, so the corners of the square lie
                // at a radius of about 1.41.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = MathF.Atan2(dy, dx);
                // Variants 3 and 6 get three arms: the disc of galaxy 2 and the haze of galaxy 3.
                var arms = variant % 3 == 0 ? 3 : 2;
                // A logarithmic spiral: the crest's angle follows the logarithm of the radius, and
                // the variant sets the twist from 2.2 to 2.95. Adding 0.05 keeps the logarithm
                // finite at the centre. The number of arms must be whole, or a seam shows where
                // the angle jumps from π to -π.
                var arm = 0.5f + 0.5f * MathF.Cos(arms * (a - MathF.Log(r + 0.05f) * (2.2f + 0.25f * (variant % 4))));
                var n = Noise.Fbm(new Vector3(dx * 6, dy * 6, variant), seed, 5);
                // Brightness decays outward and is then faded to exactly zero between radius 0.85
                // and 1, so the square's corners stay black and its outline does not show.
                var fall = MathF.Exp(-r * 3.2f) * (1 - Math.Clamp((r - 0.85f) / 0.15f, 0, 1));
                // A quarter of the light remains between the arms, the power of 2.5 narrows them,
                // and the noise breaks them into patches.
                var v = fall * (0.25f + 0.75f * MathF.Pow(arm, 2.5f)) * (0.55f + 0.9f * n);
                var bulge = MathF.Exp(-r * r * 40f);
                var blue = new Vector3(0.55f, 0.7f, 1f);
                var warm = new Vector3(1f, 0.85f, 0.6f);
                // Warm light turns blue by a radius of about 0.45 (1 / 2.2). The bulge is added on
                // top, unaffected by the arms; it is down to about 0.67 at radius 0.1 and 0.03 at
                // 0.3.
                var c = Vector3.Lerp(blue, warm, Math.Clamp(1 - r * 2.2f, 0, 1)) * v * 1.6f + new Vector3(1, 0.95f, 0.85f) * bulge;
                // Pink patches need noise above 0.6: a noise value of 0.8 gives (0.2 × 3)² = 0.36,
                // which the arm and the falloff then scale, so they gather in the arms.
                var pink = MathF.Pow(Math.Clamp(n - 0.6f, 0, 1) * 3, 2) * arm * fall;
                c += new Vector3(1f, 0.35f, 0.6f) * pink;
                tex.SetPixel(x, y, new Color(Math.Min(1, c.X), Math.Min(1, c.Y), Math.Min(1, c.Z), 1));
            }
        });
        return tex;
    }

    /// <summary>The wormhole that opens when a galaxy is chosen: nested bright rings and a swirl of sparks.</summary>
    public static SceneObject Wormhole()
    {
        var root = SceneObject.CreateTemplate("Wormhole");
        for (var i = 0; i < 5; i++)
        {
            // The rings recede along z from 0 to 3.2 while shrinking from 3 to 1.2 and fading from
            // 0.9 to 0.42. They are not billboards, so they stay lined up as a funnel.
            var ring = GameContent.Child(root, "Ring" + i, new Vector3(0, 0, i * 0.8f));
            var sr = ring.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(Textures.RingGlow(), pixelsPerUnit: 256f) { Name = "RingGlow" };
            sr.Additive = true;
            sr.Color = Color.Lerp(Cyan, Violet, i / 4f).WithAlpha(0.9f - i * 0.12f);
            ring.Transform.LocalScale = new Vector3(3f - i * 0.45f);
        }

        AddGlow(root, Color.White.WithAlpha(0.8f), 1.5f);
        // The negative speed sends the sparks the opposite way to the other ring-shaped emitters
        // here. About 120 are alive at once, under the cap of 150.
        new Emitter(Shape: ParticleShape.Ring, Radius: 1.4f, Speed: -0.6f, Lifetime: 2f, Size: 0.1f,
            Rate: 60, Max: 150, Start: Color.Lerp(Cyan, Color.White, 0.4f), End: Violet.WithAlpha(0),
            Texture: Textures.Sparkle(64)).AddTo(root);
        return root;
    }

    /// <summary>The warp star field: stars streaming past the camera along +z.</summary>
    public static SceneObject StarField()
    {
        var root = SceneObject.CreateTemplate("StarField");
        var ps = new Emitter(Shape: ParticleShape.Cone, Speed: 30f, SpeedRandom: 10f, Lifetime: 2f, Size: 0.15f,
            SizeRandom: 0.05f, Rate: 250, Max: 600, Start: Color.FromHex("#E0ECFF"),
            End: Color.FromHex("#80A0FF").WithAlpha(0.2f), Texture: Textures.Sparkle(64), Seed: 31).AddTo(root);
        // The half-spread of the stream goes with its reach: at speed 30 for 2 seconds a star
        // covers about 60 units, and about 500 are alive under the cap of 600.
        ps.ConeAngle = 35f;
        return root;
    }

    public static SceneObject Flash()
    {
        var root = SceneObject.CreateTemplate("Flash");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = GlowSprite();
        sr.Billboard = true;
        sr.Additive = true;
        sr.Color = Color.White;
        // Forty units wide, to fill the view when placed near the camera. Nothing here fades it,
        // so its user has to.
        root.Transform.LocalScale = new Vector3(40f);
        return root;
    }

    /// <summary>The warp tunnel: an open cylinder along z with streaks on its inside.</summary>
    public static SceneObject Tunnel()
    {
        var root = SceneObject.CreateTemplate("Tunnel");
        var mr = root.AddComponent<MeshRenderer>();
        const int Seg = 32;
        const int Rings = 12;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (var r = 0; r <= Rings; r++)
        {
            // The loop runs one past the last segment on purpose: the extra vertices repeat the
            // first column's positions with u = 1. Sharing that column instead would squeeze the
            // whole texture backwards into the last segment. The result is 13 rows of 33 vertices,
            // 60 units long.
            for (var s = 0; s <= Seg; s++)
            {
                var a = 2 * MathF.PI * s / Seg;
                v.Add(new Vector3(MathF.Cos(a) * 3f, MathF.Sin(a) * 3f, r * 5f));
                // Normals point at the axis, because the tunnel is seen from inside.
                n.Add(-new Vector3(MathF.Cos(a), MathF.Sin(a), 0));
                uv.Add(new Vector2((float)s / Seg, (float)r / Rings));
            }
        }

        for (var r = 0; r < Rings; r++)
        {
            for (var s = 0; s < Seg; s++)
            {
                // A row holds Seg + 1 vertices, so b is the same column one row further on; the
                // two triangles cover the square between a and b + 1.
                int a = r * (Seg + 1) + s, b = a + Seg + 1;
                t.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }

        mr.Mesh = new Mesh("Tunnel") { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
        var tex = new Texture2D(128, 256, "Streaks");
        for (var x = 0; x < 128; x++)
        {
            // One hash value per column sets its brightness, colour and the offset of its dashes,
            // so neighbouring columns do not line up.
            var lane = Noise.Hash01(x, 0, 0, 77);
            for (var y = 0; y < 256; y++)
            {
                // The eighth power narrows the sine's crests into short dashes, one about every 42
                // rows (2π / 0.15), or some six along the texture.
                var streak = MathF.Pow(0.5f + 0.5f * MathF.Sin(y * 0.15f + lane * 40f), 8) * lane;
                var c = Color.Lerp(Cyan, Violet, lane) * (streak * 1.2f);
                // Alpha is put back to 1 after the colour is scaled by the streak; the dark gaps
                // add nothing under the additive material.
                tex.SetPixel(x, y, c with { A = 1 });
            }
        }

        mr.SharedMaterial = new Material(ShaderKind.Additive, "Tunnel") { MainTexture = tex, DoubleSided = true, DepthWrite = false };
        return root;
    }
}
