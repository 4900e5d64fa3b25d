/*
 * Tests the rings and the distorting tunnel of a warp jump. Rings are built by hand or from a
 * template and started with Init; the tunnel comes from its prefab and is opened and closed with
 * StartWarpTunnel and EndWarpTunnel. Tests run the clock for a set time and compare alpha, scale,
 * refraction or rotation with what that moment should give.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;
using Solarsmith.Game.Flow.Warp;

namespace Solarsmith.Game.Tests.Flow.Warp;

public class WarpTunnelTests : GameFixture
{
    public WarpTunnelTests() => GameContent.Register(Host.Runtime.Resources);

    /// <summary>
    /// Leaves meshRenderer unset, because the ring finds the renderer on its own object.
    /// </summary>
    private static WarpJumpTunnel MakeRing(float startDelay, float fadeDelay)
    {
        var o = new SceneObject("Ring");
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Additive, "Ring");
        var ring = o.AddComponent<WarpJumpTunnel>();
        ring.StartDelay = startDelay;
        ring.FadeDelay = fadeDelay;
        return ring;
    }

    /// <summary>
    /// Init(2) halves both delays: 0.5 s becomes 0.25 s and 2 s becomes 1 s. The samples at 0.2,
    /// 0.3, 0.95 and 1.05 s lie on either side of those moments.
    /// </summary>
    [Fact]
    public void ARingAtDoubleSpeedGrowsAfterAQuarterSecondAndFadesAfterOne()
    {
        var ring = MakeRing(0.5f, 2f);
        Host.Frame();
        ring.Init(2f);
        Assert.Equal(0f, ring.meshRenderer!.SharedMaterial!.GetFloat(WarpJumpTunnel.AlphaProperty, -1));

        Host.Run(0.2);
        Assert.False(ring.grow);
        Host.Run(0.1);
        Assert.True(ring.grow);
        Host.Run(0.65);
        Assert.True(ring.grow);
        // Taken just before growth ends, to give the faded value a second later something to be
        // measured against.
        var brightest = ring.alpha;
        Assert.True(brightest > 0.5f);
        Assert.True(ring.Transform.LocalScale.X > 1.5f);
        Host.Run(0.1);
        Assert.False(ring.grow);
        Host.Run(1);
        Assert.True(ring.alpha < brightest / 5);
        Assert.Equal(ring.alpha, ring.meshRenderer.SharedMaterial.GetFloat(WarpJumpTunnel.AlphaProperty));
        AssertNoErrors();
    }

    /// <summary>
    /// Both copies come from a template with one material. Only the first is started, so if they
    /// still shared it, the second would read the first one's alpha instead of 0.
    /// </summary>
    [Fact]
    public void RingsOfOneTemplateFadeOnTheirOwnMaterials()
    {
        var template = SceneObject.CreateTemplate("Ring");
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Additive, "Ring");
        template.AddComponent<WarpJumpTunnel>();
        var a = SceneObject.Instantiate(template).GetComponent<WarpJumpTunnel>()!;
        var b = SceneObject.Instantiate(template).GetComponent<WarpJumpTunnel>()!;
        Host.Frame();
        a.Init(1f);
        Host.Run(1);
        Assert.True(a.alpha > 0.5f);
        Assert.Equal(0f, b.meshRenderer!.SharedMaterial!.GetFloat(WarpJumpTunnel.AlphaProperty));
    }

    /// <summary>
    /// Refraction runs evenly between 0.05 and 0: one frame into a 1 s ending it is about 0.049,
    /// and at half time 0.025. Ending leads to startColor, and starting again leads to
    /// durationColor.
    /// </summary>
    [Fact]
    public void EndingTheTunnelTakesItsDistortionFromFullToNothingOverItsDuration()
    {
        var tunnel = SceneObject.Instantiate(Host.Runtime.Resources.Load<SceneObject>(WarpPrefabs.TunnelEffectPath)!).GetComponent<WarpTunnelEffect>()!;
        Host.Frame();
        tunnel.EndWarpTunnel(1f);
        Host.Frame();
        Assert.InRange(tunnel.CurrentRefraction, 0.045f, 0.05f);
        Host.Run(0.5);
        Assert.InRange(tunnel.CurrentRefraction, 0.022f, 0.028f);
        Host.Run(0.5);
        Assert.InRange(tunnel.CurrentRefraction, 0f, 0.002f);
        Assert.Equal(tunnel.startColor, tunnel.CurrentColor, new ColorNear(0.05f));

        tunnel.StartWarpTunnel(1f);
        Host.Run(1.1);
        Assert.InRange(tunnel.CurrentRefraction, 0.048f, 0.05f);
        Assert.Equal(tunnel.durationColor, tunnel.CurrentColor, new ColorNear(0.05f));
        AssertNoErrors();
    }

    [Fact]
    public void TheTunnelSpinsAboutItsOwnLength()
    {
        var tunnel = SceneObject.Instantiate(Host.Runtime.Resources.Load<SceneObject>(WarpPrefabs.TunnelEffectPath)!);
        Host.Run(1);
        // A turn about the X axis leaves the X unit vector in place, while a tilted axis would
        // move it. The identity check rules out a tunnel that does not turn at all.
        var axis = Vector3.Transform(Vector3.UnitX, tunnel.Transform.LocalRotation);
        Assert.Equal(1f, axis.X, 0.001f);
        Assert.NotEqual(Quaternion.Identity, tunnel.Transform.LocalRotation);
    }

    private sealed class ColorNear(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance && Math.Abs(a.A - b.A) <= tolerance;

        /// <summary>
        /// Colours within the tolerance are equal yet could hash differently, so a constant hash
        /// keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
