/*
 * Describes every star and planet as data: its layers with radii and colours, its piece counts,
 * seed and orbit. BodyCatalog.Get is the way in; it returns a cached design or has Make build one
 * from the pieces table, whose length fixes how many layers there must be. Make picks the colours
 * and outer layers, and StarLayers or Fill works out the radii within. Layer numbers are 1-based
 * in the pieces table, but the layer arrays start at 0, so layer k is Layers[k - 1]. BodyModels
 * turns the designs into meshes and materials.
 */
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Content;

/// <summary>The look of one layer's surface.</summary>
public enum SurfaceKind
{
    Core,
    Mantle,
    Cratered,
    Terra,
    Desert,
    Volcanic,
    Clouds,
    Gas,
    Ice,
    Lava,
    Ocean,
    Crystal,
    Star,
    /// <summary>
    /// Has to sit directly above a planet layer and be the outermost one: Radius and the ring
    /// models take the planet's size from the layer below.
    /// </summary>
    Rings,
}

/// <summary>
/// One concentric layer: its surface, outer radius (body units) and colours. An overlay layer (clouds, rings) is
/// drawn over the finished layer below it instead of replacing it.
/// </summary>
public sealed record LayerDesign(SurfaceKind Kind, float Radius, Color A, Color B, Color C, bool Overlay = false)
{
    /// <summary>
    /// Wider than the emissive shader: Lava and Mantle count as glowing here although Shader draws
    /// them as Lit.
    /// </summary>
    public bool Glows => Kind is SurfaceKind.Core or SurfaceKind.Star or SurfaceKind.Lava or SurfaceKind.Mantle;

    /// <summary>Drawn blended over what is below (clouds are lit and blended, rings blended and unlit).</summary>
    public bool Blended => Kind is SurfaceKind.Clouds or SurfaceKind.Rings;

    /// <summary>
    /// Clouds fall to the Lit default even though they are Blended; BodyModels.LayerMaterial makes
    /// them translucent through the render queue instead.
    /// </summary>
    public ShaderKind Shader => Kind switch
    {
        SurfaceKind.Star => ShaderKind.Emissive,
        SurfaceKind.Core => ShaderKind.Emissive,
        SurfaceKind.Rings => ShaderKind.Transparent,
        _ => ShaderKind.Lit,
    };
}

/// <summary>One star of a double or triple star: where it stands in the body and its own layers.</summary>
public sealed record StarDesign(string NameField, System.Numerics.Vector3 Position, LayerDesign[] Layers, Color Glow);

public enum BodyKind
{
    Planet,
    Star,
    DoubleStar,
    TripleStar,
}

/// <summary>Orbit elements of a slot (body units, degrees, seconds).</summary>
public readonly record struct OrbitElements(float SemiMajorAxis, float Eccentricity, float Inclination, float Period, float Phase);

/// <summary>Everything the generators need to make one body of one galaxy.</summary>
public sealed record BodyDesign(
    int Galaxy,
    int Index,
    string Name,
    string Title,
    BodyKind Kind,
    int[] Pieces,
    LayerDesign[] Layers,
    StarDesign[] Stars,
    Color Glow,
    OrbitElements Orbit,
    int Seed)
{
    /// <summary>Number of build layers (the table's length less the glow stage).</summary>
    public int LayerCount => Pieces.Length - 1;

    /// <summary>Stages of the body: the length of its pieces table.</summary>
    public int MaxStage => Pieces.Length;

    public bool IsMultiStar => Kind is BodyKind.DoubleStar or BodyKind.TripleStar;

    /// <summary>
    /// A ring is skipped so that the size is the planet's own: Saturn gives 4.6, not 9.2. Clouds do
    /// count, so Earth gives 3. For a multiple star it is the outer radius of the first star alone,
    /// not the extent of the group.
    /// </summary>
    public float Radius => IsMultiStar ? Stars[0].Layers[^1].Radius : Layers[^1].Kind == SurfaceKind.Rings ? Layers[^2].Radius : Layers[^1].Radius;

    /// <summary>Piece counts of layer k (1-based) per star: B holds as many as A or one more; a triple star a third each.</summary>
    public int[] StarPieces(int layer)
    {
        // Integer division is arranged so that the parts add up to n again: 11 pieces split into 5
        // and 6 for two stars, or 4, 4 and 3 for three. The result is indexed in the same order as
        // Stars.
        var n = Pieces[layer];
        return Kind switch
        {
            BodyKind.DoubleStar => new[] { n / 2, n - n / 2 },
            BodyKind.TripleStar => new[] { (n + 2) / 3, (n + 1) / 3, n / 3 },
            _ => new[] { n },
        };
    }
}

