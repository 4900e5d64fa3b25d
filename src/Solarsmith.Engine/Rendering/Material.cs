using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Rendering;

/// <summary>How a material is drawn; the host maps each to a shader.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the scene's lights with ambient.</summary>
    Lit,

    /// <summary>Colour and texture as they are.</summary>
    Unlit,

    /// <summary>Alpha-blended, unlit.</summary>
    Transparent,

    /// <summary>Added to what is behind (glows, halos, fire).</summary>
    Additive,

    /// <summary>Emissive surface with a rim glow (stars).</summary>
    Emissive,
}

/// <summary>A shader choice with named colour and float properties ("_Color", "_EmissionColor", "_Glow"…).</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public const string MainColor = "_Color";
    public const string EmissionColor = "_EmissionColor";

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        Shader = shader;
        Name = name;
        colors[MainColor] = Color.White;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Draw order among transparent things: lower first.</summary>
    public int RenderQueue { get; set; } = 2000;

    public bool DoubleSided { get; set; }

    public bool DepthWrite { get; set; } = true;

    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>A copy that can be changed without touching the original (a renderer's own material).</summary>
    public Material Clone()
    {
        var m = new Material(Shader, Name) { MainTexture = MainTexture, RenderQueue = RenderQueue, DoubleSided = DoubleSided, DepthWrite = DepthWrite };
        foreach (var (k, v) in colors)
        {
            m.colors[k] = v;
        }

        foreach (var (k, v) in floats)
        {
            m.floats[k] = v;
        }

        return m;
    }
}
