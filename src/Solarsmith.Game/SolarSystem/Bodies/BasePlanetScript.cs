using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Services;

namespace Solarsmith.Game.SolarSystem.Bodies;

/// <summary>What the scene controller and the economy ask of every body: restore, grow, and report progress.</summary>
public abstract class BasePlanetScript : Behaviour
{
    /// <summary>True while a model the body must show now is still loading; upgrades of the body wait.</summary>
    public bool isWaitingLoad;

    /// <summary>Places <paramref name="num"/> more pieces; <paramref name="alreadyAdd"/> means the grade already counts them.</summary>
    public abstract void AddPieces(int num, bool alreadyAdd);

    /// <summary>Restores a saved body at <paramref name="_grade"/> before its first frame; the name is not used.</summary>
    public abstract void InitData(int _grade, string _name);

    /// <summary>The body is complete: analytics, then the camera's celebration.</summary>
    public void FinishLevel(string name, int planetIndex)
    {
        DataLog.FinishLevel(name);
        MainCameraScript.Current?.StartFinishView(planetIndex);
    }

    /// <summary>A build layer is complete; the first and the last layer have celebrations of their own.</summary>
    public void DoneLayer(int curLayer, int maxLayer, bool showAds)
    {
        if (curLayer != 1 && curLayer != maxLayer)
        {
            MainCameraScript.Current?.StartDoneLayer(curLayer, showAds);
        }
    }
}
