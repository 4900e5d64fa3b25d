using System.Runtime.CompilerServices;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Tests;

/// <summary>
/// Every test gets an engine state of its own (running game, clocks, screen, language, log), made the first time
/// it asks, so test classes run side by side. Installed as the test assembly loads, before any test runs.
/// </summary>
internal static class EngineStatePerTest
{
#pragma warning disable CA2255 // A test assembly is loaded only by the test runner: this is its start-up hook.
    [ModuleInitializer]
    internal static void Install() => EngineState.OnePerFlow();
#pragma warning restore CA2255
}
