/*
 * Tests two warp drives frame by frame: MyWarpDrive, made from its prefab and running its jump
 * without input, and WarpDrive, built by hand and steered by its go and leave keys. FramesUntil
 * advances the game until a state appears and returns the frames taken, so stages can be timed at
 * 60 frames a second. The log entry "Warp Speed!" marks the end of the acceleration, and counting
 * it shows whether a jump completed more than once.
 */
using Solarsmith.Engine.Audio;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;
using Solarsmith.Game.Flow.Warp;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.Flow.Warp;

public class StarDriveTests : GameFixture
{
    /// <summary>
    /// The drive's prefab is loaded through these resources, so the content has to be registered
    /// before MakeJump runs.
    /// </summary>
    public StarDriveTests() => GameContent.Register(Host.Runtime.Resources);

    /// <summary>
    /// Assigns galaxyGo before a frame runs, since the drive switches that object off during the
    /// jump.
    /// </summary>
    private MyWarpDrive MakeJump(out SceneObject galaxy)
    {
        galaxy = new SceneObject("Galaxy");
        var drive = SceneObject.Instantiate(Host.Runtime.Resources.Load<SceneObject>(WarpPrefabs.StarDrivePath)!).GetComponent<MyWarpDrive>()!;
        drive.galaxyGo = galaxy;
        return drive;
    }

    /// <summary>Frames until <paramref name="done"/>, at most <paramref name="limit"/>; how many it took.</summary>
    private int FramesUntil(Func<bool> done, int limit = 5000)
    {
        // Checks before advancing, so a condition that already holds takes 0 frames. The default
        // limit is about 83 s of game time, and running out of it fails the test with an
        // exception.
        for (var n = 0; n < limit; n++)
        {
            if (done())
            {
                return n;
            }

            Host.Frame();
        }

        throw new TimeoutException("the drive never got there");
    }

    /// <summary>
    /// The flash is tied to the position of the start sound. Turning audio off must therefore mute
    /// the source and not stop it, or the position would no longer reach the flash. The allowance
    /// of 0.05 s is three frames.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheJumpFlashesAt24SOfItsSoundWithOrWithoutSound(bool soundOn)
    {
        Constants.SetUseAudio(soundOn);
        var drive = MakeJump(out var galaxy);
        FramesUntil(() => drive.screenFlash == 1);

        Assert.Equal(!soundOn, drive.warpDriveStartAudio!.Mute);
        Assert.InRange(drive.warpDriveStartAudio.Time, MyWarpDrive.FlashAtSoundSeconds, MyWarpDrive.FlashAtSoundSeconds + 0.05f);
        Assert.False(galaxy.ActiveSelf);
        Assert.True(drive.warpFX!.IsPlaying);
        Assert.True(drive.lensFlare!.IsPlaying);
        // Shaking is only required when the animator has a target to shake.
        Assert.True(drive.cameraShakeAnimator!.IsShaking || drive.cameraShakeAnimator.target == null);
        AssertNoErrors();
    }

    [Fact]
    public void TheJumpStreaksTheStarsThenReachesWarpSpeedOnceAndKeepsItsFlashToOne()
    {
        var drive = MakeJump(out _);
        Host.Frames(2);
        Assert.False(drive.starParticles!.IsPlaying);
        Assert.True(drive.atWarp);

        FramesUntil(() => Log.Entries.Any(e => e.Text == "Warp Speed!"));
        Assert.Equal(16f, drive.Speed, 0.06f);
        Assert.True(drive.Length >= drive.starEndLength);
        Assert.Equal(drive.Length, drive.starParticlesRenderer!.LengthScale);
        Assert.True(drive.screenFlashed);
        Assert.Equal(0, drive.screenFlash);
        Assert.Equal(1f, drive.alpha);

        // Ten more seconds at full speed must bring neither a second log entry nor another flash.
        Host.Run(10);
        Assert.Single(Log.Entries, e => e.Text == "Warp Speed!");
        Assert.Equal(0, drive.screenFlash);
        AssertNoErrors();
    }

    /// <summary>
    /// DrawnAlpha falls evenly by about 1/300 a frame, so it is near 0.5 after 2.5 s and 0 just
    /// after 5 s, when the image is switched off. ShownOpacity is what reaches the image: it starts
    /// well below 1 and drops faster, to between 0.12 and 0.22 at half time.
    /// </summary>
    [Fact]
    public void TheFlashFadesFromFullToNothingOverFiveSecondsOfPassesAndIsNeverDrawnOpaque()
    {
        var drive = MakeJump(out _);
        FramesUntil(() => drive.screenFlash == 1);
        var overlay = drive.FlashTexture!;
        Host.Frame();
        Assert.InRange(overlay.DrawnAlpha, 0.99f, 1f);

        // At its peak the wormhole still shows through; half way through the fade little of the white is left.
        Assert.InRange(overlay.ShownOpacity, 0.6f, 0.75f);
        Assert.Equal(overlay.ShownOpacity, overlay.image!.Color.A, 3);
        Host.Run(2.5);
        Assert.InRange(overlay.DrawnAlpha, 0.45f, 0.55f);
        Assert.InRange(overlay.ShownOpacity, 0.12f, 0.22f);
        Assert.Equal(overlay.ShownOpacity, overlay.image.Color.A, 3);
        Host.Run(2.6);
        Assert.Equal(0f, overlay.DrawnAlpha);
        Assert.False(overlay.image.Enabled);
    }

