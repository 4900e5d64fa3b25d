using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI;

/// <summary>
/// Stretches a horizontal line between two interface elements on its first frame: from the right edge of the
/// bonus element to the left edge of the tabs element. The line is anchored at the horizontal centre of a
/// full-width parent; the bonus element's pivot is its left edge, the tabs element's its right edge.
/// </summary>
public class UILineLengthScript : Behaviour
{
    public RectTransform? bonusRect;
    public RectTransform? tabsRect;
    public RectTransform? lineRect;

    protected override void Start()
    {
        lineRect ??= GetComponent<RectTransform>();
        if (bonusRect == null || tabsRect == null || lineRect == null)
        {
            Log.WarningOnce($"line-length:{SceneObject.InstanceId}", $"UILineLengthScript on \"{SceneObject.Name}\" is missing an element.");
            return;
        }

        var s = lineRect.Canvas?.ScaleFactor ?? 1f;
        float w = Screen.Width;
        var left = ScreenX(bonusRect, s) + s * bonusRect.Size.X;
        var right = w - ScreenX(tabsRect, s) + s * tabsRect.Size.X;

        // The centre offset is in screen pixels; the line lives in reference pixels like its width.
        lineRect.AnchoredPosition = new Vector2((right - left) * -0.5f / s, lineRect.AnchoredPosition.Y);
        lineRect.SizeDelta = new Vector2((w - left - right) / s - 20f * s, lineRect.SizeDelta.Y);
    }

    private static float ScreenX(RectTransform r, float s) => Vector2.Transform(Vector2.Zero, r.LocalToCanvas).X * s;
}
