/*
 * Holds the size of the drawing surface; Resize clamps both sides to at least 1 before raising
 * Resized, so listeners already read the new size.
 */
namespace Solarsmith.Engine.Hosting;

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    public static float Dpi { get; set; } = 96f;

    public static event Action? Resized;

    public static void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}
