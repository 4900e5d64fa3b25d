/*
 * Forwards static reads to the current runtime's InputState, looked up anew on each call.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Input;

/// <summary>The running game's input in short form.</summary>
public static class Inputs
{
    private static InputState S => Runtime.Current.Input;

    public static int TouchCount => S.TouchCount;

    /// <summary>
    /// The index is a position in this frame's touch list, from 0 to TouchCount - 1, not a finger
    /// id.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static Vector2 PointerPosition => S.PointerPosition;

    public static float ScrollDelta => S.ScrollDelta;

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool AnyKeyDown => S.AnyKeyDown;
}
