/*
 * Runs coroutine bodies written as IEnumerator, and methods to be called later by name, for
 * components. Start takes a pooled Routine, lists it with its owner and steps it at once; Advance
 * turns the yielded value into a WaitKind, and later Ticks test that wait through IsDue and
 * advance again. Complete hands control to a parent that waits on the ended routine. Stopping or
 * cancelling only sets a flag, and the entries leave the main lists at the end of Tick, after
 * which work added meanwhile is merged in.
 */
using System.Collections;
using System.Reflection;
using Armworks.Engine.Core;

namespace Armworks.Engine.Routines;

/// <summary>Steps the timed routines and delayed calls of one world, once per frame.</summary>
internal sealed class RoutineScheduler
{
    // Waits "reach" their time despite float frame steps adding up a hair short.
    private const double Epsilon = 1e-5;

    private static readonly Predicate<DelayedCall> IsSpent = static d => d.Spent;

    private readonly World world;
    private readonly List<Routine> active = new();
    /// <summary>
    /// Holds routines begun while Tick walks the active list; they are merged after the sweep, so
    /// that list neither grows nor shifts during the walk.
    /// </summary>
    private readonly List<Routine> added = new();
    private readonly Stack<Routine> spare = new();
    private readonly Stack<List<Routine>> spareLists = new();
    private readonly List<DelayedCall> delayed = new();
    private readonly List<DelayedCall> delayedAdded = new();
    /// <summary>
    /// A failed lookup is cached as null too, so reflection searches once per type and name.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    private bool iterating;

    public RoutineScheduler(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Ended routines still count until the sweep at the end of Tick drops them.
    /// </summary>
    public int RunningCount => active.Count + added.Count;

    /// <summary>
    /// The body runs up to its first wait before this returns, so the handle may already read as
    /// ended. With a dead or inactive owner the body never runs and the handle is empty.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            world.Log.Warning($"Routine not started: the object \"{(owner.IsAlive ? owner.Object.Name : "?")}\" is inactive.");
            return new RoutineHandle(null);
        }

