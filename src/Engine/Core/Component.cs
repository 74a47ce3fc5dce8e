using System.Collections;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Routines;

namespace Armworks.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Every hook is optional.
/// </summary>
/// <remarks>
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in the hierarchy (the component's own enabled flag does not matter).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object, right after <see cref="OnCreate"/> the first time.</item>
/// <item><see cref="OnStart"/>: once, before the first <see cref="OnUpdate"/>, in the start phase of the frame after it was first enabled
/// (so whoever instantiated it can set fields first). On scene load all creation hooks run, then all enable hooks, then all start hooks,
/// before the first frame.</item>
/// <item><see cref="OnUpdate"/>: once per frame while enabled on an active object.</item>
/// <item><see cref="OnDisable"/>: each time it stops being enabled on an active object, and before destruction.
/// Deactivating the object (or an ancestor) also stops the component's timed routines; disabling only the component does not.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which the object or component was destroyed, if it was ever created.</item>
/// </list>
/// <para><see cref="OnPause"/> and <see cref="OnQuit"/> run on every component of an active object when the app pauses, resumes or quits.</para>
/// <para>Among components of different types the order follows <see cref="World.SetExecutionOrder{T}"/>; otherwise creation order.
/// An exception thrown by a hook is logged with its stack trace and the frame goes on.</para>
/// <para>Instantiating a template (<see cref="World.Instantiate(SceneObject, SceneObject)"/> and its overloads) copies each component's
/// enabled flag and fields to its clone, so the tuning a scene sets in a template's public fields is where every clone starts.
/// Every field is copied except readonly non-public ones (unless marked <see cref="TuningAttribute"/>), fields marked
/// <see cref="RuntimeStateAttribute"/>, delegates, routine handles, and collections other than arrays and lists: those stay as the
/// clone's constructor made them. References to objects and components inside the template point to their clones; arrays and lists
/// are copied, not shared; notification lists are copied with listeners on the template rebound to the clone; other references
/// (assets) are shared.</para>
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of <see cref="Object"/>.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The world of <see cref="Object"/>.</summary>
    public World World => Object.World;

    /// <summary>The component's own enabled flag; hooks run inside the setter.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner is not null)
            {
                owner.World.Lifecycle.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>True when enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && Created && owner!.ActiveInHierarchy;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && owner is not null && owner.IsAlive;

    internal bool Created { get; set; }

    internal bool EnableHookRan { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool Destroyed { get; set; }

    internal bool DestroyPending { get; set; }

    internal long Sequence { get; set; }

    internal int ExecutionOrder { get; set; }

    internal List<Routine>? Routines { get; set; }

    internal bool EnabledField
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>The world's log.</summary>
    protected Log Log => World.Log;

    /// <summary>The world's frame time.</summary>
    protected FrameTime Time => World.Time;

    /// <summary>Starts a timed routine owned by this component; its first step runs inside the call.</summary>
    /// <returns>A handle, also when the routine ended within its first step or could not start.</returns>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>Stops a routine; safe for null, finished and currently running handles.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    /// <summary>Calls a parameterless method of this component by name after some seconds of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => World.Scheduler.Invoke(this, methodName, seconds);

    /// <summary>Cancels pending delayed calls of a method, or all of them when no name is given.</summary>
    public void CancelInvoke(string? methodName = null) => World.Scheduler.CancelInvoke(this, methodName);

    /// <summary>True when a delayed call of the method is pending.</summary>
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs once when the object first becomes active.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the first per-frame hook.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs once per frame while enabled and active.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Runs each time the component stops being enabled and active.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the component is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs when the app pauses (true) or resumes (false); no game time passes in between.</summary>
    protected virtual void OnPause(bool paused)
    {
    }

    /// <summary>Runs when the app quits.</summary>
    protected virtual void OnQuit()
    {
    }

    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunDisable() => OnDisable();

    internal void RunDestroy() => OnDestroy();

    internal void RunQuit() => OnQuit();

    internal void RunPause(bool paused) => OnPause(paused);

    internal void AttachTo(SceneObject obj) => owner = obj;

    /// <inheritdoc />
    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
