/*
 * Supplies AssembledBody with what a one-star body needs: glow object, glow scales and model
 * paths. ReadTables runs from InitData, or from Start for a body that was not restored, and sets
 * the galaxy index and name that both path methods read, so it must come before any model load.
 * SunScript changes only the glow, path choice, ads flag and finishing flare.
 */
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.State;

namespace Solarsmith.Game.SolarSystem.Bodies;

/// <summary>A planet: one model per layer, loaded from its galaxy's resources.</summary>
public class NormalPlanet : AssembledBody
{
    public SceneObject? glowParticle;
    public string planetName = string.Empty;
    public int gIndex = 1;

    /// <summary>
    /// The list is empty until Start sizes it, so this is null before then.
    /// </summary>
    public SceneObject? planetSeperate => Seperates.Count > 0 ? Seperates[0] : null;

    public SceneObject? planetWhole => Wholes.Count > 0 ? Wholes[0] : null;

    protected override int StarCount => 1;

    protected override IEnumerable<SceneObject?> Glows
    {
        get
        {
            yield return glowParticle;
        }
    }

    protected override Vector3 GlowEnterScale => new(8f);

    protected virtual bool UsesGalaxyOnePaths => gIndex == 1;

    protected override void ReadTables()
    {
        base.ReadTables();
        gIndex = GameData.GetCurrentGalaxyIndex();
        // Outside the name table the name is the one-based number: index 4 in galaxy 2 gives "5",
        // hence 2_Planet5_Layer1.
        planetName = UsesGalaxyOnePaths && planetIndex >= 0 && planetIndex < GameData.PLANETS_NAME.Count
            ? GameData.PLANETS_NAME[planetIndex]
            : (planetIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ten pieces give 2 * (0.3 * 10 + 1) = 8, equal to GlowEnterScale, so a ten-piece glow stage
    /// ends without a jump.
    /// </summary>
    protected override Vector3 GlowScale(int g) => new Vector3(2f) * (0.3f * g + 1f);

    protected override string ShatterPath(int layer, int star) => UsesGalaxyOnePaths
        ? string.Format(CultureInfo.InvariantCulture, "Prefabs/Planets_1/Seperate/{0}_Layer{1}_shatter", planetName, layer)
        : string.Format(CultureInfo.InvariantCulture, "Prefabs/Planets_{0}/Seperate/{1}_Planet{2}_Layer{3}_shatter", gIndex, gIndex, planetName, layer);

    protected override string WholePath(int layer, int star) => UsesGalaxyOnePaths
        ? string.Format(CultureInfo.InvariantCulture, "Prefabs/Planets_1/Whole/{0}_Layer{1}", planetName, layer)
        : string.Format(CultureInfo.InvariantCulture, "Prefabs/Planets_{0}/Whole/{1}_Planet{2}_Layer{3}", gIndex, gIndex, planetName, layer);

    /// <summary>
    /// SwapPlanet has just destroyed the glow; Glows then yields null, which its loops skip.
    /// </summary>
    protected override void ClearGlows() => glowParticle = null;
}

/// <summary>The sun of the first galaxy: a planet with a larger glow and a flare once finished.</summary>
public sealed class SunScript : NormalPlanet
{
    public SceneObject? outFireEffect;

    /// <summary>
    /// Holds whatever gIndex ReadTables has read.
    /// </summary>
    protected override bool UsesGalaxyOnePaths => true;

    protected override Vector3 GlowEnterScale => new(16f);

    protected override bool DoneLayerShowsAds => false;

    protected override SceneObject? FinishedEffect => outFireEffect;

    /// <summary>
    /// Ten pieces reach 16, again matching GlowEnterScale.
    /// </summary>
    protected override Vector3 GlowScale(int g) => new Vector3(4f) * (0.3f * g + 1f);
}
