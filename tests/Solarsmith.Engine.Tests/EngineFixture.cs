using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Tests;

/// <summary>A fresh headless game per test, with a scene to put objects in.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register("Test", _ => { });
        Host.Load("Test");
    }

    protected HeadlessHost Host { get; }

    protected static void AssertNoErrors() => Assert.Empty(Log.Errors.Select(e => e.Text));

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
