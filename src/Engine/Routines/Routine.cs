using System.Collections;
using Armworks.Engine.Core;

namespace Armworks.Engine.Routines;

/// <summary>
/// The state of one timed routine. The scheduler reuses it once the routine has ended and nothing waits on it any more;
/// <see cref="Generation"/> changes with each use, so a <see cref="RoutineHandle"/> from an earlier use reads as ended.
/// </summary>
internal sealed class Routine
{
    public Component? Owner { get; private set; }

    public IEnumerator? Body { get; private set; }

    public int Generation { get; private set; }

    public bool Finished { get; set; }

    public bool Stepping { get; set; }

    public WaitKind Kind { get; set; }

    public double ResumeAt { get; set; }

    public int YieldFrame { get; set; }

    public Func<bool>? Condition { get; set; }

    /// <summary>The routine this one waits for; set it through <see cref="WaitOn"/> so the waiter count stays right.</summary>
    public Routine? WaitingOn { get; private set; }

    /// <summary>How many routines have this one as <see cref="WaitingOn"/>: it is not reused while any do.</summary>
    public int Waiters { get; private set; }

    public Routine? Parent { get; set; }

    public bool NestedInParent { get; set; }

    public bool InAdvance { get; set; }

    public void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public void WaitOn(Routine? other)
    {
        if (WaitingOn is not null)
        {
            WaitingOn.Waiters--;
        }

        WaitingOn = other;
        if (other is not null)
        {
            other.Waiters++;
        }
    }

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

        WaitOn(null);
        Condition = null;
        if (Owner?.Routines is { } list && !Stepping)
        {
            list.Remove(this);
        }
    }

    /// <summary>Forgets the ended routine so the state can run another.</summary>
    public void Reset()
    {
        Generation++;
        Owner = null;
        Body = null;
        Finished = false;
        Stepping = false;
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        YieldFrame = 0;
        Condition = null;
        WaitOn(null);
        Parent = null;
        NestedInParent = false;
        InAdvance = false;
    }
}
