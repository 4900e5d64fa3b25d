/*
 * Checks the flat ring mesh of CelestialRings, first through the static GenerateRingMesh and then
 * through the component, which hands its mesh to a MeshRenderer on the same body. The mesh reaches
 * the renderer by three routes here: an explicit Generate, Validate, or the first frame of the
 * host. The tests read it back from holder.Mesh.
 */
using System.Numerics;
using CelestialMechanics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.Tests.Orbits;

public class CelestialRingsTests : OrbitFixture
{
    [Fact]
    public void RingMeshHasFourOwnVerticesAndTwoTrianglesPerSegment()
    {
        var mesh = CelestialRings.GenerateRingMesh(1, 1.5f, 10);

        Assert.Equal("Ring Mesh", mesh.Name);
        // Neighbouring segments share no vertices, so 10 segments give 10 × 4 = 40 vertices and 10
        // × 2 × 3 = 60 indices.
        Assert.Equal(40, mesh.VertexCount);
        Assert.Equal(40, mesh.Uv!.Length);
        Assert.Equal(60, mesh.Triangles.Length);
        KeplerTests.AssertClose(new Vector3(1.5f, 0, 0), mesh.Vertices[0]);
        KeplerTests.AssertClose(new Vector3(1, 0, 0), mesh.Vertices[2]);
        var a1 = 2 * MathF.PI / 10;
        KeplerTests.AssertClose(new Vector3(MathF.Cos(a1) * 1.5f, 0, MathF.Sin(a1) * 1.5f), mesh.Vertices[1]);
        KeplerTests.AssertClose(new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)), mesh.Vertices[3]);
        // Vertex 1 ends the outer edge of segment 0 and vertex 4 starts that of segment 1; equal
        // positions leave no gap.
        KeplerTests.AssertClose(mesh.Vertices[1], mesh.Vertices[4]);
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 1) }, mesh.Uv[..4]);
        Assert.Equal(new[] { 2, 1, 0, 1, 2, 3, 6, 5, 4, 5, 6, 7 }, mesh.Triangles[..12]);
        Assert.All(mesh.Normals!, n => KeplerTests.AssertClose(Vector3.UnitY, n));
        // Z is narrower than X because no vertex lies at 90°: the nearest, at 72°, reaches 1.5 ×
        // sin 72° ≈ 1.43 on either side.
        KeplerTests.AssertClose(new Vector3(3, 0, 3 * MathF.Sin(2 * a1)), mesh.Bounds.Size, 1e-4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void RingWithoutSegmentsIsRefused(int segments)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => CelestialRings.GenerateRingMesh(1, 1.5f, segments));

        Assert.StartsWith("Number of segments cannot be less than or equal to 0", error.Message);
    }

    [Fact]
    public void GenerateReplacesTheMeshAndABadSizeKeepsTheOldOne()
    {
        var body = Body("rings");
        var holder = body.AddComponent<MeshRenderer>();
        var rings = body.AddComponent<CelestialRings>();
        rings.innerRadius = 2;
        rings.outerRadius = 3;
        rings.segments = 64;

        rings.Generate();
        var good = holder.Mesh;
        Assert.Equal(256, good!.VertexCount);

        // The exception must come before the renderer's mesh is replaced, so a refused size leaves
        // the same object in place.
        rings.segments = 0;
        Assert.Throws<ArgumentOutOfRangeException>(rings.Generate);
        Assert.Same(good, holder.Mesh);
    }

    [Fact]
    public void ValidationClampsNegativeRadii()
    {
        var body = Body("rings");
        var holder = body.AddComponent<MeshRenderer>();
        var rings = body.AddComponent<CelestialRings>();
        rings.innerRadius = -1;
        rings.outerRadius = 2;

        rings.Validate();

        Assert.Equal(0, rings.innerRadius);
        // Vertex 2 is on the inner edge, so radius 0 puts it at the centre; no frame has run, so
        // Validate itself built the mesh.
        KeplerTests.AssertClose(Vector3.Zero, holder.Mesh!.Vertices[2]);
    }

    [Fact]
    public void RingIsBuiltOnTheFirstFrameWhenNobodyBuiltIt()
    {
        var body = Body("rings");
        var holder = body.AddComponent<MeshRenderer>();
        var rings = body.AddComponent<CelestialRings>();
        rings.segments = 12;

        Host.Frame();

        Assert.Equal(48, holder.Mesh!.VertexCount);

        rings.RestoreDefaults();
        Assert.Equal((1f, 1.5f, 10), (rings.innerRadius, rings.outerRadius, rings.segments));
    }
}
