using Armworks.Engine.Core;

namespace Armworks.Engine.StateMachines;

/// <summary>
/// A state machine placed on a scene object (an object may carry several). It enters its start state in its start hook,
/// runs the active state's unfinished actions from its per-frame hook, and moves between states on named events.
/// </summary>
/// <remarks>
/// <para>An event sent while one of this machine's action hooks runs is queued and applied after the hook returns; an
/// event sent from elsewhere (game code, input callbacks, routines) is applied at once. An event that the active state
/// has no transition for (nor the machine a global one) is dropped; events sent before the machine has started are
/// dropped too.</para>
/// <para>When the state is left, the entered actions' exit hooks run in order; then the new state's actions are entered
/// in order. Entry stops early when an action's hook sends an event that leads elsewhere. A state whose actions have all
/// finished (or that has none) fires "FINISHED" once per visit.</para>
/// <para>Disabling the component pauses the machine in its state; destroying it runs no exit hooks.</para>
/// </remarks>
public sealed class StateMachine : Component
{
    /// <summary>The most state changes one dispatch may make before the machine gives up (guards against loops).</summary>
    public const int MaxTransitionsPerDispatch = 1000;

    private readonly List<State> states = new();
    private readonly Dictionary<string, State> statesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> globalTransitions = new(StringComparer.Ordinal);
    private readonly Queue<string> pending = new();
    private string? startStateName;
    private int hookDepth;
    private bool dispatching;
    private bool finishedFired;
    private int visit;

    /// <summary>The machine's name, to tell several machines of one object apart.</summary>
    public string MachineName { get; set; } = "StateMachine";

    /// <summary>The machine's named variables, shared by its actions and game code.</summary>
    public VariableSet Variables { get; } = new();

    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<State> States => states;

    /// <summary>The state the machine is in, or null before it has started.</summary>
    public State? ActiveState { get; private set; }

    /// <summary>The name of <see cref="ActiveState"/>, or empty before the machine has started.</summary>
    public string ActiveStateName => ActiveState?.Name ?? string.Empty;

    /// <summary>The name of the state entered at start; the first state added unless set.</summary>
    public string? StartStateName
    {
        get => startStateName ?? (states.Count > 0 ? states[0].Name : null);
        set => startStateName = value;
    }

    /// <summary>Builds the machine's graph when it is created and has no states yet; the way to give a template's
    /// copies working machines (the states themselves are not copied).</summary>
    public StateMachineBlueprint? Blueprint { get; set; }

    /// <summary>True once the machine has entered its start state.</summary>
    public bool IsRunning => ActiveState is not null;

