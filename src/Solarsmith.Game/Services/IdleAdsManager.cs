using System.Collections;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Services;

/// <summary>
/// Two once-a-second pacing counters: when the gift meteor and the bonus bar may appear. A counter
/// below zero counts up; at zero or above it waits until someone sets it negative again.
/// </summary>
public sealed class IdleAdsManager : Behaviour
{
    public int meteorTimeSec;
    public int bonusTimeSec;

    protected override void Awake()
    {
        meteorTimeSec = -20;
        bonusTimeSec = -10;
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        yield return new WaitForSeconds(1f);
        while (true)
        {
            if (meteorTimeSec < 0)
            {
                meteorTimeSec++;
            }

            if (bonusTimeSec < 0)
            {
                bonusTimeSec++;
            }

            yield return new WaitForSeconds(1f);
        }
    }

    public bool ShouldShowMeteorAds() => meteorTimeSec >= 0;

    public void EndMeteorAds() => meteorTimeSec = -60;

    public bool ShouldShowBonusBar() => bonusTimeSec >= 0;

    public void RestBonusBarTime(int t) => bonusTimeSec = t;
}
