using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace CelestialMechanics;

/// <summary>Builds a flat ring (planetary rings) for the mesh renderer on the same object.</summary>
public class CelestialRings : Behaviour
{
    public float innerRadius = 1f;
    public float outerRadius = 1.5f;
    public int segments = 10;

    /// <summary>Replaces the renderer's mesh with a ring of the configured size.</summary>
    public void Generate()
    {
        var holder = GetComponent<MeshRenderer>();
        if (holder == null)
        {
            return;
        }

        // Built first, so a bad size leaves the old ring in place.
        holder.Mesh = GenerateRingMesh(innerRadius, outerRadius, segments);
    }

    /// <summary>Corrects negative radii and rebuilds the ring.</summary>
    public void Validate()
    {
        innerRadius = Math.Max(0f, innerRadius);
        outerRadius = Math.Max(0f, outerRadius);
        Generate();
    }

    public void RestoreDefaults()
    {
        innerRadius = 1f;
        outerRadius = 1.5f;
        segments = 10;
    }

    /// <summary>
    /// A flat ring in the x–z plane: four vertices per segment (none shared), u running from the inner edge (0)
    /// to the outer edge (1) and v along each segment.
    /// </summary>
    public static Mesh GenerateRingMesh(float ri, float ro, int segments)
    {
        if (segments <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "Number of segments cannot be less than or equal to 0");
        }

        var vertices = new Vector3[4 * segments];
        var uv = new Vector2[4 * segments];
        var triangles = new int[6 * segments];
        for (var k = 0; k < segments; k++)
        {
            var a0 = k * 2 * 3.1415927f / segments;
            var a1 = (k + 1) * 2 * 3.1415927f / segments;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            var v = 4 * k;
            vertices[v] = new Vector3(c0 * ro, 0, s0 * ro);
            vertices[v + 1] = new Vector3(c1 * ro, 0, s1 * ro);
            vertices[v + 2] = new Vector3(c0 * ri, 0, s0 * ri);
            vertices[v + 3] = new Vector3(c1 * ri, 0, s1 * ri);
            uv[v] = new Vector2(1, 0);
            uv[v + 1] = new Vector2(1, 1);
            uv[v + 2] = new Vector2(0, 0);
            uv[v + 3] = new Vector2(0, 1);
            var t = 6 * k;
            triangles[t] = v + 2;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v;
            triangles[t + 3] = v + 1;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }

        var mesh = new Mesh("Ring Mesh") { Vertices = vertices, Uv = uv, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    protected override void Start()
    {
        // Scenes made in code set the sizes after adding the component: build on the first frame if nobody has.
        var holder = GetComponent<MeshRenderer>();
        if (holder != null && holder.Mesh == null)
        {
            Generate();
        }
    }
}
