using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>
/// What the two star drives share: a star field that stretches into streaks, a flash over the whole screen,
/// the burst, flare and shake at the flash, and the way back to rest. The ramps count frames, not seconds,
/// because the streak lengths are tuned per frame.
/// </summary>
public abstract class StarDriveBase : Behaviour
{
    public const string TintColor = "_TintColor";

    public ParticleSystem? starParticles;

    /// <summary>The star field draws itself; its stretch length draws the streaks.</summary>
    public ParticleSystem? starParticlesRenderer;

    public ParticleSystem? starEmissionModule;
    public float starStartLength = 1f;
    public float starEndLength = 15f;
    public float starStartSpeed = 3f;
    public float starEndSpeed = 16f;
    public float starStartLifetime = 3f;
    public float starEndLifetime = 1f;
    public ParticleSystem? warpFX;
    public ParticleSystem? lensFlare;
    public SceneObject? cameraShake;
    public CameraShake? cameraShakeAnimator;
    public bool finishedWarping = true;
    public bool atWarp;
    public bool endingWarp;
    public bool screenFlashed;
    public bool creatingStarfield;
    public float fadeSpeed = 0.2f;
    public float alpha = 1f;
    public float fadeDir = -1f;
    public float newflash;
    public int screenFlash;

    /// <summary>The full-screen flash picture; its colour's opacity is the flash's.</summary>
    public FlashOverlay? FlashTexture;

    /// <summary>The star material: its "_TintColor" tints every star.</summary>
    public Material starMaterial = new(ShaderKind.Additive, "WarpStars");

    private Color starBaseColor = Color.White;

    /// <summary>The streak length, the star speed and lifetime of the ramp now running.</summary>
    public float Length { get; protected set; }

    public float Speed { get; protected set; }

    public float Lifetime { get; protected set; }

    protected override void Start()
    {
        starParticles ??= GetComponent<ParticleSystem>();
        starParticlesRenderer ??= starParticles;
        starEmissionModule ??= starParticles;
        if (starParticles != null)
        {
            starBaseColor = starParticles.StartColor;
        }

        SetStarTint(Color.Black);
        cameraShakeAnimator ??= cameraShake?.GetComponent<CameraShake>();
        if (FlashTexture != null)
        {
            FlashTexture.Drive = this;
        }

        StartRoutine(SetUpStars());
    }

    public virtual IEnumerator SetUpStars()
    {
        creatingStarfield = true;
        SetStartSpeed(3f);
        yield return AfterSpeedSet();
        SetStarTint(Color.White);
        starParticles?.Pause();
        creatingStarfield = false;
        AfterSetUp();
    }

    /// <summary>A pause between setting the speed and lighting the stars, where a drive wants one.</summary>
    protected virtual YieldInstruction? AfterSpeedSet() => null;

    protected virtual void AfterSetUp()
    {
    }

    public IEnumerator EndWarp()
    {
        endingWarp = true;
        OnEndWarpSound();
        Log.Message("Ending Warp");
        Length = starEndLength;
        Speed = starEndSpeed;
        SetEmission(400f);
        SetStartLifetime(4f);
        while (!finishedWarping)
        {
            if (Speed > 1.5f)
            {
                Speed -= 0.15f * PerFrame.Frames(Time.DeltaTime);
                SetStartSpeed(Speed);
            }
            else
            {
                finishedWarping = true;
            }

            yield return null;
        }

        yield return new WaitForSeconds(1f);
        warpFX?.Stop();
        lensFlare?.Stop();
        cameraShakeAnimator?.Stop();
        yield return new WaitForSeconds(3f);
        while (Length > starStartLength)
        {
            Length -= 0.5f * PerFrame.Frames(Time.DeltaTime);
            SetLength(Length);
            yield return null;
        }

        starParticles?.Pause();
        atWarp = false;
        endingWarp = false;
    }

    protected virtual void OnEndWarpSound()
    {
    }

    /// <summary>Starts the ramp: lengths, speeds and lifetimes from rest, stars streaming.</summary>
    protected void BeginRamp()
    {
        Length = starStartLength;
        Speed = starStartSpeed;
        Lifetime = 6f;
        SetEmission(1000f);
        SetStartLifetime(6f);
        starParticles?.Play();
        finishedWarping = false;
    }

    /// <summary>One frame of the ramp (its steps are a frame's at 60 frames a second); true when both the speed and the length have reached their ends.</summary>
    protected bool StepRamp()
    {
        var frames = PerFrame.Frames(Time.DeltaTime);
        if (Length < starEndLength)
        {
            Length += 0.6f * frames;
            SetLength(Length);
        }

        if (Speed < starEndSpeed)
        {
            Speed += 0.05f * frames;
            SetStartSpeed(Speed);
        }

        if (Lifetime > starEndLifetime)
        {
            Lifetime -= 0.06f * frames;
            SetStartLifetime(Lifetime);
        }

        return Speed >= starEndSpeed && Length >= starEndLength;
    }

    /// <summary>The burst, the shake and the flare of the flash.</summary>
    protected void FireFlash()
    {
        screenFlashed = true;
        screenFlash = 1;
        warpFX?.Play();
        cameraShakeAnimator?.Play();
        lensFlare?.Play();
    }

    protected void ResetFlashState()
    {
        finishedWarping = false;
        newflash = 0;
        screenFlash = 0;
        fadeSpeed = 0.2f;
        alpha = 1f;
        fadeDir = -1f;
    }

    /// <summary>One drawing pass of the flash: fades while it is on, and says how opaque to draw it.</summary>
    public float FlashPass(float frameTime)
    {
        if (screenFlash != 1)
        {
            return 0f;
        }

        alpha = Math.Clamp(alpha + fadeDir * fadeSpeed * frameTime, 0f, 1f);
        var drawn = alpha;
        if (newflash == 1)
        {
            alpha = 1f;
        }

        return drawn;
    }

    protected void SetStarTint(Color tint)
    {
        starMaterial.SetColor(TintColor, tint);
        if (starParticles != null)
        {
            starParticles.StartColor = starBaseColor * tint;
        }
    }

    private void SetLength(float length)
    {
        if (starParticlesRenderer != null)
        {
            starParticlesRenderer.LengthScale = length;
        }
    }

    private void SetStartSpeed(float speed)
    {
        if (starParticles != null)
        {
            starParticles.StartSpeed = speed;
        }
    }

    private void SetStartLifetime(float lifetime)
    {
        if (starParticles != null)
        {
            starParticles.StartLifetime = lifetime;
        }
    }

    private void SetEmission(float rate)
    {
        if (starEmissionModule != null)
        {
            starEmissionModule.EmissionRate = rate;
        }
    }
}
