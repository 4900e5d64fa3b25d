/*
 * Checks ObjectPools, which hands out copies of a template and takes them back for reuse. Returned
 * copies are deactivated and queued in pools2 under the template's instance id, and the next
 * request takes the oldest one or makes a new copy if none is usable. The pools are shared between
 * tests, so the constructor and Dispose both empty them.
 */
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.Tests.Util;

/// <summary>
/// An empty behaviour that gives the delayed-return test something to run its routine on.
/// </summary>
internal sealed class RoutineHost : Behaviour
{
}

public class ObjectPoolsTests : GameFixture
{
    private readonly SceneObject template = SceneObject.CreateTemplate("Pop");

    public ObjectPoolsTests() => ObjectPools.DestoryAllReal();

    public override void Dispose()
    {
        ObjectPools.DestoryAllReal();
        base.Dispose();
    }

    /// <summary>
    /// Fetched again on each use, so no test holds an instance from before a DestoryAllReal call.
    /// </summary>
    private static ObjectPools Pool => ObjectPools.GetInstance();

    [Fact]
    public void CopiesFromAnEmptyPoolAreNewAndReturnedOnesAreReusedFirstReturnedFirst()
    {
        var a = Pool.SwpanObject2(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        // The copy is named after the template's instance id, the same number that keys pools2.
        Assert.Equal(template.InstanceId.ToString(CultureInfo.InvariantCulture), a.Name);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(a.ActiveSelf);

        Pool.DestoryObject2(b);
        Pool.DestoryObject2(a);
        Assert.False(a.ActiveSelf);
        // b went back first, so it heads the queue and is the next to be handed out.
        Assert.Equal(new[] { b, a }, Pool.pools2[template.InstanceId]);

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var first = Pool.SwpanObject2(template, new Vector3(5, 0, 0), rot);
        var second = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(b, first);
        Assert.Same(a, second);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), first.Transform.Position);
        // Equal unit quaternions have a dot product of 1, so the threshold only leaves room for
        // rounding.
        Assert.True(Quaternion.Dot(rot, first.Transform.Rotation) > 0.9999f);
        Assert.Empty(Pool.pools2[template.InstanceId]);

        var third = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, third);
        Assert.NotSame(b, third);
    }

    [Fact]
    public void AfterDestroyAllNewCopiesAreMadeEvenThoughOldOnesStillExist()
    {
        var a = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Pool.DestoryObject2(a);
        ObjectPools.DestoryAllReal();
        Assert.Empty(Pool.pools2);

        var b = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        // Emptying the pools only forgets the old copy; it remains in existence, still inactive.
        Assert.False(a.IsDestroyed);
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void ACopyReturnedTwiceIsHandedOutOnlyOnce()
    {
        var a = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Pool.DestoryObject2(a);
        // The second return must not queue the copy again, or two callers would share one object.
        Pool.DestoryObject2(a);
        var first = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        var second = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void APooledCopyDestroyedWithItsSceneIsNotHandedOut()
    {
        var a = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Pool.DestoryObject2(a);
        SceneObject.Destroy(a);
        // The frame lets the destruction finish while the copy is still queued, so the next
        // request has to skip a dead entry.
        Host.Frame();
        var b = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void AnObjectNotMadeByThePoolIsHiddenAndReportedButNotPooled()
    {
        var stranger = new SceneObject("Stranger");
        Pool.DestoryObject2(stranger);
        Assert.False(stranger.ActiveSelf);
        // No queue is created for the stranger, though it is still hidden.
        Assert.Empty(Pool.pools2);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Stranger"));
        AssertNoErrors();
    }

    [Fact]
    public void TheDelayedReturnWaitsItsTimeThenPoolsTheCopy()
    {
        var runner = new SceneObject("Runner").AddComponent<RoutineHost>();
        var a = Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity);
        runner.StartRoutine(Pool.IEDestory2(a, 0.5f));
        // 0.4 seconds is short of the 0.5 delay, and the further 0.2 brings the total to 0.6, past
        // it.
        Host.Run(0.4);
        Assert.True(a.ActiveSelf);
        Host.Run(0.2);
        Assert.False(a.ActiveSelf);
        // Getting the same object back shows that it was pooled, not merely hidden.
        Assert.Same(a, Pool.SwpanObject2(template, Vector3.Zero, Quaternion.Identity));
    }
}
