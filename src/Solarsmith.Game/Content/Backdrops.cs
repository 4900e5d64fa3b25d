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
        return root;
    }
}
