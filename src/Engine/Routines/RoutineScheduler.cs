/*
 * Runs routines step by step on the world's clock. Start takes the first step at once and files
 * the routine by its wait: endOfFrame for end-of-frame waits, active for the rest. RunDue steps
 * the due ones in active, RunEndOfFrame those in endOfFrame, and a routine changes lists when its
 * wait calls for it. LastStepFrame keeps RunDue from stepping a routine again in the same frame.
 */
using Engine.Core;

namespace Engine.Routines;

/// <summary>Resumes routines whose waits are over, once per frame after the frame hooks, and again at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private List<Routine> active = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> endOfFrameWork = new();

    internal RoutineScheduler(World world)
    {
        this.world = world;
    }

    /// <summary>Routines waiting right now (stopped ones may be counted until the next pass).</summary>
    public int Count => active.Count + endOfFrame.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException("Cannot start a routine on a destroyed component.");
        var routine = new Routine(owner, body);
        if (!owner.Owner.ActiveInHierarchy)
        {
            // An inactive object runs nothing; the routine is over before it began.
            routine.Stop();
            return routine;
        }
        (owner.routines ??= new()).Add(routine);
        // Set before the step, so a RunDue later in this frame leaves the routine alone.
        routine.LastStepFrame = world.Time.FrameCount;
        if (routine.Step()) Enqueue(routine);
        else owner.routines.Remove(routine);
        return routine;
    }

    internal void RunDue()
    {
        var frame = world.Time.FrameCount;
        var list = active;
        var count = list.Count;
        var write = 0;
        // Compacts the list in place: write never passes i, so unread entries are not overwritten.
        // If B ends in [A, B, C], C moves to slot 1 and the tail is cut.
        for (var i = 0; i < count; i++)
        {
            var r = list[i];
            if (!r.IsRunning) continue;
            // The frame check comes first, so a condition is not even evaluated in the frame that
            // yielded it.
            if (r.LastStepFrame != frame && IsDue(r))
            {
                if (!Resume(r, frame)) continue;
                if (r.Current.Kind == Wait.WaitKind.EndOfFrame)
                {
                    endOfFrame.Add(r);
                    continue;
                }
            }
            list[write++] = r;
        }
        // Routines started during this pass were appended after the snapshot; keep them.
        for (var i = count; i < list.Count; i++) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }

    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        (endOfFrame, endOfFrameWork) = (endOfFrameWork, endOfFrame);
        var frame = world.Time.FrameCount;
        // Routines that wait for the end of frame again, or start during this loop, land in the
        // swapped-in list. They run on the next call, and the list being looped over does not
        // change.
        foreach (var r in endOfFrameWork)
        {
            if (r.IsRunning && Resume(r, frame)) Enqueue(r);
        }
        endOfFrameWork.Clear();
    }

    /// <summary>
    /// False means the routine ended or its step failed; it is off its owner's list then, and the
    /// caller must not keep it.
    /// </summary>
    private bool Resume(Routine r, long frame)
    {
        r.LastStepFrame = frame;
        var stepped = SafeInvoke.Try(static r => r.Step(), r, out var more,
            static r => $"Routine of {r.Owner.GetType().Name} on '{r.Owner.Name}'", world);
        if (!stepped || !more)
        {
            r.Owner.routines?.Remove(r);
            return false;
        }
        SetResumePoint(r);
        return true;
    }

    private void Enqueue(Routine r)
    {
        SetResumePoint(r);
        if (r.Current.Kind == Wait.WaitKind.EndOfFrame) endOfFrame.Add(r);
        else active.Add(r);
    }

    /// <summary>
    /// Counts from now: a wait of 3 frames set at frame 10 resumes at frame 13. ResumeTime is on
    /// the scaled or the real clock depending on the wait kind, so IsDue must compare it with the
    /// same one.
    /// </summary>
    private void SetResumePoint(Routine r)
    {
        var t = world.Time;
        switch (r.Current.Kind)
        {
            case Wait.WaitKind.Frames:
                r.ResumeFrame = t.FrameCount + r.Current.FrameCount;
                break;
            case Wait.WaitKind.Seconds:
                r.ResumeTime = t.Time + r.Current.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                r.ResumeTime = t.RealtimeSinceStartup + r.Current.Duration;
                break;
        }
    }

    private bool IsDue(Routine r)
    {
        var t = world.Time;
        var w = r.Current;
        return w.Kind switch
        {
            Wait.WaitKind.Frames => t.FrameCount >= r.ResumeFrame,
            // A hair of tolerance so float frame steps that sum to the wait resume on time.
            Wait.WaitKind.Seconds => t.Time >= r.ResumeTime - 1e-6,
            Wait.WaitKind.RealSeconds => t.RealtimeSinceStartup >= r.ResumeTime - 1e-6,
            Wait.WaitKind.Until => Evaluate(r, w.Condition, expected: true),
            Wait.WaitKind.While => Evaluate(r, w.Condition, expected: false),
            Wait.WaitKind.Routine => w.Other is null || !w.Other.IsRunning,
            _ => false,
        };
    }

    /// <summary>
    /// A missing condition counts as met for both Until and While. When the condition fails to run,
    /// the routine is stopped but stays in active until the next RunDue drops it.
    /// </summary>
    private bool Evaluate(Routine r, Func<bool>? condition, bool expected)
    {
        if (condition is null) return true;
        if (SafeInvoke.Try(static x => x.Condition(), (Condition: condition, Routine: r), out var value,
                static x => $"Wait condition of {x.Routine.Owner.GetType().Name} on '{x.Routine.Owner.Name}'", world))
            return value == expected;
        r.Stop();
        r.Owner.routines?.Remove(r);
        return false;
    }
}
