/*
 * Checks how ResourceRegistry turns paths into objects through registered builders, and how Assets
 * loads them by path and type. A builder runs at the first load, its result is kept until
 * UnloadUnused, and a load that fails gives null and a log entry. The tests cover direct, stepped
 * and pattern registration, and count builder runs, log lines or frames to see what happened.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Resources;

public class ResourceRegistryTests : EngineFixture
{
    private ResourceRegistry R => Host.Runtime.Resources;

    [Fact]
    public void AResourceIsBuiltOnceAndBuiltAgainAfterUnloading()
    {
        var builds = 0;
        R.Register("Prefabs/Thing", () =>
        {
            builds++;
            return SceneObject.CreateTemplate("Thing");
        });
        var a = Assets.Load<SceneObject>("Prefabs/Thing");
        var b = Assets.Load<SceneObject>("Prefabs/Thing");
        Assert.Same(a, b);
        Assert.Equal(1, builds);
        Assert.True(a!.IsTemplate);

        var copy = SceneObject.Instantiate(a);
        // The template is unloaded although a copy made from it is alive. The copy stands on its
        // own and survives, and the next load builds a new template.
        Assert.Equal(1, Assets.UnloadUnused());
        Assert.False(copy.IsDestroyed);
        Assert.NotSame(a, Assets.Load<SceneObject>("Prefabs/Thing"));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void AMissingPathOrWrongTypeGivesNullAndIsLoggedOnce()
    {
        R.Register("JSON/table", () => "text");
        // Three rounds make six failed loads, but each path is logged once, so code that asks in
        // every frame does not flood the log.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(Assets.Load<SceneObject>("Views/Nowhere"));
            Assert.Null(Assets.Load<SceneObject>("JSON/table"));
        }

        Assert.Single(Log.Entries, e => e.Text.Contains("Views/Nowhere"));
        Assert.Single(Log.Entries, e => e.Text.Contains("JSON/table"));
        // The failed request for another type does not spoil the entry: the right type still
        // loads.
        Assert.Equal("text", Assets.Load<string>("JSON/table"));
        AssertNoErrors();
    }

    [Fact]
    public void AThrowingBuilderIsLoggedAsAnErrorAndGivesNull()
    {
        R.Register("Prefabs/Broken", () => throw new InvalidOperationException("no mesh"));
        Assert.Null(Assets.Load<SceneObject>("Prefabs/Broken"));
        // The log line needs both the exception's message and the path, or the failing builder
        // could not be found from it.
        Assert.Contains(Log.Errors, e => e.Text.Contains("no mesh") && e.Text.Contains("Prefabs/Broken"));
    }

    [Fact]
    public void AsynchronousLoadsSpreadASteppedBuilderOverFramesAndReportProgress()
    {
        R.RegisterStepped("Prefabs/Big", Steps);
        var request = Assets.LoadAsync<string>("Prefabs/Big");
        var seen = new List<float>();
        var completed = 0;
        request.Completed += _ => completed++;
        Assert.Equal(1, R.LoadsInFlight);
        // The limit of 20 frames makes a load that never finishes fail the test instead of hanging
        // it.
        for (var i = 0; i < 20 && !request.IsDone; i++)
        {
            Assert.Null(request.Asset);
            Assert.Equal(1, R.LoadsInFlight);
            Host.Frame();
            seen.Add(request.Progress);
        }

        Assert.True(request.IsDone);
        Assert.Equal(0, R.LoadsInFlight);
        Assert.Equal("big", request.Asset);
        Assert.Equal(1, completed);
        Assert.True(seen.Count >= 5, "five steps take at least five frames");
        // A sorted copy equal to the list itself means that progress never went back.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, seen[^1]);

        static IEnumerable<object?> Steps()
        {
            // Four empty steps and the one that yields the asset make five, taken at most one per
            // frame.
            for (var i = 0; i < 4; i++)
            {
                yield return null;
            }

            yield return "big";
        }
    }

    [Fact]
    public void PatternsResolveFamiliesOfPaths()
    {
        // A pattern returns a builder for a path it handles and null for the rest.
        // "Sprites/Planets1/" is 17 characters long, so path[17..] leaves "Earth".
        R.RegisterPattern(path => path.StartsWith("Sprites/Planets1/", StringComparison.Ordinal) ? () => path[17..] : null);
        Assert.Equal("Earth", Assets.Load<string>("Sprites/Planets1/Earth"));
        Assert.True(R.Exists("Sprites/Planets1/Mars"));
        Assert.False(R.Exists("Sprites/Planets9/Mars"));
    }
}
