namespace Armworks.Engine.StateMachines;

/// <summary>
/// A named event that moves a <see cref="StateMachine"/> along one of its transitions. Two events with the same
/// name are the same event; an action parameter left null is an unset event and sending it does nothing.
/// </summary>
public sealed class StateEvent : IEquatable<StateEvent>
{
    /// <summary>The name of the event that fires when every action of the active state has finished.</summary>
    public const string FinishedName = "FINISHED";

    /// <summary>The event that fires when every action of the active state has finished.</summary>
    public static readonly StateEvent Finished = new(FinishedName);

    /// <summary>Creates an event with the given name.</summary>
    /// <exception cref="ArgumentException">The name is null or empty.</exception>
    public StateEvent(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("An event needs a name.", nameof(name));
        }

        Name = name;
    }

    /// <summary>The event's name, as the transitions refer to it.</summary>
    public string Name { get; }

    /// <summary>Makes an event from its name, so scene code can write <c>action.finishEvent = "Done"</c>.</summary>
    public static implicit operator StateEvent(string name) => new(name);

    /// <inheritdoc />
    public bool Equals(StateEvent? other) => other is not null && string.Equals(Name, other.Name, StringComparison.Ordinal);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is StateEvent other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);

    /// <inheritdoc />
    public override string ToString() => Name;
}
