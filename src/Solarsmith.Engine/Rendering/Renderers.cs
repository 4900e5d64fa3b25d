using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

/// <summary>Anything the host draws in the 3D pass.</summary>
public abstract class Renderer : Component
{
    private Material? ownMaterial;

    /// <summary>The material shared with every copy of the template.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes stay local.</summary>
    public Material? Material
    {
        get
        {
            if (ownMaterial == null && SharedMaterial != null)
            {
                ownMaterial = SharedMaterial.Clone();
                SharedMaterial = ownMaterial;
            }

            return ownMaterial ?? SharedMaterial;
        }

        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy shares the template's material until it asks for its own.
        ownMaterial = null;
    }

    /// <summary>Drawn on top of what has the same queue when higher.</summary>
    public int SortingOrder { get; set; }
}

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

/// <summary>A polyline drawn as a camera-facing strip.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = Array.Empty<Vector3>();

    public int Version { get; private set; }

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>
    /// Above 0: the line is this many screen pixels wide wherever it is (the start and end widths then only
    /// taper it) and its edges are feathered, so a thin far line stays whole instead of breaking up.
    /// </summary>
    public float PixelWidth { get; set; }

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value != positions.Length)
            {
                Array.Resize(ref positions, Math.Max(0, value));
                Version++;
            }
        }
    }

    public Vector3[] Positions => positions;

    public void SetPosition(int index, Vector3 p)
    {
        positions[index] = p;
        Version++;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (positions.Length != points.Length)
        {
            positions = new Vector3[points.Length];
        }

        points.CopyTo(positions);
        Version++;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        positions = (Vector3[])positions.Clone();
    }
}

/// <summary>A picture in the world, facing along the object's forward axis.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Always faces the camera.</summary>
    public bool Billboard { get; set; }

    public bool Additive { get; set; }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Text placed in the world (floating amounts, name tags), facing the camera.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Pixel size the text is rasterised at.</summary>
    public int FontSize { get; set; } = 48;

    /// <summary>World units per rasterised pixel.</summary>
    public float CharacterSize { get; set; } = 0.01f;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }
}

public enum LightType
{
    Directional,
    Point,
    Spot,
}

public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 1000f;

    /// <summary>Ambient light added everywhere (so night sides stay readable); read from the brightest light.</summary>
    public static Color Ambient { get; set; } = new(0.09f, 0.10f, 0.16f, 1f);
}
