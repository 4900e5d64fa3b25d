using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace CelestialMechanics;

/// <summary>The unit cube the generators draw bodies with, and random draws with the ends the generators need.</summary>
internal static class Primitives
{
    private static Mesh? cube;

    /// <summary>One unit cube (edge 1, centred) shared by every generated body: the host uploads it once.</summary>
    public static Mesh Cube => cube ??= BuildCube();

    public static SceneObject CreateCube(string name, Material material, Transform parent, float size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalScale = new Vector3(size);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Cube;
        renderer.SharedMaterial = material;
        return o;
    }

    public static Material Lit(Color color) => new(ShaderKind.Lit, "Body") { Color = color };

    /// <summary>An integer in [a, b): a is included, b is not; a when the range is empty.</summary>
    public static int RangeInt(Random random, int a, int b) => b <= a ? a : random.Next(a, b);

    /// <summary>A float in [a, b], both ends included.</summary>
    public static float RangeFloat(Random random, float a, float b) =>
        (float)(a + (b - (double)a) * (random.Next() / (double)(int.MaxValue - 1)));

    /// <summary>A count end: the nearest integer, ties to even.</summary>
    public static int Near(float x) => (int)Math.Round(x, MidpointRounding.ToEven);

    private static Mesh BuildCube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        var mesh = new Mesh("Cube") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        return mesh;

        void Face(Vector3 n, Vector3 up)
        {
            var right = Vector3.Cross(up, n);
            var start = vertices.Count;
            var c = n * 0.5f;
            vertices.Add(c - right * 0.5f - up * 0.5f);
            vertices.Add(c + right * 0.5f - up * 0.5f);
            vertices.Add(c + right * 0.5f + up * 0.5f);
            vertices.Add(c - right * 0.5f + up * 0.5f);
            for (var i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            uv.Add(new Vector2(0, 0));
            uv.Add(new Vector2(1, 0));
            uv.Add(new Vector2(1, 1));
            uv.Add(new Vector2(0, 1));
            // Counter-clockwise seen from outside.
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }
}
