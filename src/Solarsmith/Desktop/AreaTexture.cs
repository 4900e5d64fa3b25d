using System.Numerics;
using Raylib_cs;

namespace Solarsmith.Desktop;

/// <summary>
/// A texture the size of the game area, drawn into and then copied into the window: the scene goes through one
/// (and the edge-smoothing pass on its way out), the interface keeps its last picture in another, so a frame in
/// which it did not change only copies it.
/// </summary>
internal sealed class AreaTexture : IDisposable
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
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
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
    {
        if (shader is { } s)
        {
            Raylib.BeginShaderMode(s);
            var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
            Raylib.SetShaderValue(s, texelLocation, texel, ShaderUniformDataType.Vec2);
        }

        Rlgl.SetBlendMode(premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
        // A texture drawn into counts its rows from the bottom: read it upside down.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTextureRec(target.Texture, source, new Vector2(area.X, area.Y), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (shader != null)
        {
            Raylib.EndShaderMode();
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
