/*
 * Stores an image as one byte array, four bytes per pixel, row after row. Version is a change
 * counter that only Touch raises.
 */
using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Engine.Rendering;

/// <summary>RGBA pixels, row 0 at the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public bool Smooth { get; set; } = true;

    public bool Repeat { get; set; }

    public int Version { get; private set; }

    public object? HostHandle { get; set; }

    /// <summary>
    /// Call after a batch of pixel edits; SetPixel leaves Version alone.
    /// </summary>
    public void Touch() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        // With Width 4, pixel (1, 2) starts at byte 36. An x past the row's end can land in the
        // next row instead of throwing.
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
