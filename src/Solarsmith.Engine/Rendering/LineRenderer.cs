using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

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
