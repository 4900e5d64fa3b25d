/*
 * Checks the life of a MonoSingleton through the Keeper class: created on first request or adopted
 * from the scene, kept across scene loads, and replaced once the runtime quits. Keeper counts its
 * Start and Update calls, which shows whether a duplicate ever ran.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.Tests.Util;

internal sealed class Keeper : MonoSingleton<Keeper>
{
    /// <summary>
    /// Stays 0 on a duplicate, because it must be destroyed before its first Start.
    /// </summary>
    public int Starts;
    public int Updates;

    protected override void Start() => Starts++;

    protected override void Update() => Updates++;
}

public class MonoSingletonTests : GameFixture
{
    public MonoSingletonTests()
    {
        Host.Runtime.Scenes.Register("WithKeeper", _ => new SceneObject("Scene keeper").AddComponent<Keeper>());
        Host.Runtime.Scenes.Register("Empty", _ => new SceneObject("Nothing"));
    }

    [Fact]
    public void TheFirstRequestMakesOneInstanceNamedAfterTheTypeThatSurvivesSceneLoads()
    {
        Host.Load("Empty");
        var k = Keeper.Instance;
        Assert.Equal("Keeper", k.SceneObject.Name);
        Assert.Same(k, Keeper.Instance);
        Host.Load("Empty");
        Host.Frame();
        Assert.Same(k, Keeper.Instance);
        Assert.False(k.IsDestroyed);
        Assert.Single(SceneObject.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void AnInstanceThatCameWithTheSceneIsTheOneUsed()
    {
        Host.Load("WithKeeper");
        var k = Keeper.Instance;
        Assert.Equal("Scene keeper", k.SceneObject.Name);
        Assert.Single(SceneObject.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void ASecondObjectInANewlyLoadedSceneDestroysItselfWithoutStarting()
    {
        Host.Load("WithKeeper");
        Host.Frame();
        var first = Keeper.Instance;
        Host.Load("WithKeeper");
        // The first keeper outlived the load, so the scene's new one is the only other match. It
        // can still be found here, before any further frame has run.
        var duplicate = Assert.Single(SceneObject.FindObjectsOfType<Keeper>(), k => k != first);
        Host.Frames(3);
        Assert.Same(first, Keeper.Instance);
        Assert.True(duplicate.IsDestroyed);
        Assert.True(duplicate.SceneObject.IsDestroyed);
        Assert.Equal(0, duplicate.Starts);
        Assert.Equal(0, duplicate.Updates);
        Assert.Same(first, Assert.Single(SceneObject.FindObjectsOfType<Keeper>()));
        Assert.Equal(1, first.Starts);
        // One frame before the reload and three after it make four updates, so the survivor missed
        // none.
        Assert.Equal(4, first.Updates);
        AssertNoErrors();
    }

    [Fact]
    public void QuittingForgetsTheInstanceAndANewRuntimeGetsAFreshOne()
    {
        var k = Keeper.Instance;
        Host.Runtime.Quit();
        // The next request for Instance must be served by this new runtime, not by the keeper of
        // the one that quit.
        using var next = new HeadlessHost();
        var fresh = Keeper.Instance;
        Assert.NotSame(k, fresh);
        Assert.False(fresh.IsDestroyed);
    }
}
