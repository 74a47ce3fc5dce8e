namespace Armworks.Engine.Routines;

/// <summary>A running (or finished) timed routine. Yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    private readonly Routine? routine;
    private readonly int generation;

    internal RoutineHandle(Routine? routine)
    {
        this.routine = routine;
        generation = routine?.Generation ?? 0;
    }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => Live is not null;

    /// <summary>The routine's state while it runs; null once it ended (its state may run another routine by then).</summary>
    internal Routine? Live => routine is { Finished: false } r && r.Generation == generation ? r : null;

    /// <summary>Stops the routine: it never resumes. Safe to call on a finished routine or from inside it.</summary>
    public void Stop() => Live?.Stop();
}
