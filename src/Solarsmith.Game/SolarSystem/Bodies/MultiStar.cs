using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.SolarSystem.Bodies;

/// <summary>
/// A body of several stars standing apart: every layer is split over the stars and its pieces are dealt to
/// them in turn; each star has its own models under its own name field.
/// </summary>
public abstract class MultiStarBody : AssembledBody
{
    public SceneObject?[] glowParticles = Array.Empty<SceneObject?>();
    public SceneObject? outFireEffect;

    protected abstract string[] StarNames { get; }

    protected abstract Vector3[] StarPositions { get; }

    protected abstract int Galaxy { get; }

    protected override int StarCount => StarNames.Length;

    protected override IEnumerable<SceneObject?> Glows => glowParticles;

    protected override Vector3 GlowEnterScale => new(10f);

    protected override SceneObject? FinishedEffect => outFireEffect;

    protected override Vector3 StarPosition(int star) => StarPositions[star];

    protected override Vector3 GlowScale(int g) => new Vector3(4f) * (0.15f * g + 1f);

    protected override string ShatterPath(int layer, int star) =>
        string.Format(CultureInfo.InvariantCulture, "Prefabs/Planets_{0}/Seperate/{1}{2}_shatter", Galaxy, StarNames[star], layer);

    protected override string WholePath(int layer, int star) =>
        string.Format(CultureInfo.InvariantCulture, "Prefabs/Planets_{0}/Whole/{1}{2}", Galaxy, StarNames[star], layer);

    protected override void ClearGlows() => glowParticles = Array.Empty<SceneObject?>();
}

/// <summary>The double star that opens the second galaxy.</summary>
public sealed class Sun_Double_Script : MultiStarBody
{
    public string planetName = "2_Planet1_Layer";
    public string palnetNameB = "2_Planet1_LayerB";

    private static readonly Vector3[] Positions = { new(0, 0, 10.8f), new(0, 0, -10.8f) };

    protected override string[] StarNames => new[] { planetName, palnetNameB };

    protected override Vector3[] StarPositions => Positions;

    protected override int Galaxy => 2;
}

/// <summary>The triple star that opens the third galaxy.</summary>
public sealed class Sun_Three_Script : MultiStarBody
{
    public string planetName = "3_Planet1_Layer";
    public string planetNameB = "3_Planet1_LayerB";
    public string planetNameC = "3_Planet1_LayerC";

    private static readonly Vector3[] Positions = { new(0, 0, 10f), new(8.66f, 0, -5f), new(-8.66f, 0, -5f) };

    protected override string[] StarNames => new[] { planetName, planetNameB, planetNameC };

    protected override Vector3[] StarPositions => Positions;

    protected override int Galaxy => 3;
}
