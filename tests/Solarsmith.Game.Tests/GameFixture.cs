using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.Tests;

/// <summary>A fresh headless game per test, in its own data folder.</summary>
public abstract class GameFixture : IDisposable
{
    protected GameFixture()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    /// <summary>Scene tests end with this: nothing may have been logged as an error or exception.</summary>
    protected static void AssertNoErrors() => Assert.Empty(Log.Errors.Select(e => e.Text));

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
