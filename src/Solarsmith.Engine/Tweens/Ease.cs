/*
 * Names the curves that Tween passes to Easing.Evaluate to shape its progress.
 */
namespace Solarsmith.Engine.Tweens;

public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    OutBack,
    InBack,
    OutElastic,
    OutBounce,
}
