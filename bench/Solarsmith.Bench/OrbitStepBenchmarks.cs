/*
 * Measures the cost of calling UpdateSimulation on two sets of orbits. Setup starts a headless
 * runtime, builds one hundred orbits by formula under one sun, then lets a generator with a fixed
 * seed build a second system. The benchmarks call the orbits directly, so the rest of the frame
 * loop stays out of the figures.
 */
using BenchmarkDotNet.Attributes;
using CelestialMechanics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Bench;

/// <summary>One simulated step of many orbits: the per-frame cost of the orbital mechanics.</summary>
[MemoryDiagnoser]
public class OrbitStepBenchmarks : IDisposable
{
    private HeadlessHost? host;
    private CelestialOrbit[] hundred = Array.Empty<CelestialOrbit>();
    private CelestialOrbit[] system = Array.Empty<CelestialOrbit>();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost();
        var sun = new SceneObject("sun");
        hundred = new CelestialOrbit[100];
        for (var i = 0; i < hundred.Length; i++)
        {
            var body = new SceneObject($"body {i}");
            body.Transform.SetParent(sun.Transform, false);
            var orbit = body.AddComponent<CelestialOrbit>();
            orbit.periapsis = 1 + i * 0.3;
            // Every tenth orbit is a circle and the rest climb from 0.09 to 0.81, as i = 19 gives
            // 9 * 0.09, so all stay below 1.
            orbit.eccentricity = i % 10 == 0 ? 0 : (i % 10) * 0.09;
            orbit.inclination = i % 7;
            orbit.period = 5 + i;
            hundred[i] = orbit;
        }

        var generator = new SceneObject("system").AddComponent<CelestialGenerator>();
        generator.random = new Random(42);
        // The seed must be set before this frame, which runs the runtime's starts and updates; the
        // orbits are collected only afterwards.
        host.Frame();
        system = generator.SceneObject.GetComponentsInChildren<CelestialOrbit>().ToArray();
        Console.WriteLine($"// generated system: {generator.generated.Planets} planets, {generator.generated.Moons} moons, {generator.generated.Comets} comets, {system.Length} orbits");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host?.Dispose();
        host = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Step100Orbits()
    {
        foreach (var orbit in hundred)
        {
            orbit.UpdateSimulation();
        }
    }

    [Benchmark]
    public void StepDefaultGeneratedSystem()
    {
        foreach (var orbit in system)
        {
            orbit.UpdateSimulation();
        }
    }
}
