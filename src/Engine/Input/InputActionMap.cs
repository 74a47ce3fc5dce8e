namespace Armworks.Engine.Input;

/// <summary>A named group of actions enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly InputSystem system;
    private readonly List<InputAction> actions = new();

    internal InputActionMap(InputSystem system, string name)
    {
        this.system = system;
        Name = name;
    }

    /// <summary>Map name.</summary>
    public string Name { get; }

    /// <summary>The actions in the order they were added.</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Adds an action with optional bindings.</summary>
    /// <returns>The new action (not enabled unless the map is enabled later).</returns>
    public InputAction AddAction(string name, InputActionType type = InputActionType.Button, params string[] bindings)
    {
        var action = new InputAction(system, name, type, this);
        foreach (var path in bindings)
        {
            action.AddBinding(path);
        }

        actions.Add(action);
        return action;
    }

    /// <summary>Enables every action of the map.</summary>
    public void Enable()
    {
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].Enable();
        }
    }

    /// <summary>Disables every action of the map.</summary>
    public void Disable()
    {
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].Disable();
        }
    }
}
