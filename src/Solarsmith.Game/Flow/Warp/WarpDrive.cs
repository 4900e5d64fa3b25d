using System.Collections;
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>
/// The star drive the player steers: the first action key goes to warp, the second leaves it. A start sound,
/// a loop while at warp and an end sound; the flash fires when the stars pass speed 10.
/// </summary>
public sealed class WarpDrive : StarDriveBase
{
    public const float FlashAtSpeed = 10f;

    public AudioSource? warpDriveStartAudio;
    public AudioSource? warpDriveMiddleAudio;
    public AudioSource? warpDriveEndAudio;

    /// <summary>The two action buttons: go to warp, leave warp.</summary>
    public Key goKey = Key.Alpha1;
    public Key leaveKey = Key.Alpha2;

    protected override YieldInstruction AfterSpeedSet() => new WaitForSeconds(3f);

    protected override void Update()
    {
        if (Inputs.GetKeyDown(goKey) && !creatingStarfield && !atWarp)
        {
            StartRoutine(GoToWarp());
        }

        if (Inputs.GetKeyDown(leaveKey) && atWarp && !creatingStarfield && !endingWarp)
        {
            StartRoutine(EndWarp());
        }
    }

    public IEnumerator GoToWarp()
    {
        atWarp = true;
        var startAt = AudioSource.DspTime + 0.1;
        warpDriveStartAudio?.PlayScheduled(startAt);
        if (warpDriveStartAudio?.Clip is { } clip && warpDriveMiddleAudio != null)
        {
            warpDriveMiddleAudio.PlayScheduled(startAt + clip.Samples.Length / (double)(clip.SampleRate * clip.Channels));
        }

        yield return new WaitForSeconds(0.2f);
        BeginRamp();
        while (!finishedWarping)
        {
            if (StepRamp())
            {
                finishedWarping = true;
            }

            if (!screenFlashed && Speed >= FlashAtSpeed)
            {
                FireFlash();
                yield return new WaitForSeconds(5f);
                screenFlash = 0;
            }

            yield return null;
        }

        ResetFlashState();
        Log.Message("Warp Speed!");
    }

    protected override void OnEndWarpSound()
    {
        warpDriveMiddleAudio?.Stop();
        warpDriveEndAudio?.Play();
    }
}