        var routine = Rent(owner, body);
        var handle = new RoutineHandle(routine);
        // Tracking comes before the first step so that a body calling StopAll on its owner finds
        // itself in the list.
        Track(routine);
        Advance(routine);
        return handle;
    }

    public void StopAll(Component owner)
    {
        if (owner.Routines is not { Count: > 0 } list)
        {
            return;
        }

        // Stopping a routine also stops its nested children, which share this list.
        while (list.Count > 0)
        {
            // Taking the entry out before Stop guarantees progress: Stop leaves a routine that is
            // in the middle of its step in the list, and a loop relying on it would not end. Stop
            // may also remove nested children, hence the fresh Count on each pass.
            var h = list[^1];
            list.RemoveAt(list.Count - 1);
            h.Stop();
        }
    }

    /// <summary>Stops a destroyed component's routines and keeps its routine list for the next component that starts one.</summary>
    public void Release(Component owner)
    {
        StopAll(owner);
        if (owner.Routines is { Count: 0 } list)
        {
            owner.Routines = null;

            // Enough for the clones made and destroyed in a busy stretch; a scene's worth is left to the collector.
            if (spareLists.Count < 256)
            {
                spareLists.Push(list);
            }
        }
    }

    public void Invoke(Component owner, string methodName, float seconds)
    {
        var type = owner.GetType();
        if (!methods.TryGetValue((type, methodName), out var method))
        {
            // The empty type list picks the parameterless overload. Private methods declared in a
            // base class are not found this way.
            method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            methods[(type, methodName)] = method;
        }

        if (method is null)
        {
            world.Log.Warning($"Delayed call of {type.Name}.{methodName} skipped: no parameterless method of that name.");
            return;
        }

        // The frame is stored beside the due time so that a delay of 0 asked for in frame 10 runs
        // in frame 11 at the earliest.
        var call = new DelayedCall(owner, methodName, method, world.Time.TimeAsDouble + seconds, world.Time.FrameCount);
        (iterating ? delayedAdded : delayed).Add(call);
    }

    public void CancelInvoke(Component owner, string? methodName)
    {
        Cancel(delayed, owner, methodName);
        Cancel(delayedAdded, owner, methodName);
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        return Pending(delayed, owner, methodName) || Pending(delayedAdded, owner, methodName);
    }

    /// <summary>The routine phase of a frame: resumes what is due, then runs the delayed calls that are due.</summary>
    public void Tick()
    {
        int frame = world.Time.FrameCount;
        iterating = true;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var h = active[i];
            // A routine that already yielded in this frame waits for a later one: started in frame
            // 10 and yielding null, it is passed over by the Tick of frame 10 and resumed in frame
            // 11. This also holds for waits of zero or negative length.
            if (h.Finished || h.YieldFrame >= frame)
            {
                continue;
            }

            if (h.Kind == WaitKind.Child)
            {
                // A child that ends resumes its parent itself; one that was stopped instead is noticed here.
                if (h.WaitingOn is { Finished: true })
                {
                    h.WaitOn(null);
                    Advance(h);
                }
            }
            else if (IsDue(h))
            {
                Advance(h);
            }
        }

        count = delayed.Count;
        for (int i = 0; i < count; i++)
        {
            var call = delayed[i];
            if (call.Spent || call.Frame >= frame || world.Time.TimeAsDouble + Epsilon < call.Due)
            {
                continue;
            }

            // Marked before the call runs, so a method that throws is not run again, and one that
            // schedules itself anew adds a separate entry.
            call.Spent = true;
            if (!call.Owner.IsAlive)
            {
                continue;
            }

            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the method throws; the inner exception is reported, and
                // the loop goes on to the other calls.
                world.Lifecycle.Report(call.Owner, call.Name, e.InnerException);
            }
            catch (Exception e)
            {
                world.Lifecycle.Report(call.Owner, call.Name, e);
            }
        }

        iterating = false;
        SweepFinished();
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }

        delayed.RemoveAll(IsSpent);
        if (delayedAdded.Count > 0)
        {
            delayed.AddRange(delayedAdded);
            delayedAdded.Clear();
        }
    }

    private static void Cancel(List<DelayedCall> calls, Component owner, string? methodName)
    {
        // Only flags are set, which keeps the lists intact when a delayed method cancels calls
        // while Tick is walking them.
        foreach (var call in calls)
        {
            if (call.Owner == owner && (methodName is null || call.Name == methodName))
            {
                call.Spent = true;
            }
        }
    }

    private static bool Pending(List<DelayedCall> calls, Component owner, string methodName)
    {
        foreach (var call in calls)
        {
            if (!call.Spent && call.Owner == owner && call.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    private Routine Rent(Component owner, IEnumerator body)
    {
        var routine = spare.Count > 0 ? spare.Pop() : new Routine();
        routine.Begin(owner, body);
        return routine;
    }

    // Ended routines leave the list in order; their states are reused unless another routine still waits on them.
    private void SweepFinished()
    {
        // Compacts in place: with A, ended B and C, kept ends at 2, the list reads A, C, C, and
        // the last entry is cut.
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Finished)
            {
                active[kept++] = r;
            }
            else if (r.Waiters == 0)
            {
                r.Reset();
                spare.Push(r);
            }
        }

        active.RemoveRange(kept, active.Count - kept);
    }

    private void Track(Routine routine)
    {
        routine.Owner!.Routines ??= spareLists.Count > 0 ? spareLists.Pop() : new List<Routine>();
        routine.Owner.Routines.Add(routine);
        (iterating ? added : active).Add(routine);
    }

    private bool IsDue(Routine h)
    {
        switch (h.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledSeconds:
                // Epsilon lets a wait due at 2.5 resume at 2.499995, since adding 0.00001 passes
                // the mark.
                return world.Time.TimeAsDouble + Epsilon >= h.ResumeAt;
            case WaitKind.RealSeconds:
                return world.Time.RealtimeAsDouble + Epsilon >= h.ResumeAt;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                try
                {
                    // The condition may itself stop the routine; Advance then finds it finished
                    // and does nothing.
                    value = h.Condition!();
                }
                catch (Exception e)
                {
                    world.Lifecycle.Report(h.Owner!, "routine wait condition", e);
                    // A throwing condition ends the routine, so the error is reported once and not
                    // on each frame.
                    h.Stop();
                    return false;
                }

                return h.Kind == WaitKind.Until ? value : !value;
            default:
                return false;
        }
    }

    /// <summary>Runs steps of a routine until it waits or ends.</summary>
    private void Advance(Routine h)
    {
        // Repeats only when a nested body ended within its first step; the other outcomes return.
        while (!h.Finished)
        {
            bool more;
            // While this is set, Stop leaves the removal from the owner's list to the check after
            // the step.
            h.Stepping = true;
            try
            {
                more = h.Body!.MoveNext();
            }
            catch (Exception e)
            {
                world.Lifecycle.Report(h.Owner!, "routine", e);
                // An exception counts as a normal end, so a parent waiting on this routine still
                // resumes.
                more = false;
            }
            finally
            {
                h.Stepping = false;
            }

            if (h.Finished)
            {
                // Stopped from inside its own step: that step completed, nothing more runs.
                h.Owner?.Routines?.Remove(h);
                return;
            }

            if (!more)
            {
                Complete(h);
                return;
            }

            int frame = world.Time.FrameCount;
            h.YieldFrame = frame;
            switch (h.Body!.Current)
            {
                case null:
                    h.Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds wait:
                    h.Kind = WaitKind.ScaledSeconds;
                    h.ResumeAt = world.Time.TimeAsDouble + wait.Seconds;
                    return;
                case WaitRealSeconds wait:
                    h.Kind = WaitKind.RealSeconds;
                    h.ResumeAt = world.Time.RealtimeAsDouble + wait.Seconds;
                    return;
                case WaitUntil until:
                    h.Kind = WaitKind.Until;
                    h.Condition = until.Condition;
                    return;
                case WaitWhile whileWait:
                    h.Kind = WaitKind.While;
                    h.Condition = whileWait.Condition;
                    return;
                case RoutineHandle handle:
                    var other = handle.Live;
                    // An ended routine has nothing left to wait for, and waiting on itself would
                    // never end, so both become a one-frame wait.
                    if (other is null || other == h)
                    {
                        h.Kind = WaitKind.NextFrame;
                        return;
                    }

                    h.Kind = WaitKind.Child;
                    h.WaitOn(other);
                    // Parent holds only the latest waiter. If two routines wait on the same
                    // handle, the later one resumes from Complete and the earlier one when Tick
                    // sees that the routine has finished.
                    other.Parent = h;
                    return;
                case IEnumerator nested:
                    // The child gets the same owner, so StopAll reaches it, and NestedInParent
                    // makes stopping the parent stop it too. A routine awaited through a handle
                    // keeps running instead.
                    var child = Rent(h.Owner!, nested);
                    child.Parent = h;
                    child.NestedInParent = true;
                    h.Kind = WaitKind.Child;
                    h.WaitOn(child);
                    Track(child);
                    // Tells Complete not to resume the parent while this frame of Advance is still
                    // on the stack; the loop below carries it on instead.
                    h.InAdvance = true;
                    Advance(child);
                    h.InAdvance = false;
                    if (child.Finished && !h.Finished)
                    {
                        // The child ended within its first step: carry on at once.
                        h.WaitOn(null);
                        continue;
                    }

                    return;
                // Any other yielded value acts like null.
                default:
                    h.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Complete(Routine h)
    {
        h.Finished = true;
        h.Owner?.Routines?.Remove(h);
        // The WaitingOn test skips a parent that no longer waits on this routine, as Parent is not
        // cleared when a wait ends.
        if (h.Parent is { Finished: false } parent && parent.WaitingOn == h && !parent.InAdvance)
        {
            // The parent resumes in the frame its child ends.
            parent.WaitOn(null);
            Advance(parent);
        }
    }

    private sealed class DelayedCall(Component owner, string name, MethodInfo method, double due, int frame)
    {
        public Component Owner { get; } = owner;

        public string Name { get; } = name;

        public MethodInfo Method { get; } = method;

        public double Due { get; } = due;

        public int Frame { get; } = frame;

        /// <summary>
        /// True once the call has run, been cancelled or been dropped for a dead owner; the end of
        /// Tick removes such entries.
        /// </summary>
        public bool Spent { get; set; }
    }
}
