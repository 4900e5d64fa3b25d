using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Engine.UI;

/// <summary>A sprite in a rectangle; filled images show only <see cref="FillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 starts at the left/bottom/top (radial: clockwise from the top).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels for a plain rounded panel when there is no sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border thickness and colour drawn inside the edge (panels).</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = new(1, 1, 1, 0.12f);

    /// <summary>Soft shadow size in reference pixels under the panel.</summary>
    public float ShadowSize { get; set; }

    /// <summary>0 colour, 1 fully grey (locked items).</summary>
    public float Greyscale { get; set; }
}
