/*
 * Carries one pointer event's data to the handlers, fixed once initialised.
 */
using System.Numerics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>A pointer event in screen pixels (bottom-left origin).</summary>
public sealed class PointerEvent
{
    public int FingerId { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>
    /// In screen pixels, so lists divide by the canvas scale: 30 at scale 2 drags 15.
    /// </summary>
    public Vector2 Delta { get; init; }

    public Vector2 PressPosition { get; init; }

    /// <summary>
    /// Wheel notches; positive scrolls a list back toward its first item.
    /// </summary>
    public float ScrollDelta { get; init; }

    public SceneObject? Target { get; init; }
}
