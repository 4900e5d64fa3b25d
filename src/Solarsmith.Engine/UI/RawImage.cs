using Solarsmith.Engine.Rendering;

namespace Solarsmith.Engine.UI;

/// <summary>A texture in a rectangle (rendered pictures, screenshots).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
}
