namespace Armworks.Engine.Animation;

/// <summary>One layer of a controller: its states and the default state it starts in.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly AnimatorController owner;

    internal AnimatorLayer(AnimatorController owner, string name)
    {
        this.owner = owner;
        Name = name;
    }

    /// <summary>Layer name.</summary>
    public string Name { get; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state the layer starts in and returns to on rebind: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state (a later state of the same name replaces nothing: names must be unique per layer).</summary>
    /// <returns>The new state.</returns>
    public AnimatorState AddState(string name, AnimationClip clip, string? nextState = null, float speed = 1f)
    {
        if (Find(name) != null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, clip, nextState, speed);
        states.Add(state);
        DefaultState ??= state;
        owner.BindingPlan = null;
        return state;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }

        return null;
    }
}
