using System.Collections;
using System.Reflection;
using Armworks.Engine.Core;

namespace Armworks.Engine.Routines;

/// <summary>Steps the timed routines and delayed calls of one world, once per frame.</summary>
internal sealed class RoutineScheduler
{
    // Waits "reach" their time despite float frame steps adding up a hair short.
    private const double Epsilon = 1e-5;

    private static readonly Predicate<RoutineHandle> IsFinished = static h => h.Finished;
    private static readonly Predicate<DelayedCall> IsSpent = static d => d.Spent;

    private readonly World world;
    private readonly List<RoutineHandle> active = new();
    private readonly List<RoutineHandle> added = new();
    private readonly List<DelayedCall> delayed = new();
    private readonly List<DelayedCall> delayedAdded = new();
    private readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    private bool iterating;

    public RoutineScheduler(World world)
    {
        this.world = world;
    }

    public int RunningCount => active.Count + added.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            world.Log.Warning($"Routine not started: the object \"{(owner.IsAlive ? owner.Object.Name : "?")}\" is inactive.");
            return new RoutineHandle(owner, body) { Finished = true };
        }

        var handle = new RoutineHandle(owner, body);
        Track(handle);
        Advance(handle);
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
            var h = list[^1];
            list.RemoveAt(list.Count - 1);
            h.Stop();
        }
    }

    public void Invoke(Component owner, string methodName, float seconds)
    {
        var type = owner.GetType();
        if (!methods.TryGetValue((type, methodName), out var method))
        {
            method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            methods[(type, methodName)] = method;
        }

        if (method is null)
        {
            world.Log.Warning($"Delayed call of {type.Name}.{methodName} skipped: no parameterless method of that name.");
            return;
        }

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
            if (h.Finished || h.YieldFrame >= frame)
            {
                continue;
            }

            if (h.Kind == WaitKind.Child)
            {
                // A child that ends resumes its parent itself; one that was stopped instead is noticed here.
                if (h.WaitingOn is { Finished: true })
                {
                    h.WaitingOn = null;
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
                world.Lifecycle.Report(call.Owner, call.Name, e.InnerException);
            }
            catch (Exception e)
            {
                world.Lifecycle.Report(call.Owner, call.Name, e);
            }
        }

        iterating = false;
        active.RemoveAll(IsFinished);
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

    private void Track(RoutineHandle handle)
    {
        handle.Owner!.Routines ??= new List<RoutineHandle>();
        handle.Owner.Routines.Add(handle);
        (iterating ? added : active).Add(handle);
    }

    private bool IsDue(RoutineHandle h)
    {
        switch (h.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledSeconds:
                return world.Time.TimeAsDouble + Epsilon >= h.ResumeAt;
            case WaitKind.RealSeconds:
                return world.Time.RealtimeAsDouble + Epsilon >= h.ResumeAt;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                try
                {
                    value = h.Condition!();
                }
                catch (Exception e)
                {
                    world.Lifecycle.Report(h.Owner!, "routine wait condition", e);
                    h.Stop();
                    return false;
                }

                return h.Kind == WaitKind.Until ? value : !value;
            default:
                return false;
        }
    }

    /// <summary>Runs steps of a routine until it waits or ends.</summary>
    private void Advance(RoutineHandle h)
    {
        while (!h.Finished)
        {
            bool more;
            h.Stepping = true;
            try
            {
                more = h.Body!.MoveNext();
            }
            catch (Exception e)
            {
                world.Lifecycle.Report(h.Owner!, "routine", e);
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
                case RoutineHandle other:
                    if (other.Finished || other == h)
                    {
                        h.Kind = WaitKind.NextFrame;
                        return;
                    }

                    h.Kind = WaitKind.Child;
                    h.WaitingOn = other;
                    other.Parent = h;
                    return;
                case IEnumerator nested:
                    var child = new RoutineHandle(h.Owner, nested) { Parent = h, NestedInParent = true };
                    h.Kind = WaitKind.Child;
                    h.WaitingOn = child;
                    Track(child);
                    h.InAdvance = true;
                    Advance(child);
                    h.InAdvance = false;
                    if (child.Finished && !h.Finished)
                    {
                        // The child ended within its first step: carry on at once.
                        h.WaitingOn = null;
                        continue;
                    }

                    return;
                default:
                    h.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Complete(RoutineHandle h)
    {
        h.Finished = true;
        h.Owner?.Routines?.Remove(h);
        if (h.Parent is { Finished: false } parent && parent.WaitingOn == h && !parent.InAdvance)
        {
            // The parent resumes in the frame its child ends.
            parent.WaitingOn = null;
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

        public bool Spent { get; set; }
    }
}
