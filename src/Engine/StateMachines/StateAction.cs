using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.StateMachines;

/// <summary>
/// Base of the actions that a <see cref="State"/> runs. The hooks are optional: <see cref="Reset"/> sets the parameters'
/// defaults when the action is made for a scene; <see cref="OnEnter"/> runs when the state is entered,
/// <see cref="OnUpdate"/> once per frame while the state is active and the action has not finished, and
/// <see cref="OnExit"/> when the state is left. <see cref="Finish"/> tells the state that the action is done; when every
/// action of the state is done the state's "FINISHED" event fires.
/// </summary>
/// <remarks>Events sent from inside a hook are applied after the hook returns, so a state change never runs in the
/// middle of another action's hook.</remarks>
public abstract class StateAction
{
    private State? state;

    /// <summary>The state the action belongs to.</summary>
    public State State => state ?? throw new InvalidOperationException("The action has not been added to a state.");

    /// <summary>The machine that runs the action.</summary>
    public StateMachine Machine => State.Machine;

    /// <summary>The machine's own scene object (the owner of the action).</summary>
    public SceneObject Owner => Machine.Object;

    /// <summary>The machine's world.</summary>
    public World World => Machine.World;

    /// <summary>True once the action has finished within the current visit of its state.</summary>
    public bool Finished { get; private set; }

    /// <summary>True from the action's entry until its state is left.</summary>
    public bool Entered { get; private set; }

    /// <summary>The world's log.</summary>
    protected Log Log => World.Log;

    /// <summary>The world's frame time.</summary>
    protected FrameTime Time => World.Time;

    /// <summary>Sets the parameters to their defaults; called by <see cref="State.AddAction{T}()"/>.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>Marks the action finished: its per-frame hook stops, and the state's "FINISHED" event fires once every
    /// action of the state has finished. Harmless when the state is no longer active.</summary>
    public void Finish()
    {
        if (!Entered || Finished)
        {
            return;
        }

        Finished = true;
        Machine.OnActionFinished();
    }

    /// <summary>Sends an event to the machine that runs this action; an unset (null) event is ignored.</summary>
    protected void SendEvent(StateEvent? stateEvent) => state?.Machine.SendEvent(stateEvent);

    /// <summary>Logs an error of this action.</summary>
    protected void LogError(string message) => Log.Error(message);

    /// <summary>Logs a warning of this action.</summary>
    protected void LogWarning(string message) => Log.Warning(message);

    /// <summary>Runs when the state is entered, in the order of the state's actions.</summary>
    protected virtual void OnEnter()
    {
    }

    /// <summary>Runs every frame while the state is active and the action has not finished.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Runs when the state is left, for every action that was entered.</summary>
    protected virtual void OnExit()
    {
    }

    internal void Attach(State owner)
    {
        if (state is not null)
        {
            throw new InvalidOperationException("The action already belongs to a state.");
        }

        state = owner;
    }

    internal void RunEnter()
    {
        Finished = false;
        Entered = true;
        OnEnter();
    }

    internal void RunUpdate() => OnUpdate();

    internal void RunExit()
    {
        Entered = false;
        OnExit();
    }

    internal void Clear()
    {
        Entered = false;
        Finished = false;
    }

    /// <inheritdoc />
    public override string ToString() => state is null ? GetType().Name : $"{state.Name}/{GetType().Name}";
}
