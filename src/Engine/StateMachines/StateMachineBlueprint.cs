namespace Armworks.Engine.StateMachines;

/// <summary>
/// Code that builds a machine's states, actions and variables. Copies of a template share the blueprint (it is an asset,
/// not run-time state), and each machine builds its own graph from it when it is created, so a machine on a template
/// works in every copy.
/// </summary>
public sealed class StateMachineBlueprint
{
    private readonly Action<StateMachine> build;

    /// <summary>Creates a blueprint from the code that fills a fresh machine.</summary>
    public StateMachineBlueprint(Action<StateMachine> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        this.build = build;
    }

    internal void BuildInto(StateMachine machine) => build(machine);
}
