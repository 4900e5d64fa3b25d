/*
 * Carries one iterator's call stack and current wait, which RoutineScheduler reads and rewrites at
 * each step; as a YieldInstruction it can itself be yielded by another routine.
 */
using System.Collections;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Timing;

/// <summary>A running iterator method; ends with its owner.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double WakeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal int ResumeFrame;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour? Owner { get; }

    public bool IsDone { get; internal set; }

    public void Stop()
    {
        // The scheduler skips a done routine and drops it from its list during Run.
        IsDone = true;
        Owner?.Routines.Remove(this);
    }
}
