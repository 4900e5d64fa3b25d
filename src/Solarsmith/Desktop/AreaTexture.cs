using System.Numerics;
using Raylib_cs;

namespace Solarsmith.Desktop;

/// <summary>
/// A texture the size of the game area, drawn into and then copied into the window: the scene goes through one
/// (and the edge-smoothing pass on its way out), the interface keeps its last picture in another, so a frame in
/// which it did not change only copies it.
/// </summary>
internal sealed class AreaTexture(TextureFilter filter = TextureFilter.Bilinear) : IDisposable
{
    private RenderTexture2D target;

    /// <summary>Makes the texture for this size when it has another (or none); true when it was made anew and holds nothing yet.</summary>
    public bool Ensure(int width, int height)
    {
        var made = false;
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
            Raylib.SetTextureFilter(target.Texture, filter);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            made = true;
        }

        return made;
    }

    public void Begin() => Raylib.BeginTextureMode(target);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Clears a part (top-left origin) of the texture being drawn to nothing at all, alpha included.</summary>
    public void Clear((int X, int Y, int Width, int Height) part)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(part.X, target.Texture.Height - part.Y - part.Height, part.Width, part.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Copies the texture into <paramref name="area"/> of the window, through <paramref name="shader"/> when given
    /// (it receives the texel size as "texel"); a premultiplied copy lays a layer drawn with coverage in its alpha
    /// over what is there.
    /// </summary>
    public void DrawInto((int X, int Y, int Width, int Height) area, Shader? shader = null, int texelLocation = -1, bool premultiplied = false)
        => DrawInto(area, (0, 0, target.Texture.Width, target.Texture.Height), shader, texelLocation, premultiplied);

    /// <summary>The same for a part of the texture only (top-left origin), to the same place in the area.</summary>
    public void DrawInto((int X, int Y, int Width, int Height) area, (int X, int Y, int Width, int Height) part, Shader? shader = null, int texelLocation = -1, bool premultiplied = false)
    {
        Span<(int X, int Y, int Width, int Height)> one = [part];
        DrawParts(area, one, shader, texelLocation, premultiplied);
    }

    /// <summary>Several parts of the texture (top-left origin), each to its place in the area, in one batch.</summary>
    public void DrawParts((int X, int Y, int Width, int Height) area, ReadOnlySpan<(int X, int Y, int Width, int Height)> parts, Shader? shader = null, int texelLocation = -1, bool premultiplied = false)
    {
        if (parts.IsEmpty)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (shader is { } s)
        {
            Raylib.BeginShaderMode(s);
            var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
            Raylib.SetShaderValue(s, texelLocation, texel, ShaderUniformDataType.Vec2);
        }

        Rlgl.SetBlendMode(premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
        foreach (var part in parts)
        {
            // A texture drawn into counts its rows from the bottom: read it upside down.
            var source = new Rectangle(part.X, target.Texture.Height - part.Y - part.Height, part.Width, -part.Height);
            Raylib.DrawTextureRec(target.Texture, source, new Vector2(area.X + part.X, area.Y + part.Y), Color.White);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (shader != null)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// Copies the texture as it is into <paramref name="area"/> of the window, without a pass over its pixels where
    /// the GL can copy framebuffers (a plain draw where it cannot).
    /// </summary>
    public void CopyInto((int X, int Y, int Width, int Height) area)
    {
        if (!FrameCapture.CopyFramebuffer(target.Id, (0, 0, target.Texture.Width, target.Texture.Height), 0, (area.X, Raylib.GetRenderHeight() - area.Y - area.Height, area.Width, area.Height)))
        {
            DrawInto(area);
        }
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
