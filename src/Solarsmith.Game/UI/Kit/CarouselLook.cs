using System.Numerics;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Kit;

/// <summary>How the kit's carousels read: cards away from the middle step back and fade, so the one in front reads first.</summary>
public static class CarouselLook
{
    public static void StepBack(CircularListView list, float scaleDrop, float fadeDrop) =>
        list.CellUpdated += (cell, _, at) =>
        {
            var k = Math.Clamp(MathF.Abs(at), 0f, 1f);
            cell.Transform.LocalScale = new Vector3(1f - scaleDrop * k);
            if (cell.GetComponent<CanvasGroup>() is { } g)
            {
                g.Alpha = 1f - fadeDrop * k;
            }
        };
}
