/*
 * Builds the background template of a galaxy: a sky sphere seen from within and a mesh of star
 * quads just inside it. Build puts both under one root, the sky at render queue 1000 and the stars
 * at 1001, with depth writes off so that neither hides what is drawn later. The inverted sphere is
 * made once and shared through a static field, while the stars are generated on each call from a
 * seed tied to the galaxy.
 */
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>The sky around each galaxy: a large sphere seen from inside with its own star field and nebulae.</summary>
public static class Backdrops
{
    public const float SkyRadius = 2500f;

    private static Mesh? inverted;

    public static Mesh InvertedSphere()
    {
        if (inverted != null)
        {
            return inverted;
        }

        var s = MeshFactory.Sphere(48, 24);
        // The index array is cloned because the swap below would otherwise alter the mesh that
        // MeshFactory returned; vertices and UVs are shared unchanged.
        var t = (int[])s.Triangles.Clone();
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }

        inverted = new Mesh("SkySphere") { Vertices = s.Vertices, Normals = s.Normals!.Select(n => -n).ToArray(), Uv = s.Uv, Triangles = t };
        return inverted;
    }

    public static SceneObject Build(int galaxy)
    {
        var root = SceneObject.CreateTemplate("Background_" + galaxy.ToString(CultureInfo.InvariantCulture));
        var sky = GameContent.Child(root, "Sky");
        sky.Transform.LocalScale = new Vector3(SkyRadius);
        var mr = sky.AddComponent<MeshRenderer>();
        mr.Mesh = InvertedSphere();
        mr.SharedMaterial = new Material(ShaderKind.Unlit, "Sky" + galaxy) { MainTexture = Textures.Sky(galaxy), DepthWrite = false, RenderQueue = 1000 };

        var stars = GameContent.Child(root, "Stars");
        var sr = stars.AddComponent<MeshRenderer>();
        sr.Mesh = StarQuads(1800, SkyRadius * 0.95f, 7100 + galaxy * 97);
        sr.SharedMaterial = new Material(ShaderKind.Additive, "Stars" + galaxy) { MainTexture = Textures.Glow(64, 3f), DepthWrite = false, RenderQueue = 1001, DoubleSided = true };
        return root;
    }

    /// <summary>Stars as small quads facing the centre, sized and tinted by brightness; denser along the galaxy's band.</summary>
    public static Mesh StarQuads(int count, float radius, int seed)
    {
        var rnd = new Random(seed);
        var quads = new MeshFactory.FacingQuads("Stars", count);
        while (quads.Count < count)
        {
            var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1));
            // Rejection test: on the band the exponent is 0 and every direction passes, while at
            // the pole (Y = 1) the chance is 0.35 + 0.65 * exp(-3.24), about 0.38.
            if (rnd.NextDouble() > 0.35 + 0.65 * Math.Exp(-Math.Pow((d.Y * 0.9f + 0.35f * d.X) / 0.5f, 2)))
            {
                continue;
            }

            // The fourth power keeps most stars faint: a draw of 0.5 gives only 0.06.
            var bright = MathF.Pow((float)rnd.NextDouble(), 4);
            var size = radius * (0.0016f + 0.006f * bright);
            var hue = (float)rnd.NextDouble();
            var tint = hue < 0.2f ? new Engine.Mathematics.Color(1f, 0.82f, 0.65f) : hue > 0.75f ? new Engine.Mathematics.Color(0.7f, 0.82f, 1f) : Engine.Mathematics.Color.White;
            quads.Add(d, radius, size, (tint * (0.45f + 0.75f * bright)) with { A = 1 });
        }

        return quads.ToMesh();
    }
}
