using System.Collections;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>
/// The star-streak jump that runs by itself once its object is active: stars stretch into streaks, and 2.4 s
/// into the jump sound a flash, a shake, a flare and a burst fire while the galaxy model disappears.
/// </summary>
public sealed class MyWarpDrive : StarDriveBase
{
    public const float FlashAtSoundSeconds = 2.4f;

    public AudioSource? warpDriveStartAudio;
    public SceneObject? galaxyGo;

    protected override void AfterSetUp() => StartGoToWarp();

    public void StartGoToWarp() => StartRoutine(GoToWarp());

    public IEnumerator GoToWarp()
    {
        atWarp = true;
        yield return new WaitForSeconds(0.2f);
        BeginRamp();
        if (warpDriveStartAudio != null)
        {
            // Muted rather than skipped: the sound's clock still times the flash.
            warpDriveStartAudio.Mute = !Constants.IsUseAudio();
            warpDriveStartAudio.Stop();
            warpDriveStartAudio.Play();
        }

        while (!finishedWarping)
        {
            if (StepRamp())
            {
                finishedWarping = true;
            }

            if (!screenFlashed && warpDriveStartAudio != null && warpDriveStartAudio.Time >= FlashAtSoundSeconds)
            {
                FireFlash();
                galaxyGo?.SetActive(false);
                yield return new WaitForSeconds(5f);
                screenFlash = 0;
            }

            yield return null;
        }

        ResetFlashState();
        Log.Message("Warp Speed!");
    }
}
