/*
 * Names the condition RoutineScheduler.ShouldResume tests before resuming a routine.
 */
namespace Solarsmith.Engine.Timing;

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Until,
    Routine,
}
