using System.Runtime.InteropServices;
using Raylib_cs;

namespace Solarsmith.Desktop;

/// <summary>
/// Reads a part of the frame just drawn into the window. The window is multisampled, and reading it directly
/// returns the samples before they are averaged (hard edges the player never sees), so the part is first
/// resolved into a plain framebuffer with glBlitFramebuffer, taken from the GL functions raylib has loaded.
/// Where that function cannot be found the window is read as it is.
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