    /// <summary>
    /// Each clip holds 8000 silent samples at 8000 a second and so lasts 1 s; only the middle one
    /// loops. The stars are kept from playing on waking, which leaves their start to the drive.
    /// </summary>
    private static (WarpDrive Drive, ParticleSystem Stars) MakeSteeredDrive()
    {
        var o = new SceneObject("Drive");
        var stars = o.AddComponent<ParticleSystem>();
        stars.PlayOnAwake = false;
        var drive = o.AddComponent<WarpDrive>();
        drive.warpDriveStartAudio = new SceneObject("Start").AddComponent<AudioSource>();
        drive.warpDriveStartAudio.Clip = new AudioClip("start", new float[8000], 8000);
        drive.warpDriveMiddleAudio = new SceneObject("Loop").AddComponent<AudioSource>();
        drive.warpDriveMiddleAudio.Clip = new AudioClip("loop", new float[8000], 8000);
        drive.warpDriveMiddleAudio.Loop = true;
        drive.warpDriveEndAudio = new SceneObject("End").AddComponent<AudioSource>();
        drive.warpDriveEndAudio.Clip = new AudioClip("end", new float[8000], 8000);
        return (drive, stars);
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that the same key can be
    /// pressed anew afterwards. Tests that count frames have to allow for both.
    /// </summary>
    private void Press(Key key)
    {
        Host.Runtime.Input.KeyEvent(key, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(key, false);
        Host.Frame();
    }

    [Fact]
    public void TheSteeredDriveWaitsForItsStarsFlashesOncePastSpeed10AndCompletesTo16()
    {
        var (drive, _) = MakeSteeredDrive();
        Host.Frame();
        Assert.True(drive.creatingStarfield);
        Press(drive.goKey);
        Assert.False(drive.atWarp); // still preparing the star field: the button is ignored

        // Preparing the star field must be over within 3.1 s, and only then does the go key count.
        Host.Run(3.1);
        Assert.False(drive.creatingStarfield);
        Press(drive.goKey);
        Assert.True(drive.atWarp);
        FramesUntil(() => drive.screenFlash == 1);
        // Speed rises in small steps, so the flash may come slightly beyond FlashAtSpeed.
        Assert.InRange(drive.Speed, WarpDrive.FlashAtSpeed, WarpDrive.FlashAtSpeed + 0.06f);

        Host.Run(1);
        Assert.True(drive.warpDriveMiddleAudio!.IsPlaying || drive.warpDriveStartAudio!.IsPlaying);
        FramesUntil(() => Log.Entries.Any(e => e.Text == "Warp Speed!"));
        Assert.Equal(16f, drive.Speed, 0.06f);
        Assert.True(drive.screenFlashed);

        // Pressing go again at full speed must not start a second run-up, which would log the
        // message twice.
        Press(drive.goKey);
        Host.Run(6);
        Assert.Single(Log.Entries, e => e.Text == "Warp Speed!");
        AssertNoErrors();
    }

    /// <summary>
    /// Leaving has three stages. Speed drops from 16 to 1.5 in 97 frames, about 0.15 a frame; the
    /// streaks keep their length for 4 s, or 240 frames; then they shrink to starStartLength in
    /// about 28. Only after that are the stars paused and atWarp cleared.
    /// </summary>
    [Fact]
    public void LeavingWarpSlowsIn97FramesWaits4SAndShrinksTheStreaksIn28Frames()
    {
        var (drive, stars) = MakeSteeredDrive();
        Host.Run(3.1);
        Press(drive.leaveKey);
        Assert.False(drive.endingWarp); // not at warp yet

        Press(drive.goKey);
        FramesUntil(() => Log.Entries.Any(e => e.Text == "Warp Speed!"));
        // The key is sent by hand because Press would run a second frame. One frame has already
        // passed when counting starts, so the count can come out below 97.
        Host.Runtime.Input.KeyEvent(drive.leaveKey, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(drive.leaveKey, false);
        Assert.True(drive.endingWarp);
        Assert.True(drive.warpDriveEndAudio!.IsPlaying);
        Assert.False(drive.warpDriveMiddleAudio!.IsPlaying);

        var slowing = FramesUntil(() => drive.Speed <= 1.5f);
        Assert.InRange(slowing, 95, 97);
        var waited = FramesUntil(() => drive.Length < drive.starEndLength);
        Assert.InRange(waited / 60.0, 4.0, 4.1);
        var shrinking = FramesUntil(() => !drive.endingWarp);
        Assert.InRange(shrinking, 27, 29);
        Assert.True(drive.Length <= drive.starStartLength);
        Assert.True(stars.IsPaused);
        Assert.False(drive.atWarp);
        Assert.Contains(Log.Entries, e => e.Text == "Ending Warp");
        AssertNoErrors();
    }
}
