/*
 * Picks own or world axes for Transform's Translate and Rotate.
 */
namespace Solarsmith.Engine.Scenes;

public enum Space
{
    Self,
    World,
}
