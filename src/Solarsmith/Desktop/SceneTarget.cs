using System.Numerics;
using Raylib_cs;

namespace Solarsmith.Desktop;

/// <summary>
/// The scene is drawn into a texture of the game area's size, then copied into the window through the edge
/// smoothing pass; the interface is drawn over it afterwards, so labels and panels stay as sharp as they were made.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;
    private Shader smooth;
    private int texelLocation = -1;
    private bool loaded;

    /// <summary>Starts drawing into the texture, made again when the game area changed size.</summary>
    public void Begin(int width, int height)
    {
        if (!loaded)
        {
            smooth = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmoothFragment);
            texelLocation = Raylib.GetShaderLocation(smooth, "texel");
            loaded = true;
        }

        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }

        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the scene's drawing and copies it, smoothed, into <paramref name="area"/> of the window.</summary>
    public void End((int X, int Y, int Width, int Height) area)
    {
        Raylib.EndTextureMode();
        var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        Raylib.BeginShaderMode(smooth);
        Raylib.SetShaderValue(smooth, texelLocation, texel, ShaderUniformDataType.Vec2);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // A texture drawn into counts its rows from the bottom: read it upside down.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTextureRec(target.Texture, source, new Vector2(area.X, area.Y), Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        if (loaded)
        {
            Raylib.UnloadShader(smooth);
        }
    }
}
