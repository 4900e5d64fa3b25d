namespace Solarsmith.Engine.Tweens;

public enum LoopType
{
    Restart,
    Yoyo,

    /// <summary>Each loop starts where the previous ended and adds the change again.</summary>
    Incremental,
}
