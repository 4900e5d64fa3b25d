/*
 * Draws spheres into small images with the software rasterizer and judges the result by single
 * pixels: one test covers light, shadow and transparency, the other depth.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public sealed class SoftwareRasterizerTests
{
    private static float Lum(Color c) => c.R + c.G + c.B;

    [Fact]
    public void LitSphereIsBrightTowardsTheLightAndDarkAway()
    {
        var r = new SoftwareRasterizer(64, 64, 1);
        r.Clear(Color.Clear);
        r.LookAt(new Vector3(0, 0, -6), Vector3.Zero, 40f);
        r.LightPosition = new Vector3(-100, 0, 0);
        r.DrawMesh(MeshFactory.Sphere(32, 16), Matrix4x4.Identity, new Material(ShaderKind.Lit) { Color = Color.White });
        var t = r.Finish();
        Assert.True(t.GetPixel(1, 1).A < 0.01f, "background stays transparent");
        // Both samples lie 14 pixels from the centre along the light's axis, still on the sphere
        // but near its edge, where the lit and dark sides differ most.
        var a = t.GetPixel(32 - 14, 32);
        var b = t.GetPixel(32 + 14, 32);
        Assert.Equal(1f, a.A, 2);
        Assert.Equal(1f, b.A, 2);

        // One side faces the light, the other only gets the ambient (whichever way the screen is mirrored).
        Assert.True(MathF.Abs(Lum(a) - Lum(b)) > 1f);
        Assert.True(MathF.Min(Lum(a), Lum(b)) > 0.05f, "the night side stays readable");
        Assert.True(r.TrianglesDrawn > 0);
    }

    [Fact]
    public void NearerSurfaceHidesFartherOneWhateverTheDrawOrder()
    {
        var r = new SoftwareRasterizer(32, 32, 1);
        r.LookAt(new Vector3(0, 0, -10), Vector3.Zero, 40f);
        var red = new Material(ShaderKind.Unlit) { Color = new Color(1, 0, 0) };
        var blue = new Material(ShaderKind.Unlit) { Color = new Color(0, 0, 1) };
        var sphere = MeshFactory.Sphere(16, 8);
        // The blue sphere's front is at z = -4, 6 units from the camera; the red one's is at z =
        // 0, 10 units away. Red is drawn last, so without a depth test it would cover the blue.
        r.DrawMesh(sphere, Matrix4x4.CreateTranslation(0, 0, -3), blue);
        r.DrawMesh(sphere, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 0, 2), red);
        var c = r.Finish().GetPixel(16, 16);
        Assert.True(c.B > c.R);
    }
}
