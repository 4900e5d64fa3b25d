/*
 * Kinds a Light can take; default(LightType) is Directional, though Light starts as Point.
 */
namespace Solarsmith.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
