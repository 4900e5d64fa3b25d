using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Rendering;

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
