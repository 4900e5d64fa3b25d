using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Flow.BigBang;

/// <summary>
/// A belt whose asteroid count can be set: the mesh holds the most rocks it can show, and only the first
/// rocks in proportion to the count are drawn.
/// </summary>
public sealed class AsteroidBelt : Behaviour
{
    /// <summary>The count at which every rock of the mesh is drawn.</summary>
    public int fullCount = 7500;

    public int TrianglesPerRock { get; set; } = 8;

    private int asteroidCount = 7500;

    public int AsteroidCount
    {
        get => asteroidCount;
        set
        {
            if (value == asteroidCount)
            {
                return;
            }

            asteroidCount = Math.Max(0, value);
            Apply();
        }
    }

    protected override void Start() => Apply();

    private void Apply()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { } mesh || mesh.Triangles.Length == 0)
        {
            return;
        }

        var rocks = mesh.Triangles.Length / 3 / TrianglesPerRock;
        var shown = (int)Math.Round((double)rocks * Math.Min(asteroidCount, fullCount) / fullCount);
        mesh.SetCounts(mesh.Vertices.Length, shown * TrianglesPerRock * 3);
    }
}