/// <summary>The 33 bodies of the four galaxies.</summary>
public static class BodyCatalog
{
    public const int Galaxies = 4;

    /// <summary>
    /// Read and written only in Get, under a lock on the dictionary itself. Designs stay for the
    /// life of the process, and their layer arrays are shared by all callers, so treat them as
    /// read-only.
    /// </summary>
    private static readonly Dictionary<(int, int), BodyDesign> Cache = new();

    /// <summary>
    /// Must agree with the arms of PiecesOf: a tenth name in galaxy 1 without an arm there would
    /// make All throw. The galaxy number itself is not checked.
    /// </summary>
    public static int BodyCount(int galaxy) => galaxy == 1 ? GameData.PLANETS_NAME.Count : 8;

    /// <summary>
    /// Lazy: a design is made only when the enumeration reaches it, galaxy by galaxy and by rising
    /// index.
    /// </summary>
    public static IEnumerable<BodyDesign> All()
    {
        for (var g = 1; g <= Galaxies; g++)
        {
            for (var i = 0; i < BodyCount(g); i++)
            {
                yield return Get(g, i);
            }
        }
    }

    /// <summary>The pieces table of a body, read from the game's own tables.</summary>
    public static int[] PiecesOf(int galaxy, int index) => (galaxy, index) switch
    {
        (1, 0) => GameData.Sun_Pieces,
        (1, 1) => GameData.Mercury_Pieces,
        (1, 2) => GameData.Venus_Pieces,
        (1, 3) => GameData.Earth_Pieces,
        (1, 4) => GameData.Mars_Pieces,
        (1, 5) => GameData.Jupiter_Pieces,
        (1, 6) => GameData.Saturn_Pieces,
        (1, 7) => GameData.Uranus_Pieces,
        (1, 8) => GameData.Neptune_Pieces,
        (2, 0) => GameData._Planet2_1_Pieces,
        (2, 1) => GameData._Planet2_2_Pieces,
        (2, 2) => GameData._Planet2_3_Pieces,
        (2, 3) => GameData._Planet2_4_Pieces,
        (2, 4) => GameData._Planet2_5_Pieces,
        (2, 5) => GameData._Planet2_6_Pieces,
        (2, 6) => GameData._Planet2_7_Pieces,
        (2, 7) => GameData._Planet2_8_Pieces,
        (3, 0) => GameData._Planet3_1_Pieces,
        (3, 1) => GameData._Planet3_2_Pieces,
        (3, 2) => GameData._Planet3_3_Pieces,
        (3, 3) => GameData._Planet3_4_Pieces,
        (3, 4) => GameData._Planet3_5_Pieces,
        (3, 5) => GameData._Planet3_6_Pieces,
        (3, 6) => GameData._Planet3_7_Pieces,
        (3, 7) => GameData._Planet3_8_Pieces,
        (4, 0) => GameData._Planet4_1_Pieces,
        (4, 1) => GameData._Planet4_2_Pieces,
        (4, 2) => GameData._Planet4_3_Pieces,
        (4, 3) => GameData._Planet4_4_Pieces,
        (4, 4) => GameData._Planet4_5_Pieces,
        (4, 5) => GameData._Planet4_6_Pieces,
        (4, 6) => GameData._Planet4_7_Pieces,
        (4, 7) => GameData._Planet4_8_Pieces,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"no body {index} in galaxy {galaxy}"),
    };

    /// <summary>The name used in resource paths: the planet's name in galaxy 1, index + 1 elsewhere.</summary>
    public static string ResourceName(int galaxy, int index) => galaxy == 1 ? GameData.PLANETS_NAME[index] : (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static BodyDesign Get(int galaxy, int index)
    {
        // Make runs inside the lock, so two threads asking for the same body get one shared
        // instance. An unknown pair throws out of PiecesOf before anything is stored.
        lock (Cache)
        {
            if (!Cache.TryGetValue((galaxy, index), out var d))
            {
                d = Make(galaxy, index);
                Cache[(galaxy, index)] = d;
            }

            return d;
        }
    }

    private static Color H(string hex) => Color.FromHex(hex);

    private static LayerDesign L(SurfaceKind k, float r, string a, string b, string c, bool overlay = false) => new(k, r, H(a), H(b), H(c), overlay);

    private static BodyDesign Make(int g, int i)
    {
        var pieces = PiecesOf(g, i);
        var n = pieces.Length - 1;
        // Distinct for every body, since i * 37 + 11 is at most 307 and stays below the step of
        // 1000 between galaxies; (2, 3) gives 2122. It feeds the orbit and, through
        // BodyModels.SeedOf, the shards and textures, so changing it alters them all.
        var seed = g * 1000 + i * 37 + 11;
        var name = ResourceName(g, i);
        var orbit = OrbitFor(g, i, seed);
        if (g == 2 && i == 0)
        {
            var a = StarLayers(n, 4.4f, "#9FD0FF", "#3F86FF", "#F4FAFF");
            var b = StarLayers(n, 3.9f, "#FFC070", "#F06018", "#FFF2D0");
            // The name fields become part of the resource paths, with the layer number appended,
            // so they must stay distinct. The centres are 21.6 apart against summed radii of 8.3,
            // which leaves a gap of 13.3.
            var stars = new[]
            {
                new StarDesign("2_Planet1_Layer", new(0, 0, 10.8f), a, H("#8CC8FF")),
                new StarDesign("2_Planet1_LayerB", new(0, 0, -10.8f), b, H("#FFB060")),
            };
            // The first star's layers also serve as the body's own Layers, so code that reads
            // Layers without checking for a multiple star still finds n of them.
            return new BodyDesign(g, i, name, "Binary Star", BodyKind.DoubleStar, pieces, a, stars, H("#A8D4FF"), orbit, seed);
        }

        if (g == 3 && i == 0)
        {
            var a = StarLayers(n, 3.9f, "#FFE080", "#FFA020", "#FFFBE8");
            var b = StarLayers(n, 3.6f, "#FF8A60", "#D0301C", "#FFE0D0");
            var c = StarLayers(n, 3.3f, "#B8E0FF", "#5A9CFF", "#F4FAFF");
            // The centres form an equilateral triangle 10 units from the origin (8.66² + 5² is
            // about 100), with sides of about 17.3. The largest star comes first because Radius
            // reports Stars[0].
            var stars = new[]
            {
                new StarDesign("3_Planet1_Layer", new(0, 0, 10f), a, H("#FFD070")),
                new StarDesign("3_Planet1_LayerB", new(8.66f, 0, -5f), b, H("#FF7050")),
                new StarDesign("3_Planet1_LayerC", new(-8.66f, 0, -5f), c, H("#90C8FF")),
            };
            return new BodyDesign(g, i, name, "Triple Star", BodyKind.TripleStar, pieces, a, stars, H("#FFE0A0"), orbit, seed);
        }

        // The multiple stars have already returned and PiecesOf has rejected unknown pairs, so
        // what reaches the last arm is index 1 to 7 of galaxies 2 to 4.
        var (title, kind, layers, glow) = (g, i) switch
        {
            (1, 0) => ("Sun", BodyKind.Star, StarLayers(n, 6f, "#FFC840", "#F06010", "#FFF4C0"), H("#FFB040")),
            (1, 1) => ("Mercury", BodyKind.Planet, Rocky(n, 2.2f, L(SurfaceKind.Cratered, 2.2f, "#8C8478", "#5E5850", "#C9C0B0")), H("#D8CFC0")),
            (1, 2) => ("Venus", BodyKind.Planet, Rocky(n, 2.9f, L(SurfaceKind.Volcanic, 2.75f, "#6B4A2A", "#C48A3A", "#2E2218"), L(SurfaceKind.Gas, 2.9f, "#E8C98A", "#D9A85E", "#F6E6C0")), H("#F0D090")),
            (1, 3) => ("Earth", BodyKind.Planet, Rocky(n, 3f, L(SurfaceKind.Terra, 2.88f, "#0B3B8C", "#2C7FD0", "#3E8C3A"), L(SurfaceKind.Clouds, 3f, "#FFFFFF", "#DDE8F5", "#FFFFFF", true)), H("#7FC0FF")),
            (1, 4) => ("Mars", BodyKind.Planet, Rocky(n, 2.5f, L(SurfaceKind.Desert, 2.5f, "#C1562E", "#7A2E18", "#E59A60")), H("#FF9060")),
            (1, 5) => ("Jupiter", BodyKind.Planet, Giant(n, 5.2f, L(SurfaceKind.Gas, 5.2f, "#D9B48A", "#A8683C", "#F3E6D2")), H("#F0C890")),
            (1, 6) => ("Saturn", BodyKind.Planet, Ringed(n, 4.6f, L(SurfaceKind.Gas, 4.6f, "#E8D3A0", "#C9A46A", "#F7EBCB"), L(SurfaceKind.Rings, 9.2f, "#E6D5AE", "#A8916A", "#F5EBD0", true)), H("#F0DCA8")),
            (1, 7) => ("Uranus", BodyKind.Planet, Giant(n, 3.8f, L(SurfaceKind.Ice, 3.8f, "#9EE3E8", "#6FC4D2", "#D4F6F6")), H("#A0F0F0")),
            (1, 8) => ("Neptune", BodyKind.Planet, Giant(n, 3.7f, L(SurfaceKind.Ice, 3.7f, "#3F6FE0", "#2A48B0", "#A9C4FF")), H("#6090FF")),
            (4, 0) => ("Blue Giant", BodyKind.Star, StarLayers(n, 6.5f, "#C8DEFF", "#3D6CFF", "#FFFFFF"), H("#90B8FF")),
            _ => Designed(g, i, n),
        };
        // Stars is empty for a single body, so check IsMultiStar before indexing it.
        return new BodyDesign(g, i, name, title, kind, pieces, layers, Array.Empty<StarDesign>(), glow, orbit, seed);
    }

    // Our own worlds for galaxies 2 to 4: each galaxy has its own temperament (2 warm, 3 cold, 4 strange).
    private static (string, BodyKind, LayerDesign[], Color) Designed(int g, int i, int n)
    {
        // Numbers the seven planets of each galaxy in one run: (2, 1) is 0, (3, 1) is 7 and (4, 7)
        // is 20, which takes the default arm. Index 0 must not get here: (3, 0) would give 6, the
        // key of (2, 7).
        var key = (g - 2) * 7 + (i - 1);
        return key switch
        {
            0 => ("Ember", BodyKind.Planet, Rocky(n, 2.6f, L(SurfaceKind.Lava, 2.6f, "#1C1412", "#FF6A1A", "#FFD040")), H("#FF7030")),
            1 => ("Tide", BodyKind.Planet, Rocky(n, 3.1f, L(SurfaceKind.Ocean, 2.98f, "#08306E", "#1F86C8", "#E8D7A0"), L(SurfaceKind.Clouds, 3.1f, "#FFFFFF", "#E0ECFF", "#FFFFFF", true)), H("#60B0FF")),
            2 => ("Frost Giant", BodyKind.Planet, Giant(n, 4.2f, L(SurfaceKind.Ice, 4.2f, "#BFD8FF", "#7FA4E8", "#F0F6FF")), H("#B0D0FF")),
            3 => ("Dune", BodyKind.Planet, Rocky(n, 2.7f, L(SurfaceKind.Desert, 2.7f, "#D8A85A", "#9A6430", "#F4D9A0")), H("#F0C070")),
            4 => ("Halo", BodyKind.Planet, Ringed(n, 4.4f, L(SurfaceKind.Gas, 4.4f, "#B79AE0", "#7A58B8", "#E8DDFA"), L(SurfaceKind.Rings, 8.6f, "#D8C8F8", "#8D78C0", "#F4EEFF", true)), H("#C0A0FF")),
            5 => ("Verdant Giant", BodyKind.Planet, Giant(n, 4.9f, L(SurfaceKind.Gas, 4.9f, "#A8D070", "#5E8E3A", "#E4F4B8")), H("#B0E070")),
            6 => ("Prism", BodyKind.Planet, Rocky(n, 3f, L(SurfaceKind.Crystal, 2.85f, "#7E4FD8", "#3FD0E0", "#F0E8FF"), L(SurfaceKind.Clouds, 3f, "#E8DCFF", "#C8B8FF", "#FFFFFF", true)), H("#C77DFF")),
            7 => ("Glacier", BodyKind.Planet, Rocky(n, 2.5f, L(SurfaceKind.Ice, 2.5f, "#E6F4FF", "#9EC8E8", "#5C8FC8")), H("#D0ECFF")),
            8 => ("Boreal", BodyKind.Planet, Rocky(n, 3f, L(SurfaceKind.Terra, 2.88f, "#0E2F66", "#3A78B8", "#2F6E58"), L(SurfaceKind.Clouds, 3f, "#FFFFFF", "#E4EEF8", "#FFFFFF", true)), H("#80C0E0")),
            9 => ("Cobalt", BodyKind.Planet, Giant(n, 4.5f, L(SurfaceKind.Ice, 4.5f, "#2E5CC8", "#16307A", "#8FB4FF")), H("#4070FF")),
            10 => ("Slate", BodyKind.Planet, Rocky(n, 2.3f, L(SurfaceKind.Cratered, 2.3f, "#6E7C8C", "#47515E", "#B8C6D4")), H("#A0B0C0")),
            11 => ("Aurora Giant", BodyKind.Planet, Giant(n, 5f, L(SurfaceKind.Gas, 5f, "#8FD8E0", "#3D8CA8", "#E0FAFA")), H("#80E8F0")),
            12 => ("Ringed Ice", BodyKind.Planet, Ringed(n, 3.9f, L(SurfaceKind.Ice, 3.9f, "#CFE8F8", "#8CB8D8", "#FFFFFF"), L(SurfaceKind.Rings, 8f, "#D8EAF8", "#7898B8", "#FFFFFF", true)), H("#C8E8FF")),
            13 => ("Nightfall", BodyKind.Planet, Rocky(n, 2.8f, L(SurfaceKind.Volcanic, 2.7f, "#1E2436", "#4A5A8A", "#9AB0E8"), L(SurfaceKind.Clouds, 2.8f, "#C8D4FF", "#8090C8", "#FFFFFF", true)), H("#8090E0")),
            14 => ("Rose Giant", BodyKind.Planet, Giant(n, 4.8f, L(SurfaceKind.Gas, 4.8f, "#F0A0B8", "#B0506E", "#FFE0EA")), H("#FF90B0")),
            15 => ("Obsidian", BodyKind.Planet, Rocky(n, 2.6f, L(SurfaceKind.Lava, 2.6f, "#0E0C14", "#C040FF", "#FF80F0")), H("#C060FF")),
            16 => ("Jade", BodyKind.Planet, Rocky(n, 3f, L(SurfaceKind.Crystal, 3f, "#1F8F6A", "#6BE58B", "#E0FFE8")), H("#6BE58B")),
            17 => ("Storm Ring", BodyKind.Planet, Ringed(n, 4.5f, L(SurfaceKind.Gas, 4.5f, "#E0C070", "#9A6A28", "#FFF0C0"), L(SurfaceKind.Rings, 9f, "#F0D8A0", "#B08850", "#FFF4D8", true)), H("#FFD070")),
            18 => ("Abyss", BodyKind.Planet, Rocky(n, 3.1f, L(SurfaceKind.Ocean, 3.1f, "#041A40", "#0E5A9A", "#60E0D0")), H("#3080D0")),
            19 => ("Amber Giant", BodyKind.Planet, Giant(n, 5.1f, L(SurfaceKind.Gas, 5.1f, "#FFB050", "#B85A18", "#FFE8B0")), H("#FFB050")),
            _ => ("Twilight", BodyKind.Planet, Rocky(n, 3f, L(SurfaceKind.Terra, 2.88f, "#2A1650", "#5A3AA0", "#A8507A"), L(SurfaceKind.Clouds, 3f, "#FFE0F0", "#E0B8E8", "#FFFFFF", true)), H("#D080E0")),
        };
    }

    /// <summary>Stars: a white-hot core, a convective shell, then the photosphere and corona outward.</summary>
    private static LayerDesign[] StarLayers(int n, float r, string a, string b, string c)
    {
        var list = new List<LayerDesign>();
        for (var k = 0; k < n; k++)
        {
            // Radii rise in equal steps and the last layer always lands on r: with n = 5 the
            // factors are 0.64, 0.73, 0.82, 0.91 and 1. The product is a float before it is
            // divided, so nothing is truncated.
            var f = 0.55f + 0.45f * (k + 1) / n;
            var kind = k == 0 ? SurfaceKind.Core : SurfaceKind.Star;
            // The core takes the palest colour as A, which LayerMaterial uses as the emission
            // colour.
            list.Add(k == 0 ? L(kind, r * f, c, a, c) : L(kind, r * f, a, b, c));
        }

        return list.ToArray();
    }

    /// <summary>Rocky worlds: iron core and mantle inside, then the given surface (and atmosphere) layers.</summary>
    private static LayerDesign[] Rocky(int n, float r, params LayerDesign[] outer) =>
        Fill(n, L(SurfaceKind.Core, r, "#FFE7A8", "#FF8A2A", "#FFFFFF"), L(SurfaceKind.Mantle, r, "#3A0C06", "#C8401A", "#FFB040"), outer);

    private static LayerDesign[] Giant(int n, float r, params LayerDesign[] outer) =>
        Fill(n, L(SurfaceKind.Core, r, "#FFF0C8", "#FFB060", "#FFFFFF"), L(SurfaceKind.Mantle, r, "#1C2238", "#46608C", "#A0B8E0"), outer);

    /// <summary>
    /// Fill is asked for one layer fewer because the rings are appended afterwards, which keeps the
    /// total at n. With n = 6 that is a core, three mantle shells, the surface and the rings.
    /// </summary>
    private static LayerDesign[] Ringed(int n, float r, LayerDesign surface, LayerDesign rings) =>
        Fill(n - 1, L(SurfaceKind.Core, r, "#FFF0C8", "#FFB060", "#FFFFFF"), L(SurfaceKind.Mantle, r, "#2A2430", "#6A5A70", "#C0A8C8"), new[] { surface })
            .Append(rings).ToArray();

    /// <summary>Core, as many mantle shells as needed, then the outer layers; inner radii spread evenly.</summary>
    private static LayerDesign[] Fill(int n, LayerDesign core, LayerDesign mantle, LayerDesign[] outer)
    {
        // At least one inner layer is kept, so there is a core even when the outer layers alone
        // would fill n.
        var inner = Math.Max(1, n - outer.Length);
        var list = new List<LayerDesign>();
        // Inner shells are scaled to the lowest outer layer rather than to the top of the
        // atmosphere; for Earth that is 2.88, not 3.
        var top = outer[0].Radius;
        for (var k = 0; k < inner; k++)
        {
            // The factor stays below 0.92, so every inner shell lies under the first outer layer.
            // With four inner layers it runs 0.42, 0.545, 0.67, 0.795. This radius replaces the
            // one the caller gave.
            var f = 0.42f + 0.5f * k / Math.Max(1, inner);
            var src = k == 0 ? core : mantle;
            // The first mantle shell keeps its own colours. Later ones blend crosswise, A towards
            // the surface's B and B towards its A: for k = 3 of 4 by about 0.26 and 0.23.
            if (k > 1)
            {
                // Deeper mantle shells cool towards the crust.
                src = src with { A = Color.Lerp(src.A, outer[0].B, 0.35f * k / inner), B = Color.Lerp(src.B, outer[0].A, 0.3f * k / inner) };
            }

            list.Add(src with { Radius = top * f });
        }

        // Cuts the outer layers so that the list ends at n for any n of 1 or more. With n = 2 and
        // two outer layers, the core takes one place and only the lower outer layer remains.
        list.AddRange(outer.Take(n - list.Count));
        return list.ToArray();
    }

    private static OrbitElements OrbitFor(int g, int i, int seed)
    {
        // The first body of a galaxy stays at the centre; its zero period means no orbit, so do
        // not divide by it.
        if (i == 0)
        {
            return new OrbitElements(0, 0, 0, 0, 0);
        }

        // The gap between neighbours widens by 2.4 each time: the axes start 26, 42.2, 60.8.
        var a = 26f + 15f * (i - 1) + 1.2f * (i - 1) * (i - 1);
        // The third argument, 1 to 3 across these calls, gives eccentricity, inclination and phase
        // separate draws from the same seed.
        var e = 0.01f + 0.06f * Noise.Hash01(g, i, 1, seed);
        var inc = 3.5f * Noise.Hash01(g, i, 2, seed);
        // Kepler's third law, scaled so that the innermost orbit takes 40 seconds; the second, at
        // 42.2, takes about 83.
        var period = 40f * MathF.Pow(a / 26f, 1.5f);
        var phase = 360f * Noise.Hash01(g, i, 3, seed);
        return new OrbitElements(a, e, inc, period, phase);
    }
}
