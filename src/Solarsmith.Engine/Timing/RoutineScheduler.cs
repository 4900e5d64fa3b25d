/*
 * Keeps the started routines in a list and moves each one on when its wait is over. Start runs a
 * routine at once up to its first wait. After that, Run asks ShouldResume about each routine and
 * calls Advance, which steps the iterator and records the next wait in Kind and the field that
 * goes with it. An exception from a routine's code is logged and stops that routine, while the
 * others carry on.
 */
using System.Collections;

namespace Solarsmith.Engine.Timing;

/// <summary>Steps routines at the points of the frame their waits ask for.</summary>
internal sealed class RoutineScheduler
{
    // A wait of 0.2 s at 60 steps a second is 12 frames, not 13 from rounding of the summed clock.
    private const double Tolerance = 1e-6;
    private readonly List<Routine> active = new();
    private readonly List<Routine> scratch = new();

    public int Count => active.Count;

    public void Start(Routine r)
    {
        active.Add(r);
        Advance(r);
    }

    /// <summary>Resumes every routine whose wait of the given kinds is over.</summary>
    public void Run(bool endOfFrame, bool fixedStep)
    {
        // Loops over a copy because Advance can run code that starts another routine, and adding
        // to the list being enumerated would throw. A routine started during the pass has already
        // run to its first wait.
        scratch.Clear();
        scratch.AddRange(active);
        foreach (var r in scratch)
        {
            // Tested per routine, since one earlier in the pass may have stopped this one. A
            // routine whose owner is merely inactive is skipped but stays listed with its wait
            // unchanged.
            if (r.IsDone || !OwnerAlive(r))
            {
                continue;
            }

            if (ShouldResume(r, endOfFrame, fixedStep))
            {
                Advance(r);
            }
        }

        active.RemoveAll(r => r.IsDone || OwnerDead(r));
    }

    private static bool OwnerAlive(Routine r) => r.Owner == null || r.Owner.IsActiveAndEnabledForRoutines;

    private static bool OwnerDead(Routine r) => r.Owner != null && r.Owner.IsDestroyed;

    private static bool ShouldResume(Routine r, bool endOfFrame, bool fixedStep)
    {
        // The end-of-frame flag wins if both are set; the frame, time, condition and routine waits
        // are looked at only when both are false.
        if (endOfFrame)
        {
            return r.Kind == WaitKind.EndOfFrame;
        }

        if (fixedStep)
        {
            return r.Kind == WaitKind.FixedStep;
        }

        return r.Kind switch
        {
            WaitKind.Frame => Time.FrameCount >= r.ResumeFrame,
            WaitKind.GameTime => Time.GameTime + Tolerance >= r.WakeAt,
            WaitKind.RealTime => Time.RealTime + Tolerance >= r.WakeAt,
            WaitKind.Until => SafeCondition(r),
            WaitKind.Routine => r.Awaited!.IsDone,
            _ => false,
        };
    }

    private static bool SafeCondition(Routine r)
    {
        // This runs outside the try in Advance, so without its own catch a throwing condition
        // would end the whole pass in Run.
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            Hosting.Log.Exception(e, $"routine of {r.Owner}");
            r.Stop();
            return false;
        }
    }

    private static void Advance(Routine r)
    {
        try
        {
            while (true)
            {
                if (r.IsDone)
                {
                    return;
                }

                // The outermost iterator has finished, so the routine is done and leaves its
                // owner's collection.
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    r.Owner?.Routines.Remove(r);
                    return;
                }

                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    // The parent iterator continues in this same call, so returning from a nested
                    // iterator costs no frame.
                    r.Stack.Pop();
                    continue;
                }

                switch (top.Current)
                {
                    case null:
                        r.Kind = WaitKind.Frame;
                        // Yielded in frame 10, it resumes in frame 11 at the earliest, even if Run
                        // is called again in frame 10.
                        r.ResumeFrame = Time.FrameCount + 1;
                        return;
                    case WaitForSeconds w:
                        r.Kind = WaitKind.GameTime;
                        r.WakeAt = Time.GameTime + w.Seconds;
                        return;
                    case WaitForSecondsRealtime w:
                        r.Kind = WaitKind.RealTime;
                        r.WakeAt = Time.RealTime + w.Seconds;
                        return;
                    case WaitForEndOfFrame:
                        r.Kind = WaitKind.EndOfFrame;
                        return;
                    case WaitForFixedUpdate:
                        r.Kind = WaitKind.FixedStep;
                        return;
                    case WaitUntil u:
                        // A condition that already holds causes no wait: the loop steps the
                        // iterator again straight away.
                        if (u.Condition())
                        {
                            continue;
                        }

                        r.Kind = WaitKind.Until;
                        r.Until = u.Condition;
                        return;
                    case Routine other:
                        if (other.IsDone)
                        {
                            continue;
                        }

                        r.Kind = WaitKind.Routine;
                        r.Awaited = other;
                        return;
                    case IEnumerator nested:
                        // The nested iterator takes its first step on the next turn of the loop,
                        // within this call.
                        r.Stack.Push(nested);
                        continue;
                    default:
                        // Any other value waits one frame.
                        r.Kind = WaitKind.Frame;
                        r.ResumeFrame = Time.FrameCount + 1;
                        return;
                }
            }
        }
        catch (Exception e)
        {
            Hosting.Log.Exception(e, $"routine of {r.Owner}");
            r.Stop();
        }
    }

    public void Clear() => active.Clear();
}
