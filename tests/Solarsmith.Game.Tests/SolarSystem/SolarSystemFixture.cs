using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Content;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.SolarSystem.Bodies;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.Tests.SolarSystem;

/// <summary>"MyGame" as played, opened on a stored record; with helpers to reach its bodies and wait for loads.</summary>
public abstract class SolarSystemFixture : GameFixture
{
    /// <summary>The display with its banners and next-galaxy offers written down.</summary>
    public sealed class RecordingCanvas : MainCanvasController
    {
        public readonly List<string> Tips = new();
        public int NextGalaxyOffers;

        public override void ShowDoneLayerTip(string tipStr, bool showAds) => Tips.Add(tipStr);

        public override void CreateNextGalaxyView() => NextGalaxyOffers++;
    }

    protected SolarSystemFixture()
    {
        GameContent.Register(Host.Runtime.Resources);
        GameScenes.Register(Host.Runtime.Scenes);
    }

    protected RecordingCanvas Canvas { get; private set; } = null!;

    protected GameDataManager Manager => SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<GameDataManager>()!;

    protected MainGameController Controller => SceneObject.Find(GameDataManager.MainContainerName)!.GetComponent<MainGameController>()!;

    protected MainCameraScript CameraScript => MainCameraScript.Current!;

    protected UltimateOrbitCamera OrbitCamera => CameraScript.orbitCamera!;

    /// <summary>Stores a record whose galaxy <paramref name="galaxy"/> owns bodies 0 … n−1 at the given grades.</summary>
    protected static void StoreRecord(int galaxy, int atoms, params int[] grades)
    {
        var data = new AllPlanetData { level = 1, atomNum = atoms, atomNumLevel = 1, galaxyLevel = galaxy };
        var list = data.ListOfGalaxy(galaxy)!;
        for (var i = 0; i < grades.Length; i++)
        {
            list.Add(new PlanetData { index = i, Name = GameData.PLANETS_NAME[i], grade = grades[i] });
        }

        GameData.SaveDataWhenLeave(data);
        GameData.SetCurrentGalaxyIndex(galaxy);
    }

    /// <summary>Opens "MyGame", runs its first frame and puts a recording display in place of the real one.</summary>
    protected void Open()
    {
        Host.Load(GameScenes.MyGame);
        Host.Frame();
        Canvas = new SceneObject("Recorder").AddComponent<RecordingCanvas>();
        CameraScript.mainCanvas = Canvas;
    }

    protected T Body<T>(int index) where T : BasePlanetScript =>
        Controller.Planets!.Transform.GetChild(index).GetChild(0).SceneObject.GetComponent<T>()!;

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    protected void RunUntil(Func<bool> done, int maxFrames = 1200, string what = "the condition")
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Host.Frame();
        }

        Assert.True(done(), $"{what} did not hold after {maxFrames} frames");
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, giving the worker threads that cut models real time
    /// (a headless frame takes far less than a cut).
    /// </summary>
    protected void RunUntilLoaded(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Host.Frame();
            Thread.Sleep(1);
        }

        Assert.True(done(), $"{what} did not hold after {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>Waits until the body shows everything it must and has nothing left to load.</summary>
    protected void WaitLoaded(AssembledBody body) =>
        RunUntilLoaded(() => !body.isWaitingLoad && body.preloadDict.Values.All(v => v), "loading of " + body.SceneObject.Name);

    protected static IEnumerable<int> ActivePieces(SceneObject? model)
    {
        if (model == null)
        {
            yield break;
        }

        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            if (model.Transform.GetChild(i).SceneObject.ActiveSelf)
            {
                yield return i;
            }
        }
    }

    protected static void AssertScale(float expected, SceneObject? glow) =>
        Assert.Equal(new Vector3(expected), glow!.Transform.LocalScale, new Vector3Comparer(1e-4f));

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
