/*
 * Renders the catalogue's art to PNG files for inspection. Render makes sure a runtime is up,
 * starting a headless host if needed, and RenderAll then writes stage pictures, contact sheets,
 * icons, backdrops and effects while counting the files. RenderStage composes a body from
 * BodyModels and Effects and passes it to Icons.RenderObject, while backdrops go through a
 * SoftwareRasterizer directly. Sheet and Downsample shrink pictures by picking single pixels.
 */
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// Renders every body at every stage, every icon, backdrop and effect to PNG files, without a window, so the
/// art can be looked at and compared between changes.
/// </summary>
public static class Gallery
{
    /// <summary>
    /// Width in pixels of a stage picture. The contact sheets use cells of 160, so they take every
    /// second pixel of it.
    /// </summary>
    public const int BodySize = 320;

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the pictures under <paramref name="outputDir"/>; returns how many files were written.</summary>
    public static int Render(string outputDir, Func<BodyDesign, bool>? bodies = null)
    {
        // A host is created only when no runtime is running, and only that one is disposed, even
        // if rendering throws. A runtime started by the caller is left running.
        HeadlessHost? host = null;
        if (!Runtime.IsRunning)
        {
            host = new HeadlessHost();
        }

        try
        {
            // The filter limits the bodies, their icons and the sheets. Galaxy icons, backdrops,
            // satellites, sprites and effects are written whatever it says.
            return RenderAll(outputDir, bodies ?? (_ => true));
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static int RenderAll(string dir, Func<BodyDesign, bool> which)
    {
        // The count is kept by hand next to the writes, so a new Png.Write needs its own increment
        // or the returned total will be wrong.
        var n = 0;
        Directory.CreateDirectory(Path.Combine(dir, "bodies"));
        Directory.CreateDirectory(Path.Combine(dir, "icons"));
        Directory.CreateDirectory(Path.Combine(dir, "effects"));
        Directory.CreateDirectory(Path.Combine(dir, "backdrops"));
        for (var g = 1; g <= BodyCatalog.Galaxies; g++)
        {
            var sheetRows = new List<Texture2D[]>();
            for (var i = 0; i < BodyCatalog.BodyCount(g); i++)
            {
                var d = BodyCatalog.Get(g, i);
                if (!which(d))
                {
                    continue;
                }

                // Stages run from 0 to MaxStage inclusive, hence the extra slot.
                var row = new Texture2D[d.MaxStage + 1];
                for (var s = 0; s <= d.MaxStage; s++)
                {
                    row[s] = RenderStage(d, s, BodySize);
                    // The galaxy and body indices keep names unique even if two titles become the
                    // same after Safe has replaced their punctuation.
                    Png.Write(row[s], Path.Combine(dir, "bodies", $"g{I(g)}_{I(i)}_{Safe(d.Title)}_stage{I(s)}.png"));
                    n++;
                }

                sheetRows.Add(row);
                Png.Write(Icons.BodySprite(g, i).Texture, Path.Combine(dir, "icons", $"Planets{I(g)}_{(g == 1 ? d.Name : I(i + 1))}.png"));
                n++;
            }

            // A filter can leave a galaxy without rows, and Sheet cannot take an empty list
            // because it asks for the longest row.
            if (sheetRows.Count > 0)
            {
                Png.Write(Sheet(sheetRows, 160), Path.Combine(dir, $"sheet_galaxy{I(g)}.png"));
                n++;
            }

            Png.Write(Icons.GalaxySprite(g).Texture, Path.Combine(dir, "icons", $"Galaxy_{I(g)}.png"));
            Png.Write(Downsample(Textures.Sky(g), 2), Path.Combine(dir, "backdrops", $"Background_{I(g)}_sky.png"));
            Png.Write(RenderBackdropView(g), Path.Combine(dir, "backdrops", $"Background_{I(g)}_view.png"));
            n += 3;
        }

        for (var id = 0; id < Satellites.Names.Length; id++)
        {
            Png.Write(Satellites.Icon(id).Texture, Path.Combine(dir, "icons", Satellites.Names[id] + ".png"));
            n++;
        }

        Png.Write(UiSprites.Atom().Texture, Path.Combine(dir, "icons", "Atom.png"));
        Png.Write(UiSprites.Diamond().Texture, Path.Combine(dir, "icons", "Diamond.png"));
        n += 2;
        for (var k = 0; k < UiSprites.MeteorKinds.Length; k++)
        {
            Png.Write(UiSprites.Meteor(k).Texture, Path.Combine(dir, "icons", "Meteor_" + UiSprites.MeteorKinds[k] + ".png"));
            n++;
        }

        foreach (var (path, build) in Effects.All)
        {
            var o = build();

            // Shown as the game shows them: the glow at its first-layer size, the ring burst halfway grown.
            var shownScale = path switch
            {
                Effects.GlowPath => 8f,
                Effects.RingNovaPath => 4f,
                _ => 1f,
            };
            // Multiplying keeps the scale a builder put on its root, such as 40 for the flash or
            // 0.6 for the little star. Assigning would discard it.
            o.Transform.LocalScale *= shownScale;
            var radius = path switch
            {
                Effects.GlowPath => 6f,
                Effects.RingNovaPath => 5f,
                Effects.SunCloudPath => 16f,
                Effects.GalaxyModelPath => 4.5f,
                Effects.FlashPath => 20f,
                Effects.TunnelPath => 6f,
                Effects.StarFieldPath => 6f,
                Effects.SunFirePath => 12f,
                Effects.ExplosionPath => 12f,
                Effects.MoneyTextPath or Effects.CoinItemPath or Effects.DiamondItemPath => 0.8f,
                _ => 1.6f,
            };
            // Flat effects in the x/z plane are viewed from 35 degrees so that their disc is
            // visible. The tunnel and the star field extend along z, so they are viewed level, and
            // the azimuth below looks along that axis instead of from the side.
            var elevation = path is Effects.GalaxyModelPath or Effects.SunCloudPath ? 35f : path is Effects.TunnelPath or Effects.StarFieldPath ? 0f : 15f;
            var az = path == Effects.TunnelPath ? 180f : path == Effects.StarFieldPath ? 0f : -35f;
            Png.Write(Icons.RenderObject(o, radius, 256, elevation, transparent: false, azimuth: az), Path.Combine(dir, "effects", path.Replace('/', '_') + ".png"));
            n++;
        }

        return n;
    }

    /// <summary>
    /// Replaces anything that is not a letter or digit with an underscore, so "A-1 b" becomes
    /// "A_1_b" and separators cannot reach the path.
    /// </summary>
    private static string Safe(string s) => new(s.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

    /// <summary>A body at stage s as the scene shows it: the last finished layer, the current layer half placed with pieces flying in.</summary>
    public static Texture2D RenderStage(BodyDesign d, int stage, int size)
    {
        var root = SceneObject.CreateTemplate($"{d.Title} stage {stage}");
        var stars = BodyModels.StarCount(d);
        for (var s = 0; s < stars; s++)
        {
            // A multi-star body repeats the composition at each star's position; other bodies are
            // composed once at the origin.
            var at = d.IsMultiStar ? d.Stars[s].Position : Vector3.Zero;
            if (stage == 0)
            {
                var glow = Effects.Glow("Glow", d.IsMultiStar ? d.Stars[s].Glow : d.Glow);
                glow.Transform.SetParent(root.Transform, false);
                glow.Transform.LocalPosition = at;
                glow.Transform.LocalScale = new Vector3((d.Kind == BodyKind.Planet ? 2f : 4f) * 4f);
                continue;
            }

            // At stage s, s - 1 layers are finished. With MaxStage 4, stage 2 shows one whole
            // layer plus the shards of the second, while stage 4 shows three whole layers and no
            // shards.
            if (stage >= 2)
            {
                var whole = BodyModels.BuildWhole(d, stage - 1, s);
                whole.Transform.SetParent(root.Transform, false);
                whole.Transform.LocalPosition = at;
            }

            if (stage < d.MaxStage)
            {
                if (stage == 1)
                {
                    var glow = Effects.Glow("Glow", d.IsMultiStar ? d.Stars[s].Glow : d.Glow);
                    glow.Transform.SetParent(root.Transform, false);
                    glow.Transform.LocalPosition = at;
                    glow.Transform.LocalScale = new Vector3(d.Kind == BodyKind.Planet ? 8f : 16f);
                }

                var geo = BodyModels.Shards(d, stage, s);
                // Multiplying before dividing matters in integer arithmetic: 200 pieces give 110
                // placed and 9 give 4, whereas 55 / 100 alone would be 0.
                var placed = geo.Count * 55 / 100;
                var shards = SceneObject.CreateTemplate("Shards");
                shards.Transform.SetParent(root.Transform, false);
                shards.Transform.LocalPosition = at;
                var mr = shards.AddComponent<MeshRenderer>();
                mr.Mesh = geo.BuildMesh(Enumerable.Range(0, placed));
                mr.SharedMaterial = BodyModels.LayerMaterial(BodyModels.LayersOf(d, s)[stage - 1], "Shards", null, true);

                // A few pieces on their way in, spread outward along their rest direction.
                var fv = new List<Vector3>();
                var fn = new List<Vector3>();
                var fc = new List<Color>();
                var ft = new List<int>();
                // Shows at most 14 pieces and stops at the end of the list: with 20 pieces, 11 are
                // placed and the remaining 9 fly.
                for (var k = 0; k < 14 && placed + k < geo.Count; k++)
                {
                    var p = geo.Pieces[placed + k];
                    // The small offset avoids normalising a zero vector, which would give NaN for
                    // a piece resting at the origin.
                    var dir = Vector3.Normalize(p.Rest + new Vector3(0.001f));
                    var far = 1 + 0.08f * (k + 1);
                    var rot = Quaternion.CreateFromYawPitchRoll(0.3f * k, 0.2f * k, 0);
                    // The rotation comes first in the product, so a piece turns about its own
                    // origin before being moved out. Piece 0 sits at 1.08 times its rest position,
                    // unturned; piece 13 sits at 2.12 times, plus 2.6 units further along its
                    // direction.
                    geo.AppendPiece(placed + k, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p.Rest * far + dir * 0.2f * k), rot, fv, fn, fc, ft);
                }

                var fly = SceneObject.CreateTemplate("Flight");
                // Parenting to the shards gives the flying pieces the star's position without
                // setting it again.
                fly.Transform.SetParent(shards.Transform, false);
                var fr = fly.AddComponent<MeshRenderer>();
                fr.Mesh = new Mesh("Flight") { Vertices = fv.ToArray(), Normals = fn.ToArray(), Colors = fc.ToArray(), Triangles = ft.ToArray() };
                fr.SharedMaterial = mr.SharedMaterial;
            }
            else if (d.Kind != BodyKind.Planet)
            {
                // Reached only at the final stage. The fire is sized to this star's last layer,
                // not to the whole system.
                var r = d.IsMultiStar ? d.Stars[s].Layers[^1].Radius : d.Radius;
                var fire = Effects.Fire("Fire", r, d.IsMultiStar ? d.Stars[s].Glow : d.Glow, BodyModels.LayersOf(d, s)[^1].B);
                fire.Transform.SetParent(root.Transform, false);
                fire.Transform.LocalPosition = at;
            }
        }

        // Clamping lets stage 0 look at the first layer and the final stage at the last one. Rings
        // and finished bodies use the wider framing radius; otherwise the body's own radius fills
        // the picture.
        var frame = d.IsMultiStar ? Icons.FramingRadius(d) : BodyModels.LayersOf(d, 0)[Math.Clamp(stage, 1, d.LayerCount) - 1].Kind == SurfaceKind.Rings || stage == d.MaxStage ? Icons.FramingRadius(d) : d.Radius;
        return Icons.RenderObject(root, frame * (d.IsMultiStar ? 0.85f : 1.1f), size, d.IsMultiStar ? 35f : 18f, transparent: false);
    }

    private static Texture2D RenderBackdropView(int galaxy)
    {
        var r = new SoftwareRasterizer(360, 640, 1);
        r.LookAt(Vector3.Zero, new Vector3(0.3f, 0.15f, 1f), 60f);
        r.DrawObject(Backdrops.Build(galaxy));
        // Takes the body at index 3, so every galaxy needs at least four bodies.
        var d = BodyCatalog.Get(galaxy, 3);
        var planet = Icons.Finished(d);
        planet.Transform.LocalPosition = new Vector3(3, -2, 22);
        // The light must be placed before the planet is drawn, since it belongs to the rasterizer
        // and not to the object.
        r.LightPosition = new Vector3(-200, 60, 0);
        r.DrawObject(planet);
        return r.Finish("Backdrop" + galaxy);
    }

    /// <summary>
    /// Keeps the first pixel of each k by k block without averaging. Leftover columns and rows are
    /// dropped: a width of 101 with k = 2 gives 50. A k of 0 would throw.
    /// </summary>
    private static Texture2D Downsample(Texture2D t, int k)
    {
        var o = new Texture2D(t.Width / k, t.Height / k, t.Name);
        for (var y = 0; y < o.Height; y++)
        {
            for (var x = 0; x < o.Width; x++)
            {
                o.SetPixel(x, y, t.GetPixel(x * k, y * k));
            }
        }

        return o;
    }

    private static Texture2D Sheet(List<Texture2D[]> rows, int cell)
    {
        // The longest row sets the width, so bodies with fewer stages leave unpainted cells at the
        // right.
        var cols = rows.Max(r => r.Length);
        var sheet = new Texture2D(cols * cell, rows.Count * cell, "Sheet");
        for (var ry = 0; ry < rows.Count; ry++)
        {
            for (var cx = 0; cx < rows[ry].Length; cx++)
            {
                var t = rows[ry][cx];
                for (var y = 0; y < cell; y++)
                {
                    for (var x = 0; x < cell; x++)
                    {
                        // Nearest-pixel scaling: for a 320-pixel picture in a 160-pixel cell, x =
                        // 159 reads column 318. Since x stays below cell, the index cannot pass
                        // the edge.
                        sheet.SetPixel(cx * cell + x, ry * cell + y, t.GetPixel(x * t.Width / cell, y * t.Height / cell));
                    }
                }
            }
        }

        return sheet;
    }
}
