/*
 * Checks the Transform hierarchy: world and local values, changes of parent, and movement and
 * rotation in either space. The theories run over the parent rotations and scales in Parents and
 * build a three-level chain with Chain, then compare the engine's results with the same sums
 * written out by hand. Near and Same do the comparing, with tolerances because the values pass
 * through several float rotations. The chain's top object is itself moved and turned, so code that
 * looks only one level up gives wrong world values.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Scenes;

public class TransformTests : EngineFixture
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The tolerance grows with the expected length: a vector of length 10 may be off by 0.001,
    /// while vectors shorter than 1 get the plain 0.0001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1f, expected.Length()), $"{what}: {actual}, expected {expected}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. The dot is the cosine of half the angle between the two, so the limit allows about
    /// 0.16 degrees.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual, string? what = null) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1f - 1e-6f, $"{what}: {actual}, expected {expected}");

    public static TheoryData<string, Vector3, Vector3> Parents => new()
    {
        // parent rotation (Euler), parent scale
        { "plain", Vector3.Zero, Vector3.One },
        { "rotated", new Vector3(30, 45, 60), Vector3.One },
        { "scaled", Vector3.Zero, new Vector3(2, 3, 0.5f) },
        { "rotated and scaled", new Vector3(-20, 170, 95), new Vector3(2, 2, 2) },
        { "rotated, scaled unevenly", new Vector3(10, -135, 250), new Vector3(0.5f, 4, 1.5f) },
    };

    /// <summary>
    /// Parents are set without keeping the world place, so the local values written here are
    /// exactly the ones in force. The child keeps a neutral local pose for the tests to fill in.
    /// </summary>
    private static (SceneObject Grand, SceneObject Parent, SceneObject Child) Chain(Vector3 euler, Vector3 scale)
    {
        var grand = new SceneObject("Grand");
        grand.Transform.LocalPosition = new Vector3(-3, 1, 2);
        grand.Transform.LocalRotation = Rotation.Euler(0, 30, 0);
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(grand.Transform, false);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Rotation.Euler(euler);
        parent.Transform.LocalScale = scale;
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        return (grand, parent, child);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void InstantiateUnderAParentKeepsTheWorldPoseOnlyWhenAsked(string what, Vector3 euler, Vector3 scale)
    {
        var (_, parent, _) = Chain(euler, scale);
        var template = SceneObject.CreateTemplate("Prefab");
        template.Transform.LocalPosition = new Vector3(2, -1, 4);
        template.Transform.LocalRotation = Rotation.Euler(15, 40, -25);

        var kept = SceneObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Same(parent.Transform, kept.Transform.Parent);
        // The template has no parent, so its world pose equals its local one; the same numbers
        // serve as world values here and as local values in the second half.
        Near(template.Transform.Position, kept.Transform.Position, what);
        Same(template.Transform.Rotation, kept.Transform.Rotation, what);

        var local = SceneObject.Instantiate(template, parent.Transform, worldPositionStays: false);
        Assert.Same(parent.Transform, local.Transform.Parent);
        Near(template.Transform.LocalPosition, local.Transform.LocalPosition, what);
        Same(template.Transform.LocalRotation, local.Transform.LocalRotation, what);
        Near(parent.Transform.TransformPoint(template.Transform.LocalPosition), local.Transform.Position, what);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void WorldAndLocalPositionsRoundTripUnderAParent(string what, Vector3 euler, Vector3 scale)
    {
        var (grand, parent, child) = Chain(euler, scale);
        var local = new Vector3(0.7f, -2f, 5f);
        child.Transform.LocalPosition = local;

        // Written out: scale, then rotate, then move, level by level.
        var inParent = parent.Transform.LocalPosition + Vector3.Transform(local * scale, parent.Transform.LocalRotation);
        var expected = grand.Transform.LocalPosition + Vector3.Transform(inParent, grand.Transform.LocalRotation);
        Near(expected, child.Transform.Position, what);
        Near(expected, parent.Transform.TransformPoint(local), what);
        Near(local, parent.Transform.InverseTransformPoint(expected), what);

        var world = new Vector3(4f, -1f, 9f);
        // Now the other direction: writing the world position must work out the matching local
        // one.
        child.Transform.Position = world;
        Near(world, child.Transform.Position, what);
        Near(parent.Transform.InverseTransformPoint(world), child.Transform.LocalPosition, what);

        // Moving an ancestor carries the child along.
        grand.Transform.Position += new Vector3(10, 0, 0);
        Near(world + new Vector3(10, 0, 0), child.Transform.Position, what);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void WorldRotationIsTheParentsThenTheLocalOne(string what, Vector3 euler, Vector3 scale)
    {
        var (grand, parent, child) = Chain(euler, scale);
        child.Transform.LocalRotation = Rotation.Euler(15, -40, 5);

        // In a quaternion product the right-hand factor acts first, so the child's turn comes
        // first and the grandparent's last. Scale has no part in it, even when uneven.
        Same(grand.Transform.LocalRotation * parent.Transform.LocalRotation * child.Transform.LocalRotation, child.Transform.Rotation, what);

        var target = Rotation.Euler(70, 10, -30);
        child.Transform.Rotation = target;
        Same(target, child.Transform.Rotation, what);
        // Forward is the +Z axis carried by the world rotation.
        Near(Vector3.Transform(Vector3.UnitZ, target), child.Transform.Forward, what);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParentKeepingTheWorldPlaceChangesOnlyLocalValues(string what, Vector3 euler, Vector3 scale)
    {
        var (_, parent, _) = Chain(euler, scale);
        var o = new SceneObject("Mover");
        o.Transform.Position = new Vector3(5, -2, 8);
        o.Transform.Rotation = Rotation.Euler(20, 60, -10);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var pos = o.Transform.Position;
        var rot = o.Transform.Rotation;

        o.Transform.SetParent(parent.Transform, worldPositionStays: true);

        Assert.Same(parent.Transform, o.Transform.Parent);
        Near(pos, o.Transform.Position, what);
        Same(rot, o.Transform.Rotation, what);
        // The parent's scale is divided out per axis: under (2, 3, 0.5) a scale of 2 becomes (1,
        // 0.667, 4). The grandparent's scale is 1 and drops out.
        Near(new Vector3(2, 2, 2) / scale, o.Transform.LocalScale, what);

        // And back out to the top.
        o.Transform.SetParent(null, worldPositionStays: true);
        Assert.Null(o.Transform.Parent);
        Near(pos, o.Transform.Position, what);
        Same(rot, o.Transform.Rotation, what);
        // Without a parent, local and world position are the same thing.
        Near(pos, o.Transform.LocalPosition, what);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParentKeepingLocalValuesMovesTheObjectWithItsParent(string what, Vector3 euler, Vector3 scale)
    {
        var (_, parent, _) = Chain(euler, scale);
        var o = new SceneObject("Mover");
        var local = new Vector3(5, -2, 8);
        // The object has no parent yet, so this world position is also its local one, the value
        // that must survive the change of parent.
        o.Transform.Position = local;
        o.Transform.LocalRotation = Rotation.Euler(20, 60, -10);

        o.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Near(local, o.Transform.LocalPosition, what);
        Same(Rotation.Euler(20, 60, -10), o.Transform.LocalRotation, what);
        Near(parent.Transform.TransformPoint(local), o.Transform.Position, what);
        Same(parent.Transform.Rotation * Rotation.Euler(20, 60, -10), o.Transform.Rotation, what);
    }

    [Fact]
    public void ATransformCannotBecomeItsOwnDescendant()
    {
        var (grand, parent, child) = Chain(Vector3.Zero, Vector3.One);

        // Both a longer loop and a transform as its own parent are refused, and the refused call
        // must leave the existing links as they were.
        Assert.Throws<InvalidOperationException>(() => grand.Transform.SetParent(child.Transform));
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
        Assert.Null(grand.Transform.Parent);
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    [Fact]
    public void WorldValuesStayFreshWhateverOrderTheChainMovesIn()
    {
        var (grand, parent, child) = Chain(new Vector3(10, 20, 30), new Vector3(2, 2, 2));
        child.Transform.LocalPosition = new Vector3(1, 1, 1);
        // The fixed seed repeats the same sequence of moves in each run, so a failing step number
        // can be reproduced.
        var random = new Random(7);
        var levels = new[] { grand.Transform, parent.Transform, child.Transform };
        for (var i = 0; i < 200; i++)
        {
            var t = levels[random.Next(3)];
            switch (random.Next(3))
            {
                case 0:
                    t.LocalPosition = new Vector3(random.Next(-5, 6), random.Next(-5, 6), random.Next(-5, 6));
                    break;
                case 1:
                    t.LocalRotation = Rotation.Euler(random.Next(360), random.Next(360), random.Next(360));
                    break;
                default:
                    // The upper bound of Next is exclusive, so scales are 1, 2 or 3 and the same
                    // on each axis; a zero scale never occurs.
                    t.LocalScale = new Vector3(random.Next(1, 4));
                    break;
            }

            // Read some levels, not all, so stale caches would show.
            if (random.Next(2) == 0)
            {
                _ = levels[random.Next(3)].Position;
            }

            // Starts at the child's own origin and works outward from child to grandparent. The
            // first round therefore gives just the child's local position, whatever its own scale
            // and rotation are.
            var expected = Vector3.Zero;
            foreach (var level in levels.Reverse())
            {
                expected = level.LocalPosition + Vector3.Transform(expected * level.LocalScale, level.LocalRotation);
            }

            Near(expected, child.Transform.Position, $"step {i}");
        }
    }

    [Fact]
    public void EulerAnglesOnATransformUseTheSameConvention()
    {
        var o = new SceneObject("Turned");
        o.Transform.LocalEulerAngles = new Vector3(30, 45, 60);

        Same(Rotation.Euler(30, 45, 60), o.Transform.LocalRotation);
        // Compared as numbers, so the same three angles must come back and not another triple for
        // the same rotation. At this length the tolerance is about 0.008 degrees.
        Near(new Vector3(30, 45, 60), o.Transform.LocalEulerAngles);
    }
    [Fact]
    public void MovesAndTurnsTakeTheSpaceTheyAreGiven()
    {
        var parent = new SceneObject("Parent");
        // The parent's quarter turn makes the mover's forward differ from the world's, so the two
        // spaces cannot be mixed up unnoticed.
        parent.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        var o = new SceneObject("Mover");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
        o.Transform.Position = new Vector3(1, 2, 3);

        var forward = o.Transform.Forward;
        // Without a space argument the move follows the object's own axes. Its scale is 1, so it
        // travels exactly one unit along Forward.
        o.Transform.Translate(Vector3.UnitZ);
        Near(new Vector3(1, 2, 3) + forward, o.Transform.Position, "translate along its own forward");
        o.Transform.Translate(Vector3.UnitZ, Space.World);
        Near(new Vector3(1, 2, 4) + forward, o.Transform.Position, "translate along the world's forward");

        // Turns of no special symmetry, so that no order or inverse of them gives the same result.
        var local = o.Transform.LocalRotation;
        o.Transform.Rotate(new Vector3(30, 0, 0));
        // A turn about its own axes multiplies on the right of the local rotation; a turn about
        // the world's axes, below, multiplies on the left of the world rotation.
        Same(local * Rotation.Euler(30, 0, 0), o.Transform.LocalRotation, "turn about its own axes");
        var world = o.Transform.Rotation;
        o.Transform.Rotate(new Vector3(0, 45, 0), Space.World);
        Same(Rotation.Euler(0, 45, 0) * world, o.Transform.Rotation, "turn about the world's axes");
    }

    [Fact]
    public void AHalfTurnAroundAPointMirrorsThePositionAndTurnsTheObject()
    {
        var o = new SceneObject("Orbiter");
        o.Transform.Position = new Vector3(3, 5, -1);
        o.Transform.Rotation = Rotation.Euler(0, 0, 90);
        var start = o.Transform.Rotation;

        o.Transform.RotateAround(new Vector3(1, 1, 1), Vector3.UnitY, 180);

        // The offset from the pivot is (2, 4, -2). A half turn about Y negates X and Z, giving
        // (-2, 4, 2), and adding the pivot back gives (-1, 5, 3).
        Near(new Vector3(-1, 5, 3), o.Transform.Position, "mirrored through the axis");
        Same(Rotation.AngleAxis(180, Vector3.UnitY) * start, o.Transform.Rotation, "turned with it");
    }

    [Fact]
    public void LookAtPointsTheForwardAxisAtTheTarget()
    {
        var o = new SceneObject("Eye");
        o.Transform.Position = new Vector3(1, 2, 3);

        o.Transform.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, o.Transform.Forward, "ahead");
        // The target differs from the eye only in X, by -5, so the direction is exactly -X
        // whatever the distance.
        o.Transform.LookAt(new Vector3(-4, 2, 3));
        Near(-Vector3.UnitX, o.Transform.Forward, "to the side");
    }

    [Fact]
    public void TheWorldScaleMultipliesTheScalesOfTheChain()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 3, 4);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalScale = new Vector3(0.5f, 1, 2);

        // Neither object is turned, so the scales multiply axis by axis: 2 * 0.5, 3 * 1 and 4 * 2.
        Near(new Vector3(1, 3, 8), child.Transform.LossyScale);
    }
}
