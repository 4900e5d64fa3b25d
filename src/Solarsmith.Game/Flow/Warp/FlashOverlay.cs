using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>The white flash over the whole screen, drawn once a frame at the opacity its drive gives.</summary>
public sealed class FlashOverlay : Behaviour
{
    public StarDriveBase? Drive;
    public Image? image;

    /// <summary>The opacity drawn on the last pass.</summary>
    public float DrawnAlpha { get; private set; }

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        DrawnAlpha = Drive?.FlashPass(Time.DeltaTime) ?? 0f;
        if (image != null)
        {
            image.Color = Color.White.WithAlpha(DrawnAlpha);
            image.Enabled = DrawnAlpha > 0f;
        }
    }
}
