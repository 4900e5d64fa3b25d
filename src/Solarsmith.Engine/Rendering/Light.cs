using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 1000f;

    internal static readonly Color DefaultAmbient = new(0.09f, 0.10f, 0.16f, 1f);

    /// <summary>Ambient light added everywhere (so night sides stay readable); read from the brightest light.</summary>
    public static Color Ambient
    {
        get => Hosting.EngineState.Current.AmbientLight;
        set => Hosting.EngineState.Current.AmbientLight = value;
    }
}
