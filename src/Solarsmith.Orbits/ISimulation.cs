namespace CelestialMechanics;

/// <summary>Something that advances by itself every frame and can be switched, reset and stepped by hand.</summary>
public interface ISimulation
{
    void StartSimulation();

    void StopSimulation();

    void ResetSimulation();

    void UpdateSimulation();
}
