namespace Solarsmith.Engine.Timing;

/// <summary>Something a routine can yield to wait. Yielding null waits one frame.</summary>
public abstract class YieldInstruction
{
}
