using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Rendering;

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
