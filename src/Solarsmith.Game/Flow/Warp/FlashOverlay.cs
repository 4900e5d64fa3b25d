using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>
/// The white flash over the whole screen, drawn once a frame from the opacity its drive gives: never fully opaque,
/// and falling off faster than the drive's linear fade, so it reads as a bright flash over the wormhole's own
/// glow rather than seconds of blank white.
/// </summary>
public sealed class FlashOverlay : Behaviour
{
    /// <summary>The opacity drawn when the drive's flash is at full.</summary>
    public const float PeakOpacity = 0.7f;

    public StarDriveBase? Drive;
    public Image? image;

    /// <summary>The drive's flash opacity on the last pass (1 at the flash, fading to 0).</summary>
    public float DrawnAlpha { get; private set; }

    /// <summary>The opacity the overlay was drawn with on the last pass.</summary>
    public float ShownOpacity { get; private set; }

    /// <summary>What the screen shows of a drive's flash opacity <paramref name="alpha"/>.</summary>
    public static float Shown(float alpha) => PeakOpacity * alpha * alpha;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        DrawnAlpha = Drive?.FlashPass(Time.DeltaTime) ?? 0f;
        ShownOpacity = Shown(DrawnAlpha);
        if (image != null)
        {
            image.Color = Color.White.WithAlpha(ShownOpacity);
            image.Enabled = ShownOpacity > 0f;
        }
    }
}