    /// <summary>Sends an event to every state machine on an object, in component order.</summary>
    public static void SendEventToAll(SceneObject? obj, StateEvent? stateEvent)
    {
        if (obj is null || stateEvent is null)
        {
            return;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is StateMachine machine && machine.IsAlive)
            {
                machine.SendEvent(stateEvent);
            }
        }
    }

    /// <summary>Adds a state.</summary>
    /// <exception cref="InvalidOperationException">A state of that name exists.</exception>
    public State AddState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (statesByName.ContainsKey(name))
        {
            throw new InvalidOperationException($"State '{name}' already exists.");
        }

        var state = new State(this, name);
        states.Add(state);
        statesByName.Add(name, state);
        return state;
    }

    /// <summary>The state of that name, or null.</summary>
    public State? GetState(string name) => statesByName.TryGetValue(name, out State? state) ? state : null;

    /// <summary>Makes an event lead to a state from whatever state the machine is in (a state's own transition for
    /// the same event wins).</summary>
    public void AddGlobalTransition(StateEvent stateEvent, string toState)
    {
        ArgumentNullException.ThrowIfNull(stateEvent);
        ArgumentException.ThrowIfNullOrEmpty(toState);
        globalTransitions[stateEvent.Name] = toState;
    }

    /// <summary>Sends an event by name; null or empty is ignored.</summary>
    public void SendEvent(string? eventName)
    {
        // Before start (or when the start state is missing) there is no state to take the event: drop it rather
        // than let it pile up in the queue.
        if (string.IsNullOrEmpty(eventName) || !IsAlive || ActiveState is null)
        {
            return;
        }

        pending.Enqueue(eventName);
        if (hookDepth == 0 && !dispatching)
        {
            Dispatch();
        }
    }

    /// <summary>Sends an event; an unset (null) event is ignored.</summary>
    public void SendEvent(StateEvent? stateEvent) => SendEvent(stateEvent?.Name);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Blueprint is not null && states.Count == 0)
        {
            Blueprint.BuildInto(this);
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        string? start = StartStateName;
        if (start is null)
        {
            return;
        }

        State? state = GetState(start);
        if (state is null)
        {
            Log.Error($"State machine '{MachineName}' on '{Object.Name}' has no start state '{start}'.");
            return;
        }

        pending.Clear();
        dispatching = true;
        try
        {
            EnterState(state);
        }
        finally
        {
            dispatching = false;
        }

        Dispatch();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (ActiveState is null)
        {
            return;
        }

        if (pending.Count > 0)
        {
            Dispatch();
        }

        State state = ActiveState;
        int thisVisit = visit;
        IReadOnlyList<StateAction> actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            StateAction action = actions[i];
            if (!action.Entered || action.Finished)
            {
                continue;
            }

            RunHook(action, HookKind.Update);
            if (pending.Count > 0 || NeedsFinished())
            {
                Dispatch();
            }

            if (visit != thisVisit)
            {
                return;
            }
        }
    }

    internal void OnActionFinished()
    {
        if (hookDepth == 0 && !dispatching)
        {
            Dispatch();
        }
    }

    private void Dispatch()
    {
        if (ActiveState is null || dispatching)
        {
            return;
        }

        dispatching = true;
        try
        {
            int changes = 0;
            while (IsAlive)
            {
                State? target = TakeTransition();
                if (target is null)
                {
                    if (!NeedsFinished())
                    {
                        break;
                    }

                    finishedFired = true;
                    target = Lookup(StateEvent.FinishedName);
                    if (target is null)
                    {
                        break;
                    }
                }

                if (++changes > MaxTransitionsPerDispatch)
                {
                    Log.Error($"State machine '{MachineName}' on '{Object.Name}' made more than {MaxTransitionsPerDispatch} state changes at once; stopped in '{ActiveStateName}'.");
                    pending.Clear();
                    break;
                }

                ExitState();
                EnterState(target);
            }
        }
        finally
        {
            dispatching = false;
        }
    }

    private bool NeedsFinished()
    {
        State? state = ActiveState;
        if (state is null || finishedFired)
        {
            return false;
        }

        IReadOnlyList<StateAction> actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (!actions[i].Finished)
            {
                return false;
            }
        }

        return true;
    }

    // Drops queued events that lead nowhere from the active state; returns the target of the first one that does.
    private State? TakeTransition()
    {
        while (pending.Count > 0)
        {
            State? target = Lookup(pending.Dequeue());
            if (target is not null)
            {
                return target;
            }
        }

        return null;
    }

    private bool HasPendingTransition()
    {
        while (pending.Count > 0)
        {
            if (Lookup(pending.Peek()) is not null)
            {
                return true;
            }

            pending.Dequeue();
        }

        return false;
    }

    private State? Lookup(string eventName)
    {
        string? to = ActiveState?.GetTransition(eventName);
        if (to is null && !globalTransitions.TryGetValue(eventName, out to))
        {
            return null;
        }

        State? target = GetState(to);
        if (target is null)
        {
            Log.Error($"State machine '{MachineName}' on '{Object.Name}': event '{eventName}' leads to missing state '{to}'.");
        }

        return target;
    }

    private void ExitState()
    {
        State? state = ActiveState;
        if (state is null)
        {
            return;
        }

        IReadOnlyList<StateAction> actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i].Entered)
            {
                RunHook(actions[i], HookKind.Exit);
            }
        }

        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].Clear();
        }
    }

    private void EnterState(State state)
    {
        ActiveState = state;
        finishedFired = false;
        visit++;
        IReadOnlyList<StateAction> actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].Clear();
        }

        for (int i = 0; i < actions.Count; i++)
        {
            RunHook(actions[i], HookKind.Enter);
            if (HasPendingTransition() || !IsAlive)
            {
                return;
            }
        }
    }

    private void RunHook(StateAction action, HookKind kind)
    {
        hookDepth++;
        try
        {
            switch (kind)
            {
                case HookKind.Enter:
                    action.RunEnter();
                    break;
                case HookKind.Update:
                    action.RunUpdate();
                    break;
                default:
                    action.RunExit();
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Error($"State machine '{MachineName}' on '{Object.Name}': {action} failed in its {kind} hook.", exception);
        }
        finally
        {
            hookDepth--;
        }
    }

    private enum HookKind
    {
        Enter,
        Update,
        Exit,
    }
}
