/*
 * Checks the camera's conversions between screen and world, and the physics casts against sphere
 * and box colliders. The camera tests use a tilted, off-centre camera on a fixed 1080 × 1920
 * screen, so that a mistake in position or rotation cannot cancel out. The cast tests place simple
 * shapes along the z axis, where hit distances can be worked out by hand. The fixture supplies the
 * loaded scene that holds these objects.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Rendering;

public class CameraAndCastTests : EngineFixture
{
    private static Camera MakeCamera(bool orthographic)
    {
        // The size is set first because the tests' pixel coordinates assume it; (540, 960) is its
        // centre.
        Screen.Resize(1080, 1920);
        // The tag is what the later check of Camera.Main relies on.
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 10f;
        cam.FieldOfView = 60f;
        o.Transform.Position = new Vector3(1, 2, -20);
        o.Transform.Rotation = Rotation.Euler(10, 20, 0);
        return cam;
    }

    public static TheoryData<bool, float, float, float> ScreenPoints => new()
    {
        { false, 540, 960, 20 },
        { false, 0, 0, 5 },
        { false, 1080, 1920, 50 },
        { true, 100, 1800, 15 },
        { true, 540, 960, 1 },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void ScreenAndWorldConversionsAreInverse(bool orthographic, float x, float y, float depth)
    {
        var cam = MakeCamera(orthographic);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        // The z of a screen point is its depth from the camera, and it has to survive the round
        // trip along with x and y.
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void TheScreenCentreLooksAlongTheCameraForward()
    {
        var cam = MakeCamera(orthographic: false);
        var ray = cam.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(Vector3.Distance(ray.Direction, cam.Transform.Forward) < 1e-4f);
        Assert.Same(cam, Camera.Main);
        var above = cam.WorldToViewportPoint(cam.Transform.Position + cam.Transform.Forward * 10 + cam.Transform.Up);
        Assert.True(above.Y > 0.5f, "a point above the view axis is in the upper half");
    }

    private static SphereCollider Ball(string name, Vector3 at, float radius, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    [Fact]
    public void CastsFindTheNearestColliderAndRespectLayersRadiusAndActivity()
    {
        var near = Ball("Near", new Vector3(0, 0, 10), 1f, layer: 3);
        var far = Ball("Far", new Vector3(0, 0, 30), 2f);
        var aside = Ball("Aside", new Vector3(3, 0, 20), 1f);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        // The surface is met one radius before the centre, 10 − 1 = 9, and the normal points back
        // towards the ray's origin.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.Normal) < 1e-4f);

        // The inverted mask leaves out layer 3 alone, so the ray passes Near and reaches Far.
        Assert.True(Physics.Raycast(ray, out hit, layerMask: ~Physics.Mask(3)));
        Assert.Same(far, hit.Collider);
        // The first surface is 9 away, beyond the limit of 5.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 5f));

        // A thick cast touches the ball beside the line; a thin one passes it.
        Assert.DoesNotContain(Physics.RaycastAll(ray), h => h.Collider == aside);
        // Starting at z = 15 leaves Near behind. Aside's centre is 3 off the line, within the
        // combined radii 2.5 + 1 = 3.5, and it is touched at about z = 18.2, before Far at 25.5.
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0, 0, 15), Vector3.UnitZ), 2.5f, out hit));
        Assert.Same(aside, hit.Collider);

        Assert.Equal(new[] { "Near", "Far" }, Physics.RaycastAll(ray).Select(h => h.Collider.Name));
        near.SceneObject.SetActive(false);
        // With Near inactive, the first surface on the line is Far's at 30 − 2 = 28, so a line to
        // 40 hits and the one to 20 falls short.
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 40), out hit));
        Assert.Same(far, hit.Collider);
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 20), out _));
    }

    [Fact]
    public void ARotatedBoxIsHitOnItsNearFace()
    {
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(0, 0, 10);
        o.Transform.Rotation = Rotation.Euler(0, 90, 0);
        o.Transform.LocalScale = new Vector3(2, 1, 4);
        o.AddComponent<BoxCollider>();
        // The near face is at 10 − 1 = 9; if the turn were ignored, the z extent of 4 would put it
        // at 8.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        // Turned a quarter about y, the box's x extent (2 × 1) lies along z.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.Normal) < 1e-3f);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), out _));
    }
}
