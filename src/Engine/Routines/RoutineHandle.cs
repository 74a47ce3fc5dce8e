using System.Collections;
using Armworks.Engine.Core;

namespace Armworks.Engine.Routines;

/// <summary>A running (or finished) timed routine. Yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => !Finished;

    internal Component? Owner { get; }

    internal IEnumerator? Body { get; }

    internal bool Finished { get; set; }

    internal bool Stepping { get; set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal RoutineHandle? WaitingOn { get; set; }

    internal RoutineHandle? Parent { get; set; }

    internal bool NestedInParent { get; set; }

    internal bool InAdvance { get; set; }

    /// <summary>Stops the routine: it never resumes. Safe to call on a finished routine or from inside it.</summary>
    public void Stop()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        if (WaitingOn is { NestedInParent: true } child)
        {
            child.Stop();
        }

        WaitingOn = null;
        Condition = null;
        if (Owner?.Routines is { } list && !Stepping)
        {
            list.Remove(this);
        }
    }
}
