using QOR;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.Services;

/// <summary>Starts and ends analytics tracking and reports how long this run of the game lasted, once.</summary>
public sealed class DataLogScript : MonoSingleton<DataLogScript>
{
    public float startTime;
    public bool isTimeLogged;
    private bool tracking;

    protected override void Start()
    {
        DataLog.StartLog();
        tracking = true;
        startTime = Time.GameSeconds;
        isTimeLogged = false;
        GameAnalytics.Init();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && tracking && !isTimeLogged)
        {
            LogPlayTime();
        }
    }

    protected override void OnDestroy()
    {
        // A duplicate that removed itself never started tracking and has nothing to end.
        if (!tracking)
        {
            return;
        }

        if (!isTimeLogged)
        {
            LogPlayTime();
        }

        tracking = false;
        DataLog.StopLog();
    }

    private void LogPlayTime()
    {
        isTimeLogged = true;
        DataLog.LogOnePlayTime((int)(Time.GameSeconds - startTime));
    }
}
