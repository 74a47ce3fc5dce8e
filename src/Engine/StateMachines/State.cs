namespace Armworks.Engine.StateMachines;

/// <summary>
/// One named state of a <see cref="StateMachine"/>: an ordered list of actions, run in order on entry, every frame and
/// on exit, and the transitions that named events take from it to other states.
/// </summary>
public sealed class State
{
    private readonly List<StateAction> actions = new();
    private readonly Dictionary<string, string> transitions = new(StringComparer.Ordinal);

    internal State(StateMachine machine, string name)
    {
        Machine = machine;
        Name = name;
    }

    /// <summary>The state's name, unique within its machine.</summary>
    public string Name { get; }

    /// <summary>The machine the state belongs to.</summary>
    public StateMachine Machine { get; }

    /// <summary>The actions, in the order they run.</summary>
    public IReadOnlyList<StateAction> Actions => actions;

    /// <summary>Adds a new action of type <typeparamref name="T"/>, with the defaults of its reset hook.</summary>
    /// <returns>The action, for the scene to set its parameters.</returns>
    public T AddAction<T>() where T : StateAction, new()
    {
        var action = new T();
        action.Reset();
        return AddAction(action);
    }

    /// <summary>Adds an action as it is (its reset hook is not called).</summary>
    /// <exception cref="InvalidOperationException">The action already belongs to a state.</exception>
    public T AddAction<T>(T action) where T : StateAction
    {
        ArgumentNullException.ThrowIfNull(action);
        action.Attach(this);
        actions.Add(action);
        return action;
    }

    /// <summary>Makes <paramref name="eventName"/> move the machine from this state to the state named
    /// <paramref name="toState"/> (which may be this state: it is then left and entered again).</summary>
    /// <returns>This state, for chaining.</returns>
    public State AddTransition(StateEvent eventName, string toState)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentException.ThrowIfNullOrEmpty(toState);
        transitions[eventName.Name] = toState;
        return this;
    }

    /// <summary>The name of the state that the event leads to from this state, or null.</summary>
    public string? GetTransition(string eventName) => transitions.TryGetValue(eventName, out string? to) ? to : null;

    /// <inheritdoc />
    public override string ToString() => Name;
}
