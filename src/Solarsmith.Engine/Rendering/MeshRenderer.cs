namespace Solarsmith.Engine.Rendering;

/// <summary>A mesh drawn with a material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The same shape from finest to coarsest; index 0 is the finest (usually <see cref="Mesh"/> itself).
    /// </summary>
    public Mesh[]? LevelsOfDetail { get; set; }

    /// <summary>
    /// Descending screen heights in pixels: below <c>LodScreenHeights[i]</c> the object is drawn with
    /// <c>LevelsOfDetail[i + 1]</c>.
    /// </summary>
    public float[]? LodScreenHeights { get; set; }

    /// <summary>The mesh to draw for an object standing <paramref name="screenPixels"/> tall on screen.</summary>
    public Mesh? MeshForScreenHeight(float screenPixels)
    {
        var chosen = Mesh;
        if (LevelsOfDetail is not { Length: > 1 } levels || LodScreenHeights is not { } heights)
        {
            return chosen;
        }

        for (var i = 0; i < heights.Length && i + 1 < levels.Length; i++)
        {
            if (screenPixels < heights[i] && levels[i + 1] != null)
            {
                chosen = levels[i + 1];
            }
        }

        return chosen;
    }
}
