/*
 * Checks the headless host itself: who owns its data folder, and in what order one frame runs its
 * phases. The tests build their own hosts instead of using the shared fixture, because they need
 * to dispose one midway or choose its folder. A folder the host made is deleted on disposal, while
 * one passed in is left to the caller.
 */
using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    public HeadlessHostTests() => Log.WriteToConsole = false;

    [Fact]
    public void WithoutAFolderItPlaysInAFreshTemporaryOneAndRemovesIt()
    {
        string folder;
        // The inner scope disposes the host before the last assertion looks for the folder.
        using (var host = new HeadlessHost())
        {
            folder = host.DataFolder;
            // GetDirectoryName drops the trailing separator that GetTempPath keeps, so one is
            // added back before comparing.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(folder)!) + Path.DirectorySeparatorChar);
            Assert.StartsWith("solarsmith-headless-", Path.GetFileName(folder), StringComparison.Ordinal);
            host.Runtime.Store.SetInt("KEY", 1);
            Assert.True(Directory.Exists(folder));
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void AGivenFolderIsKept()
    {
        var folder = Directory.CreateTempSubdirectory("host-given-").FullName;
        try
        {
            using (var host = new HeadlessHost(folder))
            {
                Assert.Equal(folder, host.DataFolder);
            }

            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // The host leaves a given folder in place, so the test removes it, even when an
            // assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RenderRunsAfterLateUpdateAndBeforeTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Order", _ => { });
        host.Load("Order");
        var calls = new List<string>();
        var probe = new SceneObject("Probe").AddComponent<OrderProbe>();
        probe.Calls = calls;
        // This warm-up frame lets Start launch the routine and reach its first wait; its calls are
        // cleared so the list holds exactly one full frame.
        host.Frame();
        host.Runtime.Render += () => calls.Add("render");
        calls.Clear();

        host.Frame();

        Assert.Equal(["update", "late update", "render", "end of frame"], calls);
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> Calls = new();

        protected override void Start() => StartRoutine(EndOfFrames());

        protected override void Update() => Calls.Add("update");

        protected override void LateUpdate() => Calls.Add("late update");

        private IEnumerator EndOfFrames()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                Calls.Add("end of frame");
            }
        }
    }
}
