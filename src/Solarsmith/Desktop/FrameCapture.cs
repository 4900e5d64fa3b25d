using System.Runtime.InteropServices;
using Raylib_cs;

namespace Solarsmith.Desktop;

/// <summary>
/// Reads a part of the frame just drawn into the window. Reading a multisampled window directly returns the
/// samples before they are averaged (hard edges the player never sees), so the part is first resolved into a
/// plain framebuffer with glBlitFramebuffer, taken from the GL functions raylib has loaded (a plain copy when the
/// window has one sample). Where that function cannot be found the window is read as it is.
/// </summary>
internal static unsafe class FrameCapture
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    private static bool looked;

    /// <summary>The pixels of <paramref name="area"/> (window pixels, top-left origin), rows from the top.</summary>
    public static Image Read((int X, int Y, int Width, int Height) area)
    {
        Rlgl.DrawRenderBatchActive();
        var resolve = Blit();
        if (resolve == null)
        {
            var screen = Raylib.LoadImageFromScreen();
            Raylib.ImageCrop(ref screen, new Rectangle(area.X, area.Y, area.Width, area.Height));
            return screen;
        }

        var target = Raylib.LoadRenderTexture(area.Width, area.Height);
        try
        {
            // GL counts rows from the bottom of the window.
            var y = Raylib.GetRenderHeight() - area.Y - area.Height;
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            resolve(area.X, y, area.X + area.Width, y + area.Height, 0, 0, area.Width, area.Height, ColorBufferBit, Nearest);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Copies a rectangle (GL rows, from the bottom) of one framebuffer into one of another, unscaled when the sizes
    /// agree; false when the GL cannot (the caller draws instead).
    /// </summary>
    public static bool CopyFramebuffer(uint from, (int X, int Y, int Width, int Height) source, uint to, (int X, int Y, int Width, int Height) destination)
    {
        var copy = Blit();
        if (copy == null)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        copy(source.X, source.Y, source.X + source.Width, source.Y + source.Height,
            destination.X, destination.Y, destination.X + destination.Width, destination.Y + destination.Height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        return true;
    }

    /// <summary>The largest difference of one colour channel between two pictures of one size (255 when the sizes differ).</summary>
    public static int LargestDifference(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return 255;
        }

        var largest = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                largest = Math.Max(largest, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
            }
        }

        return largest;
    }

    /// <summary>
    /// Turns off the window library's own capture key. F12 is the game's share key, but the library also saves
    /// "screenshot000.png", "screenshot001.png" … into the working folder on it, through a path it builds from the
    /// folder name it keeps in its working-folder buffer. Pointing that buffer at a path that can never be a folder
    /// makes every such capture fail before a file is opened; the game's own screenshot never reads it.
    /// </summary>
    public static void TurnOffLibraryCaptureKey()
    {
        var buffer = (byte*)Raylib.GetWorkingDirectory();
        if (buffer == null)
        {
            return;
        }

        var never = "/dev/null\0"u8;
        never.CopyTo(new Span<byte>(buffer, never.Length));
    }

    /// <summary>The image as a PNG file's bytes, made in memory (the library's own export opens the path, following links).</summary>
    public static byte[] EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (data == null || size <= 0)
        {
            throw new IOException("the picture could not be encoded as PNG");
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> Blit()
    {
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out var slot)
                && slot != 0)
            {
                blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)*(nint*)slot;
            }
        }

        return blit;
    }
}
